using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Skyrift.App.Launch;
using Skyrift.Boot;
using Skyrift.Boot.Environments;

namespace Skyrift.Content.Scenes;

/// <summary>The scenes of the flow from launch to menu and run, registered by name.</summary>
public static class GameScenes
{
    public const string ProtoLoader = "ProtoLoader";
    public const string Boot = "Boot";
    public const string Meta = Loader.MetaSceneName;
    public const string Core = Loader.CoreSceneName;
    public const string Empty = Reloader.EmptySceneName;

    /// <summary>Registers the flow's scenes and blueprints; the app starts by loading <see cref="ProtoLoader"/>.</summary>
    public static void Register(LaunchOptions options = null)
    {
        EnvironmentConfigurationManager.RequestedConfigurationName = options?.EnvironmentName;
        if (options?.World is int world) Skyrift.Boot.ProtoLoader.FirstSceneOverride = WorldSceneName(world);
        // A seed given at launch must hold for the whole session.
        Loader.SeedRandomFromClock = options?.Seed == null;

        BootBlueprints.Register();
        Skyrift.DevTools.DebugMenuService.Install(); // the boot creates it unless the environment hides it
        SceneCatalog.Register(ProtoLoader, BuildProtoLoader);
        SceneCatalog.Register(Boot, BuildBoot);
        SceneCatalog.Register(Meta, Skyrift.Content.Meta.MetaScene.BuildScene);
        SceneCatalog.Register(Core, Skyrift.Content.Screens.CoreScene.BuildScene);
        SceneCatalog.Register(Empty, _ => { });
        WorldScenes.Register(readBuiltIn: options?.InWindow != true);
    }

    static void BuildProtoLoader(Scene scene)
    {
        var loader = new SceneObject("ProtoLoader").AddComponent<Skyrift.Boot.ProtoLoader>();

        var titleCanvas = new SceneObject("Title");
        Ui.Canvas(titleCanvas, 0);
        Ui.Box(titleCanvas, "Background", new Color(0.05f, 0.06f, 0.12f, 1f)).RectTransform.Fill();
        var title = Ui.Label(titleCanvas, "TitleText", "", 110f, Ui.Accent);
        Ui.Place(title, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 180f));
        var version = Ui.Label(titleCanvas, "VersionText", "", 40f, Ui.Muted);
        version.GetRectTransform().Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(400f, 60f));
        version.HorizontalAlignment = Engine.UI.HorizontalAlignment.Right;

        var console = new SceneObject("LogConsole");
        BootBlueprints.BuildLogConsole(console);

        loader.titleText = title.SceneObject;
        loader.versionText = version.SceneObject;
        loader.debugConsole = console;
    }

    static void BuildBoot(Scene scene)
    {
        // Built in place rather than instantiated: the boot needs it before its own start.
        BootBlueprints.BuildTransitionScreen(new SceneObject("TransitionScreen"));

        var loader = new SceneObject("Loader").AddComponent<Loader>();
        // The services that must exist before any destination scene; the player-model manager loads the save.
        loader.blueprintsToLoad.Add(BootBlueprints.PlayerModelManager);
        loader.blueprintsToLoad.Add(BootBlueprints.AudioManager);
        loader.blueprintsToLoad.Add(BootBlueprints.PoolManager);
        loader.blueprintsToLoad.Add(BootBlueprints.FloatingTexts);
    }

    internal static string WorldSceneName(int world) => CoreGameLoader.WorldScenePrefix + world.ToString(CultureInfo.InvariantCulture);
}
