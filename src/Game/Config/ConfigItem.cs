using Newtonsoft.Json;

namespace Skyrift.Config;

/// <summary>One free setting: a key and its value as text, converted on lookup.</summary>
public class ConfigItem
{
    [JsonProperty("I")] public string Id { get; set; }
    [JsonProperty("V")] public string Value { get; set; }
}
