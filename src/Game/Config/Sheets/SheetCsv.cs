/*
 * Turns rows of cells into comma-separated text and back, keeping no state between calls. Write
 * quotes the cells that need it and ends each row with a line feed; SheetExport builds its files
 * with it. Read walks the text once, gathering characters into a cell and cells into a row, and
 * takes LF, CRLF or a lone CR as the end of a row.
 */
using System.Globalization;
using System.Text;

#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>
/// Comma-separated tabs (RFC 4180): a cell holding a comma, a quote or a line break is quoted, quotes doubled.
/// What spreadsheet programs read and write, so a designer can round-trip a tab through any of them.
/// </summary>
public static class SheetCsv
{
    public static string Write(IEnumerable<IReadOnlyList<string?>> rows)
    {
        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            for (int c = 0; c < row.Count; c++)
            {
                if (c > 0) sb.Append(',');
                var cell = row[c] ?? "";
                // Blanks at either end also call for quotes, so a reader that trims bare cells
                // still keeps them.
                if (cell.IndexOfAny(new[] { ',', '"', '\r', '\n' }) >= 0 || cell.Length != cell.Trim().Length)
                    sb.Append('"').Append(cell.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
                else sb.Append(cell);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <exception cref="FormatException">A quoted cell that never ends, or text right after a closing quote.</exception>
    public static List<List<string>> Read(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        int line = 1, i = 0;
        if (text.Length > 0 && text[0] == '\uFEFF') i = 1; // a spreadsheet program's byte-order mark
        bool rowStarted = false;
        while (i < text.Length)
        {
            char c = text[i];
            // A quote opens a quoted cell only as its first character; further in it is plain
            // text, so 5"x is read unchanged.
            if (c == '"' && cell.Length == 0)
            {
                int startLine = line;
                i++;
                while (true)
                {
                    if (i >= text.Length) throw new FormatException($"The quoted cell that starts on line {startLine} never ends.");
                    char q = text[i];
                    if (q == '"')
                    {
                        // A doubled quote adds one quote and the cell goes on, a single one ends
                        // it: "a""b" reads as a"b.
                        if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    if (q == '\n') line++;
                    cell.Append(q);
                    i++;
                }
                // An empty quoted cell adds no characters, so without this flag a last row of just
                // "" would be dropped.
                rowStarted = true;
                if (i < text.Length && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                    throw new FormatException($"Line {line.ToString(CultureInfo.InvariantCulture)}: text after the closing quote of a cell.");
                continue;
            }
            if (c == ',') { row.Add(cell.ToString()); cell.Clear(); rowStarted = true; i++; continue; }
            if (c == '\r' || c == '\n')
            {
                row.Add(cell.ToString());
                cell.Clear();
                rows.Add(row);
                row = new List<string>();
                rowStarted = false;
                // CRLF is one break: it must not add an empty row or count as two lines.
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                i++;
                line++;
                continue;
            }
            cell.Append(c);
            rowStarted = true;
            i++;
        }
        // The last row may lack its line break: "a," gives "a" and an empty cell, while text that
        // ends in a break adds no further row.
        if (rowStarted || cell.Length > 0) { row.Add(cell.ToString()); rows.Add(row); }
        return rows;
    }
}
