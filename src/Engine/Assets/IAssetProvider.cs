namespace Engine.Assets;

/// <summary>
/// One kind of asset the catalog can hand out, addressed as "TypeName/key". Keys are matched without regard to
/// case, the way the catalog's lower-case addresses need.
/// </summary>
public interface IAssetProvider
{
    /// <summary>The first part of its addresses ("Sprite").</summary>
    string TypeName { get; }
    Type AssetType { get; }

    /// <summary>The provider's own name for a key (original case), or null when it has none.</summary>
    string? Find(string key);

    /// <summary>The asset of that name. Throws when it cannot be made.</summary>
    object Load(string name);

    /// <summary>Every name it holds, for the start-up count.</summary>
    void CollectNames(List<string> names);
}

/// <summary>
/// A provider over a catalog keyed by exact names: an exact hit is free; otherwise a case-folded index of the
/// names is rebuilt (names are added at run time, and misses are rare next to hits).
/// </summary>
public abstract class NamedAssetProvider : IAssetProvider
{
    readonly Dictionary<string, string> folded = new(StringComparer.OrdinalIgnoreCase);
    readonly List<string> scratch = new();

    public abstract string TypeName { get; }
    public abstract Type AssetType { get; }
    protected abstract bool ContainsExactly(string name);
    protected abstract void GetNames(List<string> names);
    public abstract object Load(string name);

    public string? Find(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (ContainsExactly(key)) return key;
        if (folded.TryGetValue(key, out var name) && ContainsExactly(name)) return name;
        Rebuild();
        return folded.TryGetValue(key, out name) ? name : null;
    }

    public void CollectNames(List<string> names) => GetNames(names);

    void Rebuild()
    {
        folded.Clear();
        scratch.Clear();
        GetNames(scratch);
        scratch.Sort(StringComparer.Ordinal); // two names that differ only in case: the first in order wins, every run
        foreach (var n in scratch) folded.TryAdd(n, n);
    }
}
