/*
 * Stands in for the Sheets service over a folder of CSV files, so that the import can run on local
 * data. Start and Run both go through CreateHandler, whose handler passes each request to Answer.
 * Answer checks the method and path, loads the folder with ReadTabs and hands the tabs to
 * Description or, for a batchGet path, to Values. Values parses each asked range, finds its tab
 * and trims the rows with Cut. Requests share no state but the folder's path and the log writer.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Engine.Web;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>
/// "--sheets-server DIR --port N": serves a folder of exported tabs (one "Title.csv" each) on 127.0.0.1 in the shape
/// of the Sheets service's description and batchGet answers, so the live import can be tried without the service:
/// edit a CSV, restart the game, see the new values. Files are read on every request. No key is checked, and the
/// requests' queries (which carry the key) are never printed.
/// </summary>
public static class SheetsServer
{
    public const int DefaultPort = 5081;

    /// <summary>
    /// Group 1 is the spreadsheet's id, which is echoed but never looked up; group 2 succeeds only
    /// for a batchGet.
    /// </summary>
    static readonly Regex path = new(@"^/v4/spreadsheets/([^/]+?)(/values:batchGet)?$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Letters and digits may each be missing: "H12", "H" and "12" all match, and a missing part
    /// means no limit.
    /// </summary>
    static readonly Regex cells = new(@"^([A-Za-z]*)(\d*)$", RegexOptions.CultureInvariant);

    /// <summary>Starts serving <paramref name="dir"/>; port 0 takes a free one.</summary>
    /// <exception cref="SocketException">The port is taken.</exception>
    public static LocalHttpServer Start(string dir, int port, TextWriter? requestLog = null)
        => LocalHttpServer.Start(port, CreateHandler(dir, requestLog));

    /// <summary>The answers alone, for a server that wraps them.</summary>
    public static LocalHttpServer.Handler CreateHandler(string dir, TextWriter? requestLog = null)
    {
        var folder = Path.GetFullPath(dir);
        return (request, _) =>
        {
            var response = Answer(folder, request);
            requestLog?.WriteLine($"{request.Method} {request.Path} -> {response.StatusCode}");
            return Task.FromResult(response);
        };
    }

    /// <summary>The command-line tool: serves until Ctrl+C. Returns the process exit code.</summary>
    public static int Run(string dir, int port, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine($"--sheets-server: the folder '{dir}' does not exist (write one with --export-sheets DIR).");
            return 1;
        }
        LocalHttpServer server;
        try { server = Start(dir, port, stdout); }
        catch (SocketException e)
        {
            stderr.WriteLine($"--sheets-server: cannot listen on 127.0.0.1:{port} ({e.Message}).");
            return 1;
        }
        using (server)
        using (var stop = new ManualResetEventSlim())
        {
            // Cancel = true keeps Ctrl+C from ending the process at once, so the wait returns, the
            // server is disposed and Run returns 0.
            ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop.Set(); };
            EventHandler onExit = (_, _) => stop.Set();
            Console.CancelKeyPress += onCancel;
            AppDomain.CurrentDomain.ProcessExit += onExit;
            stdout.WriteLine($"Serving the tabs of {Path.GetFullPath(dir)} at {server.BaseAddress} (Ctrl+C stops).");
            stdout.WriteLine($"Boot a development build with live data against it: --environment sheets-local (port {DefaultPort}),");
            stdout.WriteLine($"or set \"SheetApiEndpoint\": \"{server.BaseAddress}\" in {SheetSettings.FileName} in the data folder.");
            // A tool's main thread with nothing else to do, not the game loop: waiting here blocks no frame.
            stop.Wait();
            // Left in place, onCancel would go on swallowing Ctrl+C for whatever the process does
            // next.
            Console.CancelKeyPress -= onCancel;
            AppDomain.CurrentDomain.ProcessExit -= onExit;
            stdout.WriteLine("Sheets server stopped.");
        }
        return 0;
    }

    /// <summary>
    /// Method and path are checked before the folder is read, so a refused request costs no disk
    /// access. A file that cannot be read or parsed gives a 500 for this request only; the next one
    /// tries again.
    /// </summary>
    static LocalHttpResponse Answer(string folder, LocalHttpRequest request)
    {
        if (request.Method != "GET") return Error(405, "Only GET is served.", "INVALID_ARGUMENT");
        var m = path.Match(request.Path);
        if (!m.Success) return Error(404, "Requested entity was not found.", "NOT_FOUND");
        List<Tab> tabs;
        try { tabs = ReadTabs(folder); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is FormatException)
        {
            return Error(500, "The tabs cannot be read: " + e.Message, "INTERNAL");
        }
        var id = m.Groups[1].Value;
        return m.Groups[2].Success ? Values(id, tabs, request) : Description(id, folder, tabs);
    }

    sealed record Tab(string Title, List<List<string>> Rows)
    {
        /// <summary>
        /// Rows may differ in length, so the widest counts. Max throws on an empty list, hence the
        /// test.
        /// </summary>
        public int Columns => Rows.Count == 0 ? 0 : Rows.Max(r => r.Count);
    }

    static List<Tab> ReadTabs(string folder)
    {
        var files = Directory.GetFiles(folder, "*.csv");
        // GetFiles promises no order; sorting gives a tab the same index and sheetId in each
        // answer while the set of files is unchanged.
        Array.Sort(files, StringComparer.Ordinal);
        var tabs = new List<Tab>();
        foreach (var file in files)
        {
            // One malformed file fails the whole read, and its name goes in front of the message
            // because that text ends up in the 500 answer.
            try { tabs.Add(new Tab(Path.GetFileNameWithoutExtension(file), SheetCsv.Read(File.ReadAllText(file)))); }
            catch (FormatException e) { throw new FormatException(Path.GetFileName(file) + ": " + e.Message, e); }
        }
        return tabs;
    }

    /// <summary>
    /// The import builds its ranges from these sizes: 12 rows, the widest of 8 cells, come back as
    /// "A1:H12". A tab without rows comes back as "A1:0", which TryParseRange reads as no limit.
    /// </summary>
    static LocalHttpResponse Description(string id, string folder, List<Tab> tabs)
    {
        var sheets = new List<object>();
        for (int i = 0; i < tabs.Count; i++)
            sheets.Add(new
            {
                properties = new
                {
                    sheetId = i,
                    title = tabs[i].Title,
                    index = i,
                    gridProperties = new { rowCount = tabs[i].Rows.Count, columnCount = tabs[i].Columns },
                },
            });
        return Json(200, new { spreadsheetId = id, properties = new { title = Path.GetFileName(folder) }, sheets });
    }

    /// <summary>
    /// All or nothing: the first range that cannot be parsed or names no tab turns the whole batch
    /// into a 400.
    /// </summary>
    static LocalHttpResponse Values(string id, List<Tab> tabs, LocalHttpRequest request)
    {
        var ranges = new List<object>();
        foreach (var range in request.QueryValues("ranges"))
        {
            if (!TryParseRange(range, out var title, out int lastColumn, out int lastRow))
                return Error(400, "Unable to parse range: " + range, "INVALID_ARGUMENT");
            var tab = tabs.Find(t => t.Title == title);
            if (tab == null) return Error(400, "Unable to parse range: " + range, "INVALID_ARGUMENT");
            var rows = Cut(tab.Rows, lastColumn, lastRow);
            // Two shapes, so that an empty range has no "values" member at all. The range is
            // echoed as asked, because Spreadsheet takes the tab's title from it.
            ranges.Add(rows.Count == 0
                ? new { range, majorDimension = "ROWS" }
                : new { range, majorDimension = "ROWS", values = (object)rows });
        }
        return Json(200, new { spreadsheetId = id, valueRanges = ranges });
    }

    /// <summary>"'Title'!A1:H12", "Title!A1:H12" or a bare title; the last column and row (0 = to the end).</summary>
    static bool TryParseRange(string range, out string title, out int lastColumn, out int lastRow)
    {
        lastColumn = 0;
        lastRow = 0;
        // The last "!" splits, so a quoted title may hold one itself: "'A!B'!A1:C3" names the tab
        // A!B.
        int bang = range.LastIndexOf('!');
        title = bang < 0 ? range : range.Substring(0, bang);
        if (title.Length >= 2 && title[0] == '\'' && title[^1] == '\'') title = title[1..^1].Replace("''", "'", StringComparison.Ordinal);
        if (bang < 0) return title.Length > 0;
        var area = range.Substring(bang + 1);
        int colon = area.IndexOf(':');
        var end = cells.Match(colon < 0 ? area : area.Substring(colon + 1));
        if (!end.Success) return false;
        lastColumn = ColumnNumber(end.Groups[1].Value);
        // Without digits lastRow stays 0, so "A1:H" runs to the last row; a number too large for
        // an int fails the range.
        if (end.Groups[2].Value.Length > 0 && !int.TryParse(end.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out lastRow)) return false;
        return title.Length > 0;
    }

    /// <summary>
    /// Base 26 with digits 1 to 26 and no zero: "AA" is 1 * 26 + 1 = 27, the inverse of
    /// Spreadsheet.GetA1Letter. No letters give 0.
    /// </summary>
    static int ColumnNumber(string letters)
    {
        int n = 0;
        foreach (var c in letters.ToUpperInvariant()) n = n * 26 + (c - 'A' + 1);
        return n;
    }

    /// <summary>The rows inside the range, with trailing empty cells and rows left out as the service does.</summary>
    static List<List<string>> Cut(List<List<string>> rows, int lastColumn, int lastRow)
    {
        var result = new List<List<string>>();
        int rowCount = lastRow > 0 ? Math.Min(lastRow, rows.Count) : rows.Count;
        for (int r = 0; r < rowCount; r++)
        {
            var row = rows[r];
            int width = lastColumn > 0 ? Math.Min(lastColumn, row.Count) : row.Count;
            while (width > 0 && row[width - 1].Length == 0) width--;
            // GetRange copies, so the tab's own rows stay whole. A blank row between filled ones
            // is kept as an empty list, so that the rows after it keep their numbers.
            result.Add(row.GetRange(0, width));
        }
        while (result.Count > 0 && result[^1].Count == 0) result.RemoveAt(result.Count - 1);
        return result;
    }

    static LocalHttpResponse Json(int status, object body) => LocalHttpResponse.Text(status, JsonConvert.SerializeObject(body));

    static LocalHttpResponse Error(int status, string message, string code)
        => Json(status, new { error = new { code = status, message, status = code } });
}
