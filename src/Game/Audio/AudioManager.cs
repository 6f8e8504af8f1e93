using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.Boot;

namespace Skyrift.Audio;

/// <summary>
/// The one entry point for sound: effects by id from the bank, music by playlist name, and the player's
/// music, sound-effect and vibration settings, which it keeps in the preferences store and applies to
/// every request. Created by the boot; survives scene loads.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>, IMusicService
{
    public const string VibrateKey = "Vibrate", MusicKey = "Music", SfxKey = "Sfx";
    /// <summary>Fade for stopping every playlist (scene transitions, the end of a run).</summary>
    public const float StopAllFade = 0.5f;
    /// <summary>Fade for pausing music behind a full-screen advertisement.</summary>
    public const float AdPauseFade = 0.5f;
    // Stopping one player still ramps for a moment: a hard cut mid-waveform clicks.
    const float StopOneFade = 0.1f;

    string currentMusicId;
    readonly Dictionary<string, SoundInstance> loopingSounds = new(StringComparer.Ordinal);

    public bool VibrateOn { get; private set; } = true;
    public bool MusicOn { get; private set; } = true;
    public bool SfxOn { get; private set; } = true;
    /// <summary>The last playlist asked for, also while music is off, so it can be resumed.</summary>
    public string CurrentMusicId => currentMusicId;

    static AudioSystem Audio => AudioSystem.Instance;

    /// <summary>Builds the boot's audio manager object: kept across scenes, replaced by the developer reload.</summary>
    public static void BuildBlueprint(SceneObject root)
    {
        root.AddComponent<PersistAcrossScenes>().DestroyOnReload = true;
        root.AddComponent<AudioManager>();
    }

    protected override void Awake()
    {
        VibrateOn = PrefsBool.Get(VibrateKey, true);
        MusicOn = PrefsBool.Get(MusicKey, true);
        SfxOn = PrefsBool.Get(SfxKey, true);
        var audio = Audio;
        if (audio == null) Log.Warning("AudioManager: there is no audio system; the game runs without sound.");
        GameAudio.Install(audio);
        ApplyMutes();
        BootServices.Music = this;
    }

    protected override void OnDestroy()
    {
        if (BootServices.Music == this) BootServices.Music = null;
        foreach (var s in loopingSounds.Values) s.Stop();
        loopingSounds.Clear();
    }

    // The groups follow the settings too, so sounds that bypass this facade (the framework's effect
    // sources, particle weapons) obey them as well.
    void ApplyMutes()
    {
        var audio = Audio;
        if (audio == null) return;
        var music = audio.Mixer.FindGroup(AudioMixer.MusicGroup);
        var sfx = audio.Mixer.FindGroup(AudioMixer.SfxGroup);
        if (music != null) music.Mute = !MusicOn;
        if (sfx != null) sfx.Mute = !SfxOn;
    }

    // ---- settings ----

    public void SetVibrateOn(bool on)
    {
        VibrateOn = on;
        PrefsBool.Set(VibrateKey, on);
        Preferences.Flush();
    }

    public void SetMusicOn(bool on)
    {
        MusicOn = on;
        PrefsBool.Set(MusicKey, on);
        Preferences.Flush();
        if (!on) StopAllMusic();
        ApplyMutes();
    }

    public void SetSfxOn(bool on)
    {
        SfxOn = on;
        PrefsBool.Set(SfxKey, on);
        Preferences.Flush();
        if (!on) StopAllSfx();
        ApplyMutes();
    }

    // ---- music ----

    public void PlayMusic(string id)
    {
        currentMusicId = id;
        if (!MusicOn) return;
        var player = Audio?.GetPlayer(id);
        if (player == null)
        {
            if (Audio != null) Log.Warning("AudioManager: there is no music playlist named '" + id + "'.");
            return;
        }
        player.NextTrack();
        player.Play();
    }

    public void StopMusic(string id) => Audio?.GetPlayer(id)?.Stop(StopOneFade);

    public void StopAllMusic() => Audio?.StopAllPlayers(StopAllFade);

    // ---- sound effects ----

    public void PlaySound(string id)
    {
        if (string.IsNullOrEmpty(id) || !SfxOn) return;
        Audio?.PlaySound(id);
    }

    public void PlaySound3D(string id, Vector3 position)
    {
        if (string.IsNullOrEmpty(id) || !SfxOn) return;
        Audio?.PlaySoundAt(id, position);
    }

    public void PlaySoundLooped(string id)
    {
        if (string.IsNullOrEmpty(id) || !SfxOn) return;
        if (!loopingSounds.TryGetValue(id, out var instance))
        {
            instance = Audio?.GetSoundInstance(id);
            if (instance == null) return;
            loopingSounds[id] = instance;
        }
        if (instance.IsPlaying) return;
        instance.Loop = true;
        instance.Play();
    }

    public void StopSoundLooped(string id)
    {
        if (string.IsNullOrEmpty(id) || !SfxOn) return;
        if (!loopingSounds.TryGetValue(id, out var instance)) return;
        instance.Stop();
        loopingSounds.Remove(id);
    }

    public void StopAllSfx() => Audio?.StopAllSounds();

    public bool HasSound(string id) => Audio != null && Audio.HasSound(id);

    /// <summary>Whether a looped sound started here is still sounding.</summary>
    public bool IsLoopPlaying(string id) => id != null && loopingSounds.TryGetValue(id, out var s) && s.IsPlaying;

    // ---- advertisements ----

    public void OnStartPlayingAd(string placement, string networkName)
    {
        if (!MusicOn) return;
        Audio?.GetPlayer(currentMusicId)?.Pause(AdPauseFade);
    }

    public void OnAdShown(string placement, string networkName)
    {
        if (!MusicOn) return;
        Audio?.GetPlayer(currentMusicId)?.Play();
    }
}
