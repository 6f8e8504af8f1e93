/*
 * Plays one seeded, autoplayed headless run, then feeds the replay it recorded back to the game
 * and compares the two by their single "Run ended (...)" text. All the game launches share one
 * temporary data folder, so the order matters: the first run creates the save, the analytics and
 * the replay, and the later launches are checked against those files. The last two launches give
 * the game unusable input and expect exit code 1 with a specific message.
 */
using System.Text.RegularExpressions;
using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.App;

/// <summary>The replay from the command line: a seeded autoplayed run and its replay end on the same line; a bad file exits 1.</summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class ReplayCommandLineTests
{
    static string EndedLine(string output)
    {
        // The match stops at the first closing bracket, so "Run ended (a, b) more" yields "Run
        // ended (a, b)", and text after the bracket cannot make two runs differ.
        var lines = Regex.Matches(output, @"Run ended \([^)]*\)").Select(m => m.Value).ToList();
        Assert.True(lines.Count == 1, "expected one run end, found " + lines.Count + "\n" + output);
        return lines[0];
    }

    [Fact]
    public void TheNewestReplayOfAnAutoplayedRunPlaysHeadlessToTheSameEndAndTouchesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-replay-").FullName;
        try
        {
            var run = GameProcess.RunGame(TimeSpan.FromMinutes(4), "--headless", "--autoplay", "--fast", "--quit-after-run", "--seed", "7", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            var played = EndedLine(run.Output);
            var replays = Directory.GetFiles(Path.Combine(dir, "replays"), "*.skyreplay");
            var newest = Assert.Single(replays);
            // Both bounds are inclusive: under 100 bytes suggests an empty recording, and 300 *
            // 1024 = 307,200 bytes caps how large one run's file may grow.
            Assert.InRange(new FileInfo(newest).Length, 100, 300 * 1024);

            // Read after the recording run has exited and before the replay starts, so any later
            // write to either file shows up as a difference.
            var save = File.ReadAllBytes(Path.Combine(dir, "PlayerModel.bin"));
            var analytics = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
            var replay = GameProcess.RunGame(TimeSpan.FromMinutes(4), "--headless", "--replay", newest, "--data-dir", dir);
            Assert.True(replay.ExitCode == 0, $"exit code {replay.ExitCode}\n{replay.Output}");
            Assert.Equal(played, EndedLine(replay.Output));
            Assert.Contains("Replay: the replayed run matches its recording", replay.Output);
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(dir, "PlayerModel.bin")));
            Assert.Equal(analytics, File.ReadAllText(Path.Combine(dir, "analytics.jsonl")));
            // The replay run must not record itself: a second file here would mean that playing
            // back had added to the player's replays.
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "replays"), "*.skyreplay"));

            // Cut short, or not a replay at all: a clear message and exit code 1, and still nothing written.
            var cut = Path.Combine(dir, "cut.skyreplay");
            var bytes = File.ReadAllBytes(newest);
            // Integer arithmetic keeps the first two thirds: 3,000 bytes become 2,000, so the
            // start of the file is intact and only its end is missing.
            File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);
            var bad = GameProcess.RunGame(TimeSpan.FromMinutes(1), "--headless", "--replay", cut, "--data-dir", dir);
            Assert.True(bad.ExitCode == 1, $"exit code {bad.ExitCode}\n{bad.Output}");
            Assert.Contains("cannot be played: it is cut short", bad.Output);
            // The save doubles as the file that is not a replay, which is why it is compared once
            // more afterwards.
            var notOne = GameProcess.RunGame(TimeSpan.FromMinutes(1), "--headless", "--replay", Path.Combine(dir, "PlayerModel.bin"), "--data-dir", dir);
            Assert.True(notOne.ExitCode == 1, $"exit code {notOne.ExitCode}\n{notOne.Output}");
            Assert.Contains("it is not a Skyrift replay", notOne.Output);
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(dir, "PlayerModel.bin")));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
