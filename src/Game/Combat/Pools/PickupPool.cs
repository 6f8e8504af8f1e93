/*
 * Pools the pickups that enemies can drop, by walking the drop slots of each enemy in EnemyPool.
 * Awake only subscribes Pool to the Initializer; when Pool runs, EnemyPool must already be filled
 * or nothing is indexed. IndexPickup then makes one reference clone and one queue per blueprint
 * name, so enemies that share a drop share its pool.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Pools;

/// <summary>The pickups the level's enemies drop, each with its own pool limit.</summary>
public class PickupPool : PoolBase
{
    public const string HolderName = "----- Pooled Pickups -----";

    public static PickupPool Instance { get; private set; }
    static PickupPool() => StaticReset.Register(() => Instance = null);

    public override int Layer => ProjectLayers.Pickups;

    protected override void Awake()
    {
        Instance = this;
        Initializer.Subscribe(Pool, 2);
    }

    protected override void OnDestroy()
    {
        // The check keeps a pool destroyed late from clearing the Instance that a newer pool has
        // already set.
        if (Instance == this) Instance = null;
    }

    public override void CreateHierarchy() => CreateHierarchy(HolderName);

    public override void Pool()
    {
        // Comes before the early return, so the holder exists even when there are no enemies to
        // read drops from.
        CreateHierarchy();
        var enemies = EnemyPool.Instance;
        if (enemies == null || enemies.EnemyByName.Count == 0) return;
        foreach (var pair in enemies.EnemyByName)
        {
            var enemy = pair.Value;
            string enemyName = enemy.Agent != null ? enemy.Agent.SceneObject.Name : pair.Key;
            for (int i = 0; i < enemy.DropSlotCount; i++)
            {
                var blueprint = enemy.GetDropBlueprint(i);
                if (blueprint == null)
                {
                    Log.Error("PickupPool: Enemy named: " + enemyName + " contains a drop slot item numbered: " + i + " which is empty.");
                    continue;
                }
                IndexPickup(enemyName, blueprint);
            }
        }
    }

    /// <summary>Pools a pickup blueprint under its name with its own pool limit, once per name.</summary>
    public void IndexPickup(string enemyName, Blueprint blueprint)
    {
        // The first blueprint with a name decides the pool and its limit. A later one is only
        // checked for being a pickup, which catches a different blueprint that happens to share
        // the name.
        if (GoCloneByName.ContainsKey(blueprint.Name))
        {
            if (!BlueprintProbe.Has<IPickup>(blueprint)) LogNotAPickup(enemyName, blueprint);
            return;
        }
        if (!CreateAndIndexClone(blueprint.Name, blueprint)) return;
        // The limit is read from the clone's component, so the clone has to be made before the
        // queue can be sized.
        var pickup = GoCloneByName[blueprint.Name].GetComponent<IPickup>();
        if (pickup == null)
        {
            LogNotAPickup(enemyName, blueprint);
            // Both the object and its key go, so no clone stays indexed without a queue and a
            // later blueprint of that name can still be pooled.
            SceneObject.DestroyImmediate(GoCloneByName[blueprint.Name]);
            GoCloneByName.Remove(blueprint.Name);
            return;
        }
        // The reference clone is not counted: a PoolLimit of 5 gives five queued instances plus
        // the clone, six objects in all.
        CreateAndIndexGoQueue(blueprint.Name, blueprint, pickup.PoolLimit);
    }

    static void LogNotAPickup(string enemyName, Blueprint blueprint)
        => Log.Error("PickupPool: Inside of Enemy named: " + enemyName + " You have somehow  placed a pickup prefab named: " + blueprint.Name + " which isn't a pickup? Please do make sure that your pickup item has a pickup script added to it.");
}
