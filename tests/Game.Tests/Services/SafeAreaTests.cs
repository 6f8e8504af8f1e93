/*
 * Checks that SetCanvasSafeArea fits a UI panel to the safe part of the screen and that
 * SafeAreaSimulation and the --safe-area option feed it correctly. The simulated area goes through
 * PlatformInfo.SafeArea; the panel turns it into anchors, fractions of the screen with y counted
 * from the bottom. It is fitted on creation and again on a later frame when the screen changes. A
 * simulation must therefore be applied before Panel is called, or be followed by a host step.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.App.Launch;
using Skyrift.Views;
using Xunit;

namespace Game.Tests.Services;

public class SafeAreaTests
{
    /// <summary>
    /// The switches are set while the blueprint is built, so they already hold when the panel is
    /// first fitted, before this method returns. The canvas parent gives it the full screen to be
    /// anchored in.
    /// </summary>
    static SetCanvasSafeArea Panel(bool conformX = true, bool conformY = true, bool logging = false)
    {
        var canvas = UIFactory.CreateCanvas("Screen");
        return SceneObject.Instantiate(new Blueprint("SafePanel", root =>
        {
            root.GetRectTransform().Fill();
            var fit = root.AddComponent<SetCanvasSafeArea>();
            fit.ConformX = conformX;
            fit.ConformY = conformY;
            fit.Logging = logging;
        }), canvas.Transform).GetComponent<SetCanvasSafeArea>();
    }

    static void AssertAnchors(RectTransform r, float minX, float minY, float maxX, float maxY)
    {
        Assert.Equal(minX, r.AnchorMin.X, 4);
        Assert.Equal(minY, r.AnchorMin.Y, 4);
        Assert.Equal(maxX, r.AnchorMax.X, 4);
        Assert.Equal(maxY, r.AnchorMax.Y, 4);
    }

    [Fact]
    public void WithoutASimulatedNotchThePanelCoversTheWholeWindow()
    {
        using var host = new HeadlessHost();
        var fit = Panel();
        host.Step();
        AssertAnchors(fit.Panel, 0f, 0f, 1f, 1f);
        Assert.Equal(new Engine.Rect(0f, 0f, 540f, 960f), fit.LastSafeArea);
    }

    /// <summary>
    /// "60,40" means 60 pixels at the top and 40 at the bottom of a 960-pixel screen, so y runs
    /// from 40 / 960 to 900 / 960. Nothing is cut off at the sides, so ConformX makes no difference
    /// here, while ConformY = false keeps the full height.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 40f / 960f, 1f, 900f / 960f)]
    [InlineData(true, false, 0f, 0f, 1f, 1f)]
    [InlineData(false, true, 0f, 40f / 960f, 1f, 900f / 960f)]
    public void ASimulatedNotchPullsThePanelInWhereItConforms(bool conformX, bool conformY, float minX, float minY, float maxX, float maxY)
    {
        using var host = new HeadlessHost();
        Assert.Null(SafeAreaSimulation.Apply("60,40"));
        var fit = Panel(conformX, conformY);
        AssertAnchors(fit.Panel, minX, minY, maxX, maxY);
        // The fitted panel lies inside the safe part of the screen.
        var screen = fit.Panel.ScreenRect;
        Assert.Equal(960f - (conformY ? 60f : 0f), screen.YMax, 2);
    }

    [Fact]
    public void TurningTheScreenFitsThePanelAgainOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        SafeAreaSimulation.Apply("60,40");
        var fit = Panel();
        host.Step();
        // Setting the size only changes what the platform reports; the panel notices on its next
        // frame. The 60 pixels at the top then lie on the left and the 40 on the right, so x runs
        // from 60 / 960 to 920 / 960.
        PlatformInfo.ScreenWidth = 960;
        PlatformInfo.ScreenHeight = 540;
        AssertAnchors(fit.Panel, 0f, 40f / 960f, 1f, 900f / 960f); // not yet
        host.Step();
        AssertAnchors(fit.Panel, 60f / 960f, 0f, 920f / 960f, 1f); // on its side the notch is on the left
        Assert.Equal(60f, PlatformInfo.SafeArea.X, 3);
    }

    [Fact]
    public void ADevicePresetUsesThatPhonesSafeArea()
    {
        using var host = new HeadlessHost();
        // Apply returns null when it accepts the value. The preset is in the phone's own pixels:
        // 102 are kept free at the bottom and 2436 - 2304 = 132 at the top, and as fractions they
        // fit the smaller window too.
        Assert.Null(SafeAreaSimulation.Apply("iphonex"));
        var fit = Panel();
        AssertAnchors(fit.Panel, 0f, 102f / 2436f, 1f, 2304f / 2436f);

        SafeAreaSimulation.Clear();
        SetCanvasSafeArea.Sim = SimDevice.Pixel3XL_LSL; // the in-code switch wins over the platform's area
        host.Step();
        AssertAnchors(fit.Panel, 0f, 0f, 1f, 2789f / 2960f);
    }

    /// <summary>
    /// The option takes exactly two numbers, so one or three are refused like a word. "500,460" is
    /// well formed but adds up to 960 and would leave no height. A refused value must not leave an
    /// override behind.
    /// </summary>
    [Theory]
    [InlineData("top", "neither TOP,BOTTOM in pixels nor a device")]
    [InlineData("60", "neither TOP,BOTTOM in pixels nor a device")]
    [InlineData("60,40,20", "neither TOP,BOTTOM in pixels nor a device")]
    [InlineData("-5,0", "must be 0 or more")]
    [InlineData("500,460", "leave some of the 960-pixel screen free")]
    public void TheLaunchOptionRefusesWhatItCannotReadAndLeavesTheWindowWhole(string value, string message)
    {
        using var host = new HeadlessHost();
        var r = LaunchOptions.Parse(new[] { "--safe-area", value });
        Assert.False(r.Succeeded);
        Assert.StartsWith("--safe-area: ", r.Error);
        Assert.Contains(message, r.Error);
        Assert.Null(PlatformInfo.SafeAreaOverride);
    }

    [Fact]
    public void TheLaunchOptionSetsThePlatformsSafeArea()
    {
        using var host = new HeadlessHost();
        Assert.True(LaunchOptions.Parse(new[] { "--safe-area=96,48" }).Succeeded);
        // 96 off the top and 48 off the bottom leave 960 - 96 - 48 = 816, starting at y = 48.
        var s = PlatformInfo.SafeArea;
        Assert.Equal((0f, 48f, 540f, 816f), (s.X, s.Y, s.Width, s.Height));
    }

    [Fact]
    public void APanelWithoutARectangleIsReportedAndRemovedAndLoggingNamesWhatWasApplied()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var bare = new SceneObject("NotUi");
            bare.AddComponent<SetCanvasSafeArea>();
            // The component destroys its whole object, not just itself, and that shows after a
            // frame.
            host.Step();
            Assert.True(bare.IsDestroyed);
            Assert.True(log.Contains("'NotUi' has no UI rectangle", LogLevel.Error));

            SafeAreaSimulation.Apply("60,40");
            Panel(logging: true);
            Assert.True(log.Contains("New safe area applied to SafePanel: x=0, y=40, w=540, h=860 on full extents w=540, h=960", LogLevel.Information));
        }
        finally { Log.RemoveSink(log); }
    }
}
