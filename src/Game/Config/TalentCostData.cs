#nullable enable

namespace Skyrift.Config;

/// <summary>Row i is the price of a talent while owning i talents; the last row repeats.</summary>
public class TalentCostData
{
    public int Cost { get; set; }
}
