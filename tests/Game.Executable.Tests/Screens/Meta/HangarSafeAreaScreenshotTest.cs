/*
 * Starts the real game on a prepared save with a simulated iPhone X safe area, takes a screenshot
 * after 300 frames and counts gold pixels in two bands of it. The band inside the notch must be
 * almost free of gold and the 80 rows below it must hold plenty, so a bar that is missing
 * altogether fails as well as one drawn too high.
 */
using System.Globalization;
using Game.Testing;
using Skyrift.Save;
using Xunit;

namespace Game.Executable.Tests.Screens.Meta;

/// <summary>The hangar in the real window with a simulated iPhone X notch: the top bar sits under it, not in it.</summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class HangarSafeAreaScreenshotTest
{
    [DisplayFact]
    public void TheTopBarsCoinsSitBelowTheNotch()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-hangar-").FullName;
        try
        {
            string data = Path.Combine(dir, "data"), shot = Path.Combine(dir, "hangar.png");
            BootScope.PrepareFolder(p =>
            {
                p.Runs = 3;
                p.IsTutorialCompleted = true;
                p.Talents.Add("HeadStart");
                p.Resources.Add(ResourceType.Soft, 500);
            }, folder: data);
            var run = GameProcess.RunGame(TimeSpan.FromMinutes(3), "--fast", "--safe-area", "iPhoneX",
                "--frames", 300.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data);
            Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
            // With this variable set, the shot is copied out before the finally block deletes the
            // folder, so it survives even when the pixel checks fail.
            var keep = Environment.GetEnvironmentVariable("SKYRIFT_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep)) { Directory.CreateDirectory(keep); File.Copy(shot, Path.Combine(keep, "hangar-iphonex.png"), true); }

            var img = PngImage.Read(shot);
            // 132 of the iPhone X's 2436 pixels are notch: the top 52 rows of the 960-high window.
            int notch = (int)(img.Height * 132f / 2436f);
            Assert.True(img.Count(PngImage.IsGold, 270, 0, 540, notch) < 20, "the coins are under the notch");
            Assert.True(img.Count(PngImage.IsGold, 270, notch, 540, notch + 80) > 300, "no coins right below the notch");
        }
        finally
        {
            // A file still held open must not turn a finished test into a failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
