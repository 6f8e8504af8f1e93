using System.Collections;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;
using Skyrift.Run;
using Skyrift.Save;

namespace Skyrift.Combat.LevelFlow;

/// <summary>
/// The combat scene's level controller: creates and places the ship, keeps its lives, counts the run's
/// score and coins, runs the revive / game-over flow and tells subscribers when the level starts and ends.
/// </summary>
public class Level : Component, ICoreGameLevel
{
    // ---- editor-set ----
    public LevelType levelType = LevelType.VerticalScrolling2D;
    /// <summary>Distance along z between two depth indices; corrected to 1 when not positive.</summary>
    public float spaceBetween2DDepthIndices = ProjectConstants.DefaultSpaceBetween2DDepthIndices;
    public int playerLives = 1;
    public int playerMaxLives = 1;
    public PlayerSource playerSource = PlayerSource.ByLevel;
    /// <summary>The ship blueprint used with <see cref="PlayerSource.ByLevel"/>.</summary>
    public Blueprint player;
    public float spawnXPositionRatio = 0.5f;
    public float spawnYPositionRatio = 0.5f;
    public int PlayerDepthIndex;
    /// <summary>Kept for authored scenes; the respawn does not wait for it.</summary>
    public float timeToRespawnPlayer = 1f;

    // ---- class-wide ----
    public static Level Instance { get; private set; }
    public static bool IsVertical { get; private set; } = true;
    public static bool IsHorizontal { get; private set; }
    public static bool Is2D => true;
    public static bool IsFinishedLoading { get; set; }
    /// <summary>Copied from the level's spacing by the level camera.</summary>
    public static float SpaceBetweenIndices { get; set; } = ProjectConstants.DefaultSpaceBetween2DDepthIndices;
    public static bool IsUsingInfiniteSpawner { get; set; }

    static Level() => StaticReset.Register(ResetStatics);

    // ---- run-time ----
    /// <summary>Where the run screens plug into this level (filled as the level wakes, or as they do).</summary>
    public RunScreenSlots ScreenSlots { get; } = new();
    public Player Player { get; private set; }
    public bool IsPlayerAlive { get; private set; }
    public bool IsGameOver { get; private set; }
    public Vector3 PlayerSpawnPosition { get; private set; }
    public int CurrentScore { get; private set; }
    public int CurrentCoins { get; private set; }
    /// <summary>The wave progress for the run state; found at the end of start-up when not set by a spawner.</summary>
    public ILevelWaveProgress WaveProgress { get; set; }

    public event CoreDelegate OnPlayerSpawn;
    public event CoreDelegate OnPlayerLivesChange;
    public event CoreDelegate OnLevelStart;
    public event CoreDelegate OnLevelEnd;
    public event CoreDelegate OnGameOver;
    public event CoreDelegate OnScoreChange;
    public event CoreDelegate OnCoinsChange;

    // The run-state bridge listens with plain handlers.
    event Action GameOverEvent, LevelEndEvent;

    readonly ScoreArgs scoreArgs = new();
    readonly CoinsArgs coinsArgs = new();
    SceneObject playerHolder;

    public const string PlayerHolderName = "----- Player -----";

    public int PlayerLives
    {
        get => playerLives;
        set => playerLives = Math.Clamp(value, 0, playerMaxLives);
    }

    public float SpaceBetween2DDepthIndices => spaceBetween2DDepthIndices;

    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    public void Validate()
    {
        if (spaceBetween2DDepthIndices <= 0f) spaceBetween2DDepthIndices = 1f;
        if (playerLives <= 0) playerLives = 1;
        if (playerMaxLives < playerLives) playerMaxLives = playerLives;
        spawnXPositionRatio = Mathf.Clamp01(spawnXPositionRatio);
        spawnYPositionRatio = Mathf.Clamp01(spawnYPositionRatio);
        PlayerDepthIndex = Math.Clamp(PlayerDepthIndex, 0, ProjectConstants.DepthIndexLimit);
    }

