/*
 * Covers the text side of talking to the Google Sheets API: taking the document id from a link,
 * naming cell ranges, building the request addresses and cutting the key out of messages. The
 * tests compare strings and send no request. For the batch address, ConstructBatchRequest first
 * picks the ranges from a document description, asking a configured SheetParser which tabs it
 * supports, and GetBatchSheetValuesUrl then joins and escapes them.
 */
using Skyrift.Config;
using Skyrift.Config.Sheets;
using Xunit;

namespace Game.Tests.Config.Sheets;

public class SpreadsheetTests
{
    [Theory]
    [InlineData("https://docs.google.com/spreadsheets/d/1AbC-d_9xYz/edit#gid=0", "1AbC-d_9xYz")]
    [InlineData("https://docs.google.com/spreadsheets/d/1AbC-d_9xYz", "1AbC-d_9xYz")]
    [InlineData("docs.google.com/spreadsheets/d/abc.def/", "abc")] // the id ends at the first character outside the set
    [InlineData("1AbC-d_9xYz", "1AbC-d_9xYz")]
    [InlineData("skyrift-local", "skyrift-local")]
    [InlineData("", "")]
    public void TheIdComesFromALinkOrIsTheWholeText(string text, string id)
    {
        var sheet = new Spreadsheet(text, "KEY");
        Assert.Equal(id, sheet.SpreadsheetId);
        Assert.Equal("https://sheets.googleapis.com/v4/spreadsheets/" + id + "?key=KEY", sheet.GetSheetsUrl());
    }

    /// <summary>
    /// The letters work like base 26 without a zero digit: 28 is 1 * 26 + 2, so AB, and 702 is 26 *
    /// 26 + 26, so ZZ, after which a third letter starts. Zero and negative numbers have no letters
    /// and give an empty text.
    /// </summary>
    [Theory]
    [InlineData(1, "A")]
    [InlineData(8, "H")]
    [InlineData(26, "Z")]
    [InlineData(27, "AA")]
    [InlineData(28, "AB")]
    [InlineData(52, "AZ")]
    [InlineData(53, "BA")]
    [InlineData(702, "ZZ")]
    [InlineData(703, "AAA")]
    [InlineData(0, "")]
    [InlineData(-4, "")]
    public void ColumnsAreWrittenInLetters(int column, string letters)
        => Assert.Equal(letters, Spreadsheet.GetA1Letter(column));

    [Fact]
    public void ARangeCoversTheWholeGrid()
    {
        // The row count comes before the column count in the call, but the range is written with
        // the column letter first: 12 rows and 8 columns end at H12.
        Assert.Equal("'Talents'!A1:H12", Spreadsheet.GetA1Range("Talents", 12, 8));
        Assert.Equal("'Config'!A1:AB1000", Spreadsheet.GetA1Range("Config", 1000, 28));
    }

    /// <summary>
    /// Builds the nested description of a document from plain tuples. The sheet ids are just the
    /// positions in the list.
    /// </summary>
    static SpreadsheetData Description(params (string Title, int Rows, int Columns)[] tabs) => new()
    {
        Sheets = tabs.Select((t, i) => new SpreadsheetDataSheet
        {
            Properties = new SpreadsheetDataSheetProperties
            {
                SheetId = i,
                Title = t.Title,
                GridProperties = new SpreadsheetDataSheetGridProperties { RowCount = t.Rows, ColumnCount = t.Columns },
            },
        }).ToList(),
    };

    [Fact]
    public void TheBatchAsksForEverySupportedTabInTheDescriptionsOrderAndIsEscapedAsAUri()
    {
        var parser = new SheetParser();
        parser.Configure(typeof(ProtoData));
        // This endpoint ends in a slash and the one in the escaping test does not; neither may
        // lead to a doubled or missing slash in the address.
        var sheet = new Spreadsheet("id", "KEY") { Endpoint = "http://127.0.0.1:5081/" };
        // "Notes to self" is no tab of ProtoData and must drop out, while the others keep the
        // order given here and not the order of the properties.
        var request = sheet.ConstructBatchRequest(Description(("Worlds", 4, 8), ("Notes to self", 3, 2), ("Talents", 12, 8), ("Config", 30, 3)), parser);

        Assert.Equal(new[] { "'Worlds'!A1:H4", "'Talents'!A1:H12", "'Config'!A1:C30" }, request);
        Assert.Equal("http://127.0.0.1:5081/v4/spreadsheets/id/values:batchGet?key=KEY&ranges='Worlds'!A1:H4&ranges='Talents'!A1:H12&ranges='Config'!A1:C30",
            sheet.GetBatchSheetValuesUrl(request));
    }

    /// <summary>
    /// A percent sign in a title has to become %25, or it would be read as the start of an escape.
    /// The ü becomes its two UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("'Talent Costs'!A1:B2", "'Talent%20Costs'!A1:B2")]
    [InlineData("'Tür'!A1", "'T%C3%BCr'!A1")]
    [InlineData("'100%'!A1", "'100%25'!A1")]
    [InlineData("'a\"b'!A1", "'a%22b'!A1")]
    [InlineData("'x'!A1:Z9", "'x'!A1:Z9")]
    public void EscapingKeepsReservedCharactersAndEncodesTheRest(string range, string escaped)
        => Assert.Equal("https://h/v4/spreadsheets/id/values:batchGet?key=K&ranges=" + escaped,
            new Spreadsheet("id", "K") { Endpoint = "https://h" }.GetBatchSheetValuesUrl(new[] { range }));

    /// <summary>
    /// The key is cut both after a key= parameter and where it stands alone. The parameter name
    /// keeps its own case, and text without the key comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("GET https://h/v4/spreadsheets/id?key=abcd1234 failed", "GET https://h/v4/spreadsheets/id?key=*** failed")]
    [InlineData("...&KEY=abcd1234&ranges=x", "...&KEY=***&ranges=x")]
    [InlineData("the key abcd1234 alone", "the key *** alone")]
    [InlineData("nothing to hide", "nothing to hide")]
    public void RedactionCutsTheKey(string text, string redacted)
        => Assert.Equal(redacted, new Spreadsheet("id", "abcd1234").Redact(text));
}
