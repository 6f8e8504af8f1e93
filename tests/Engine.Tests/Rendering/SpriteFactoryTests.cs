/*
 * Checks the factory that draws named sprites in code and packs them into a shared atlas texture.
 * Define registers a drawing and Get returns its sprite with the pixels in place, also for names
 * defined after the atlas was baked. The factory's state is static, so the tests that use it run
 * inside a HeadlessHost, whose teardown drops their definitions. Pixels are read through a
 * sprite's Rect within its Texture, whose rows run down.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Art;
using Xunit;

namespace Engine.Tests.Rendering;

public class SpriteFactoryTests
{
    /// <summary>
    /// Gives the alpha of a single texel, without blending neighbours, so checks near an edge
    /// depend on which texel u and v fall in.
    /// </summary>
    static float Alpha(Sprite s, float u, float v)
    {
        // u, v: 0..1 across the sprite, origin bottom-left
        int x = (int)(s.Rect.X + Math.Min(s.Rect.Width - 1, u * s.Rect.Width));
        // v is turned over because rows run down, and Min keeps the lower edge inside: in a sprite
        // 64 high, v = 0 gives row 63, not 64.
        int y = (int)(s.Rect.Y + Math.Min(s.Rect.Height - 1, (1 - v) * s.Rect.Height));
        return s.Texture.GetPixel(x, y).A;
    }

    [Fact]
    public void BuiltInsShareOneAtlasWithoutOverlapping()
    {
        using var host = new HeadlessHost();
        var names = SpriteFactory.Names.ToList();
        Assert.Contains("ship_player", names);
        Assert.Contains("glow", names);
        var sprites = names.Select(SpriteFactory.Get).ToList();
        Assert.All(sprites, Assert.NotNull);
        // One distinct texture among the sprites means that they share one page, which also makes
        // the rectangle comparison below meaningful.
        Assert.Single(sprites.Select(s => s.Texture).Distinct());
        for (int i = 0; i < sprites.Count; i++)
        {
            var a = sprites[i].Rect;
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= sprites[i].Texture.Width && a.YMax <= sprites[i].Texture.Height, sprites[i].Name);
            // Starting at i + 1 compares each pair once and no sprite with itself.
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var b = sprites[j].Rect;
                // The comparisons are strict, so sprites that only touch along an edge do not
                // count as overlapping.
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{sprites[i].Name} overlaps {sprites[j].Name}");
            }
        }
    }

    [Fact]
    public void ShapesHaveSolidInsidesClearOutsidesAndSoftEdges()
    {
        using var host = new HeadlessHost();
        var circle = SpriteFactory.Get("circle"); // radius 31 in 64 pixels
        Assert.Equal(1f, Alpha(circle, 0.5f, 0.5f), 2);
        // This is texel (1, 62), about 43 pixels from the centre and so well outside the radius of
        // 31.
        Assert.Equal(0f, Alpha(circle, 0.02f, 0.02f), 2);
        // Along the rim some pixels are partly covered: anti-aliasing, not a hard edge.
        int partial = 0;
        // 64 steps of 0.098 radians make almost one full turn. The sample points lie 0.49 × 64 =
        // 31.4 pixels from the centre, right at the rim.
        for (int i = 0; i < 64; i++)
        {
            var p = SpriteFactory.Get("circle");
            float a = Alpha(p, 0.5f + 0.49f * MathF.Cos(i * 0.098f), 0.5f + 0.49f * MathF.Sin(i * 0.098f));
            if (a > 0.05f && a < 0.95f) partial++;
        }
        Assert.True(partial > 10, $"only {partial} partly covered rim pixels");
        var glow = SpriteFactory.Get("glow");
        // The glow must fade without a visible border: nearly opaque in the middle, faint halfway
        // out, and almost nothing at the edge.
        Assert.True(Alpha(glow, 0.5f, 0.5f) > 0.9f && Alpha(glow, 0.75f, 0.5f) is > 0.05f and < 0.6f && Alpha(glow, 0.99f, 0.5f) < 0.02f);
    }

    [Fact]
    public void DefiningAfterBakingRebakesAndKeepsHandedOutSpritesValid()
    {
        using var host = new HeadlessHost();
        var circle = SpriteFactory.Get("circle");
        var atlas = circle.Texture;
        int version = atlas.Version;
        // The vector passed to Rectangle holds half sizes, so (20, 10) fills the 40 by 20 canvas
        // and a texel near the corner is red. At 10 pixels per unit the sprite measures 4 by 2
        // units.
        SpriteFactory.Define("test_square", 40, 20, c => c.Fill(Shape.Rectangle(c.Center, new Vector2(20, 10)), Color.Red), pivot: new Vector2(0, 0), pixelsPerUnit: 10f);
        var square = SpriteFactory.Get("test_square");
        Assert.NotNull(square);
        Assert.Equal(new Vector2(4, 2), square.Size);
        Assert.Equal(Color.Red, square.Texture.GetPixel((int)square.Rect.X + 5, (int)square.Rect.Y + 5));
        // The old sprite now points at its new place, and its pixels came along.
        Assert.Same(circle, SpriteFactory.Get("circle"));
        Assert.Equal(1f, Alpha(circle, 0.5f, 0.5f), 2);
        // Two results are accepted: the sprite moved to a new texture, or the same texture was
        // applied again and its version rose.
        Assert.True(circle.Texture != atlas || atlas.Version > version);
    }

    /// <summary>
    /// A group defined after the bake is packed into the free room: what was baked keeps its texture and place,
    /// the page is applied once for the whole group, and only the rows the group took are marked for upload.
    /// </summary>
    [Fact]
    public void LaterGroupsGrowThePageInPlaceWithOneApply()
    {
        using var host = new HeadlessHost();
        var circle = SpriteFactory.Get("circle");
        var atlas = circle.Texture;
        var place = circle.Rect;
        // Reading the changed rows also clears them. What the first bake marked is dropped here,
        // so the later call reports the group's rows alone.
        atlas.TakeChangedRows();
        int version = atlas.Version;
        // All twelve are defined before the first Get, so they can be packed together; the version
        // may then rise by one, not by twelve.
        for (int i = 0; i < 12; i++)
            SpriteFactory.Define("test_group_" + i, 30 + i, 20 + i, c => c.Fill(Shape.Rectangle(c.Center, new Vector2(10, 8)), Color.Green));
        var group = Enumerable.Range(0, 12).Select(i => SpriteFactory.Get("test_group_" + i)).ToList();

        Assert.Same(atlas, circle.Texture);
        Assert.Equal(place, circle.Rect);
        Assert.Equal(1f, Alpha(circle, 0.5f, 0.5f), 2);
        Assert.Equal(version + 1, atlas.Version);
        Assert.Single(SpriteFactory.Atlases);
        var (first, end) = atlas.TakeChangedRows();
        Assert.All(group, s =>
        {
            Assert.Same(atlas, s.Texture);
            Assert.Equal(Color.Green, s.Texture.GetPixel((int)s.Rect.Center.X, (int)s.Rect.Center.Y));
            // end is exclusive, so a sprite whose YMax equals it still lies inside the marked
            // rows.
            Assert.True(s.Rect.Y >= first && s.Rect.YMax <= end, $"{s.Name} at {s.Rect} outside rows {first}..{end}");
        });
        // The tallest sprite is 20 + 11 = 31 rows, so 120 leaves room for a few rows of sprites
        // but not for marking a large page whole.
        Assert.True(end - first < 120, $"rows {first}..{end} marked for a group under 40 pixels tall");
        Assert.Equal((0, 0), atlas.TakeChangedRows()); // taken once
    }

    /// <summary>
    /// Drawn on workers: a Get still hands out its sprite drawn, the atlas takes every sprite once asked for all,
    /// and a drawing that fails on a worker is logged from the main thread, leaving the sprite blank.
    /// </summary>
    [Fact]
    public void BackgroundDrawingsAreReadyWhenAskedForAndFailuresAreLogged()
    {
        // Disposed by hand in the finally block, because the last check needs the state after
        // teardown.
        var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The built-ins are baked before background drawing is switched on, so the workers are
            // tested on the definitions below.
            SpriteFactory.Bake();
            SpriteFactory.DrawInBackground = true;
            for (int i = 0; i < 24; i++)
                SpriteFactory.Define("test_bg_" + i, 48, 48, c => c.Fill(Shape.Circle(c.Center, 20), Color.Blue));
            SpriteFactory.Define("test_bg_broken", 16, 16, c => throw new InvalidOperationException("boom"));
            // The sprite defined last is asked for first, when its drawing may not have finished;
            // Get must still return it complete.
            var last = SpriteFactory.Get("test_bg_23");
            Assert.Equal(Color.Blue, last.Texture.GetPixel((int)last.Rect.Center.X, (int)last.Rect.Center.Y));
            Assert.NotEmpty(SpriteFactory.Atlases);
            var all = Enumerable.Range(0, 24).Select(i => SpriteFactory.Get("test_bg_" + i)).ToList();
            Assert.All(all, s => Assert.Equal(Color.Blue, s.Texture.GetPixel((int)s.Rect.Center.X, (int)s.Rect.Center.Y)));
            Assert.Equal(0f, Alpha(SpriteFactory.Get("test_bg_broken"), 0.5f, 0.5f));
            // Exactly one error is expected, although the broken sprite has by now been asked for
            // by name as well.
            Assert.Single(sink.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("test_bg_broken"));
        }
        finally { Log.RemoveSink(sink); host.Dispose(); }
        Assert.False(SpriteFactory.DrawInBackground); // a host's teardown switches it off again
    }

    /// <summary>
    /// Drawings reuse their canvases: a sprite drawn on the canvas a bigger one left behind comes out exactly as
    /// on a new canvas (nothing of the earlier drawing shows through), and each sprite is drawn once.
    /// </summary>
    [Fact]
    public void ReusedCanvasesDrawExactlyAsNewOnes()
    {
        // Half sizes equal to the centre cover the whole canvas, so any texel not cleared before
        // the next drawing would show up as red.
        static void Solid(SpriteCanvas c) => c.Fill(Shape.Rectangle(c.Center, c.Center), Color.Red);
        static void Dot(SpriteCanvas c) => c.Fill(Shape.Circle(new Vector2(3f, 4f), 2.5f), new Color(0.2f, 0.9f, 0.4f, 0.8f));
        static void Ring(SpriteCanvas c) => c.Outline(Shape.Circle(c.Center, 20f), 3f, Paint.Solid(Color.Blue));
        // The order matters: small and empty drawings follow a fully painted canvas, so their
        // untouched texels would reveal leftovers.
        var drawings = new (string name, int w, int h, Action<SpriteCanvas> draw)[]
        {
            ("test_reuse_big", 120, 90, Solid), ("test_reuse_dot", 9, 11, Dot), ("test_reuse_empty", 30, 7, _ => { }),
            ("test_reuse_ring", 50, 48, Ring), ("test_reuse_big2", 130, 100, Solid), ("test_reuse_dot2", 9, 11, Dot),
        };
        // Counts drawings made through the factory. The comparison further down calls draw
        // directly on new canvases and does not add to it.
        int draws = 0;
        using var host = new HeadlessHost();
        SpriteFactory.Bake();
        // One at a time, so each drawing takes the canvas the one before gave back.
        foreach (var (name, w, h, draw) in drawings)
        {
            SpriteFactory.Define(name, w, h, c => { draws++; draw(c); });
            Assert.NotNull(SpriteFactory.Get(name));
        }
        Assert.Equal(drawings.Length, draws);

        foreach (var (name, w, h, draw) in drawings)
        {
            var fresh = new SpriteCanvas(w, h);
            draw(fresh);
            var expected = new uint[w * h];
            // Rows in the array are w long, so texel (x, y) is found at y * w + x. The values are
            // then compared bit for bit, without a tolerance.
            fresh.CopyTo(expected, w, 0, 0);
            var s = SpriteFactory.Get(name);
            var t = s.Texture;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    Assert.True(expected[y * w + x] == t.Pixels[((int)s.Rect.Y + y) * t.Width + (int)s.Rect.X + x],
                        $"{name} differs at {x}, {y}");
        }
    }

    [Fact]
    public void TeardownForgetsGameSpritesAndRestoresReplacedBuiltIns()
    {
        // The first host must be disposed before the second is created, since its teardown is what
        // the second block checks.
        using (var host = new HeadlessHost())
        {
            SpriteFactory.Define("test_temp", 8, 8, c => c.Fill(Shape.Circle(c.Center, 3), Color.White));
            SpriteFactory.Define("dot", 8, 8, c => { });
            // The replacement draws nothing, so a clear centre shows that it is in use; an opaque
            // one under the second host shows that the built-in is back.
            Assert.Equal(0f, Alpha(SpriteFactory.Get("dot"), 0.5f, 0.5f));
        }
        using (var host = new HeadlessHost())
        {
            Assert.False(SpriteFactory.Contains("test_temp"));
            Assert.Equal(1f, Alpha(SpriteFactory.Get("dot"), 0.5f, 0.5f), 2);
        }
    }

    [Fact]
    public void UnknownNamesAndBrokenDrawingsAreLoggedNotThrown()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.Null(SpriteFactory.Get("no_such_sprite"));
            Assert.Null(SpriteFactory.Get("no_such_sprite"));
            // Two failed lookups of the same name may leave only one warning, so a lookup made
            // every frame does not flood the log.
            Assert.Single(sink.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("no_such_sprite"));

            SpriteFactory.Define("test_broken", 16, 16, c => throw new InvalidOperationException("boom"));
            var broken = SpriteFactory.Get("test_broken");
            Assert.NotNull(broken);
            // A drawing that throws still yields a sprite, with clear pixels, so callers get
            // something they can draw.
            Assert.Equal(0f, Alpha(broken, 0.5f, 0.5f));
            Assert.True(sink.Contains("test_broken", LogLevel.Error));
            // The failure must not spoil the other sprites.
            Assert.Equal(1f, Alpha(SpriteFactory.Get("circle"), 0.5f, 0.5f), 2);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void TexturesCountVersionsAndRejectBadSizes()
    {
        var t = Texture.Solid(2, 2, Color.Green);
        int v = t.Version;
        t.SetPixel(1, 0, Color.Red);
        t.Apply();
        // One SetPixel and one Apply together raise the version by exactly one.
        Assert.Equal(v + 1, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        Assert.Equal(Color.Green, t.GetPixel(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        // The rectangle would end at 1 + 2 = 3 in a texture 2 texels wide and high.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(t, new Rect(1, 1, 2, 2), Vector2.Zero));
    }
}
