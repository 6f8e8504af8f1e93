/*
 * Runs the game in a real window for 120 frames and judges the result from what it leaves behind:
 * the exit code, the screenshot and log.txt. The image counts as non-blank when it has many
 * colours and no single one fills nearly all of it.
 */
using System.Diagnostics;
using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.App;

[Trait(Tiers.Name, Tiers.Slow)]
public class WindowSmokeTest
{
    [DisplayFact]
    public void TheGameOpensItsWindowRunsAndLeavesANonBlankScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-smoke-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shot.png"), data = Path.Combine(dir, "data");
            var run = GameProcess.RunGame(TimeSpan.FromMinutes(3), "--frames", "120", "--screenshot", shot, "--data-dir", data);
            string output = run.Output;
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + output);

            var img = PngImage.Read(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));
            var counts = new Dictionary<uint, int>();
            // Tallies how many pixels share each exact colour value; a colour not seen before
            // starts at 1.
            foreach (var px in img.Pixels) counts[px] = counts.TryGetValue(px, out int n) ? n + 1 : 1;
            int dominant = counts.Values.Max();
            Assert.True(counts.Count > 50, $"only {counts.Count} distinct colours");
            // At 540 by 960 there are 518,400 pixels, so the commonest colour must cover fewer
            // than 508,032. This catches a nearly flat frame that still has over 50 colours in a
            // small corner.
            Assert.True(dominant < img.Pixels.Length * 0.98, $"one colour covers {100.0 * dominant / img.Pixels.Length:0.0} % of the frame");
            Assert.Contains("Scene loaded:", File.ReadAllText(Path.Combine(data, "log.txt")));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

}
