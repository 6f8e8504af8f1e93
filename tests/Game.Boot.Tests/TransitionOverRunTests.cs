/*
 * Opens a run in two ways, resumed from a save and started from the menu, and checks that nothing
 * is drawn over the black fade while it is opaque. Both ways hand their host and two conditions to
 * AssertNothingAboveTheFade, which steps frame by frame and reads the draw list of the last frame.
 * IsTheFade finds the fade in that list by kind, color and size. Commands later in the list are
 * painted on top, so whatever follows the fade counts as showing above it.
 */
using Engine.Hosting;
using Engine.Rendering;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Boot.Environments;
using Skyrift.Save;
using Xunit;

namespace Game.Boot.Tests;

/// <summary>The black fade over a run that opens: while it is opaque, nothing of the run shows through.</summary>
public class TransitionOverRunTests
{
    [Fact]
    public void TheFadeCoversAResumedRunAndARunStartedFromTheMenu()
    {
        var folder = BootScope.PrepareFolder(p =>
        {
            p.Runs = 3;
            p.IsTutorialCompleted = true;
            p.CoreGameModel = new CoreGameModel { World = 1, CurrentHealth = 20, PerkSeed = 4242, WavesCleared = 1 };
        });
        try
        {
            using var boot = new BootScope(folder);
            // What a player gets: the develop environment adds the log console's button, which sits above everything.
            EnvironmentConfigurationManager.RequestedConfigurationName = "release";
            boot.Launch();
            AssertNothingAboveTheFade(boot.Host, () => boot.IsLoaded("Core"), () => boot.IsLoaded("World1") && !BootScope.InTransition);
        }
        finally { BootScope.DeleteFolder(folder); }

        using var menu = new MetaScope(environment: "release");
        menu.Menu.OnPlay();
        AssertNothingAboveTheFade(menu.Boot.Host, () => menu.Boot.IsLoaded("Core"), () => menu.Boot.IsLoaded("World1") && !BootScope.InTransition);
    }

    static void AssertNothingAboveTheFade(HeadlessHost host, Func<bool> runLoaded, Func<bool> done)
    {
        int coveredFrames = 0;
        var above = new List<string>();
        for (int frame = 0; frame < 900 && !done(); frame++)
        {
            host.Step();
            var screen = TransitionScreen.Instance;
            // A frame counts only once Core is loaded and the fade is active and opaque; a
            // half-transparent fade lets the run show through by design.
            if (screen == null || !runLoaded() || !screen.FadeImage.SceneObject.ActiveInHierarchy || screen.FadeImage.Color.A < 0.999f) continue;
            var list = RenderSystem.LastFrame;
            bool covered = false;
            for (int p = 0; p < list.PassCount; p++)
            {
                ref var pass = ref list.Passes[p];
                for (int i = pass.First; i < pass.First + pass.Count; i++)
                {
                    ref var c = ref list.Commands[i];
                    if (!covered && IsTheFade(list, ref c)) covered = true;
                    else if (covered) above.Add("frame " + frame + ": " + c.Kind + (c.Kind == DrawKind.Text ? " \"" + c.Text.Substring(c.TextStart, c.TextLength) + "\"" : ""));
                }
            }
            if (covered) coveredFrames++;
        }
        // An empty list alone proves little: the run must also have opened within 900 frames and
        // the fade must have been found at least once.
        Assert.True(done(), "the run did not open");
        Assert.True(coveredFrames > 0, "the fade never covered the run");
        Assert.Empty(above);
    }

    /// <summary>
    /// Drawn size is scale times source size, with one unit of slack for rounding: on a list 480
    /// wide, 479 still counts as full width.
    /// </summary>
    static bool IsTheFade(DrawList list, ref DrawCommand c)
        => c.Kind == DrawKind.Sprite && c.Color.A >= 0.999f && c.Color.R == 0f && c.Color.G == 0f && c.Color.B == 0f
           && c.Scale.X * c.Source.Width >= list.Width - 1 && c.Scale.Y * c.Source.Height >= list.Height - 1;
}
