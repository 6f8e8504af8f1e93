using Newtonsoft.Json;
using Skyrift.Run;

#nullable enable

namespace Skyrift.Config;

/// <summary>One row of the run's XP table: the cumulative XP at which <see cref="Level"/> is complete.</summary>
public class CorePlayerLevelsData : ILevelProgression
{
    [JsonProperty("L")] public int Level { get; set; }
    public long Xp { get; set; }
}
