using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;

namespace Skyrift.Combat.Effects;

/// <summary>
/// White silhouettes of sprites, for hit flashes drawn over an agent without a special shader: the same outline
/// and alpha, every pixel white. They live in the shared atlas, so a flash batches with everything else.
/// A sprite without a silhouette flashes by its tint alone.
/// </summary>
public static class SilhouetteSprites
{
    public const string Suffix = "_silhouette";

    static readonly Dictionary<Sprite, Sprite> bySprite = new();
    static readonly HashSet<Sprite> missing = new();

    static SilhouetteSprites() => StaticReset.Register(() => { bySprite.Clear(); missing.Clear(); });

    public static string NameOf(string spriteName) => spriteName + Suffix;

    /// <summary>
    /// Adds a sprite and its silhouette to the factory. The silhouette is the sprite's own coverage: the sprite
    /// keeps what it drew for it, and the silhouette draws the sprite again only when it comes first in a bake.
    /// </summary>
    public static void Define(string name, int width, int height, Action<SpriteCanvas> draw, Vector2? pivot = null,
        float pixelsPerUnit = SpriteFactory.DefaultPixelsPerUnit)
    {
        float[] coverage = null;
        SpriteFactory.Define(name, width, height, c =>
        {
            draw(c);
            coverage = Coverage(c);
        }, pivot, pixelsPerUnit);
        SpriteFactory.Define(NameOf(name), width, height, c =>
        {
            if (coverage == null)
            {
                var source = new SpriteCanvas(width, height);
                draw(source);
                coverage = Coverage(source);
            }
            c.Fill(Shape.Rectangle(c.Center, c.Center), new MaskPaint(coverage, width, height));
        }, pivot, pixelsPerUnit);
    }

    static float[] Coverage(SpriteCanvas c)
    {
        var alpha = new float[c.Width * c.Height];
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) alpha[y * c.Width + x] = c.GetPixel(x, y).A;
        return alpha;
    }

    /// <summary>The silhouette of a sprite, or null when none was defined for it.</summary>
    public static Sprite Of(Sprite sprite)
    {
        if (sprite == null) return null;
        if (bySprite.TryGetValue(sprite, out var s)) return s;
        if (missing.Contains(sprite)) return null;
        if (SpriteFactory.TryGet(NameOf(sprite.Name), out s) && s != null)
        {
            bySprite[sprite] = s;
            return s;
        }
        missing.Add(sprite);
        return null;
    }

    sealed class MaskPaint : Paint
    {
        readonly float[] alpha;
        readonly int w, h;
        public MaskPaint(float[] alpha, int w, int h) { this.alpha = alpha; this.w = w; this.h = h; }

        public override Color At(Vector2 p)
        {
            int x = Math.Clamp((int)p.X, 0, w - 1), y = Math.Clamp((int)p.Y, 0, h - 1);
            return new Color(1f, 1f, 1f, alpha[y * w + x]);
        }
    }
}
