namespace Engine.Audio;

/// <summary>Mono 32-bit float PCM at <see cref="SampleRate"/> Hz. Samples are expected in [-1, 1]; treat them as read-only once playing.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleCount => Samples.Length;
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backends keep their converted copy (e.g. a device buffer) here so a clip is uploaded once.</summary>
    public object? BackendData { get; set; }

    public AudioClip(string? name, float[] samples)
    {
        Name = name ?? "";
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.00} s)";
}
