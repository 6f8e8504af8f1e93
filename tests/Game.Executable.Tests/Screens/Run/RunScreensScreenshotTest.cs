using System.Diagnostics;
using System.Globalization;
using Game.Executable.Tests.App;
using Game.Testing;
using Skyrift.Save;
using Xunit;

namespace Game.Executable.Tests.Screens.Run;

/// <summary>The run screens in the real window: the HUD mid-run, a perk choice, the pause screen and the end screen.</summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class RunScreensScreenshotTest
{
    /// <summary>
    /// Prepares each shot's data folder, then runs the game for all of them at once (each at full speed: every
    /// frame is still 1/60 s of game time) and reads the screenshots.
    /// </summary>
    static Dictionary<string, PngImage> Shoot(string dir, params (string Name, int Frames, Action<PlayerModel> Prepare)[] shots)
        => Shoot(dir, [], shots);

    /// <summary>As above, each game started with <paramref name="options"/> as well.</summary>
    static Dictionary<string, PngImage> Shoot(string dir, string[] options, params (string Name, int Frames, Action<PlayerModel> Prepare)[] shots)
    {
        foreach (var s in shots) BootScope.PrepareFolder(s.Prepare, folder: Path.Combine(dir, s.Name));
        var runs = shots.Select(s => Task.Run(() => GameProcess.RunGame(TimeSpan.FromMinutes(5), [.. options, "--fast",
            "--frames", s.Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", Path.Combine(dir, s.Name + ".png"),
            "--data-dir", Path.Combine(dir, s.Name)]))).ToArray();
        var images = new Dictionary<string, PngImage>();
        var keep = Environment.GetEnvironmentVariable("SKYRIFT_SCREENSHOTS");
        for (int i = 0; i < shots.Length; i++)
        {
            string name = shots[i].Name, shot = Path.Combine(dir, name + ".png");
            var run = runs[i].GetAwaiter().GetResult();
            Assert.True(run.ExitCode == 0 && File.Exists(shot), $"{name}: exit code {run.ExitCode}\n{run.Output}");
            if (!string.IsNullOrEmpty(keep)) { Directory.CreateDirectory(keep); File.Copy(shot, Path.Combine(keep, name + ".png"), true); }
            images[name] = PngImage.Read(shot);
        }
        return images;
    }

    static void Restored(PlayerModel p, int wavesCleared, bool headStart = false, int health = 20)
    {
        p.Runs = 3;
        p.IsTutorialCompleted = true;
        if (headStart) p.Talents.Add("HeadStart");
        p.CoreGameModel = new CoreGameModel { World = 1, CurrentHealth = health, WavesCleared = wavesCleared, PerkSeed = 31337 };
    }

    [DisplayFact]
    public void TheHudThePerkChoiceThePauseAndTheEndScreenShow()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-screens-").FullName;
        try
        {
            var shots = Shoot(dir,
                ("hud", 700, p => Restored(p, 0)),
                ("perk", 300, p => Restored(p, 0, headStart: true)),
                ("pause", 400, p => Restored(p, 2)),
                ("end", 2400, p => Restored(p, 0, health: 1)));

            // Mid-run: the bar along the top with its gold coins and the level badge of the experience bar.
            var hud = shots["hud"];
            Assert.True(hud.Count(PngImage.IsGold, 300, 0, 540, 50) > 40, "no coin counter at the top right");
            Assert.True(hud.Count(PngImage.IsGold, 0, 50, 100, 90) > 300, "no level badge under the top row");

            // A head-start talent opens the start perk choice as soon as the level has loaded: three cards.
            var perk = shots["perk"];
            Assert.True(perk.Count(PngImage.IsGold, 0, 180, 540, 280) > 150, "no gold title over the cards");
            int bands = CardBands(perk);
            Assert.Equal(3, bands);

            // A run restored at a break with no choice due starts on the pause screen.
            var pause = shots["pause"];
            Assert.True(pause.Count(PngImage.IsGold, 100, 150, 440, 330) > 400, "no pause title and continue button");

            // A ship with one point of hull left is shot down: the defeat screen, held until tapped.
            var end = shots["end"];
            // The reward under its sum: the gold amounts of the coins, the wave bonus and the starter bonus at the right.
            Assert.True(end.Count(PngImage.IsGold, 380, 340, 490, 450) > 150, "no reward breakdown on the end screen");
            Assert.True(end.Count(PngImage.IsGold, 200, 500, 440, 570) > 150, "no reward on the end screen");
            Assert.True(end.Count(PngImage.IsGold, 120, 680, 420, 770) > 5000, "no continue button on the end screen");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void TheSecondAndThirdLevelUpOfARunShowThreeCardsEach()
    {
        // A run restored at a break with three levels to reward; the pilot takes each choice's first card.
        var dir = Directory.CreateTempSubdirectory("skyrift-levelups-").FullName;
        try
        {
            Action<PlayerModel> queued = p =>
            {
                Restored(p, 2);
                p.CoreGameModel.CoreGameLevel.Level = 4;
                p.CoreGameModel.CoreGameLevel.CanCollectRewardForLevels.AddRange(new[] { 2, 3, 4 });
            };
            var shots = Shoot(dir, ["--autoplay"], ("levelup1", FirstChoiceFrame, queued),
                ("levelup2", FirstChoiceFrame + ChoiceFrames, queued), ("levelup3", FirstChoiceFrame + 2 * ChoiceFrames, queued));
            foreach (var (name, image) in shots)
            {
                Assert.True(image.Count(PngImage.IsGold, 0, 180, 540, 280) > 150, name + ": no gold title over the cards");
                int bands = CardBands(image);
                Assert.True(bands == 3, name + ": " + bands + " cards");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A frame while the pilot looks at the first choice (it waits for the loading screen to go), and the frames one
    /// choice takes: its look and the cards' leaving.
    /// </summary>
    const int FirstChoiceFrame = 190, ChoiceFrames = 55;

    /// <summary>Separate vertical runs of rows where the card colour fills most of the width, above the owned-perks toggle.</summary>
    static int CardBands(PngImage img)
    {
        int bands = 0;
        bool inBand = false;
        for (int y = 0; y < img.Height * 0.85; y++)
        {
            int card = 0;
            for (int x = 40; x < 500; x++)
            {
                var (r, g, b) = PngImage.Rgb(img[x, y]);
                if (b > r + 30 && b > 55 && b < 110 && r < 60) card++;
            }
            bool row = card > 150;
            if (row && !inBand) bands++;
            inBand = row;
        }
        return bands;
    }

}
