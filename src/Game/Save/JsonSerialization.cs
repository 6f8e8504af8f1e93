using Engine.Storage;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// The one JSON reader/writer of the game (save file, configuration, developer overrides). Newtonsoft's
/// defaults already match our reading rules: names without case, unknown names ignored, enums by number or
/// name, invariant culture. The settings object is our own so a global default can never change the format.
/// </summary>
public static class JsonSerialization
{
    static readonly JsonSerializerSettings settings = new JsonSerializerSettings();

    public static string SerializeObject(object? obj, Formatting formatting = Formatting.None)
        => JsonConvert.SerializeObject(obj, formatting, settings);

    /// <summary>The value the text holds; null when it is JSON null or blank (a JsonException for a type that cannot be null).</summary>
    public static T? DeserializeObject<T>(string text) => JsonConvert.DeserializeObject<T>(text, settings);

    public static object? DeserializeObject(string text, Type type) => JsonConvert.DeserializeObject(text, type, settings);

    /// <summary>Reads a built-in text resource; the type's empty value when there is no such resource.</summary>
    public static T? DeserializeObjectFromResources<T>(string path)
    {
        Skyrift.App.GameResources.EnsureRegistered();
        var text = BuiltInResources.LoadText(path);
        return text == null ? default : DeserializeObject<T>(text);
    }

    public static object? DeserializeObjectFromResources(string path, Type type)
    {
        Skyrift.App.GameResources.EnsureRegistered();
        var text = BuiltInResources.LoadText(path);
        if (text == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        return DeserializeObject(text, type);
    }
}
