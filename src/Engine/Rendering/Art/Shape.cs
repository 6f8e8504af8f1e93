/*
 * Builds regions as trees of small objects that answer two questions: how far a point is from the
 * edge, and which rectangle encloses the region. Static factories create the leaves, while
 * instance methods such as Rounded, Band and Union wrap existing shapes in nodes that do
 * arithmetic on the inner distances. A query on the outermost node therefore runs down through the
 * tree. SpriteCanvas.Fill reads Bounds to choose the pixels to visit, then calls Distance for
 * them. Nodes keep their inputs in readonly fields, so one shape can be shared by several parents.
 */
using System.Numerics;

namespace Engine.Rendering.Art;

/// <summary>
/// A 2D region given by its signed distance (negative inside), in canvas pixels with the origin at the bottom-left.
/// Distances give the canvas exact anti-aliased edges, outlines and rounding for free.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Must be in pixels, not merely have the right sign: SpriteCanvas treats 1 or more as empty
    /// and -1 or less as full without sampling further, and the offset and band nodes add pixel
    /// amounts to it.
    /// </summary>
    public abstract float Distance(Vector2 p);
    /// <summary>A rectangle that holds every point with a distance below zero.</summary>
    public abstract Rect Bounds { get; }

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);
    public static Shape Circle(float x, float y, float radius) => new CircleShape(new Vector2(x, y), radius);
    /// <summary>Ring centred on <paramref name="radius"/>, <paramref name="thickness"/> wide.</summary>
    public static Shape Ring(Vector2 center, float radius, float thickness) => Circle(center, radius).Band(thickness);
    public static Shape Ellipse(Vector2 center, Vector2 radii) => new EllipseShape(center, radii);
    public static Shape Rectangle(Vector2 center, Vector2 halfSize) => new BoxShape(center, halfSize, 0f);
    public static Shape RoundedRect(Vector2 center, Vector2 halfSize, float radius) => new BoxShape(center, halfSize, radius);
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    public static Shape Triangle(Vector2 a, Vector2 b, Vector2 c) => new PolygonShape(new[] { a, b, c });

    /// <summary>The points of one side (x ≤ the axis), mirrored across the vertical axis at <paramref name="axisX"/> into a closed outline.</summary>
    public static Shape MirroredPolygon(float axisX, params Vector2[] leftSide)
    {
        var pts = new List<Vector2>(leftSide.Length * 2);
        pts.AddRange(leftSide);
        // Walks back from the last point so the outline stays in order around the shape. With the
        // axis at 0, (0,5), (-3,0), (0,-5) gains only (3,0) and becomes a four-point diamond.
        for (int i = leftSide.Length - 1; i >= 0; i--)
        {
            var p = leftSide[i];
            if (MathF.Abs(p.X - axisX) < 1e-4f) continue; // points on the axis appear once
            pts.Add(new Vector2(2 * axisX - p.X, p.Y));
        }
        return new PolygonShape(pts.ToArray());
    }

    public static Shape RegularPolygon(Vector2 center, float radius, int sides, float rotationDegrees = 90f)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A polygon needs three sides or more.");
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++) pts[i] = center + Mathf.FromAngle(rotationDegrees + 360f * i / sides) * radius;
        return new PolygonShape(pts);
    }

    public static Shape Star(Vector2 center, int points, float outerRadius, float innerRadius, float rotationDegrees = 90f)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs two points or more.");
        var pts = new Vector2[points * 2];
        // Even corners use the outer radius and odd ones the inner: 5 points give 10 corners, 36
        // degrees apart.
        for (int i = 0; i < pts.Length; i++)
            pts[i] = center + Mathf.FromAngle(rotationDegrees + 180f * i / points) * (i % 2 == 0 ? outerRadius : innerRadius);
        return new PolygonShape(pts);
    }

    /// <summary>Grown outward by <paramref name="radius"/>: rounded corners on polygons.</summary>
    public Shape Rounded(float radius) => new OffsetShape(this, radius);
    /// <summary>Shrunk inward (or grown with a negative amount).</summary>
    public Shape Inset(float amount) => new OffsetShape(this, -amount);
    /// <summary>A band of the given thickness centred on the edge.</summary>
    public Shape Band(float thickness) => new BandShape(this, thickness * 0.5f, 0f);
    /// <summary>A band of the given thickness just inside the edge (an outline that keeps the outer size).</summary>
    public Shape InnerBand(float thickness) => new BandShape(this, thickness * 0.5f, thickness * 0.5f);
    /// <summary>
    /// The last argument selects the formula in CombineShape: 0 union, 1 subtract, 2 intersect.
    /// </summary>
    public Shape Union(Shape other) => new CombineShape(this, other, 0);
    public Shape Subtract(Shape other) => new CombineShape(this, other, 1);
    public Shape Intersect(Shape other) => new CombineShape(this, other, 2);

    sealed class CircleShape : Shape
    {
        readonly Vector2 c; readonly float r;
        public CircleShape(Vector2 c, float r) { this.c = c; this.r = r; }
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Rect Bounds => new(c.X - r, c.Y - r, 2 * r, 2 * r);
    }

    sealed class EllipseShape : Shape
    {
        readonly Vector2 c, r;
        /// <summary>
        /// The minimum radius keeps the divisions in Distance away from zero.
        /// </summary>
        public EllipseShape(Vector2 c, Vector2 r) { this.c = c; this.r = Vector2.Max(r, new Vector2(0.01f)); }
        public override float Distance(Vector2 p)
        {
            // First-order distance: exact on the axes, close elsewhere for moderate eccentricity.
            var q = (p - c) / r;
            float k0 = q.Length();
            // At the centre k0 and k1 are both zero and the quotient below would be NaN, so the
            // distance to the nearest edge is returned directly.
            if (k0 < 1e-5f) return -MathF.Min(r.X, r.Y);
            float k1 = ((p - c) / (r * r)).Length();
            // With radii (4, 2) and a point 6 to the right of the centre, k0 is 1.5 and k1 is
            // 6/16, giving 1.5 * 0.5 / 0.375 = 2, which is 6 - 4.
            return k0 * (k0 - 1f) / k1;
        }
        public override Rect Bounds => new(c.X - r.X, c.Y - r.Y, 2 * r.X, 2 * r.Y);
    }

    sealed class BoxShape : Shape
    {
        readonly Vector2 c, h; readonly float r;
        /// <summary>
        /// Capping the radius at the shorter half-size keeps the core rectangle used in Distance
        /// from getting a negative size.
        /// </summary>
        public BoxShape(Vector2 c, Vector2 h, float r) { this.c = c; this.h = h; this.r = MathF.Min(r, MathF.Min(h.X, h.Y)); }
        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - c) - (h - new Vector2(r));
            // The first term measures outside the core, the second inside it; one of them is
            // always zero. For half-size (10, 6) and radius 2, a point 11 to the right has q = (3,
            // -4), so 3 + 0 - 2 = 1.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }
        public override Rect Bounds => new(c.X - h.X, c.Y - h.Y, 2 * h.X, 2 * h.Y);
    }

    sealed class CapsuleShape : Shape
    {
        readonly Vector2 a, b; readonly float r;
        public CapsuleShape(Vector2 a, Vector2 b, float r) { this.a = a; this.b = b; this.r = r; }
        public override float Distance(Vector2 p)
        {
            var pa = p - a; var ba = b - a;
            float dd = Vector2.Dot(ba, ba);
            // Clamping keeps the nearest point on the segment, which makes the ends round. When
            // both ends coincide, t is 0 and the shape is a circle.
            float t = dd > 0 ? Mathf.Clamp01(Vector2.Dot(pa, ba) / dd) : 0f;
            return (pa - ba * t).Length() - r;
        }
        public override Rect Bounds => Rect.FromMinMax(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
    }

    sealed class PolygonShape : Shape
    {
        readonly Vector2[] v;
        readonly Rect bounds;
        public PolygonShape(Vector2[] points)
        {
            if (points == null || points.Length < 3) throw new ArgumentException("A polygon needs three points or more.", nameof(points));
            // Copied because the bounds are computed once here; a caller editing its array later
            // would otherwise leave them out of step.
            v = (Vector2[])points.Clone();
            Vector2 min = v[0], max = v[0];
            foreach (var p in v) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            bounds = Rect.FromMinMax(min, max);
        }
        public override float Distance(Vector2 p)
        {
            // Kept squared through the loop, so one square root at the end is enough.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i]; var w = p - v[i];
                float ee = Vector2.Dot(e, e);
                var b = w - e * (ee > 0 ? Mathf.Clamp01(Vector2.Dot(w, e) / ee) : 0f);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Flips the sign for each edge crossed by a ray from p towards +x, so an odd count
                // means inside, whichever way the corners wind. Using >= at one end and < at the
                // other counts a shared corner once and ignores horizontal edges.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
        public override Rect Bounds => bounds;
    }

    sealed class OffsetShape : Shape
    {
        readonly Shape inner; readonly float by;
        public OffsetShape(Shape inner, float by) { this.inner = inner; this.by = by; }
        public override float Distance(Vector2 p) => inner.Distance(p) - by;
        /// <summary>
        /// A shrunken shape still fits the inner bounds, so these are kept, only looser than
        /// needed.
        /// </summary>
        public override Rect Bounds => by > 0 ? inner.Bounds.Expanded(by) : inner.Bounds;
    }

    sealed class BandShape : Shape
    {
        readonly Shape inner; readonly float half, shift;
        public BandShape(Shape inner, float half, float shift) { this.inner = inner; this.half = half; this.shift = shift; }
        /// <summary>
        /// For a thickness of 4, Band has half 2 and shift 0 and covers inner distances -2 to 2;
        /// InnerBand has shift 2 and covers -4 to 0.
        /// </summary>
        public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p) + shift) - half;
        public override Rect Bounds => inner.Bounds.Expanded(MathF.Max(0, half - shift));
    }

    sealed class CombineShape : Shape
    {
        readonly Shape a, b; readonly int op;
        public CombineShape(Shape a, Shape b, int op) { this.a = a; this.b = b; this.op = op; }
        public override float Distance(Vector2 p)
        {
            float da = a.Distance(p), db = b.Distance(p);
            // Negating db turns the second shape inside out: at da = -5, db = -2 the point lies in
            // both, and subtracting gives max(-5, 2) = 2, outside.
            return op switch { 0 => MathF.Min(da, db), 1 => MathF.Max(da, -db), _ => MathF.Max(da, db) };
        }
        public override Rect Bounds
        {
            get
            {
                // Subtracting or intersecting can only remove area from the first shape, so its
                // rectangle still holds the result.
                if (op != 0) return a.Bounds;
                var x = a.Bounds; var y = b.Bounds;
                return Rect.FromMinMax(Vector2.Min(x.Min, y.Min), Vector2.Max(x.Max, y.Max));
            }
        }
    }
}
