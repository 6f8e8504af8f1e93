using System.Diagnostics;
using Game.Executable.Tests.App;
using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.Combat.Waves;

[Trait(Tiers.Name, Tiers.Slow)]
public class WorldScreenshotTest
{
    // Colours are told apart by hue, not brightness: on a first launch the controls panel dims the level.

    /// <summary>Pixels of the ship's glass cockpit: cyan, unlike the white-blue stars and the dark sky.</summary>
    static bool IsCockpit(uint argb)
    {
        int r = (int)((argb >> 16) & 0xFF), g = (int)((argb >> 8) & 0xFF), b = (int)(argb & 0xFF);
        return b >= 48 && b > r + 24 && g > r + 12;
    }

    /// <summary>The engine flames: orange.</summary>
    static bool IsFlame(uint argb)
    {
        int r = (int)((argb >> 16) & 0xFF), g = (int)((argb >> 8) & 0xFF), b = (int)(argb & 0xFF);
        return r >= 48 && r > g + 16 && g > b + 8;
    }

    [DisplayFact]
    public void AFirstLaunchShowsTheShipAtItsSpawnLowInWorldOne()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-world-").FullName;
        try
        {
            string shot = Path.Combine(dir, "world1.png"), data = Path.Combine(dir, "data");
            var run = GameProcess.RunGame(TimeSpan.FromMinutes(3), "--frames", "200", "--screenshot", shot, "--data-dir", data);
            Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
            Assert.Contains("Scene loaded: World1", File.ReadAllText(Path.Combine(data, "log.txt")));

            var img = PngImage.Read(shot);
            // The spawn is the middle of the play field across and 12 % up it: about (270, 822) from the top left.
            int cockpit = 0, flames = 0, cockpitElsewhere = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    uint px = img[x, y];
                    bool near = Math.Abs(x - 270) < 40 && Math.Abs(y - 822) < 50;
                    // "Elsewhere" is the rest of the low band the ship flies in: above it the ship's cyan shots and the
                    // first-launch controls panel (with its ship icon) share the cockpit's colour.
                    bool lowBand = y >= 740;
                    if (IsCockpit(px)) { if (near) cockpit++; else if (lowBand) cockpitElsewhere++; }
                    if (near && IsFlame(px)) flames++;
                }
            Assert.True(cockpit >= 20, $"only {cockpit} cockpit pixels at the spawn");
            Assert.True(flames >= 5, $"only {flames} engine-flame pixels at the spawn");
            Assert.True(cockpitElsewhere < 10, $"{cockpitElsewhere} cockpit-coloured pixels away from the ship");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

}