    protected override void Awake()
    {
        Validate();
        Instance = this;
        IsFinishedLoading = false;
        IsGameOver = false;
        InGamePoolManager.ClearIndex();
        IsVertical = levelType != LevelType.HorizontalScrolling2D;
        IsHorizontal = levelType == LevelType.HorizontalScrolling2D;

        // A restored run continues its counters.
        var run = Run;
        if (run != null)
        {
            CurrentCoins = run.ValidatedCoins;
            CurrentScore = (int)Math.Clamp(run.CoreGameLevel.Xp, 0, int.MaxValue);
        }

        Initializer.Subscribe(CreatePlayer, 1);
        Initializer.Subscribe(InitializePlayerPosition, 3);
        Initializer.Subscribe(RaiseOnPlayerSpawn, 6);
        Initializer.Subscribe(SetFinishedLoadingToTrue, 7);
        ScreenSlots.Open();
    }

    protected override void OnDestroy()
    {
        IsFinishedLoading = false;
        if (Instance == this) Instance = null;
    }

    static void ResetStatics()
    {
        Instance = null;
        IsVertical = true;
        IsHorizontal = false;
        IsFinishedLoading = false;
        SpaceBetweenIndices = ProjectConstants.DefaultSpaceBetween2DDepthIndices;
        IsUsingInfiniteSpawner = false;
    }

    // ---- start-up stages ----

    /// <summary>Stage 1.</summary>
    public void CreatePlayer()
    {
        var blueprint = player;
        if (playerSource == PlayerSource.ByGameManager)
        {
            // There is no game manager in this game, so its selection is always absent.
            Log.Error("Level: If you select the game manager option for the player in the level script you will need to have a proper player assigned to the main menu scene and to start the level from the main menu.");
            if (blueprint == null)
            {
                Log.Error("Level: the fallback to the level's own player blueprint failed as well, there is no player in the player comp slot.");
                return;
            }
        }
        else if (blueprint == null)
        {
            Log.Error("Level: you need to input a player in the player comp slot.");
            return;
        }

        playerHolder = new SceneObject(PlayerHolderName);
        var ship = SceneObject.Instantiate(blueprint, playerHolder.Transform);
        var component = ship.GetComponent<Player>();
        if (component == null)
        {
            Log.Error("Level: the player blueprint " + blueprint.Name + " has no player component; the level continues without a ship.");
            SceneObject.Destroy(ship);
            return;
        }
        ship.Layer = ProjectLayers.Player;
        ship.Name = blueprint.Name;
        ship.SetActive(true);
        Player = component;
        Player.Subscribe(OnPlayerEliminated, AgentEvent.Elimination);
        IsPlayerAlive = true;
    }

    /// <summary>Stage 3.</summary>
    public void InitializePlayerPosition()
    {
        if (Player == null) return;
        float z = Is2D ? -PlayerDepthIndex * SpaceBetweenIndices : 0f;
        var field = PlayField.Instance;
        if (field != null)
        {
            var r = field.Boundries;
            if (r.Width != 0f || r.Height != 0f)
                PlayerSpawnPosition = new Vector3(r.X + r.Width * spawnXPositionRatio, r.Y + r.Height * spawnYPositionRatio, z);
        }
        Player.Transform.Position = PlayerSpawnPosition;
    }

    /// <summary>Stage 6.</summary>
    public void RaiseOnPlayerSpawn()
    {
        if (Player == null) return;
        OnPlayerSpawn?.Invoke(new PlayerSpawnArgs(Player, PlayerLives));
    }

    /// <summary>Stage 7.</summary>
    public void SetFinishedLoadingToTrue()
    {
        IsFinishedLoading = true;
        WaveProgress ??= SceneObject.FindObjectOfType<ILevelWaveProgress>();
    }

    // ---- operations ----

    public void AdjustPlayerLives(int adjustment)
    {
        PlayerLives = playerLives + adjustment;
        if (adjustment != 0 && Player != null) OnPlayerLivesChange?.Invoke(new PlayerSpawnArgs(Player, PlayerLives));
    }

    public void AddScore(int addedScore)
    {
        CurrentScore += addedScore;
        scoreArgs.CurrentScore = CurrentScore;
        OnScoreChange?.Invoke(scoreArgs);
    }

