using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Services.Assets;

/// <summary>
/// Blueprints of the run loaded by catalog address or reference, held until released; everything it holds is
/// released when it is switched off, and preloads too when it is destroyed.
/// </summary>
public sealed class CoreGameAssets : SingletonBehaviour<CoreGameAssets>
{
    readonly Dictionary<string, AssetHandle<Blueprint>> operationHandles = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, AssetHandle<Blueprint>> preloadOperationHandles = new(StringComparer.OrdinalIgnoreCase);

    public int HeldCount => operationHandles.Count;
    public int PreloadCount => preloadOperationHandles.Count;

    public Blueprint GetBlueprint(string address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        if (operationHandles.TryGetValue(address, out var held)) return held.Result;
        var handle = AssetCatalog.LoadAsync<Blueprint>(address);
        var blueprint = handle.WaitForCompletion();
        if (handle.Status != AssetStatus.Succeeded) return null;
        operationHandles[address] = handle;
        return blueprint;
    }

    /// <summary>By reference: only when the catalog knows it.</summary>
    public Blueprint GetBlueprint(AssetReference reference)
    {
        if (reference == null || !reference.RuntimeKeyIsValid) return null;
        if (!AssetCatalog.IsMainThread)
        {
            Log.Error(AssetRepository<Blueprint, BlueprintRepository>.MainThreadOnly);
            return null;
        }
        if (operationHandles.TryGetValue(reference.RuntimeKey, out var held)) return held.Result;
        return AssetCatalog.Exists(reference.RuntimeKey) ? GetBlueprint(reference.RuntimeKey) : null;
    }

    /// <summary>Starts a load without waiting for it (or gives the one already started).</summary>
    public AssetHandle<Blueprint> PreloadBlueprintAsync(string address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        if (preloadOperationHandles.TryGetValue(address, out var held)) return held;
        var handle = AssetCatalog.LoadAsync<Blueprint>(address);
        preloadOperationHandles[address] = handle;
        return handle;
    }

    public Task ReleasePreloadedAssetsAsync()
    {
        if (preloadOperationHandles.Count > 0)
            Log.Info(nameof(CoreGameAssets) + ": Releasing " + preloadOperationHandles.Count + " preload references");
        foreach (var h in preloadOperationHandles.Values) h.Release();
        preloadOperationHandles.Clear();
        return Task.CompletedTask;
    }

    public void ReleaseAsset(AssetReference reference)
    {
        if (reference?.RuntimeKey != null) ReleaseAsset(reference.RuntimeKey);
    }

    public void ReleaseAsset(string address)
    {
        if (address == null || !operationHandles.TryGetValue(address, out var h)) return;
        h.Release();
        operationHandles.Remove(address);
    }

    public void ReleaseAllAssets()
    {
        if (operationHandles.Count > 0)
            Log.Info(nameof(CoreGameAssets) + ": Releasing " + operationHandles.Count + " references");
        foreach (var h in operationHandles.Values) h.Release();
        operationHandles.Clear();
    }

    protected override void OnDisable() => ReleaseAllAssets();

    // Preloads would otherwise keep their references after the run is gone.
    protected override void OnDestroy() => ReleasePreloadedAssetsAsync();
}
