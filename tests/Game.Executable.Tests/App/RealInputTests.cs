using System.Diagnostics;
using System.Globalization;
using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.App;

/// <summary>
/// The mouse and keys in the real window, driven through the X server with xdotool, as a player's hand would. These run
/// alone, after the parallel tests: the pointer is one for the whole display, and a game window opening
/// meanwhile would take the focus (which pauses the run).
/// </summary>
[Trait(Tiers.Name, Tiers.Slow)]
[Collection(RealInput.Collection)]
public class RealInputTests
{
    // Moved off the middle of the screen, where other windows open.
    const int WindowX = 740, WindowY = 32;

    [XdotoolFact]
    public void ADragWithTheLeftButtonMovesTheShipAsFarAsThePointer()
    {
        using var game = RunningGame.Start("--frames", "1200");
        int window = game.WaitForWindowAndRun();
        Xdotool.Run("mousemove", "--window", Id(window), "270", "700");
        Pause(300);
        Xdotool.Run("mousedown", "1");
        Pause(200);
        for (int x = 285; x <= 420; x += 15)
        {
            Xdotool.Run("mousemove", "--window", Id(window), Id(x), "700");
            Pause(50);
        }
        Pause(1000); // the ship catches up with the pointer
        Xdotool.Run("mouseup", "1");

        var shot = game.WaitForScreenshot();
        int shipX = ShipColumn(shot);
        // The ship starts in the middle (270) and follows the drag's displacement: 150 px to the right.
        Assert.True(Math.Abs(shipX - 420) <= 25, $"the ship's guns fire from x = {shipX}, not about 420 (started at 270, dragged 150 px right)\n{game.Output}");
    }

    [XdotoolFact]
    public void AClickShorterThanAFrameStillPressesTheButton()
    {
        using var game = RunningGame.Start("--frames", "900");
        int window = game.WaitForWindowAndRun();
        CloseTheControlsPanel(window);
        // The HUD's pause button, top right; xdotool's click holds the button for well under a frame.
        Xdotool.Run("mousemove", "--window", Id(window), "505", "25");
        Pause(300);
        Xdotool.Run("click", "1");
        game.WaitForExit();
        Assert.Contains("Paused (button)", game.Log);
    }

    [XdotoolFact]
    public void AKeyTapShorterThanAFrameStillReachesTheGame()
    {
        using var game = RunningGame.Start("--frames", "900");
        int window = game.WaitForWindowAndRun();
        CloseTheControlsPanel(window);
        Xdotool.Run("key", "p"); // press and release back to back
        game.WaitForExit();
        Assert.Contains("Paused (key)", game.Log);
    }

    [XdotoolFact]
    public void F12AndBothMouseButtonsOpenTheDeveloperMenuAndEscapeClosesItWithoutPausing()
    {
        using var game = RunningGame.Start("--frames", "900", "--environment", "develop");
        int window = game.WaitForWindowAndRun();
        CloseTheControlsPanel(window);
        Xdotool.Run("key", "F12");
        Pause(500);
        Xdotool.Run("key", "Escape");
        Pause(500);
        Xdotool.Run("mousemove", "--window", Id(window), "270", "600");
        Pause(200);
        PressTheMouseChord();
        game.WaitForExit();
        Assert.Equal(2, Occurrences(game.Log, "DebugMenu: opened"));
        Assert.DoesNotContain("Paused (key)", game.Log);
    }

    [XdotoolFact]
    public void UnderReleaseF12AndTheMouseChordDoNothing()
    {
        using var game = RunningGame.Start("--frames", "700", "--environment", "release");
        int window = game.WaitForWindowAndRun();
        CloseTheControlsPanel(window);
        Xdotool.Run("key", "F12");
        Pause(300);
        PressTheMouseChord();
        game.WaitForExit();
        Assert.Contains("Active configuration name release", game.Log);
        Assert.DoesNotContain("DebugMenu", game.Log);
    }

    /// <summary>The developer menu's chord: the right button pressed while the left is held.</summary>
    static void PressTheMouseChord()
    {
        Xdotool.Run("mousedown", "1");
        Pause(100);
        Xdotool.Run("mousedown", "3");
        Pause(200);
        Xdotool.Run("mouseup", "3");
        Xdotool.Run("mouseup", "1");
    }

