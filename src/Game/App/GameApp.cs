using Engine.Rendering;
using Engine.Scenes;
using Skyrift.App.Launch;
using Skyrift.Content.Scenes;

namespace Skyrift.App;

/// <summary>
/// The composition of the game, the same for the window and headless runs: what is registered and which scene
/// is loaded first. The executable calls <see cref="Start"/> once its host exists.
/// </summary>
public static class GameApp
{
    /// <summary>The options the process was started with (defaults when started from a test).</summary>
    public static LaunchOptions Options { get; private set; } = new();
    static GameApp() => StaticReset.Register(ResetOptions);

    /// <summary>The scene loaded when the game starts.</summary>
    public static string FirstScene => GameScenes.ProtoLoader;

    /// <summary>Registers scenes and blueprints and bakes the sprite atlas. Call after the host is created (a host's teardown clears the catalogs).</summary>
    public static void Configure(LaunchOptions options)
    {
        Options = options ?? new LaunchOptions();
        SceneCatalog.Register(DemoScene.Name, DemoScene.Build);
        GameScenes.Register(Options);
        // A replay flies as it was flown (the pilot again when it flew) and records nothing; every other run is recorded.
        var replay = Skyrift.Replays.ReplayPlayer.InstallPrepared();
        if (replay != null) Skyrift.Autopilot.AutoplaySession.Install(replay.Replay.Header.Autoplay, false);
        else
        {
            Skyrift.Autopilot.AutoplaySession.Install(Options.Autoplay, Options.QuitAfterRun);
            Skyrift.Replays.ReplayRecorder.Install();
        }
        Skyrift.Services.Vibration.Vibrator.Install();
        Skyrift.Services.Assets.AssetCatalogService.Install();
        SpriteFactory.Bake(); // now rather than on the first frame that draws
        Skyrift.Content.GameArt.DefineAhead();
    }

    /// <summary>Configures and loads the first scene (it arrives at the end of the next frame).</summary>
    public static SceneLoadOperation Start(LaunchOptions options)
    {
        Configure(options);
        return SceneManager.LoadScene(FirstScene);
    }

    /// <summary>Instead of the game: only a screen that says why it cannot start, until the window is closed.</summary>
    public static void ShowStartFailure(string message)
    {
        SpriteFactory.Bake();
        Skyrift.Boot.BootFailureScreen.Show(message, alreadyLogged: true);
    }

    static void ResetOptions() => Options = new LaunchOptions();
}
