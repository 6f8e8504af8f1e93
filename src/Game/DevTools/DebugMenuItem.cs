using System.Reflection;

namespace Skyrift.DevTools;

/// <summary>A node of the developer menu's tree: a path segment, an annotated member or a generated choice.</summary>
public sealed class DebugMenuItem
{
    public string Name;
    public DebugMenuItem Parent;
    public readonly List<DebugMenuItem> Children = new();
    public DebugMenuAttribute Attribute;
    public MethodInfo MethodInfo;
    public ParameterInfo[] Parameters;
    public FieldOrPropertyInfo FieldInfo;

    public DebugMenuItem(string name, DebugMenuItem parent, DebugMenuAttribute attribute)
    {
        Name = name;
        Parent = parent;
        Attribute = attribute;
    }

    public bool HasFunction => MethodInfo != null;

    /// <summary>The names from the root down, joined by " > " (the root itself has no name).</summary>
    public string PathText
    {
        get
        {
            var names = new List<string>();
            for (var n = this; n != null && n.Parent != null; n = n.Parent) names.Add(n.Name);
            names.Reverse();
            return string.Join(" > ", names);
        }
    }

    public override string ToString() => PathText;
}
