using Engine;
using Engine.Diagnostics;
using Engine.Particles;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Services.Pooling;

/// <summary>
/// Copies of one blueprint, made ahead or on demand inside an inactive "Factory" (so none starts up before it is
/// spawned) and reused. A despawned object waits in transit until a later frame, so code still holding it this
/// frame never meets it reused. A second return of the same object is refused and logged.
/// </summary>
public sealed class Pool
{
    // ---- editor-set (a pre-declared pool) ----
    /// <summary>The blueprint of a pre-declared pool; its copies carry a <see cref="PoolObject"/>.</summary>
    public Blueprint blueprint;
    /// <summary>Parent for this pool; replaces the manager's container.</summary>
    public Transform poolContainer;
    public int preAllocateNumber;
    public int stackInitialSize = 10;
    /// <summary>Objects made when a spawn finds the pool empty (0: none).</summary>
    public int allocateNumberWhenRequestOnEmptyPool = 1;
    public bool hardLimit;
    /// <summary>With <see cref="hardLimit"/>: most objects out at once, and most objects made.</summary>
    public int limit = 10;

    // ---- run-time ----
    Stack<SceneObject> pool;
    Queue<Transit> transitPool;
    // Free and in-transit objects, so a double return is caught without searching.
    HashSet<SceneObject> returned;
    int spawnCount;
    Transform container, disabledContainer;
    Blueprint dynamicBlueprint;
    SceneObject dynamicTemplate;
    SceneObject despawning;

    readonly struct Transit
    {
        public readonly SceneObject Object;
        public readonly int Frame;
        public Transit(SceneObject o, int frame) { Object = o; Frame = frame; }
    }

    /// <summary>The pool's name: its blueprint's (or template object's) name, set by <see cref="Init"/>.</summary>
    public string Id { get; private set; }
    public Blueprint Blueprint => blueprint ?? dynamicBlueprint;
    public bool IsInitialized => container != null;
    public int SpawnCount => spawnCount;
    public int FreeCount => pool?.Count ?? 0;
    public int TransitCount => transitPool?.Count ?? 0;
    public int AllocatedCount => spawnCount + FreeCount + TransitCount;
    /// <summary>Parent of the pool's objects (named <see cref="Id"/>).</summary>
    public Transform Container => container;

    /// <summary>A pool for a blueprint met at run time; <paramref name="allowGrow"/> false caps it at <paramref name="size"/>.</summary>
    public static Pool CreateDynamic(Transform parent, Blueprint blueprint, int size, bool allowGrow) => new()
    {
        dynamicBlueprint = blueprint,
        poolContainer = parent,
        stackInitialSize = 0,
        allocateNumberWhenRequestOnEmptyPool = 1,
        preAllocateNumber = size,
        hardLimit = !allowGrow,
        limit = size,
    };

    /// <summary>The same with a scene object as the template: copies are built from its blueprint and take its name.</summary>
    public static Pool CreateDynamic(Transform parent, SceneObject template, int size, bool allowGrow)
    {
        var p = CreateDynamic(parent, template?.Blueprint, size, allowGrow);
        p.dynamicTemplate = template;
        return p;
    }

    public static Pool CreateDynamicAndInit(Transform parent, Blueprint blueprint, int size, bool allowGrow)
    {
        var p = CreateDynamic(parent, blueprint, size, allowGrow);
        p.Init(parent);
        return p;
    }

    /// <summary>Makes the pool's containers and its first objects; false when it has nothing to copy.</summary>
    public bool Init(Transform managerContainer)
    {
        if (IsInitialized) return true;
        var source = blueprint ?? dynamicBlueprint;
        if (source == null)
        {
            Log.Error("Can't initialize object pool without game object (" + (managerContainer?.SceneObject.Name ?? "no container") + ")");
            return false;
        }
        Id = dynamicTemplate != null && blueprint == null ? dynamicTemplate.Name : source.Name;

        var parent = poolContainer ?? managerContainer;
        var containerObject = new SceneObject(Id, parent);
        var factory = new SceneObject("Factory", parent);
        factory.SetActive(false);
        if (parent != null && parent.SceneObject.GetComponentInParent<Canvas>() != null)
        {
            containerObject.GetRectTransform().Fill();
            factory.GetRectTransform().Fill();
        }
        container = containerObject.Transform;
        disabledContainer = factory.Transform;

        int capacity = Math.Max(preAllocateNumber, stackInitialSize);
        pool = new Stack<SceneObject>(capacity);
        transitPool = new Queue<Transit>(capacity);
        returned = new HashSet<SceneObject>(capacity);
        Allocate(preAllocateNumber);
        return true;
    }

