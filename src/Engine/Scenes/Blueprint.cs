/*
 * Pairs a name with a delegate that fills in a root object supplied by the caller, and keeps such
 * pairs in a static catalog. Registering builds nothing; the delegate runs on each Build call.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine.Scenes;

/// <summary>A named factory that builds an object tree: the root is made for it, the builder adds components and children.</summary>
public sealed class Blueprint
{
    public string Name { get; }
    readonly Action<SceneObject> build;

    public Blueprint(string name, Action<SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    internal void Build(SceneObject root) => build(root);
    public override string ToString() => "Blueprint " + Name;
}

/// <summary>Blueprints by name.</summary>
public static class BlueprintCatalog
{
    /// <summary>
    /// Ordinal comparison makes case matter: "Door" and "door" are two entries.
    /// </summary>
    static readonly Dictionary<string, Blueprint> byName = new(StringComparer.Ordinal);

    /// <summary>
    /// A name already in use is overwritten, so the last registration wins.
    /// </summary>
    public static Blueprint Register(Blueprint bp) { byName[bp.Name] = bp; return bp; }
    public static Blueprint Register(string name, Action<SceneObject> build) => Register(new Blueprint(name, build));
    public static Blueprint? Get(string name) => byName.TryGetValue(name, out var b) ? b : null;
    public static bool TryGet(string name, [NotNullWhen(true)] out Blueprint? bp) => byName.TryGetValue(name, out bp);
    /// <summary>
    /// A live view of the keys; registering a new name while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public static IEnumerable<string> Names => byName.Keys;
    internal static void Reset() => byName.Clear();
}
