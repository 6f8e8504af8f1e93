namespace Engine.Audio;

/// <summary>
/// One track of a playlist. Its clip may arrive later (rendered on a worker thread); a player asked to play it
/// waits and starts it when it is published.
/// </summary>
public sealed class AudioTrack
{
    volatile AudioClip? clip;
    volatile string? failure;

    public string Name { get; }
    public AudioClip? Clip => clip;
    public bool IsReady => clip != null;
    /// <summary>Why the clip will never arrive, or null.</summary>
    public string? Failure => failure;

    public AudioTrack(string name, AudioClip? clip = null) { Name = name; this.clip = clip; }

    /// <summary>Hands the finished clip over; safe from any thread.</summary>
    public void Publish(AudioClip finished) => clip = finished ?? throw new ArgumentNullException(nameof(finished));

    public void Fail(string? reason) => failure = reason ?? "unknown";

    public override string ToString() => $"AudioTrack '{Name}'";
}
