using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Waves;

/// <summary>Taking one enemy of a wave from the pool: which blueprint, and where a side-spawned one appears.</summary>
public static class WaveDataTools
{
    public const string SideKind = "side spawnable wave";
    public const string CurveKind = "curve wave";
    public const string WaypointKind = "waypoint wave";

    /// <summary>A random slot, or slot <paramref name="index"/> (slot 0 when out of range); null for an empty slot (logged).</summary>
    public static Blueprint PickBlueprint(WaveData data, int index, string emptySlotMessage)
    {
        var slots = data.enemyBlueprints;
        int count = slots?.Length ?? 0;
        Blueprint blueprint = null;
        if (count > 0)
        {
            int slot = data.isSpawningEnemiesInRandomOrder ? GlobalRandom.Range(0, count) : index >= 0 && index < count ? index : 0;
            blueprint = slots[slot];
        }
        if (blueprint == null) Log.Error(emptySlotMessage);
        return blueprint;
    }

    public static SceneObject TakeFromPool(EnemyPool pool, Blueprint blueprint, string failureTail)
    {
        var enemy = pool.Spawn(blueprint.Name);
        if (enemy == null) Log.Error("WaveDataTools: was unable to spawn enemy: " + blueprint.Name + failureTail);
        return enemy;
    }

    /// <summary>
    /// Gives back an enemy the wave took but cannot place: left where the pool kept it, it would hold every
    /// wave break until it is shot.
    /// </summary>
    public static void GiveBack(EnemyPool pool, SceneObject enemy)
    {
        if (enemy.GetComponent<Enemy>() is { } e) e.Despawn();
        else pool.Despawn(enemy);
    }

    /// <summary>The depth of a depth index in a 2D level.</summary>
    public static float DepthOf(int depthIndex) => Level.Is2D ? -Level.SpaceBetweenIndices * depthIndex : 0f;

    /// <summary>The way into the field from a side.</summary>
    public static FourDirection InwardDirection(RectSideRandom side) => side switch
    {
        RectSideRandom.Top => FourDirection.Down,
        RectSideRandom.Bottom => FourDirection.Up,
        RectSideRandom.Left => FourDirection.Right,
        RectSideRandom.Right => FourDirection.Left,
        _ => FourDirection.None,
    };

    public static RectSideRandom ResolveSide(RectSideRandom side)
        => side == RectSideRandom.Random ? (RectSideRandom)GlobalRandom.Range(0, 4) : side;

    /// <summary>The point at ratio r along a side of the field, <paramref name="offset"/> outside it.</summary>
    public static Vector3 SidePosition(RectSideRandom side, float r, Rect field, float offset, float depth)
    {
        r = Mathf.Clamp01(r);
        return side switch
        {
            RectSideRandom.Top => new Vector3(field.X + r * field.Width, field.Y + field.Height + offset, depth),
            RectSideRandom.Bottom => new Vector3(field.X + r * field.Width, field.Y - offset, depth),
            RectSideRandom.Left => new Vector3(field.X - offset, field.Y + r * field.Height, depth),
            _ => new Vector3(field.X + field.Width + offset, field.Y + r * field.Height, depth),
        };
    }
}
