/*
 * Tests recorded runs from capture to disk. Replays are built in memory, written to bytes by the
 * codec and read back, then compared frame by frame, measured for size, or damaged on purpose to
 * see the refusal. Further tests load files through the player, which also checks the build and
 * the stored run, measure what capturing a frame allocates, and check which files the replay
 * folder keeps. Input is stored as changes: an entry holds the full input state from its frame on,
 * until the next entry replaces it.
 */
using System.Numerics;
using Engine.Input;
using Skyrift.Replays;
using Xunit;

namespace Game.Tests.Replays;

/// <summary>The replay file: the input's run-length coding round trips bit for bit, and damage of any kind is caught with a reason.</summary>
public class ReplayCodecTests
{
    /// <summary>
    /// Builds a fresh frame for each call, so the changes in a list do not share state. Whatever
    /// the callback leaves alone keeps its default, which is why an empty callback stands for all
    /// keys let go.
    /// </summary>
    static InputFrame Frame(Action<InputFrame> set)
    {
        var f = new InputFrame();
        set(f);
        return f;
    }

    /// <summary>Input patterns a run shows: long still stretches, a drag that moves every frame, keys, several fingers, the stick, text.</summary>
    public static TheoryData<string, int, InputChange[]> Patterns => new()
    {
        { "nothing at all", 21600, Array.Empty<InputChange>() },
        { "one key held, then let go", 600, new[]
        {
            new InputChange(10, Frame(f => f.SetKey(Key.Left, true))),
            new InputChange(400, Frame(_ => { })),
        } },
        { "a mouse drag moving every frame", 300, Enumerable.Range(5, 290).Select(i => new InputChange(i, Frame(f =>
        {
            // The steps of 0.5 and 1.0001 move the pointer in each of the 290 frames, so no two
            // neighbouring frames are equal and none can be dropped as a repeat.
            f.MouseButtons = 1;
            f.Mouse = new Vector2(100.25f + i * 0.5f, 300f - i * 1.0001f);
        }))).ToArray() },
        { "two fingers, one lifting", 200, new[]
        {
            new InputChange(0, Frame(f => { f.TouchDown = 0b11; f.TouchPosition[0] = new Vector2(1, 2); f.TouchPosition[1] = new Vector2(3, 4); f.MouseAsTouch = false; })),
            new InputChange(50, Frame(f => { f.TouchDown = 0b10; f.TouchPosition[1] = new Vector2(5, 6); f.MouseAsTouch = false; })),
            new InputChange(120, Frame(f => f.MouseAsTouch = false)),
        } },
        { "stick, pad buttons, scroll and text", 90, new[]
        {
            new InputChange(3, Frame(f => { f.Stick = new Vector2(-0.73f, 0.2f); f.Buttons = 1 << (int)GamepadButton.A; })),
            new InputChange(4, Frame(f => { f.Stick = new Vector2(-0.73f, 0.2f); f.Scroll = 1.5f; f.Text = "é\r"; f.SetKey(Key.F12, true); })),
            new InputChange(89, Frame(f => f.Stick = new Vector2(float.Epsilon, -0f))),
        } },
    };

    /// <summary>
    /// Compares the state at each frame rather than the two lists of changes, because the codec may
    /// drop entries that change nothing. The smaller lists beside the input must come back equal,
    /// entry by entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patterns))]
    public void EveryFrameComesBackAsItWentInAndStillFramesCostNothing(string pattern, int frames, InputChange[] changes)
    {
        var replay = new Replay { FrameCount = frames };
        replay.Header.BuildVersion = "test";
        replay.Header.Outcome = new ReplayOutcome { Result = "Success", Waves = 10, Coins = 321, Score = 99, Frames = frames };
        replay.Changes.AddRange(changes);
        replay.Picks.Add(new ReplayPick(7, "SpreadShots"));
        // A pick without a name must survive as null, next to one that has a name.
        replay.Picks.Add(new ReplayPick(9, null));
        replay.Focus.Add(new ReplayFocus(12, false));
        // One checksum per full interval, so a rest shorter than an interval adds none. The factor
        // makes the values zero and negative, which tests the sign as well.
        for (int i = 0; i < frames / Replay.ChecksumInterval; i++) replay.Checksums.Add(i * -7919);

        var bytes = ReplayCodec.Write(replay);
        var back = ReplayCodec.Read(bytes);

        Assert.Equal(frames, back.FrameCount);
        Assert.Equal(replay.Header.Outcome, back.Header.Outcome);
        Assert.Equal(replay.Picks, back.Picks);
        Assert.Equal(replay.Focus, back.Focus);
        Assert.Equal(replay.Checksums, back.Checksums);
        // Frame by frame, as a player would hand them to the game.
        var expected = new InputFrame();
        var actual = new InputFrame();
        // These are cursors into the written and the read changes. Both lists are in frame order,
        // so a cursor moves on when its entry's frame comes up, and the state carries over through
        // frames without an entry.
        int e = 0, a = 0;
        for (int f = 0; f < frames; f++)
        {
            while (e < changes.Length && changes[e].Frame == f) expected.CopyFrom(changes[e++].Input);
            while (a < back.Changes.Count && back.Changes[a].Frame == f) actual.CopyFrom(back.Changes[a++].Input);
            Assert.True(expected.SameAs(actual), pattern + ": frame " + f + " differs");
        }
        // The read cursor reaches the end only if the stored changes are in frame order and lie
        // within the frame count; a stray entry would leave it stuck.
        Assert.Equal(a, back.Changes.Count);
        Assert.True(back.Changes.Count <= changes.Length, pattern + ": a repeated frame was stored");

        // A frame that repeats the one before is not written at all: the file is the same with or without it.
        var noRepeats = new Replay { FrameCount = frames, Header = replay.Header };
        noRepeats.Picks.AddRange(replay.Picks); noRepeats.Focus.AddRange(replay.Focus); noRepeats.Checksums.AddRange(replay.Checksums);
        // The comparison starts from a blank frame, so a first change that equals blank input
        // counts as a repeat too.
        var previous = new InputFrame();
        foreach (var c in changes)
        {
            if (!c.Input.SameAs(previous)) noRepeats.Changes.Add(c);
            previous = c.Input;
        }
        Assert.Equal(ReplayCodec.Write(noRepeats), bytes);
    }

