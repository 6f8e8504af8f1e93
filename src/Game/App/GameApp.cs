using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.App.Launch;
using Skyrift.Boot.Environments;
using Skyrift.Config;
using Skyrift.Content.Scenes;
using Skyrift.Save;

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
        // The window puts the title up first (it needs only the built-ins) and defines the game's art after it.
        if (!Options.InWindow) Skyrift.Content.GameArt.DefineAhead();
    }

    /// <summary>Configures and loads the first scene (it arrives at the end of the next frame).</summary>
    public static SceneLoadOperation Start(LaunchOptions options)
    {
        Configure(options);
        return SceneManager.LoadScene(FirstScene);
    }

    /// <summary>The window's start-up after its first frame is presented: what the title does not need.</summary>
    public static void AfterFirstFrame() => Skyrift.Content.GameArt.DefineAhead();

    /// <summary>
    /// Reads the built-in configuration files once on a worker thread and drops what it read. A process's first
    /// JSON read costs over 100 ms of type loading and compiling; the window starts this while its device comes up,
    /// so the boot's own reads (on the main thread, unchanged) find that work done.
    /// </summary>
    public static void WarmUpInBackground()
    {
        var assembly = typeof(GameResources).Assembly;
        new Thread(() =>
        {
            try
            {
                var environments = BuiltInResources.ReadEmbedded(assembly, EnvironmentConfigurations.ResourceName);
                if (environments != null) JsonSerialization.DeserializeObject<EnvironmentConfigurations>(environments);
                var data = BuiltInResources.ReadEmbedded(assembly, ProtoDataLoader.ResourceName);
                if (data != null) JsonSerialization.DeserializeObject<ProtoData>(data);
            }
            catch (Exception) { } // a broken file is the boot's to report, on the main thread
        }) { IsBackground = true, Name = "JsonWarmUp" }.Start();
    }

    /// <summary>Instead of the game: only a screen that says why it cannot start, until the window is closed.</summary>
    public static void ShowStartFailure(string message)
    {
        SpriteFactory.Bake();
        Skyrift.Boot.BootFailureScreen.Show(message, alreadyLogged: true);
    }

    static void ResetOptions() => Options = new LaunchOptions();
}
