using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-patch: corners keep their size, edges and centre stretch (needs a sprite border).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn (bars, timers).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal fills use Left/Right, vertical ones Bottom/Top, radial ones any edge's middle.</summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>
/// A sprite or a plain colour rectangle, tinted by <see cref="Graphic.Color"/>. Can keep the sprite's aspect,
/// draw nine-patch, or draw only part of itself for bars and timers (horizontal, vertical and radial fills).
/// </summary>
public class Image : Graphic
{
    float fillAmount = 1f, sliceScale = 1f;

    /// <summary>The sprite; null draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Fits the sprite inside the rectangle at its own aspect (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;
    /// <summary>Direction of radial fills.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    /// <summary>Nine-patch: whether the middle piece is drawn.</summary>
    public bool FillCenter { get; set; } = true;
    /// <summary>Nine-patch: canvas units per sprite texel of the borders.</summary>
    public float SliceScale { get => sliceScale; set => sliceScale = value > 0f ? value : 1f; }

    /// <summary>The fill origin this image actually uses for its method.</summary>
    public FillOrigin EffectiveFillOrigin => FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin is FillOrigin.Left or FillOrigin.Right ? FillOrigin : FillOrigin.Left,
        FillMethod.Vertical => FillOrigin is FillOrigin.Bottom or FillOrigin.Top ? FillOrigin : FillOrigin.Bottom,
        _ => FillOrigin == FillOrigin.Default ? FillOrigin.Bottom : FillOrigin,
    };

    /// <summary>The rectangle the image is drawn in, in local units (smaller than the rect when keeping aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Type == ImageType.Sliced) return r;
            var size = SpriteInfo.Size(Sprite);
            if (size.X <= 0f || size.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
            float spriteAspect = size.X / size.Y, rectAspect = r.Width / r.Height;
            var pivot = RectTransform.Pivot;
            if (spriteAspect > rectAspect)
            {
                float h = r.Width / spriteAspect;
                return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            float w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
    }

    internal override void Populate(UIDrawList list, in UIDrawState state)
    {
        var color = DrawColor(state.Alpha);
        if (color.A <= 0f) return;
        var r = DrawRect;
        if (r.Width == 0f || r.Height == 0f) return;
        var m = RectTransform.DrawMatrix;
        switch (Type)
        {
            case ImageType.Filled:
                if (fillAmount <= 0f) return;
                if (FillMethod == FillMethod.Radial360 && fillAmount < 1f) { Radial(list, state, m, r, color); return; }
                Linear(list, state, m, r, color);
                return;
            case ImageType.Sliced:
                if (Sliced(list, state, m, r, color)) return;
                goto default;
            default:
                Quad(list, state, m, r, new Rect(0, 0, 1, 1), color);
                return;
        }
    }

    void Linear(UIDrawList list, in UIDrawState state, in Matrix3x2 m, Rect r, Color color)
    {
        float f = FillMethod == FillMethod.Radial360 ? 1f : fillAmount;
        var uv = new Rect(0, 0, 1, 1);
        switch (FillMethod == FillMethod.Radial360 ? FillOrigin.Default : EffectiveFillOrigin)
        {
            case FillOrigin.Left: r.Width *= f; uv.Width = f; break;
            case FillOrigin.Right: r.X += r.Width * (1f - f); r.Width *= f; uv.X = 1f - f; uv.Width = f; break;
            case FillOrigin.Bottom: r.Height *= f; uv.Height = f; break;
            case FillOrigin.Top: r.Y += r.Height * (1f - f); r.Height *= f; uv.Y = 1f - f; uv.Height = f; break;
        }
        Quad(list, state, m, r, uv, color);
    }

    void Quad(UIDrawList list, in UIDrawState state, in Matrix3x2 m, Rect r, Rect uv, Color color)
    {
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            SortingOrder = state.Layer,
            Sprite = Sprite,
            Color = color,
            Position = Vector2.Transform(r.Center, m),
            Size = new Vector2(MathF.Abs(r.Width) * sx, MathF.Abs(r.Height) * sy),
            RotationDegrees = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg,
            Uv = uv,
            Clipped = state.Clipped,
            Clip = state.Clip,
            Source = this,
        });
    }

    bool Sliced(UIDrawList list, in UIDrawState state, in Matrix3x2 m, Rect r, Color color)
    {
        var size = SpriteInfo.Size(Sprite);
        var b = SpriteInfo.Border(Sprite); // left, bottom, right, top in texels
        if (size.X <= 0f || size.Y <= 0f || (b.X + b.Y + b.Z + b.W) <= 0f) return false;
        float l = b.X * sliceScale, bo = b.Y * sliceScale, ri = b.Z * sliceScale, t = b.W * sliceScale;
        float w = MathF.Abs(r.Width), h = MathF.Abs(r.Height);
        if (l + ri > w && l + ri > 0f) { float k = w / (l + ri); l *= k; ri *= k; }
        if (bo + t > h && bo + t > 0f) { float k = h / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0f, b.X / size.X, 1f - b.Z / size.X, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Y / size.Y, 1f - b.W / size.Y, 1f };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !FillCenter) continue;
                float pw = xs[xi + 1] - xs[xi], ph = ys[yi + 1] - ys[yi];
                if (pw <= 0f || ph <= 0f) continue;
                Quad(list, state, m, new Rect(xs[xi], ys[yi], pw, ph), new Rect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]), color);
            }
        return true;
    }

    /// <summary>A fan from the centre over the swept part of the rectangle, angles measured in the unit square.</summary>
    void Radial(UIDrawList list, in UIDrawState state, in Matrix3x2 m, Rect r, Color color)
    {
        float start = EffectiveFillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sweep = fillAmount * 360f;
        float dir = FillClockwise ? -1f : 1f;

        // Offsets (along the sweep) of the square's corners that fall inside it.
        Span<float> offsets = stackalloc float[6];
        int n = 0;
        offsets[n++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            float off = Mathf.Repeat((corner - start) * dir, 360f);
            if (off > 0f && off < sweep) offsets[n++] = off;
        }
        offsets[n++] = sweep;
        for (int i = 1; i < n; i++) // insertion sort of at most six values
        {
            float v = offsets[i]; int j = i - 1;
            while (j >= 0 && offsets[j] > v) { offsets[j + 1] = offsets[j]; j--; }
            offsets[j + 1] = v;
        }

        int first = list.VertexCount;
        var center = new Vector2(0f, 0f);
        Vector2 prev = Boundary(start);
        for (int i = 1; i < n; i++)
        {
            var next = Boundary(start + dir * offsets[i]);
            Vertex(list, m, r, center);
            Vertex(list, m, r, prev);
            Vertex(list, m, r, next);
            prev = next;
        }
        list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Triangles,
            SortingOrder = state.Layer,
            Sprite = Sprite,
            Color = color,
            Position = Vector2.Transform(r.Center, m),
            RotationDegrees = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg,
            Uv = new Rect(0, 0, 1, 1),
            Clipped = state.Clipped,
            Clip = state.Clip,
            VertexStart = first,
            VertexCount = list.VertexCount - first,
            Source = this,
        });
    }

    static Vector2 Boundary(float degrees)
    {
        var d = Mathf.FromAngle(degrees);
        float k = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / k;
    }

    static void Vertex(UIDrawList list, in Matrix3x2 m, Rect r, Vector2 unit)
    {
        var uv = (unit + Vector2.One) * 0.5f;
        var local = new Vector2(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height);
        list.AddVertex(Vector2.Transform(local, m), uv);
    }
}
