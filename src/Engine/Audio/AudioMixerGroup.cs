namespace Engine.Audio;

/// <summary>A bus of the mixer. Its gain multiplies every voice routed to it and to its child groups.</summary>
public sealed class AudioMixerGroup
{
    float volumeDb;

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public AudioMixer Mixer { get; }

    /// <summary>Silences the group without touching its volume, so a settings toggle and a volume slider stay independent.</summary>
    public bool Mute { get; set; }

    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = float.IsNaN(value) ? 0f : Mathf.Clamp(value, Decibels.Silent, Decibels.Max);
    }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer; Name = name; Parent = parent;
    }

    /// <summary>Linear gain of this group including all its parents (0 when any is muted or at -80 dB).</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.Parent)
            {
                if (x.Mute) return 0f;
                g *= Decibels.ToLinear(x.volumeDb);
            }
            return g;
        }
    }

    public bool IsChildOf(AudioMixerGroup group)
    {
        for (var x = this; x != null; x = x.Parent) if (x == group) return true;
        return false;
    }

    public override string ToString() => $"AudioMixerGroup '{Name}'";
}
