using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Config;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Telemetry;
using Xunit;

namespace Game.Testing;

/// <summary>
/// One launch of the game on a headless host: a data folder (fresh, or one a previous launch or a test
/// prepared), the flow's scenes, a log sink, a hand-moved wall clock and an analytics service that records
/// what it is sent. Disposing ends the launch; the folder stays until <see cref="DeleteFolder"/>.
/// </summary>
public sealed class BootScope : IDisposable
{
    public static readonly long StartMs = ModelTestScope.StartMs;

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink LogSink { get; } = new(4096);
    public RecordingAnalyticsService Analytics { get; } = new();
    public ManualClock Clock { get; }
    /// <summary>Every scene load of this launch, in order.</summary>
    public List<string> LoadedScenes { get; } = new();
    bool disposed;

    public BootScope(string folder = null)
    {
        Folder = folder ?? NewFolder();
        DataFolder.Set(Folder);
        ModelTestScope.InvokeInternalReset(typeof(Preferences));
        Host = new HeadlessHost();
        Clock = new ManualClock(StartMs);
        Clock.Install();
        Log.AddSink(LogSink);
        var provider = AnalyticsProviderFirebase.Instance;
        provider.Service = Analytics;
        // The boot's 4 s analytics wait counts frames, not the wall clock.
        provider.Delay = ms => Await.SecondsRealtime(ms / 1000f);
        Analytics.CompleteCheck(AnalyticsDependencyStatus.Available);
        SceneManager.SceneLoaded += (scene, _) => LoadedScenes.Add(scene.Name);
        GameScenes.Register();
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "skyrift-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Starts the app as the executable does: the bootstrap scene first.</summary>
    public BootScope Launch()
    {
        SceneManager.LoadScene(GameScenes.ProtoLoader);
        return this;
    }

    public bool IsLoaded(string scene) => SceneManager.GetSceneByName(scene) != null;

    /// <summary>Steps until the scene is loaded and the transition that led there has finished.</summary>
    public void StepUntilSettledIn(string scene, int maxFrames = 1200)
    {
        bool ok = Host.StepUntil(() => IsLoaded(scene) && !InTransition, maxFrames);
        Assert.True(ok, "did not settle in " + scene + "; scenes loaded: " + string.Join(", ", LoadedScenes) + "\n" + ErrorsText());
    }

    public static bool InTransition => TransitionScreen.Instance is { } t && t.IsInTransition;

    public PlayerModel Player => PlayerModel.Instance;

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in LogSink.Snapshot()) if (e.Level == level) n++;
        return n;
    }

    public string ErrorsText()
    {
        var lines = new List<string>();
        foreach (var e in LogSink.Snapshot()) if (e.Level != LogLevel.Information) lines.Add(e.ToString());
        return string.Join("\n", lines);
    }

    public int EventCount(string name)
    {
        lock (Analytics.Events)
        {
            int n = 0;
            foreach (var e in Analytics.Events) if (e.Name == name) n++;
            return n;
        }
    }

    /// <summary>Closes the app as the window would: focus loss first, so everything saves.</summary>
    public void Quit() => Host.RequestQuit();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.RemoveSink(LogSink);
        Host.Dispose();
        WallClock.Restore();
        ModelTestScope.InvokeInternalReset(typeof(Preferences));
        ModelTestScope.InvokeInternalReset(typeof(GlobalRandom));
    }

    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Writes a save file (and, when asked, the "LoadedOnce" preference) as an earlier launch would have
    /// left it. Runs on its own short-lived host, before the launch under test.
    /// </summary>
    public static string PrepareFolder(Action<PlayerModel> edit, bool loadedOnce = true, string folder = null)
    {
        lock (InProcess.Gate) return PrepareFolderNow(edit, loadedOnce, folder ?? NewFolder());
    }

    static string PrepareFolderNow(Action<PlayerModel> edit, bool loadedOnce, string folder)
    {
        DataFolder.Set(folder);
        ModelTestScope.InvokeInternalReset(typeof(Preferences));
        using (var host = new HeadlessHost())
        {
            new ManualClock(StartMs).Install();
            ProtoDataLoader.Instance.LoadLocalData();
            var manager = new SceneObject("PlayerModelManager").AddComponent<PlayerModelManager>();
            edit(manager.PlayerModel);
            manager.SaveJson();
            if (loadedOnce) Preferences.SetInt(Loader.LoadedOnceKey, 1);
            Preferences.Flush();
        }
        WallClock.Restore();
        ModelTestScope.InvokeInternalReset(typeof(Preferences));
        return folder;
    }

    /// <summary>The price of the first two talents in the built-in configuration.</summary>
    public static int SoftRequired()
    {
        var costs = ProtoData.Loaded.TalentCosts;
        return costs[0].Cost + costs[1].Cost;
    }
}
