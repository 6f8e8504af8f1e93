using Engine.Storage;

namespace Skyrift.Audio;

/// <summary>Booleans in the preferences store, kept as integers 1/0; any stored value above 0 reads as true.</summary>
public static class PrefsBool
{
    public static bool Get(string key, bool defaultValue) => Preferences.HasKey(key) ? Preferences.GetInt(key) > 0 : defaultValue;

    public static void Set(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);
}
