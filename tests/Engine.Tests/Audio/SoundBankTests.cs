/*
 * Checks sounds registered in the bank and played by id: volume, minimum interval, instance limit,
 * pitch spread and looping instances. Each test adds a definition, plays it through the audio
 * system and compares the returned handles with what the device holds. A start that is refused
 * gives back an invalid handle and does not throw.
 */
using System.Numerics;
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class SoundBankTests
{
    static SoundDefinition Def(string id, float seconds = 1f) => new(id, AudioRig.Clip(id, seconds));

    [Fact]
    public void SoundsPlayByIdWithTheirOwnVolumeAndUnknownIdsPlayNothing()
    {
        using var rig = new AudioRig();
        var d = Def("EnemyDeath"); d.Volume = 0.6f;
        rig.Audio.Bank.Add(d);
        Assert.True(rig.Audio.HasSound("EnemyDeath"));
        // Ids are matched case-sensitively.
        Assert.False(rig.Audio.HasSound("enemydeath"));
        var h = rig.Audio.PlaySound("EnemyDeath", 0.5f);
        // The definition's volume and the call's volume multiply: 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, rig.OnDevice(h).Gain, 3);
        Assert.False(rig.Audio.PlaySound("Missing").IsValid);
        Assert.False(rig.Audio.PlaySound(null).IsValid);
        Assert.False(rig.Audio.PlaySound("").IsValid);
        // Only the one valid id reached the device; the missing, null and empty ids started
        // nothing.
        Assert.Equal(1, rig.Device.TotalStarted);
    }

    [Fact]
    public void AStartInsideTheMinimumIntervalIsDroppedAndOneAfterItPlays()
    {
        using var rig = new AudioRig();
        // The 1 s clips overlap in this test, so the instance limit is set to 0 to leave the
        // interval as the rule under test.
        var d = Def("Hit"); d.MinInterval = 0.05f; d.MaxInstances = 0;
        rig.Audio.Bank.Add(d);
        Assert.True(rig.Audio.PlaySoundAt("Hit", Vector3.Zero).IsValid);
        Assert.False(rig.Audio.PlaySoundAt("Hit", Vector3.One).IsValid);  // same frame: one sound, not two stacked
        rig.Host.Step(2);                                                   // 0.033 s
        // PlaySound and PlaySoundAt share one interval per sound, so this start is refused because
        // of the positional one two frames earlier.
        Assert.False(rig.Audio.PlaySound("Hit").IsValid);
        rig.Host.Step(2);                                                   // 0.067 s
        Assert.True(rig.Audio.PlaySound("Hit").IsValid);
        Assert.Equal(2, rig.Device.CountOf("Hit"));
        // Both refused starts are counted, the one in the same frame and the one at 0.033 s.
        Assert.Equal(2, rig.Audio.DroppedCount);
    }

    [Fact]
    public void AtItsInstanceLimitASoundReplacesItsOwnOldestVoice()
    {
        using var rig = new AudioRig();
        // A zero interval lets several starts in one frame through, so only the instance limit can
        // act.
        var d = Def("Shot"); d.MaxInstances = 3; d.MinInterval = 0f;
        rig.Audio.Bank.Add(d);
        var first = rig.Audio.PlaySound("Shot");
        // The step makes the first voice strictly older than the others, which settles which one
        // the fourth start replaces.
        rig.Host.Step();
        var second = rig.Audio.PlaySound("Shot");
        rig.Audio.PlaySound("Shot");
        var fourth = rig.Audio.PlaySound("Shot");
        Assert.False(rig.Audio.IsAlive(first));
        Assert.True(rig.Audio.IsAlive(second));
        Assert.True(rig.Audio.IsAlive(fourth));
        Assert.Equal(3, rig.Device.CountOf("Shot"));
    }

    [Fact]
    public void PitchVariationStaysInsideItsSpreadAndActuallyVaries()
    {
        using var rig = new AudioRig();
        var d = Def("Laser"); d.PitchVariation = 0.1f; d.MinInterval = 0f; d.MaxInstances = 0;
        rig.Audio.Bank.Add(d);
        var seen = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            var h = rig.Audio.PlaySound("Laser");
            float pitch = rig.OnDevice(h).Pitch;
            // A variation of 0.1 spreads the pitch around 1, giving 0.9 to 1.1.
            Assert.InRange(pitch, 0.9f, 1.1f);
            seen.Add(pitch);
            rig.Audio.Stop(h);
        }
        // More than 10 distinct values in 20 plays rules out a fixed pitch while tolerating some
        // repeats.
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void AnInstanceLoopsUntilStoppedAndStopAllSoundsLeavesOtherVoicesAlone()
    {
        using var rig = new AudioRig();
        rig.Audio.Bank.Add(Def("Alarm", 0.25f));
        rig.Audio.Bank.Add(Def("Ping", 3f));
        var alarm = rig.Audio.GetSoundInstance("Alarm");
        Assert.Null(rig.Audio.GetSoundInstance("Nope"));
        alarm.Loop = true;
        alarm.Play();
        // One second is four lengths of the 0.25 s clip, so a one-shot would have ended long
        // before.
        rig.Host.StepSeconds(1f);
        Assert.True(alarm.IsPlaying);
        alarm.Stop();
        Assert.False(alarm.IsPlaying);

        // An instance can be played again after Stop.
        alarm.Play();
        rig.Audio.PlaySound("Ping");
        // The song is started from a clip instead of a bank id and runs on the Music group;
        // StopAllSounds must leave it playing.
        var musicP = PlayParams.Default; musicP.Group = rig.Audio.Mixer.FindGroup("Music"); musicP.Loop = true;
        var music = rig.Audio.Play(AudioRig.Clip("song"), musicP);
        rig.Audio.StopAllSounds();
        Assert.False(alarm.IsPlaying);
        Assert.Equal(0, rig.Device.CountOf("Ping"));
        Assert.True(rig.Audio.IsPlaying(music));
    }
}