    [Fact]
    public void ASixMinuteRunWithTheFingerMovingEveryFrameStaysSmall()
    {
        // 6 × 60 × 60 = 21,600 frames. The limit of 300 × 1024 = 307,200 bytes leaves about 14
        // bytes a frame, with the player model and the checksums included.
        const int frames = 6 * 60 * 60;
        var replay = new Replay { FrameCount = frames };
        replay.Header.PlayerModel = new string('x', 2000);
        // A fixed seed gives the same walk on each run of the test, so the measured size does not
        // vary. The pointer moves by less than about 2 units per axis and frame.
        var rng = new Random(3);
        var at = new Vector2(270, 300);
        for (int f = 0; f < frames; f++)
        {
            at += new Vector2((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
            var pos = at;
            replay.Changes.Add(new InputChange(f, Frame(i => { i.MouseButtons = 1; i.Mouse = pos; })));
        }
        for (int i = 0; i < frames / Replay.ChecksumInterval; i++) replay.Checksums.Add(rng.Next());
        var bytes = ReplayCodec.Write(replay);
        Assert.True(bytes.Length < 300 * 1024, bytes.Length + " bytes");
        Assert.Equal(frames, ReplayCodec.Read(bytes).Changes.Count);
    }

    /// <summary>
    /// Each row holds a name, a function that spoils a good file, and a piece of the expected
    /// message. The rows that change a byte work on a clone. XOR with a non-zero value is sure to
    /// alter the byte, whatever it was, and the last row shows that byte 9 is read as the format
    /// number.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty", _ => Array.Empty<byte>(), "not a Skyrift replay" },
        { "another file", _ => "PNG\r\n\x1a\nxxxxxxxxxxxxxxxxxxxx"u8.ToArray(), "not a Skyrift replay" },
        { "cut in its prefix", b => b[..12], "ends in the middle" },
        { "cut in half", b => b[..(b.Length / 2)], "cut short" },
        { "last byte missing", b => b[..^1], "cut short" },
        { "a flipped byte", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x5A; return c; }, "damaged" },
        { "its length field changed", b => { var c = (byte[])b.Clone(); c[10] ^= 1; return c; }, "" },
        { "a future format", b => { var c = (byte[])b.Clone(); c[9] = 99; return c; }, "replay format 99" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedOrCutFilesAreRefusedWithAReason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var replay = new Replay { FrameCount = 5000 };
        replay.Header.PlayerModel = "{\"Runs\":3}";
        // A change at every seventh frame gives 715 entries, enough data for the cuts and the
        // flipped byte to land in.
        for (int f = 0; f < 5000; f += 7) replay.Changes.Add(new InputChange(f, Frame(i => i.Mouse = new Vector2(f, f * 0.5f))));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(damage(ReplayCodec.Write(replay))));
        Assert.Contains(reason, e.Message);
        // A refusal must carry some text whatever the damage was; the row's name is shown if it
        // does not.
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void AReplayOfAnotherBuildIsRefusedAndOneOfThisBuildIsTaken()
    {
        // A new GUID gives each test run its own folder, so runs at the same time do not meet. The
        // finally block deletes it with its contents even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "skyrift-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var replay = new Replay { FrameCount = 10 };
            replay.Header.PlayerModel = "{}";
            replay.Header.BuildVersion = "0.9.0-000000000000-000000000000";
            var other = Path.Combine(folder, "other.skyreplay");
            File.WriteAllBytes(other, ReplayCodec.Write(replay));
            // This file holds no run either, yet the error names the build. The build is therefore
            // checked before the run, and a player model from another build is not what gets
            // reported.
            Assert.Null(ReplayPlayer.Load(other, out var error));
            Assert.Contains("recorded by build 0.9.0-000000000000-000000000000", error);
            Assert.Contains("this is build " + BuildVersion.Current, error);

            replay.Header.BuildVersion = BuildVersion.Current;
            var mine = Path.Combine(folder, "mine.skyreplay");
            File.WriteAllBytes(mine, ReplayCodec.Write(replay));
            Assert.Null(ReplayPlayer.Load(mine, out error)); // "{}": a player without a run
            Assert.Contains("it holds no run to start", error);

            replay.Header.PlayerModel = "{\"CoreGameModel\":{\"World\":1,\"CurrentHealth\":20}}";
            File.WriteAllBytes(mine, ReplayCodec.Write(replay));
            Assert.NotNull(ReplayPlayer.Load(mine, out error));
            Assert.Null(error);

            // Broken JSON gives the same reason as a model without a run, and Load returns null
            // instead of letting the parser's exception out.
            replay.Header.PlayerModel = "{\"CoreGameModel\":";
            File.WriteAllBytes(mine, ReplayCodec.Write(replay));
            Assert.Null(ReplayPlayer.Load(mine, out error));
            Assert.Contains("it holds no run to start", error);

            Assert.Null(ReplayPlayer.Load(Path.Combine(folder, "missing.skyreplay"), out error));
            Assert.Contains("cannot be read", error);
        }
        finally { Directory.Delete(folder, true); }
    }
}

