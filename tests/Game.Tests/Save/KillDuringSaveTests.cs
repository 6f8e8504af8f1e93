using System.Diagnostics;
using Game.Tests.Models;
using Xunit;

namespace Game.Tests.Save;

/// <summary>
/// A child process saves in a loop and is killed at arbitrary moments, many times over the same folder.
/// Whatever it leaves behind must load, without falling back to the backup or a new player.
/// </summary>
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

                using var scope = new ModelTestScope();
                Engine.Storage.DataFolder.Set(folder);
                var model = scope.CreateManager().PlayerModel;
                Assert.Equal(0, scope.ErrorCount());
                Assert.False(File.Exists(Path.Combine(folder, "PlayerModel.bin.corrupt")), "round " + round);
                // The kill may land after a save finished but before it was reported, never before a reported one.
                Assert.True(model.Runs >= confirmedRuns, $"round {round}: loaded {model.Runs}, child had saved {confirmedRuns}");
                Assert.True(model.Runs >= lastRuns);
                lastRuns = model.Runs;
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
        var start = new ProcessStartInfo(DotnetHost(), $"\"{ChildPath()}\" \"{folder}\"")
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

    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    // tests/Game.Tests/bin/<Configuration>/<Framework>/ → tests/SaveTorture/bin/<Configuration>/<Framework>/SaveTorture.dll
    static string ChildPath()
    {
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent.Name;
        var testsFolder = testBin.Parent.Parent.Parent.Parent.FullName;
        var path = Path.Combine(testsFolder, "SaveTorture", "bin", configuration, framework, "SaveTorture.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("SaveTorture is built with the tests; not found at " + path);
        return path;
    }
}
