/*
 * Checks what images turn into when drawn. MakeImage places one image on a canvas, a test sets its
 * type, fill or group, and host.Step produces UIRenderer.LastFrame; Drawn then picks out that
 * image's commands for comparison of kind, size, position and texture area. Radial fills come out
 * as triangles, which TriangleArea measures. The last test goes one stage further and looks at the
 * frame handed to the render backend.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class ImageTests
{
    // Screen 1080 × 1920: canvas units are pixels. The image is 200 × 100 with its lower-left corner at (100, 100).
    static Image MakeImage(HeadlessHost host, Sprite sprite = null)
    {
        PlatformInfo.ScreenWidth = 1080; PlatformInfo.ScreenHeight = 1920;
        var canvas = UIFactory.CreateCanvas("ui");
        var img = UIFactory.CreateImage("img", canvas.Transform, Color.White, sprite);
        img.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100)).Pivot = Vector2.Zero;
        return img;
    }

    /// <summary>
    /// Gathers the commands of one graphic in drawing order. The number varies: an empty fill has
    /// none, a simple image one, a sliced image up to nine. LastFrame changes with a step, so call
    /// this again after stepping.
    /// </summary>
    static List<UIDrawCommand> Drawn(Graphic g)
    {
        var l = new List<UIDrawCommand>();
        for (int i = 0; i < UIRenderer.LastFrame.Count; i++) if (UIRenderer.LastFrame[i].Source == g) l.Add(UIRenderer.LastFrame[i]);
        return l;
    }

    /// <summary>
    /// The numbers after the amount are the quad's centre, its size and its texture rectangle. A
    /// quarter filled from the right is 50 wide, spans X 250 to 300 with centre 275, and shows the
    /// texture from U = 0.75. A default vertical fill grows from the bottom: 30 high, from 100 to
    /// 130, centre 115. Position and texture must be cut alike, or the picture would be squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 125f, 150f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 275f, 150f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.3f, 200f, 115f, 200f, 30f, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, 200f, 185f, 200f, 30f, 0f, 0.7f, 1f, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.7f, 200f, 150f, 200f, 100f, 0f, 0f, 1f, 1f)] // clamped to full
    public void LinearFillsDrawThatPartOfTheImage(FillMethod method, FillOrigin origin, float amount,
        float cx, float cy, float w, float h, float u, float v, float uw, float vh)
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host);
        img.Type = ImageType.Filled; img.FillMethod = method; img.FillOrigin = origin; img.FillAmount = amount;
        host.Step();
        var c = Assert.Single(Drawn(img));
        Assert.Equal(UIDrawKind.Quad, c.Kind);
        Assert.Equal(new Vector2(cx, cy), c.Position);
        Assert.Equal(w, c.Size.X, 3); Assert.Equal(h, c.Size.Y, 3);
        Assert.Equal(new Rect(u, v, uw, vh), c.Uv);
    }

    [Fact]
    public void AnEmptyFillDrawsNothing()
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host);
        img.Type = ImageType.Filled; img.FillAmount = 0f;
        host.Step();
        Assert.Empty(Drawn(img));
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle's edges, so winding does not matter,
    /// and tracks the bounding box. It reads vertices in threes, so count must be a multiple of 3.
    /// Overlapping triangles would count twice, which makes the area expose them. With a count of
    /// 0, min and max keep their extreme starting values.
    /// </summary>
    static float TriangleArea(ReadOnlySpan<ScreenVertex> v, int start, int count, out Vector2 min, out Vector2 max)
    {
        float area = 0;
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        for (int i = start; i < start + count; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            for (int k = 0; k < 3; k++) { min = Vector2.Min(min, v[i + k].Position); max = Vector2.Max(max, v[i + k].Position); }
        }
        return area;
    }

    /// <summary>
    /// The sweep follows the rectangle's proportions, not true angles: an eighth of a turn must end
    /// on a corner, although a real 45 degree line from the centre of a 2:1 rectangle misses it.
    /// That eighth is a triangle of 100 × 50 / 2 = 2500, which is 0.125 of 20000.
    /// </summary>
    [Theory]
    // Sweeps that end on a corner or an edge's middle cover exactly that share of the rectangle.
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.625f, 0.625f)]
    [InlineData(0.875f, 0.875f)]
    public void RadialFillCoversItsShareOfTheRectangle(float amount, float share)
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host);
        img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillAmount = amount;
        host.Step();
        var c = Assert.Single(Drawn(img));
        Assert.Equal(UIDrawKind.Triangles, c.Kind);
        Assert.Equal(0, c.VertexCount % 3);
        float area = TriangleArea(UIRenderer.LastFrame.Vertices, c.VertexStart, c.VertexCount, out _, out _);
        Assert.Equal(share * 200f * 100f, area, 1);
    }

    /// <summary>
    /// All four cases cover the same area, so the bounding box has to tell the quarters apart. The
    /// image's centre is (200, 150); a clockwise quarter from the bottom runs from (200, 100) to
    /// the middle of the left edge, giving X 100 to 200 and Y 100 to 150.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, true, 100f, 200f, 100f, 150f)]  // clockwise from the bottom: the lower-left quarter
    [InlineData(FillOrigin.Bottom, false, 200f, 300f, 100f, 150f)] // counter-clockwise: the lower-right quarter
    [InlineData(FillOrigin.Top, true, 200f, 300f, 150f, 200f)]     // clockwise from the top: the upper-right quarter
    [InlineData(FillOrigin.Right, true, 200f, 300f, 100f, 150f)]   // clockwise from the right: the lower-right quarter
    public void RadialFillStartsAtItsOriginAndTurnsItsWay(FillOrigin origin, bool clockwise, float x0, float x1, float y0, float y1)
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host);
        img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillOrigin = origin; img.FillClockwise = clockwise; img.FillAmount = 0.25f;
        host.Step();
        var c = Assert.Single(Drawn(img));
        TriangleArea(UIRenderer.LastFrame.Vertices, c.VertexStart, c.VertexCount, out var min, out var max);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        using var host = new HeadlessHost();
        var sprite = Sprite.Create(Texture.Solid(40, 40, Color.White)); // square sprite in a 2:1 rectangle
        var img = MakeImage(host, sprite);
        img.PreserveAspect = true;
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f); // the rect now spans (0, 50)–(200, 150); centred fit
        host.Step();
        var c = Assert.Single(Drawn(img));
        // The smaller ratio decides: min(200 / 40, 100 / 40) = 2.5, and 40 × 2.5 = 100 on both
        // sides.
        Assert.Equal(new Vector2(100, 100), c.Size);
        Assert.Equal(new Vector2(100, 100), c.Position);
        Assert.Same(sprite, c.Sprite);
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAndStretchTheRest()
    {
        using var host = new HeadlessHost();
        var sprite = Sprite.Create(Texture.Solid(30, 30, Color.White));
        // A border of 10 on each side cuts the sprite into 3 × 3 pieces. Corners keep their 10 ×
        // 10 size, while the middle takes what is left of the image, 200 − 20 by 100 − 20. Its
        // texture part stays 10 / 30, a third each way.
        sprite.Border = new SpriteBorder(10);
        var img = MakeImage(host, sprite);
        img.Type = ImageType.Sliced;
        host.Step();
        var pieces = Drawn(img);
        Assert.Equal(9, pieces.Count);
        Assert.Equal(new Vector2(10, 10), pieces[0].Size);  // lower-left corner
        Assert.Equal(new Vector2(180, 80), pieces[4].Size); // middle
        var uv = pieces[4].Uv;
        Assert.Equal(1f / 3f, uv.X, 5); Assert.Equal(1f / 3f, uv.Y, 5); Assert.Equal(1f / 3f, uv.Width, 5); Assert.Equal(1f / 3f, uv.Height, 5);
        // Without the centre the eight border pieces remain.
        img.FillCenter = false;
        host.Step();
        Assert.Equal(8, Drawn(img).Count);
    }

    [Fact]
    public void GroupAlphaFadesTheSubtreeButDoesNotStopPointers()
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host);
        img.Color = new Color(1, 0.5f, 0.5f, 0.8f);
        var group = img.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        host.Step();
        // The alphas multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, Assert.Single(Drawn(img)).Color.A, 4);
        group.Alpha = 0f;
        host.Step();
        Assert.Empty(Drawn(img));
        // At alpha 0 the image gives no draw command but is still hit. Hiding something by alpha
        // alone therefore leaves it in the way of the pointer.
        Assert.True(EventSystem.Raycast(new Vector2(150, 150), out var hit));
        Assert.Same(img, hit.Graphic);
    }

    [Fact]
    public void UiReachesTheRenderersScreenPassInCanvasOrder()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher order is made first, so creation order cannot produce the
        // expected result. Blue from order 1 must come before red from order 10, which then covers
        // it.
        var high = UIFactory.CreateCanvas("high", 10);
        var low = UIFactory.CreateCanvas("low", 1);
        UIFactory.CreateImage("h", high.Transform, Color.Red);
        UIFactory.CreateImage("l", low.Transform, Color.Blue);
        host.Step();
        var frame = ((HeadlessRenderBackend)host.RenderBackend).LastFrame;
        // Stays −1 when the frame has no screen pass, which the check after the loop catches
        // before it is used as an index.
        int screen = -1;
        for (int p = 0; p < frame.PassCount; p++) if (frame.Passes[p].Kind == RenderPassKind.Screen) screen = p;
        Assert.True(screen >= 0);
        var pass = frame.Passes[screen];
        Assert.Equal(2, pass.Count);
        Assert.Equal(Color.Blue, frame.Commands[pass.First].Color);
        Assert.Equal(Color.Red, frame.Commands[pass.First + 1].Color);
    }
}
