namespace Engine.Audio;

/// <summary>
/// The device side of audio. The <see cref="AudioSystem"/> makes every decision (what plays, how loud, where,
/// when it ends); a backend only turns voices on and off. Gain is linear (0..1+), pan is -1 (left) .. 1 (right),
/// pitch is a playback-rate multiplier (1 = as recorded). All calls come from the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing is heard (headless, tests, a machine without an audio device).</summary>
    bool IsSilent { get; }
    /// <summary>Starts a voice; returns a positive voice id, or 0 when it could not start.</summary>
    int PlayVoice(AudioClip clip, float gain, float pan, float pitch, bool loop);
    void SetVoice(int voice, float gain, float pan, float pitch);
    void PauseVoice(int voice);
    void ResumeVoice(int voice);
    void StopVoice(int voice);
    /// <summary>Once per frame, after the mixer has pushed its changes.</summary>
    void Update();
    /// <summary>Prepares a clip ahead of its first play (uploads it), so the first shot does not hitch.</summary>
    void Prepare(AudioClip clip) { }
}
