using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Waves;

/// <summary>
/// What one wave spawns: how many enemies, in which order from its blueprint slots, how far apart in time,
/// at which depth. The kinds differ in where each enemy is placed.
/// </summary>
public abstract class WaveData
{
    /// <summary>The asset's name, for the log.</summary>
    public string name;
    public int NumberOfEnemiesToSpawn = 1;
    public bool isSpawningEnemiesInRandomOrder;
    public float TimeBetweenEnemies = 0.5f;
    public bool isRandomTimeBetweenEnemies;
    public float minTimeBetweenEnemies, maxTimeBetweenEnemies;
    /// <summary>0 to 99.</summary>
    public int depthIndex;
    public Blueprint[] enemyBlueprints = Array.Empty<Blueprint>();

    public int DepthIndex => Math.Clamp(depthIndex, 0, ProjectConstants.DepthIndexLimit);

    /// <summary>How the enemy pool and the log name this kind ("side spawnable wave", …).</summary>
    public abstract string KindName { get; }

    /// <summary>Takes one enemy from the pool and places it; null when it could not (logged).</summary>
    public abstract SceneObject SpawnEnemy(EnemyPool pool, int index, float positionInWave);

    /// <summary>A copy with its own counts (the infinite spawner grows its streams with copies).</summary>
    public WaveData Copy()
    {
        var copy = (WaveData)MemberwiseClone();
        copy.enemyBlueprints = (Blueprint[])enemyBlueprints?.Clone();
        return copy;
    }

    public override string ToString() => name ?? GetType().Name;
}
