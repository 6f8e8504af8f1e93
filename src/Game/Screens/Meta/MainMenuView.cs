using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Boot;
using Skyrift.Boot.Environments;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Screens.Run;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>
/// The hangar: the world map, the play button with its energy cost, the best wave of the selected world and the
/// last run times. Opening it settles the run that just ended; a play tap spends energy and loads the run.
/// </summary>
public partial class MainMenuView : ViewBase
{
    public const string EnergyCostKey = "Energy.CoreRun";
    public const int EnergyCostDefault = 5;
    public const string WorldsKey = "Worlds";
    public const string NotEnoughEnergy = "Not enough energy";

    public Button playButton;
    public RecentRunsList recentRuns;

    public BoundValue<string> PlayButtonText { get; } = new("");
    public BoundValue<string> WorldButtonText { get; } = new("");
    public BoundValue<string> PlayCostText { get; } = new("");
    public BoundValue<string> WaveReachedText { get; } = new("");
    public BoundValue<string> WorldName { get; } = new("");
    public BoundValue<string> RunTimes { get; } = new("");
    public BoundValue<int> WorldSelected { get; } = new();
    public BoundValue<bool> IsDebugMode { get; } = new();
    /// <summary>True while a run time is listed (the list's header shows with it).</summary>
    public BoundValue<bool> HasRunTimes { get; } = new();

    readonly List<WorldNodeItem> worldNodes = new();
    Func<Task> loadCoreGame;

    public override bool ShowTopBar => true;
    public override bool ShowBottomBar => true;

    public IReadOnlyList<WorldNodeItem> WorldNodes => worldNodes;

    /// <summary>Read at every use: a balance change reaches the next tap.</summary>
    public static int EnergyCost => ProtoData.Loaded.GetConfig(EnergyCostKey, EnergyCostDefault);

    protected override void Awake()
    {
        base.Awake();
        // Hierarchy order; inactive nodes are not part of the map.
        SceneObject.GetComponentsInChildren(worldNodes);
        for (int i = 0; i < worldNodes.Count; i++) worldNodes[i].mainMenu = this;
        if (playButton != null) playButton.OnClick += OnPlay;
        loadCoreGame = LoadCoreGame;
    }

    protected override void OnOpen()
    {
        var env = EnvironmentConfigurationManager.Instance.ActiveConfiguration;
        IsDebugMode.Value = env != null && !env.HideDebugLog;
        var player = Player;
        player.HandleCoreGame();
        RunTimes.Value = FormatRunTimes(player.RunTimes);
        HasRunTimes.Value = player.RunTimes.Count > 0;
        if (recentRuns != null) recentRuns.Show(player.RunTimes, Skyrift.Replays.ReplayFolder.MatchRecentRuns(player.RunTimes));
        PlayCostText.Value = EnergyCost.ToString(CultureInfo.InvariantCulture);
        RefreshUI();
        if (MenuTutorialFlow.ShouldShowTutorial) StartRoutine(MenuTutorialFlow.StartFlow());
    }

    static PlayerModel Player => PlayerModel.Instance
        ?? throw new InvalidOperationException("MainMenuView: there is no player model.");

    /// <summary>Newest first, one per line, as the run timer shows them ("1:15").</summary>
    public static string FormatRunTimes(IReadOnlyList<int> runTimes)
    {
        if (runTimes == null || runTimes.Count == 0) return "";
        var sb = new StringBuilder();
        for (int i = runTimes.Count - 1; i >= 0; i--)
        {
            if (sb.Length > 0) sb.Append("<br>");
            sb.Append(RunTimer.FormatRunTime(runTimes[i]));
        }
        return sb.ToString();
    }

