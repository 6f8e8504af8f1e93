using Engine.Routines;
using Engine.Scenes;

namespace Skyrift.Boot;

/// <summary>
/// A component with an asynchronous start. No such component does per-frame work (<see cref="UpdateWhenReady"/>)
/// until every one of them in the process has finished starting.
/// </summary>
public abstract class AsyncBehaviour : Component
{
    static readonly HashSet<AsyncBehaviour> loading = new();
    static AsyncBehaviour() => StaticReset.Register(loading.Clear);

    protected override void Awake() => AddLoading(this);

    protected override void Start() => RunStartAsync().Forget(GetType().Name + ".StartAsync on '" + Name + "'");

    async Task RunStartAsync()
    {
        // A failing start keeps the component in the set on purpose: the failure must not go unnoticed.
        await StartAsync();
        RemoveLoading(this);
    }

    protected virtual Task StartAsync() => Task.CompletedTask;

    protected override void Update()
    {
        if (loading.Count == 0) UpdateWhenReady();
    }

    protected virtual void UpdateWhenReady() { }

    // A component destroyed before it finished starting would otherwise hold every other one back for good.
    protected override void OnDestroy() => RemoveLoading(this);

    public static bool AllLoaded() => loading.Count == 0;

    public static void AddLoading(AsyncBehaviour behaviour) => loading.Add(behaviour);

    public static void RemoveLoading(AsyncBehaviour behaviour) => loading.Remove(behaviour);
    public static bool ContainsLoading(AsyncBehaviour behaviour) => loading.Contains(behaviour);
}
