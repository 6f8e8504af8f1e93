using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Services.Pooling;

/// <summary>Registers its pools with the pool manager when created and takes them away when destroyed.</summary>
public sealed class PoolPreAllocate : Component
{
    public List<Pool> pools = new();
    /// <summary>The manager to register with; the scene's pool manager when not set.</summary>
    public PoolManager manager;

    protected override void Awake()
    {
        manager ??= PoolManager.Instance;
        if (manager == null)
        {
            Log.Warning("PoolPreAllocate: there is no pool manager for the pools on '" + Name + "'.");
            return;
        }
        manager.InitializeBlueprintPools(pools);
    }

    protected override void OnDestroy()
    {
        if (manager.IsAlive()) manager.RemoveBlueprintPools(pools);
    }
}
