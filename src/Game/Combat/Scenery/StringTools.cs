using System.Globalization;
using Engine.Diagnostics;

namespace Skyrift.Combat.Scenery;

/// <summary>Layer names: "Layer" and a two-digit index. Pool keys start with their layer's name.</summary>
public static class StringTools
{
    public const string LayerPrefix = "Layer";
    public const int MaxLayerIndex = 99;
    /// <summary>"Layer" and two digits: the layer of any pooled name is its first this many characters.</summary>
    public static readonly int LayerNameLength = LayerPrefix.Length + 2;

    static readonly string[] layerNames = BuildLayerNames();

    static string[] BuildLayerNames()
    {
        var names = new string[MaxLayerIndex + 1];
        for (int i = 0; i <= MaxLayerIndex; i++) names[i] = LayerPrefix + i.ToString("00", CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>Layer03 for 3, Layer12 for 12; an index above 99 is logged and named Layer99.</summary>
    public static string LayerName(int index)
    {
        if (index > MaxLayerIndex)
        {
            Log.Error("StringTools: You have combined a name and a number (typically a layer)bigger than 99, only a maximum of 99 is allowed.");
            index = MaxLayerIndex;
        }
        return layerNames[Math.Max(0, index)];
    }

    /// <summary>The layer part of a pooled name; the name itself when it is shorter than a layer name.</summary>
    public static string LayerOf(string name)
        => name == null || name.Length < LayerNameLength ? name : name.Substring(0, LayerNameLength);
}
