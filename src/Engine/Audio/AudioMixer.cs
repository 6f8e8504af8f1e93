namespace Engine.Audio;

/// <summary>
/// Named groups in a tree under "Master" and volume parameters exposed by name (in dB), the way game code
/// and settings screens address them.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master", MusicGroup = "Music", SfxGroup = "SFX";

    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ExposedParameters => parameters.Keys;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterGroup, null);
        groups.Add(Master);
    }

    /// <summary>The mixer every host starts with: Master → Music, SFX, exposed as MasterVol, MusicVol, SFXVol.</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("MasterMixer");
        var music = m.AddGroup(MusicGroup);
        var sfx = m.AddGroup(SfxGroup);
        m.ExposeVolume("MasterVol", m.Master);
        m.ExposeVolume("MusicVol", music);
        m.ExposeVolume("SFXVol", sfx);
        return m;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A mixer group needs a name.", nameof(name));
        if (FindGroup(name) != null) throw new InvalidOperationException($"The mixer already has a group named '{name}'.");
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    /// <summary>The group with that exact name, or null.</summary>
    public AudioMixerGroup? FindGroup(string? name)
    {
        for (int i = 0; i < groups.Count; i++) if (groups[i].Name == name) return groups[i];
        return null;
    }

    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("A parameter needs a name.", nameof(parameter));
        if (group == null || group.Mixer != this) throw new ArgumentException("The group must belong to this mixer.", nameof(group));
        parameters[parameter] = group;
    }

    public bool HasParameter(string? parameter) => parameter != null && parameters.ContainsKey(parameter);

    /// <summary>Sets an exposed volume in dB (clamped to [-80, 20]); false when no such parameter is exposed.</summary>
    public bool SetFloat(string? parameter, float db)
    {
        if (parameter == null || !parameters.TryGetValue(parameter, out var g)) return false;
        g.VolumeDb = db;
        return true;
    }

    public bool GetFloat(string? parameter, out float db)
    {
        if (parameter != null && parameters.TryGetValue(parameter, out var g)) { db = g.VolumeDb; return true; }
        db = 0f;
        return false;
    }

    /// <summary>Returns a parameter to 0 dB.</summary>
    public bool ClearFloat(string? parameter) => SetFloat(parameter, 0f);

    public override string ToString() => $"AudioMixer '{Name}'";
}
