/*
 * Turns the program's command-line arguments into a filled set of options, or into one error text
 * for the user. Parse walks the arguments from left to right, finds the table row for each, and
 * lets that row's action convert the value and store it. A value parser rejects bad input by
 * throwing LaunchOptionException, which Parse turns into a failed LaunchParseResult. Rules that
 * involve two options run only after the whole line has been read, so the order of the options
 * does not matter to them. ParseOrReport wraps Parse for a caller that wants the messages printed
 * and an exit code.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

#nullable enable

namespace Skyrift.App.Launch;

/// <summary>
/// The command line of the executable. Each option is one row of <see cref="Table"/>: its name, the name of its
/// value (null for a switch), a line of help and what it sets. To add an option, add a property here and a row.
/// Options may be written "--name value" or "--name=value"; a repeated option keeps its last value.
/// </summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    /// <summary>Set by the executable when it opens the window (no option): the boot then shows its title before it loads.</summary>
    public bool InWindow { get; set; }
    /// <summary>
    /// Null means the option was not given; a given value is at least 1, because PositiveInt has
    /// checked it.
    /// </summary>
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? DataDir { get; set; }
    /// <summary>
    /// Zero and negative seeds are accepted, so only null means that no seed was asked for.
    /// </summary>
    public int? Seed { get; set; }
    public bool ShowHelp { get; set; }
    public string? ExportSoundsDir { get; set; }
    public string? EnvironmentName { get; set; }
    public bool Autoplay { get; set; }
    public bool Fast { get; set; }
    public bool QuitAfterRun { get; set; }
    public bool PrintSave { get; set; }
    public string? ExportSheetsDir { get; set; }
    public string? SheetsServerDir { get; set; }
    /// <summary>
    /// Stays null when the option is absent: the default named in the help text is not filled in
    /// here, and the check that ties the port to the sheets server relies on null to tell whether
    /// it was given.
    /// </summary>
    public int? Port { get; set; }
    public int? World { get; set; }
    public string? ReplayPath { get; set; }

    /// <summary>
    /// The order of the rows is the order of the usage text. A row's action runs as soon as Parse
    /// reaches its option, so it cannot rely on options further along the line. The --safe-area row
    /// stores nothing in the options: it calls the simulation during parsing, and that call has
    /// already been made if a later argument fails.
    /// </summary>
    public static readonly IReadOnlyList<LaunchOption> Table = new[]
    {
        LaunchOption.Switch("--headless", "run without a window, on the headless backend, as fast as the CPU allows", o => o.Headless = true),
        LaunchOption.Value("--frames", "N", "quit after N frames (N ≥ 1)", (o, v) => o.Frames = LaunchOption.PositiveInt("--frames", v)),
        LaunchOption.Value("--screenshot", "PATH", "write the last frame as a PNG file (needs the window)", (o, v) => o.ScreenshotPath = LaunchOption.Path("--screenshot", v)),
        LaunchOption.Value("--data-dir", "DIR", "keep saves, preferences and log.txt in DIR instead of the user's data folder", (o, v) => o.DataDir = LaunchOption.Path("--data-dir", v)),
        LaunchOption.Value("--seed", "N", "seed the global random generator with the whole number N", (o, v) => o.Seed = LaunchOption.Int("--seed", v)),
        LaunchOption.Value("--export-sounds", "DIR", "write every sound and music loop as a WAV file into DIR and exit", (o, v) => o.ExportSoundsDir = LaunchOption.Path("--export-sounds", v)),
        LaunchOption.Value("--environment", "NAME", "use the environment record NAME (develop, release) instead of the build's own", (o, v) => o.EnvironmentName = string.IsNullOrWhiteSpace(v) ? throw new LaunchOptionException("--environment: the name is empty") : v),
        LaunchOption.Value("--safe-area", "INSETS", "simulate a notch: TOP,BOTTOM in pixels of the 960-high screen, or a phone (iPhoneX, iPhoneXsMax, Pixel3XL_LSL, Pixel3XL_LSR)", (o, v) => { var e = Skyrift.Views.SafeAreaSimulation.Apply(v); if (e != null) throw new LaunchOptionException("--safe-area: " + e); }),
        LaunchOption.Switch("--print-save", "print the decrypted save file of the data folder as JSON and exit (1 if there is none or it cannot be read)", o => o.PrintSave = true),
        LaunchOption.Value("--export-sheets", "DIR", "write the built-in configuration as one CSV file per tab into DIR (the layout the sheet import reads) and exit", (o, v) => o.ExportSheetsDir = LaunchOption.Path("--export-sheets", v)),
        LaunchOption.Value("--sheets-server", "DIR", "serve the CSV tabs of DIR on 127.0.0.1 as the spreadsheet service would, until Ctrl+C", (o, v) => o.SheetsServerDir = LaunchOption.Path("--sheets-server", v)),
        LaunchOption.Value("--port", "N", "the port of --sheets-server (1-65535, default 5081)", (o, v) => o.Port = LaunchOption.PortNumber("--port", v)),
        LaunchOption.Switch("--autoplay", "the ship flies itself: dodges bullets, fetches pickups, answers the run screens", o => o.Autoplay = true),
        LaunchOption.Switch("--fast", "with the window, run frames back to back (each still 1/60 s of game time) instead of at 60 a second", o => o.Fast = true),
        LaunchOption.Value("--world", "N", "skip the menu and start a test run in world N (N ≥ 1)", (o, v) => o.World = LaunchOption.PositiveInt("--world", v)),
        LaunchOption.Switch("--quit-after-run", "quit, saving, once a run has ended and the game is back in the menu", o => o.QuitAfterRun = true),
        LaunchOption.Value("--replay", "FILE", "play a recorded run (see replays/ in the data folder) in the window, or headless with --headless; the save is not touched", (o, v) => o.ReplayPath = LaunchOption.Path("--replay", v)),
        LaunchOption.Switch("--help", "print this help and exit", o => o.ShowHelp = true),
    };

    /// <summary>Checks between options, run after every row has been applied; each returns an error or null.</summary>
    static readonly Func<LaunchOptions, string?>[] Checks =
    {
        o => o.Headless && o.ScreenshotPath != null ? "--screenshot needs the window; it cannot be used with --headless" : null,
        o => o.Port != null && o.SheetsServerDir == null ? "--port goes with --sheets-server DIR" : null,
        o => o.ExportSheetsDir != null && o.SheetsServerDir != null ? "--export-sheets and --sheets-server are two runs: export first, then serve" : null,
        o => o.ReplayPath != null && (o.Autoplay || o.QuitAfterRun) ? "--replay plays the recorded run as it was flown; it cannot be used with --autoplay or --quit-after-run" : null,
    };

    /// <summary>
    /// A null list counts as an empty one and gives the defaults. Parsing stops at the first
    /// mistake, so the user sees one error at a time.
    /// </summary>
    public static LaunchParseResult Parse(IReadOnlyList<string?>? args)
    {
        var o = new LaunchOptions();
        args ??= Array.Empty<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            // The one short form is rewritten before the lookup, so it shares the row of --help.
            if (arg == "-h") arg = "--help";
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign, so "--data-dir=a=b" gives the value "a=b".
            // Requiring eq > 2 means at least one character of name after the dashes; "--=x" stays
            // whole and is reported as an unknown option. "--frames=" gives an empty value, not a
            // missing one, and the row's parser rejects it.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg.Substring(0, eq); inline = arg.Substring(eq + 1); }
            var row = Find(name);
            if (row == null)
                return LaunchParseResult.Fail(arg.StartsWith("-", StringComparison.Ordinal) ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            string? value = null;
            if (row.ValueName != null)
            {
                // The next argument is taken unless it starts with two dashes, so "--seed -5"
                // works, while "--frames --fast" reports a missing value. A value that itself
                // starts with two dashes has to be written with an equals sign. The ++i steps over
                // the consumed value, which would otherwise be read as an argument of its own.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !(args[i + 1] ?? "").StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return LaunchParseResult.Fail($"{row.Name} needs a value: {row.Name} {row.ValueName}");
            }
            else if (inline != null) return LaunchParseResult.Fail($"{row.Name} takes no value");
            try { row.Apply(o, value); }
            catch (LaunchOptionException e) { return LaunchParseResult.Fail(e.Message); }
        }
        // Help skips the checks between options, so "--help --port 80" still prints the usage. The
        // loop has finished by now, so an unknown option or a bad value on the same line wins over
        // help.
        if (o.ShowHelp) return LaunchParseResult.Ok(o);
        foreach (var check in Checks)
        {
            var error = check(o);
            if (error != null) return LaunchParseResult.Fail(error);
        }
        return LaunchParseResult.Ok(o);
    }

    /// <summary>
    /// The match is exact and case-sensitive: "--Seed" finds nothing, and Parse reports it as
    /// unknown.
    /// </summary>
    static LaunchOption? Find(string name)
    {
        foreach (var row in Table) if (row.Name == name) return row;
        return null;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: Skyrift [options]");
        sb.AppendLine();
        sb.AppendLine("options:");
        // A first pass finds the longest synopsis so that the help texts line up. The longest now
        // has 19 characters, so each is padded to 21, and "--help" gets 15 spaces after it.
        int width = 0;
        foreach (var row in Table) width = Math.Max(width, row.Synopsis.Length);
        foreach (var row in Table) sb.Append("  ").Append(row.Synopsis.PadRight(width + 2)).AppendLine(row.Help);
        return sb.ToString();
    }

    /// <summary>
    /// Parses and reports: help goes to <paramref name="stdout"/> (exit code 0), a mistake and the usage to
    /// <paramref name="stderr"/> (exit code 2). Returns the options when the program should go on, else null.
    /// </summary>
    public static LaunchOptions? ParseOrReport(IReadOnlyList<string?>? args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        var r = Parse(args);
        if (!r.Succeeded)
        {
            stderr.WriteLine("Skyrift: " + r.Error);
            stderr.WriteLine();
            stderr.Write(Usage());
            exitCode = 2;
            return null;
        }
        if (r.Options.ShowHelp)
        {
            stdout.Write(Usage());
            exitCode = 0;
            return null;
        }
        // Zero is also the code after help, so the caller must test the returned options for null
        // to know whether to go on.
        exitCode = 0;
        return r.Options;
    }
}

/// <summary>One row of the option table.</summary>
public sealed class LaunchOption
{
    public string Name { get; }
    /// <summary>Shown in the usage; null for a switch without a value.</summary>
    public string? ValueName { get; }
    public string Help { get; }
    /// <summary>Given null for a switch, and for a value that was a null argument.</summary>
    internal Action<LaunchOptions, string?> Apply { get; }

    /// <summary>
    /// Private, so rows are made through Switch and Value. Parse reads a null ValueName as "takes
    /// no value", and Switch is the factory that sets it.
    /// </summary>
    LaunchOption(string name, string? valueName, string help, Action<LaunchOptions, string?> apply)
    {
        Name = name; ValueName = valueName; Help = help; Apply = apply;
    }

    /// <summary>
    /// Wraps the action to drop the value argument; Parse has already refused a switch written with
    /// "=value".
    /// </summary>
    public static LaunchOption Switch(string name, string help, Action<LaunchOptions> apply) => new(name, null, help, (o, _) => apply(o));
    public static LaunchOption Value(string name, string valueName, string help, Action<LaunchOptions, string?> apply) => new(name, valueName, help, apply);

    public string Synopsis => ValueName == null ? Name : Name + " " + ValueName;

    // Value parsers for the rows; they throw LaunchOptionException with a message for the user.
    public static int Int(string option, string? v)
    {
        // Only a leading sign is allowed, in the invariant culture, so the result does not depend
        // on the user's locale. "-5" and "+5" pass; " 5", "1,000", "1.0", null and 2147483648, one
        // above the int range, fail.
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        throw new LaunchOptionException($"{option}: '{v}' is not a whole number");
    }

    public static int PositiveInt(string option, string? v)
    {
        // Text that is no number fails inside Int with its own message; the test below sees only
        // real integers, such as 0.
        int n = Int(option, v);
        if (n < 1) throw new LaunchOptionException($"{option}: {n} is not 1 or more");
        return n;
    }

    public static int PortNumber(string option, string? v)
    {
        int n = Int(option, v);
        if (n < 1 || n > 65535) throw new LaunchOptionException($"{option}: {n} is not a port (1-65535)");
        return n;
    }

    /// <summary>
    /// Checks the form only and returns the text unchanged; whether the file or folder exists is
    /// not looked at. The set of invalid characters depends on the platform. System.IO.Path is
    /// written in full because plain Path means this method here.
    /// </summary>
    public static string Path(string option, string? v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new LaunchOptionException($"{option}: the path is empty");
        if (v.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0) throw new LaunchOptionException($"{option}: '{v}' is not a valid path");
        return v;
    }
}

/// <summary>
/// The message is shown to the user as it stands, so it should name the option and what is wrong
/// with its value.
/// </summary>
public sealed class LaunchOptionException : Exception
{
    public LaunchOptionException(string message) : base(message) { }
}

/// <summary>
/// Ok sets only Options and Fail only Error, so a result from either holds one of the two.
/// </summary>
public sealed class LaunchParseResult
{
    /// <summary>Null when parsing failed.</summary>
    public LaunchOptions? Options { get; private init; }
    /// <summary>Null when parsing succeeded.</summary>
    public string? Error { get; private init; }
    /// <summary>
    /// The attributes tell the compiler which property is non-null on each branch, which lets
    /// callers use Options or Error after testing Succeeded without a null check.
    /// </summary>
    [MemberNotNullWhen(true, nameof(Options))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Error == null;

    public static LaunchParseResult Ok(LaunchOptions o) => new() { Options = o };
    public static LaunchParseResult Fail(string error) => new() { Error = error };
}
