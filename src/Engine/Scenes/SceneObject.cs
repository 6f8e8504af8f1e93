using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine.Scenes;

/// <summary>An object in the running scene graph: a name, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public string Name;
    public string Tag = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    /// <summary>The blueprint this object was instantiated from (null for objects made in code).</summary>
    public Blueprint? Blueprint { get; internal set; }

    int layer;
    bool activeSelf = true;
    internal readonly List<Component> components = new();
    // Components whose type overrides OnTriggerStay2D / OnCollisionStay2D: stays go only to objects that listen.
    internal int triggerStayListeners, collisionStayListeners;
    /// <summary>Such components on all objects together: while there are none, the physics sends no stays at all.</summary>
    internal static int AllTriggerStayListeners, AllCollisionStayListeners;
    internal int constructionBatch; // non-zero while its blueprint/scene is still being built
    internal bool destroyed, destroyQueued, destroying;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        constructionBatch = Runtime.CurrentBatch;
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.AttachInitial(parent);
            // A subtree of its own batch when its parent is not being built by the same one (nested instantiation).
            if (constructionBatch != 0 && parent.SceneObject.constructionBatch != constructionBatch) Runtime.NoteBatchRoot(this);
        }
        else
        {
            Scene = SceneManager.SceneForNewObjects;
            Scene.AddRoot(this);
            if (constructionBatch != 0) Runtime.NoteBatchRoot(this);
        }
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            layer = value;
            Transform.layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !destroyed && !destroying;
        }
    }
    public bool IsDestroyed => destroyed;
    /// <summary>True from the <see cref="Destroy(SceneObject?, float)"/> call on (without a delay), before the end of the frame destroys it.</summary>
    public bool IsDestroyQueued => destroyQueued || destroyed;
    public bool IsUnderConstruction => constructionBatch != 0;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActivityMayHaveChanged(was);
    }

    internal void OnHierarchyActivityMayHaveChanged(bool wasActive)
    {
        if (constructionBatch != 0) return; // the batch end activates what is active
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Runtime.ActivateTree(this); else Runtime.DeactivateTree(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.ChildList) c.SceneObject.SetSceneRecursive(scene);
    }

    internal void SetSceneForRoot(Scene scene) => Scene = scene;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.SceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        c.SceneObject = this;
        c.typeInfo = ComponentTypeInfo.Of(c.GetType());
        components.Add(c);
        if (c.typeInfo.TriggerStay) { triggerStayListeners++; AllTriggerStayListeners++; }
        if (c.typeInfo.CollisionStay) { collisionStayListeners++; AllCollisionStayListeners++; }
        if (constructionBatch == 0 && ActiveInHierarchy) Runtime.AwakenComponent(c);
        return c;
    }

    public int ComponentCount => components.Count;
    public Component GetComponentAt(int i) => components[i];

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class => (c = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l.ToArray(); }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var o = ch[i].SceneObject;
            if (!includeInactive && !o.activeSelf) continue;
            var r = o.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var o = ch[i].SceneObject;
            if (!includeInactive && !o.activeSelf) continue;
            o.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => $"SceneObject '{Name}'";

    // ---- creation and destruction ----

    /// <summary>Builds a new object tree from a blueprint. Awake/OnEnable run once the whole tree exists.</summary>
    public static SceneObject Instantiate(Blueprint blueprint, Transform? parent = null)
        => Runtime.InstantiateBlueprint(blueprint, parent, null, null);

    public static SceneObject Instantiate(Blueprint blueprint, Vector3 position, float rotation = 0f, Transform? parent = null)
        => Runtime.InstantiateBlueprint(blueprint, parent, position, rotation);

    /// <summary>A copy of an instance: built again from its blueprint.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        if (original?.Blueprint == null) throw new InvalidOperationException($"'{original?.Name}' has no blueprint to copy from.");
        return Runtime.InstantiateBlueprint(original.Blueprint, parent, null, null);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        if (original?.Blueprint == null) throw new InvalidOperationException($"'{original?.Name}' has no blueprint to copy from.");
        return Runtime.InstantiateBlueprint(original.Blueprint, parent, position, rotation);
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a game-time delay).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        Runtime.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        Runtime.QueueDestroy(c);
    }

    /// <summary>Destroys now; only for teardown and editor-like tools.</summary>
    public static void DestroyImmediate(SceneObject? obj) { if (obj != null && !obj.destroyed) Runtime.DestroyNow(obj); }

    /// <summary>Keeps a root object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == SceneManager.PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        SceneManager.PersistentScene.AddRoot(root);
        root.SetSceneRecursive(SceneManager.PersistentScene);
    }

    // ---- finding ----

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.AllScenesIncludingPersistent())
            foreach (var root in scene.RootList)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var scene in SceneManager.AllScenesIncludingPersistent())
            foreach (var root in scene.RootList) root.GetComponentsInChildren(l, includeInactive);
        return l;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var scene in SceneManager.AllScenesIncludingPersistent())
            foreach (var root in scene.RootList)
            {
                var f = FindIn(root, name);
                if (f != null) return f;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.ChildList) { var f = FindIn(c.SceneObject, name); if (f != null) return f; }
        return null;
    }
}

public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and its object is not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o != null && !o.destroyed;
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c.destroyed && c.SceneObject != null && !c.SceneObject.destroyed;
}
