using System.Numerics;
using Engine;

namespace Skyrift.Combat.Weapons;

/// <summary>
/// The combat layer's angles: degrees in [0, 360), 90 straight up, and (cos a, sin a) the unit vector at a.
/// The zero vector counts as pointing up, so an unset direction still fires somewhere sensible.
/// </summary>
public static class AngleConvention
{
    public static float Angle(Vector2 v)
    {
        if (v.X == 0f) return v.Y >= 0f ? 90f : 270f;
        float a = MathF.Atan(v.Y / v.X) * Mathf.Rad2Deg;
        if (v.X < 0f) a += 180f;
        else if (v.Y < 0f) a += 360f;
        return a >= 360f ? a - 360f : a;
    }

    public static Vector2 UnitVector(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>An angle brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>The vector turned counter-clockwise by the angle.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Normalised, or zero when too short to have a direction.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        float l = v.Length();
        return l <= 0.00001f ? Vector2.Zero : v / l;
    }
}
