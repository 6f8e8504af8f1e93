using Engine.Scenes;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Stats;
using Skyrift.Save;

namespace Skyrift.Run;

/// <summary>What the run-state bridge reads from the combat level and its finite spawner.</summary>
public interface ICoreGameLevel
{
    /// <summary>A level with a live player ship exists.</summary>
    bool HasPlayerShip { get; }
    float PlayerCurrentHealth { get; }
    bool IsPlayerAlive { get; }
    int CurrentScore { get; }
    int CurrentCoins { get; }
    int WaveBreaksWaited { get; }
    int WaveBreakCount { get; }
    /// <summary>Where the run's start-perk and end announcements go.</summary>
    RunScreenSlots ScreenSlots { get; }
    event Action OnGameOver;
    event Action OnLevelEnd;
}

/// <summary>
/// Bridges the combat level and the run state: copies score, coins, ship health and run time into the run
/// every frame, banks coins when a wave break is passed and ends the run when the level ends. It announces the
/// start perk and the run's end through the level's <see cref="RunScreenSlots"/>.
/// </summary>
public class CoreGameModelProxy : Component
{
    /// <summary>The last stage of the level start-up: everything, the ship included, exists.</summary>
    public const int LevelLoadedStage = 7;

    double startTime;
    ICoreGameLevel level;
    bool ended;
    int savedPerkPicks;

    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    protected override void Awake()
    {
        // A restored run keeps counting from its saved time.
        startTime = Engine.Time.GameTimeDouble - (Run?.RunTime ?? 0);
        savedPerkPicks = Run?.PerkPicks ?? 0;
        Initializer.Subscribe(OnLevelLoaded, LevelLoadedStage);
    }

    void OnLevelLoaded()
    {
        if (Level.Instance != null) OnLevelLoaded(Level.Instance);
    }

    /// <summary>Stage 7 of the level start-up: the level has finished loading.</summary>
    public void OnLevelLoaded(ICoreGameLevel loadedLevel)
    {
        if (level != null)
        {
            level.OnGameOver -= OnRunEnd;
            level.OnLevelEnd -= OnRunEnd;
        }
        level = loadedLevel;
        level.OnGameOver += OnRunEnd;
        level.OnLevelEnd += OnRunEnd;

        var run = Run;
        var player = PlayerModel.Instance;
        if (run != null && player != null && run.BaseStats.Get(StatType.StartPerk) > 0 && !run.IsStartingPerkPicked && player.IsTutorialCompleted)
            level.ScreenSlots.RaiseStartPerkRequested(run);
    }

    protected override void Update()
    {
        var run = Run;
        if (run == null || level == null || !level.HasPlayerShip) return;
        bool waveCleared = CopyLiveValues(run, Engine.Time.GameTimeDouble - startTime, level.PlayerCurrentHealth,
            level.CurrentScore, level.CurrentCoins, level.WaveBreaksWaited);
        // The run resumes from its last break, so that is when it goes to disk (and after each pick taken there):
        // a crash or a kill mid-run then loses at most the wave being fought.
        if (waveCleared || run.PerkPicks != savedPerkPicks)
        {
            savedPerkPicks = run.PerkPicks;
            PlayerModelManager.Instance?.SaveJson();
        }
    }

    /// <summary>
    /// One frame's copy of the level's live values into the run (game time stops while paused, so pauses do not
    /// count). True when a wave break was passed since the last copy.
    /// </summary>
    public static bool CopyLiveValues(CoreGameModel run, double secondsSinceStart, float shipHealth, int score, int coins, int waveBreaksWaited)
    {
        run.RunTime = (int)Math.Floor(secondsSinceStart);
        run.CurrentHealth = CoreGameModel.RoundHealth(shipHealth);
        run.CurrentXp = score;
        run.CurrentCoins = coins;
        if (run.WavesCleared >= waveBreaksWaited) return false;
        run.WavesCleared = waveBreaksWaited;
        run.WaveCleared();
        return true;
    }

    void OnRunEnd()
    {
        var run = Run;
        // Game over and level end can both be raised for one run; it ends once.
        if (ended || run == null || level == null) return;
        ended = true;
        run.EndCoreGame(level.IsPlayerAlive ? CoreGameResult.Success : CoreGameResult.Fail, level.WaveBreakCount + 1);
        level.ScreenSlots.RaiseRunEnded(run);
    }

    protected override void OnDestroy()
    {
        if (level == null) return;
        level.OnGameOver -= OnRunEnd;
        level.OnLevelEnd -= OnRunEnd;
        level = null;
    }
}