    /// <summary>Makes up to <paramref name="count"/> new free objects (fewer at a hard limit); returns how many.</summary>
    public int Allocate(int count)
    {
        if (!IsInitialized || count <= 0) return 0;
        if (hardLimit) count = Math.Min(count, limit - AllocatedCount);
        var source = blueprint ?? dynamicBlueprint;
        string baseName = dynamicTemplate != null && blueprint == null ? dynamicTemplate.Name : source.Name;
        for (int i = 0; i < count; i++)
        {
            var o = SceneObject.Instantiate(source, disabledContainer);
            o.SetActive(false);
            o.Transform.SetParent(container, false);
            o.Name = baseName + " " + AllocatedCount;
            var po = o.GetComponent<PoolObject>() ?? o.AddComponent<PoolObject>();
            if (blueprint == null)
            {
                po.BlueprintName = dynamicBlueprint.Name;
                if (o.GetComponent<DespawnOnDisable>() == null) o.AddComponent<DespawnOnDisable>();
                if (o.GetComponent<ParticleEmitter>() != null && o.GetComponent<DisableWhenParticlesStop>() == null)
                    o.AddComponent<DisableWhenParticlesStop>();
            }
            po.BlueprintName = Id;
            pool.Push(o);
            returned.Add(o);
        }
        return Math.Max(count, 0);
    }

    /// <summary>Allocates up to <paramref name="size"/> objects in all.</summary>
    public void EnsureSize(int size)
    {
        int missing = size - AllocatedCount;
        if (missing > 0) Allocate(missing);
    }

    /// <summary>
    /// An object from the pool, or null (at a hard limit, or when it cannot grow). <paramref name="preSpawnSetup"/>
    /// sees it before it is activated.
    /// </summary>
    public SceneObject Spawn(Action<SceneObject> preSpawnSetup = null)
    {
        if (!IsInitialized) return null;
        if (hardLimit && spawnCount >= limit) return null;
        int frame = Time.FrameCount;
        while (transitPool.Count > 0 && transitPool.Peek().Frame < frame) pool.Push(transitPool.Dequeue().Object);

        var o = PopLive();
        if (o == null && allocateNumberWhenRequestOnEmptyPool > 0)
        {
            Allocate(allocateNumberWhenRequestOnEmptyPool);
            o = PopLive();
        }
        if (o == null) return null;

        spawnCount++;
        returned.Remove(o);
        var po = o.GetComponent<PoolObject>();
        po.Pool = this;
        if (preSpawnSetup != null)
        {
            try { preSpawnSetup(o); }
            catch
            {
                // Back to the free stack so the pool's counts stay true.
                spawnCount--;
                pool.Push(o);
                returned.Add(o);
                throw;
            }
        }
        o.SetActive(true);
        return o;
    }

    SceneObject PopLive()
    {
        while (pool.Count > 0)
        {
            var o = pool.Pop();
            if (o.IsAlive()) return o;
            returned.Remove(o); // destroyed with its scene while it waited
        }
        return null;
    }

    /// <summary>Whether the object is this pool's own template (kept in the pool's holder, never handed out).</summary>
    public bool IsTemplate(SceneObject o) => o != null && o == dynamicTemplate;

    /// <summary>Returns an object spawned from this pool. Objects of other pools, and objects already returned, are refused.</summary>
    public void Despawn(SceneObject o)
    {
        if (o == null || !IsInitialized) return;
        if (o == despawning) return; // its own OnDisable, while this call switches it off
        var po = o.GetComponent<PoolObject>();
        if (po == null || IsTemplate(o) || po.BlueprintName != Id) return;
        if (returned.Contains(o))
        {
            Log.Warning("Pool: '" + o.Name + "' was given back to the pool '" + Id + "' twice; the second return is ignored.");
            return;
        }

        var outer = despawning;
        despawning = o;
        try { po.OnDespawn(); }
        finally { despawning = outer; }

        if (hardLimit && pool.Count >= limit) return;
        spawnCount = Math.Max(spawnCount - 1, 0);
        transitPool.Enqueue(new Transit(o, Time.FrameCount));
        returned.Add(o);
    }

    /// <summary>Returns every active object under the container.</summary>
    public void DespawnAll()
    {
        if (!IsInitialized) return;
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            if (i >= container.ChildCount) continue; // a despawn callback moved things
            var o = container.GetChild(i).SceneObject;
            if (o.ActiveSelf) Despawn(o);
        }
        spawnCount = 0;
    }

    public override string ToString() => "Pool '" + Id + "' (" + spawnCount + " out, " + FreeCount + " free, " + TransitCount + " in transit)";
}
