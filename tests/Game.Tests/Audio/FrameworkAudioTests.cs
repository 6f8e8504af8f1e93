/*
 * Exercises the audio components against a device that counts what it is asked to start. Each test
 * opens an AudioScope, adds a component to a scene object, then plays clips or raises interface
 * events and reads back voices, start counts or log lines. Playback time passes only through the
 * scope's host, so clips overlap until the test steps it. Managers whose fields must be filled
 * before they initialise are added to an inactive object, and activating that object sets them
 * going.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Audio;
using Skyrift.Combat.LevelFlow;
using Xunit;

namespace Game.Tests.Audio;

public class FrameworkAudioTests
{
    /// <summary>
    /// The sine moves on by 0.05 radians per sample, so one cycle takes about 126 samples, and its
    /// peak is 0.5. The sample count is cut to a whole number.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, Enumerable.Range(0, (int)(seconds * AudioClip.SampleRate)).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray());

    [Fact]
    public void AnEleventhSimultaneousSoundIsDroppedAndSourcesAreReusedOnceTheyFinish()
    {
        using var s = new AudioScope();
        var sfx = new SceneObject("Level").AddComponent<SfxSource>();
        var shot = Clip("zap", 0.2f);
        // The host is not stepped inside this loop, so all ten plays count as simultaneous and the
        // next one has no source left to use.
        for (int i = 0; i < 10; i++) Assert.True(sfx.PlayClip(shot, 0.5f));
        Assert.False(sfx.PlayClip(shot));
        Assert.Equal(10, s.Device.VoiceCount);
        Assert.Equal(1, sfx.DroppedCount);
        Assert.NotNull(SceneObject.Find(SfxSource.HolderName));

        // The step has to be longer than the 0.2 s clip, or some sources would still be in use
        // below.
        s.Host.StepSeconds(0.25f);       // all ten have ended and gone back to the free stack
        Assert.Equal(0, sfx.InUseCount);
        for (int i = 0; i < 10; i++) Assert.True(sfx.PlayClip(shot));
        Assert.Equal(10, sfx.CreatedCount);   // reused, not grown
    }

    [Fact]
    public void SfxSourceVolumeIsCappedAndRoutedToTheEffectsGroup()
    {
        using var s = new AudioScope();
        var sfx = new SceneObject("Level").AddComponent<SfxSource>();
        // Asks for a volume of 9 so that the cap of 4 shows in the voice read back.
        sfx.PlayClip(Clip("boom", 0.5f), 9f);
        var voices = new List<VoiceInfo>();
        s.Audio.GetVoices(voices);
        Assert.Equal(4f, voices.Single().Volume);
        Assert.Equal("SFX", voices.Single().Group.Name);
        s.Audio.Mixer.FindGroup("SFX").Mute = true;   // the sound-effects setting reaches these too
        // The mute is read back after a step, and the 0.5 s clip is long enough to still be listed
        // then, which Single() relies on.
        s.Host.Step();
        s.Audio.GetVoices(voices);
        Assert.Equal(0f, voices.Single().Gain);
    }

    /// <summary>
    /// The cut is at -20 and includes it: -19.9 is written unchanged, while -20 and -45 both become
    /// -80 dB in the mixer.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-10f, -10f)]
    [InlineData(-19.9f, -19.9f)]
    [InlineData(-20f, -80f)]
    [InlineData(-45f, -80f)]
    public void VolumesAtOrBelowMinus20AreWrittenAsSilence(float set, float written)
    {
        using var s = new AudioScope();
        var m = new SceneObject("Audio").AddComponent<BaseAudioManager>();
        m.SetMasterVolume(set);
        m.SetMusicVolume(set);
        m.SetSfxVolume(set);
        foreach (var p in new[] { "MasterVol", "MusicVol", "SFXVol" })
        {
            Assert.True(s.Audio.Mixer.GetFloat(p, out var db));
            Assert.Equal(written, db, 3);
        }
        // The field keeps the value that was asked for, even when -80 went to the mixer: setting
        // -45 leaves -45 here.
        Assert.Equal(set, m.masterVolume);
    }

    [Fact]
    public void WithoutTheShippedMixerTheManagerSaysSoAndStays()
    {
        using var s = new AudioScope();
        // The empty registration has to come before AddComponent, because the object is active and
        // the manager looks for its mixer as it is added.
        AudioMixerCatalog.Register(BaseAudioManager.MixerResource, null);
        var m = new SceneObject("Audio").AddComponent<BaseAudioManager>();
        Assert.True(s.LogSink.Contains("AudioManager: Master Mixer couldn't be found in: Resources/Audio/Mixers/MasterMixer. Did you move it?", LogLevel.Error));
        Assert.False(m.IsInitialized);
        // A manager that failed to initialise must still accept calls without throwing, and must
        // start nothing on the device.
        m.PlaySfx(Clip("x", 0.1f));
        m.SetMasterVolume(-5f);
        Assert.Equal(0, s.Device.TotalStarted);
    }

    [Fact]
    public void AMixerWithoutTheNamedGroupsIsReported()
    {
        using var s = new AudioScope();
        var odd = new AudioMixer("Odd");
        odd.AddGroup("Voices");
        AudioMixerCatalog.Register(BaseAudioManager.MixerResource, odd);
        var m = new SceneObject("Audio").AddComponent<BaseAudioManager>();
        // The log text is matched literally, so a change to the manager's message has to be made
        // here as well.
        Assert.True(s.LogSink.Contains("AudioManager: the audio mixer you have in the resource somehow does not match teh Corvane naming convention"));
        Assert.Null(m.MusicSource);
    }

    [Fact]
    public void BackgroundMusicLoopsOnTheMusicGroupAndPauseHoldsBothSources()
    {
        using var s = new AudioScope();
        var go = new SceneObject("Audio");
        // Kept inactive so that backgroundMusic is set before the manager initialises and starts
        // the loop.
        go.SetActive(false);
        var m = go.AddComponent<BaseAudioManager>();
        m.backgroundMusic = Clip("loop", 0.5f);
        go.SetActive(true);
        Assert.True(m.IsInitialized);
        m.PlaySfx(Clip("ping", 1f));
        var voices = new List<VoiceInfo>();
        s.Audio.GetVoices(voices);
        var music = voices.Single(v => v.Clip.Name == "loop");
        Assert.True(music.Loop);
        Assert.Equal("Music", music.Group.Name);
        Assert.Equal("SFX", voices.Single(v => v.Clip.Name == "ping").Group.Name);

        m.Pause();
        // Two seconds is longer than the 1 s ping, so a ping that went on playing while paused
        // would have ended and left one voice instead of two.
        s.Host.StepSeconds(2f);
        s.Audio.GetVoices(voices);
        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.True(v.Paused));
        m.Resume();
        s.Audio.GetVoices(voices);
        Assert.All(voices, v => Assert.False(v.Paused));
    }

    [Fact]
    public void TheLevelAudioManagerPlaysTheClipOfEachInterfaceEventAndReportsDuplicates()
    {
        using var s = new AudioScope();
        var go = new SceneObject("LevelAudio");
        go.SetActive(false);
        var m = go.AddComponent<LevelAudioManager>();
        m.uiSounds.Add(new UISound<LevelUIEvent>(LevelUIEvent.PauseButtonPressed, GameAudio.Clip(SoundIds.Pause)));
        m.uiSounds.Add(new UISound<LevelUIEvent>(LevelUIEvent.LevelCompleteAppear, GameAudio.Clip(SoundIds.LevelEndFanfare)));
        // Maps the same event a second time with another clip, which must be reported on
        // activation and then ignored when the event is raised.
        m.uiSounds.Add(new UISound<LevelUIEvent>(LevelUIEvent.PauseButtonPressed, GameAudio.Clip(SoundIds.Resume)));
        go.SetActive(true);
        Assert.True(s.LogSink.Contains("LevelAudioManager: you have two audio clip that use the same event :PauseButtonPressed"));

        LevelUI.RaiseUIEvent(LevelUIEvent.PauseButtonPressed);
        LevelUI.RaiseUIEvent(LevelUIEvent.RetryButtonPressed);   // nothing mapped
        Assert.Equal(1, s.Device.CountOf(SoundIds.Pause));        // the first mapping wins
        // A total of one start covers both other cases: the duplicate Resume clip did not play,
        // and the unmapped retry event played nothing.
        Assert.Equal(1, s.Device.TotalStarted);

        // Events are raised through a static call, so the manager has to stop listening while its
        // object is inactive and listen again once it is active.
        go.SetActive(false);
        LevelUI.RaiseUIEvent(LevelUIEvent.LevelCompleteAppear);
        Assert.Equal(0, s.Device.CountOf(SoundIds.LevelEndFanfare));
        go.SetActive(true);
        LevelUI.RaiseUIEvent(LevelUIEvent.LevelCompleteAppear);
        Assert.Equal(1, s.Device.CountOf(SoundIds.LevelEndFanfare));
    }

    [Fact]
    public void TheMainMenuAudioManagerAnswersItsOwnChannel()
    {
        using var s = new AudioScope();
        var go = new SceneObject("MenuAudio");
        go.SetActive(false);
        var m = go.AddComponent<MainMenuAudioManager>();
        m.uiSounds.Add(new UISound<MainMenuUIEvent>(MainMenuUIEvent.PlayButtonPressed, GameAudio.Clip(SoundIds.ButtonClick)));
        go.SetActive(true);
        // Raised with only the menu manager present. The total of one below shows that a level
        // event does not reach it.
        LevelUI.RaiseUIEvent(LevelUIEvent.PauseButtonPressed);
        MainMenuUI.RaiseUIEvent(MainMenuUIEvent.PlayButtonPressed);
        Assert.Equal(1, s.Device.TotalStarted);
        Assert.Equal(1, s.Device.CountOf(SoundIds.ButtonClick));
    }
}
