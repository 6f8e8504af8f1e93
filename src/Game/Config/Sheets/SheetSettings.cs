using Engine.Diagnostics;
using Engine.Storage;
using Newtonsoft.Json;
using Skyrift.Save;

#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>
/// The user's own settings for the sheet import, kept out of the repository: the access key from the environment
/// variable <see cref="ApiKeyVariable"/> or from <see cref="FileName"/> in the data folder, and optionally another
/// endpoint for the service (a local sheets server). The key is never logged or written by the game.
/// </summary>
public sealed class SheetSettings
{
    public const string ApiKeyVariable = "SKYRIFT_SHEET_API_KEY";
    public const string FileName = "user-settings.json";

    /// <summary>Empty when neither the variable nor the file holds one.</summary>
    public string ApiKey { get; private init; } = "";
    /// <summary>Where the key came from, for the log ("SKYRIFT_SHEET_API_KEY", the file's name), or null.</summary>
    public string? ApiKeySource { get; private init; }
    /// <summary>Replaces the environment record's endpoint when set.</summary>
    public string? EndpointOverride { get; private init; }

    sealed class FileContent
    {
        public string? SheetApiKey { get; set; }
        public string? SheetApiEndpoint { get; set; }
    }

    /// <summary>Reads the variable and the file; a file that cannot be read is reported and left as it is.</summary>
    public static SheetSettings Read()
    {
        var file = ReadFile();
        var fromVariable = Environment.GetEnvironmentVariable(ApiKeyVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable))
            return new SheetSettings { ApiKey = fromVariable.Trim(), ApiKeySource = ApiKeyVariable, EndpointOverride = Blank(file?.SheetApiEndpoint) };
        var fromFile = Blank(file?.SheetApiKey);
        return new SheetSettings { ApiKey = fromFile ?? "", ApiKeySource = fromFile != null ? FileName : null, EndpointOverride = Blank(file?.SheetApiEndpoint) };
    }

    static FileContent? ReadFile()
    {
        string path;
        try { path = DataFolder.Combine(FileName); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return null; }
        if (!File.Exists(path)) return null;
        try { return JsonSerialization.DeserializeObject<FileContent>(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException || e is IOException || e is UnauthorizedAccessException)
        {
            // The message of a JSON error may quote the file's text, which holds the key: name the place only.
            var where = e is JsonReaderException r ? $" (line {r.LineNumber}, position {r.LinePosition})" : "";
            Log.Warning($"SheetSettings: {path} cannot be read{where}; the sheet import goes on without it.");
            return null;
        }
    }

    static string? Blank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
