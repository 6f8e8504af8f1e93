using Engine.Hosting;

namespace Engine.Assets;

/// <summary>Tells the catalog which thread is the main one (the host's) and clears it with the host.</summary>
internal sealed class AssetCatalogSystem : EngineSystem
{
    public AssetCatalogSystem() => AssetCatalog.SetMainThread(Environment.CurrentManagedThreadId);

    protected internal override void Reset() => AssetCatalog.SetMainThread(0);
}
