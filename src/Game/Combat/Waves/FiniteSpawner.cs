using System.Collections;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Save;

namespace Skyrift.Combat.Waves;

/// <summary>
/// Plays the level's authored list of waves and wave breaks once. At every break it waits for an empty field,
/// tops the run's experience up to the next level, waits for the experience bar and opens one perk choice per
/// level gained; it shares out the experience of each stretch of waves so that the stretch adds up exactly to
/// that level. A restored run replays the list without spawning up to its saved number of cleared breaks.
/// </summary>
public class FiniteSpawner : Spawner<FiniteSpawner>, ILevelWaveProgress, IEnemyKillExperience
{
    /// <summary>Developer testing: breaks to pass over without spawning when a run starts fresh.</summary>
    public int inEditorSkipWaves;
    public Wave[] waves = Array.Empty<Wave>();
    public int CoinsAtStart;

    int xpNeededForNextLevel, xpTargetForNextLevel = -1;
    int enemiesUntilNextLevel, enemiesKilledForLevel;
    int enemiesInWave, enemiesKilledInWave;
    CancellationTokenSource skipWaveCancellation = new();
    bool skipToLastWave;
    bool hasEnded;
    double levelStartTime;

    public Wave[] Waves => waves;
    public Wave CurrentWave { get; private set; }
    public bool IsCurrentWaveAllSpawned { get; private set; }
    public int WaveBreakCount { get; private set; }
    public int EnemiesInWave => enemiesInWave;
    public int EnemiesKilledInWave => enemiesKilledInWave;
    public int EnemiesUntilNextLevel => enemiesUntilNextLevel;
    public int EnemiesKilledForLevel => enemiesKilledForLevel;
    public int XpNeededForNextLevel => xpNeededForNextLevel;
    /// <summary>The experience the next perk break tops the score up to; −1 when there is no level left to reach.</summary>
    public int XpTargetForNextLevel => xpTargetForNextLevel;
    public List<int> AngelWaves { get; } = new();
    public List<int> BossWaves { get; } = new();
    public bool IsLevelEnded => hasEnded;

    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    protected override void Initialize()
    {
        base.Initialize();
        Level.IsUsingInfiniteSpawner = false;
        WaveBreakCount = CountBreaks();
    }

    int CountBreaks()
    {
        int n = 0;
        for (int i = 0; i < waves.Length; i++)
            if (waves[i] != null && waves[i].IsWaveBreak) n++;
        return n;
    }

    public override void IndexEnemies(EnemyPool pool)
    {
        for (int i = 0; i < waves.Length; i++) IndexWave(pool, waves[i]);
    }

    public override void StartLevel()
    {
        var level = Level.Instance;
        if (level == null)
        {
            Log.Error("FiniteSpawner: fininte spawner needs a level instance to operate.");
            return;
        }
        level.WaveProgress = this;
        WaveBreakCount = CountBreaks();
        level.NotifyOfLevelStart(new LevelArgs(0));
        if (EnemyPool.Instance == null)
        {
            Log.Error("FiniteSpawner: if you want to spawn enemies from a spawner, you will need to add an enemy pool to the scene.");
            return;
        }
        levelStartTime = Time.GameTimeDouble;
        StartRoutine(SpawnAllWaves());
        level.SetPlayerToInvincible(false);
    }

    // ---- wave numbers ----

    /// <summary>A wave's number is 1 plus the breaks before it; an angel break belongs to the wave it ends.</summary>
    public void CollectWaves()
    {
        AngelWaves.Clear();
        BossWaves.Clear();
        int n = 1;
        for (int i = 0; i < waves.Length; i++)
        {
            var w = waves[i];
            if (w == null) continue;
            if (!w.IsWaveBreak)
            {
                if (w.IsBoss && !BossWaves.Contains(n)) BossWaves.Add(n);
                continue;
            }
            if (w.IsAngel) AngelWaves.Add(n);
            n++;
        }
    }

    public bool IsBossWave(int waveNumber) => BossWaves.Contains(waveNumber);
    public bool IsAngelWave(int waveNumber) => AngelWaves.Contains(waveNumber);

    // ---- experience ----

