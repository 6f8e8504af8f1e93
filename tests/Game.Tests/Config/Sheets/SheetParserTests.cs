/*
 * Pins down how SheetParser turns tables of text cells into a typed object. Configure takes the
 * type whose Sheet attributes name the tabs, ParseSheet fills the matching property from one tab,
 * and the result and the complaints are read from DataObject and ValidationWarnings. The nested
 * Book, Row, Settings and Reward classes are the target, and the helpers Tab and Parse let a test
 * write a tab as lines with | between the cells. Lists are read as tables with a header row,
 * single-instance objects as name and value pairs down the rows. Cells that do not convert throw,
 * while headers that do not fit give warnings.
 */
using Engine.Diagnostics;
using Game.Testing;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Skyrift.Config.Sheets;
using Xunit;

namespace Game.Tests.Config.Sheets;

public class SheetParserTests
{
    public class Reward
    {
        public string Kind { get; set; }
        public int Amount { get; set; }
    }

    /// <summary>
    /// One property for each kind of column under test: plain values, a list filled by repeated
    /// headers, a list of objects filled by index and member, and dictionaries keyed by an
    /// enumeration or a number. The collections start as null, so the parser has to create them.
    /// </summary>
    public class Row
    {
        public int Level { get; set; }
        public float Scale { get; set; }
        public string Name { get; set; }
        public StatType Stat { get; set; }
        public bool Boss { get; set; }
        public List<string> Tags { get; set; }
        public List<Reward> Rewards { get; set; }
        public Dictionary<StatType, float> Bonus { get; set; }
        public Dictionary<int, string> Notes { get; set; }
    }

    public class Settings
    {
        public int Lives { get; set; }
        /// <summary>
        /// The starting text makes it visible whether an empty value cell overwrites the property
        /// or leaves it alone.
        /// </summary>
        public string Title { get; set; } = "unset";
        public float Speed { get; set; }
    }

    public class Book
    {
        [Sheet("Rows")] public List<Row> Rows { get; set; } = new();
        [Sheet("Settings", isSingleInstance: true)] public Settings Settings { get; set; }
        [Sheet("Loose")] public string NotATable { get; set; } // neither a list nor single-instance: never read
        /// <summary>
        /// A list without the attribute, so it must not count as a tab even though its type would
        /// fit.
        /// </summary>
        public List<Row> NoSheet { get; set; }
    }

    static SheetParser Parser()
    {
        var parser = new SheetParser();
        parser.Configure(typeof(Book));
        return parser;
    }

    /// <summary>
    /// A leading | gives an empty first cell, which is a row without the include mark. An empty
    /// line gives a row with one empty cell, not a row with none. No cell can contain a | itself.
    /// </summary>
    static List<List<string>> Tab(params string[] lines)
        => lines.Select(l => l.Split('|').ToList()).ToList();

    /// <summary>
    /// Returns the parser's own DataObject, so a second call on the same parser shows what both
    /// tabs left behind.
    /// </summary>
    static Book Parse(SheetParser parser, string title, params string[] lines)
    {
        parser.ParseSheet(title, Tab(lines));
        return (Book)parser.DataObject;
    }

    [Fact]
    public void OnlyAnnotatedListsAndSingleInstanceObjectsAreTabs()
    {
        var parser = Parser();
        Assert.True(parser.IsSupportedSheet("Rows"));
        Assert.True(parser.IsSupportedSheet("Settings"));
        Assert.False(parser.IsSupportedSheet("Loose"));
        Assert.False(parser.IsSupportedSheet("NoSheet"));
        Assert.False(parser.IsSupportedSheet("rows")); // titles match exactly
        Assert.IsType<Book>(parser.DataObject);
        Assert.Empty(parser.ValidationWarnings);
    }

