using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Fields;

/// <summary>
/// A rectangle around the view: munitions, pickups and background pieces that leave it go back to where
/// they came from. Enemies take care of themselves.
/// </summary>
public class DespawningField : GameField
{
    public static DespawningField Instance { get; private set; }
    static DespawningField() => StaticReset.Register(() => Instance = null);

    List<IDespawningFieldReceiver> receivers;

    protected override void Awake()
    {
        Instance = this;
        SceneObject.Layer = ProjectLayers.DespawningField;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other == null) return;
        var obj = other.SceneObject;
        // Already given back (a hit, a time-out): a second return would queue it twice.
        if (!obj.ActiveInHierarchy) return;
        switch (obj.Layer)
        {
            case ProjectLayers.PlayerMunition:
                MunitionPoolPlayer.Instance?.Despawn(obj);
                break;
            case ProjectLayers.EnemyMunition:
                MunitionPoolEnemy.Instance?.Despawn(obj);
                break;
            case ProjectLayers.Pickups:
                var pool = PickupPool.Instance;
                if (pool == null) break;
                pool.Despawn(obj);
                obj.GetComponent<IPickup>()?.OnDespawnFromField();
                break;
            case ProjectLayers.Backgrounds:
            case ProjectLayers.BackgroundObjects:
                Receive(obj);
                break;
        }
    }

    void Receive(SceneObject obj)
    {
        receivers ??= SceneObject.FindObjectsOfType<IDespawningFieldReceiver>();
        for (int i = 0; i < receivers.Count; i++)
        {
            if (receivers[i].ReceivedLayer != obj.Layer) continue;
            receivers[i].ReceiveFromDespawningField(obj);
            return;
        }
    }
}