    /// <summary>Counts the enemies up to the next perk break and reads what the run needs for its next level there.</summary>
    public void ComputeXpRequirements(int from)
    {
        enemiesUntilNextLevel = 0;
        enemiesKilledForLevel = 0;
        for (int i = Math.Max(0, from); i < waves.Length; i++)
        {
            var w = waves[i];
            if (w == null) continue;
            if (!w.IsWaveBreak)
            {
                enemiesUntilNextLevel += Math.Max(0, w.waveData?.NumberOfEnemiesToSpawn ?? 0);
                continue;
            }
            if (!w.GivePerk) continue;
            var model = Run?.CoreGameLevel;
            if (model == null) return;
            long target = model.GetNextUncollectedLevelXp();
            if (target == long.MaxValue)
            {
                // Past the last level of the table there is nothing to reach.
                xpTargetForNextLevel = -1;
                xpNeededForNextLevel = 0;
                return;
            }
            xpTargetForNextLevel = (int)Math.Clamp(target, 0, int.MaxValue);
            xpNeededForNextLevel = (int)Math.Clamp(model.XpNeededForNextLevel, 0, int.MaxValue);
            return;
        }
    }

    public void ComputeCurrentWave(int from)
    {
        enemiesKilledInWave = 0;
        enemiesInWave = 0;
        for (int i = Math.Max(0, from); i < waves.Length; i++)
        {
            var w = waves[i];
            if (w == null) continue;
            if (w.IsWaveBreak) break;
            enemiesInWave += Math.Max(0, w.waveData?.NumberOfEnemiesToSpawn ?? 0);
        }
    }

    /// <summary>
    /// Experience for one kill of an enemy without a score of its own: over the U kills of a stretch the N
    /// points still needed are shared as N / U each, the last N mod U kills getting one more.
    /// </summary>
    public int GetXpForEnemyKilled()
    {
        int u = enemiesUntilNextLevel;
        if (u == 0) return 1;
        enemiesKilledInWave++;
        return ShareOfKill(++enemiesKilledForLevel, u, xpNeededForNextLevel);
    }

    /// <summary>The experience of kill k (from 1) of u kills sharing n points.</summary>
    public static int ShareOfKill(int k, int u, int n)
    {
        int q = n / u;
        return k > u - (n - q * u) ? q + 1 : q;
    }

    // ---- the list ----

    IEnumerator SpawnAllWaves()
    {
        var run = Run;
        int restore = run?.WavesCleared ?? 0;
        if (restore > WaveBreakCount)
        {
            Log.Warning("FiniteSpawner: the run says " + restore + " wave breaks were cleared but this level has " + WaveBreakCount + "; it resumes after the last one.");
            restore = WaveBreakCount;
        }
        if (restore < 0) restore = 0;
        bool editorSkipping = false;
        if (restore == 0 && inEditorSkipWaves > 0)
        {
            restore = Math.Min(inEditorSkipWaves, WaveBreakCount);
            editorSkipping = true;
        }

        ComputeXpRequirements(0);
        ComputeCurrentWave(0);
        CollectWaves();
        CurrentWave = waves.Length > 0 ? waves[0] : null;
        if (restore == 0 && !editorSkipping) yield return WaitCancellable(wavesStartTime, skipWaveCancellation.Token);

        for (int i = 0; i < waves.Length; i++)
        {
            var wave = waves[i];
            if (wave == null)
            {
                Log.Error("FiniteSpawner: Wave slot: " + i + " is empty in the finite spawner, please make sure you are not missing any wave data.");
                continue;
            }

            if (wave.IsWaveBreak)
            {
                if (restore > 0)
                {
                    WaveBreaksWaited++;
                    bool isLastRestored = restore == 1;
                    restore--;
                    enemiesInWave = 0;
                    enemiesUntilNextLevel = 0;
                    if (isLastRestored)
                    {
                        // The HUD counts the wave the run resumes at while the resume's screen is up.
                        ComputeCurrentWave(i + 1);
                        Log.Info("FiniteSpawner: resumed after wave break " + WaveBreaksWaited + " of " + WaveBreakCount + ".");
                        yield return Routine(WaveBreakScreens.OpenPerkSelection(i, wave.PerkSelectionSource, true));
                    }
                    continue;
                }
                yield return WaitForWaveBreak(wave.GivePerk && xpTargetForNextLevel >= 0 ? xpTargetForNextLevel : null,
                    i, i > 0 ? waves[i - 1] : null, wave, skipWaveCancellation.Token);
                skipWaveCancellation = new CancellationTokenSource();
                if (skipToLastWave)
                {
                    skipToLastWave = false;
                    enemiesUntilNextLevel = 0;
                    int last = LastBreakIndex();
                    if (last > i) i = last;
                    WaveBreaksWaited = WaveBreakCount;
                }
                enemiesInWave = 0;
                if (waves[i] != null && waves[i].GivePerk) enemiesUntilNextLevel = 0;
                continue;
            }

            if (restore > 0)
            {
                CurrentWave = wave;
                continue;
            }

            CurrentWave = wave;
            IsCurrentWaveAllSpawned = false;
            if (enemiesInWave == 0) ComputeCurrentWave(i);
            if (enemiesUntilNextLevel == 0) ComputeXpRequirements(i);
            var previous = i > 0 ? waves[i - 1] : null;
            if (wave.IsBoss && (previous == null || previous.IsWaveBreak || !previous.IsBoss))
                yield return Routine(WaveBreakScreens.ShowToughEnemyWarning());
            CurrentMultiplier.EnemiesVitalsMultiplier = wave.EnemyHealthMultiplier * WorldEnemyHpMultiplier(run);
            if (wave.waveData == null)
            {
                Log.Error("FiniteSpawner: Wave slot: " + i + " is empty in the finite spawner, please make sure you are not missing any wave data.");
                continue;
            }
            bool isLast = i == waves.Length - 1;
            if (isLast) hasStartedSpawningLastWaveInLevel = true;
            StartRoutine(SpawnWavesByType(wave.waveData, skipWaveCancellation.Token));
            IsCurrentWaveAllSpawned = true;
            if (isLast) yield break;
            yield return WaitCancellable(wave.TimeForNextWave, skipWaveCancellation.Token);
        }

        // The list ended on a break or an empty slot: no last wave ever started, so arm the end here.
        hasStartedSpawningLastWaveInLevel = true;
        ArmLevelEndIfWavesAreDone();
    }