    public void AddCoins(int addedCoins)
    {
        CurrentCoins += addedCoins;
        coinsArgs.CurrentCoins = CurrentCoins;
        OnCoinsChange?.Invoke(coinsArgs);
    }

    public void NotifyOfLevelStart(LevelArgs levelArgs) => OnLevelStart?.Invoke(levelArgs ?? new LevelArgs());

    public void RaiseOnLevelEnd()
    {
        OnLevelEnd?.Invoke(CoreEventArgs.Empty);
        LevelEndEvent?.Invoke();
    }

    /// <summary>The developer menu's "finish the run successfully".</summary>
    public void DebugClearLevel() => RaiseOnLevelEnd();

    public void SetPlayerToInvincible(bool isInvincible)
    {
        if (Player != null && IsPlayerAlive) Player.IsInvincibleTrigger2 = isInvincible;
    }

    /// <summary>Eliminates every registered enemy, with drops, until the registry is empty.</summary>
    public void EliminateAllEnemies()
    {
        IEnemy previous = null;
        while (true)
        {
            var enemy = InGamePoolManager.GetFirst<IEnemy>();
            if (enemy == null) break;
            if (ReferenceEquals(enemy, previous))
            {
                // An enemy that stays registered after its elimination would make this loop forever.
                Log.Error("Level: the enemy " + enemy.Agent?.Name + " stayed registered after its elimination; it is dropped from the registry.");
                InGamePoolManager.RemoveFromPool(enemy);
                continue;
            }
            previous = enemy;
            if (enemy.Agent == null) InGamePoolManager.RemoveFromPool(enemy);
            else enemy.Agent.Eliminate(true);
        }
    }

    public void DespawnAllPickups() => PickupPool.Instance?.DespawnAll();

    // ---- losing the ship ----

    void OnPlayerEliminated(CoreEventArgs args) => StartRoutine(Respawn());

    /// <summary>The ship has already lost one life when this starts.</summary>
    IEnumerator Respawn()
    {
        IsPlayerAlive = false;
        if (PlayerLives > 0)
        {
            RevivePlayer();
            yield break;
        }
        var screen = ScreenSlots.ReviveScreenOpener?.Invoke();
        if (screen != null)
        {
            while (screen.IsOpen) yield return null;
            if (screen.IsRevived)
            {
                RevivePlayer();
                yield break;
            }
        }
        if (IsGameOver) yield break;
        IsGameOver = true;
        OnGameOver?.Invoke(CoreEventArgs.Empty);
        GameOverEvent?.Invoke();
    }

    /// <summary>
    /// Brings the ship back at the spawn point with full health. Asked for while the ship is still in its
    /// own elimination, it waits until the ship has been deactivated, so the revived ship ends up active.
    /// </summary>
    public void RevivePlayer()
    {
        if (Player == null)
        {
            Log.Error("Level: is missing its player componenet.");
            return;
        }
        if (Player.IsEliminating)
        {
            Player.ReviveAfterElimination = true;
            return;
        }
        Player.Transform.Position = PlayerSpawnPosition;
        Player.SceneObject.SetActive(true);
        Player.Revive();
        IsPlayerAlive = true;
        OnPlayerSpawn?.Invoke(new PlayerSpawnArgs(Player, PlayerLives));
    }

    // ---- the app going to the background ----

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || Time.TimeScale <= 0f) return; // a screen that already stopped time stays the only one
        ScreenSlots.PauseScreenOpener?.Invoke();
    }

    // ---- the run state's view of the level ----

    bool ICoreGameLevel.HasPlayerShip => Player != null;
    float ICoreGameLevel.PlayerCurrentHealth => Player == null ? 0f : Player.CurrentVitals.Health;
    int ICoreGameLevel.WaveBreaksWaited => WaveProgress?.WaveBreaksWaited ?? 0;
    int ICoreGameLevel.WaveBreakCount => WaveProgress?.WaveBreakCount ?? 0;

    event Action ICoreGameLevel.OnGameOver
    {
        add => GameOverEvent += value;
        remove => GameOverEvent -= value;
    }

    event Action ICoreGameLevel.OnLevelEnd
    {
        add => LevelEndEvent += value;
        remove => LevelEndEvent -= value;
    }
}