    [Fact]
    public void AbsentTypeIsLoggedAndParsesNothing()
    {
        var sink = new MemoryLogSink();
        // The log is static and shared, so the sink goes in before Configure can write to it and
        // comes out in the finally block even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var parser = new SheetParser();
            parser.Configure(null);
            Assert.Null(parser.DataObject);
            Assert.True(sink.Contains("SheetParser type is null. Something went wrong. Close the window and try again. Fingers crossed.", LogLevel.Error));
            parser.ParseSheet("Rows", Tab("", "|Level", "x|1")); // nothing to fill, and no crash
        }
        finally { Log.RemoveSink(sink); }
    }

    [Theory]
    [InlineData("x", true)]
    [InlineData("X", true)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(" x", false)]
    [InlineData("1", false)]
    public void TheFirstColumnIsAnIncludeMark(string mark, bool imported)
    {
        // Three lines go in: one that is skipped, the header, and the row under test. The Level in
        // the skipped line shows that headers are not taken from there.
        var book = Parse(Parser(), "Rows", "the first row is never read|Level", "|Level", mark + "|7");
        Assert.Equal(imported ? 1 : 0, book.Rows.Count);
        if (imported) Assert.Equal(7, book.Rows[0].Level);
        // A row with no cells has no mark to look at and must count as empty instead of failing on
        // its first cell.
        Assert.True(SheetParser.IsRowEmpty(new List<string>()));
    }

    [Fact]
    public void EveryKindOfColumnFillsItsRecord()
    {
        var parser = Parser();
        // The header mixes the forms on purpose. The two Tags columns append from left to right,
        // and Rewards[1] comes before Rewards[0], so the list has to grow to two elements first
        // and have element 0 filled in afterwards. The second data row has a cell for each column
        // but all are empty; the third stops after Level.
        var book = Parse(parser, "Rows",
            "notes|int|float",
            "|Level|Scale|Name|Stat|Boss|Tags|Tags|Rewards[1].Amount|Rewards[0].Kind|Bonus[DamageMultiplier]|Notes[3]|Rewards[0].Nope|Missing[1]|Mystery",
            "x|3|0.25|Wasp|BaseHealth|TRUE|fast|small|40|coins|0.5|third|ignored|ignored|ignored",
            "x|||||||||||||",
            "x|4");

        Assert.Equal(3, book.Rows.Count);
        var r = book.Rows[0];
        Assert.Equal((3, 0.25f, "Wasp", StatType.BaseHealth, true), (r.Level, r.Scale, r.Name, r.Stat, r.Boss));
        Assert.Equal(new[] { "fast", "small" }, r.Tags);
        Assert.Equal(2, r.Rewards.Count); // element 0 made to reach index 1
        Assert.Equal(("coins", 0), (r.Rewards[0].Kind, r.Rewards[0].Amount));
        Assert.Equal((null, 40), (r.Rewards[1].Kind, r.Rewards[1].Amount));
        Assert.Equal(0.5f, r.Bonus[StatType.DamageMultiplier]);
        Assert.Equal("third", r.Notes[3]);

        // Empty cells are zero values (and nothing for texts), still stored.
        var empty = book.Rows[1];
        Assert.Equal((0, 0f, null, default(StatType), false), (empty.Level, empty.Scale, empty.Name, empty.Stat, empty.Boss));
        Assert.Equal(new string[] { null, null }, empty.Tags);
        // A short row sets only the cells it has.
        Assert.Equal(4, book.Rows[2].Level);
        // The row ended before the Tags columns, so no list was created. The row above had those
        // cells, though empty, and got a list of two nulls.
        Assert.Null(book.Rows[2].Tags);

        // Unknown members of indexers are dropped silently; a header that fits nothing is reported.
        Assert.Equal(new[] { "Rows: Header 'Mystery' does not map into any property" }, parser.ValidationWarnings);
    }

    [Fact]
    public void ATabReplacesWhatTheObjectHeld()
    {
        var parser = Parser();
        // The first parse leaves two rows. If the second one appended, the result would be 1, 2,
        // 9.
        Parse(parser, "Rows", "", "|Level", "x|1", "x|2");
        var book = Parse(parser, "Rows", "", "|Level", "x|9");
        Assert.Equal(new[] { 9 }, book.Rows.Select(r => r.Level));
        // A title that is not a tab is ignored without an exception, and the data from earlier
        // tabs stays.
        var untouched = Parse(parser, "Unknown", "", "|Level", "x|5");
        Assert.Equal(new[] { 9 }, untouched.Rows.Select(r => r.Level));
    }

    [Theory]
    [InlineData("x|many", "Unable to parse sheet Rows cell B5: ")]
    [InlineData("x|1|2,5", "Unable to parse sheet Rows cell C5: ")] // a comma is no decimal point
    [InlineData("x|1|1|n|NoSuchStat", "Unable to parse sheet Rows cell E5: ")]
    [InlineData("x|1|1|n|BaseHealth|maybe", "Unable to parse sheet Rows cell F5: ")]
    [InlineData("x|99999999999", "Unable to parse sheet Rows cell B5: ")]
    public void ACellThatDoesNotConvertFailsTheTabAndNamesTheCell(string badRow, string message)
    {
        // The bad row is the fifth line after the notes row, the header, a good row and a blank
        // one, and the blank one still counts, hence the 5 in each cell name. The mark column is
        // A, so Level is B and Boss is F.
        var e = Assert.Throws<SheetImportException>(() => Parse(Parser(), "Rows", "", "|Level|Scale|Name|Stat|Boss", "x|1", "", badRow));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AbcInAnIntegerColumnNamesD5()
    {
        // Repeating Name pushes Level into the fourth column, D, and the bad value sits in the
        // fifth line. The end of the message is the runtime's own text for a number that does not
        // parse.
        var e = Assert.Throws<SheetImportException>(() => Parse(Parser(), "Rows", "", "|Name|Name|Level", "x|a|b|1", "x|a|b|2", "x|a|b|abc"));
        Assert.Equal("Unable to parse sheet Rows cell D5: The input string 'abc' was not in a correct format.", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ATableNeedsItsHeaderRow(int rows)
    {
        // With one row there is only the line that is never read, so the header is still missing.
        var e = Assert.Throws<SheetImportException>(() => Parse(Parser(), "Rows", Enumerable.Repeat("x|1", rows).ToArray()));
        Assert.Equal("Too few lines in sheet Rows", e.Message);
    }

    [Fact]
    public void ASingleInstanceTabIsReadDownTheRows()
    {
        var parser = Parser();
        // There is no mark column here: after the skipped first row, the name is in column A and
        // the value in B. "Speed" on row 3 has no value cell at all and gives a warning, and the
        // later Speed row still sets 1.5. "Title|" has an empty value cell, which gives no warning
        // and leaves "unset" in place, unlike a table, where an empty text cell is stored as null.
        var book = Parse(parser, "Settings", "property|value", "Lives|3", "Speed", "Title|", "Speed|1.5", "Colour|red");
        Assert.Equal((3, 1.5f, "unset"), (book.Settings.Lives, book.Settings.Speed, book.Settings.Title));
        Assert.Equal(new[]
        {
            "Settings: Value missing on row 3",
            "Settings: Header 'Colour' does not map into any property",
        }, parser.ValidationWarnings);
        // The value is in column B of the second line, right below the skipped one.
        var e = Assert.Throws<SheetImportException>(() => Parse(Parser(), "Settings", "", "Lives|many"));
        Assert.StartsWith("Unable to parse sheet Settings cell B2: ", e.Message);
    }

    [Fact]
    public void TheConfigTabIsReadByPropertyNamesNotTheJsonNames()
    {
        var parser = new SheetParser();
        parser.Configure(typeof(ProtoData));
        // Value and V are both present with different numbers, so the 25 below shows which column
        // was used.
        parser.ParseSheet("Config", Tab("", "|Id|Value|V", "x|Energy.Max|25|99"));
        var data = (ProtoData)parser.DataObject;
        Assert.Equal("25", data.ConfigItems.Single().Value);
        // The text "25" comes back as an integer and wins over the 20 passed in.
        Assert.Equal(25, data.GetConfig("Energy.Max", 20));
        Assert.Equal(new[] { "Config: Header 'V' does not map into any property" }, parser.ValidationWarnings);
    }

    /// <summary>
    /// An empty cell becomes the default of its type: 0, false, or null for texts and nullable
    /// numbers. The number with spaces around it shows that integers are trimmed.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), "0.5", 0.5f)]
    [InlineData(typeof(float), "1e3", 1000f)]
    [InlineData(typeof(double), "-2.25", -2.25)]
    [InlineData(typeof(int), " 12 ", 12)]
    [InlineData(typeof(int), "", 0)]
    [InlineData(typeof(long), "9000000000", 9000000000L)]
    [InlineData(typeof(bool), "false", false)]
    [InlineData(typeof(bool), "", false)]
    [InlineData(typeof(StatType), "HealthMultiplier", StatType.HealthMultiplier)]
    [InlineData(typeof(string), "1,5", "1,5")]
    [InlineData(typeof(string), "", null)]
    [InlineData(typeof(int?), "", null)]
    public void CellsConvertInTheInvariantCultureWhateverTheMachineSpeaks(Type type, string cell, object expected)
    {
        // German uses the comma as decimal sign and the point between thousands, so a parse in the
        // machine's culture would read "0.5" as 5.
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, SheetParser.GetValuefromString(type, cell));
    }

    [Fact]
    public void ACommaIsNotADecimalPoint()
    {
        using var culture = new CultureScope("de-DE");
        // The invariant culture takes a comma as a thousands separator, and a plain float parse
        // would quietly turn "1,5" into 15. The conversion has to refuse the separator, not just
        // switch culture.
        Assert.ThrowsAny<FormatException>(() => SheetParser.GetValuefromString(typeof(float), "1,5"));
    }
}
