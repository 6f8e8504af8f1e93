using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// A sound emitter on a scene object: one main voice (Play/Stop, optionally looped) plus any number of
/// fire-and-forget one-shots. Positional sources pan by the object's position while they play.
/// Everything it plays stops when the component is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    SoundHandle main;

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    /// <summary>Pan by this object's position across the view.</summary>
    public bool Spatial;
    public int Priority = PlayParams.DefaultPriority;
    /// <summary>Output group; when null, the group named <see cref="OutputGroupName"/> of the running mixer.</summary>
    public AudioMixerGroup? OutputGroup;
    public string OutputGroupName = AudioMixer.SfxGroup;

    static AudioSystem? System => AudioSystem.Instance;

    /// <summary>The main voice is playing (not paused, not finished).</summary>
    public bool IsPlaying => System != null && System.IsPlaying(main);

    /// <summary>The main voice or any one-shot of this source is still sounding.</summary>
    public bool IsBusy
    {
        get
        {
            var s = System;
            return s != null && (s.IsAlive(main) || s.HasOwned(this));
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => StopEverything();
    protected override void OnDestroy() => StopEverything();

    void StopEverything()
    {
        var s = System;
        if (s == null) return;
        s.Stop(main);
        s.StopOwned(this);
        main = SoundHandle.None;
    }

    PlayParams Params(AudioSystem s, float volume, bool loop)
    {
        var p = PlayParams.Default;
        p.Volume = volume;
        p.Pitch = Pitch;
        p.Loop = loop;
        p.Priority = Priority;
        p.Group = OutputGroup != null && OutputGroup.Mixer == s.Mixer ? OutputGroup : s.Mixer.FindGroup(OutputGroupName) ?? s.Mixer.Master;
        if (Spatial) { p.Spatial = true; p.Follow = Transform; }
        return p;
    }

    /// <summary>(Re)starts <see cref="Clip"/> as the main voice.</summary>
    public void Play()
    {
        var s = System;
        if (s == null || Clip == null || !IsActiveAndEnabled) return;
        s.Stop(main);
        main = s.Start(Clip, Params(s, Volume, Loop), null, this);
    }

    public void Stop()
    {
        System?.Stop(main);
        main = SoundHandle.None;
    }

    /// <summary>Pauses everything this source plays, one-shots included.</summary>
    public void Pause() => System?.PauseOwned(this);
    public void UnPause() => System?.ResumeOwned(this);

    /// <summary>Plays a clip once on top of whatever this source plays; true when it started.</summary>
    public bool PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var s = System;
        if (s == null || clip == null || !IsActiveAndEnabled) return false;
        return s.Start(clip, Params(s, Volume * volumeScale, false), null, this).IsValid;
    }

    /// <summary>The main voice, for fades and inspection.</summary>
    public SoundHandle Voice => main;
}
