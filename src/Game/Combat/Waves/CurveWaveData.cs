/*
 * Spawns one enemy per call: picks the blueprint for the index, takes an instance from the pool
 * and places it where its curve mover's path begins. Any step that fails returns null. The path
 * decides the place, so positionInWave has no effect here.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Waves;

/// <summary>A wave whose enemies fly the Bézier paths of their curve movers, each from its path's start.</summary>
public class CurveWaveData : WaveData
{
    public override string KindName => WaveDataTools.CurveKind;

    public override SceneObject SpawnEnemy(EnemyPool pool, int index, float positionInWave)
    {
        var blueprint = WaveDataTools.PickBlueprint(this, index,
            "WaveDataTools: attempting to spawn an enemy from a curve wave, but one of the enemies in the curve wave appears to be empty.");
        if (blueprint == null) return null;
        var enemy = WaveDataTools.TakeFromPool(pool, blueprint, ". in curve wave because it was not possible to retrieve it from the pool.");
        if (enemy == null) return null;
        var mover = enemy.GetComponent<CurveMover>();
        if (mover == null)
        {
            Log.Error("Spawner: Was unable to access the the curve mover of enemy: " + enemy.Name + ".  A curve wave requires an Enemy which uses a curve mover. Have you modified the script somehow?");
            // The enemy has already left the pool, so it is handed back before returning null;
            // otherwise nobody would own it.
            WaveDataTools.GiveBack(pool, enemy);
            return null;
        }
        // The mover gets the same depth as the transform below, so the two agree on Z.
        mover.ZPos = WaveDataTools.DepthOf(DepthIndex);
        var start = mover.StartPoint;
        enemy.Transform.Position = new Vector3(start.X, start.Y, mover.ZPos);
        return enemy;
    }
}
