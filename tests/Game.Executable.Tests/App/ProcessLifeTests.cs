/*
 * Runs the built game as a child process and checks its exit code, output, log files and save from
 * outside. Running starts a game that stays alive while the test watches its output, sends it a
 * signal or starts another copy; GameProcess.RunGame serves for runs that end by themselves. Tests
 * first wait for a known output line, so that the game has reached the needed state before they
 * act. The data folder links the processes of one test: what one leaves there, the next reads.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Game.Testing;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Executable.Tests.App;

/// <summary>
/// The game as the system sees it: signals, kills, a second copy on the same folder, the log kept across
/// starts. Each test runs the built game headless with the autopilot, as a soak or a script would.
/// </summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class ProcessLifeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the cases do not share a folder or find
    /// each other's saves and logs.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("skyrift-life-").FullName;
    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind and does not fail
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }

    /// <summary>
    /// Returns 0 when the signal was sent and -1 on failure. The tests that call it return early on
    /// systems other than Linux.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);
    const int SigInt = 2, SigKill = 9, SigTerm = 15;

    /// <summary>A running game whose output lines are collected as they come.</summary>
    sealed class Running : IDisposable
    {
        public readonly Process Process;
        /// <summary>
        /// Filled by the two output handlers on other threads while the test reads it, so access
        /// goes through a lock on the list itself.
        /// </summary>
        readonly List<string> lines = new();

        public Running(params string[] arguments)
        {
            var psi = new ProcessStartInfo(GameProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The process started is the dotnet host; the game's path must be its first argument,
            // ahead of the game's own options.
            psi.ArgumentList.Add(GameExecutable.Locate());
            foreach (var a in arguments) psi.ArgumentList.Add(a);
            Process = Process.Start(psi)!;
            // A null Data marks the end of the stream and is not a line.
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            // Reading starts only after both handlers are attached, so no line is missed. Both
            // streams must be drained, or a full pipe would block the game.
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string Output { get { lock (lines) return string.Join("\n", lines); } }

        /// <summary>
        /// Searches the whole output so far, so a line printed before the call also counts. It
        /// fails at once if the game has ended without the line, and otherwise after the time
        /// limit, with the output in the message.
        /// </summary>
        public void WaitFor(string fragment, int seconds = 120)
        {
            var until = Stopwatch.StartNew();
            while (!Output.Contains(fragment, StringComparison.Ordinal))
            {
                if (Process.HasExited) throw new Xunit.Sdk.XunitException("the game ended before \"" + fragment + "\":\n" + Output);
                if (until.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException("no \"" + fragment + "\" in " + seconds + " s:\n" + Output);
                Thread.Sleep(20);
            }
        }

        public int WaitForExit(int seconds = 60)
        {
            if (!Process.WaitForExit(seconds * 1000)) throw new Xunit.Sdk.XunitException("the game did not end:\n" + Output);
            // The wait with a time limit can return before the last output lines have been
            // handled; this second one also waits for the end of both streams, so Output is
            // complete afterwards.
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public void Dispose()
        {
            // Ends a game that the test left running, such as the first copy in the test with two,
            // along with any processes it started.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    /// <summary>
    /// Reads the save through the game's own --print-save in a new process. The output must be JSON
    /// and nothing else, or parsing throws. Both callers wait for the played game to end first.
    /// </summary>
    JObject SavedPlayer()
    {
        var print = GameProcess.RunGame(TimeSpan.FromMinutes(1), "--print-save", "--data-dir", folder);
        Assert.True(print.ExitCode == 0, print.Output);
        return JObject.Parse(print.Output);
    }

    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    public void ASignalQuitsAsClosingTheWindowDoesSavingTheRunFirst(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = new Running("--headless", "--autoplay", "--data-dir", folder);
        // The bridge copies a passed break into the run on the frame after the spawner logs it; by the second
        // break the first is in the run for certain.
        game.WaitFor("wave break 2 of");
        Assert.Equal(0, SendSignal(game.Process.Id, signal));
        // Exit code 0 shows that the game handled the signal and shut down by itself; a process
        // ended by the signal would not report 0.
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Quitting (" + name + ")", game.Output);

        var run = SavedPlayer()["CoreGameModel"];
        Assert.Equal(JTokenType.Object, run.Type);
        Assert.Equal(0, (int)run["GameResult"]);
        Assert.True((int)run["WavesCleared"] >= 1, run.ToString());
    }

    [Fact]
    public void AKillMidRunLosesAtMostTheWaveBeingFought()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = new Running("--headless", "--autoplay", "--data-dir", folder);
        // By the second break the first one's save is on disk.
        game.WaitFor("wave break 2 of");
        // SIGKILL cannot be caught, so the game gets no chance to save on the way out and the test
        // sees only what was already on disk.
        Assert.Equal(0, SendSignal(game.Process.Id, SigKill));
        // The exit code is ignored, since a killed process does not end with 0.
        game.WaitForExit();

        var run = SavedPlayer()["CoreGameModel"];
        Assert.Equal(JTokenType.Object, run.Type);
        Assert.Equal(0, (int)run["GameResult"]);
        Assert.True((int)run["WavesCleared"] >= 1, run.ToString());
        Assert.True((int)run["CurrentHealth"] > 0, run.ToString());
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoExitsOneAndLeavesTheFirstAlone()
    {
        using var first = new Running("--headless", "--autoplay", "--data-dir", folder);
        // The first copy must be up before the second starts, or the two could race for the
        // folder.
        first.WaitFor("Skyrift starting");
        var logBefore = File.ReadAllText(Path.Combine(folder, "log.txt"));

        var second = GameProcess.RunGame(TimeSpan.FromMinutes(1), "--headless", "--data-dir", folder);
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running with the data folder", second.Output);
        Assert.DoesNotContain("Skyrift starting", second.Output);

        Assert.False(first.Process.HasExited);
        // The first copy goes on writing, so the log may have grown, but its earlier text must
        // still stand at the start. A second copy that had begun a new log would break this.
        Assert.StartsWith(logBefore, File.ReadAllText(Path.Combine(folder, "log.txt")));
        // The folder was empty when the first copy started, so a previous log could only come from
        // the second copy having moved the first one's away.
        Assert.False(File.Exists(Path.Combine(folder, "log.prev.txt")));
    }

    [Fact]
    public void EachStartKeepsTheLogOfTheSessionBefore()
    {
        var one = GameProcess.RunGame(TimeSpan.FromMinutes(1), "--headless", "--frames", "20", "--seed", "111", "--data-dir", folder);
        Assert.Equal(0, one.ExitCode);
        // RunGame returns once the process has ended, so this session starts with the folder free
        // and finds the first one's log in it.
        var two = GameProcess.RunGame(TimeSpan.FromMinutes(1), "--headless", "--frames", "20", "--seed", "222", "--data-dir", folder);
        Assert.Equal(0, two.ExitCode);
        Assert.Contains("after 20 frames", File.ReadAllText(Path.Combine(folder, "log.prev.txt")));
        Assert.Contains("after 20 frames", File.ReadAllText(Path.Combine(folder, "log.txt")));
        // Once the second session is over, the folder is free again.
        Assert.Equal(0, GameProcess.RunGame(TimeSpan.FromMinutes(1), "--headless", "--frames", "5", "--data-dir", folder).ExitCode);
    }
}
