/*
 * Checks where the UI layout puts rectangles, from the scale of a canvas through anchors, pivots
 * and transforms to a canvas standing in the world. Tests build elements with UIFactory and
 * compare CanvasRect, in canvas units, and ScreenRect, in pixels, with Y pointing up from the
 * lower-left corner. Most read the rectangles directly, without stepping a frame. After writing to
 * a Transform they call RectTransform.MarkLayoutDirty or step the host before reading again,
 * because rectangles are kept between reads.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares position and size separately, each within the tolerance, since scaling leaves small
    /// rounding errors. The message shows both rectangles on failure.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
                    && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The reference is 1080 × 1920. Match 0 takes the width ratio, match 1 the height ratio, and
    /// values between blend them as powers: for 1280 × 720 at 0.5, √(1.185 × 0.375) = 0.667, where
    /// a plain average would give 0.78. The canvas size is the screen divided by the scale, 1280 /
    /// 0.667 = 1920, so the canvas always covers the window exactly.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(1280, 720, 0f, 1280f / 1080f, 1080f, 607.5f)]
    [InlineData(1280, 720, 1f, 0.375f, 3413.333f, 1920f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f, 1920f, 1080f)]
    public void CanvasScalesTheReferenceResolutionToTheScreen(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        using var host = new HeadlessHost();
        PlatformInfo.ScreenWidth = w; PlatformInfo.ScreenHeight = h;
        var canvas = UIFactory.CreateCanvas("ui");
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, canvas.Size.X, 1);
        Assert.Equal(canvasH, canvas.Size.Y, 1);
        AssertRect(new Rect(0, 0, w, h), canvas.RectTransform.ScreenRect);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void AnchorsAndPivotPlaceElementsRelativeToTheCanvasAtAnyWindowSize(int w, int h)
    {
        using var host = new HeadlessHost();
        PlatformInfo.ScreenWidth = w; PlatformInfo.ScreenHeight = h;
        var canvas = UIFactory.CreateCanvas("ui");
        // Expected values use the canvas's own scale, so they hold at any window size. At 540 ×
        // 960 the scale is 0.5 and the canvas 1080 × 1920: the badge lies at (860, 1790) in units
        // and at (430, 895) in pixels, 100 × 50 large.
        float sf = canvas.ScaleFactor, cw = w / sf, ch = h / sf;

        // A badge pinned 20 left and 30 down from the top-right corner.
        var badge = UIFactory.CreateRect("badge", canvas.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        AssertRect(new Rect(cw - 220, ch - 130, 200, 100), badge.CanvasRect);
        AssertRect(new Rect((cw - 220) * sf, (ch - 130) * sf, 200 * sf, 100 * sf), badge.ScreenRect);

        // A bottom half panel with 10 units of margin, and a centred child inside it.
        var panel = UIFactory.CreateRect("panel", canvas.Transform).Stretch(Vector2.Zero, new Vector2(1, 0.5f), 10, 10, 10, 10);
        AssertRect(new Rect(10, 10, cw - 20, ch / 2 - 20), panel.CanvasRect);
        var child = UIFactory.CreateRect("child", panel.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(5, -5), new Vector2(40, 60));
        var pc = panel.CanvasRect.Center;
        AssertRect(new Rect(pc.X + 5, pc.Y - 5, 40, 60), child.CanvasRect);

        // The pivot sits at the anchor reference point plus the anchored position.
        Assert.Equal((cw - 20) * sf, badge.Position.X, 2);
        Assert.Equal((ch - 30) * sf, badge.Position.Y, 2);
    }

    [Fact]
    public void LayoutFollowsTheWindowWhenItIsResized()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("ui");
        // Both anchors lie on the top edge, so the bottom margin of −120 makes the bar reach 120
        // units below it. That is 60 pixels at scale 0.5.
        var bar = UIFactory.CreateRect("bar", canvas.Transform).Stretch(new Vector2(0, 1), new Vector2(1, 1), 0, -120, 0, 0);
        AssertRect(new Rect(0, 960 - 60, 540, 60), bar.ScreenRect);
        PlatformInfo.ScreenWidth = 1080; PlatformInfo.ScreenHeight = 2340; // a taller phone: same width, more height
        // Read straight after the resize, without marking anything dirty. The scale goes from 0.5
        // to 1 with the width; the extra height does not enlarge the bar.
        AssertRect(new Rect(0, 2340 - 120, 1080, 120), bar.ScreenRect);
    }

    [Fact]
    public void OffsetsAndSizeDeltaAreTwoViewsOfTheSameRectangle()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("ui");
        var r = UIFactory.CreateRect("r", canvas.Transform);
        // An off-centre pivot makes the test strict: both offsets must convert through it, and
        // setting OffsetMax must not disturb OffsetMin. The anchors span X 270 to 810, so the
        // offsets leave 280 to 780, a width of 500.
        r.AnchorMin = new Vector2(0.25f, 0f); r.AnchorMax = new Vector2(0.75f, 1f); r.Pivot = new Vector2(0.2f, 0.7f);
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), r.OffsetMax);
        AssertRect(new Rect(270 + 10, 20, 540 - 40, 1920 - 60), r.CanvasRect);
    }

    [Fact]
    public void TransformScaleAndRotationActAroundThePivotAndReachChildren()
    {
        using var host = new HeadlessHost();
        PlatformInfo.ScreenWidth = 1080; PlatformInfo.ScreenHeight = 1920; // scale 1: canvas units are pixels
        var canvas = UIFactory.CreateCanvas("ui");
        var box = UIFactory.CreateRect("box", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var child = UIFactory.CreateRect("child", box.Transform); // fills the box
        box.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        RectTransform.MarkLayoutDirty();
        // The pivot is the lower-left corner at (100, 100), which stays put while 200 × 100
        // becomes 100 × 200. The child has no transform of its own but must show the same scaling.
        AssertRect(new Rect(100, 100, 100, 200), box.ScreenRect);
        AssertRect(new Rect(100, 100, 100, 200), child.ScreenRect);

        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalRotation = 90f;
        RectTransform.MarkLayoutDirty();
        AssertRect(new Rect(0, 100, 100, 200), box.ScreenRect); // rotated counter-clockwise about its lower-left pivot
        Assert.True(box.ContainsScreenPoint(new Vector2(50, 250)));
        Assert.False(box.ContainsScreenPoint(new Vector2(250, 120))); // inside the unrotated rectangle only
    }

    /// <summary>
    /// The transform's local position is added on top of the anchored layout, in canvas units: 40 ×
    /// 0.5 = 20 pixels. The Position setter takes this offset into account. To land on (100, 200)
    /// from the centre (270, 480), the anchored position becomes (−170 / 0.5, −280 / 0.5 − 40) =
    /// (−340, −600).
    /// </summary>
    [Fact]
    public void TransformLocalPositionOffsetsTheLayoutAndPositionSetterLandsThePivot()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("ui"); // 540 × 960 screen, scale 0.5
        var r = UIFactory.CreateRect("r", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        r.Transform.LocalPosition = new Vector3(0, 40, 0); // a bob of 40 canvas units
        RectTransform.MarkLayoutDirty();
        Assert.Equal(new Vector2(270, 480 + 20), r.Position);
        r.Position = new Vector2(100, 200);
        Assert.Equal(100f, r.Position.X, 3);
        Assert.Equal(200f, r.Position.Y, 3);
        Assert.Equal(new Vector3(0, 40, 0), r.Transform.LocalPosition); // kept; the anchored position moved instead
    }

    [Fact]
    public void ElementsWithoutARectParentUseTheScreenInPixels()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("loose").GetRectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(50, 50));
        // The 540 × 960 screen serves as the parent and no scale applies, so the 50 × 50 size
        // stays in pixels and the left edge is 540 − 50 = 490.
        AssertRect(new Rect(490, 0, 50, 50), r.ScreenRect);
    }

    [Fact]
    public void AWorldSpaceCanvasFollowsItsObjectThroughTheCamera()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("camera").AddComponent<Camera>(); // 10 units tall on 960 pixels: 96 pixels a unit
        var ship = new SceneObject("ship");
        ship.Transform.Position = new Vector3(1, 2, 0);
        var canvas = UIFactory.CreateCanvas("bar", 0, ship.Transform); // no canvas above it: a root canvas
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f); // 100 canvas units per world unit
        canvas.RectTransform.SizeDelta = new Vector2(100, 20);
        var fill = UIFactory.CreateImage("fill", canvas.Transform, Color.Red);
        fill.RectTransform.Fill();
        RectTransform.MarkLayoutDirty();
        // The bar's centre is at world (1, 2.5), which is 96 and 240 pixels from the screen centre
        // (270, 480). Its 100 × 20 units at 0.01 are 1 × 0.2 world units, or 96 × 19.2 pixels, and
        // half of that is subtracted to reach the corner.
        AssertRect(new Rect(270 + 96 - 48, 480 + 240 - 9.6f, 96, 19.2f), fill.RectTransform.ScreenRect);

        // Relative to the camera the bar is now at (0, 3), so its centre is at 480 + 3 × 96 = 768.
        // Drawing and hit testing must agree on the new place after one step.
        cam.Transform.Position = new Vector3(1, 0, 0); // the camera scrolls and the ship flies on
        ship.Transform.Position = new Vector3(1, 2.5f, 0);
        host.Step();
        Assert.True(UIRenderer.LastFrame.TryFind(fill, out var drawn));
        Assert.Equal(270f, drawn.Position.X, 2);
        Assert.Equal(768f, drawn.Position.Y, 2);
        Assert.True(EventSystem.Raycast(new Vector2(270, 768), out var hit));
        Assert.Same(fill, hit.Graphic);

        cam.Enabled = false; // nothing sees it: not drawn, not hit
        host.Step();
        Assert.False(UIRenderer.LastFrame.TryFind(fill, out _));
        Assert.False(EventSystem.Raycast(new Vector2(270, 768), out _));
    }

    [Fact]
    public void ReadingRectanglesDoesNotAllocate()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("ui");
        var parent = UIFactory.CreateRect("p", canvas.Transform).Stretch(Vector2.Zero, Vector2.One, 10, 10, 10, 10);
        var leaf = UIFactory.CreateRect("leaf", UIFactory.CreateRect("mid", parent.Transform).Transform);
        // The first read may allocate, so it happens before the count starts.
        _ = leaf.ScreenRect;
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Moving the outermost rectangle makes the leaf depend on a fresh result two levels
            // up, so the loop measures recalculation and not just repeated reads of kept values.
            parent.AnchoredPosition = new Vector2(i, 0); // invalidates every frame-like iteration
            sum += leaf.ScreenRect.X + leaf.CanvasRect.Width;
            sum += leaf.ContainsScreenPoint(new Vector2(i, i)) ? 1 : 0;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Uses the sum, so the reads in the loop have a result that matters.
        Assert.True(sum > 0);
    }
}
