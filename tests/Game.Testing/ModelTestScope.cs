using System.Reflection;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Telemetry;

namespace Game.Testing;

/// <summary>
/// One test's world: a fresh data folder, a hand-moved clock, a headless host, a log sink and a loaded
/// configuration. Disposing restores every static it touched.
/// </summary>
public sealed class ModelTestScope : IDisposable
{
    public static readonly long StartMs = new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public string Folder { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink LogSink { get; } = new MemoryLogSink(2048);
    public HeadlessHost Host { get; }
    public RecordingAnalyticsService Analytics { get; private set; }

    static readonly FieldInfo dataFolderPath = typeof(DataFolder).GetField("path", BindingFlags.Static | BindingFlags.NonPublic);
    readonly object previousDataFolder;

    public ModelTestScope(ProtoData config = null)
    {
        previousDataFolder = dataFolderPath?.GetValue(null);
        Folder = Path.Combine(Path.GetTempPath(), "skyrift-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Set(Folder);
        InvokeInternalReset(typeof(Preferences));
        Host = new HeadlessHost();
        Clock = new ManualClock(StartMs);
        Clock.Install();
        GlobalRandom.SetSeed(12345);
        Log.AddSink(LogSink);
        if (config != null) ProtoDataLoader.Instance.ProtoData = config;
        else ProtoDataLoader.Instance.LoadLocalData();
    }

    public ProtoData Config => ProtoData.Instance;

    public PlayerModelManager CreateManager()
        => new SceneObject("PlayerModelManager").AddComponent<PlayerModelManager>();

    /// <summary>Destroys the manager as a process end would, so the next one loads from disk.</summary>
    public void DestroyManager(PlayerModelManager manager)
    {
        SceneObject.DestroyImmediate(manager.SceneObject);
    }

    /// <summary>Makes the analytics provider ready with a service that records what it is sent.</summary>
    public RecordingAnalyticsService UseRecordingAnalytics()
    {
        Analytics = new RecordingAnalyticsService();
        Analytics.CompleteCheck(AnalyticsDependencyStatus.Available);
        MakeReady(Analytics);
        return Analytics;
    }

    public static void MakeReady(IAnalyticsService service)
    {
        var provider = AnalyticsProviderFirebase.Instance;
        provider.Service = service;
        provider.Delay = _ => new TaskCompletionSource().Task; // only readiness ends the wait
        provider.Initialize();
        if (!provider.WaitForAnalyticsAsync(4000).Wait(TimeSpan.FromSeconds(20)))
            throw new TimeoutException("the analytics check did not complete");
    }

    public string PathOf(string fileName) => Path.Combine(Folder, fileName);

    public int ErrorCount()
    {
        int n = 0;
        foreach (var e in LogSink.Snapshot()) if (e.Level == LogLevel.Error) n++;
        return n;
    }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Host.Dispose();
        WallClock.Restore();
        InvokeInternalReset(typeof(GlobalRandom));
        InvokeInternalReset(typeof(Preferences));
        dataFolderPath?.SetValue(null, previousDataFolder);
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The engine keeps these resets internal to its own tests; a process restart is what they simulate.
    public static void InvokeInternalReset(Type type)
        => type.GetMethod("Reset", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)?.Invoke(null, null);

    /// <summary>Forgets the in-memory preferences as a new launch would; the file stays.</summary>
    public static void SimulateRelaunchOfPreferences() => InvokeInternalReset(typeof(Preferences));
}
