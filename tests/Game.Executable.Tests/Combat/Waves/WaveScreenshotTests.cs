using System.Diagnostics;
using System.Globalization;
using Game.Executable.Tests.App;
using Game.Testing;
using Skyrift.Save;
using Xunit;

namespace Game.Executable.Tests.Combat.Waves;

/// <summary>
/// The real window, twenty seconds into a run of each world, the ship left at its spawn (the pilot would shoot
/// the waves down as they come): the first waves are on their way along their sides and paths. The screenshots
/// are kept next to the test assembly (screenshots/waves-worldN.png) for a look.
/// </summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class WaveScreenshotTests
{
    /// <summary>Enemy hulls and bullets: the roster is drawn in reds, oranges and violets.</summary>
    static bool IsEnemyColour(uint argb)
    {
        int r = (int)((argb >> 16) & 0xFF), g = (int)((argb >> 8) & 0xFF), b = (int)(argb & 0xFF);
        bool red = r > 170 && g < 120 && b < 120;
        bool violet = r > 110 && b > 140 && g < 90;
        return red || violet;
    }

    [DisplayTheory]
    [InlineData(1, 1420)] // the first swoops among the darts
    [InlineData(2, 600)]  // swooping darts over the opening line
    [InlineData(3, 620)]  // the opening swoops
    public void MidRunTheWorldsWavesAreOnScreen(int world, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-waves-").FullName;
        string data = Path.Combine(dir, "data");
        try
        {
            // World 1 is a new player's free run; the others resume a run saved before its first wave.
            if (world > 1)
                BootScope.PrepareFolder(p =>
                {
                    p.IsTutorialCompleted = true;
                    p.WorldReached = p.WorldSelected = world;
                    p.CoreGameModel = new CoreGameModel { World = world, CurrentHealth = 20 };
                }, folder: data);
            var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(shots);
            string shot = Path.Combine(shots, "waves-world" + world + ".png");
            if (File.Exists(shot)) File.Delete(shot);

            var run = GameProcess.RunGame(TimeSpan.FromMinutes(3), "--autoplay", "--fast", "--seed", "7",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data);
            Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
            Assert.Contains("Scene loaded: World" + world, File.ReadAllText(Path.Combine(data, "log.txt")));

            var img = PngImage.Read(shot);
            // Below the HUD and above the ship's cruising band.
            int enemy = 0;
            for (int y = 100; y < img.Height * 3 / 4; y++)
                for (int x = 0; x < img.Width; x++)
                    if (IsEnemyColour(img[x, y])) enemy++;
            Assert.True(enemy >= 150, $"only {enemy} enemy-coloured pixels in the field");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

}
