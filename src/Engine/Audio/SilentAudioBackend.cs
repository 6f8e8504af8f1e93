namespace Engine.Audio;

/// <summary>
/// Plays nothing, but remembers what it was told, so tests can see the mixer's decisions as a device would
/// receive them.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public struct VoiceState
    {
        public AudioClip Clip;
        public float Gain, Pan, Pitch;
        public bool Loop, Paused;
    }

    readonly Dictionary<int, VoiceState> voices = new();
    int nextId = 1;

    public string Name => "silent";
    public bool IsSilent => true;
    /// <summary>Voices started and not yet stopped.</summary>
    public int VoiceCount => voices.Count;
    /// <summary>Every voice ever started on this backend.</summary>
    public int TotalStarted { get; private set; }

    public int PlayVoice(AudioClip clip, float gain, float pan, float pitch, bool loop)
    {
        if (clip == null) return 0;
        int id = nextId++;
        voices[id] = new VoiceState { Clip = clip, Gain = gain, Pan = pan, Pitch = pitch, Loop = loop };
        TotalStarted++;
        return id;
    }

    public void SetVoice(int voice, float gain, float pan, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Gain = gain; v.Pan = pan; v.Pitch = pitch;
        voices[voice] = v;
    }

    public void PauseVoice(int voice) { if (voices.TryGetValue(voice, out var v)) { v.Paused = true; voices[voice] = v; } }
    public void ResumeVoice(int voice) { if (voices.TryGetValue(voice, out var v)) { v.Paused = false; voices[voice] = v; } }
    public void StopVoice(int voice) => voices.Remove(voice);
    public void Update() { }

    public bool TryGetVoice(int voice, out VoiceState state) => voices.TryGetValue(voice, out state);

    /// <summary>Voices of that clip currently held (paused ones included).</summary>
    public int CountOf(string clipName)
    {
        int n = 0;
        foreach (var kv in voices) if (kv.Value.Clip.Name == clipName) n++;
        return n;
    }

    public void Dispose() => voices.Clear();
}
