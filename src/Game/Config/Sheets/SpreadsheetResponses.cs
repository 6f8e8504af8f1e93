using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Config.Sheets;

// The Sheets service's JSON, as far as the import reads it; member names match without regard to case.

/// <summary>The description of a spreadsheet: its tabs in order, each with its grid size.</summary>
public class SpreadsheetData
{
    [JsonProperty("spreadSheetId")] public string? SpreadsheetId { get; set; }
    [JsonProperty("properties")] public SpreadsheetDataProperties? Properties { get; set; }
    [JsonProperty("sheets")] public List<SpreadsheetDataSheet>? Sheets { get; set; }
}

public class SpreadsheetDataProperties
{
    [JsonProperty("title")] public string? Title { get; set; }
}

public class SpreadsheetDataSheet
{
    [JsonProperty("properties")] public SpreadsheetDataSheetProperties? Properties { get; set; }
}

public class SpreadsheetDataSheetProperties
{
    [JsonProperty("sheetId")] public long SheetId { get; set; }
    [JsonProperty("title")] public string? Title { get; set; }
    [JsonProperty("gridProperties")] public SpreadsheetDataSheetGridProperties? GridProperties { get; set; }
}

public class SpreadsheetDataSheetGridProperties
{
    [JsonProperty("rowCount")] public int RowCount { get; set; }
    [JsonProperty("columnCount")] public int ColumnCount { get; set; }
}

/// <summary>The answer to a batch of ranges: one entry per requested range, in the order asked.</summary>
public class SpreadsheetBatchValues
{
    [JsonProperty("valueRanges")] public List<SpreadsheetValues>? ValueRanges { get; set; }
}

public class SpreadsheetValues
{
    /// <summary>The range as the service names it, "'Talents'!A1:H12" or "Talents!A1:H12".</summary>
    [JsonProperty("range")] public string? Range { get; set; }
    /// <summary>Rows of cell texts; trailing empty cells and rows are left out, and the whole member when the range is empty.</summary>
    [JsonProperty("values")] public List<List<string>>? Values { get; set; }
}
