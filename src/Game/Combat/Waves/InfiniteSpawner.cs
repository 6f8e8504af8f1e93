/*
 * Runs endless play as a loop of numbered sub-levels. StartLevel announces the first one,
 * PrepareLevel builds its wave array, and the SpawnLevel routine starts the waves one after
 * another. When the last wave has started, no wave routine is counted and the enemy pool is empty,
 * the base class calls EndLevel, which raises the index, prepares the next array and starts
 * SpawnLevel again. PrepareLevel has to run before SpawnLevel, which reads the array it leaves
 * behind.
 */
using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.UI;
using Skyrift.Combat.Agents;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Waves;

/// <summary>
/// Endless play: numbered sub-levels made of the streams that take part in each, every sub-level harder
/// (the difficulty multiplier rises by its increment per level). A sub-level ends like a finite level, the
/// next is announced and started.
/// </summary>
public class InfiniteSpawner : Spawner<InfiniteSpawner>
{
    public StreamWaves[] streams = Array.Empty<StreamWaves>();
    public int currentLevelIndex = 1;
    public Text levelDeclare;
    public float levelDeclareDelay = 1f;
    public float levelDeclareStay = 2f;

    readonly List<Wave> currentLevelWaves = new();
    Wave[] currentLevelWavesArray = Array.Empty<Wave>();

    public int CurrentLevelIndex => currentLevelIndex;
    public IReadOnlyList<Wave> CurrentLevelWaves => currentLevelWavesArray;

    protected override void Initialize()
    {
        base.Initialize();
        Level.IsUsingInfiniteSpawner = true;
        currentLevelIndex = 1;
        // TakesPartIn rejects levels above EndLevel, so an end of 0 or less would shut the stream
        // out from level 1 on; the largest int stands for no end.
        for (int i = 0; i < streams.Length; i++)
            if (streams[i] != null && streams[i].EndLevel <= 0) streams[i].EndLevel = int.MaxValue;
    }

    public override void IndexEnemies(EnemyPool pool)
    {
        // Indexes the streams whatever their level range, with the counts they have before growth.
        for (int s = 0; s < streams.Length; s++)
        {
            var waves = streams[s]?.Waves;
            if (waves == null) continue;
            for (int i = 0; i < waves.Length; i++) IndexWave(pool, waves[i]);
        }
    }

    public override void StartLevel()
    {
        var level = Level.Instance;
        if (level == null)
        {
            Log.Error("InfiniteSpawner: infinite spawner needs a level instance to operate.");
            return;
        }
        // The level counts as started even when the pool check below stops any wave from spawning.
        level.NotifyOfLevelStart(new LevelArgs(currentLevelIndex));
        if (EnemyPool.Instance == null)
        {
            Log.Error("InfiniteSpawner: if you want to spawn enemies from a spawner, you will need to add an enemy pool to the scene.");
            return;
        }
        PrepareLevel(currentLevelIndex);
        StartRoutine(SpawnLevel());
    }

    /// <summary>The waves of sub-level L: every taking-part stream's waves in list order, grown copies where the stream grows.</summary>
    public void PrepareLevel(int level)
    {
        currentLevelWaves.Clear();
        for (int s = 0; s < streams.Length; s++)
        {
            var stream = streams[s];
            if (stream == null || !stream.TakesPartIn(level)) continue;
            var waves = stream.Waves ?? Array.Empty<Wave>();
            if (stream.IncreasedAmount > 0f)
            {
                // Rounded up, so a fractional amount still grows the wave: with 0.5, successive
                // uses add 0, 1, 1, 2 enemies.
                int extra = (int)MathF.Ceiling(stream.IncreasedAmount * stream.HowManyTimesSpawned);
                for (int i = 0; i < waves.Length; i++)
                {
                    var w = waves[i];
                    if (w?.waveData == null) continue;
                    // The extra is worked out from the stream's own count each time, so it goes on
                    // a copy; added to the shared data it would pile up from use to use.
                    var data = w.waveData.Copy();
                    data.NumberOfEnemiesToSpawn += extra;
                    currentLevelWaves.Add(new Wave { name = w.name, waveData = data, TimeForNextWave = w.TimeForNextWave, EnemyHealthMultiplier = w.EnemyHealthMultiplier, IsBoss = w.IsBoss });
                }
            }
            else currentLevelWaves.AddRange(waves);
            // Raised only after the extra is computed, so a first use adds nothing. Each call
            // counts as a use: preparing the same level twice grows its streams.
            stream.HowManyTimesSpawned++;
        }
        currentLevelWavesArray = currentLevelWaves.ToArray();
    }

    IEnumerator SpawnLevel()
    {
        // At least a frame per sub-level, so a run of empty sub-levels can never spin within one frame.
        yield return null;
        yield return WaitCancellable(wavesStartTime, CancellationToken.None);
        var waves = currentLevelWavesArray;
        for (int i = 0; i < waves.Length; i++)
        {
            bool isLast = i == waves.Length - 1;
            var wave = waves[i];
            if (wave?.waveData == null)
            {
                Log.Error("InfiniteSpawner: Wave slot: " + i + " is empty in the spawner, please make sure you are not missing anything.");
                continue;
            }
            // Set before the wave's routine starts, so that when the routine count drops to 0 the
            // level end can be armed.
            if (isLast) hasStartedSpawningLastWaveInLevel = true;
            StartRoutine(SpawnWavesByType(wave.waveData, CancellationToken.None));
            if (isLast)
            {
                // Does nothing while a wave routine is still counted; the count's setter repeats
                // the check when that routine finishes.
                ArmLevelEndIfWavesAreDone();
                yield break;
            }
            yield return WaitCancellable(wave.TimeForNextWave, CancellationToken.None);
        }
        // Ended on an empty slot (or had no waves at all): arm the end here.
        hasStartedSpawningLastWaveInLevel = true;
        ArmLevelEndIfWavesAreDone();
    }

    public override void EndLevel()
    {
        // Comes first so the pool emptying during the next sub-level cannot end it early, and so
        // that sub-level can subscribe afresh.
        UnsubscribeFromLevelEnd();
        var level = Level.Instance;
        if (level == null || level.IsGameOver) return;
        level.RaiseOnLevelEnd();
        // Runs alongside SpawnLevel and does not hold it up: with the defaults the text shows from
        // about 1 to 3 seconds, while the first wave starts at about 2.
        if (levelDeclare != null) StartRoutine(DeclareLevel(currentLevelIndex + 1));
        // Clears the last-wave flag before new waves run; left set, the first moment without a
        // wave routine would arm the end of the new sub-level.
        ResetLevel();
        currentLevelIndex++;
        var multiplier = Multiplier.Instance;
        if (multiplier != null) multiplier.CurrentInfiniteLevelIndex = currentLevelIndex;
        level.NotifyOfLevelStart(new LevelArgs(currentLevelIndex));
        PrepareLevel(currentLevelIndex);
        StartRoutine(SpawnLevel());
    }

    IEnumerator DeclareLevel(int level)
    {
        yield return new Engine.Routines.WaitForSeconds(levelDeclareDelay);
        levelDeclare.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        levelDeclare.SceneObject.SetActive(true);
        yield return new Engine.Routines.WaitForSeconds(levelDeclareStay);
        levelDeclare.SceneObject.SetActive(false);
    }
}
