using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Audio;

/// <summary>
/// The combat framework's own audio: the shipped master mixer with its "Master", "Music" and "SFX" groups,
/// a looping music source and an effects source, and the three volume settings written to the mixer.
/// </summary>
public class BaseAudioManager : Component
{
    public const string MixerResource = "Audio/Mixers/MasterMixer";
    public const string MasterVolumeParameter = "MasterVol", MusicVolumeParameter = "MusicVol", SfxVolumeParameter = "SFXVol";
    /// <summary>Volumes at or below this are written as silence.</summary>
    public const float SilenceThreshold = -20f;

    static BaseAudioManager instance;
    static BaseAudioManager() => StaticReset.Register(() => instance = null);
    public static BaseAudioManager Instance => instance != null && !instance.IsDestroyed ? instance : null;

    public AudioClip backgroundMusic;
    /// <summary>Volumes in dB.</summary>
    public float masterVolume, musicVolume, sfxVolume;

    protected AudioMixer mixer;
    protected AudioMixerGroup masterGroup, musicGroup, sfxGroup;
    protected AudioSource musicSource, sfxSource;

    public bool IsInitialized { get; private set; }
    public AudioSource MusicSource => musicSource;
    public AudioSource SfxSourceComponent => sfxSource;

    protected override void Awake()
    {
        instance = this;
        mixer = AudioMixerCatalog.Load(MixerResource);
        if (mixer == null)
        {
            Log.Error("AudioManager: Master Mixer couldn't be found in: Resources/Audio/Mixers/MasterMixer. Did you move it?");
            return;
        }
        masterGroup = mixer.FindGroup(AudioMixer.MasterGroup);
        musicGroup = mixer.FindGroup(AudioMixer.MusicGroup);
        sfxGroup = mixer.FindGroup(AudioMixer.SfxGroup);
        if (masterGroup == null || musicGroup == null || sfxGroup == null)
        {
            Log.Error("AudioManager: the audio mixer you have in the resource somehow does not match teh Corvane naming convention");
            return;
        }
        musicSource = new SceneObject("Music Source", Transform).AddComponent<AudioSource>();
        musicSource.OutputGroup = musicGroup;
        musicSource.Loop = true;
        musicSource.Priority = PlayParams.MusicPriority;
        sfxSource = new SceneObject("SFX Source", Transform).AddComponent<AudioSource>();
        sfxSource.OutputGroup = sfxGroup;

        // Inside a level the set-up waits for stage 4 of the start-up; a menu has no start-up to wait for.
        if (Initializer.Instance != null || Initializer.HasCompletedStartUp) Initializer.Subscribe(Initialize, 4);
        else Initialize();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Writes the volumes to the mixer and starts the background music. (This game has no framework settings menu to copy volumes from.)</summary>
    public virtual void Initialize()
    {
        if (mixer == null) return;
        SetMasterVolume(masterVolume);
        SetMusicVolume(musicVolume);
        SetSfxVolume(sfxVolume);
        IsInitialized = true;
        if (backgroundMusic != null) PlayBackgroundMusic(backgroundMusic);
    }

    public void SetMasterVolume(float db) { masterVolume = db; Write(MasterVolumeParameter, db); }
    public void SetMusicVolume(float db) { musicVolume = db; Write(MusicVolumeParameter, db); }
    public void SetSfxVolume(float db) { sfxVolume = db; Write(SfxVolumeParameter, db); }

    void Write(string parameter, float db) => mixer?.SetFloat(parameter, db <= SilenceThreshold ? Decibels.Silent : db);

    public void PlayBackgroundMusic(AudioClip clip)
    {
        if (musicSource == null || clip == null) return;
        backgroundMusic = clip;
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
    }

    /// <summary>Plays an interface or effect clip once on the effects source.</summary>
    public void PlaySfx(AudioClip clip, float volume = 1f)
    {
        if (sfxSource == null || clip == null) return;
        sfxSource.PlayOneShot(clip, Math.Clamp(volume, 0f, ProjectConstants.MaxAudioClipVolume));
    }

    public void Pause()
    {
        musicSource?.Pause();
        sfxSource?.Pause();
    }

    public void Resume()
    {
        musicSource?.UnPause();
        sfxSource?.UnPause();
    }
}
