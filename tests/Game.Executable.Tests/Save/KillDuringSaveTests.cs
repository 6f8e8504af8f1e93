using System.Diagnostics;
using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.Save;

/// <summary>
/// A child process saves in a loop and is killed at arbitrary moments, many times over the same folder.
/// Whatever it leaves behind must load, without falling back to the backup or a new player.
/// </summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class KillDuringSaveTests
{
    const int Rounds = 30;

    [Fact]
    public void EveryFileLeftByAKilledSaveLoads()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyrift-tests", "kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(2024);
        int lastRuns = -1;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                int confirmedRuns = RunAndKill(folder, stepsBeforeKill: random.Next(1, 40));

                int runs, errors;
                lock (InProcess.Gate)
                {
                    using var scope = new ModelTestScope();
                    Engine.Storage.DataFolder.Set(folder);
                    runs = scope.CreateManager().PlayerModel.Runs;
                    errors = scope.ErrorCount();
                }
                Assert.Equal(0, errors);
                Assert.False(File.Exists(Path.Combine(folder, "PlayerModel.bin.corrupt")), "round " + round);
                // The kill may land after a save finished but before it was reported, never before a reported one.
                Assert.True(runs >= confirmedRuns, $"round {round}: loaded {runs}, child had saved {confirmedRuns}");
                Assert.True(runs >= lastRuns);
                lastRuns = runs;
                if (File.Exists(Path.Combine(folder, "PlayerModel.bin.bak")))
                    Assert.NotNull(SaveKey.Decrypt(File.ReadAllBytes(Path.Combine(folder, "PlayerModel.bin.bak"))));
            }
            Assert.True(lastRuns > Rounds, "the child should have saved in most rounds");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AKillWhileTheBackupIsBeingRecoveredNeverLosesTheProgress()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyrift-tests", "kill-recover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(2025);
        try
        {
            lock (InProcess.Gate)
            {
                using var scope = new ModelTestScope();
                Engine.Storage.DataFolder.Set(folder);
                var manager = scope.CreateManager();
                manager.PlayerModel.Runs = 42;
                manager.SaveJson();
                manager.SaveJson(); // the backup holds the same progress
            }
            for (int round = 0; round < Rounds; round++)
            {
                Assert.Equal(42, RunAndKill(folder, random.Next(1, 12), "recover", "recovered "));

                // Killed at any moment of a recovery: the file in place, the backup, or both lead back to the progress.
                lock (InProcess.Gate)
                {
                    using var scope = new ModelTestScope();
                    Engine.Storage.DataFolder.Set(folder);
                    Assert.Equal(42, scope.CreateManager().PlayerModel.Runs);
                    Assert.False(scope.LogSink.Contains("new player"), "round " + round + ": " + string.Join("\n", scope.LogSink.Snapshot()));
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Starts the child, lets it report a number of finished steps (saves, or recoveries) while it keeps going,
    /// then kills it; returns the number of the last reported one.
    /// </summary>
    static int RunAndKill(string folder, int stepsBeforeKill, string mode = null, string report = "saved ")
    {
        var start = new ProcessStartInfo(GameProcess.DotnetHost(), $"\"{GameExecutable.Locate(Path.Combine("tests", "SaveTorture"), "SaveTorture.dll")}\" \"{folder}\"" + (mode == null ? "" : " " + mode))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start);
        int confirmed = 0, seen = 0;
        try
        {
            string line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith(report, StringComparison.Ordinal))
                {
                    confirmed = int.Parse(line.AsSpan(report.Length));
                    if (++seen >= stepsBeforeKill) break;
                }
            }
            if (line == null)
                throw new Xunit.Sdk.XunitException("the child stopped by itself: " + child.StandardError.ReadToEnd());
        }
        finally
        {
            // Killed while it is still writing: the next save is already under way.
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return confirmed;
    }
}
