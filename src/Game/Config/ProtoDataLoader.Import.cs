using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Web;
using Skyrift.Boot;
using Skyrift.Boot.Environments;
using Skyrift.Config.Sheets;

#nullable enable

namespace Skyrift.Config;

// The live import: a development build with FetchLiveData on reads the configuration from the spreadsheet.
public partial class ProtoDataLoader : IConfigurationImport
{
    public const string LoadingFromResourcesMessage = "Loading proto data from resources";

    string? sheetUrl;
    SheetSettings? settings;

    /// <summary>How long each request of the import may take.</summary>
    public TimeSpan RequestTimeout { get; set; } = WebRequests.DefaultTimeout;

    /// <summary>Stores the spreadsheet's id or link for the next <see cref="LoadAsync"/>.</summary>
    public static void Build(string? url) => Instance.sheetUrl = url;

    /// <summary>
    /// Fills <see cref="ProtoData"/> from the spreadsheet on a development build that asks for live data, else from the
    /// built-in resource. A failed import ends with its error and leaves the store as it was.
    /// </summary>
    /// <exception cref="SheetImportException">A request, an answer or a cell of the import failed.</exception>
    public async Task LoadAsync()
    {
        var env = EnvironmentConfigurationManager.Instance.ActiveConfiguration;
        if (!WantsLiveData(env))
        {
            LoadLocalData();
            return;
        }
        if (!string.IsNullOrEmpty(env.SheetApiKey))
            Log.Warning("ProtoDataLoader: the environment \"" + env.Name + "\" holds a sheet API key, which is not used: the key is read from "
                        + SheetSettings.ApiKeyVariable + " or " + SheetSettings.FileName + " in the data folder.");
        // Read on the first import, not when the loader is made: most loaders never import, and the data folder may not be set yet.
        settings ??= SheetSettings.Read();
        var apiKey = settings.ApiKey;
        var endpoint = settings.EndpointOverride ?? (string.IsNullOrWhiteSpace(env.SheetApiEndpoint) ? Spreadsheet.DefaultEndpoint : env.SheetApiEndpoint);
        var spreadsheet = new Spreadsheet(sheetUrl ?? "", apiKey) { Endpoint = endpoint, Timeout = RequestTimeout };
        if (apiKey.Length == 0)
            Log.Warning("ProtoDataLoader: no sheet API key is set (" + SheetSettings.ApiKeyVariable + " or " + SheetSettings.FileName + " in the data folder).");
        Log.Info("ProtoDataLoader: importing the spreadsheet \"" + spreadsheet.SpreadsheetId + "\" from " + endpoint);

        var description = await spreadsheet.LoadSpreadsheet();
        var parser = new SheetParser();
        parser.Configure(typeof(ProtoData));
        var tabs = await spreadsheet.BatchLoadSheetValues(description, parser);
        foreach (var tab in tabs) parser.ParseSheet(tab.Key, tab.Value);
        foreach (var warning in parser.ValidationWarnings) Log.Warning(warning);
        ProtoData = (ProtoData)parser.DataObject!;
        Log.Info("ProtoDataLoader: imported " + tabs.Count + " tabs from the spreadsheet \"" + spreadsheet.SpreadsheetId + "\" at " + endpoint);
    }

    static bool WantsLiveData([NotNullWhen(true)] EnvironmentConfiguration? env)
        => !PlatformInfo.IsEditor && env != null && env.IsDevelopmentBuild && env.FetchLiveData;

    /// <summary>The boot's entry: a failed import is logged once and leaves the built-in resource to the boot.</summary>
    async Task IConfigurationImport.LoadAsync(EnvironmentConfiguration environment)
    {
        Build(environment.SheetUrl);
        if (!WantsLiveData(environment))
        {
            // The boot reads the built-in resource itself and reports a broken one as fatal.
            ProtoData = null;
            return;
        }
        try { await LoadAsync(); }
        catch (SheetImportException e)
        {
            if (!e.IsLogged) Log.Error("ProtoDataLoader: the sheet import failed: " + e.Message);
            Log.Info(LoadingFromResourcesMessage);
            // A store from an earlier boot (a developer reload) must not stand in for this boot's.
            ProtoData = null;
        }
    }
}
