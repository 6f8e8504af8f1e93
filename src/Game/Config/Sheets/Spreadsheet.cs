using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Web;
using Newtonsoft.Json;
using Skyrift.Save;

#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>
/// One spreadsheet on the Sheets service: its description (the tabs and their sizes) and, in one batch request,
/// the values of every tab the parser reads. The endpoint and the access key are settings; the key goes into the
/// request's address only and is cut out of anything logged.
/// </summary>
public sealed class Spreadsheet
{
    public const string DefaultEndpoint = "https://sheets.googleapis.com";
    const string ApiPath = "/v4/spreadsheets/";

    static readonly Regex idInLink = new(@"/spreadsheets/d/([a-zA-Z0-9-_]+)", RegexOptions.CultureInvariant);
    static readonly Regex keyParameter = new(@"(?i)(key=)[^&\s""']*", RegexOptions.CultureInvariant);

    static readonly KeyValuePair<string, string>[] jsonHeaders = { new("Accept", "application/json") };

    readonly string spreadsheetId;
    readonly string googleSheetsApiKey;

    /// <summary>The service's address without the API path; <see cref="DefaultEndpoint"/> unless a setting names another.</summary>
    public string Endpoint { get; init; } = DefaultEndpoint;
    public TimeSpan Timeout { get; init; } = WebRequests.DefaultTimeout;

    public string SpreadsheetId => spreadsheetId;

    public Spreadsheet(string spreadsheetIdOrUri, string googleSheetsApiKey)
    {
        spreadsheetIdOrUri ??= "";
        var match = idInLink.Match(spreadsheetIdOrUri);
        spreadsheetId = match.Success ? match.Groups[1].Value : spreadsheetIdOrUri;
        this.googleSheetsApiKey = googleSheetsApiKey ?? "";
    }

    string BaseAddress => Endpoint.TrimEnd('/') + ApiPath;

    public string GetSheetsUrl() => BaseAddress + spreadsheetId + "?key=" + googleSheetsApiKey;

    public string GetBatchSheetValuesUrl(IEnumerable<string> request)
    {
        var sb = new StringBuilder(BaseAddress).Append(spreadsheetId).Append("/values:batchGet?key=").Append(googleSheetsApiKey);
        foreach (var range in request) sb.Append("&ranges=").Append(range);
        return EscapeUriString(sb.ToString());
    }

    /// <summary>One range per tab of the description that the parser reads, in the description's order.</summary>
    public List<string> ConstructBatchRequest(SpreadsheetData sheetData, SheetParser parser)
    {
        var ranges = new List<string>();
        if (sheetData.Sheets == null) return ranges;
        foreach (var sheet in sheetData.Sheets)
        {
            var p = sheet?.Properties;
            if (p == null || !parser.IsSupportedSheet(p.Title)) continue;
            ranges.Add(GetA1Range(p.Title!, p.GridProperties?.RowCount ?? 0, p.GridProperties?.ColumnCount ?? 0));
        }
        return ranges;
    }

    public async Task<SpreadsheetData> LoadSpreadsheet()
    {
        var text = await GetAsync(GetSheetsUrl(), "the spreadsheet's description");
        return Parse<SpreadsheetData>(text, "the spreadsheet's description");
    }

    /// <summary>Tab title → its rows, in the order of the answer.</summary>
    /// <exception cref="SheetImportException">A failed request, a malformed answer, a tab the parser needs that the spreadsheet lacks, or a tab answered twice.</exception>
    public async Task<List<KeyValuePair<string, List<List<string>>>>> BatchLoadSheetValues(SpreadsheetData sheetData, SheetParser parser)
    {
        var request = ConstructBatchRequest(sheetData, parser);
        foreach (var needed in parser.SupportedSheetNames)
            if (!request.Exists(r => TitleOf(r) == needed))
                throw new SheetImportException("Spreadsheet: the spreadsheet \"" + spreadsheetId + "\" has no tab \"" + needed + "\".");

        var text = await GetAsync(GetBatchSheetValuesUrl(request), "the values of " + request.Count + " tabs");
        var batch = Parse<SpreadsheetBatchValues>(text, "the batch of values");
        var result = new List<KeyValuePair<string, List<List<string>>>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var range in batch.ValueRanges ?? new List<SpreadsheetValues>())
        {
            if (range == null) continue;
            var title = TitleOf(range.Range ?? "");
            if (!seen.Add(title)) throw new SheetImportException("Spreadsheet: the tab \"" + title + "\" came back twice in the batch of values.");
            result.Add(new(title, range.Values ?? new List<List<string>>()));
        }
        return result;
    }

    /// <summary>The part before the first "!", without its quotes.</summary>
    static string TitleOf(string range)
    {
        int bang = range.IndexOf('!');
        return (bang < 0 ? range : range.Substring(0, bang)).Replace("'", "", StringComparison.Ordinal);
    }

    async Task<string> GetAsync(string url, string what)
    {
        var response = await WebRequests.GetAsync(url, jsonHeaders, Timeout);
        if (response.Result == WebRequestResult.ConnectionError || response.Result == WebRequestResult.ProtocolError)
        {
            var error = Redact(response.Error ?? response.Result.ToString());
            Log.Error("WWW error: " + error);
            throw new SheetImportException(error, isLogged: true);
        }
        if (!response.IsSuccess)
            throw new SheetImportException("Spreadsheet: " + what + " could not be read: " + Redact(response.Error ?? response.Result.ToString()));
        return response.Text;
    }

    T Parse<T>(string text, string what) where T : class
    {
        T? parsed;
        try { parsed = JsonSerialization.DeserializeObject<T>(text); }
        catch (JsonException e) { throw new SheetImportException("Spreadsheet: " + what + " is not what the service sends (" + Redact(e.Message) + ")", inner: e); }
        return parsed ?? throw new SheetImportException("Spreadsheet: " + what + " came back empty.");
    }

    /// <summary>Cuts the value of every "key=" parameter, and the key itself wherever it appears.</summary>
    public string Redact(string text)
    {
        var cut = keyParameter.Replace(text, "$1***");
        return googleSheetsApiKey.Length >= 4 ? cut.Replace(googleSheetsApiKey, "***", StringComparison.Ordinal) : cut;
    }

    /// <summary>Column letters for a 1-based column (1 A, 27 AA); empty for 0 and below.</summary>
    public static string GetA1Letter(int column)
    {
        if (column <= 0) return "";
        var letters = new StringBuilder();
        while (column > 0)
        {
            int rest = (column - 1) % 26;
            letters.Insert(0, (char)('A' + rest));
            column = (column - 1) / 26;
        }
        return letters.ToString();
    }

    public static string GetA1Range(string sheetTitle, int rows, int columns)
        => "'" + sheetTitle + "'!A1:" + GetA1Letter(columns) + rows.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Escapes an address the way a URI library's whole-address escaping does: spaces, "%" and characters outside the
    /// URI character set become UTF-8 percent escapes; reserved characters ("'", "!", ":", "&amp;", "?") stay.
    /// </summary>
    public static string EscapeUriString(string text)
    {
        const string kept = "-._~:/?#[]@!$&'()*+,;=";
        var sb = new StringBuilder(text.Length);
        Span<byte> bytes = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if ((c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || kept.IndexOf(c) >= 0)
            {
                sb.Append(c);
                continue;
            }
            int length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? 2 : 1;
            int n = Encoding.UTF8.GetBytes(text.AsSpan(i, length), bytes);
            for (int b = 0; b < n; b++) sb.Append('%').Append(bytes[b].ToString("X2", CultureInfo.InvariantCulture));
            i += length - 1;
        }
        return sb.ToString();
    }
}
