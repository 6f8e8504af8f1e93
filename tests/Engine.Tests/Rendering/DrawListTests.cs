/*
 * Checks what the render step puts into its command list: which sprites are drawn, in what order,
 * with which position, origin, flip, colour and blend, and how they batch into draw calls. A test
 * builds cameras and sprites through RenderKit, runs frames with host.Step, then reads
 * RenderKit.Commands, the backend's counter or RenderSystem's results. Changes to a scene show up
 * there only after another Step. Where a command must be traced back to its sprite, a colour
 * channel carries the sprite's index.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void WorldSpritesSortByLayerThenOrderThenDepthFarFirst()
    {
        using var host = new HeadlessHost();
        RenderKit.Camera();
        var sprite = RenderKit.SpriteOf(new Texture(8, 8));
        var a = RenderKit.Sprite(sprite, new Vector3(0, 0, 0), order: 0, layer: 1, name: "a");
        var b = RenderKit.Sprite(sprite, new Vector3(0, 0, 0), order: 5, layer: 0, name: "b");
        var c = RenderKit.Sprite(sprite, new Vector3(0, 0, 10), order: 0, layer: 0, name: "c");
        var d = RenderKit.Sprite(sprite, new Vector3(0, 0, -10), order: 0, layer: 0, name: "d");
        var e = RenderKit.Sprite(sprite, new Vector3(0, 0, 0), order: 100, layer: -1, name: "e");
        var f = RenderKit.Sprite(sprite, new Vector3(0, 0, -3.5f), order: 0, layer: 0, name: "f");
        int i = 0;
        // The red channel tags each sprite with its index, 0.0 for a up to 0.5 for f, because a
        // command is matched to its sprite by colour here.
        foreach (var r in new[] { a, b, c, d, e, f }) r.Color = new Color(i++ / 10f, 0, 0);
        host.Step();
        var names = RenderKit.Commands(host, 0).Select(cmd => "abcdef"[(int)MathF.Round(cmd.Color.R * 10)]).ToArray();
        // Layer -1 puts e first despite its order of 100. In layer 0, order 0 comes before b's
        // order 5, and its three sprites go by falling z: c (10), f (-3.5), d (-10). Layer 1 puts
        // a last.
        Assert.Equal("ecfdba", new string(names));
    }

    [Fact]
    public void EqualKeysGroupByTextureSoDrawCallsFollowTextureSwitches()
    {
        using var host = new HeadlessHost();
        RenderKit.Camera();
        var s1 = RenderKit.SpriteOf(new Texture(8, 8, "one"));
        var s2 = RenderKit.SpriteOf(new Texture(8, 8, "two"));
        var renderers = new List<SpriteRenderer>();
        // The textures alternate in creation order while layer, order and depth are all equal, so
        // drawing in creation order would take ten draw calls.
        for (int i = 0; i < 10; i++) renderers.Add(RenderKit.Sprite(i % 2 == 0 ? s1 : s2, new Vector3(i * 0.3f - 1.5f, 0, 0)));
        host.Step();
        var backend = RenderKit.Backend(host);
        Assert.Equal(2, backend.DrawCalls);
        var cmds = RenderKit.Commands(host, 0);
        Assert.Equal(10, cmds.Count);
        // Counts the neighbours whose textures differ. One switch among ten commands means two
        // unbroken runs of five.
        Assert.Equal(1, cmds.Zip(cmds.Skip(1), (x, y) => x.Texture != y.Texture ? 1 : 0).Sum());

        // Sorting orders that interleave the textures must win over batching.
        for (int i = 0; i < 10; i++) renderers[i].SortingOrder = i;
        host.Step();
        Assert.Equal(10, backend.DrawCalls);

        // Blend splits a batch even on one texture.
        for (int i = 0; i < 10; i++) { renderers[i].Sprite = s1; renderers[i].SortingOrder = 0; renderers[i].SharedMaterial = i < 4 ? Material.Additive : null; }
        host.Step();
        Assert.Equal(2, backend.DrawCalls);
        // The statistics must agree with what the backend counted for the same frame.
        Assert.Equal(RenderSystem.Stats.DrawCalls, backend.DrawCalls);
    }

    [Fact]
    public void OnlyVisibleEnabledSpritesInTheViewAndTheCullingMaskAreDrawn()
    {
        using var host = new HeadlessHost();
        var cam = RenderKit.Camera(5f);
        var sprite = RenderKit.SpriteOf(new Texture(8, 8));
        RenderKit.Sprite(sprite, new Vector3(0, 0, 0), name: "shown");
        RenderKit.Sprite(sprite, new Vector3(50, 0, 0), name: "far away");
        RenderKit.Sprite(sprite, new Vector3(1, 0, 0), name: "hidden").Visible = false;
        RenderKit.Sprite(sprite, new Vector3(1, 1, 0), name: "disabled").Enabled = false;
        RenderKit.Sprite(sprite, new Vector3(-1, 0, 0), name: "inactive").SceneObject.SetActive(false);
        RenderKit.Sprite(null, new Vector3(0, 1, 0), name: "no sprite");
        var masked = RenderKit.Sprite(sprite, new Vector3(0, -1, 0), name: "masked");
        masked.SceneObject.Layer = 7;
        var doomed = RenderKit.Sprite(sprite, new Vector3(0, 2, 0), name: "doomed");
        // The sprite is 8 / 100 = 0.08 wide, so its left edge is at 2.79, inside the view. Culling
        // must test the bounds, not the centre.
        RenderKit.Sprite(sprite, new Vector3(2.83f, 0, 0), name: "edge"); // past the right side (2.8125), but half of it shows
        // Clears bit 7 alone, which leaves every layer but that of the masked sprite visible.
        cam.CullingMask = ~(1 << 7);
        SceneObject.Destroy(doomed.SceneObject);
        host.Step(); // destroyed at the end of this frame
        host.Step();
        // The two are "shown" and "edge". The second step matters, as "doomed" could still be
        // drawn in the first.
        Assert.Equal(2, RenderKit.Commands(host, 0).Count);
        // Of the many sprites left out just one counts as culled, so the figure is not simply the
        // total of undrawn sprites.
        Assert.Equal(1, RenderSystem.Stats.SpritesCulled);

        // -1 has all bits set, so layer 7 is drawn again and "masked" becomes the third command.
        cam.CullingMask = -1;
        host.Step();
        Assert.Equal(3, RenderKit.Commands(host, 0).Count);
    }

    /// <summary>
    /// Sprites under chains of turned, scaled and moved parents (as pooled shots sit under their pool, their
    /// picture on a child) draw where their transform says, turned and sized by it, in the layer-order-depth order,
    /// a later-registered one on top among equals; changing a parent moves its children in the next frame.
    /// </summary>
    [Fact]
    public void SpritesUnderParentChainsDrawAtTheirWorldTransform()
    {
        using var host = new HeadlessHost();
        var cam = RenderKit.Camera();
        var sprite = RenderKit.SpriteOf(new Texture(20, 10), ppu: 10f);
        // The fixed seed builds the same scene on each run, so a failure can be repeated.
        var rng = new Random(5);
        var leaves = new List<SpriteRenderer>();
        var pool = new SceneObject("Pool");
        for (int i = 0; i < 60; i++)
        {
            var root = new SceneObject("Shot" + i, rng.Next(2) == 0 ? pool.Transform : null);
            root.Transform.LocalPosition = new Vector3(rng.Next(-30, 30) / 10f, rng.Next(-40, 40) / 10f, 0);
            root.Transform.LocalRotation = rng.Next(4) == 0 ? 0f : rng.Next(-180, 180);
            // The x scale is 0.5 or 1 and the y scale 1 or -1.5, so mirroring occurs on y only.
            // That is why Check looks at FlipY and not at FlipX.
            root.Transform.LocalScale = new Vector3(rng.Next(1, 3) * 0.5f, rng.Next(2) == 0 ? 1f : -1.5f, 1f);
            var visual = new SceneObject("Visual", root.Transform);
            visual.Transform.LocalPosition = rng.Next(2) == 0 ? Vector3.Zero : new Vector3(0.2f, -0.1f, 0);
            var r = visual.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Alpha runs from 0.01 to 0.60. Starting at 1 keeps the first sprite from being fully
            // transparent.
            r.Color = new Color(1, 1, 1, (i + 1) / 100f); // tells them apart
            leaves.Add(r);
        }
        // Runs one frame and compares each command with the transform of its renderer. It reads
        // the transforms afresh, so the same checks hold before and after the pool moves.
        void Check()
        {
            host.Step();
            var cmds = RenderKit.Commands(host, 0);
            // All 60 sprites must stay in view, also after the pool has moved, or culling would
            // make this count fail.
            Assert.Equal(leaves.Count, cmds.Count);
            // Screen pixels per world unit: the viewport height divided by the full view height,
            // which is twice the orthographic size.
            float k = cam.PixelRect.Height / (2f * cam.OrthographicSize);
            for (int i = 0; i < cmds.Count; i++)
            {
                var c = cmds[i];
                // Undoes the alpha tag: 0.07 gives 7, less 1 is index 6. Rounding absorbs the
                // float error that a plain cast would cut down to the wrong index.
                var r = leaves[(int)MathF.Round(c.Color.A * 100f) - 1];
                Assert.Equal(i, leaves.IndexOf(r)); // equal keys keep the order they registered in
                var t = r.Transform;
                var screen = cam.WorldToScreenPoint(t.Position);
                Assert.Equal(screen.X, c.Position.X, 2);
                Assert.Equal(PlatformInfoHeight() - screen.Y, c.Position.Y, 2);
                // The sign turns because command y points down, which makes a counter-clockwise
                // world angle negative on screen.
                Assert.Equal(-t.Rotation * Mathf.Deg2Rad, c.Rotation, 5);
                // Dividing by 10 accounts for the sprite's 10 pixels per unit. The command's scale
                // is a size without sign; mirroring travels in the flip flags.
                Assert.Equal(MathF.Abs(t.LossyScale.X) * k / 10f, c.Scale.X, 4);
                Assert.Equal(MathF.Abs(t.LossyScale.Y) * k / 10f, c.Scale.Y, 4);
                Assert.Equal(t.LossyScale.Y < 0f, c.FlipY);
            }
        }
        Check();
        // Only the pool is touched. Shots parented to it must follow through two levels of
        // transforms, while the unparented ones must stay where they are.
        pool.Transform.LocalPosition = new Vector3(0.5f, -1f, 0);
        pool.Transform.LocalRotation = 30f;
        pool.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        Check();
    }

    /// <summary>
    /// Height used to turn WorldToScreenPoint's upward y into the commands' downward y.
    /// </summary>
    static float PlatformInfoHeight() => Engine.Platform.PlatformInfo.ScreenHeight;

    /// <summary>
    /// The render walk reads its own copy of each renderer: every setter must reach it, for a renderer moved in
    /// the registry by another's removal, and for one changed while disabled and enabled again.
    /// </summary>
    [Fact]
    public void RendererChangesShowInTheNextFrameWhereverItSitsInTheRegistry()
    {
        using var host = new HeadlessHost();
        RenderKit.Camera();
        var small = RenderKit.SpriteOf(new Texture(8, 8));
        var wide = RenderKit.SpriteOf(new Texture(16, 8));
        var glow = new Material("Glow", BlendMode.Additive, new Color(1, 1, 1, 0.5f));
        var rs = new List<SpriteRenderer>();
        for (int i = 0; i < 5; i++) rs.Add(RenderKit.Sprite(small, new Vector3(i - 2, 0, 0), order: i, name: "r" + i));
        host.Step();
        Assert.Equal(5, RenderKit.Commands(host, 0).Count);

        rs[0].Enabled = false; // the last one moves into its place
        // Each property below is set after the renderer has changed its place, so a setter still
        // writing to the old slot would show in the asserts.
        var moved = rs[4];
        moved.Sprite = wide;
        moved.Color = new Color(0, 1, 0, 1);
        moved.FlipX = true;
        moved.FlipY = true;
        moved.SortingOrder = -5;
        moved.SharedMaterial = glow;
        rs[1].SortingLayer = 3;
        rs[2].Visible = false;
        // These three changes are made while r0 is disabled. They must not bring it back now, but
        // must all be there once it is enabled again.
        rs[0].Sprite = wide;
        rs[0].SortingOrder = 10;
        rs[0].Color = new Color(1, 0, 0, 1);
        host.Step();
        var cmds = RenderKit.Commands(host, 0);
        Assert.Equal(3, cmds.Count); // r0 disabled, r2 hidden
        Assert.Equal((16f, true, true, BlendMode.Additive), (cmds[0].Source.Width, cmds[0].FlipX, cmds[0].FlipY, cmds[0].Blend));
        // The renderer's colour is multiplied by the material's: alpha 1 x 0.5 = 0.5, with green
        // unchanged.
        Assert.Equal(new Color(0, 1, 0, 0.5f), cmds[0].Color);
        // Then r3 (x = 1) by its order, and r1 (x = −1) last, on its higher layer.
        Assert.True(cmds[1].Position.X > cmds[2].Position.X);
        // r3 still has the 8-pixel sprite, so the changes meant for r4 did not land on a
        // neighbour.
        Assert.Equal(8f, cmds[1].Source.Width);

        rs[0].Enabled = true;
        rs[2].Visible = true;
        rs[1].SortingLayer = 0;
        moved.SharedMaterial = null;
        host.Step();
        cmds = RenderKit.Commands(host, 0);
        // With r1 back on layer 0, the sorting order alone decides: r4 (-5), r1 (1), r2 (2), r3
        // (3), r0 (10).
        Assert.Equal(5, cmds.Count);
        Assert.Equal(BlendMode.Alpha, cmds[0].Blend); // r4 at order −5 first, its blend back to the default
        Assert.Equal(new Color(0, 1, 0, 1), cmds[0].Color);
        Assert.Equal((16f, new Color(1, 0, 0, 1)), (cmds[4].Source.Width, cmds[4].Color)); // r0, changed while disabled, on top
    }

    [Fact]
    public void FlipsAndNegativeScaleMirrorAroundThePivot()
    {
        using var host = new HeadlessHost();
        RenderKit.Camera();
        var t = new Texture(40, 20);
        // The pivot is a fraction measured from the bottom left. In a 40 x 20 texture, (0.25, 0)
        // is 10 pixels from the left and, counted from the top, 20 down.
        var sprite = new Sprite(t, new Rect(0, 0, 40, 20), new Vector2(0.25f, 0f));
        var plain = RenderKit.Sprite(sprite, new Vector3(-2, 0, 0));
        var flipped = RenderKit.Sprite(sprite, new Vector3(-1, 0, 0));
        flipped.FlipX = true;
        var scaled = RenderKit.Sprite(sprite, new Vector3(0, 0, 0));
        scaled.Transform.LocalScale = new Vector3(-2, 1, 1);
        var both = RenderKit.Sprite(sprite, new Vector3(1, 0, 0));
        both.FlipX = true;
        both.Transform.LocalScale = new Vector3(-1, -1, 1);
        host.Step();
        // Sorted by screen x so the indices follow the sprites' world x from -2 to 1, whatever the
        // draw order.
        var cmds = RenderKit.Commands(host, 0).OrderBy(c => c.Position.X).ToList();
        Assert.Equal((false, false, 10f, 20f), (cmds[0].FlipX, cmds[0].FlipY, cmds[0].Origin.X, cmds[0].Origin.Y));
        // Mirroring moves the origin to the other side, 40 - 10 = 30, which keeps the pivot at the
        // same place on screen.
        Assert.Equal((true, false, 30f, 20f), (cmds[1].FlipX, cmds[1].FlipY, cmds[1].Origin.X, cmds[1].Origin.Y));
        Assert.Equal((true, 30f), (cmds[2].FlipX, cmds[2].Origin.X));
        Assert.Equal(cmds[0].Scale.X * 2f, cmds[2].Scale.X, 5);
        // FlipX and the negative x scale cancel out, so the origin stays at 10. The negative y
        // scale alone flips y, and the origin goes from 20 to 20 - 20 = 0.
        Assert.Equal((false, true, 10f, 0f), (cmds[3].FlipX, cmds[3].FlipY, cmds[3].Origin.X, cmds[3].Origin.Y));

        // Bounds follow the mirror: the flipped sprite extends left of its pivot.
        var b = flipped.Bounds;
        // Three quarters of the 0.4 width, 0.3, now lie left of the pivot at x = -1; unflipped it
        // would be 0.1.
        Assert.Equal(-1f - 0.3f, b.X, 4);
        Assert.Equal(0.4f, b.Width, 4);
    }

    [Fact]
    public void CamerasDrawInDepthOrderEachInItsViewport()
    {
        using var host = new HeadlessHost();
        // Created before the main camera but given the higher depth, so creation order cannot
        // produce the expected pass order.
        var overlay = RenderKit.Camera(5f, depth: 2f, name: "overlay");
        overlay.ClearFlags = CameraClearFlags.Nothing;
        overlay.Rect = new Rect(0f, 0.75f, 0.5f, 0.25f);
        overlay.CullingMask = 1 << 3;
        var main = RenderKit.Camera(5f, depth: -1f, name: "main");
        main.BackgroundColor = Color.Blue;
        var sprite = RenderKit.SpriteOf(new Texture(8, 8));
        RenderKit.Sprite(sprite, Vector3.Zero).SceneObject.Layer = 3;
        RenderKit.Sprite(sprite, new Vector3(1, 0, 0));
        host.Step();
        var list = RenderSystem.LastFrame;
        Assert.Equal(3, list.PassCount); // two cameras and the screen
        Assert.Same(main, list.Passes[0].Camera);
        Assert.True(list.Passes[0].Clear);
        Assert.Equal(Color.Blue, list.Passes[0].ClearColor);
        // The main camera sees both sprites, including the one on layer 3; the overlay's mask
        // admits that one only.
        Assert.Equal(2, list.Passes[0].Count);
        Assert.Same(overlay, list.Passes[1].Camera);
        Assert.False(list.Passes[1].Clear);
        Assert.Equal(1, list.Passes[1].Count);
        // The viewport covers the top quarter of the 960-pixel screen, from 720 to 960 counted
        // from the bottom, which is y = 0 counted from the top.
        Assert.Equal(new Rect(0, 0, 270, 240), list.Passes[1].Viewport); // top-left origin
        Assert.Equal(RenderPassKind.Screen, list.Passes[2].Kind);
    }

    /// <summary>
    /// Keeps sprites in motion, so the allocation test covers changing transforms and sprites
    /// entering and leaving the view. Past x = 6 a sprite restarts at exactly -6, and the overshoot
    /// is dropped.
    /// </summary>
    sealed class Drift : Component
    {
        public float Speed;
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * Time.DeltaTime;
            if (p.X > 6f) p.X = -6f;
            Transform.LocalPosition = p;
        }
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var host = new HeadlessHost();
        RenderKit.Camera(5f);
        var sprites = new[] { SpriteFactory.Get("circle"), SpriteFactory.Get("glow"), SpriteFactory.Get("star") };
        var rng = new Random(3);
        // Three sprites, four sorting orders, five depths and two blends mix the sort keys, so
        // sorting and batching have real work in each measured frame.
        for (int i = 0; i < 600; i++)
        {
            var r = RenderKit.Sprite(sprites[i % 3], new Vector3(rng.Next(-60, 60) / 10f, rng.Next(-60, 60) / 10f, rng.Next(0, 5)), order: i % 4);
            r.SceneObject.AddComponent<Drift>().Speed = 0.5f + i % 7;
            if (i % 5 == 0) r.SharedMaterial = Material.Additive;
        }
        const string label = "Score 1234, wrapped over a narrow box";
        var probe = new SceneObject("ui").AddComponent<GuiProbe>();
        // Both delegates are created once, before measuring, and use constant text. Building
        // strings or closures inside them would count as allocations of the frame.
        probe.Late = () =>
        {
            RenderSystem.Screen.DrawRect(new Rect(10, 10, 100, 20), Color.Red, 3, new Rect(0, 0, 60, 60));
            RenderSystem.Screen.DrawSpriteSliced(SpriteFactory.Get("panel"), new Rect(20, 20, 200, 80), Color.White, 1);
            RenderSystem.Screen.DrawText(label, new Rect(20, 20, 120, 200), 18f, Color.White, TextAlignment.MiddleCenter, wrap: true);
        };
        probe.Gui = () =>
        {
            Gui.Box(new Rect(0, 0, 200, 100), "box");
            Gui.Button(new Rect(10, 10, 120, 40), "Button");
            GuiLayout.BeginArea(new Rect(200, 0, 200, 300));
            GuiLayout.Label("label");
            GuiLayout.Button("go");
            GuiLayout.EndArea();
        };
        // Warm-up frames let buffers grow and caches fill, so that one-time allocations fall
        // before the first reading.
        host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        // Taken before the asserts, whose own allocations would otherwise be included. The counter
        // covers this thread only, so work on another thread would go unnoticed.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a zero that comes merely from drawing next to nothing.
        Assert.True(RenderSystem.Stats.SpritesDrawn > 300);
        Assert.Equal(0, allocated);
    }
}
