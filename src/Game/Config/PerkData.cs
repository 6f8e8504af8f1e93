#nullable enable

namespace Skyrift.Config;

public class PerkData
{
    public string? Id { get; set; }
    /// <summary>Lowest world in which the perk can be offered.</summary>
    public int UnlockWorld { get; set; }
    public string? Name { get; set; }
    /// <summary>Format text: {0}/{1} are the first stat's label and value, {2}/{3} the second's, and so on.</summary>
    public string? Description { get; set; }
}
