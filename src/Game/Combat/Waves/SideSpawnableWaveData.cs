/*
 * Places the enemies of a wave along one side of the play field. For each enemy, SpawnEnemy picks
 * a blueprint, takes an object from the pool, gives its mover the inward direction and sets its
 * position from SpawnPositionRatio. A failed step returns null, and the spawner then goes on to
 * the next enemy without waiting.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Waves;

/// <summary>
/// A wave that enters from a side of the play field: each enemy appears just outside the side, at a fixed,
/// random or sequential ratio along it, and is aimed into the field.
/// </summary>
public class SideSpawnableWaveData : WaveData, IRandomPositionSpawnable
{
    public RectSideRandom spawnSide = RectSideRandom.Top;
    /// <summary>World units outside the side.</summary>
    public float spawnSideOffset = 0.6f;
    public float spawnPosition = 0.5f;
    public bool isRandomSpawnPosition;
    public bool isSequentialSpawnPosition;
    /// <summary>
    /// Bounds for both the random and the sequential ratio; the fixed ratio ignores them.
    /// </summary>
    public float minRandomSpawnPosition = 0.1f, maxRandomSpawnPosition = 0.9f;

    public override string KindName => WaveDataTools.SideKind;

    /// <summary>
    /// Random wins when both flags are set. The spawner passes i / count, so a sequential wave
    /// stops short of the maximum: four enemies between 0.1 and 0.9 get 0.1, 0.3, 0.5 and 0.7.
    /// </summary>
    public float SpawnPositionRatio(float positionInWave)
    {
        float r = spawnPosition;
        if (isRandomSpawnPosition) r = minRandomSpawnPosition + GlobalRandom.Value * (maxRandomSpawnPosition - minRandomSpawnPosition);
        else if (isSequentialSpawnPosition) r = minRandomSpawnPosition + Mathf.Clamp01(positionInWave) * (maxRandomSpawnPosition - minRandomSpawnPosition);
        return Mathf.Clamp01(r);
    }

    public override SceneObject SpawnEnemy(EnemyPool pool, int index, float positionInWave)
    {
        var blueprint = WaveDataTools.PickBlueprint(this, index,
            "WaveDataTools: attempting to spawn an enemy from a side spanwable wave, but one of the enemies in the wave appears to be empty.");
        if (blueprint == null) return null;
        var enemy = WaveDataTools.TakeFromPool(pool, blueprint, "in side spawnable wave because it was not possible to retrieve it from the pool.");
        if (enemy == null) return null;
        var mover = enemy.GetComponent<ISideSpawnable>();
        if (mover == null)
        {
            Log.Error("Spawner: Was unable to access the side spawnable mover of enemy: " + enemy.Name + ".  A sidespawnable wave requires an Enemy which uses a mover with a side spawnable interface, namely: simpleMover, AImover, magnetMoverSideSpawnable, MissileMoversideSpawnable. Have you used a mover which doesn't use a side spawnable interface with a side spawnable wave?");
            WaveDataTools.GiveBack(pool, enemy);
            return null;
        }
        // Resolved once per enemy, so that with Random the direction and the position below use
        // the same side.
        var side = WaveDataTools.ResolveSide(spawnSide);
        mover.InitialDirection = WaveDataTools.InwardDirection(side);
        var field = PlayField.Instance != null ? PlayField.Instance.Boundries : default;
        enemy.Transform.Position = WaveDataTools.SidePosition(side, SpawnPositionRatio(positionInWave), field, spawnSideOffset, WaveDataTools.DepthOf(DepthIndex));
        return enemy;
    }
}