    /// <summary>The values that depend on the selected world, and the map's nodes.</summary>
    public void RefreshUI()
    {
        var player = Player;
        var c = CultureInfo.InvariantCulture;
        int selected = player.WorldSelected;
        WorldSelected.Value = selected;
        PlayButtonText.Value = "Play";
        WorldButtonText.Value = string.Format(c, "World {0}<br>selected", selected);
        var world = FindWorld(selected);
        int waves = world?.Waves ?? 0;
        // A world already won shows full.
        int best = selected >= player.WorldReached ? player.WaveReached : waves;
        WaveReachedText.Value = string.Format(c, "Best {0}/{1}", best, waves);
        WorldName.Value = world?.Name ?? "";
        for (int i = 0; i < worldNodes.Count; i++) worldNodes[i].Initialize(i + 1);
    }

    static WorldData FindWorld(int world)
    {
        var worlds = ProtoData.Loaded.Worlds;
        for (int i = 0; i < worlds.Count; i++)
            if (worlds[i].World == world) return worlds[i];
        return null;
    }

    /// <summary>The next world, wrapping after the last; saved at once.</summary>
    public void CycleWorld()
    {
        var player = Player;
        int n = Math.Max(1, ProtoData.Loaded.GetConfig(WorldsKey, 2));
        player.WorldSelected = player.WorldSelected % n + 1;
        PlayerModelManager.Instance?.ModelChanged();
        RefreshUI();
    }

    /// <summary>Opens one of the scene's views by its blueprint.</summary>
    public void OpenView(Blueprint view)
    {
        var manager = ViewManager.Instance
            ?? throw new InvalidOperationException("MainMenuView: there is no view manager.");
        manager.OpenView(view);
    }

    public void OnPlay()
    {
        var player = Player;
        // A run is pending or already loading.
        if (player.CoreGameModel != null) return;
        int cost = EnergyCost;
        if (player.Resources[ResourceType.Energy] < cost)
        {
            AudioManager.Instance?.PlaySound(SoundIds.Boop);
            FloatingTexts.Instance?.ShowFloatingTextUI(NotEnoughEnergy, PlayButtonTop());
            return;
        }
        var screen = TransitionScreen.Instance
            ?? throw new InvalidOperationException("MainMenuView: there is no transition screen to start the run behind.");
        StartCoreGame(cost);
        screen.TransitionAsync(loadCoreGame, null, new Color(0f, 0f, 0f, 1f), false, true)
            .Forget("MainMenuView: starting the run failed");
    }

    Vector2 PlayButtonTop()
    {
        if (playButton == null) return new Vector2(Engine.Platform.PlatformInfo.ScreenWidth * 0.5f, Engine.Platform.PlatformInfo.ScreenHeight * 0.5f);
        var rect = playButton.GetRectTransform();
        var r = rect.Rect;
        return rect.LocalToScreenPoint(new Vector2(r.Center.X, r.YMax));
    }

    /// <summary>
    /// Starts a new run: saves, spends the energy (the menu has checked it), counts the run and builds the
    /// run state in the selected world. The boot calls it with 0 for a player not yet allowed into the menu.
    /// </summary>
    public static void StartCoreGame(int energyCost)
    {
        var manager = PlayerModelManager.Instance
            ?? throw new InvalidOperationException("MainMenuView: a run cannot start without the player-model manager.");
        var player = manager.PlayerModel
            ?? throw new InvalidOperationException("MainMenuView: a run cannot start without a player model.");
        manager.SaveJson();
        // Built before anything is paid or counted: a run that cannot be built (a world or record the
        // configuration lacks) fails with the player's energy and run count untouched.
        var run = new CoreGameModel { World = player.WorldSelected, Player = player };
        run.BuildNewRun();
        player.Resources.Remove(ResourceType.Energy, energyCost);
        player.Runs++;
        player.CoreGameModel = run;
        run.SendStart();
    }

    /// <summary>Replaces the menu with the run scene and closes this view once it has loaded.</summary>
    public async Task LoadCoreGame()
    {
        await SceneManager.LoadScene(Loader.CoreSceneName, LoadSceneMode.Single);
        // The load unloads this scene with the view in it; a view that is gone has nothing left to close.
        if (this.IsAlive()) Close();
    }
}
