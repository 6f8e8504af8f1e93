/*
 * Checks that tweens on a group's alpha, an image's tint and a transform's scale all reach the
 * draw list of the frame in which they run. The test steps a headless host by hand and looks the
 * panel up in the renderer's last frame.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Tweens;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class UiTweenTests
{
    /// <summary>Reads a rectangle in Update, as screens do, before the tweens of the frame run.</summary>
    sealed class RectReader : Engine.Scenes.Component
    {
        public RectTransform Target;
        public float LastWidth;
        protected override void Update() => LastWidth = Target.ScreenRect.Width;
    }

    [Fact]
    public void FadesTintsAndScaleTweensShowInTheFrameTheyRun()
    {
        using var host = new HeadlessHost();
        PlatformInfo.ScreenWidth = 1080; PlatformInfo.ScreenHeight = 1920;
        var canvas = UIFactory.CreateCanvas("ui");
        var panel = UIFactory.CreateImage("panel", canvas.Transform, Color.White);
        panel.RectTransform.SizeDelta = new Vector2(200, 100);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // Having the width read early in each frame means a rectangle remembered from then would
        // show up as a stale size below.
        panel.SceneObject.AddComponent<RectReader>().Target = panel.RectTransform;

        group.FadeTo(0.25f, 0.5f);
        panel.ColorTo(new Color(1, 0, 0, 0.8f), 0.5f);
        panel.Transform.ScaleTo(2f, 0.5f); // a plain transform edit, seen by the draw pass of the same frame
        host.StepSeconds(0.25f);
        Assert.True(UIRenderer.LastFrame.TryFind(panel, out var midway));
        float scale = panel.Transform.LocalScale.X;
        Assert.InRange(scale, 1.1f, 1.9f);
        Assert.Equal(200f * scale, midway.Size.X, 2); // not the previous frame's scale
        // 0.25 s and 0.35 s make 0.6 s, past the 0.5 s of each tween, so the end values are exact.
        host.StepSeconds(0.35f);

        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.True(UIRenderer.LastFrame.TryFind(panel, out var drawn));
        // The tint's alpha of 0.8 times the group's 0.25 gives 0.2.
        Assert.Equal(0.2f, drawn.Color.A, 4);
        Assert.Equal(0f, drawn.Color.G, 4);
        Assert.Equal(400f, drawn.Size.X, 2);
        Assert.Equal(400f, panel.RectTransform.ScreenRect.Width, 2);
    }
}
