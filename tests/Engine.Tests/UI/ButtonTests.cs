/*
 * Checks how a button's state reaches its picture and its click event. MakeButton builds a canvas
 * with one button and hands back the image it tints; the tests then send pointer input through a
 * headless host and step it, so that input, transitions and drawing take effect. Results are read
 * from the image's StateTint, from UIRenderer.LastFrame or from a click counter.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Sets a screen of 1080 × 1920, where a canvas unit is a pixel. The button covers (100, 100)
    /// to (300, 200), which the pointer positions in the tests rely on.
    /// </summary>
    static Button MakeButton(out Image image)
    {
        PlatformInfo.ScreenWidth = 1080; PlatformInfo.ScreenHeight = 1920;
        var canvas = UIFactory.CreateCanvas("ui");
        var b = UIFactory.CreateButton("b", canvas.Transform, Color.White, "Play");
        b.GetRectTransform().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100)).Pivot = Vector2.Zero;
        image = (Image)b.TargetGraphic;
        return b;
    }

    [Fact]
    public void TintFollowsTheStateOnRealTimeEvenWhilePaused()
    {
        using var host = new HeadlessHost();
        var b = MakeButton(out var img);
        host.Step();
        Assert.Equal(b.NormalColor, img.StateTint);
        Time.TimeScale = 0f; // a modal screen pauses the game; its buttons still respond
        host.PointerDown(new Vector2(150, 150));
        // Ten frames give the tint time to settle before it is compared.
        host.Step(10);
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedColor, img.StateTint);
        host.PointerUp();
        host.Step(10);
        Assert.Equal(b.NormalColor, img.StateTint);
        b.Interactable = false;
        host.Step(10);
        Assert.Equal(b.DisabledColor, img.StateTint);
        Assert.True(UIRenderer.LastFrame.TryFind(img, out var drawn));
        Assert.Equal(b.DisabledColor.A, drawn.Color.A, 4);
    }

    [Fact]
    public void ABrandNewDisabledButtonShowsDisabledAtOnce()
    {
        using var host = new HeadlessHost();
        var b = MakeButton(out var img);
        b.Interactable = false;
        // Switching the object off and on enables the button afresh before its first frame. A
        // single step must then show the disabled colour, with no transition from the normal one.
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(b.DisabledColor, img.StateTint);
    }

    [Fact]
    public void HeldButtonsShrinkWhenDrawnButKeepTheirHitArea()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var b = MakeButton(out var img);
        b.OnClick += () => clicks++;
        var label = b.GetComponentInChildren<Text>();
        // At a scale of 0.9, say, the drawn left edge would move from 100 to 110 and leave this
        // point outside the picture. The release there must still count as a click.
        var edge = new Vector2(101, 101); // just inside the corner
        host.PointerDown(edge);
        host.Step(10);
        Assert.True(UIRenderer.LastFrame.TryFind(img, out var drawn));
        Assert.Equal(200f * b.PressScale, drawn.Size.X, 3);
        Assert.Equal(new Vector2(200, 150), drawn.Position); // shrinks around its centre, whatever the pivot
        Assert.True(UIRenderer.LastFrame.TryFind(label, out var labelDrawn));
        Assert.Equal(label.FittedFontSize * b.PressScale, labelDrawn.FontSize, 3); // children shrink with it
        Assert.True(b.GetRectTransform().ContainsScreenPoint(edge));
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);
        host.Step(10);
        Assert.True(UIRenderer.LastFrame.TryFind(img, out drawn));
        Assert.Equal(200f, drawn.Size.X, 3);
    }

    [Fact]
    public void ClickInCodeRespectsInteractable()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var b = MakeButton(out _);
        b.OnClick += () => clicks++;
        b.Click();
        b.Interactable = false;
        b.Click();
        b.Interactable = true;
        // The button itself is interactable again at this point, so only the group can block the
        // third call. Of the three clicks, just the first counts.
        b.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        b.Click();
        Assert.Equal(1, clicks);
    }
}
