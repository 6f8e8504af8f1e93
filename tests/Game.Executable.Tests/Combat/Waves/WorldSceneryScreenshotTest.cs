/*
 * Captures two screenshots of each of three worlds and checks them by pixel arithmetic. The six
 * game runs finish first, since the comparisons read the files they write. Each world's pair is
 * then compared for movement, and its early frame is averaged for darkness and for telling the
 * worlds apart.
 */
using Game.Executable.Tests.App;
using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.Combat.Waves;

[Trait(Tiers.Name, Tiers.Slow)]
public class WorldSceneryScreenshotTest
{
    /// <summary>Mean red, green and blue of a screenshot, and how bright it is on the whole (0 to 255).</summary>
    static (double R, double G, double B) Mean(PngImage img)
    {
        double r = 0, g = 0, b = 0;
        foreach (var px in img.Pixels)
        {
            var (pr, pg, pb) = PngImage.Rgb(px);
            r += pr; g += pg; b += pb;
        }
        // Dividing the sums by the pixel count gives each channel's average on the 0 to 255 scale.
        int n = img.Pixels.Length;
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Counts the positions where two images differ by more than 6, summed over the three channels:
    /// a change of 2 in each gives 6 and is ignored, while 2, 2 and 3 gives 7 and counts. Pixels
    /// are paired by index, so both images must have the same dimensions.
    /// </summary>
    static int Differing(PngImage a, PngImage b)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            var (ar, ag, ab) = PngImage.Rgb(a.Pixels[i]);
            var (br, bg, bb) = PngImage.Rgb(b.Pixels[i]);
            if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 6) n++;
        }
        return n;
    }

    [DisplayFact]
    public void EachWorldScrollsAndLooksItsOwnWayWhileStayingDark()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-scenery-").FullName;
        try
        {
            // Two frames of each world, 2 s apart, all six games side by side.
            var jobs = new List<(int World, int Frames, string Shot)>();
            foreach (int world in new[] { 1, 2, 3 })
                foreach (int frames in new[] { 240, 360 })
                    jobs.Add((world, frames, Path.Combine(dir, $"w{world}_{frames}.png")));
            // Each job has its own screenshot path and data folder, so the simultaneous games
            // share no save or log. The call returns only after the jobs have ended, and a failed
            // assertion inside one surfaces here.
            Parallel.ForEach(jobs, job =>
            {
                var run = GameProcess.RunGame(TimeSpan.FromMinutes(4), "--world", job.World.ToString(), "--frames", job.Frames.ToString(),
                    "--seed", "5", "--screenshot", job.Shot, "--data-dir", Path.Combine(dir, $"data{job.World}_{job.Frames}"));
                Assert.True(run.ExitCode == 0 && File.Exists(job.Shot), $"exit code {run.ExitCode}\n{run.Output}");
            });

            var means = new List<(double R, double G, double B)>();
            foreach (int world in new[] { 1, 2, 3 })
            {
                var early = PngImage.Read(Path.Combine(dir, $"w{world}_240.png"));
                var late = PngImage.Read(Path.Combine(dir, $"w{world}_360.png"));
                int moved = Differing(early, late);
                // More than a quarter of the picture has to change, so a few moving bullets over a
                // still background would not pass.
                Assert.True(moved > early.Pixels.Length / 4, $"world {world}: only {moved} pixels changed in 2 s");
                var m = Mean(early);
                // Dark enough that the bullets stay the brightest things on screen.
                Assert.True((m.R + m.G + m.B) / 3 < 60, $"world {world} is too bright: {m}");
                // Added in world order, so index 0 is world 1; the messages below add 1 for that
                // reason.
                means.Add(m);
            }
            // Starting b at a + 1 visits each pair once: worlds 1 and 2, 1 and 3, 2 and 3.
            for (int a = 0; a < 3; a++)
                for (int b = a + 1; b < 3; b++)
                {
                    // Sums the channel gaps, so worlds of equal brightness still pass if their
                    // tint differs: means of (10, 12, 20) and (14, 12, 25) give 4 + 0 + 5 = 9,
                    // just over the limit.
                    double d = Math.Abs(means[a].R - means[b].R) + Math.Abs(means[a].G - means[b].G) + Math.Abs(means[a].B - means[b].B);
                    Assert.True(d > 8, $"worlds {a + 1} and {b + 1} look alike: {means[a]} and {means[b]}");
                }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
