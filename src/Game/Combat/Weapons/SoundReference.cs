namespace Skyrift.Combat.Weapons;

/// <summary>A sound of the audio bank by id; an empty id means silence.</summary>
public sealed class SoundReference
{
    public string soundId;

    public SoundReference() { }
    public SoundReference(string soundId) => this.soundId = soundId;

    public bool HasSound => !string.IsNullOrEmpty(soundId);
}
