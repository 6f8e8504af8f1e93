using Engine.Scenes;

namespace Skyrift.Boot;

/// <summary>Music as the scene flow uses it (the audio manager's playlists).</summary>
public interface IMusicService
{
    void PlayMusic(string playlistName);
    void StopAllMusic();
}

/// <summary>The generic pools outside combat.</summary>
public interface IPoolService
{
    void DespawnAll();
}

/// <summary>The developer menu.</summary>
public interface IDebugMenuService
{
    bool Exists { get; }
    void Create(bool active, bool portraitMode);
}

/// <summary>The asset catalog, started at boot when the environment asks for it.</summary>
public interface IAssetCatalogService
{
    Task InitializeAsync();
}

/// <summary>The development import of the configuration from spreadsheet tabs.</summary>
public interface IConfigurationImport
{
    /// <summary>Loads the configuration store for the environment, from the sheets or the built-in resource.</summary>
    Task LoadAsync(Skyrift.Boot.Environments.EnvironmentConfiguration environment);
}

/// <summary>
/// Where the systems the scene flow calls into plug in. Each one that is not there yet is simply absent, and
/// the flow goes on without it (no music, no pools to empty, no developer menu).
/// </summary>
public static class BootServices
{
    static IMusicService music;
    static IPoolService pools;
    static IDebugMenuService debugMenu;
    static IAssetCatalogService assetCatalog;
    static IConfigurationImport configurationImport;
    static BootServices() => StaticReset.Register(() => { music = null; pools = null; debugMenu = null; assetCatalog = null; configurationImport = null; });

    public static IMusicService Music { get => music; set => music = value; }
    public static IPoolService Pools { get => pools; set => pools = value; }
    public static IDebugMenuService DebugMenu { get => debugMenu; set => debugMenu = value; }
    public static IAssetCatalogService AssetCatalog { get => assetCatalog; set => assetCatalog = value; }
    public static IConfigurationImport ConfigurationImport { get => configurationImport; set => configurationImport = value; }

    public static void PlayMusic(string playlistName) => music?.PlayMusic(playlistName);
    public static void StopAllMusic() => music?.StopAllMusic();
    public static void DespawnAllPools() => pools?.DespawnAll();
    public static bool DebugMenuExists => debugMenu != null && debugMenu.Exists;
    public static void CreateDebugMenu(bool active, bool portraitMode) => debugMenu?.Create(active, portraitMode);
}
