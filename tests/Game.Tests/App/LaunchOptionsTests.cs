/*
 * Checks how command lines become launch options, and what is printed and returned when they
 * don't. Every test goes through LaunchOptions.ParseOrReport with string writers in place of the
 * console. Three outcomes are told apart: options with code 0, no options with code 0 after help,
 * and no options with code 2 after a mistake. A caller can therefore tell help from a mistake only
 * by the code.
 */
using Game.Testing;
using Skyrift.App.Launch;
using Xunit;

namespace Game.Tests.App;

public class LaunchOptionsTests
{
    /// <summary>
    /// Columns are the arguments, then headless, frames, screenshot path, data folder and seed.
    /// Null means the option was not given, which keeps a missing seed distinct from a seed of 0.
    /// </summary>
    public static TheoryData<string[], bool, int?, string, string, int?> GoodLines => new()
    {
        { new string[0], false, null, null, null, null },
        { new[] { "--headless" }, true, null, null, null, null },
        { new[] { "--headless", "--frames", "600" }, true, 600, null, null, null },
        { new[] { "--frames=5" }, false, 5, null, null, null },
        { new[] { "--screenshot", "out/shot.png", "--frames", "120" }, false, 120, "out/shot.png", null, null },
        { new[] { "--data-dir", "/tmp/sky data", "--seed", "-42" }, false, null, null, "/tmp/sky data", -42 },
        { new[] { "--seed", "1", "--seed=2" }, false, null, null, null, 2 }, // the last one counts
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodCommandLinesSetTheirOptions(string[] args, bool headless, int? frames, string screenshot, string dataDir, int? seed)
    {
        var o = LaunchOptions.ParseOrReport(args, new StringWriter(), new StringWriter(), out int code);
        Assert.NotNull(o);
        Assert.Equal(0, code);
        // Comparing whole tuples also catches an option that sets a value it should leave alone.
        Assert.Equal((headless, frames, screenshot, dataDir, seed), (o.Headless, o.Frames, o.ScreenshotPath, o.DataDir, o.Seed));
    }

    /// <summary>
    /// Each row pairs a mistake with a fragment of its message. A following option is not taken as
    /// a value, so "--frames --headless" lacks one, while "-3" is read as a number and fails the
    /// range check. 99999999999 does not fit an int and is reported as not a whole number. 70000
    /// lies above 65535, the highest port. Some rows fail on the combination alone, such as --port
    /// without --sheets-server.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--bogus=1" }, "unknown option '--bogus'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "abc" }, "--frames: 'abc' is not a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames: 0 is not 1 or more")]
    [InlineData(new[] { "--frames", "-3" }, "--frames: -3 is not 1 or more")]
    [InlineData(new[] { "--frames", "99999999999" }, "not a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: '1.5' is not a whole number")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir: the path is empty")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--port", "5081" }, "--port goes with --sheets-server DIR")]
    [InlineData(new[] { "--sheets-server", "tabs", "--port", "0" }, "--port: 0 is not a port")]
    [InlineData(new[] { "--sheets-server", "tabs", "--port", "70000" }, "--port: 70000 is not a port")]
    [InlineData(new[] { "--export-sheets", "tabs", "--sheets-server", "tabs" }, "two runs")]
    [InlineData(new[] { "--export-sheets" }, "--export-sheets needs a value")]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    [InlineData(new[] { "--replay", "r.skyreplay", "--autoplay" }, "--replay plays the recorded run as it was flown")]
    [InlineData(new[] { "--replay", "r.skyreplay", "--quit-after-run" }, "cannot be used with --autoplay or --quit-after-run")]
    public void MistakesExitWithCodeTwoAndSayWhatIsWrong(string[] args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var o = LaunchOptions.ParseOrReport(args, stdout, stderr, out int code);
        Assert.Null(o);
        Assert.Equal(2, code);
        var err = stderr.ToString();
        Assert.Contains(message, err);
        // The usage text comes with every mistake, on the error stream.
        Assert.Contains("usage:", err);
        // Standard output stays empty, so a script reading it never takes an error for output.
        Assert.Equal("", stdout.ToString());
    }

    /// <summary>
    /// The port is optional: without --port it stays null, and the parser fills in no default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--export-sheets", "out/tabs" }, "out/tabs", null, null)]
    [InlineData(new[] { "--sheets-server", "out/tabs" }, null, "out/tabs", null)]
    [InlineData(new[] { "--sheets-server=out/tabs", "--port", "6000" }, null, "out/tabs", 6000)]
    public void TheSheetToolsTakeAFolderAndAPort(string[] args, string export, string serve, int? port)
    {
        var o = LaunchOptions.ParseOrReport(args, new StringWriter(), new StringWriter(), out int code);
        Assert.NotNull(o);
        Assert.Equal(0, code);
        Assert.Equal((export, serve, port), (o.ExportSheetsDir, o.SheetsServerDir, o.Port));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpPrintsEveryOptionAndStops(string flag)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Help comes after a valid option here, so it must win over options already parsed.
        var o = LaunchOptions.ParseOrReport(new[] { "--frames", "3", flag }, stdout, stderr, out int code);
        Assert.Null(o);
        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        // Walks the option table itself, so a newly added option is covered without changing this
        // test.
        foreach (var row in LaunchOptions.Table)
        {
            Assert.Contains(row.Synopsis, stdout.ToString());
            Assert.Contains(row.Help, stdout.ToString());
        }
    }
}
