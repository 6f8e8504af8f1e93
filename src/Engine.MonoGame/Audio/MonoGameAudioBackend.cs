using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame.Audio;

/// <summary>
/// Plays the mixer's voices through MonoGame: each clip becomes a 16-bit <see cref="SoundEffect"/> once, and
/// voices are pooled <see cref="SoundEffectInstance"/>s of it. Create it with <see cref="TryCreate"/>, which
/// falls back to silence (with one warning) on a machine without a working audio device.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    sealed class ClipData
    {
        public required SoundEffect Effect;
        // Looping is fixed per instance (XNA refuses changing it once played), so the pools are kept apart.
        public readonly Stack<SoundEffectInstance> IdleOnce = new(), IdleLooped = new();
        public Stack<SoundEffectInstance> Idle(bool loop) => loop ? IdleLooped : IdleOnce;
    }

    struct Voice
    {
        public SoundEffectInstance Instance;
        public ClipData Data;
        public bool Loop;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<AudioClip> prepared = new();
    int nextId = 1;
    bool disposed;

    public string Name => "MonoGame";
    public bool IsSilent => false;

    MonoGameAudioBackend() { }

    /// <summary>
    /// The MonoGame backend, or the silent one when audio cannot start here (no device, no OpenAL). In the
    /// second case one warning is logged and the game carries on without sound.
    /// </summary>
    public static IAudioBackend TryCreate()
    {
        AlsaErrors.Silence(); // before OpenAL first opens a device
        try
        {
            // Touching the device here makes a missing one fail now, not in the middle of the first shot.
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[882], 44100, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            instance.Play();
            instance.Stop();
            Log.Info("Audio: playing through MonoGame (OpenAL).");
            return new MonoGameAudioBackend();
        }
        catch (Exception e)
        {
            Log.Warning($"Audio: no usable audio device ({e.GetType().Name}: {Inner(e).Message}); the game runs without sound.");
            return new SilentAudioBackend();
        }
    }

    static Exception Inner(Exception e)
    {
        while (e.InnerException != null) e = e.InnerException;
        return e;
    }

    public void Prepare(AudioClip clip) => DataOf(clip);

    ClipData DataOf(AudioClip clip)
    {
        if (clip.BackendData is ClipData d && !d.Effect.IsDisposed) return d;
        d = new ClipData { Effect = new SoundEffect(ToPcm16(clip.Samples), AudioClip.SampleRate, AudioChannels.Mono) { Name = clip.Name } };
        clip.BackendData = d;
        prepared.Add(clip);
        return d;
    }

    static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            v = float.IsNaN(v) ? 0f : v < -1f ? -1f : v > 1f ? 1f : v;
            short s = (short)MathF.Round(v * 32767f);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    // MonoGame takes pitch in octaves (-1..1); the mixer speaks in playback rate.
    static float Octaves(float rate) => Math.Clamp(MathF.Log2(rate > 0f ? rate : 1f), -1f, 1f);

    public int PlayVoice(AudioClip clip, float gain, float pan, float pitch, bool loop)
    {
        if (disposed || clip == null) return 0;
        var data = DataOf(clip);
        var idle = data.Idle(loop);
        SoundEffectInstance inst;
        if (idle.Count > 0) inst = idle.Pop();
        else
        {
            inst = data.Effect.CreateInstance();
            inst.IsLooped = loop;
        }
        Apply(inst, gain, pan, pitch);
        inst.Play();
        int id = nextId++;
        if (nextId == int.MaxValue) nextId = 1;
        voices[id] = new Voice { Instance = inst, Data = data, Loop = loop };
        return id;
    }

    static void Apply(SoundEffectInstance inst, float gain, float pan, float pitch)
    {
        inst.Volume = Math.Clamp(gain, 0f, 1f);
        inst.Pan = Math.Clamp(pan, -1f, 1f);
        inst.Pitch = Octaves(pitch);
    }

    public void SetVoice(int voice, float gain, float pan, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v.Instance, gain, pan, pitch);
    }

    public void PauseVoice(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Instance.State == SoundState.Playing) v.Instance.Pause();
    }

    public void ResumeVoice(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Instance.State == SoundState.Paused) v.Instance.Resume();
    }

    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Instance.Stop();
        if (!v.Data.Effect.IsDisposed) v.Data.Idle(v.Loop).Push(v.Instance);
        else v.Instance.Dispose();
    }

    public void Update() { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) { v.Instance.Stop(); v.Instance.Dispose(); }
        voices.Clear();
        foreach (var clip in prepared)
        {
            if (clip.BackendData is not ClipData d) continue;
            while (d.IdleOnce.Count > 0) d.IdleOnce.Pop().Dispose();
            while (d.IdleLooped.Count > 0) d.IdleLooped.Pop().Dispose();
            d.Effect.Dispose();
            clip.BackendData = null;
        }
        prepared.Clear();
    }
}
