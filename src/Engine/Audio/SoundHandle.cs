namespace Engine.Audio;

/// <summary>Refers to one started voice. Stale handles (the voice ended or was stolen) are simply ignored.</summary>
public readonly struct SoundHandle : IEquatable<SoundHandle>
{
    internal readonly int Slot;
    internal readonly int Generation;
    internal SoundHandle(int slot, int generation) { Slot = slot; Generation = generation; }

    /// <summary>False for the handle of a sound that was not started (dropped, muted, unknown id).</summary>
    public bool IsValid => Generation != 0;
    public static SoundHandle None => default;

    public bool Equals(SoundHandle other) => Slot == other.Slot && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is SoundHandle h && Equals(h);
    public override int GetHashCode() => (Slot * 397) ^ Generation;
    public static bool operator ==(SoundHandle a, SoundHandle b) => a.Equals(b);
    public static bool operator !=(SoundHandle a, SoundHandle b) => !a.Equals(b);
}
