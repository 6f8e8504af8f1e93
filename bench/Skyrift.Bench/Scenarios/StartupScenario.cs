using System.Diagnostics;
using System.Globalization;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// The game's start-up against an empty MonoGame window (bench/BlankWindow), both built in Release: the two are
/// started in turn, blank then game, for a number of pairs, each timed from the process start to its line
/// "Window: first frame presented"; the figure is the median of the pairs' ratios, so a machine busy for a moment
/// weighs on one pair only. Needs a display (Xvfb will do); the game starts each time on a new, empty data folder.
/// </summary>
public sealed class StartupScenario : IBenchScenario, IConfigurableScenario
{
    public string Name => "startup";
    public string Description => "time to the first present: the game against an empty MonoGame window, A B A B (startup=N pairs, default 7)";

    const string Line = "Window: first frame presented";
    const double Target = 1.5;
    int pairs = 7;

    public void Configure(string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out pairs) || pairs < 5)
            throw new ArgumentException("startup=N needs at least 5 pairs, not '" + value + "'.");
    }

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("startup_skipped: no DISPLAY (run it under Xvfb)");
            return;
        }
        var root = RepositoryRoot();
        string blank = Path.Combine(root, "bench", "BlankWindow", "bin", "Release", "net10.0", "BlankWindow.dll");
        string game = Path.Combine(root, "src", "Skyrift", "bin", "Release", "net10.0", "Skyrift.dll");
        foreach (var dll in new[] { blank, game })
            if (!File.Exists(dll))
            {
                output.WriteLine("startup_skipped: " + dll + " is not built (dotnet build -c Release Skyrift.sln)");
                return;
            }

        var ratios = new List<double>();
        var blanks = new List<double>();
        var games = new List<double>();
        // One start of each first, not counted: the disk cache and the display server warm up.
        TimeToFirstPresent(blank, null);
        TimeToFirstPresent(game, NewDataFolder());
        for (int i = 0; i < pairs; i++)
        {
            double a = TimeToFirstPresent(blank, null);
            string data = NewDataFolder();
            double b;
            try { b = TimeToFirstPresent(game, data); }
            finally { try { Directory.Delete(data, true); } catch (IOException) { } }
            blanks.Add(a);
            games.Add(b);
            ratios.Add(b / a);
        }
        Measure.Print(output, "startup_pairs", pairs, "0");
        Measure.Print(output, "startup_blank_ms_median", Median(blanks), "0");
        Measure.Print(output, "startup_game_ms_median", Median(games), "0");
        Measure.Print(output, "startup_ratio_vs_blank_min", ratios.Min(), "0.00");
        Measure.Print(output, "startup_ratio_vs_blank_max", ratios.Max(), "0.00");
        double median = Median(ratios);
        output.WriteLine("startup_ratio_target: " + Target.ToString("0.0", CultureInfo.InvariantCulture) + (median <= Target ? " (met)" : " (NOT met)"));
        Measure.Print(output, "startup_ratio_vs_blank_median", median, "0.00");
    }

    static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "skyrift-startup-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>Milliseconds from the start of the process to its first-present line; the process is then let finish.</summary>
    static double TimeToFirstPresent(string dll, string dataFolder)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        if (dataFolder != null)
        {
            info.ArgumentList.Add("--frames");
            info.ArgumentList.Add("1");
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataFolder);
        }
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var watch = new Stopwatch();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null && e.Data.Contains(Line, StringComparison.Ordinal)) seen.TrySetResult(watch.Elapsed.TotalMilliseconds); };
        p.ErrorDataReceived += (_, _) => { };
        watch.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(60_000);
        if (!exited)
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException(Path.GetFileName(dll) + " did not quit within a minute");
        }
        p.WaitForExit(); // the output is drained
        if (!seen.Task.IsCompleted) throw new InvalidOperationException(Path.GetFileName(dll) + " quit without presenting a frame (exit code " + p.ExitCode + ")");
#pragma warning disable RS0030 // completed: checked just above
        return seen.Task.Result;
#pragma warning restore RS0030
    }

    static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2.0;
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skyrift.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository (Skyrift.sln) is not above " + AppContext.BaseDirectory);
    }
}
