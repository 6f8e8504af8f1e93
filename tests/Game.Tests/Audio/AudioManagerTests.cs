/*
 * Tests the audio manager against a device that counts voices instead of playing them. Each test
 * opens an AudioScope, creates the manager from it and then reads results from the device, the
 * mixer or the playlist players. VoiceCount tells what sounds now, while TotalStarted only grows,
 * so together they tell a sound that was stopped from one that never began. Scope.Restart followed
 * by a new CreateManager stands for closing and reopening the game, with the preferences file as
 * the only link between the two.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Testing;
using Skyrift.Audio;
using Skyrift.Boot;
using Xunit;

namespace Game.Tests.Audio;

public class AudioManagerTests
{
    [Fact]
    public void AFreshInstallHasEverythingOnAndNothingMuted()
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        Assert.True(m.MusicOn);
        Assert.True(m.SfxOn);
        Assert.True(m.VibrateOn);
        Assert.False(s.Audio.Mixer.FindGroup("Music").Mute);
        Assert.False(s.Audio.Mixer.FindGroup("SFX").Mute);
        // Creating the manager also registers it as the music service the rest of the game uses.
        Assert.Same(m, BootServices.Music);
    }

    /// <summary>
    /// Vibration has no mixer group, so its row expects neither group to be muted.
    /// </summary>
    [Theory]
    [InlineData("Music", true, false)]
    [InlineData("Sfx", false, true)]
    [InlineData("Vibrate", false, false)]
    public void EachSettingIsSavedAtOnceSurvivesARestartAndMutesOnlyItsGroup(string key, bool mutesMusic, bool mutesSfx)
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        switch (key)
        {
            case "Music": m.SetMusicOn(false); break;
            case "Sfx": m.SetSfxOn(false); break;
            default: m.SetVibrateOn(false); break;
        }
        Assert.Equal(mutesMusic, s.Audio.Mixer.FindGroup("Music").Mute);
        Assert.Equal(mutesSfx, s.Audio.Mixer.FindGroup("SFX").Mute);
        // The file is read while the game is still running, which proves the setter wrote it. Key
        // and value are separated by tabs, and off is stored as 0.
        Assert.Contains("i\t" + key + "\t0", File.ReadAllText(Path.Combine(s.Folder, Preferences.FileName)));

        s.Restart();  // no flush on the way out: the setter must have saved already
        // The old manager belongs to the session before the restart, so a new one is needed to
        // read the saved settings.
        m = s.CreateManager();
        Assert.Equal(key != "Music", m.MusicOn);
        Assert.Equal(key != "Sfx", m.SfxOn);
        Assert.Equal(key != "Vibrate", m.VibrateOn);
        // The mutes must be applied again from the saved settings, not just the flags restored.
        Assert.Equal(mutesMusic, s.Audio.Mixer.FindGroup("Music").Mute);
        Assert.Equal(mutesSfx, s.Audio.Mixer.FindGroup("SFX").Mute);

        // The same trip in the other direction: switching back on must also be saved at once.
        switch (key)
        {
            case "Music": m.SetMusicOn(true); break;
            case "Sfx": m.SetSfxOn(true); break;
            default: m.SetVibrateOn(true); break;
        }
        Assert.False(s.Audio.Mixer.FindGroup("Music").Mute);
        Assert.False(s.Audio.Mixer.FindGroup("SFX").Mute);
        s.Restart();
        m = s.CreateManager();
        Assert.True(m.MusicOn && m.SfxOn && m.VibrateOn);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]   // only values above 0 read as on
    public void StoredIntegersAboveZeroReadAsOn(int stored, bool expected)
    {
        // The values are stored before the manager is created, so it finds them as it would at a
        // normal start.
        using var s = new AudioScope();
        Preferences.SetInt("Music", stored);
        Preferences.SetInt("Sfx", stored);
        Preferences.SetInt("Vibrate", stored);
        var m = s.CreateManager();
        Assert.Equal(expected, m.MusicOn);
        Assert.Equal(expected, m.SfxOn);
        Assert.Equal(expected, m.VibrateOn);
    }

    [Fact]
    public void WithSoundEffectsOffNothingPlaysAndSwitchingThemOffSilencesWhatWasPlaying()
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        m.PlaySound(SoundIds.ButtonClick);
        m.PlaySoundLooped(SoundIds.Telegraph);
        m.PlaySound3D(SoundIds.EnemyDeath, Vector3.Zero);
        // One voice each for the plain, the looped and the positional sound.
        Assert.Equal(3, s.Device.VoiceCount);

        m.SetSfxOn(false);
        // Checked before any frame is stepped, so the voices must stop inside the setter and not
        // fade out.
        Assert.Equal(0, s.Device.VoiceCount);
        s.Host.Step(5);
        m.PlaySound(SoundIds.ButtonClick);
        m.PlaySound3D(SoundIds.EnemyDeath, Vector3.One);
        m.PlaySoundLooped(SoundIds.Telegraph);
        s.Host.Step();
        Assert.Equal(0, s.Device.VoiceCount);
        // Still the 3 from before: the later requests started nothing, rather than starting and
        // being cut off.
        Assert.Equal(3, s.Device.TotalStarted);
        Assert.False(m.IsLoopPlaying(SoundIds.Telegraph));

        m.SetSfxOn(true);
        // The loop is asked for again after switching on; the request made while effects were off
        // did not count as playing.
        m.PlaySoundLooped(SoundIds.Telegraph);
        Assert.True(m.IsLoopPlaying(SoundIds.Telegraph));
    }

    [Fact]
    public void UnknownOrEmptyIdsPlayNothingAndHasSoundAnswersForTheBank()
    {
        // None of these calls may throw, including a stop for a null id.
        using var s = new AudioScope();
        var m = s.CreateManager();
        m.PlaySound("");
        m.PlaySound(null);
        m.PlaySound("NoSuchSound");
        m.PlaySoundLooped("NoSuchSound");
        m.StopSoundLooped(null);
        Assert.Equal(0, s.Device.TotalStarted);
        Assert.True(m.HasSound(SoundIds.EnemyDeath));
        Assert.False(m.HasSound("NoSuchSound"));
    }

    [Fact]
    public void ALoopedSoundPlaysOnceHowEverOftenItIsAskedForUntilStopped()
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        m.PlaySoundLooped(SoundIds.Telegraph);
        m.PlaySoundLooped(SoundIds.Telegraph);
        // Stepping past the clip's end shows that the same voice goes on, since TotalStarted stays
        // at 1 below.
        s.Host.StepSeconds(2f);   // longer than the clip: it loops
        m.PlaySoundLooped(SoundIds.Telegraph);
        Assert.Equal(1, s.Device.VoiceCount);
        Assert.Equal(1, s.Device.TotalStarted);
        Assert.True(m.IsLoopPlaying(SoundIds.Telegraph));

        m.StopSoundLooped(SoundIds.Telegraph);
        Assert.Equal(0, s.Device.VoiceCount);
        // A stopped loop can be started again, and StopAllSfx then ends it like any other effect.
        m.PlaySoundLooped(SoundIds.Telegraph);
        Assert.Equal(1, s.Device.VoiceCount);
        m.StopAllSfx();
        Assert.Equal(0, s.Device.VoiceCount);
    }

    [Fact]
    public void MusicRemembersWhatWasAskedForWhileOffAndResumesItWhenSwitchedBackOn()
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        var meta = s.Audio.GetPlayer(MusicIds.MetaPlayer);
        m.PlayMusic(MusicIds.MetaPlayer);
        Assert.True(meta.IsPlaying);

        m.SetMusicOn(false);
        Assert.False(meta.IsPlaying);
        // A request while music is off is kept as the current id but starts nothing.
        m.PlayMusic(MusicIds.MetaPlayer);        // the menu loader runs again while music is off
        Assert.False(meta.IsPlaying);
        Assert.Equal(MusicIds.MetaPlayer, m.CurrentMusicId);

        m.SetMusicOn(true);
        // Switching music on is followed by a play request for the remembered id, and that
        // playlist alone sounds.
        m.PlayMusic(m.CurrentMusicId);           // what the menu's music toggle does
        Assert.True(meta.IsPlaying);
        Assert.False(s.Audio.GetPlayer(MusicIds.CorePlayer).IsPlaying);
    }

    [Fact]
    public async Task StoppingAllMusicFadesOutOverHalfASecondOfRealTimeEvenWhileTheGameIsPaused()
    {
        // Rendered before the host exists: once it does, its context would hold the continuation until a step.
        await GameAudio.StartMusicRender();
        using var s = new AudioScope();
        var m = s.CreateManager();
        var core = s.Audio.GetPlayer(MusicIds.CorePlayer);
        m.PlayMusic(MusicIds.CorePlayer);
        s.Host.Step();
        // Kept now, because the fading voice is followed after the player itself has stopped.
        var voice = core.Voice;
        Assert.True(s.Audio.IsPlaying(voice));

        // At time scale 0 a fade driven by game time would never end.
        Time.TimeScale = 0f;
        m.StopAllMusic();
        // The player counts as stopped at once, while its voice lives on until the fade is over.
        Assert.False(core.IsPlaying);
        s.Host.StepSeconds(0.25f);
        Assert.True(s.Audio.IsAlive(voice));
        // 0.25 s plus 0.3 s makes 0.55 s, just past the half second, so the voice must be gone.
        s.Host.StepSeconds(0.3f);
        Assert.False(s.Audio.IsAlive(voice));
    }

    [Fact]
    public void AnAdvertisementPausesTheCurrentPlaylistAndItsEndResumesItOnlyWhileMusicIsOn()
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        var meta = s.Audio.GetPlayer(MusicIds.MetaPlayer);
        m.PlayMusic(MusicIds.MetaPlayer);
        // Pausing keeps the playlist's place, so the state must be Paused and not stopped.
        m.OnStartPlayingAd("interstitial", "network");
        Assert.Equal(PlaylistPlayer.PlayerState.Paused, meta.State);
        // OnAdShown is the call that marks the end of the advertisement and resumes the playlist.
        m.OnAdShown("interstitial", "network");
        Assert.True(meta.IsPlaying);

        // With music off, the same call must leave the playlist silent.
        m.SetMusicOn(false);
        m.OnAdShown("interstitial", "network");
        Assert.False(meta.IsPlaying);
    }

    [Fact]
    public void PositionalSoundsPanAcrossTheMainCamerasView()
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        // The tag is what makes this the main camera, whose view the pan is measured against.
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        // Moved off the origin so that a pan worked out from world X alone would fail.
        cam.Transform.Position = new Vector3(1f, 20f, -10f);
        float halfWidth = cam.WorldViewRect.Width / 2f;

        m.PlaySound3D(SoundIds.EnemyDeath, new Vector3(1f + halfWidth, 0f, 0f));
        m.PlaySound3D(SoundIds.Explosion, new Vector3(1f - halfWidth / 2f, 0f, 0f));
        var voices = new List<VoiceInfo>();
        s.Audio.GetVoices(voices);
        // Pan is 0.8 times the distance from the camera's centre over half the view's width. At
        // the right edge that gives 0.8, and halfway to the left edge 0.8 * -0.5 = -0.4. The
        // height difference of 20 has no effect.
        Assert.Equal(0.8f, voices.Single(v => v.SoundId == SoundIds.EnemyDeath).Pan, 3);
        Assert.Equal(-0.4f, voices.Single(v => v.SoundId == SoundIds.Explosion).Pan, 3);
    }

    [Fact]
    public void AButtonWithAButtonSoundClicksOnlyWhileTheComponentIsEnabled()
    {
        using var s = new AudioScope();
        s.CreateManager();
        var go = new SceneObject("Buy");
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        var sound = go.AddComponent<ButtonSound>();
        sound.soundId = SoundIds.BuySomething;

        button.Click();
        Assert.Equal(1, s.Device.CountOf(SoundIds.BuySomething));
        // Disabling the sound component leaves the button itself clickable, but the click is
        // silent.
        sound.Enabled = false;
        s.Host.Step(5);
        button.Click();
        // The total is used here because the first click's voice may have ended during the steps.
        Assert.Equal(1, s.Device.TotalStarted);
        sound.Enabled = true;
        button.Click();
        Assert.Equal(2, s.Device.TotalStarted);
    }

    [Fact]
    public void CombatSoundsThroughTheManagerAllocateNothingInSteadyState()
    {
        using var s = new AudioScope();
        var m = s.CreateManager();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // One frame of combat: two sounds every frame, a death every third and a pickup every
        // fourth, at positions that shift across the view.
        void Frame(int i)
        {
            var p = new Vector3(i % 9 - 4, i % 5, 0f);
            m.PlaySound3D(SoundIds.PlayerShot, p);
            m.PlaySound3D(SoundIds.EnemyHit, p);
            if (i % 3 == 0) m.PlaySound3D(SoundIds.EnemyDeath, p);
            if (i % 4 == 0) m.PlaySound(SoundIds.PlayerPickup);
            s.Host.Step();
        }
        // Warm-up, so that buffers, pools and compiled code are in place before anything is
        // measured.
        for (int i = 0; i < 300; i++) Frame(i);
        var audio = s.Audio;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The same requests as Frame makes, but mixing directly instead of stepping the host, so
        // the count covers the manager and the audio engine and not the rest of the frame.
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(i % 9 - 4, i % 5, 0f);
            m.PlaySound3D(SoundIds.PlayerShot, p);
            m.PlaySound3D(SoundIds.EnemyHit, p);
            if (i % 3 == 0) m.PlaySound3D(SoundIds.EnemyDeath, p);
            if (i % 4 == 0) m.PlaySound(SoundIds.PlayerPickup);
            audio.Mix(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: a manager that played nothing would also allocate nothing.
        // The two loops make 1550 requests between them.
        Assert.True(s.Device.TotalStarted > 300);
    }
}
