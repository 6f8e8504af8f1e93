using Skyrift.Combat.Stats;

#nullable enable

namespace Skyrift.Config;

public class StatLocalizationData
{
    public StatType Stat { get; set; }
    public string? Localization { get; set; }
    /// <summary>A standard numeric format such as "N1" or "P0".</summary>
    public string? NumberFormat { get; set; }
}
