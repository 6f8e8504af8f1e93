/*
 * Spawns enemies that follow their own waypoints, so the wave supplies only the blueprint and the
 * depth, and positionInWave goes unused. An enemy without a WaypointMover is given back to the
 * pool and null is returned, which the spawner treats as a failed spawn.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Waves;

/// <summary>A wave whose enemies fly the waypoint lists of their waypoint movers, each from its first waypoint.</summary>
public class WaypointWaveData : WaveData
{
    public override string KindName => WaveDataTools.WaypointKind;

    public override SceneObject SpawnEnemy(EnemyPool pool, int index, float positionInWave)
    {
        var blueprint = WaveDataTools.PickBlueprint(this, index,
            "WaveDataTools: attempting to spawn an enemy from waypoint wave, but one of the enemies in the waypoint wave appears to be empty.");
        if (blueprint == null) return null;
        var enemy = WaveDataTools.TakeFromPool(pool, blueprint, "in waypoint wave because it was not possible to retrieve it from the pool.");
        if (enemy == null) return null;
        var mover = enemy.GetComponent<WaypointMover>();
        if (mover == null)
        {
            Log.Error("Spawner: Was unable to access the the waypoint mover of enemy: " + enemy.Name + ".  A waypoint wave requires an Enemy which uses a waypoint mover. Have you modified the script somehow?");
            WaveDataTools.GiveBack(pool, enemy);
            return null;
        }
        // The depth is 0 outside a 2D level; in one it is the negated index times the spacing. It
        // is handed to the mover before the mover is started.
        mover.ZPos = WaveDataTools.DepthOf(DepthIndex);
        mover.StartAtFirstWaypoint();
        return enemy;
    }
}
