/*
 * Checks how floating texts move, fade, take a style, find their place and return to their pool.
 * Each test opens a HeadlessHost first, then calls Service, which sets up the PoolManager and the
 * FloatingTexts component that draws on it. Time passes only through host.Step, where 60 frames
 * make one second, so the expected heights and alphas follow from frame counts. UI texts are
 * measured through their RectTransform in screen or anchored units, world texts through Transform
 * in world units.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Services.Pooling;
using Skyrift.Views;
using Xunit;

namespace Game.Tests.Services;

public class FloatingTextTests
{
    /// <summary>
    /// The pool manager is instantiated first because the texts are spawned from its pools. The
    /// configure callback runs while the blueprint is being built, once the component exists but
    /// before Instantiate returns, so a test can add styles ahead of the first text.
    /// </summary>
    static FloatingTexts Service(Action<FloatingTexts> configure = null)
    {
        SceneObject.Instantiate(new Blueprint("PoolManager", PoolManager.BuildBlueprint));
        return SceneObject.Instantiate(new Blueprint("FloatingTexts", root =>
        {
            FloatingTextBlueprints.BuildBlueprint(root);
            configure?.Invoke(root.GetComponent<FloatingTexts>());
        })).GetComponent<FloatingTexts>();
    }

    [Fact]
    public void AUiTextRisesFadesAtTheEndAndGoesBackToItsPoolAfterItsLifetime()
    {
        using var host = new HeadlessHost();
        var texts = Service();
        var ft = texts.ShowFloatingTextUI("Not enough energy", new Vector2(270f, 480f));
        var rect = ft.GetComponent<RectTransform>();
        Assert.Equal("Not enough energy", ft.Text.Value);
        Assert.Equal(270f, rect.Position.X, 3);
        Assert.Equal(480f, rect.Position.Y, 3);
        float startY = rect.AnchoredPosition.Y;
        Assert.Equal(1.2f, ft.lifeTime);
        Assert.Equal(0.35f, ft.fadeTime);

        host.Step(30); // 0.5 s: fully visible, risen speed × time
        Assert.Equal(1f, ft.Alpha);
        Assert.Equal(ft.speed * 0.5f, rect.AnchoredPosition.Y - startY, 2);
        Assert.Equal(1f, ft.GetComponent<CanvasGroup>().Alpha);

        // The fade takes up the last 0.35 s of the 1.2 s life, so it starts at 0.85 s. At 1.0 s
        // the alpha is 0.2 / 0.35, about 0.57, and the CanvasGroup must carry the same value for
        // it to be seen.
        host.Step(30); // 1.0 s: 0.2 s left of a 0.35 s fade
        Assert.Equal(0.2f / 0.35f, ft.Alpha, 2);
        Assert.Equal(ft.Alpha, ft.GetComponent<CanvasGroup>().Alpha);
        Assert.True(ft.SceneObject.ActiveSelf);

        // 71 frames are 1.183 s and 73 are 1.217 s, so the two steps bracket the 1.2 s end.
        host.Step(11); // 1.183 s
        Assert.True(ft.SceneObject.ActiveSelf);
        host.Step(2);  // past 1.2 s
        Assert.False(ft.SceneObject.ActiveSelf);

        // A returned object can be spawned again from the next frame on. Without this step the
        // pool would hand out a different text and the Same check would fail.
        host.Step();
        var next = texts.ShowFloatingTextUI("again", new Vector2(100f, 100f));
        Assert.Same(ft, next);
        // The text ended its last life faded out, so reuse has to set the alpha back to 1.
        Assert.Equal(1f, next.Alpha);
    }

    [Fact]
    public void WhileTheGameIsPausedOnlyATextOnRealTimeMovesAndEnds()
    {
        using var host = new HeadlessHost();
        var texts = Service();
        Time.TimeScale = 0f;
        var frozen = texts.ShowFloatingTextUI("frozen", new Vector2(100f, 100f));
        var live = texts.ShowFloatingTextUI("live", new Vector2(300f, 100f));
        // Both texts come from the same call; this switch alone makes one follow real time while
        // TimeScale is 0.
        live.SetUnscaledTime();
        float frozenY = frozen.GetComponent<RectTransform>().AnchoredPosition.Y;
        float liveY = live.GetComponent<RectTransform>().AnchoredPosition.Y;

        host.Step(30);
        Assert.Equal(live.speed * 0.5f, live.GetComponent<RectTransform>().AnchoredPosition.Y - liveY, 2);
        Assert.Equal(frozenY, frozen.GetComponent<RectTransform>().AnchoredPosition.Y);

        // 75 frames in total are 1.25 s of real time, past the 1.2 s life. The frozen text then
        // sits through 200 more frames without ageing, so its alpha stays 1.
        host.Step(45);
        Assert.False(live.SceneObject.ActiveSelf);
        host.Step(200);
        Assert.True(frozen.SceneObject.ActiveSelf);
        Assert.Equal(1f, frozen.Alpha);
    }

    [Fact]
    public void WorldTextsAtOneSpotStackOneTextHeightApart()
    {
        using var host = new HeadlessHost();
        var texts = Service();
        // The last argument is the text's place in the stack: 0 stays at y = 2 and 1 is lifted by
        // one Height, to 2.64.
        var a = texts.ShowFloatingText("+5", new Vector2(1f, 2f), null, 0);
        var b = texts.ShowFloatingText("+5", new Vector2(1f, 2f), null, 1);
        Assert.NotSame(a, b);
        Assert.Equal(0.64f, a.Height, 4); // 64 canvas units on a canvas of 0.01 world units each
        Assert.Equal(2f, a.Transform.Position.Y, 4);
        Assert.Equal(2f + a.Height, b.Transform.Position.Y, 4);
        Assert.Equal(texts.textZ, a.Transform.Position.Z);

        host.Step(30);
        Assert.Equal(2f + a.speed * 0.5f, a.Transform.Position.Y, 2); // world texts rise in world units
        Assert.True(PoolManager.Instance.PoolExists(FloatingTextBlueprints.World.Name));
    }

    /// <summary>
    /// The style's offset is added to the requested position, so "Warning" lands at 300 + 20 = 320.
    /// An unknown, null or empty name must not throw; it leaves the colour's red and green at 1 and
    /// the position at 300.
    /// </summary>
    [Theory]
    [InlineData("Warning", 1f, 0.3f, 20f)]
    [InlineData("NoSuchStyle", 1f, 1f, 0f)]
    [InlineData(null, 1f, 1f, 0f)]
    [InlineData("", 1f, 1f, 0f)]
    public void AStyleGivesItsColourAndOffsetAndAnyOtherNameTheDefault(string styleName, float red, float green, float offsetY)
    {
        using var host = new HeadlessHost();
        var texts = Service(t => t.floatingTextStyles.Add(new FloatingTextStyle
        {
            Name = "Warning", Color = new Color(1f, 0.3f, 0.3f, 1f), Offset = new Vector3(0f, 20f, 0f),
        }));
        var ft = texts.ShowFloatingTextBehindUI("x", new Vector2(200f, 300f), styleName);
        Assert.Equal(red, ft.Text.Color.R, 4);
        Assert.Equal(green, ft.Text.Color.G, 4);
        Assert.Equal(300f + offsetY, ft.GetComponent<RectTransform>().Position.Y, 3);
        Assert.Equal("FloatingTextsBehindUI", ft.GetComponentInParent<Canvas>().Name);
    }

    [Fact]
    public void WithoutAPositionTheTextAppearsAboveTheControlJustTapped()
    {
        using var host = new HeadlessHost();
        var texts = Service();
        var canvas = UIFactory.CreateCanvas("Menu");
        var play = UIFactory.CreateButton("Play", canvas.Transform, Color.White, "PLAY");
        play.GetRectTransform().Place(new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 160f));
        // The tap makes the button the EventSystem's current selection, which is what places a
        // text shown without a position. It has to come before the call below.
        host.Tap(play.GetRectTransform().ScreenCenter);
        Assert.Same(play.SceneObject, EventSystem.CurrentSelected);

        var ft = texts.ShowFloatingTextUI("Not enough energy");
        // The expected point is read from the button's own screen rectangle, the middle of its top
        // edge, so the check doesn't depend on the layout numbers above.
        var button = play.GetRectTransform().ScreenRect;
        var at = ft.GetComponent<RectTransform>().Position;
        Assert.Equal(button.Center.X, at.X, 2);
        Assert.Equal(button.YMax, at.Y, 2);
        Assert.Equal("FloatingTextsTopOfUI", ft.GetComponentInParent<Canvas>().Name);
    }
}
