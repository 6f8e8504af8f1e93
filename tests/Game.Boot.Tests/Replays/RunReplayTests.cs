using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Game.Testing;
using Skyrift.Autopilot;
using Skyrift.Config;
using Skyrift.Replays;
using Skyrift.Save;
using Skyrift.Screens.Run;
using Skyrift.Views;
using Xunit;

namespace Game.Boot.Tests.Replays;

/// <summary>
/// Whole runs recorded and played back through the game's own flow: the replay must come to the same end, second
/// for second, whatever the live input does meanwhile, and leave the save and the analytics as they were.
/// </summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class RunReplayTests
{
    const int MaxRunFrames = 60 * 60 * 12;

    sealed record Recording(string Folder, string File, Replay Replay, string EndedLine);

    static string FirstTalent() => ProtoData.Loaded.TalentSequence[0].Id;

    static Recording Record(string folder, bool autoplay, Action<BootScope, ReplayRecorder> drive = null)
    {
        using var s = new BootScope(folder);
        var recorder = ReplayRecorder.Install();
        AutoplaySession.Install(autoplay, quitAfterRun: false);
        s.Launch();
        bool saved = s.Host.StepUntil(() =>
        {
            drive?.Invoke(s, recorder);
            return recorder.LastSaved != null;
        }, MaxRunFrames);
        Assert.True(saved, "the run was not recorded to its end\n" + s.ErrorsText());
        var line = s.LogSink.Snapshot().Select(e => e.Message).Single(m => m.StartsWith("Run ended (", StringComparison.Ordinal));
        var replay = ReplayPlayer.Load(recorder.LastSaved, out var error);
        Assert.True(replay != null, error);
        return new Recording(folder, recorder.LastSaved, replay, line);
    }

    sealed record Playback(ReplayPlayer Player, string EndedLine, int Ticks, int AnalyticsEvents, string Errors, int ShownCoins);

    /// <param name="speed">Null: stepped as headless; else the window's ticks at this speed.</param>
    static Playback Play(Recording recording, int? speed = null, Action<BootScope, ReplayPlayer> live = null)
    {
        var replay = ReplayPlayer.Load(recording.File, out var error);
        Assert.True(replay != null, error);
        ReplayPlayer.Prepare(replay, Path.GetFileName(recording.File));
        using var s = new BootScope(recording.Folder);
        var player = ReplayPlayer.InstallPrepared();
        AutoplaySession.Install(replay.Header.Autoplay, quitAfterRun: false);
        if (speed is int x) player.SetSpeed(x);
        s.Launch();
        int ticks = 0;
        for (int i = 0; i < MaxRunFrames && !player.HasEnded; i++)
        {
            live?.Invoke(s, player);
            if (speed == null) s.Host.Step();
            else { s.Host.Tick(s.Host.FrameTime); ticks++; }
        }
        Assert.True(player.HasEnded, "the replay did not end; " + player.Divergence + "\n" + s.ErrorsText());
        var line = s.LogSink.Snapshot().Select(e => e.Message).Single(m => m.StartsWith("Run ended (", StringComparison.Ordinal));
        // What the end screen is given to show.
        int shownCoins = PlayerModel.Instance.CoreGameModel.ValidatedCoins;
        return new Playback(player, line, ticks, s.Analytics.Events.Count, s.ErrorsText(), shownCoins);
    }

    static void AssertSameRun(Recording recording, Playback playback)
    {
        Assert.True(playback.Player.DivergedAt < 0, "diverged at frame " + playback.Player.DivergedAt + ": " + playback.Player.Divergence);
        Assert.Equal(recording.Replay.Header.Outcome, playback.Player.ReplayedOutcome);
        Assert.Equal(recording.EndedLine, playback.EndedLine);
        Assert.Equal(0, playback.AnalyticsEvents);
    }

    static byte[] SaveBytes(string folder) => File.ReadAllBytes(Path.Combine(folder, "PlayerModel.bin"));

    /// <summary>A finger on the glass, keys and the stick: the replay must not hear any of it.</summary>
    static void LiveHands(BootScope s, ReplayPlayer player)
    {
        int f = player.Frame;
        s.Host.PointerDown(new Vector2(100f + f % 300, 200f + f % 170));
        Input.Raw.SetKey(Key.Left, f % 90 < 45);
        Input.Raw.SetKey(Key.Escape, f % 400 == 7);
        Input.Raw.SetStick(new Vector2(0.9f, -0.9f));
        s.Host.SetFocus(f % 500 > 5);
    }

    /// <summary>
    /// The pilot flies each world from the menu (world 3 resumed at its second wave break); each replay comes to the
    /// same end with the same checksums while live input plays on, and the save and analytics stay untouched.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, -1)]
    [InlineData(3, 2)]
    public void AnAutoplayedRunReplaysToTheSameEnd(int world, int resumeAtWave)
    {
        var folder = BootScope.PrepareFolder(p =>
        {
            p.IsTutorialCompleted = true;
            p.Runs = 3;
            p.Talents.Add(FirstTalent());
            p.WorldReached = p.WorldSelected = world;
            if (resumeAtWave >= 0) p.CoreGameModel = new CoreGameModel { World = world, CurrentHealth = 20, WavesCleared = resumeAtWave, ValidatedCoins = 77, IsStartingPerkPicked = true };
        });
        try
        {
            var recording = Record(folder, autoplay: true);
            var header = recording.Replay.Header;
            Assert.Equal(world, header.World);
            Assert.Equal(resumeAtWave >= 0, header.Resumed);
            if (resumeAtWave >= 0) Assert.Equal(resumeAtWave, header.ResumedAtWave);
            Assert.True(header.Autoplay);
            // The way in (the menu's fade, the boot's loading screen) covered the run's first frames.
            Assert.InRange(header.CoverFrames, 1, 400);
            Assert.NotEmpty(recording.Replay.Picks);
            Assert.True(recording.Replay.Checksums.Count >= recording.Replay.FrameCount / Replay.ChecksumInterval - 1);

            var save = SaveBytes(folder);
            var analytics = AnalyticsFile(folder);
            var playback = Play(recording, live: LiveHands);
            AssertSameRun(recording, playback);
            Assert.Equal(save, SaveBytes(folder));
            Assert.Equal(analytics, AnalyticsFile(folder));
            Assert.Single(Directory.GetFiles(Path.Combine(folder, ReplayFolder.FolderName)));
        }
        finally { BootScope.DeleteFolder(folder); }
    }

    static string AnalyticsFile(string folder)
    {
        var path = Path.Combine(folder, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>
    /// A run flown by hand (drags, a perk picked with Enter, a focus loss that pauses, the pause screen's taps) and abandoned: its raw input
    /// played back ends it the same way. Played at ×4 in window ticks, and paused for a while, it needs a quarter
    /// of the ticks and ends the same.
    /// </summary>
    [Fact]
    public void AHandFlownRunReplaysFromItsInputAtAnySpeed()
    {
        var folder = BootScope.PrepareFolder(p =>
        {
            p.IsTutorialCompleted = true;
            p.Runs = 3;
            p.Talents.Add(FirstTalent());
            p.CoreGameModel = new CoreGameModel { World = 1, CurrentHealth = 20 };
        });
        try
        {
            int enterHeld = 0, tapStep = 0, tapFrames = 0;
            var recording = Record(folder, autoplay: false, (s, recorder) =>
            {
                if (!recorder.IsRecording) return;
                var views = ViewManager.Instance;
                var perks = views?.GetView<PerkSelectionView>();
                var pause = views?.GetView<PauseView>();
                if (enterHeld > 0) { Input.Raw.SetKey(Key.Enter, --enterHeld > 0); return; }
                if (perks != null && perks.IsOpen && !perks.IsPicking && !BootScope.InTransition) { Input.Raw.SetKey(Key.Enter, true); enterHeld = 2; return; }
                tapFrames++;
                if (tapFrames < 1500)
                {
                    // A drag swinging the ship from side to side.
                    float t = tapFrames / 60f;
                    s.Host.PointerDown(new Vector2(270f + 160f * MathF.Sin(t * 1.7f), 200f + 40f * MathF.Cos(t)));
                    if (tapFrames % 300 == 299) s.Host.PointerUp();
                    return;
                }
                // The window loses its focus for a moment: the run pauses, as on a phone sent to the background.
                if (tapFrames == 1500) { s.Host.PointerUp(); s.Host.SetFocus(false); return; }
                if (tapFrames == 1501) s.Host.SetFocus(true);
                if (pause == null || !pause.IsOpen || tapFrames % 40 != 0) return;
                var button = tapStep == 0 ? pause.exitButton : pause.confirmExitButton;
                if (tapStep < 2 && button != null && button.SceneObject.ActiveInHierarchy)
                {
                    s.Host.PointerDown(button.SceneObject.GetRectTransform().ScreenCenter);
                    tapStep++;
                }
                else s.Host.PointerUp();
            });
            Assert.False(recording.Replay.Header.Autoplay);
            Assert.True(recording.Replay.Changes.Count > 100, "the drag was not recorded");
            Assert.Equal(new[] { false, true }, recording.Replay.Focus.Select(f => f.HasFocus));
            var size = new FileInfo(recording.File).Length;
            Assert.True(size < 64 * 1024, size + " bytes");

            var stepped = Play(recording);
            AssertSameRun(recording, stepped);

            // A replay that no longer matches its run is caught where it leaves it, and its end screen shows what
            // was recorded: a checksum changed at second 7, then a recorded outcome this run never reached.
            var tampered = ReplayPlayer.Load(recording.File, out _);
            tampered.Checksums[6] ^= 1;
            File.WriteAllBytes(recording.File, ReplayCodec.Write(tampered));
            var caught = Play(recording);
            Assert.Equal(Replay.ChecksumFrame(6), caught.Player.DivergedAt);
            Assert.Equal(recording.Replay.Header.Outcome, caught.Player.ReplayedOutcome);

            tampered.Checksums[6] ^= 1;
            tampered.Header.Outcome.Coins += 250;
            File.WriteAllBytes(recording.File, ReplayCodec.Write(tampered));
            var ending = Play(recording);
            Assert.Equal(tampered.FrameCount - 1, ending.Player.DivergedAt);
            Assert.Contains("but was recorded with", ending.Player.Divergence);
            Assert.Equal(tampered.Header.Outcome.Coins, ending.ShownCoins);
            File.WriteAllBytes(recording.File, ReplayCodec.Write(recording.Replay));

            int pausedTicks = 0;
            var fast = Play(recording, speed: 4, live: (s, player) =>
            {
                LiveHands(s, player);
                // Held at frame 300 for 50 ticks: the picture stays, the run does not move on.
                bool hold = player.Frame >= 300 && pausedTicks < 50;
                if (hold) pausedTicks++;
                player.SetPaused(hold);
            });
            AssertSameRun(recording, fast);
            int frames = recording.Replay.FrameCount;
            Assert.Equal(50, pausedTicks);
            // The boot before the run also runs four frames a tick.
            Assert.InRange(fast.Ticks, frames / 4 + 50, frames / 4 + 50 + 300);
        }
        finally { BootScope.DeleteFolder(folder); }
    }
}