    static IEnumerator Routine(IEnumerator e) => e ?? Empty();

    static IEnumerator Empty()
    {
        yield break;
    }

    static float WorldEnemyHpMultiplier(CoreGameModel run)
    {
        var world = run?.WorldData;
        return world == null ? 1f : world.EnemyHpMultiplier / 1000f;
    }

    int LastBreakIndex()
    {
        for (int i = waves.Length - 1; i >= 0; i--)
            if (waves[i] != null && waves[i].IsWaveBreak) return i;
        return -1;
    }

    IEnumerator WaitForWaveBreak(int? forceXp, int waveIndex, Wave previousWave, Wave wave, CancellationToken skipToken)
    {
        var pool = EnemyPool.Instance;
        // A wave still spawning keeps the break waiting too: between two of its enemies the field can be empty.
        while ((pool != null && pool.NumberOfActiveEnemies > 0) || NumberOfWavesCurrentlyInLevel > 0) yield return null;

        var level = Level.Instance;
        // Up to the next level exactly, even when enemies escaped; experience already past it is never taken away.
        if (forceXp.HasValue && level != null && forceXp.Value > level.CurrentScore) level.AddScore(forceXp.Value - level.CurrentScore);

        double since = Time.GameTimeDouble;
        var player = PlayerModel.Instance;
        bool isTutorialIncomplete = player != null && !player.IsTutorialCompleted;
        yield return Routine(WaveBreakScreens.TutorialWaveCleared());
        if (isTutorialIncomplete) skipToken = new CancellationToken(true);
        yield return Routine(WaveBreakScreens.WaitForXpBar(skipToken));

        if (previousWave != null && !previousWave.IsWaveBreak && previousWave.IsBoss)
            while (Time.GameTimeDouble + 1e-9 < since + 2.0) yield return null;

        WaveBreaksWaited++;
        int seconds = (int)(Time.GameTimeDouble - levelStartTime);
        Log.Info("FiniteSpawner: wave break " + WaveBreaksWaited.ToString(CultureInfo.InvariantCulture) + " of "
            + WaveBreakCount.ToString(CultureInfo.InvariantCulture) + " reached after " + (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture) + " (score " + (level?.CurrentScore ?? 0) + ", coins " + (level?.CurrentCoins ?? 0) + ").");
        yield return Routine(WaveBreakScreens.OpenPerkSelection(waveIndex, wave.PerkSelectionSource, false));
    }

    // ---- skipping (developer tools) ----

    /// <summary>Cancels the current waits and spawning up to the next break.</summary>
    public void SkipCurrentWave() => skipWaveCancellation.Cancel();

    /// <summary>Skips as above and, after the coming break, jumps to the last break of the list.</summary>
    public void DebugSkipToLastWave()
    {
        skipToLastWave = true;
        SkipCurrentWave();
    }

    // ---- the end ----

    public override void EndLevel()
    {
        var level = Level.Instance;
        if (hasEnded || level == null || level.IsGameOver) return;
        hasEnded = true;
        level.SetPlayerToInvincible(true);
        UnsubscribeFromLevelEnd();
        int seconds = (int)(Time.GameTimeDouble - levelStartTime);
        Log.Info("FiniteSpawner: the last wave is cleared after " + (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture) + "; the level ends.");
        level.RaiseOnLevelEnd();
    }
}
