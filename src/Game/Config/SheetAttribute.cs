#nullable enable

namespace Skyrift.Config;

/// <summary>Names the spreadsheet tab a configuration table is imported from.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class SheetAttribute : Attribute
{
    public string SheetName { get; }
    public bool IsSingleInstance { get; }

    public SheetAttribute(string sheetName, bool isSingleInstance = false)
    {
        SheetName = sheetName;
        IsSingleInstance = isSingleInstance;
    }
}
