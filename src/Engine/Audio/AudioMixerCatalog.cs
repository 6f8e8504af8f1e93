using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Mixers shipped with the app, addressed by resource path (e.g. "Audio/Mixers/MasterMixer"), the way
/// code that loads its mixer from the built-in resources expects to find it.
/// </summary>
public static class AudioMixerCatalog
{
    /// <summary>Where a running audio system publishes its mixer: "Audio/Mixers/" + the mixer's name.</summary>
    public static string PathOf(AudioMixer mixer) => "Audio/Mixers/" + mixer.Name;

    static readonly Dictionary<string, AudioMixer> mixers = new(StringComparer.Ordinal);
    static AudioMixerCatalog() => StaticReset.Register(Clear);

    /// <summary>Adds a mixer at a path; null removes whatever is there.</summary>
    public static void Register(string path, AudioMixer? mixer)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("A mixer needs a path.", nameof(path));
        if (mixer == null) mixers.Remove(path); else mixers[path] = mixer;
    }

    /// <summary>The mixer at that path, or null when none ships there.</summary>
    public static AudioMixer? Load(string? path) => path != null && mixers.TryGetValue(path, out var m) ? m : null;

    static void Clear() => mixers.Clear();
}
