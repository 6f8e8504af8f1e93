using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Services.Assets;

/// <summary>
/// Assets of one type by short id: the id becomes a catalog address ("Sprite/" and the id in lower case), the asset is
/// loaded synchronously on first use and kept for the life of the repository (the scene). An id the catalog does not
/// know gives null, and that is not an error. Main thread only.
/// </summary>
public abstract class AssetRepository<T, TSelf> : SingletonBehaviour<TSelf> where T : class where TSelf : AssetRepository<T, TSelf>
{
    public const string MainThreadOnly = "Only load from asset repositories in main thread";

    // Keyed by address; ids that differ only in case share one.
    protected readonly Dictionary<string, AssetHandle<T>> operationHandles = new(StringComparer.Ordinal);
    static string prefix;

    /// <summary>The asset type's name and "/" (the catalog's type names are the runtime's type names).</summary>
    public static string Prefix => prefix ??= typeof(T).Name + "/";

    public int HeldCount => operationHandles.Count;

    public string IdToAddress(string id) => Prefix + (id ?? "").ToLowerInvariant();

    /// <summary>The asset for the id, or null when there is none.</summary>
    public T Get(string id)
    {
        if (!AssetCatalog.IsMainThread)
        {
            Log.Error(MainThreadOnly);
            return null;
        }
        if (string.IsNullOrEmpty(id)) return null;
        var address = IdToAddress(id);
        if (operationHandles.TryGetValue(address, out var held)) return held.Result;

        AssetLocation location;
        try { location = AssetCatalog.Locate(address); }
        catch (Exception e)
        {
            Log.Warning(GetType().Name + ": looking up '" + address + "' failed: " + e.Message);
            return null;
        }
        if (location == null) return null;

        var handle = AssetCatalog.LoadAsync<T>(address);
        var asset = handle.WaitForCompletion();
        if (handle.Status != AssetStatus.Succeeded) return null; // the catalog has logged why
        operationHandles[address] = handle;
        return asset;
    }

    protected override void OnDestroy()
    {
        foreach (var h in operationHandles.Values) h.Release();
        operationHandles.Clear();
    }
}
