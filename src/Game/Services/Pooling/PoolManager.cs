using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Boot;

namespace Skyrift.Services.Pooling;

/// <summary>
/// The general pools outside combat, keyed by blueprint name (the ship's steam rollers, floating texts). A pool made
/// at run time lives in a holder object under the manager's container; destroying the holder takes the pool away.
/// Created by the boot; survives scene loads; the back-to-menu transition despawns everything in it.
/// </summary>
public sealed class PoolManager : SingletonBehaviour<PoolManager>, IPoolService
{
    /// <summary>Editor-set parent of the pools.</summary>
    public Transform container;

    Transform customContainer;
    readonly Dictionary<string, Pool> pools = new(StringComparer.Ordinal);
    SceneObject adHocPool;
    readonly List<(SceneObject copy, SceneObject owner)> adHocObjects = new();
    // A template object being moved into its holder: switching it off must not send it anywhere.
    SceneObject adopting;

    /// <summary>Builds the boot's pool manager object: kept across scenes, replaced by the developer reload.</summary>
    public static void BuildBlueprint(SceneObject root)
    {
        root.AddComponent<PersistAcrossScenes>().DestroyOnReload = true;
        root.AddComponent<PoolManager>().container = root.Transform;
    }

    protected override void Awake() => BootServices.Pools = this;

    protected override void OnDestroy()
    {
        if (BootServices.Pools == this) BootServices.Pools = null;
    }

    public int PoolCount => pools.Count;

    // ---- creating pools ----

    /// <summary>
    /// Makes a pool of <paramref name="size"/> copies of the blueprint unless one of its name exists (that one is
    /// grown to the size instead). <paramref name="allowGrow"/> false caps the pool at the size.
    /// </summary>
    public Pool CreatePoolIfNotExists(Blueprint blueprint, int size, bool allowGrow, Transform customContainer = null)
    {
        if (blueprint == null) return null;
        this.customContainer = customContainer;
        if (pools.TryGetValue(blueprint.Name, out var existing))
        {
            existing.EnsureSize(size);
            return existing;
        }
        var parent = this.customContainer ?? container;
        if (parent == null)
        {
            Log.Warning("PoolManager: no container to hold the pool '" + blueprint.Name + "'; it was not made.");
            return null;
        }
        var holder = NewHolder(blueprint.Name, parent);
        holder.GetComponent<PoolPreAllocate>().pools.Add(Pool.CreateDynamic(holder.Transform, blueprint, size, allowGrow));
        holder.SetActive(true);
        return GetPool(blueprint.Name);
    }

    /// <summary>
    /// The same with an existing object as the template: it is kept, switched off, inside the pool's holder; it is
    /// destroyed when the pool exists already or cannot be made.
    /// </summary>
    public Pool CreatePoolFromObjectIfNotExists(SceneObject source, string name, int size, bool allowGrow)
    {
        if (source == null) return null;
        if (!string.IsNullOrEmpty(name)) source.Name = name;
        name = source.Name;
        if (pools.TryGetValue(name, out var existing))
        {
            SceneObject.Destroy(source);
            existing.EnsureSize(size);
            return existing;
        }
        var parent = customContainer ?? container;
        if (parent == null || source.Blueprint == null)
        {
            Log.Warning(source.Blueprint == null
                ? "PoolManager: '" + name + "' was not made from a blueprint, so it cannot be copied; no pool was made."
                : "PoolManager: no container to hold the pool '" + name + "'; it was not made.");
            SceneObject.Destroy(source);
            return null;
        }
        var holder = NewHolder(name, parent);
        adopting = source;
        try
        {
            source.SetActive(false);
            source.Transform.SetParent(holder.Transform, false);
        }
        finally { adopting = null; }
        holder.GetComponent<PoolPreAllocate>().pools.Add(Pool.CreateDynamic(holder.Transform, source, size, allowGrow));
        holder.SetActive(true);
        return GetPool(name);
    }

