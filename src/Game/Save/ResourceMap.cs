using Engine.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// The player's currencies by type, as saved. Entries whose name this build does not know (a currency a newer
/// build added) are kept as they were read and written back unchanged, so going back and forth between builds
/// loses nothing and a file is never taken for damaged because of them.
/// </summary>
[JsonConverter(typeof(ResourceMapConverter))]
public sealed class ResourceMap : Dictionary<ResourceType, ResourceItemModel>
{
    /// <summary>Entries of unknown resource names, in the order read.</summary>
    public Dictionary<string, JToken> Unknown { get; } = new(StringComparer.Ordinal);
}

public sealed class ResourceMapConverter : JsonConverter<ResourceMap>
{
    public override ResourceMap? ReadJson(JsonReader reader, Type objectType, ResourceMap? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var map = new ResourceMap();
        foreach (var property in JObject.Load(reader).Properties())
        {
            if (TryParseKnown(property.Name, out var type))
                map[type] = property.Value.ToObject<ResourceItemModel>(serializer)!;
            else
            {
                map.Unknown[property.Name] = property.Value;
                Log.Warning("ResourceModel: the save holds a resource \"" + property.Name + "\" this build does not know; it is kept and ignored.");
            }
        }
        return map;
    }

    public override void WriteJson(JsonWriter writer, ResourceMap? value, JsonSerializer serializer)
    {
        if (value == null) { writer.WriteNull(); return; }
        writer.WriteStartObject();
        foreach (var pair in value)
        {
            writer.WritePropertyName(pair.Key.ToString());
            serializer.Serialize(writer, pair.Value);
        }
        foreach (var pair in value.Unknown)
        {
            writer.WritePropertyName(pair.Key);
            pair.Value.WriteTo(writer);
        }
        writer.WriteEndObject();
    }

    static bool TryParseKnown(string name, out ResourceType type)
    {
        type = default;
        // By name only: a number would name a type of whatever build wrote it.
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-') return false;
        return Enum.TryParse(name, ignoreCase: true, out type) && Enum.IsDefined(type);
    }
}