    static int Occurrences(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [XdotoolFact]
    public void AKeyTapOfBFiresTheBomb() => FireTheBombWith("key", "b");

    [XdotoolFact]
    public void AClickOfTheRightButtonFiresTheBomb() => FireTheBombWith("click", "3");

    static void FireTheBombWith(string action, string what)
    {
        using var game = RunningGame.Start("--frames", "900");
        int window = game.WaitForWindowAndRun();
        CloseTheControlsPanel(window);
        Xdotool.Run("mousemove", "--window", Id(window), "270", "500");
        Pause(200);
        // Pressed and released back to back, shorter than a frame.
        Xdotool.Run(action, what);
        game.WaitForExit();
        Assert.Contains("Bomb fired:", game.Log);
    }

    // A held press closes the first run's controls panel, which takes the first touch.
    static void CloseTheControlsPanel(int window)
    {
        Xdotool.Run("mousemove", "--window", Id(window), "270", "600");
        Pause(300);
        Xdotool.Run("mousedown", "1");
        Pause(150);
        Xdotool.Run("mouseup", "1");
        Pause(1000);
    }

    static string Id(int n) => n.ToString(CultureInfo.InvariantCulture);

    static void Pause(int ms) => Thread.Sleep(ms);

    /// <summary>Where the ship's cyan bullets fly: the median column of their pixels below the HUD.</summary>
    static int ShipColumn(PngImage img)
    {
        var xs = new List<int>();
        for (int y = 120; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b) = PngImage.Rgb(img[x, y]);
                if (b > 200 && g > 150 && r < 170) xs.Add(x);
            }
        Assert.True(xs.Count > 20, $"no ship bullets in the screenshot ({xs.Count} cyan pixels)");
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>The game started with a fresh data folder (its first run starts at once), screenshot on quit.</summary>
    sealed class RunningGame : IDisposable
    {
        readonly Process process;
        readonly string dir;
        readonly System.Text.StringBuilder output = new();
        string Data => Path.Combine(dir, "data");
        string Shot => Path.Combine(dir, "shot.png");

        RunningGame(Process p, string dir) { process = p; this.dir = dir; }

        public string Output { get { lock (output) return output.ToString(); } }
        public string Log => File.Exists(Path.Combine(Data, "log.txt")) ? File.ReadAllText(Path.Combine(Data, "log.txt")) : "";

        public static RunningGame Start(params string[] options)
        {
            var dir = Directory.CreateTempSubdirectory("skyrift-input-").FullName;
            var psi = new ProcessStartInfo(GameProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(GameExecutable.Locate());
            foreach (var o in options) psi.ArgumentList.Add(o);
            foreach (var o in new[] { "--screenshot", Path.Combine(dir, "shot.png"), "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(o);
            var p = new Process { StartInfo = psi };
            var game = new RunningGame(p, dir);
            p.OutputDataReceived += (_, e) => { lock (game.output) game.output.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { lock (game.output) game.output.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return game;
        }

        /// <summary>Waits for this process's first run and its window, then moves the window to its own spot.</summary>
        public int WaitForWindowAndRun()
        {
            var deadline = Stopwatch.StartNew();
            int window = 0;
            // Searched once the run is up: a window seen earlier may be one the start-up replaces.
            while (deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (process.HasExited) Assert.Fail($"the game quit early ({process.ExitCode})\n{Output}");
                if (Log.Contains("Scene loaded: World1"))
                {
                    var found = Xdotool.Try("search", "--onlyvisible", "--pid", Id(process.Id), "--name", "Skyrift").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                    if (found.Length > 0) window = int.Parse(found[^1], CultureInfo.InvariantCulture);
                    if (window != 0 && Xdotool.Try("windowmove", Id(window), Id(WindowX), Id(WindowY)) != null && Moved(window)) break;
                    window = 0;
                }
                Pause(100);
            }
            Assert.True(window != 0, $"no window or no run within 60 s\n{Output}");
            Xdotool.Run("windowraise", Id(window));
            Pause(1500); // the ship is placed and the start-up settles
            return window;
        }

        static bool Moved(int window) => Xdotool.Try("getwindowgeometry", Id(window)).Contains($"Position: {WindowX},{WindowY}", StringComparison.Ordinal);

        public void WaitForExit()
        {
            if (!process.WaitForExit(TimeSpan.FromMinutes(2))) Assert.Fail("the game did not quit within 2 minutes\n" + Output);
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{Output}");
        }

        public PngImage WaitForScreenshot()
        {
            WaitForExit();
            Assert.True(File.Exists(Shot), "no screenshot was written\n" + Output);
            var img = PngImage.Read(Shot);
            var keep = Environment.GetEnvironmentVariable("SKYRIFT_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep)) File.Copy(Shot, Path.Combine(keep, "pointer-drag.png"), overwrite: true);
            return img;
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static class Xdotool
    {
        public static void Run(params string[] args)
        {
            var (code, text) = Exec(args);
            Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {text}");
        }

        /// <summary>What it printed, or nothing when it failed (a search that found nothing).</summary>
        public static string Try(params string[] args)
        {
            var (code, text) = Exec(args);
            return code == 0 ? text : "";
        }

        static (int, string) Exec(string[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text + err.GetAwaiter().GetResult());
        }
    }
}

[CollectionDefinition(Collection, DisableParallelization = true)]
public static class RealInput
{
    public const string Collection = "Real input";
}

/// <summary>A real-window test that drives the pointer with xdotool; skipped, saying why, without a display or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set), so this real-input test is skipped; run the tests under 'xvfb-run -a' to include it.";
        else if (!OnPath("xdotool"))
            Skip = "xdotool is not installed, so this real-input test is skipped; install it (apt-get install xdotool) to include it.";
    }

    static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, tool)));
}
