using System.Numerics;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>How one voice is started. Start from <see cref="Default"/> and set what differs.</summary>
public struct PlayParams
{
    public float Volume;
    /// <summary>Playback-rate multiplier: 2 is an octave up.</summary>
    public float Pitch;
    public bool Loop;
    /// <summary>Output group; null routes to "SFX".</summary>
    public AudioMixerGroup? Group;
    /// <summary>Pan from <see cref="Position"/> (or <see cref="Follow"/>) across the view.</summary>
    public bool Spatial;
    public Vector3 Position;
    /// <summary>When set, the voice's position follows this transform while it plays.</summary>
    public Transform? Follow;
    /// <summary>Higher wins when voices run out; equal or lower one-shots are stolen oldest first.</summary>
    public int Priority;
    /// <summary>Seconds of real time to rise from silence; 0 starts at full volume.</summary>
    public float FadeIn;

    public const int DefaultPriority = 128, MusicPriority = 256;

    public static PlayParams Default => new() { Volume = 1f, Pitch = 1f, Priority = DefaultPriority };

    public static PlayParams At(Vector3 position, float volume = 1f)
        => new() { Volume = volume, Pitch = 1f, Priority = DefaultPriority, Spatial = true, Position = position };
}
