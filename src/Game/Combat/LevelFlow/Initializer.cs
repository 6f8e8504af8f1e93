using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Combat.LevelFlow;

/// <summary>
/// Runs the scene's start-up work in numbered stages once every component exists: pools before the ship,
/// the ship before the camera follows it, and so on. It removes itself when done.
/// </summary>
public class Initializer : SingletonBehaviour<Initializer>
{
    readonly List<StagedMethod> stagedMethods = new();
    bool hasRun, isRunning;

    /// <summary>Set once a start-up has completed, so components created later (pool growth) are set up at once.</summary>
    public static bool HasCompletedStartUp { get; private set; }
    static Initializer() => StaticReset.Register(() => HasCompletedStartUp = false);

    /// <summary>The stage being run, or -1 outside the start-up.</summary>
    public int CurrentStage { get; private set; } = -1;

    protected override void Awake()
    {
        HasCompletedStartUp = false;
    }

    /// <summary>
    /// Adds an operation to a stage; true when the stage was new. Operations added while the start-up runs
    /// still run: in their stage when it is running or still to come, at once when it has passed.
    /// </summary>
    public bool SubscribeToStage(Action method, int stageOrder)
    {
        if (method == null) throw new ArgumentNullException(nameof(method));
        if (isRunning && stageOrder < CurrentStage)
        {
            // Made during a later stage (a pooled copy waking): its earlier stage has passed, so it runs now.
            method();
            return false;
        }
        for (int i = 0; i < stagedMethods.Count; i++)
        {
            if (stagedMethods[i].StageOrder != stageOrder) continue;
            stagedMethods[i].OnStageCall.Add(method);
            return false;
        }
        var entry = new StagedMethod(stageOrder);
        entry.OnStageCall.Add(method);
        stagedMethods.Add(entry);
        if (hasRun && !isRunning) Log.Warning("Initializer: stage " + stageOrder + " was subscribed after the start-up ran; it will not run.");
        return true;
    }

    /// <summary>
    /// Subscribes to the scene's initializer. After a completed start-up (a pooled copy made during play)
    /// the operation runs at once, since the stage it waits for has passed.
    /// </summary>
    public static bool Subscribe(Action method, int stageOrder)
    {
        var initializer = Instance;
        if (initializer != null && (!initializer.hasRun || initializer.isRunning)) return initializer.SubscribeToStage(method, stageOrder);
        if (HasCompletedStartUp)
        {
            method();
            return false;
        }
        Log.Error("Initializer: there is no initializer in the scene to run stage " + stageOrder + ".");
        return false;
    }

    protected override void Start() => RunStages();

    /// <summary>Runs every stage in ascending order; stages added while running are picked up in their turn.</summary>
    public void RunStages()
    {
        if (hasRun) return;
        hasRun = true;
        isRunning = true;
        stagedMethods.Sort(); // List.Sort is unstable, but stage numbers are unique, so order within a stage is kept.
        int last = int.MinValue;
        while (true)
        {
            StagedMethod next = null;
            for (int i = 0; i < stagedMethods.Count; i++)
            {
                var s = stagedMethods[i];
                if (s.StageOrder > last && (next == null || s.StageOrder < next.StageOrder)) next = s;
            }
            if (next == null) break;
            CurrentStage = next.StageOrder;
            var calls = next.OnStageCall;
            for (int i = 0; i < calls.Count; i++)
            {
                try { calls[i](); }
                catch (Exception e) { Log.Exception(e, "Initializer: stage " + next.StageOrder); }
            }
            last = next.StageOrder;
        }
        CurrentStage = -1;
        isRunning = false;
        stagedMethods.Clear();
        HasCompletedStartUp = true;
        SceneObject.Destroy(SceneObject);
    }
}
