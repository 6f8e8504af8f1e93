using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Save;
using Skyrift.Screens.Meta;

namespace Skyrift.Boot;

/// <summary>
/// The boot, in the environment's first scene: behind the transition screen it creates the long-lived
/// services (the player-model manager loads the save) and picks the destination: the menu, the resumed
/// run, or a new free run for a player not yet allowed into the menu.
/// </summary>
public class Loader : Component
{
    public const string LoadedOnceKey = "LoadedOnce";
    public const string CoreGameModelResourceName = "CoreGameModel";
    public const string MetaSceneName = "Meta";
    public const string CoreSceneName = "Core";

    public List<Blueprint> blueprintsToLoad = new();
    public Vector2 debugLogPositionOffset;
    public Vector2 debugLogScale = Vector2.One;

    /// <summary>False when the launch fixed the random seed, so the boot must not replace it.</summary>
    public static bool SeedRandomFromClock { get; set; } = true;

    static Loader() => StaticReset.Register(() => SeedRandomFromClock = true);

    protected override void Start() => BootAsync().Forget("Loader: the boot failed");

    async Task BootAsync()
    {
        try
        {
            if (SeedRandomFromClock) GlobalRandom.SetSeed(unchecked((int)WallClock.UtcNowMs));
            MoveDebugLogPopup();
            // A replay covers the run's start as the recorded run was covered (ReplayPlayer); the boot's own
            // transition, which lasts as long as the boot happens to take, would not match it.
            if (Skyrift.Replays.ReplayHooks.IsPlayingBack)
            {
                await LoadGameAsync();
                return;
            }
            var screen = TransitionScreen.Instance
                ?? throw new InvalidOperationException("Loader: the boot scene has no transition screen.");
            // The services and the run's start are made a piece a frame while the screen fades to black, so no
            // frame takes them all; the fade lasts longer than the pieces, and the scene load stays on its frame.
            var prepared = PrepareAsync();
            await screen.TransitionAsync(() => LoadGameAsync(prepared), null, new Color(0f, 0f, 0f, 1f), Preferences.HasKey(LoadedOnceKey), true);
        }
        catch (Exception e)
        {
            BootFailureScreen.Show("The game could not start: " + e.Message);
            throw;
        }
    }

    void MoveDebugLogPopup()
    {
        var rect = LogConsole.Instance?.popup?.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.AnchoredPosition += debugLogPositionOffset;
        rect.SizeDelta *= debugLogScale;
    }

    /// <summary>Frames the sounds' rendering is spread over before the services are made.</summary>
    public const int SoundFrames = 6;

    string chosenScene;
    float loadingSeconds;

    /// <summary>
    /// The boot's work up to the scene load, one piece a frame: the sounds in a few slices (the audio manager
    /// installs them when it wakes), each service, then the choice of destination (which may start a run).
    /// </summary>
    async Task PrepareAsync()
    {
        int slice = (GameAudio.SoundCount + SoundFrames - 1) / SoundFrames;
        for (int i = 0; i < SoundFrames && !GameAudio.RenderSomeSounds(slice); i++) await FrameTasks.EndOfFrame();
        foreach (var bp in blueprintsToLoad)
        {
            await FrameTasks.EndOfFrame();
            SceneObject.Instantiate(bp);
        }
        await FrameTasks.EndOfFrame();
        chosenScene = ChooseDestination();
    }

    /// <summary>The work done behind the transition screen.</summary>
    public Task LoadGameAsync() => LoadGameAsync(null);

    async Task LoadGameAsync(Task prepared)
    {
        if (prepared != null) await prepared;
        else
        {
            // The tweens of our runtime need no set-up of their own.
            foreach (var bp in blueprintsToLoad) SceneObject.Instantiate(bp);
            chosenScene = ChooseDestination();
        }
        var load = SceneManager.LoadScene(chosenScene, LoadSceneMode.Single);
        // Keeps the loading screen up at least this long; the scene may well be ready before.
        if (!Skyrift.Replays.ReplayHooks.IsPlayingBack) await Await.SecondsRealtime(loadingSeconds);
        await load;
    }

    /// <summary>
    /// Meta, or Core for a resumed run or a new one; remembers that the game has loaded once, and how long the
    /// loading screen stays (a first start a second, later ones two).
    /// </summary>
    string ChooseDestination()
    {
        var player = PlayerModel.Instance
            ?? throw new InvalidOperationException("Loader: the boot's blueprints made no player-model manager.");

        var overrideText = BuiltInResources.LoadText(CoreGameModelResourceName);
        if (overrideText != null)
        {
            Log.Warning("Found CoreGameModel from Resources");
            player.CoreGameModel = JsonSerialization.DeserializeObject<CoreGameModel>(overrideText)
                ?? throw new InvalidDataException("Loader: the built-in resource \"CoreGameModel\" holds no run.");
            player.IsTutorialCompleted = true;
            player.Runs = Math.Max(1, player.Runs);
        }

        var destination = MetaSceneName;
        var run = player.CoreGameModel;
        if (run != null && run.GameResult == CoreGameResult.Unfinished && !run.IsCoreTest && run.CurrentHealth > 0)
        {
            run.RestoreCoreGame();
            destination = CoreSceneName;
        }

        int runs = player.Runs;
        loadingSeconds = runs <= 0 ? 1f : 2f;
        if (destination == MetaSceneName && (runs <= 0 || !MenuTutorialFlow.CanEnterMainMenu))
        {
            MainMenuView.StartCoreGame(0);
            destination = CoreSceneName;
        }

        // A replay runs beside the game it was opened from and leaves its preferences to it.
        if (!Skyrift.Replays.ReplayHooks.IsPlayingBack)
        {
            Preferences.SetInt(LoadedOnceKey, 1);
            Preferences.Flush();
        }
        return destination;
    }
}
