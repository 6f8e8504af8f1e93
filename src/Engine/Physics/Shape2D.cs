using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal enum ShapeKind : byte { Circle, Box }

/// <summary>
/// A collider's shape in world space, as the physics step last saw it: centre, radius or oriented half extents,
/// and the world bounding box. The narrow phase and the queries work only on these.
/// </summary>
internal struct Shape2D
{
    public ShapeKind Kind;
    public Vector2 Center;
    /// <summary>Box half extents along its own axes.</summary>
    public Vector2 Half;
    public float Radius;
    /// <summary>Box x axis is (Cos, Sin), y axis (-Sin, Cos).</summary>
    public float Cos, Sin;
    public float MinX, MinY, MaxX, MaxY;

    public static Shape2D Circle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new Shape2D
        {
            Kind = ShapeKind.Circle, Center = center, Radius = radius, Half = new Vector2(radius, radius), Cos = 1f,
            MinX = center.X - radius, MinY = center.Y - radius, MaxX = center.X + radius, MaxY = center.Y + radius,
        };
    }

    public static Shape2D Box(Vector2 center, Vector2 half, float cos, float sin)
    {
        half = Vector2.Abs(half);
        float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
        float ex = ac * half.X + asn * half.Y, ey = asn * half.X + ac * half.Y;
        return new Shape2D
        {
            Kind = ShapeKind.Box, Center = center, Half = half, Cos = cos, Sin = sin,
            MinX = center.X - ex, MinY = center.Y - ey, MaxX = center.X + ex, MaxY = center.Y + ey,
        };
    }

    public static Shape2D Box(Vector2 center, Vector2 size, float angleDegrees)
    {
        float c = 1f, s = 0f;
        if (angleDegrees != 0f) (s, c) = MathF.SinCos(angleDegrees * Mathf.Deg2Rad);
        return Box(center, size * 0.5f, c, s);
    }

    public readonly bool IsFinite => float.IsFinite(MinX) && float.IsFinite(MinY) && float.IsFinite(MaxX) && float.IsFinite(MaxY);
    public readonly Rect Bounds => new(MinX, MinY, MaxX - MinX, MaxY - MinY);

    // ---- narrow phase (touching counts as overlapping) ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool BoundsOverlap(in Shape2D a, in Shape2D b)
        => a.MinX <= b.MaxX && b.MinX <= a.MaxX && a.MinY <= b.MaxY && b.MinY <= a.MaxY;

    public static bool Overlaps(in Shape2D a, in Shape2D b)
    {
        if (!BoundsOverlap(a, b)) return false;
        if (a.Kind == ShapeKind.Circle)
        {
            if (b.Kind == ShapeKind.Circle)
            {
                float r = a.Radius + b.Radius;
                return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
            }
            return CircleBox(a, b);
        }
        return b.Kind == ShapeKind.Circle ? CircleBox(b, a) : BoxBox(a, b);
    }

    static bool CircleBox(in Shape2D c, in Shape2D b)
    {
        var local = ToLocal(b, c.Center);
        float qx = Math.Clamp(local.X, -b.Half.X, b.Half.X), qy = Math.Clamp(local.Y, -b.Half.Y, b.Half.Y);
        float dx = local.X - qx, dy = local.Y - qy;
        return dx * dx + dy * dy <= c.Radius * c.Radius;
    }

    /// <summary>Separating axis test on the four box axes.</summary>
    static bool BoxBox(in Shape2D a, in Shape2D b)
    {
        float dx = b.Center.X - a.Center.X, dy = b.Center.Y - a.Center.Y;
        // |cos| and |sin| of the angle between the boxes give every axis-against-axis projection.
        float cd = MathF.Abs(a.Cos * b.Cos + a.Sin * b.Sin);
        float sd = MathF.Abs(a.Sin * b.Cos - a.Cos * b.Sin);
        if (MathF.Abs(dx * a.Cos + dy * a.Sin) > a.Half.X + b.Half.X * cd + b.Half.Y * sd) return false;
        if (MathF.Abs(-dx * a.Sin + dy * a.Cos) > a.Half.Y + b.Half.X * sd + b.Half.Y * cd) return false;
        if (MathF.Abs(dx * b.Cos + dy * b.Sin) > b.Half.X + a.Half.X * cd + a.Half.Y * sd) return false;
        if (MathF.Abs(-dx * b.Sin + dy * b.Cos) > b.Half.Y + a.Half.X * sd + a.Half.Y * cd) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector2 ToLocal(in Shape2D box, Vector2 p)
    {
        float dx = p.X - box.Center.X, dy = p.Y - box.Center.Y;
        return new Vector2(dx * box.Cos + dy * box.Sin, -dx * box.Sin + dy * box.Cos);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector2 ToWorld(in Shape2D box, Vector2 local)
        => new(box.Center.X + local.X * box.Cos - local.Y * box.Sin, box.Center.Y + local.X * box.Sin + local.Y * box.Cos);

    public static bool ContainsPoint(in Shape2D s, Vector2 p)
    {
        if (p.X < s.MinX || p.X > s.MaxX || p.Y < s.MinY || p.Y > s.MaxY) return false;
        if (s.Kind == ShapeKind.Circle) return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        var l = ToLocal(s, p);
        return MathF.Abs(l.X) <= s.Half.X && MathF.Abs(l.Y) <= s.Half.Y;
    }

    /// <summary>Distance from a point to the shape's outline; 0 inside.</summary>
    public static float DistanceToPoint(in Shape2D s, Vector2 p)
    {
        if (s.Kind == ShapeKind.Circle) return MathF.Max(0f, Vector2.Distance(p, s.Center) - s.Radius);
        var l = ToLocal(s, p);
        float dx = MathF.Max(MathF.Abs(l.X) - s.Half.X, 0f), dy = MathF.Max(MathF.Abs(l.Y) - s.Half.Y, 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The point of the shape nearest to p (p itself when inside).</summary>
    public static Vector2 ClosestPoint(in Shape2D s, Vector2 p)
    {
        if (s.Kind == ShapeKind.Circle)
        {
            var d = p - s.Center;
            float l2 = d.LengthSquared();
            if (l2 <= s.Radius * s.Radius) return p;
            return s.Center + d * (s.Radius / MathF.Sqrt(l2));
        }
        var local = ToLocal(s, p);
        return ToWorld(s, new Vector2(Math.Clamp(local.X, -s.Half.X, s.Half.X), Math.Clamp(local.Y, -s.Half.Y, s.Half.Y)));
    }

    /// <summary>
    /// An approximate contact for two overlapping shapes: the normal points from <paramref name="other"/> towards
    /// <paramref name="self"/>, the point lies between the two outlines.
    /// </summary>
    public static void Contact(in Shape2D self, in Shape2D other, out Vector2 normal, out Vector2 point)
    {
        var pOnOther = ClosestPoint(other, self.Center);
        var pOnSelf = ClosestPoint(self, other.Center);
        point = (pOnOther + pOnSelf) * 0.5f;
        var d = self.Center - other.Center;
        if (self.Kind == ShapeKind.Box || other.Kind == ShapeKind.Box)
        {
            // Push out along the box face the other centre is nearest to.
            ref readonly var box = ref (other.Kind == ShapeKind.Box ? ref other : ref self);
            var probe = other.Kind == ShapeKind.Box ? self.Center : other.Center;
            var l = ToLocal(box, probe);
            float px = box.Half.X - MathF.Abs(l.X), py = box.Half.Y - MathF.Abs(l.Y);
            Vector2 n = px < py
                ? new Vector2(MathF.Sign(l.X) * box.Cos, MathF.Sign(l.X) * box.Sin)
                : new Vector2(-MathF.Sign(l.Y) * box.Sin, MathF.Sign(l.Y) * box.Cos);
            if (other.Kind != ShapeKind.Box) n = -n; // the box is self: the face normal points away from self
            if (n.LengthSquared() > 0.5f) { normal = n; return; }
        }
        float len = d.Length();
        normal = len > 1e-6f ? d / len : Vector2.UnitY;
    }
}
