using System.Numerics;

namespace Engine.Rendering.Art;

/// <summary>The colour a shape is filled with at each point (canvas pixels, origin bottom-left).</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static Paint Solid(Color c) => new SolidPaint(c);
    /// <summary>From colour <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => new LinearPaint(from, to, a, b);
    /// <summary>Top-to-bottom gradient over a vertical span.</summary>
    public static Paint Vertical(float bottomY, float topY, Color bottom, Color top) => new LinearPaint(new Vector2(0, bottomY), new Vector2(0, topY), bottom, top);
    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius; <paramref name="power"/> bends the ramp.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer, float power = 1f) => new RadialPaint(center, radius, inner, outer, power);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    sealed class SolidPaint : Paint
    {
        readonly Color c;
        public SolidPaint(Color c) { this.c = c; }
        public override Color At(Vector2 p) => c;
    }

    sealed class LinearPaint : Paint
    {
        readonly Vector2 from, dir; readonly float inv; readonly Color a, b;
        public LinearPaint(Vector2 from, Vector2 to, Color a, Color b)
        {
            this.from = from; dir = to - from; float l = dir.LengthSquared(); inv = l > 0 ? 1f / l : 0f; this.a = a; this.b = b;
        }
        public override Color At(Vector2 p) => Color.Lerp(a, b, Vector2.Dot(p - from, dir) * inv);
    }

    sealed class RadialPaint : Paint
    {
        readonly Vector2 c; readonly float r, power; readonly Color inner, outer;
        public RadialPaint(Vector2 c, float r, Color inner, Color outer, float power) { this.c = c; this.r = MathF.Max(r, 1e-3f); this.inner = inner; this.outer = outer; this.power = power; }
        public override Color At(Vector2 p)
        {
            float t = Mathf.Clamp01(Vector2.Distance(p, c) / r);
            return Color.Lerp(inner, outer, power == 1f ? t : MathF.Pow(t, power));
        }
    }
}
