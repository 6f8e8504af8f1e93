/*
 * Runs the built game as a separate process for 120 frames and judges it by its exit code,
 * screenshot and log. DisplayFact skips the test where there is no display to open a window on.
 * Everything the game writes goes into a temporary folder that is deleted at the end.
 */
using System.Diagnostics;
using Xunit;

namespace Game.Tests.Smoke;

/// <summary>A test that needs a display; without DISPLAY it is skipped and says why.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set), so the window smoke test is skipped; run the tests under 'xvfb-run -a' to include it.";
    }
}

public class WindowSmokeTest
{
    [DisplayFact]
    public void TheGameOpensItsWindowRunsAndLeavesANonBlankScreenshot()
    {
        string exe = Game.Tests.Smoke.GameExecutable.Locate();
        var dir = Directory.CreateTempSubdirectory("skyrift-smoke-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shot.png"), data = Path.Combine(dir, "data");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--frames", "120", "--screenshot", shot, "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are read while the game runs. If a pipe were left to fill up, the game
            // would block on writing and never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(180_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("The game did not quit within three minutes of --frames 120.");
            }
            string output = stdout.Result + stderr.Result;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + output);

            var img = PngImage.Read(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));
            var counts = new Dictionary<uint, int>();
            foreach (var px in img.Pixels) counts[px] = counts.TryGetValue(px, out int n) ? n + 1 : 1;
            int dominant = counts.Values.Max();
            // A blank or nearly blank frame fails one of two limits: more than 50 colours, and no
            // colour on 98 % of the 518,400 pixels, which is about 508,000.
            Assert.True(counts.Count > 50, $"only {counts.Count} distinct colours");
            Assert.True(dominant < img.Pixels.Length * 0.98, $"one colour covers {100.0 * dominant / img.Pixels.Length:0.0} % of the frame");
            Assert.Contains("Scene loaded:", File.ReadAllText(Path.Combine(data, "log.txt")));
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure or hide the real one.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

}
