using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.Boot;
using Skyrift.App;
using Skyrift.App.Launch;
using Skyrift.Combat.LevelFlow;
using Skyrift.Save;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// Runs back to back in one headless process, as a long session would play them: the autopilot flies every run
/// and taps through the menu, and energy never runs out. It prints the process's memory at both ends, how fast the
/// managed heap grows once warmed up, the throughput of the first and the last tenth of the runs, and the errors
/// logged on the way. A leak shows as growth and as a last tenth slower than the first.
/// </summary>
public sealed class SoakScenario : IBenchScenario, IConfigurableScenario
{
    public string Name => "soak";
    public string Description => "runs back to back headless (soak=N runs, default 300): memory growth, throughput, errors";

    const int FramesPerRunLimit = 60 * 60 * 30;

    int runs = 300;

    public void Configure(string value)
    {
        if (!int.TryParse(value, out runs) || runs < 10) throw new ArgumentException("soak=N needs a number of runs of at least 10, not '" + value + "'.");
    }

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyrift-soak-" + Environment.ProcessId);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        DataFolder.Set(folder);
        int errors = 0;
        string firstError = null;
        void CountErrors(LogEntry e)
        {
            if (e.Level != LogLevel.Error) return;
            errors++;
            firstError ??= e.Message;
        }
        Log.EntryWritten += CountErrors;

        var ended = new List<double>(runs);
        var managed = new List<(int run, double mb)>();
        var play = new Stopwatch();
        int sampleEvery = Math.Max(1, runs / 60);
        double rssStart = 0;
        try
        {
            using var host = new HeadlessHost();
            GameApp.Start(new LaunchOptions { Headless = true, Autoplay = true, DataDir = folder });
            RunScreenSlots.Attach(slots => slots.RunEnded += _ => ended.Add(play.Elapsed.TotalSeconds));

            play.Start();
            int frames = 0, sampledAfter = 1 - sampleEvery, menuFrames = 0;
            while (ended.Count < runs)
            {
                GiveUnlimitedEnergy();
                host.Step();
                if (host.QuitRequested) throw new InvalidOperationException("the game quit after " + ended.Count + " runs");
                if (++frames > FramesPerRunLimit * (ended.Count + 1))
                    throw new InvalidOperationException("run " + (ended.Count + 1) + " did not end in " + FramesPerRunLimit + " frames");
                // Sampled in the menu between runs (no level loaded), from the end of the first run on: the boot's
                // one-off allocations are behind and each sample sees the same kind of moment.
                if (ended.Count >= sampledAfter + sampleEvery && InMenu(ref menuFrames))
                {
                    sampledAfter = ended.Count;
                    play.Stop();
                    managed.Add((ended.Count, ManagedMegabytes()));
                    if (managed.Count == 1) rssStart = RssMegabytes();
                    play.Start();
                }
            }
            play.Stop();
            double rssEnd = RssMegabytes();

            int tenth = Math.Max(1, runs / 10);
            Measure.Print(output, "soak_runs", ended.Count, "0");
            Measure.Print(output, "soak_rss_mb_start", rssStart, "0.0");
            Measure.Print(output, "soak_rss_mb_end", rssEnd, "0.0");
            Measure.Print(output, "soak_managed_mb_growth_per_100_runs", GrowthPer100Runs(managed, tenth), "0.000");
            // The first window starts after the first run, so the boot is not counted against it.
            Measure.Print(output, "soak_runs_per_minute_first_10pct", tenth * 60.0 / (ended[tenth] - ended[0]), "0.0");
            Measure.Print(output, "soak_runs_per_minute_last_10pct", tenth * 60.0 / (ended[^1] - ended[^(tenth + 1)]), "0.0");
            Measure.Print(output, "soak_errors_logged", errors, "0");
            if (firstError != null) output.WriteLine("soak_first_error: " + firstError.Split('\n')[0]);
        }
        finally
        {
            Log.EntryWritten -= CountErrors;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>True once the menu has been up for a few frames: the run is settled and its scenes are gone.</summary>
    static bool InMenu(ref int framesInMenu)
    {
        bool menu = SceneManager.GetSceneByName(Loader.MetaSceneName) != null && SceneManager.GetSceneByName(Loader.CoreSceneName) == null;
        framesInMenu = menu ? framesInMenu + 1 : 0;
        return framesInMenu >= 10;
    }

    /// <summary>Keeps the energy in an unlimited period, so the menu's play never stops for a recharge.</summary>
    static void GiveUnlimitedEnergy()
    {
        var timer = PlayerModel.Instance?.Resources.Get(ResourceType.Energy).RechargingTimerModel;
        if (timer != null && timer.InfiniteTimeLeft() < 60_000) timer.AddInfiniteMinutes(60 * 24);
    }

    /// <summary>Least-squares slope of the managed heap over the samples after the first tenth, per 100 runs.</summary>
    static double GrowthPer100Runs(List<(int run, double mb)> samples, int warmUpRuns)
    {
        var used = samples.Where(s => s.run >= warmUpRuns).ToList();
        if (used.Count < 2) used = samples;
        double mx = used.Average(s => s.run), my = used.Average(s => s.mb);
        double num = used.Sum(s => (s.run - mx) * (s.mb - my)), den = used.Sum(s => (s.run - mx) * (s.run - mx));
        return den == 0 ? 0 : num / den * 100.0;
    }

    static double ManagedMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true) / (1024.0 * 1024.0);
    }

    static double RssMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }
}
