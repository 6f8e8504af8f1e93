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
                int confirmedRuns = RunAndKill(folder, savesBeforeKill: random.Next(1, 40));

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

    /// <summary>Starts the child, lets it report a number of saves while it keeps saving, then kills it; returns the last reported Runs.</summary>
    static int RunAndKill(string folder, int savesBeforeKill)
    {
        var start = new ProcessStartInfo(GameProcess.DotnetHost(), $"\"{GameExecutable.Locate(Path.Combine("tests", "SaveTorture"), "SaveTorture.dll")}\" \"{folder}\"")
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
                if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    confirmed = int.Parse(line.AsSpan(6));
                    if (++seen >= savesBeforeKill) break;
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
