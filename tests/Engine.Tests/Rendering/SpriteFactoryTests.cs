using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Art;
using Xunit;

namespace Engine.Tests.Rendering;

public class SpriteFactoryTests
{
    static float Alpha(Sprite s, float u, float v)
    {
        // u, v: 0..1 across the sprite, origin bottom-left
        int x = (int)(s.Rect.X + Math.Min(s.Rect.Width - 1, u * s.Rect.Width));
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
        Assert.Single(sprites.Select(s => s.Texture).Distinct());
        for (int i = 0; i < sprites.Count; i++)
        {
            var a = sprites[i].Rect;
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= sprites[i].Texture.Width && a.YMax <= sprites[i].Texture.Height, sprites[i].Name);
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var b = sprites[j].Rect;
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
        Assert.Equal(0f, Alpha(circle, 0.02f, 0.02f), 2);
        // Along the rim some pixels are partly covered: anti-aliasing, not a hard edge.
        int partial = 0;
        for (int i = 0; i < 64; i++)
        {
            var p = SpriteFactory.Get("circle");
            float a = Alpha(p, 0.5f + 0.49f * MathF.Cos(i * 0.098f), 0.5f + 0.49f * MathF.Sin(i * 0.098f));
            if (a > 0.05f && a < 0.95f) partial++;
        }
        Assert.True(partial > 10, $"only {partial} partly covered rim pixels");
        var glow = SpriteFactory.Get("glow");
        Assert.True(Alpha(glow, 0.5f, 0.5f) > 0.9f && Alpha(glow, 0.75f, 0.5f) is > 0.05f and < 0.6f && Alpha(glow, 0.99f, 0.5f) < 0.02f);
    }

    [Fact]
    public void DefiningAfterBakingRebakesAndKeepsHandedOutSpritesValid()
    {
        using var host = new HeadlessHost();
        var circle = SpriteFactory.Get("circle");
        var atlas = circle.Texture;
        int version = atlas.Version;
        SpriteFactory.Define("test_square", 40, 20, c => c.Fill(Shape.Rectangle(c.Center, new Vector2(20, 10)), Color.Red), pivot: new Vector2(0, 0), pixelsPerUnit: 10f);
        var square = SpriteFactory.Get("test_square");
        Assert.NotNull(square);
        Assert.Equal(new Vector2(4, 2), square.Size);
        Assert.Equal(Color.Red, square.Texture.GetPixel((int)square.Rect.X + 5, (int)square.Rect.Y + 5));
        // The old sprite now points at its new place, and its pixels came along.
        Assert.Same(circle, SpriteFactory.Get("circle"));
        Assert.Equal(1f, Alpha(circle, 0.5f, 0.5f), 2);
        Assert.True(circle.Texture != atlas || atlas.Version > version);
    }

    [Fact]
    public void TeardownForgetsGameSpritesAndRestoresReplacedBuiltIns()
    {
        using (var host = new HeadlessHost())
        {
            SpriteFactory.Define("test_temp", 8, 8, c => c.Fill(Shape.Circle(c.Center, 3), Color.White));
            SpriteFactory.Define("dot", 8, 8, c => { });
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
            Assert.Single(sink.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("no_such_sprite"));

            SpriteFactory.Define("test_broken", 16, 16, c => throw new InvalidOperationException("boom"));
            var broken = SpriteFactory.Get("test_broken");
            Assert.NotNull(broken);
            Assert.Equal(0f, Alpha(broken, 0.5f, 0.5f));
            Assert.True(sink.Contains("test_broken", LogLevel.Error));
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
        Assert.Equal(v + 1, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        Assert.Equal(Color.Green, t.GetPixel(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(t, new Rect(1, 1, 2, 2), Vector2.Zero));
    }
}
