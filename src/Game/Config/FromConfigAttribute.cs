#nullable enable

namespace Skyrift.Config;

/// <summary>Marks a non-public field to be filled from a configuration setting (see ProtoData.FillObjectFromConfig).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromConfigAttribute : Attribute
{
    /// <summary>Null for none.</summary>
    public string? Prefix { get; }
    /// <summary>When greater than 1 the stored number is divided by it, so sheets can hold fixed-point integers.</summary>
    public int Accuracy { get; }

    public FromConfigAttribute() { }
    public FromConfigAttribute(string prefix) { Prefix = prefix; }
    public FromConfigAttribute(string prefix, int accuracy) { Prefix = prefix; Accuracy = accuracy; }
}
