#nullable enable

namespace Skyrift.Boot.Environments;

/// <summary>
/// One build environment (development, release): where configuration comes from and which tools show. A text
/// left out of the record stays empty; one written as null is null.
/// </summary>
public class EnvironmentConfiguration
{
    public string? Name { get; set; } = "";
    /// <summary>Spreadsheet id or address for the configuration import.</summary>
    public string? SheetUrl { get; set; } = "";
    /// <summary>Not used: the key is a user setting (Config/Sheets/SheetSettings), never part of the build's data.</summary>
    public string? SheetApiKey { get; set; } = "";
    /// <summary>The spreadsheet service's address, without its API path.</summary>
    public string? SheetApiEndpoint { get; set; } = Skyrift.Config.Sheets.Spreadsheet.DefaultEndpoint;
    /// <summary>A development build imports its configuration from the spreadsheet instead of the built-in resource.</summary>
    public bool FetchLiveData { get; set; }
    /// <summary>The scene loaded after the bootstrap.</summary>
    public string? FirstScene { get; set; } = "";
    public string? BundleIdentifier { get; set; } = "";
    public string? DisplayName { get; set; } = "";
    public bool HideDebugLog { get; set; }
    public bool HideDebugMenu { get; set; }
    public bool HideStartupTitle { get; set; }
    /// <summary>On a device, the attribution SDK is started at boot.</summary>
    public bool EnableSingular { get; set; }
    // Read by build tooling only.
    public bool EnableEditorFileAnalytics { get; set; }
    public bool BuildSymbolsZip { get; set; }
    public bool DebugBuild { get; set; }
    public bool ConnectProfiler { get; set; }
    /// <summary>The build uses the asset catalog; it is started at boot.</summary>
    public bool BuildAssetCatalog { get; set; }

    public bool IsDevelopmentBuild => BundleIdentifier != null && BundleIdentifier.EndsWith("dev", StringComparison.Ordinal);
    public bool IsReleaseBuild => !IsDevelopmentBuild;

    public override string ToString() => "EnvironmentConfiguration " + Name;
}
