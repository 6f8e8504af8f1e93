namespace Skyrift.DevTools;

/// <summary>
/// Puts a public static function, field or property into the developer menu at <see cref="Path"/>
/// ("/"-separated; the last segment is the label). Declared next to the code the entry acts on.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
public sealed class DebugMenuAttribute : Attribute
{
    public string Path;
    /// <summary>Close the menu after the entry has run.</summary>
    public bool AutoClose;
    /// <summary>After the entry has run, show the level above the one that holds it.</summary>
    public bool AutoHierarchyGoUp;
    /// <summary>For a field or property: the values a click cycles through.</summary>
    public object[] FieldOptions;
    /// <summary>The entry opens a list of choices made by <see cref="SelectionGeneratorMethodName"/>.</summary>
    public bool GeneratesSelection;
    /// <summary>A public static function of the same type as the annotated member.</summary>
    public string SelectionGeneratorMethodName;
    /// <summary>The generator's one argument, or (two or more values) a fixed first list of choices.</summary>
    public object[] SelectionGeneratorMethodParameters;

    public DebugMenuAttribute(string path, bool autoClose = false, bool autoHierarchyGoUp = false)
    {
        Path = path;
        AutoClose = autoClose;
        AutoHierarchyGoUp = autoHierarchyGoUp;
    }

    public DebugMenuAttribute(string path, params object[] options)
    {
        Path = path;
        FieldOptions = options;
    }

    public DebugMenuAttribute(string path, string optionMethod, bool autoClose, params object[] optionParameters)
    {
        Path = path;
        AutoClose = autoClose;
        GeneratesSelection = true;
        SelectionGeneratorMethodName = optionMethod;
        // Written without parameters, the generator takes none.
        SelectionGeneratorMethodParameters = optionParameters is { Length: 0 } ? null : optionParameters;
    }

    public DebugMenuAttribute Clone() => (DebugMenuAttribute)MemberwiseClone();
}
