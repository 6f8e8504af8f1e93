/*
 * Stocks the level's enemies and bosses before play, then hands them out and takes them back while
 * counting the active ones. Awake publishes the instance and subscribes Pool, which gathers names
 * and counts from the placed ground enemies and from the scene's content sources, then builds one
 * queue per name. The name is the key shared by the count table, the reference clones, the queues
 * and Spawn. Spawn and Despawn move the active count, and the despawn that brings it to 0 raises
 * OnAllEnemiesDespawned.
 */
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Pools;

/// <summary>
/// The level's enemies and bosses, indexed from the waves of its spawners and the ground enemies placed
/// under this pool's own object. Counts active enemies and says when the last one is gone.
/// </summary>
public class EnemyPool : PoolBase
{
    public const string HolderName = "----- Pooled Adversaries -----";

    public static EnemyPool Instance { get; private set; }
    static EnemyPool() => StaticReset.Register(() => Instance = null);

    /// <summary>Raised whenever the number of active enemies drops to 0 after a despawn.</summary>
    public event Action OnAllEnemiesDespawned;

    public int poolLimit = 10;
    /// <summary>
    /// Changed in Spawn and Despawn alone, so clones made to fill the queues are not counted.
    /// </summary>
    public int NumberOfActiveEnemies { get; private set; }
    /// <summary>Every distinct enemy kind of the level, boss sub-phase enemies included, by name.</summary>
    public readonly Dictionary<string, IEnemy> EnemyByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Blueprint and summed count per key. A boss has an entry here, while its sub-phase enemies
    /// appear in EnemyByName.
    /// </summary>
    readonly Dictionary<string, GoCount> adversaryGoCountByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys in the order they were first indexed, because a dictionary promises no order for
    /// creating the queues.
    /// </summary>
    readonly List<string> keyOrder = new();
    /// <summary>
    /// Shared by Index and CreateClone. Both clear it before filling it, so its content must not be
    /// relied on across a call that may create a clone.
    /// </summary>
    readonly List<IEnemy> subPhaseScratch = new();

    public override int Layer => ProjectLayers.Enemies;
    public IReadOnlyDictionary<string, GoCount> AdversaryGoCountByName => adversaryGoCountByName;

    public void Validate()
    {
        // Zero or a negative limit falls back to 10, so the smaller-of-two choice in CreateQueues
        // starts from a positive limit.
        if (poolLimit <= 0) poolLimit = 10;
    }

    protected override void Awake()
    {
        Validate();
        Instance = this;
        // Clones woken while pooling must not enter the in-game registry.
        Level.IsFinishedLoading = false;
        // The munition pools subscribe with 2 and the effects pool with 3. The effects pool reads
        // EnemyByName, which has to be filled by then.
        Initializer.Subscribe(Pool, 1);
    }

    protected override void OnDestroy()
    {
        // A pool that has already taken over as the instance is left in place.
        if (Instance == this) Instance = null;
    }

    public override void CreateHierarchy() => CreateHierarchy(HolderName);

    /// <summary>
    /// The order matters: names are stripped before they become keys, counts are complete before
    /// the queues are sized, and the placed enemies are destroyed last because indexing and
    /// placeholders read them.
    /// </summary>
    public override void Pool()
    {
        CreateHierarchy();
        RenameGroundEnemies();
        IndexUniqueAdversaries();
        CreateQueues();
        CreatePlaceholders();
        DestroyUserPlacedEnemies();
    }

    /// <summary>"Turret (3)" becomes "Turret", so copies placed in a scene share their blueprint's key.</summary>
    public static string StripCopySuffix(string name)
    {
        if (string.IsNullOrEmpty(name) || name[name.Length - 1] != ')') return name;
        // Cuts at the last space: in "Turret (3)" the search starts at index 8, finds the space at
        // 6 and keeps the first six characters. The text between the brackets is not checked, so
        // "Turret (Big)" becomes "Turret" too. Index 0 is left out, so the result is not empty.
        for (int i = name.Length - 2; i > 0; i--)
            if (name[i] == ' ') return name.Substring(0, i);
        return name;
    }

