/*
 * Turns a scene name into a built, active scene through a registered builder delegate. LoadScene
 * only queues an operation; ProcessPending later takes the operations in order and Execute
 * unloads, builds, wakes and announces each one. The new scene's objects are created inside a
 * construction batch of Runtime, so none of them wakes before the builder has returned. Callers
 * learn the outcome from the operation, which can be yielded, awaited or observed through its
 * event. The loaded, active, persistent and building fields are shared static state without
 * locking.
 */
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>Scene builders by name, as the build settings would list them.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// Names compare case-sensitively, and registering a name again replaces its builder.
    /// </summary>
    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    public static void Register(string name, Action<Scene> build) => builders[name] = build;
    public static bool Contains(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> Names => builders.Keys;
    internal static Action<Scene>? Get(string name) => builders.TryGetValue(name, out var b) ? b : null;
    internal static void Reset() => builders.Clear();
}

/// <summary>The completion of a scene load; yield it in a routine or await it.</summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; private set; }
    /// <summary>
    /// Execute sets this for a name that has no builder.
    /// </summary>
    public bool Failed { get; private set; }
    /// <summary>The loaded scene; null while loading and when the load failed.</summary>
    public Scene? Scene { get; private set; }
    Action? continuations;

    internal SceneLoadOperation(string name, LoadSceneMode mode) { SceneName = name; Mode = mode; }

    public override bool KeepWaiting => !IsDone;
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(Scene? scene, bool failed)
    {
        // The result is stored before handlers and continuations run, so they read the final
        // state.
        Scene = scene; Failed = failed; IsDone = true;
        var c = continuations; continuations = null;
        try { Completed?.Invoke(this); } catch (Exception e) { Log.Exception(e, "SceneManager: a load completion handler failed"); }
        c?.Invoke();
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : INotifyCompletion
    {
        readonly SceneLoadOperation op;
        public Awaiter(SceneLoadOperation op) { this.op = op; }
        public bool IsCompleted => op.IsDone;
        /// <summary>
        /// A failed load does not throw here; the awaiting code gets null and has to check for it.
        /// </summary>
        public Scene? GetResult() => op.Scene;
        public void OnCompleted(Action continuation)
        {
            // Continue on the main thread context if there is one.
            var ctx = SynchronizationContext.Current;
            // The context is captured when the await begins. With one, the continuation is posted
            // and runs when that context gets to it; without one, it runs inside Complete.
            if (ctx != null) { var c = continuation; op.continuations += () => ctx.Post(_ => c(), null); }
            else op.continuations += continuation;
        }
    }
}

