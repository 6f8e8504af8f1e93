using System.Reflection;

namespace Engine.Storage;

/// <summary>
/// Read-only text assets inside the app, loaded by name. Assemblies register themselves; their embedded
/// resources are found by logical name, with or without extension.
/// </summary>
public static class BuiltInResources
{
    static readonly List<Assembly> assemblies = new();
    static readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    public static void Register(Assembly assembly)
    {
        if (!assemblies.Contains(assembly)) assemblies.Add(assembly);
    }

    /// <summary>Replaces a resource's text (tests use it to simulate a broken or different build).</summary>
    public static void Override(string name, string? text)
    {
        if (text == null) overrides.Remove(name); else overrides[name] = text;
    }

    /// <summary>The text of the resource, or null when there is none of that name.</summary>
    public static string? LoadText(string name)
    {
        if (overrides.TryGetValue(name, out var o)) return o;
        foreach (var asm in assemblies)
        {
            var text = ReadEmbedded(asm, name);
            if (text != null) return text;
        }
        return null;
    }

    /// <summary>One assembly's resource of that name as <see cref="LoadText"/> finds it, without the registry or the
    /// overrides (so any thread may call it); null when it has none.</summary>
    public static string? ReadEmbedded(Assembly asm, string name)
    {
        var stream = asm.GetManifestResourceStream(name);
        if (stream == null)
        {
            foreach (var n in asm.GetManifestResourceNames())
                if (Path.GetFileNameWithoutExtension(n) == name || n.EndsWith("." + name + ".json", StringComparison.Ordinal))
                { stream = asm.GetManifestResourceStream(n); break; }
        }
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static bool Exists(string name) => LoadText(name) != null;

    internal static void Reset() => overrides.Clear();
}
