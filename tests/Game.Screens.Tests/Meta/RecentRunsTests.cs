using Engine.Storage;
using Game.Testing;
using Skyrift.Replays;
using Xunit;

namespace Game.Screens.Tests.Meta;

/// <summary>The hangar's recent runs: each one that left a replay opens it; the others are plain times.</summary>
public class RecentRunsTests
{
    static string WriteReplay(string name, string result, int runTime, string build = null)
    {
        var replay = new Replay { FrameCount = 10 };
        replay.Header.BuildVersion = build ?? BuildVersion.Current;
        replay.Header.PlayerModel = "{}";
        replay.Header.Outcome = new ReplayOutcome { Result = result, RunTime = runTime, Frames = 10 };
        var folder = DataFolder.Combine(ReplayFolder.FolderName);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ReplayCodec.Extension);
        File.WriteAllBytes(path, ReplayCodec.Write(replay));
        return path;
    }

    [Fact]
    public void ARunWithAReplaySaysWatchAndOpensItWhenTapped()
    {
        string older = null, newer = null;
        using var m = new MetaScope(p =>
        {
            // Oldest first, as the model keeps them: a lost run of 0:30 with no replay kept, then two of 1:35.
            p.RunTimes.AddRange(new[] { 30, 95, 95 });
            older = WriteReplay("run-20261201-100000-000-w1-success", "Success", 95);
            newer = WriteReplay("run-20261201-110000-000-w1-fail", "Fail", 96); // its clock ticked once more before the menu
            WriteReplay("run-20261201-120000-000-w1-abandon", "Abandon", 30); // abandoned runs are not listed
            WriteReplay("run-20261201-125000-000-w1-success", "Success", 30, build: "0.1-old"); // another build's cannot be played
            File.WriteAllText(DataFolder.Combine(ReplayFolder.FolderName + "/run-20261201-130000-000-w1-success" + ReplayCodec.Extension), "not a replay");
        });
        var list = m.Menu.recentRuns;
        Assert.Equal(new[] { newer, older, null }, list.Replays);
        Assert.Equal(new[] { "1:35", "1:35", "0:30" }, list.times.Take(3).Select(t => t.Value));
        Assert.Equal(new[] { true, true, false }, list.watchMarks.Take(3).Select(w => w.ActiveSelf));
        Assert.False(list.rows[3].SceneObject.ActiveSelf);

        var opened = new List<string>();
        ReplayLauncher.Open = path => { opened.Add(path); return true; };
        m.Tap(list.rows[2]);
        m.Tap(list.rows[0]);
        m.Tap(list.rows[1]);
        Assert.Equal(new[] { newer, older }, opened);
    }
}
