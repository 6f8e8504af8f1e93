namespace Engine.Audio;

/// <summary>
/// Plays one playlist: next track, play, pause and stop with fades on real time. Asked to play a track whose
/// clip is not rendered yet, it waits and fades the track in once it arrives.
/// </summary>
public sealed class PlaylistPlayer
{
    public enum PlayerState { Stopped, Playing, Paused }

    /// <summary>Fade used when a paused player resumes.</summary>
    public const float ResumeFade = 0.5f;
    /// <summary>Fade for a track that arrives after it was asked for, so a late start does not pop in.</summary>
    public const float LateStartFade = 0.75f;

    readonly AudioSystem system;
    SoundHandle voice;
    int index = -1;
    float volume = 1f;

    public Playlist Playlist { get; }
    public string Name => Playlist.Name;
    public PlayerState State { get; private set; }
    public bool IsPlaying => State == PlayerState.Playing;
    public int TrackIndex => index;
    public AudioTrack? CurrentTrack => index < 0 ? null : Playlist.Tracks[index];
    /// <summary>True while playing but the current track's clip has not arrived yet.</summary>
    public bool IsWaitingForTrack => State == PlayerState.Playing && !system.IsAlive(voice);
    /// <summary>The voice of the current track (invalid while waiting or stopped).</summary>
    public SoundHandle Voice => voice;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Mathf.Clamp(value, 0f, 4f);
            system.SetVolume(voice, Playlist.Volume * volume);
        }
    }

    internal PlaylistPlayer(AudioSystem system, Playlist playlist)
    {
        this.system = system;
        Playlist = playlist;
    }

    /// <summary>Moves to the next track (the first on the first call); while playing, crossfades to it.</summary>
    public void NextTrack()
    {
        var before = CurrentTrack;
        index = (index + 1) % Playlist.Tracks.Count;
        if (State != PlayerState.Playing) return;
        // A one-track playlist keeps its loop going instead of restarting it.
        if (CurrentTrack == before && system.IsAlive(voice) && !system.IsFadingOut(voice)) return;
        if (system.IsAlive(voice)) system.Stop(voice, Playlist.CrossfadeTime);
        voice = SoundHandle.None;
        StartVoice(Playlist.CrossfadeTime);
    }

    /// <summary>Starts the current track, or resumes it when paused.</summary>
    public void Play()
    {
        if (index < 0) index = 0;
        switch (State)
        {
            case PlayerState.Playing:
                if (system.IsAlive(voice) && !system.IsFadingOut(voice)) return;
                if (system.IsAlive(voice)) { system.Resume(voice, ResumeFade); return; }
                StartVoice(0f);
                break;
            case PlayerState.Paused:
                State = PlayerState.Playing;
                if (system.IsAlive(voice)) system.Resume(voice, ResumeFade);
                else StartVoice(0f);
                break;
            default:
                State = PlayerState.Playing;
                StartVoice(0f);
                break;
        }
    }

    public void Pause(float fade = 0f)
    {
        if (State != PlayerState.Playing) return;
        State = PlayerState.Paused;
        if (system.IsAlive(voice)) system.Pause(voice, fade);
    }

    public void Stop(float fade = 0f)
    {
        State = PlayerState.Stopped;
        if (system.IsAlive(voice)) system.Stop(voice, fade);
        voice = SoundHandle.None;
    }

    void StartVoice(float fadeIn)
    {
        voice = SoundHandle.None;
        var track = CurrentTrack;
        if (track == null || !track.IsReady) return; // Tick starts it when it arrives
        var p = PlayParams.Default;
        p.Group = system.Mixer.FindGroup(Playlist.Group) ?? system.Mixer.Master;
        p.Loop = Playlist.Tracks.Count == 1;
        p.Priority = PlayParams.MusicPriority;
        p.Volume = Playlist.Volume * volume;
        p.FadeIn = fadeIn;
        voice = system.Play(track.Clip, p);
    }

    internal void Tick()
    {
        if (State != PlayerState.Playing || system.IsAlive(voice)) return;
        var track = CurrentTrack;
        if (track == null) return;
        if (voice.IsValid)
        {
            // The track ended on its own: go on to the next one.
            voice = SoundHandle.None;
            index = (index + 1) % Playlist.Tracks.Count;
            StartVoice(0f);
        }
        else if (track.IsReady) StartVoice(LateStartFade);
    }

    internal void Forget() { voice = SoundHandle.None; State = PlayerState.Stopped; }
}
