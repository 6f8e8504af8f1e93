/*
 * Checks that config data survives the trip out to spreadsheet tabs and back. SheetExport.ToTabs
 * turns a store object into titled tables of text cells, SheetCsv writes and reads such a table as
 * CSV, and SheetParser fills a fresh object from the cells. The two round-trip tests chain all
 * three and compare the outcome with the starting object, so a change to one side of the format
 * that the other does not follow fails here. The parser has to be configured with the store's type
 * before the first ParseSheet.
 */
using Newtonsoft.Json;
using Skyrift.Config;
using Skyrift.Config.Sheets;
using Xunit;

namespace Game.Tests.Config.Sheets;

public class SheetExportTests
{
    [Fact]
    public void CsvKeepsEveryCellThroughAWriteAndARead()
    {
        // The rows differ in length, and the second holds one empty cell: it must come back as a
        // row with one cell, not vanish as a blank line.
        var rows = new List<List<string>>
        {
            new() { "plain", "with, comma", "with \"quotes\"", "two\nlines", " padded ", "" },
            new() { "" },
            new() { "crlf\r\nkept", "ü ß 日本" },
        };
        var text = SheetCsv.Write(rows);
        Assert.Equal(rows, SheetCsv.Read(text));
        // What a spreadsheet program saves: a byte-order mark, CRLF, no newline at the end.
        Assert.Equal(new List<List<string>> { new() { "a", "b" }, new() { "c", "" } }, SheetCsv.Read("\uFEFFa,b\r\nc,"));
    }

    [Theory]
    [InlineData("a,\"open", "line 1 never ends")]
    [InlineData("a\nb,\"x\"y", "Line 2: text after the closing quote")]
    public void BrokenCsvSaysWhere(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => SheetCsv.Read(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ExportedTabsHaveTheMarkColumnAndTheHeaderInRowTwo()
    {
        var tabs = SheetExport.ToTabs(ProtoDataLoader.ReadBuiltIn());
        Assert.Equal(new[] { "Config", "CorePlayerLevels", "Perks", "StatLocalizations", "Talents", "TalentSequence", "TalentCosts", "Worlds" }, tabs.Select(t => t.Key));
        var worlds = tabs.Single(t => t.Key == "Worlds").Value;
        // Index 1 is the second row, the one the parser takes its headers from. Its first cell is
        // blank because that column holds the marks.
        Assert.Equal(new[] { "", "World", "Name", "Code", "Waves", "SoftRewardPerWave", "EnemySoftRewardMultiplier", "EnemyHpMultiplier" }, worlds[1]);
        Assert.All(worlds.Skip(2), row => Assert.Equal("x", row[0]));
        // Derived, unsaved members are not columns.
        Assert.DoesNotContain("StatTypes", tabs.Single(t => t.Key == "Talents").Value[1]);
        Assert.Equal(new[] { "", "Level", "Xp" }, tabs.Single(t => t.Key == "CorePlayerLevels").Value[1]);
    }

    [Fact]
    public void TheBuiltInStoreComesBackUnchangedThroughCsvAndTheParser()
    {
        var builtIn = ProtoDataLoader.ReadBuiltIn();
        var parser = new SheetParser();
        parser.Configure(typeof(ProtoData));
        foreach (var tab in SheetExport.ToTabs(builtIn)) parser.ParseSheet(tab.Key, SheetCsv.Read(SheetCsv.Write(tab.Value)));
        // A header that maps to nothing only adds a warning and does not throw, so the list has to
        // be checked as well as the data.
        Assert.Empty(parser.ValidationWarnings);
        // Comparing the JSON compares the whole object graph by value without any Equals methods.
        Assert.Equal(JsonConvert.SerializeObject(builtIn), JsonConvert.SerializeObject(parser.DataObject));
    }

    [Fact]
    public void ListsAndDictionariesGoOutAsTheColumnsTheParserReads()
    {
        var book = new SheetParserTests.Book();
        book.Rows.Add(new SheetParserTests.Row
        {
            Level = 2, Scale = 0.1f, Name = "a, \"b\"", Stat = Skyrift.Combat.Stats.StatType.BaseDamage, Boss = true,
            Tags = new() { "t1", "t2" },
            Rewards = new() { new() { Kind = "coin", Amount = 3 }, new() { Kind = "gem", Amount = 1 } },
            Bonus = new() { [Skyrift.Combat.Stats.StatType.HealthMultiplier] = 1.5f },
            Notes = new() { [7] = "seven" },
        });
        // The header is shared with the first row and has room for two tags, so this row may come
        // back with a padding entry. That is why only its first tag is compared below.
        book.Rows.Add(new SheetParserTests.Row { Level = 3, Tags = new() { "only" }, Rewards = new(), Bonus = new(), Notes = new() });
        book.Settings = new SheetParserTests.Settings { Lives = 4, Title = "T", Speed = 2.5f };

        var parser = new SheetParser();
        parser.Configure(typeof(SheetParserTests.Book));
        foreach (var tab in SheetExport.ToTabs(book)) parser.ParseSheet(tab.Key, SheetCsv.Read(SheetCsv.Write(tab.Value)));
        var back = (SheetParserTests.Book)parser.DataObject;

        Assert.Empty(parser.ValidationWarnings);
        var first = back.Rows[0];
        Assert.Equal((2, 0.1f, "a, \"b\"", true), (first.Level, first.Scale, first.Name, first.Boss));
        Assert.Equal(new[] { "t1", "t2" }, first.Tags);
        Assert.Equal(new[] { ("coin", 3), ("gem", 1) }, first.Rewards.Select(r => (r.Kind, r.Amount)));
        Assert.Equal(1.5f, first.Bonus[Skyrift.Combat.Stats.StatType.HealthMultiplier]);
        Assert.Equal("seven", first.Notes[7]);
        Assert.Equal((3, "only"), (back.Rows[1].Level, back.Rows[1].Tags[0]));
        Assert.Equal((4, "T", 2.5f), (back.Settings.Lives, back.Settings.Title, back.Settings.Speed));
    }
}