/// <summary>Recording runs every frame of every run: once its buffer has grown, it allocates nothing.</summary>
public class ReplayRecordingAllocationTests
{
    [Fact]
    public void CapturingEncodingAndChecksummingAFrameAllocatesNothing()
    {
        using var scope = new Game.Testing.ModelTestScope();
        var manager = scope.CreateManager();
        manager.PlayerModel.CoreGameModel = new Skyrift.Save.CoreGameModel { World = 1 };
        var frame = new InputFrame();
        var writer = new InputDeltaWriter(1 << 20);
        // The local function is called directly and not turned into a delegate, so the variables
        // it captures cost no heap object per call and do not disturb the measurement.
        void One(int f)
        {
            Input.Raw.SetMouseButton(0, true);
            Input.Raw.SetMousePosition(new Vector2(f * 0.37f, 500f - f * 0.11f));
            // The key is down for 25 frames and up for 25, so both key edges and steady keys are
            // covered while the mouse moves.
            Input.Raw.SetKey(Key.Left, f % 50 < 25);
            frame.CaptureRaw();
            writer.Add(f, frame);
            RunChecksum.Compute();
        }
        // A hundred frames run unmeasured first, to get one-time allocations out of the way. With
        // the 5,000 measured ones they make the 5,100 changes expected at the end, one per frame,
        // because the mouse position differs each time.
        for (int f = 0; f < 100; f++) One(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 100; f < 5100; f++) One(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5100, writer.ChangeCount);
    }
}

/// <summary>The replays folder keeps the newest twenty runs.</summary>
public class ReplayFolderTests
{
    [Fact]
    public void TheNewestTwentyAreKeptAndTheOldestGo()
    {
        using var scope = new Game.Testing.ModelTestScope();
        var header = new ReplayHeader { World = 2, Outcome = new ReplayOutcome { Result = "Fail" } };
        var saved = new List<string>();
        for (int i = 0; i < ReplayFolder.Kept + 3; i++)
        {
            // The clock moves a second before each save, so the names differ and have a clear
            // order.
            scope.Clock.Advance(TimeSpan.FromSeconds(1));
            saved.Add(ReplayFolder.Save(new byte[] { (byte)i }, header));
        }
        var kept = ReplayFolder.List();
        Assert.Equal(ReplayFolder.Kept, kept.Count);
        // Three more than the limit were saved, so the first three are gone. List gives the newest
        // first, hence the reversal of the order of saving.
        Assert.Equal(saved.Skip(3).Reverse(), kept);
        Assert.Equal(saved[^1], ReplayFolder.Newest());
        Assert.EndsWith("-w2-fail" + ReplayCodec.Extension, saved[0]);

        // Two ends in the same millisecond keep both, the later one newest.
        var again = ReplayFolder.Save(new byte[] { 1 }, new ReplayHeader { World = 2, Outcome = new ReplayOutcome { Result = "Success" } });
        Assert.NotEqual(saved[^1], again);
        Assert.True(File.Exists(saved[^1]) && File.Exists(again));
        Assert.Equal(again, ReplayFolder.Newest());
    }
}
