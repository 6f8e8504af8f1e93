using Engine.Storage;

#nullable enable

namespace Skyrift.Telemetry;

/// <summary>The analytics user id: a random UUID made on the first boot and kept in the preferences.</summary>
public static class UserId
{
    public const string PreferenceKey = "userId";
    static readonly string Empty = Guid.Empty.ToString("D");

    public static void Initialize()
    {
        if (Preferences.HasKey(PreferenceKey)) return;
        Preferences.SetString(PreferenceKey, Guid.NewGuid().ToString("D"));
        Preferences.Flush();
    }

    public static string Get() => Preferences.GetString(PreferenceKey, Empty);
}
