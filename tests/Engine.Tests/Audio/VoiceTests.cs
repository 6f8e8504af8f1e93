/*
 * Checks the life of single voices: the gain and pan sent to the device, ending, fading, pausing,
 * stealing at the voice cap and a failing device. Play sends a voice's first values at once, while
 * later changes to the mixer, the view or a followed object reach the device on the next host
 * step. Most checks therefore follow the pattern of play, change, step and read back through
 * OnDevice. Fades and clip lengths run on real time, which some tests show by setting the time
 * scale to zero.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Audio;

public class VoiceTests
{
    [Fact]
    public void TheDeviceGetsVolumeTimesGroupGainAndFollowsLaterVolumeChanges()
    {
        using var rig = new AudioRig();
        rig.Audio.Mixer.SetFloat("SFXVol", -6.0206f);
        var p = PlayParams.Default;
        p.Volume = 0.8f;
        var h = rig.Audio.Play(AudioRig.Clip("shot"), p);
        // -6.0206 dB halves the gain, so 0.8 * 0.5 = 0.4; halving the master as well makes it 0.2
        // after the next step.
        Assert.Equal(0.4f, rig.OnDevice(h).Gain, 3);

        rig.Audio.Mixer.SetFloat("MasterVol", -6.0206f);
        rig.Host.Step();
        Assert.Equal(0.2f, rig.OnDevice(h).Gain, 3);

        rig.Audio.Mixer.FindGroup("SFX").Mute = true;
        rig.Host.Step();
        Assert.Equal(0f, rig.OnDevice(h).Gain);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.8f)]      // at the right edge of the view
    [InlineData(-2.5f, -0.4f)]
    [InlineData(40f, 0.8f)]     // far off-screen is clamped to the edge
    public void PositionalSoundsPanAcrossTheView(float x, float expectedPan)
    {
        using var rig = new AudioRig();
        rig.Audio.View = new FixedAudioView(new Vector2(0f, 3f), 5f);
        // The height of 100 must not matter, as only x counts: pan is 0.8 * x / 5, so -2.5 gives
        // -0.4, and 40 is held at 0.8.
        var h = rig.Audio.Play(AudioRig.Clip("boom"), PlayParams.At(new Vector3(x, 100f, 0f)));
        Assert.Equal(expectedPan, rig.OnDevice(h).Pan, 3);
    }

    [Fact]
    public void WithoutAViewOrForNonPositionalSoundsThePanIsCentred()
    {
        using var rig = new AudioRig();
        var a = rig.Audio.Play(AudioRig.Clip("a"), PlayParams.At(new Vector3(4f, 0, 0)));
        rig.Audio.View = new FixedAudioView(Vector2.Zero, 5f);
        var b = rig.Audio.Play(AudioRig.Clip("b"), PlayParams.Default);
        // Voice a started without a view and sits at the centre until this step recomputes its pan
        // as 0.8 * 4 / 5 = 0.64.
        rig.Host.Step();
        Assert.Equal(0.64f, rig.OnDevice(a).Pan, 3); // picks the view up once it exists
        Assert.Equal(0f, rig.OnDevice(b).Pan);
    }

    [Fact]
    public void AFollowedObjectCarriesItsSoundAcrossThePanField()
    {
        using var rig = new AudioRig();
        rig.Audio.View = new FixedAudioView(Vector2.Zero, 10f);
        var ship = new SceneObject("ship");
        var p = PlayParams.Default;
        p.Spatial = true; p.Follow = ship.Transform; p.Loop = true;
        var h = rig.Audio.Play(AudioRig.Clip("engine"), p);
        Assert.Equal(0f, rig.OnDevice(h).Pan);
        // Moving the object changes nothing by itself; the following step reads its position and
        // pans to 0.8 * -5 / 10 = -0.4.
        ship.Transform.Position = new Vector3(-5f, 0, 0);
        rig.Host.Step();
        Assert.Equal(-0.4f, rig.OnDevice(h).Pan, 3);
    }

    [Fact]
    public void OneShotsEndAfterTheirLengthInRealTimeEvenWhenGameTimeIsPausedAndLoopsCarryOn()
    {
        using var rig = new AudioRig();
        Time.TimeScale = 0f;
        var shot = rig.Audio.Play(AudioRig.Clip("shot", 0.5f), PlayParams.Default);
        // Pitch 2 plays the 0.5 s clip in 0.25 s, so this voice must be alive at 0.2 s and gone at
        // 0.3 s.
        var fast = rig.Audio.Play(AudioRig.Clip("fast", 0.5f), new PlayParams { Volume = 1, Pitch = 2f, Priority = 128 });
        var loopP = PlayParams.Default; loopP.Loop = true;
        var loop = rig.Audio.Play(AudioRig.Clip("hum", 0.5f), loopP);
        rig.Host.Step(12);                 // 0.2 s
        Assert.True(rig.Audio.IsAlive(fast));
        rig.Host.Step(6);                  // 0.3 s: the double-speed voice is done
        Assert.False(rig.Audio.IsAlive(fast));
        Assert.True(rig.Audio.IsAlive(shot));
        rig.Host.Step(15);                 // 0.55 s
        Assert.False(rig.Audio.IsAlive(shot));
        // Of the three voices only the loop is left, and the 120 steps after this take it through
        // four more lengths of its clip.
        Assert.Equal(1, rig.Device.VoiceCount);
        rig.Host.Step(120);
        Assert.True(rig.Audio.IsPlaying(loop));
    }

    [Fact]
    public void FadesRunOnRealTimeWhileGameTimeIsPaused()
    {
        using var rig = new AudioRig();
        Time.TimeScale = 0f;
        var p = PlayParams.Default; p.Loop = true;
        var h = rig.Audio.Play(AudioRig.Clip("hum"), p);
        // A stop with a fade keeps the voice alive and its handle usable until the gain reaches
        // zero, here after 1 s.
        rig.Audio.Stop(h, 1f);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, rig.OnDevice(h).Gain, 1);
        Assert.True(rig.Audio.IsFadingOut(h));
        // Brings the total to about 1.02 s, just past the fade, when the voice is also released on
        // the device.
        rig.Host.StepSeconds(0.52f);
        Assert.False(rig.Audio.IsAlive(h));
        Assert.Equal(0, rig.Device.VoiceCount);
    }

    [Fact]
    public void FadeInRisesFromSilenceAndPauseHoldsThePlace()
    {
        using var rig = new AudioRig();
        var p = PlayParams.Default; p.FadeIn = 0.5f;
        var h = rig.Audio.Play(AudioRig.Clip("pad", 2f), p);
        // The very first gain sent is already 0, so no full-volume sound slips out before the
        // first step.
        Assert.Equal(0f, rig.OnDevice(h).Gain);
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(0.5f, rig.OnDevice(h).Gain, 1);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(1f, rig.OnDevice(h).Gain);

        rig.Audio.Pause(h, 0.25f);
        // Outlasts the 0.25 s pause fade, since the device voice is paused only when that fade is
        // complete.
        rig.Host.StepSeconds(0.3f);
        Assert.True(rig.OnDevice(h).Paused);
        rig.Audio.TryGetVoice(h, out var before);
        rig.Host.StepSeconds(5f);           // far longer than the clip: a paused voice does not run out
        rig.Audio.TryGetVoice(h, out var after);
        // Elapsed must be exactly equal, because a paused voice's clock stands still.
        Assert.Equal(before.Elapsed, after.Elapsed);
        rig.Audio.Resume(h);
        Assert.False(rig.OnDevice(h).Paused);
        rig.Host.Step();
        // Resume without a fade time returns to full gain by the next step, although the pause had
        // faded it to silence.
        Assert.Equal(1f, rig.OnDevice(h).Gain);
    }

    [Fact]
    public void AtTheVoiceCapTheOldestEqualOneShotIsStolenAndHigherOrLoopedVoicesAreKept()
    {
        using var rig = new AudioRig();
        var a = rig.Audio;
        var loopP = PlayParams.Default; loopP.Loop = true;
        var loop = a.Play(AudioRig.Clip("loop"), loopP);
        var high = a.Play(AudioRig.Clip("high"), new PlayParams { Volume = 1, Pitch = 1, Priority = 200 });
        var shots = new List<SoundHandle>();
        // Two slots are already taken by the loop and the high-priority voice, so this fills the
        // table exactly to the cap.
        for (int i = 0; i < a.MaxVoices - 2; i++)
        {
            shots.Add(a.Play(AudioRig.Clip("s" + i), PlayParams.Default));
            rig.Host.Step();  // each later than the last
        }
        Assert.Equal(a.MaxVoices, a.ActiveVoiceCount);

        // The table is full, so this start succeeds only by taking a slot; a voice of equal
        // priority may be stolen, and age decides among equals.
        var extra = a.Play(AudioRig.Clip("extra"), PlayParams.Default);
        Assert.True(a.IsAlive(extra));
        Assert.False(a.IsAlive(shots[0]));     // the oldest plain shot gave way
        Assert.True(a.IsAlive(shots[1]));
        Assert.True(a.IsAlive(loop));
        Assert.True(a.IsAlive(high));
        Assert.Equal(1, a.StolenCount);

        // Priority 10 is lower than that of the live voices, so the start is refused: the handle
        // is invalid and DroppedCount rises, while StolenCount covers only the earlier theft.
        var low = a.Play(AudioRig.Clip("low"), new PlayParams { Volume = 1, Pitch = 1, Priority = 10 });
        Assert.False(low.IsValid);             // nothing as low as it to steal: dropped
        Assert.Equal(1, a.DroppedCount);
        Assert.Equal(a.MaxVoices, rig.Device.VoiceCount);
    }

    [Fact]
    public void OneShotsIntoASilentGroupAreNotStarted()
    {
        using var rig = new AudioRig();
        rig.Audio.Mixer.SetFloat("SFXVol", -80f);
        // At -80 dB the group's gain is exactly 0, so a one-shot would end unheard and is not
        // started.
        Assert.False(rig.Audio.Play(AudioRig.Clip("shot"), PlayParams.Default).IsValid);
        var loopP = PlayParams.Default; loopP.Loop = true;
        var loop = rig.Audio.Play(AudioRig.Clip("engine"), loopP);
        Assert.True(loop.IsValid);             // a loop must be there when the group comes back
        rig.Audio.Mixer.SetFloat("SFXVol", 0f);
        // The loop was started silently; this step carries the restored group gain to the device.
        rig.Host.Step();
        Assert.Equal(1f, rig.OnDevice(loop).Gain);
    }

    [Fact]
    public void ABrokenDeviceGoesQuietWithOneWarningAndTheGameCarriesOn()
    {
        using var rig = new AudioRig();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        rig.Audio.SetBackend(new ThrowingBackend());
        var h = rig.Audio.Play(AudioRig.Clip("a"), PlayParams.Default);
        // A second start on the broken device, and the three steps after it, must not add another
        // warning.
        rig.Audio.Play(AudioRig.Clip("b"), PlayParams.Default);
        rig.Host.Step(3);
        // The voice stays alive in the audio system even though the device failed to start it, so
        // game code holding the handle notices nothing.
        Assert.True(rig.Audio.IsAlive(h));
        Assert.True(rig.Audio.Backend.IsSilent);
        Assert.Single(log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("audio device"));
        Log.RemoveSink(log);
    }

    /// <summary>
    /// Throws on start, change, stop and update, so the failure shows up whichever of these calls
    /// comes first; pause, resume and dispose do nothing.
    /// </summary>
    sealed class ThrowingBackend : IAudioBackend
    {
        public string Name => "broken";
        /// <summary>
        /// Reports false so that the test's check for a silent backend can only pass once the
        /// system has stopped using this one.
        /// </summary>
        public bool IsSilent => false;
        public int PlayVoice(AudioClip clip, float gain, float pan, float pitch, bool loop) => throw new InvalidOperationException("device lost");
        public void SetVoice(int voice, float gain, float pan, float pitch) => throw new InvalidOperationException("device lost");
        public void PauseVoice(int voice) { }
        public void ResumeVoice(int voice) { }
        public void StopVoice(int voice) => throw new InvalidOperationException("device lost");
        public void Update() => throw new InvalidOperationException("device lost");
        public void Dispose() { }
    }
}
