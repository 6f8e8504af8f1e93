namespace Engine.Audio;

/// <summary>A sound of the bank: one or more variations of a clip and how the sound may be started.</summary>
public sealed class SoundDefinition
{
    public string Id { get; }
    /// <summary>Variations; one is picked at random for each play.</summary>
    public AudioClip[] Clips { get; }
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>Random pitch spread (+/- this fraction), so repeated shots do not sound machine-gunned.</summary>
    public float PitchVariation;
    /// <summary>Output group name; "SFX" unless set.</summary>
    public string Group = AudioMixer.SfxGroup;
    /// <summary>At most this many voices of the sound at once; a new one replaces the oldest. 0 means no limit.</summary>
    public int MaxInstances = 4;
    /// <summary>Real seconds within which a second start is dropped (many enemies dying in one frame make one sound).</summary>
    public float MinInterval = 0.03f;
    public int Priority = PlayParams.DefaultPriority;

    public SoundDefinition(string id, params AudioClip[] clips)
    {
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("A sound needs an id.", nameof(id));
        if (clips == null || clips.Length == 0) throw new ArgumentException($"The sound '{id}' has no clip.", nameof(clips));
        for (int i = 0; i < clips.Length; i++)
            if (clips[i] == null) throw new ArgumentException($"The sound '{id}' has an empty clip slot.", nameof(clips));
        Id = id;
        Clips = clips;
    }

    public override string ToString() => $"Sound '{Id}'";
}
