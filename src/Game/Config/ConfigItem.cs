using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Config;

/// <summary>One free setting: a key and its value as text, converted on lookup.</summary>
public class ConfigItem
{
    [JsonProperty("I")] public string? Id { get; set; }
    /// <summary>Null when the row has no value; reading it as a number is then an error.</summary>
    [JsonProperty("V")] public string? Value { get; set; }
}
