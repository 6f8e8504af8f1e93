using System.Numerics;

namespace Engine.Rendering.Art;

/// <summary>
/// A sprite's pixels while the factory bakes it: shapes are painted over one another with anti-aliased edges
/// (16 samples per edge pixel). Coordinates are pixels with the origin at the bottom-left, y up, pixel centres at
/// +0.5, so shapes are written the way the sprite will look in the world.
/// </summary>
public sealed class SpriteCanvas
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    float[] px; // premultiplied RGBA, row 0 at the bottom; may be longer than the sprite (a reused canvas)

    public SpriteCanvas(int width, int height)
    {
        Check(width, height);
        Width = width; Height = height;
        px = new float[width * height * 4];
    }

    static void Check(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 2048 || height > 2048) throw new ArgumentOutOfRangeException(nameof(width), $"A sprite must be 1 to 2048 pixels on each side, not {width} × {height}.");
    }

    /// <summary>Room for this many pixels without a new buffer.</summary>
    internal int Capacity => px.Length / 4;

    /// <summary>Makes the canvas a clear one of the given size, reusing its buffer when it is big enough.</summary>
    internal void Reuse(int width, int height)
    {
        Check(width, height);
        int n = width * height * 4;
        if (n > px.Length) px = new float[n];
        else Array.Clear(px, 0, n);
        Width = width; Height = height;
    }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    public void Clear() => Array.Clear(px, 0, Width * Height * 4);

    /// <summary>Fills a shape; <paramref name="softness"/> blurs its edge over that many pixels.</summary>
    public void Fill(Shape shape, Paint paint, float softness = 0f)
    {
        var b = shape.Bounds.Expanded(softness + 2f);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.XMax));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.YMax));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cov = softness > 0.5f ? SoftCoverage(shape, p, softness) : Coverage(shape, p);
                if (cov <= 0f) continue;
                Blend(x, y, paint.At(p), cov);
            }
    }

    public void Fill(Shape shape, Color color, float softness = 0f) => Fill(shape, Paint.Solid(color), softness);

    /// <summary>An outline of <paramref name="width"/> pixels just inside the shape's edge.</summary>
    public void Outline(Shape shape, float width, Paint paint) => Fill(shape.InnerBand(width), paint);

    /// <summary>Fill, then an inside outline over it: the usual look of a ship or an icon.</summary>
    public void FillOutlined(Shape shape, Paint fill, Color outline, float outlineWidth)
    {
        Fill(shape, fill);
        if (outlineWidth > 0f) Outline(shape, outlineWidth, outline);
    }

    /// <summary>A soft radial light: full <paramref name="color"/> at the centre fading to nothing at the radius.</summary>
    public void Glow(Vector2 center, float radius, Color color, float power = 2f)
    {
        int x0 = Math.Max(0, (int)(center.X - radius - 1)), x1 = Math.Min(Width - 1, (int)(center.X + radius + 1));
        int y0 = Math.Max(0, (int)(center.Y - radius - 1)), y1 = Math.Min(Height - 1, (int)(center.Y + radius + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) / radius;
                if (d >= 1f) continue;
                float k = MathF.Pow(1f - d, power);
                k = k * k * (3f - 2f * k); // ease the tail so it never shows a rim
                Blend(x, y, color, k);
            }
    }

    /// <summary>Colour at a pixel (straight alpha).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a <= 0f ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    static float Coverage(Shape s, Vector2 p)
    {
        float d = s.Distance(p);
        if (d >= 1f) return 0f;
        if (d <= -1f) return 1f;
        float sum = 0f;
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                float dd = s.Distance(new Vector2(p.X - 0.375f + i * 0.25f, p.Y - 0.375f + j * 0.25f));
                sum += Mathf.Clamp01(0.5f - dd * 4f);
            }
        return sum * (1f / 16f);
    }

    static float SoftCoverage(Shape s, Vector2 p, float softness)
    {
        float t = Mathf.Clamp01(0.5f - s.Distance(p) / softness);
        return t * t * (3f - 2f * t);
    }

    void Blend(int x, int y, Color c, float coverage)
    {
        float a = Mathf.Clamp01(c.A * coverage);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    /// <summary>Writes the pixels into a texture's packed buffer at (dx, dy) from its top-left, straight alpha.</summary>
    internal void CopyTo(uint[] dst, int dstWidth, int dx, int dy)
    {
        for (int y = 0; y < Height; y++)
        {
            int row = (dy + Height - 1 - y) * dstWidth + dx;
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = px[i + 3];
                uint packed;
                if (a <= 0.0005f) packed = 0x00FFFFFFu; // transparent white: edges filter towards white, not black
                else
                {
                    float inv = 1f / a;
                    packed = Pack(px[i] * inv, px[i + 1] * inv, px[i + 2] * inv, a);
                }
                dst[row + x] = packed;
            }
        }
    }

    static uint Pack(float r, float g, float b, float a)
    {
        uint r8 = (uint)(Mathf.Clamp01(r) * 255f + 0.5f), g8 = (uint)(Mathf.Clamp01(g) * 255f + 0.5f);
        uint b8 = (uint)(Mathf.Clamp01(b) * 255f + 0.5f), a8 = (uint)(Mathf.Clamp01(a) * 255f + 0.5f);
        return (a8 << 24) | (b8 << 16) | (g8 << 8) | r8;
    }
}
