/*
 * Gives the audio tests a host, a device they can inspect and generated sine clips. Tests act
 * through Audio, advance time through Host and read gain, pan, pitch and pause state through
 * OnDevice.
 */
using Engine.Audio;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Audio;

/// <summary>A headless host whose audio goes to a recording silent backend.</summary>
sealed class AudioRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AudioSystem Audio;
    public readonly SilentAudioBackend Device = new();

    public AudioRig()
    {
        Host = new HeadlessHost();
        Audio = Host.GetSystem<AudioSystem>();
        Audio.SetBackend(Device);
    }

    public static AudioClip Clip(string name, float seconds = 1f)
    {
        var s = new float[(int)(seconds * AudioClip.SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, s);
    }

    /// <summary>What the device was last told about this voice.</summary>
    public SilentAudioBackend.VoiceState OnDevice(SoundHandle h)
    {
        // Checking the handle first tells a voice that has ended from one the device never
        // received, each with its own message.
        Assert.True(Audio.IsAlive(h), "the voice is not alive");
        Assert.True(Device.TryGetVoice(Audio.BackendIdFor(h), out var st), "the device does not hold the voice");
        return st;
    }

    public void Dispose() => Host.Dispose();
}
