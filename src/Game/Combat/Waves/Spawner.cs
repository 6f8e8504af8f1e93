using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Waves;

/// <summary>
/// Base of the spawners: plays waves from the enemy pool, counts the wave-spawning routines running, and
/// once the last wave has started and every routine has finished, ends the level when the field is empty.
/// </summary>
public abstract class Spawner<T> : Component, IEnemyPoolContent where T : Spawner<T>
{
    public static T Instance { get; private set; }
    static Spawner() => StaticReset.Register(() => Instance = null);

    /// <summary>Seconds before the first wave.</summary>
    public float wavesStartTime = 2f;

    int numberOfWavesCurrentlyInLevel;
    protected bool hasStartedSpawningLastWaveInLevel;
    bool isSubscribedToLevelEnd;
    Action endLevelHandler;

    public int WaveBreaksWaited { get; protected set; }
    public bool HasStartedSpawningLastWaveInLevel => hasStartedSpawningLastWaveInLevel;

    /// <summary>
    /// Wave-spawning routines running. Dropping to 0 once the last wave has started arms the level end: it
    /// comes when the active enemies next drop to 0, or at once when there are none left already.
    /// </summary>
    public int NumberOfWavesCurrentlyInLevel
    {
        get => numberOfWavesCurrentlyInLevel;
        set
        {
            numberOfWavesCurrentlyInLevel = value;
            ArmLevelEndIfWavesAreDone();
        }
    }

    /// <summary>
    /// Once the last wave has started and no wave routine runs, ends the level when the field is next empty, or
    /// at once if it is already.
    /// </summary>
    protected void ArmLevelEndIfWavesAreDone()
    {
        if (numberOfWavesCurrentlyInLevel > 0 || !hasStartedSpawningLastWaveInLevel) return;
        var pool = EnemyPool.Instance;
        if (pool == null) return;
        if (!isSubscribedToLevelEnd)
        {
            isSubscribedToLevelEnd = true;
            pool.OnAllEnemiesDespawned += endLevelHandler;
        }
        // Every enemy of the last wave may be gone (or never spawned) before the last routine ends.
        if (pool.NumberOfActiveEnemies <= 0) EndLevel();
    }

    protected override void Awake()
    {
        endLevelHandler = EndLevel;
        Initialize();
    }

    protected virtual void Initialize()
    {
        Instance = (T)this;
        ResetLevel();
        Initializer.Subscribe(StartLevel, 4);
    }

    protected override void OnDestroy()
    {
        UnsubscribeFromLevelEnd();
        if (Instance == this) Instance = null;
    }

    public abstract void StartLevel();

    public virtual void ResetLevel()
    {
        hasStartedSpawningLastWaveInLevel = false;
        numberOfWavesCurrentlyInLevel = 0;
    }

    public abstract void EndLevel();

    protected void UnsubscribeFromLevelEnd()
    {
        if (!isSubscribedToLevelEnd) return;
        isSubscribedToLevelEnd = false;
        var pool = EnemyPool.Instance;
        if (pool != null) pool.OnAllEnemiesDespawned -= endLevelHandler;
    }

    /// <summary>The blueprints of every wave, each with its wave's count, for the enemy pool to prepare.</summary>
    public abstract void IndexEnemies(EnemyPool pool);

    protected static void IndexWave(EnemyPool pool, Wave wave)
    {
        var data = wave?.waveData;
        if (data == null || wave.IsWaveBreak) return;
        pool.IndexWaveEnemies(data.KindName, data.ToString(), data.enemyBlueprints, Math.Max(1, data.NumberOfEnemiesToSpawn));
    }

    /// <summary>Spawns one wave's enemies over time; a failed spawn costs no waiting.</summary>
    protected IEnumerator SpawnWavesByType(WaveData waveData, CancellationToken cancellationToken)
    {
        if (waveData == null)
        {
            Log.Error("Spawner: an empty wave data has somehow been passed to the spawner.");
            yield break;
        }
        NumberOfWavesCurrentlyInLevel++;
        int index = 0;
        int count = waveData.NumberOfEnemiesToSpawn;
        int slots = waveData.enemyBlueprints?.Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (cancellationToken.IsCancellationRequested) break;
            var pool = EnemyPool.Instance;
            var enemy = pool != null ? waveData.SpawnEnemy(pool, index, (float)i / count) : null;
            if (enemy == null) continue;
            if (!waveData.isSpawningEnemiesInRandomOrder)
            {
                index++;
                if (index >= slots) index = 0;
            }
            if (i == count - 1) break;
            float wait = waveData.isRandomTimeBetweenEnemies
                ? waveData.minTimeBetweenEnemies + GlobalRandom.Value * (waveData.maxTimeBetweenEnemies - waveData.minTimeBetweenEnemies)
                : waveData.TimeBetweenEnemies;
            double until = Time.GameTimeDouble + wait;
            while (Time.GameTimeDouble + 1e-9 < until && !cancellationToken.IsCancellationRequested) yield return null;
        }
        NumberOfWavesCurrentlyInLevel--;
    }

    /// <summary>Waits game seconds, ending early when the token is cancelled.</summary>
    protected static IEnumerator WaitCancellable(float seconds, CancellationToken cancellationToken)
    {
        double until = Time.GameTimeDouble + seconds;
        while (Time.GameTimeDouble + 1e-9 < until && !cancellationToken.IsCancellationRequested) yield return null;
    }
}
