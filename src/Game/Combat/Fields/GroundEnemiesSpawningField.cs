/*
 * Swaps an enemy placeholder that enters the field for a pooled enemy spawned under the
 * placeholder's name, set at the same position and parented to the treadmill's holder so that it
 * scrolls with the ground.
 */
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Fields;

/// <summary>Ground enemies come to life when their placeholder, scrolling with the ground, enters this field.</summary>
public class GroundEnemiesSpawningField : GameField
{
    IGroundTreadmill treadmill;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null) return;
        var placeholder = other.SceneObject;
        if (placeholder.Layer != ProjectLayers.EnemyPlaceholders) return;
        treadmill ??= SceneObject.FindObjectOfType<IGroundTreadmill>();
        var holder = treadmill?.GroundEnemiesOnTreadmillHierarchy;
        var pool = EnemyPool.Instance;
        if (holder == null || pool == null) return;
        var enemy = pool.Spawn(placeholder.Name);
        if (enemy == null) return;
        enemy.Transform.Position = placeholder.Transform.Position;
        enemy.Transform.SetParent(holder);
        // Comes last: when the holder, pool or enemy is missing, the returns above leave the
        // placeholder in place.
        SceneObject.Destroy(placeholder);
    }
}
