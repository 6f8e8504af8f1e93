using Engine.Scenes;
using Skyrift.Combat.Waves;

namespace Skyrift.Content.Waves;

/// <summary>
/// Writes a world's wave list the way a designer reads it: waves in order, breaks between them, the health
/// factor rising from wave number to wave number.
/// </summary>
public sealed class WaveListBuilder
{
    readonly List<Wave> waves = new();
    readonly float healthStart, healthStep, pace;
    int waveNumber = 1;

    /// <param name="pace">Stretches every authored time (between enemies, before the next wave); above 1 is calmer.</param>
    public WaveListBuilder(float healthStart, float healthStep, float pace = 1f)
    {
        this.healthStart = healthStart;
        this.healthStep = healthStep;
        this.pace = pace;
    }

    float Health => healthStart + healthStep * (waveNumber - 1);

    /// <summary>A side-spawned group. <paramref name="at"/> is the ratio along the side, or a range walked in order.</summary>
    public WaveListBuilder Side(Blueprint[] enemies, int count, float between, float next, RectSideRandom side = RectSideRandom.Top,
        float at = 0.5f, float from = -1f, float to = -1f, bool randomPosition = false, bool randomOrder = false)
    {
        var data = new SideSpawnableWaveData
        {
            name = Describe(enemies, count),
            enemyBlueprints = enemies,
            NumberOfEnemiesToSpawn = count,
            TimeBetweenEnemies = between * pace,
            isSpawningEnemiesInRandomOrder = randomOrder,
            spawnSide = side,
            spawnSideOffset = side is RectSideRandom.Top or RectSideRandom.Bottom ? WaveEnemies.TopOffset : WaveEnemies.SideOffset,
            spawnPosition = at,
            depthIndex = 10,
        };
        if (from >= 0f)
        {
            data.minRandomSpawnPosition = from;
            data.maxRandomSpawnPosition = to;
            data.isRandomSpawnPosition = randomPosition;
            data.isSequentialSpawnPosition = !randomPosition;
        }
        return Add(data, next);
    }

    public WaveListBuilder Side(Blueprint enemy, int count, float between, float next, RectSideRandom side = RectSideRandom.Top,
        float at = 0.5f, float from = -1f, float to = -1f, bool randomPosition = false)
        => Side(new[] { enemy }, count, between, next, side, at, from, to, randomPosition);

    /// <summary>A group flying authored paths; several paths take turns.</summary>
    public WaveListBuilder Curve(Blueprint[] enemies, int count, float between, float next)
        => Add(new CurveWaveData { name = Describe(enemies, count), enemyBlueprints = enemies, NumberOfEnemiesToSpawn = count, TimeBetweenEnemies = between * pace, depthIndex = 12 }, next);

    /// <summary>A group flying waypoint lists; several lists take turns.</summary>
    public WaveListBuilder Waypoints(Blueprint[] enemies, int count, float between, float next)
        => Add(new WaypointWaveData { name = Describe(enemies, count), enemyBlueprints = enemies, NumberOfEnemiesToSpawn = count, TimeBetweenEnemies = between * pace, depthIndex = 14 }, next);

    public WaveListBuilder Boss(Blueprint boss, float healthFactor = 1f)
    {
        Add(new WaypointWaveData { name = boss.Name, enemyBlueprints = new[] { boss }, NumberOfEnemiesToSpawn = 1, depthIndex = 20 }, 0f);
        var w = waves[waves.Count - 1];
        w.IsBoss = true;
        w.EnemyHealthMultiplier = Health * healthFactor;
        return this;
    }

    /// <summary>A tough enemy announced like a boss, in the middle of a world.</summary>
    public WaveListBuilder Elite(Blueprint enemy, float healthFactor, float next)
    {
        Add(new WaypointWaveData { name = enemy.Name + " (elite)", enemyBlueprints = new[] { enemy }, NumberOfEnemiesToSpawn = 1, depthIndex = 16 }, next);
        var w = waves[waves.Count - 1];
        w.IsBoss = true;
        w.EnemyHealthMultiplier = Health * healthFactor;
        return this;
    }

    /// <summary>A break with a level-up perk choice, or the angel's supply crate.</summary>
    public WaveListBuilder Break(bool angel = false)
    {
        waves.Add(new Wave { name = angel ? "Break (supply crate)" : "Break", IsWaveBreak = true, GivePerk = !angel, IsAngel = angel });
        waveNumber++;
        return this;
    }

    WaveListBuilder Add(WaveData data, float next)
    {
        waves.Add(new Wave { name = data.name, waveData = data, TimeForNextWave = next * pace, EnemyHealthMultiplier = Health });
        return this;
    }

    static string Describe(Blueprint[] enemies, int count)
        => (enemies.Length > 0 && enemies[0] != null ? enemies[0].Name : "?") + (enemies.Length > 1 ? " +" + (enemies.Length - 1) : "") + " x" + count;

    public Wave[] Build() => waves.ToArray();

    /// <summary>The number of waves the list plays: one more than its breaks.</summary>
    public int WaveNumbers => waveNumber;
}
