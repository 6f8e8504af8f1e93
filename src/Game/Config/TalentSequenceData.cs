#nullable enable

namespace Skyrift.Config;

/// <summary>The purchase made while owning <see cref="Level"/> − 1 talents gives talent <see cref="Id"/>.</summary>
public class TalentSequenceData
{
    public int Level { get; set; }
    public string? Id { get; set; }
}