    void RenameGroundEnemies()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            child.Name = StripCopySuffix(child.Name);
        }
    }

    void IndexUniqueAdversaries()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.GetComponent<IEnemy>() == null && child.GetComponent<IBoss>() == null) continue; // logged with the placeholders
            if (child.Blueprint == null)
            {
                Log.Error("EnemyPool: the ground enemy " + child.Name + " was not made from a blueprint, so it cannot be pooled.");
                continue;
            }
            // Each placed copy adds one, so "Turret (1)" and "Turret (2)" end as one key with a
            // count of 2.
            Index(child.Name, child.Blueprint, 1);
        }
        // The sources receive this pool so that they can add their own blueprints through the
        // public index methods.
        var sources = SceneObject.FindObjectsOfType<IEnemyPoolContent>();
        for (int i = 0; i < sources.Count; i++) sources[i].IndexEnemies(this);
    }

    /// <summary>
    /// Indexes one wave's enemy slots, each with the wave's enemy count. <paramref name="waveKind"/> names the
    /// kind in the log ("side spawnable wave", "curve wave", "waypoint wave").
    /// </summary>
    public void IndexWaveEnemies(string waveKind, string waveDataName, IReadOnlyList<Blueprint> enemyBlueprints, int count)
    {
        if (enemyBlueprints == null) return;
        for (int i = 0; i < enemyBlueprints.Count; i++)
        {
            if (enemyBlueprints[i] == null)
            {
                Log.Error("EnemyPool: " + waveKind + " named: " + waveDataName + " is missing its enemies in the enemy prefabs slots.");
                continue;
            }
            // The full count goes to each slot: a blueprint in two slots of a wave of 5 adds 10.
            IndexEnemiesAndBosses(enemyBlueprints[i], count);
        }
    }

    public void IndexEnemiesAndBosses(Blueprint blueprint, int count)
    {
        if (blueprint == null)
        {
            Log.Error("EnemyPool: When trying to index wave enemies, one of your waves was discovered to have one of its game object slots empty.");
            return;
        }
        Index(blueprint.Name, blueprint, count);
    }

    void Index(string key, Blueprint blueprint, int count)
    {
        // A known name just adds to its count and keeps the blueprint it was first indexed with.
        if (adversaryGoCountByName.TryGetValue(key, out var existing))
        {
            existing.Count += count;
            return;
        }
        // The reference clone is made now so that what the blueprint carries can be read from it.
        if (!CreateAndIndexClone(key, blueprint)) return;
        // Reached only with a clone in hand, so a blueprint that could not be cloned gets no key
        // and no queue.
        adversaryGoCountByName[key] = new GoCount(blueprint, count);
        keyOrder.Add(key);
        var clone = GoCloneByName[key];
        var boss = clone.GetComponent<IBoss>();
        // A boss is not entered in EnemyByName itself. Its sub-phase enemies are, under their own
        // object names, and the first one with a given name stays.
        if (boss != null)
        {
            subPhaseScratch.Clear();
            boss.GetSubPhaseEnemies(subPhaseScratch);
            for (int i = 0; i < subPhaseScratch.Count; i++)
            {
                var e = subPhaseScratch[i];
                if (e?.Agent == null) continue;
                EnemyByName.TryAdd(e.Agent.SceneObject.Name, e);
            }
            return;
        }
        var enemy = clone.GetComponent<IEnemy>();
        if (enemy != null) EnemyByName.TryAdd(key, enemy);
    }

    /// <summary>
    /// Sub-phase enemies are separate objects inside a boss's setup, so their layer is set here for
    /// each copy, not just for the reference clone.
    /// </summary>
    public override SceneObject CreateClone(string name, Blueprint template)
    {
        var copy = base.CreateClone(name, template);
        var boss = copy?.GetComponent<IBoss>();
        if (boss != null)
        {
            subPhaseScratch.Clear();
            boss.GetSubPhaseEnemies(subPhaseScratch);
            for (int i = 0; i < subPhaseScratch.Count; i++)
            {
                var agent = subPhaseScratch[i]?.Agent;
                if (agent != null) agent.SceneObject.Layer = ProjectLayers.Enemies;
            }
        }
        return copy;
    }

    void CreateQueues()
    {
        for (int i = 0; i < keyOrder.Count; i++)
        {
            var key = keyOrder[i];
            var goCount = adversaryGoCountByName[key];
            // The queue takes the smaller number: with a limit of 10, a count of 3 gives 3 copies
            // and a count of 25 gives 10.
            CreateAndIndexGoQueue(key, goCount.Blueprint, Math.Min(poolLimit, goCount.Count));
        }
    }

    void CreatePlaceholders()
    {
        var t = Transform;
        IGroundTreadmill treadmill = null;
        bool checkedTreadmill = false;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.GetComponent<IEnemy>() == null && child.GetComponent<IBoss>() == null)
            {
                Log.Error("EnemyPool: Under the enemy pool hierarchy you have a nested a game object named: " + child.Name + " which is neither an enemy nor a boss, please only nest enemies or bosses under the enemy pool so that they can be pooled as ground adversaries.");
                continue;
            }
            // Looked up once, at the first real ground enemy, so a level without any logs no
            // error. If the treadmill or its hierarchy is missing, the method ends without any
            // placeholder.
            if (!checkedTreadmill)
            {
                checkedTreadmill = true;
                treadmill = SceneObject.FindObjectOfType<IGroundTreadmill>();
                if (treadmill == null)
                {
                    Log.Error("EnemyPool: Was unable to find scrolling background instance, ground enemies placeholders were not created.");
                    return;
                }
                if (treadmill.PlaceholdersOnTreadmillHierarchy == null)
                {
                    Log.Error("EnemyPool: Was unable to find placeholders treadmill heirarchy, ground enemies placeholders were not created.");
                    return;
                }
            }
            // Carries the stripped name, which is also the key that Spawn expects for this enemy.
            var placeholder = new SceneObject(child.Name);
            placeholder.Transform.Position = child.Transform.Position;
            placeholder.Layer = ProjectLayers.EnemyPlaceholders;
            var body = placeholder.AddComponent<Rigidbody2D>();
            // Kinematic and a trigger: forces do not move it, and it reports overlaps without
            // pushing anything.
            body.BodyType = RigidbodyType2D.Kinematic;
            var collider = placeholder.AddComponent<CircleCollider2D>();
            collider.IsTrigger = true;
            collider.Radius = 0.5f;
            placeholder.Transform.SetParent(treadmill.PlaceholdersOnTreadmillHierarchy);
        }
    }

    void DestroyUserPlacedEnemies()
    {
        var t = Transform;
        // Runs backwards because an immediate destroy shortens the child list and would shift the
        // indexes still to be visited.
        for (int i = t.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(t.GetChild(i).SceneObject);
    }

    public override SceneObject Spawn(string name)
    {
        var obj = Take(name);
        if (obj == null) return null;
        obj.SetActive(true);
        // Counted after activation, so code that runs while the object wakes still sees the old
        // number. An unknown or exhausted name returns null above and leaves the count alone.
        NumberOfActiveEnemies++;
        return obj;
    }

    public override void Despawn(SceneObject obj)
    {
        // An object that ReturnToPool refuses must not lower the count, or the event could be
        // raised while enemies are still active.
        if (!ReturnToPool(obj)) return;
        NumberOfActiveEnemies--;
        // Can be raised several times in a level, once for each time the count comes back to 0.
        if (NumberOfActiveEnemies == 0) OnAllEnemiesDespawned?.Invoke();
    }
}