/// <summary>Loads scenes by name (single or additive); the load happens at the end of the frame that asked for it.</summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    static readonly List<Scene> loaded = new();
    static readonly List<SceneLoadOperation> pending = new();
    static Scene? active, persistent, building;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>A scene is about to be built (after a single load has unloaded the others): nothing of it exists yet.</summary>
    public static event Action<string, LoadSceneMode>? SceneLoading;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Kept out of the loaded list, so single loads and UnloadScene do not reach it and SceneCount
    /// does not count it.
    /// </summary>
    public static Scene PersistentScene => persistent ??= new Scene(PersistentSceneName) { IsLoaded = true };

    /// <summary>The scene new root objects go into.</summary>
    public static Scene ActiveScene
    {
        get
        {
            if (active == null)
            {
                // Objects made before any load need a home; an untitled scene acts as one.
                active = new Scene("Untitled") { IsLoaded = true };
                loaded.Add(active);
            }
            return active;
        }
    }

    /// <summary>
    /// While a builder runs, new root objects go into the scene being built, even if another scene
    /// is active.
    /// </summary>
    internal static Scene SceneForNewObjects => building ?? ActiveScene;

    public static int SceneCount => loaded.Count;
    public static Scene GetSceneAt(int i) => loaded[i];
    public static Scene? GetSceneByName(string name)
    {
        // The same name can be loaded additively more than once; the earliest one still loaded is
        // returned.
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }
    /// <summary>
    /// An operation leaves the queue before it executes, so this can be false while the last one is
    /// still building.
    /// </summary>
    public static bool IsLoading => pending.Count > 0;

    public static void SetActiveScene(Scene scene)
    {
        if (scene == null || !scene.IsLoaded) throw new ArgumentException("Only a loaded scene can be active.");
        active = scene;
    }

    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        pending.Add(op);
        return op;
    }

    /// <summary>Unloads a loaded scene at once, destroying its objects.</summary>
    public static void UnloadScene(string name)
    {
        var s = GetSceneByName(name);
        if (s != null) Unload(s);
    }

    internal static IEnumerable<Scene> AllScenesIncludingPersistent()
    {
        // Indexing instead of foreach lets the list change between two steps without an exception.
        for (int i = 0; i < loaded.Count; i++) yield return loaded[i];
        if (persistent != null) yield return persistent;
    }

    /// <summary>Runs the loads asked for during the frame. Called by the runtime at frame end.</summary>
    internal static void ProcessPending()
    {
        // The count is read again each time, so a load requested by a builder or handler also runs
        // in this pass, after those already queued.
        while (pending.Count > 0)
        {
            var op = pending[0];
            pending.RemoveAt(0);
            Execute(op);
        }
    }

    static void Execute(SceneLoadOperation op)
    {
        var build = SceneCatalog.Get(op.SceneName);
        // Checked before anything is unloaded, so an unknown name leaves the current scenes as
        // they are.
        if (build == null)
        {
            Log.Error($"SceneManager: there is no scene named '{op.SceneName}'.");
            op.Complete(null, true);
            return;
        }
        if (op.Mode == LoadSceneMode.Single)
        {
            // Backwards, because Unload removes the scene from this list.
            for (int i = loaded.Count - 1; i >= 0; i--) Unload(loaded[i]);
            active = null;
        }
        try { SceneLoading?.Invoke(op.SceneName, op.Mode); } catch (Exception e) { Log.Exception(e, "SceneManager: a SceneLoading handler failed"); }
        var scene = new Scene(op.SceneName);
        // Listed before the build so that searches can find its objects; SetActiveScene refuses it
        // until IsLoaded is set.
        loaded.Add(scene);
        var previousBuilding = building;
        building = scene;
        int batch = Runtime.BeginConstruction();
        try { build(scene); }
        catch (Exception e) { Log.Exception(e, $"SceneManager: building scene '{op.SceneName}' failed"); }
        finally
        {
            building = previousBuilding;
        }
        scene.IsLoaded = true;
        // Must come before EndConstruction, whose Awake calls may create root objects that go into
        // the active scene. After an additive load with scene A active, such objects land in A,
        // not in the new scene.
        if (op.Mode == LoadSceneMode.Single || active == null) active = scene;
        Runtime.EndConstruction(batch);
        Log.Info("Scene loaded: " + scene.Name);
        try { SceneLoaded?.Invoke(scene, op.Mode); } catch (Exception e) { Log.Exception(e, "SceneManager: a SceneLoaded handler failed"); }
        op.Complete(scene, false);
    }

    static void Unload(Scene s)
    {
        var roots = s.GetRootObjects();
        // Works on a copy of the roots, since DestroyNow removes each one from the scene's own
        // list.
        foreach (var r in roots) Runtime.DestroyNow(r);
        s.IsLoaded = false;
        loaded.Remove(s);
        // The most recently loaded remaining scene takes over: with A, B and C loaded and C
        // active, unloading C activates B. With none left, the ActiveScene getter creates an
        // untitled one when next read.
        if (active == s) active = loaded.Count > 0 ? loaded[loaded.Count - 1] : null;
        try { SceneUnloaded?.Invoke(s); } catch (Exception e) { Log.Exception(e, "SceneManager: a SceneUnloaded handler failed"); }
    }

    internal static void Reset()
    {
        // Objects are destroyed while the lists and events still exist, because their OnDisable
        // and OnDestroy may use them. SceneUnloaded is not raised here.
        foreach (var s in AllScenesIncludingPersistent().ToList())
            foreach (var r in s.GetRootObjects()) Runtime.DestroyNow(r);
        loaded.Clear(); pending.Clear(); active = null; persistent = null; building = null;
        SceneLoaded = null; SceneUnloaded = null; SceneLoading = null;
    }
}
