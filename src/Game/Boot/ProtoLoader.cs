using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Boot.Environments;
using Skyrift.Config;
using Skyrift.Telemetry;

namespace Skyrift.Boot;

/// <summary>
/// The bootstrap: resolves the environment, starts analytics, the developer menu and the configuration store,
/// then opens the environment's first scene. A boot that cannot go on says why, in the log and on screen.
/// </summary>
public class ProtoLoader : Component
{
    public SceneObject titleText;
    public SceneObject versionText;
    /// <summary>The in-game log console.</summary>
    public SceneObject debugConsole;

    /// <summary>Raised once the configuration store is loaded (scenes that depend on it register here).</summary>
    public static event Action<ProtoData> ProtoDataLoaded;
    /// <summary>A scene to open instead of the environment's first one (a world, from the command line).</summary>
    public static string FirstSceneOverride { get; set; }
    static ProtoLoader() => StaticReset.Register(() => { ProtoDataLoaded = null; FirstSceneOverride = null; });

    EnvironmentConfiguration environment;

    protected override void Awake()
    {
        var manager = EnvironmentConfigurationManager.Instance;
        environment = manager.ActiveConfiguration;
        if (environment == null)
        {
            BootFailureScreen.Show(manager.Problem ?? "No environment configurations", alreadyLogged: true);
            return;
        }
        if (environment.HideStartupTitle)
        {
            titleText?.SetActive(false);
            versionText?.SetActive(false);
        }
        if (debugConsole != null)
        {
            debugConsole.SetActive(!environment.HideDebugLog);
            var canvas = debugConsole.GetComponent<Canvas>();
            if (canvas != null)
                canvas.ReferenceResolution = PlatformInfo.ScreenHeight < PlatformInfo.ScreenWidth ? new Vector2(960f, 540f) : new Vector2(540f, 960f);
        }
    }

    protected override void Start()
    {
        if (environment != null) LoadAsync().Forget("ProtoLoader: the bootstrap failed");
    }

    async Task LoadAsync()
    {
        // Frame pacing (60 a second) belongs to the host's loop; the runtime has no frame-rate setting to make here.
        // In the window the title's first frame goes up before the configuration loads, not after it.
        if (Skyrift.App.GameApp.Options.InWindow) await FrameTasks.EndOfFrame();
        var env = EnvironmentConfigurationManager.Instance.ActiveConfiguration;
        if (!PlatformInfo.IsEditor && env.EnableSingular) Attribution.Initialize();
        if (env.BuildAssetCatalog)
        {
            if (BootServices.AssetCatalog != null) await BootServices.AssetCatalog.InitializeAsync();
            else Log.Warning("ProtoLoader: the environment asks for the asset catalog, and this build has none to start.");
        }
        await Analytics.StartAsync();

        SetText(titleText, env.DisplayName);
        SetText(versionText, EnvironmentConfigurationManager.Instance.Configurations.BuildCode.ToString(CultureInfo.InvariantCulture));
        BootServices.CreateDebugMenu(!env.HideDebugMenu, false);

        if (!await LoadProtoDataAsync(env)) return;

        if (FirstSceneOverride != null)
        {
            if (!SceneCatalog.Contains(FirstSceneOverride))
            {
                Fail("There is no scene named \"" + FirstSceneOverride + "\" to start in.");
                return;
            }
            await SceneManager.LoadScene(FirstSceneOverride, LoadSceneMode.Single);
            return;
        }
        if (string.IsNullOrEmpty(env.FirstScene) || !SceneCatalog.Contains(env.FirstScene))
        {
            Fail("The environment \"" + env.Name + "\" names the first scene \"" + env.FirstScene + "\", and there is no scene of that name.");
            return;
        }
        await SceneManager.LoadScene(env.FirstScene, LoadSceneMode.Single);
    }

    static async Task<bool> LoadProtoDataAsync(EnvironmentConfiguration env)
    {
        var loader = ProtoDataLoader.Instance;
        // The loader itself chooses between the spreadsheet and the built-in resource; tests may plug in another.
        var import = BootServices.ConfigurationImport ?? loader;
        bool loaded = false;
        try
        {
            await import.LoadAsync(env);
            loaded = loader.ProtoData != null;
        }
        catch (Exception e)
        {
            Log.Exception(e, "ProtoLoader");
            Log.Info(ProtoDataLoader.LoadingFromResourcesMessage);
        }
        if (!loaded)
        {
            // Without an import the built-in resource is the only source: if it cannot be read the game cannot run.
            try { loader.LoadLocalData(); }
            catch (Exception e)
            {
                Fail("The configuration could not be loaded: " + Describe(e));
                return false;
            }
        }
        try { ProtoDataLoaded?.Invoke(loader.ProtoData); }
        catch (Exception e) { Log.Exception(e, "ProtoLoader: a ProtoDataLoaded handler failed"); }
        return true;
    }

    static string Describe(Exception e)
        => e is Newtonsoft.Json.JsonException ? "the built-in resource \"" + ProtoDataLoader.ResourceName + "\" is not valid (" + e.Message + ")" : e.Message;

    static void Fail(string message)
    {
        Log.Error(message);
        BootFailureScreen.Show(message, alreadyLogged: true);
    }

    static void SetText(SceneObject target, string text)
    {
        var label = target?.GetComponent<Text>();
        if (label != null) label.Value = text ?? "";
    }
}
