/*
 * Plays one sound definition through the audio system, holding the handle of its latest voice so
 * later calls can query, replace or stop it.
 */
using System.Numerics;

namespace Engine.Audio;

/// <summary>A bank sound held by its user, for sounds that loop or must be stopped later.</summary>
public sealed class SoundInstance
{
    readonly AudioSystem system;
    SoundHandle voice;

    public SoundDefinition Definition { get; }
    public bool Loop;
    public float Volume = 1f;
    public bool Spatial;
    public Vector3 Position;

    internal SoundInstance(AudioSystem system, SoundDefinition definition)
    {
        this.system = system;
        Definition = definition;
    }

    public bool IsPlaying => system.IsAlive(voice) && !system.IsFadingOut(voice);

    public void Play()
    {
        // Must precede the assignment: once the handle is overwritten, this instance could no
        // longer stop a looping voice.
        if (system.IsAlive(voice)) system.Stop(voice);
        voice = system.PlayDefinition(Definition, Volume, Spatial, Position, Loop);
    }

    public void Stop(float fade = 0f)
    {
        system.Stop(voice, fade);
        // Lets go of a voice that may still be fading, so a following Play does not stop it.
        voice = SoundHandle.None;
    }
}