    SceneObject NewHolder(string name, Transform parent)
    {
        // Inactive while it is filled: its PoolPreAllocate registers the pool when it is switched on.
        var holder = new SceneObject(name, parent);
        holder.SetActive(false);
        holder.AddComponent<PoolPreAllocate>().manager = this;
        return holder;
    }

    public void InitializeBlueprintPools(List<Pool> list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) AddPool(list[i]);
    }

    /// <summary>Initialises the pool and registers it under its id; the first pool of an id stays.</summary>
    public void AddPool(Pool pool)
    {
        if (pool == null || !pool.Init(container)) return;
        pools.TryAdd(pool.Id, pool);
    }

    public void RemoveBlueprintPools(List<Pool> list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p?.Id != null && pools.TryGetValue(p.Id, out var registered) && registered == p) pools.Remove(p.Id);
        }
    }

    // ---- finding ----

    public bool PoolExists(string name) => name != null && pools.ContainsKey(name);
    public bool PoolExists(SceneObject o) => GetPool(o) != null;
    public Pool GetPool(string name) => name != null && pools.TryGetValue(name, out var p) ? p : null;

    /// <summary>The pool the object's <see cref="PoolObject.BlueprintName"/> names.</summary>
    public Pool GetPool(SceneObject o) => GetPool(o?.GetComponent<PoolObject>()?.BlueprintName);

    // ---- spawning ----

    /// <summary>An object from the named pool, or null when there is no such pool or it is at its limit.</summary>
    public SceneObject Spawn(string poolName, Action<SceneObject> preSpawnSetup = null) => GetPool(poolName)?.Spawn(preSpawnSetup);

    /// <summary>From the object's pool, or a plain new copy of the object when it has none.</summary>
    public SceneObject Spawn(SceneObject original, Action<SceneObject> preSpawnSetup = null)
    {
        if (original == null) return null;
        var pool = GetPool(original);
        if (pool != null) return pool.Spawn(preSpawnSetup);
        var copy = SceneObject.Instantiate(original);
        preSpawnSetup?.Invoke(copy);
        return copy;
    }

    /// <summary>Back to its pool; an object of no pool is destroyed.</summary>
    public void Despawn(SceneObject o)
    {
        if (o == null || o.IsDestroyed || o == adopting) return;
        var po = o.GetComponent<PoolObject>();
        var pool = po == null ? null : po.Pool ?? GetPool(po.BlueprintName);
        if (pool != null) { pool.Despawn(o); return; }
        if (IsAnyTemplate(o)) return;
        SceneObject.Destroy(o);
    }

    bool IsAnyTemplate(SceneObject o)
    {
        foreach (var p in pools.Values) if (p.IsTemplate(o)) return true;
        return false;
    }

    public void Clear(List<SceneObject> list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) Despawn(list[i]);
    }

    public void DespawnAll()
    {
        foreach (var p in pools.Values) p.DespawnAll();
    }

    // ---- ad hoc copies ----

    /// <summary>A plain copy kept under the "AdHoc" holder until its owner is gone and <see cref="ReleaseStaleAdHocObjects"/> runs.</summary>
    public SceneObject InstantiateAdHoc(Blueprint blueprint, SceneObject owner)
    {
        if (blueprint == null) return null;
        if (!adHocPool.IsAlive()) adHocPool = new SceneObject("AdHoc", Transform);
        var copy = SceneObject.Instantiate(blueprint, adHocPool.Transform);
        adHocObjects.Add((copy, owner));
        return copy;
    }

    /// <summary>Destroys every ad hoc copy whose owner no longer exists.</summary>
    public void ReleaseStaleAdHocObjects()
    {
        for (int i = adHocObjects.Count - 1; i >= 0; i--)
        {
            var (copy, owner) = adHocObjects[i];
            if (owner.IsAlive() && copy.IsAlive()) continue;
            SceneObject.Destroy(copy);
            adHocObjects.RemoveAt(i);
        }
    }
}
