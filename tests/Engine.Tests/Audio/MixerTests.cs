/*
 * Checks how the default mixer turns exposed decibel parameters and mutes into group gains. No
 * audio host is needed, since EffectiveGain can be read straight after each change.
 */
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class MixerTests
{
    [Theory]
    [InlineData("MasterVol", 0f, 0f, 1f)]
    [InlineData("MasterVol", -6.0206f, 0f, 0.5f)]
    [InlineData("SFXVol", -6.0206f, -6.0206f, 0.25f)]   // group and master multiply
    [InlineData("SFXVol", -80f, 0f, 0f)]                // -80 dB is silence, not a tiny gain
    [InlineData("SFXVol", -200f, 0f, 0f)]               // clamped to -80
    [InlineData("MusicVol", -6.0206f, 0f, 1f)]          // another group leaves SFX alone
    public void ExposedVolumesSetTheGainOfTheirGroupAndItsChildren(string param, float db, float masterDb, float expectedSfxGain)
    {
        var m = AudioMixer.CreateDefault();
        // Master is set first, so in the rows that name MasterVol the next call overwrites it.
        Assert.True(m.SetFloat("MasterVol", masterDb));
        Assert.True(m.SetFloat(param, db));
        // Gain is 10^(dB/20), so -6.0206 dB gives 0.5; with SFX and master both there, 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(expectedSfxGain, m.FindGroup("SFX").EffectiveGain, 3);
    }

    [Fact]
    public void ParametersReadBackClampedAndUnknownOnesAreRefused()
    {
        var m = AudioMixer.CreateDefault();
        Assert.True(m.SetFloat("MusicVol", -200f));
        Assert.True(m.GetFloat("MusicVol", out var db));
        Assert.Equal(-80f, db);
        Assert.True(m.SetFloat("MusicVol", 99f));
        Assert.True(m.GetFloat("MusicVol", out db));
        Assert.Equal(Decibels.Max, db);
        // An unknown name is reported by a false return, not an exception, for both writing and
        // reading.
        Assert.False(m.SetFloat("Nope", -3f));
        Assert.False(m.GetFloat("Nope", out _));
        Assert.Null(m.FindGroup("Voice"));
        Assert.Equal(new[] { "Master", "Music", "SFX" }, m.Groups.Select(g => g.Name));
    }

    [Fact]
    public void MutingAGroupSilencesItWithoutLosingItsVolume()
    {
        var m = AudioMixer.CreateDefault();
        m.SetFloat("MusicVol", -6.0206f);
        var music = m.FindGroup("Music");
        music.Mute = true;
        Assert.Equal(0f, music.EffectiveGain);
        music.Mute = false;
        Assert.Equal(0.5f, music.EffectiveGain, 3);
        // SFX itself is not muted here; its gain falls to zero through its parent.
        m.Master.Mute = true;
        Assert.Equal(0f, m.FindGroup("SFX").EffectiveGain);
    }
}
