/*
 * Checks playlist players: track order and wrap-around, fades for pause, resume and stop, tracks
 * whose clip arrives late, and crossfades. Each test adds a playlist, fetches its player by name
 * and steps the host, since track changes and fades progress with the frames. Results are read
 * from the player's state and from the device, whose start count reveals whether a voice was
 * reused or started anew.
 */
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class PlaylistTests
{
    [Fact]
    public void ASingleTrackLoopsOnTheMusicGroupAndNextTrackKeepsItGoing()
    {
        using var rig = new AudioRig();
        rig.Audio.AddPlaylist(new Playlist("MetaPlayer", new AudioTrack("theme", AudioRig.Clip("theme", 0.5f))));
        var p = rig.Audio.GetPlayer("MetaPlayer");
        // Skipping before the first Play is allowed, and with a single track it comes back to the
        // same one.
        p.NextTrack();
        p.Play();
        var voice = p.Voice;
        Assert.True(rig.OnDevice(voice).Loop);
        rig.Audio.TryGetVoice(voice, out var info);
        Assert.Equal("Music", info.Group.Name);
        rig.Host.StepSeconds(2f);
        p.NextTrack();
        p.Play();
        // After 2 s, four lengths of the clip, the same handle and a single device start prove
        // that the loop was left running instead of being restarted.
        Assert.Equal(voice, p.Voice);
        Assert.Equal(1, rig.Device.TotalStarted);
        Assert.Null(rig.Audio.GetPlayer("Nope"));
    }

    [Fact]
    public void TracksFollowEachOtherAndWrapAround()
    {
        using var rig = new AudioRig();
        rig.Audio.AddPlaylist(new Playlist("Core",
            new AudioTrack("a", AudioRig.Clip("a", 0.5f)), new AudioTrack("b", AudioRig.Clip("b", 0.5f))));
        var p = rig.Audio.GetPlayer("Core");
        p.Play();
        Assert.Equal(1, rig.Device.CountOf("a"));
        // 0.55 s is 33 frames, just past the 0.5 s track, so the player has moved on to b; the
        // same step again carries it past b and back to index 0.
        rig.Host.StepSeconds(0.55f);
        Assert.Equal(1, p.TrackIndex);
        Assert.Equal(1, rig.Device.CountOf("b"));
        rig.Host.StepSeconds(0.55f);
        Assert.Equal(0, p.TrackIndex);
        Assert.Equal(1, rig.Device.CountOf("a"));
    }

    [Fact]
    public void StopAndPauseFadeOverRealTimeWhileGameTimeIsPaused()
    {
        using var rig = new AudioRig();
        rig.Audio.AddPlaylist(new Playlist("Meta", new AudioTrack("theme", AudioRig.Clip("theme", 10f))));
        var p = rig.Audio.GetPlayer("Meta");
        p.Play();
        // With game time stopped, the fades below can only advance on real time.
        Time.TimeScale = 0f;

        p.Pause(0.5f);
        rig.Host.StepSeconds(0.25f);
        // Halfway through the 0.5 s fade the gain is about 0.5, and the device voice is paused
        // only once the fade has finished.
        Assert.Equal(0.5f, rig.OnDevice(p.Voice).Gain, 1);
        Assert.False(rig.OnDevice(p.Voice).Paused);
        rig.Host.StepSeconds(0.3f);
        Assert.True(rig.OnDevice(p.Voice).Paused);
        Assert.Equal(PlaylistPlayer.PlayerState.Paused, p.State);

        p.Play();                                  // resumes where it was, rising back
        Assert.False(rig.OnDevice(p.Voice).Paused);
        rig.Host.StepSeconds(PlaylistPlayer.ResumeFade + 0.05f);
        Assert.Equal(1f, rig.OnDevice(p.Voice).Gain);
        // Still one start in total: resuming reused the paused voice and did not begin the track
        // again.
        Assert.Equal(1, rig.Device.TotalStarted);

        // The handle is kept before stopping because the player reports that it is not playing at
        // once, while its voice lives on until the fade ends.
        var v = p.Voice;
        rig.Audio.StopAllPlayers(0.5f);
        Assert.False(p.IsPlaying);
        rig.Host.StepSeconds(0.25f);
        Assert.True(rig.Audio.IsAlive(v));          // still fading out
        rig.Host.StepSeconds(0.3f);
        Assert.False(rig.Audio.IsAlive(v));
    }

    [Fact]
    public void ATrackThatArrivesLateStartsWhenItIsPublishedIfTheMusicIsStillWanted()
    {
        using var rig = new AudioRig();
        var late = new AudioTrack("theme");
        rig.Audio.AddPlaylist(new Playlist("Meta", late));
        var p = rig.Audio.GetPlayer("Meta");
        p.Play();
        rig.Host.Step(5);
        // Play on a track without a clip is remembered as a wish, and nothing reaches the device
        // yet.
        Assert.True(p.IsWaitingForTrack);
        Assert.Equal(0, rig.Device.TotalStarted);

        var clip = AudioRig.Clip("theme", 5f);
        var worker = new Thread(() => late.Publish(clip));  // as the render worker hands it over
        worker.Start();
        // Joining guarantees that the clip is published before the next step, so that one step
        // must be enough to start it.
        worker.Join();
        rig.Host.Step();
        Assert.False(p.IsWaitingForTrack);
        Assert.InRange(rig.OnDevice(p.Voice).Gain, 0f, 0.05f);  // fades in rather than popping
        rig.Host.StepSeconds(PlaylistPlayer.LateStartFade + 0.05f);
        Assert.Equal(1f, rig.OnDevice(p.Voice).Gain);

        var second = new AudioTrack("core");
        rig.Audio.AddPlaylist(new Playlist("Core", second));
        rig.Audio.GetPlayer("Core").Play();
        // Stop withdraws the pending Play, so the later Publish must not start anything.
        rig.Audio.GetPlayer("Core").Stop();
        second.Publish(AudioRig.Clip("core"));
        rig.Host.Step(3);
        Assert.Equal(0, rig.Device.CountOf("core"));   // stopped before it arrived: stays silent
    }

    [Fact]
    public void CrossfadingToTheNextTrackOverlapsTheTwoVoices()
    {
        using var rig = new AudioRig();
        rig.Audio.AddPlaylist(new Playlist("Core",
            new AudioTrack("a", AudioRig.Clip("a", 10f)), new AudioTrack("b", AudioRig.Clip("b", 10f))) { CrossfadeTime = 1f });
        var p = rig.Audio.GetPlayer("Core");
        p.NextTrack();
        p.Play();
        var a = p.Voice;
        // While playing, NextTrack switches by itself without another Play, and p.Voice then
        // refers to the incoming track; the outgoing handle had to be saved first.
        p.NextTrack();
        var b = p.Voice;
        rig.Host.StepSeconds(0.5f);
        // Halfway through the 1 s crossfade both voices stand near 0.5; at 1.05 s the old one is
        // gone and the new one is at full gain.
        Assert.Equal(0.5f, rig.OnDevice(a).Gain, 1);
        Assert.Equal(0.5f, rig.OnDevice(b).Gain, 1);
        rig.Host.StepSeconds(0.55f);
        Assert.False(rig.Audio.IsAlive(a));
        Assert.Equal(1f, rig.OnDevice(b).Gain);
    }
}
