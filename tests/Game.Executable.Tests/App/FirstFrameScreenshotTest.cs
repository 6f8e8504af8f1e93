using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.App;

[Trait(Tiers.Name, Tiers.Slow)]
public class FirstFrameScreenshotTest
{
    /// <summary>
    /// --frames counts drawn frames: with one, the picture is the first frame drawn (the title's dark blue), not the
    /// black of a target nothing was drawn into.
    /// </summary>
    [DisplayFact]
    public void OneFrameGivesTheFirstDrawnFrame()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-first-").FullName;
        try
        {
            string shot = Path.Combine(dir, "first.png"), data = Path.Combine(dir, "data");
            var run = GameProcess.RunGame(TimeSpan.FromMinutes(2), "--frames", "1", "--screenshot", shot, "--data-dir", data);
            Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
            var img = PngImage.Read(shot);
            int lit = img.Count(px => { var (r, g, b) = PngImage.Rgb(px); return r + g + b > 20; }, 0, 0, img.Width, img.Height);
            Assert.True(lit > img.Width * img.Height / 2, $"only {lit} of {img.Width * img.Height} pixels are not black");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Only the title holds the first frame: the sound device and the configuration (the boot scene comes after it)
    /// follow the first present.
    /// </summary>
    [DisplayFact]
    public void TheTitleIsPresentedBeforeTheSoundDeviceAndTheConfiguration()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-first-").FullName;
        try
        {
            var run = GameProcess.RunGame(TimeSpan.FromMinutes(2), "--frames", "40", "--data-dir", Path.Combine(dir, "data"));
            var lines = run.Output.Split('\n');
            int At(string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
            int title = At("Scene loaded: ProtoLoader"), presented = At("Window: first frame presented");
            int sound = At("Audio: "), boot = At("Scene loaded: Boot");
            Assert.True(title >= 0 && presented > title, "the title was not loaded before the first present\n" + run.Output);
            Assert.True(sound > presented, "the sound device was not opened after the first present\n" + run.Output);
            Assert.True(boot > presented, "the boot scene did not follow the first present\n" + run.Output);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
