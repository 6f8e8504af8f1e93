using Engine.Assets;
using Skyrift.Boot;

namespace Skyrift.Services.Assets;

/// <summary>Starts the runtime's asset catalog when the boot's environment asks for it.</summary>
public sealed class AssetCatalogService : IAssetCatalogService
{
    public Task InitializeAsync() => AssetCatalog.Initialize();

    /// <summary>Makes the boot able to start the catalog.</summary>
    public static void Install() => BootServices.AssetCatalog ??= new AssetCatalogService();
}
