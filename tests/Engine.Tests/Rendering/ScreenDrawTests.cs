/*
 * Checks how drawing calls made in screen space become recorded draw commands. Each test hooks its
 * calls into a GuiProbe's late update, steps the headless host, and reads the last pass of the
 * frame. Callers give positions with y running up from the bottom left, while commands hold target
 * positions with y running down, which is why expected values are subtracted from the screen
 * height of 960.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Rendering;

public class ScreenDrawTests
{
    /// <summary>
    /// The action runs again in every step, so a test can change a captured variable, or clear
    /// Late, and step once more to see a different frame.
    /// </summary>
    static GuiProbe Probe(Action late) { var p = new SceneObject("probe").AddComponent<GuiProbe>(); p.Late = late; return p; }

    [Fact]
    public void ScreenCommandsFollowOrderThenCallOrderOverAllCamerasAndLastOneFrame()
    {
        using var host = new HeadlessHost();
        RenderKit.Camera();
        RenderKit.Sprite(RenderKit.SpriteOf(new Texture(4, 4)), Vector3.Zero);
        // The red values tag the calls. Sorting orders 5, -2, 5, 0 gives 0.2, 0.4, 0.1, 0.3: the
        // two calls with order 5 keep the sequence they were made in.
        var probe = Probe(() =>
        {
            RenderSystem.Screen.DrawRect(new Rect(0, 0, 10, 10), new Color(0.1f, 0, 0), order: 5);
            RenderSystem.Screen.DrawRect(new Rect(0, 0, 10, 10), new Color(0.2f, 0, 0), order: -2);
            RenderSystem.Screen.DrawRect(new Rect(0, 0, 10, 10), new Color(0.3f, 0, 0), order: 5);
            RenderSystem.Screen.DrawRect(new Rect(0, 0, 10, 10), new Color(0.4f, 0, 0), order: 0);
        });
        probe.Gui = () => Gui.Box(new Rect(0, 0, 50, 50)); // the GUI pass draws last, over everything
        host.Step();
        var list = RenderSystem.LastFrame;
        Assert.Equal(RenderPassKind.Camera, list.Passes[0].Kind);
        var screen = RenderKit.ScreenCommands(host);
        Assert.Equal(new[] { 0.2f, 0.4f, 0.1f, 0.3f }, screen.Take(4).Select(c => MathF.Round(c.Color.R, 2)));
        // Four rectangles and the GUI box, which comes out as a single command.
        Assert.Equal(5, screen.Count);
        Assert.Equal(5, RenderSystem.Stats.ScreenCommands);

        probe.Late = null;
        probe.Gui = null;
        host.Step();
        // The helper reads the last pass, so this also needs an empty screen pass to be recorded
        // after the camera's.
        Assert.Empty(RenderKit.ScreenCommands(host));
    }

    [Fact]
    public void RectanglesAreFlippedToTheTargetAndClipsCutOrSkip()
    {
        using var host = new HeadlessHost();
        Probe(() =>
        {
            RenderSystem.Screen.DrawRect(new Rect(10, 20, 30, 40), Color.White);
            RenderSystem.Screen.DrawRect(new Rect(10, 20, 30, 40), Color.White, clip: new Rect(0, 0, 25, 1000));
            RenderSystem.Screen.DrawRect(new Rect(10, 20, 30, 40), Color.White, clip: new Rect(500, 500, 10, 10)); // wholly outside: skipped
            RenderSystem.Screen.DrawRect(new Rect(10, 20, 30, 40), Color.White, clip: new Rect(-50, -50, 10, 10)); // off screen: skipped
        });
        host.Step();
        var cmds = RenderKit.ScreenCommands(host);
        Assert.Equal(2, cmds.Count);
        var white = RenderSystem.WhiteSprite;
        Assert.Same(white.Texture, cmds[0].Texture);
        // The command holds the top-left corner: the top edge is 20 + 40 = 60 above the bottom, so
        // 960 − 60 = 900 from the top.
        Assert.Equal(new Vector2(10, 960 - 60), cmds[0].Position);
        // Scale is measured against the sprite's own size in texels, so the expected value is
        // divided by the white sprite's rectangle.
        Assert.Equal(new Vector2(30 / white.Rect.Width, 40 / white.Rect.Height), cmds[0].Scale);
        // -1 means the command has no clip; otherwise the number is an index into the frame's
        // Clips.
        Assert.Equal(-1, cmds[0].Clip);
        var clip = RenderSystem.LastFrame.Clips[cmds[1].Clip];
        // The clip asked for a height of 1000 and is cut to the 960 of the screen. As it then
        // spans the full height, its y is 0 in either direction.
        Assert.Equal(new Rect(0, 0, 25, 960), clip);
    }

    [Fact]
    public void SlicedSpritesKeepTheirCornersAndShrinkThemWhenTooSmall()
    {
        using var host = new HeadlessHost();
        var tex = new Texture(30, 30);
        var sprite = new Sprite(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = new SpriteBorder(10) };
        var size = new Vector2(200, 100);
        // The lambda captures the variable size, not its value, so the assignment further down
        // changes what the next step draws.
        Probe(() => RenderSystem.Screen.DrawSpriteSliced(sprite, new Rect(0, 0, size.X, size.Y), Color.White, borderScale: 2f));
        host.Step();
        var cmds = RenderKit.ScreenCommands(host);
        // The patches come row by row from the top left, so index 0 is the top-left corner and
        // index 4 the centre.
        Assert.Equal(9, cmds.Count);
        var topLeft = cmds[0];
        Assert.Equal(new Rect(0, 0, 10, 10), topLeft.Source);
        Assert.Equal(new Vector2(0, 960 - 100), topLeft.Position);
        Assert.Equal(new Vector2(2, 2), topLeft.Scale); // 10 texels drawn 20 pixels wide
        var centre = cmds[4];
        Assert.Equal(new Rect(10, 10, 10, 10), centre.Source);
        Assert.Equal(new Vector2(16, 6), centre.Scale); // (200 − 40) / 10, (100 − 40) / 10

        size = new Vector2(20, 200); // narrower than both borders: corners shrink to half each
        host.Step();
        cmds = RenderKit.ScreenCommands(host);
        // Both corners want 10 × 2 = 20 pixels but share 20, so each gets 10 and its x scale falls
        // to 10 / 10 = 1. The height of 200 has room, so y stays at 2. Two columns by three rows
        // leave 6 commands.
        Assert.Equal(6, cmds.Count); // no middle column left
        Assert.Equal(1f, cmds[0].Scale.X, 5);
        Assert.Equal(2f, cmds[0].Scale.Y, 5);
    }

    [Fact]
    public void PartsOfSpritesAndTrianglesMapIntoTheTexture()
    {
        using var host = new HeadlessHost();
        var tex = new Texture(100, 50);
        var sprite = new Sprite(tex, new Rect(20, 10, 40, 20), new Vector2(0.5f, 0.5f));
        Probe(() =>
        {
            RenderSystem.Screen.DrawSprite(sprite, new Vector2(100, 100), new Vector2(40, 10), 0f, new Rect(0, 0, 1, 0.5f), Color.White);
            RenderSystem.Screen.DrawSprite(sprite, new Vector2(100, 100), new Vector2(40, 10), 90f, new Rect(0, 0, 1, 1), Color.White);
            // These vertices live on the lambda's stack, yet they are checked after the step, so
            // the frame has to hold its own copies.
            Span<ScreenVertex> tri = stackalloc ScreenVertex[]
            {
                new(new Vector2(0, 0), new Vector2(0, 0)), new(new Vector2(10, 0), new Vector2(1, 0)), new(new Vector2(0, 10), new Vector2(0, 1)),
            };
            RenderSystem.Screen.DrawTriangles(sprite, tri, Color.White);
        });
        host.Step();
        var cmds = RenderKit.ScreenCommands(host);
        // The sprite covers texture rows 10 to 30. The part's y runs up, so its lower half is rows
        // 20 to 30.
        Assert.Equal(new Rect(20, 20, 40, 10), cmds[0].Source); // the bottom half (texture rows run down)
        // The position given is the centre: left is 100 − 40 / 2 = 80, and the top edge is 100 +
        // 10 / 2 = 105 above the bottom.
        Assert.Equal(new Vector2(80, 960 - 105), cmds[0].Position);
        // The angle changes sign with the y flip, and degrees become radians. The origin checked
        // next is the sprite's middle in source texels, half of 40 by 20.
        Assert.Equal(-MathF.PI / 2, cmds[1].Rotation, 5);
        Assert.Equal(new Vector2(20, 10), cmds[1].Origin);
        var t = cmds[2];
        Assert.Equal(DrawKind.Triangles, t.Kind);
        var verts = RenderSystem.LastFrame.Vertices;
        Assert.Equal(new Vector2(0, 960), verts[t.VertexStart].Position);
        // Vertex coordinates run 0..1 across the sprite, not the texture. The sprite's bottom left
        // is texel (20, 30) of 100 by 50, hence (0.2, 0.6); its right edge is 60 / 100 and its top
        // edge 10 / 50.
        Assert.Equal(new Vector2(0.2f, 0.6f), verts[t.VertexStart].Uv);
        Assert.Equal(new Vector2(0.6f, 0.6f), verts[t.VertexStart + 1].Uv);
        Assert.Equal(new Vector2(0.2f, 0.2f), verts[t.VertexStart + 2].Uv);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 1f)]
    public void TextIsLaidOutInsideItsRectangle(TextAlignment alignment, float h, float v)
    {
        using var host = new HeadlessHost(new FixedMetricsBackend());
        var rect = new Rect(100, 300, 200, 200); // screen, bottom-left origin
        // 10 px a character, 20 px a line: the first line fits in 200 px, the long word is cut after 20 characters.
        Probe(() => RenderSystem.Screen.DrawText("aaaa bbbb cccc\nddddddddddddddddddddddddd", rect, 20f, Color.White, alignment, wrap: true));
        host.Step();
        var lines = RenderKit.ScreenCommands(host);
        Assert.Equal(new[] { "aaaa bbbb cccc", "dddddddddddddddddddd", "ddddd" }, lines.Select(l => l.Text.Substring(l.TextStart, l.TextLength)));
        float block = 3 * 20f;
        // YMax is 500, so the rectangle starts 460 from the top. The block is 60 of 200 high,
        // which puts the first line at 460, 530 or 600 for v = 0, 0.5 or 1.
        float top = 960 - rect.YMax + (rect.Height - block) * v; // target space, y down
        for (int i = 0; i < lines.Count; i++)
        {
            float width = lines[i].TextLength * 10f;
            // Each line is aligned by its own width, not the block's: centred, "ddddd" is 50 wide
            // and starts at 100 + 150 × 0.5 = 175. Positions are expected on whole pixels.
            Assert.Equal(MathF.Round(rect.X + (rect.Width - width) * h), lines[i].Position.X);
            Assert.Equal(MathF.Round(top + i * 20f), lines[i].Position.Y);
        }
        // The width is that of the widest line, 20 characters, and the height is three lines of
        // 20.
        Assert.Equal(new Vector2(200, 60), RenderSystem.Screen.MeasureText("aaaa bbbb cccc\nddddddddddddddddddddddddd", 20f, 200f));
    }
}
