/*
 * Translates headings between named directions, vectors and degrees, with stateless lookups one
 * way and angle sectors the other way. Movers use the vectors to aim, and Mover uses the sector
 * methods to report its four-way or eight-way heading. Vectors too short to have a heading become
 * None, and None converts back to a zero vector.
 */
using System.Numerics;
using Engine;

namespace Skyrift.Combat.Movers;

/// <summary>Conversions between direction names, vectors and angles (90 degrees is straight up).</summary>
public static class Directions
{
    public static Vector2 ToVector(FourDirection d) => d switch
    {
        FourDirection.Up => new Vector2(0, 1),
        FourDirection.Right => new Vector2(1, 0),
        FourDirection.Down => new Vector2(0, -1),
        FourDirection.Left => new Vector2(-1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// None also gives 0, the same as Right, so check for None first where the difference matters.
    /// </summary>
    public static float ToDegrees(FourDirection d) => d switch
    {
        FourDirection.Up => 90f,
        FourDirection.Right => 0f,
        FourDirection.Down => 270f,
        FourDirection.Left => 180f,
        _ => 0f,
    };

    /// <summary>Diagonals are (±0.5, ±0.5), as the authored movement patterns expect, not unit length.</summary>
    public static Vector2 ToVector(EightDirection d) => d switch
    {
        EightDirection.Up => new Vector2(0, 1),
        EightDirection.UpRight => new Vector2(0.5f, 0.5f),
        EightDirection.Right => new Vector2(1, 0),
        EightDirection.DownRight => new Vector2(0.5f, -0.5f),
        EightDirection.Down => new Vector2(0, -1),
        EightDirection.DownLeft => new Vector2(-0.5f, -0.5f),
        EightDirection.Left => new Vector2(-1, 0),
        EightDirection.UpLeft => new Vector2(-0.5f, 0.5f),
        _ => Vector2.Zero,
    };

    public static float ToDegrees(EightDirection d) => d switch
    {
        EightDirection.Up => 90f,
        EightDirection.UpRight => 45f,
        EightDirection.Right => 0f,
        EightDirection.DownRight => 315f,
        EightDirection.Down => 270f,
        EightDirection.DownLeft => 225f,
        EightDirection.Left => 180f,
        EightDirection.UpLeft => 135f,
        _ => 0f,
    };

    /// <summary>
    /// Splits the circle into four 90-degree sectors centred on the axes. Lower bounds are
    /// inclusive, so exactly 45 is Up and exactly 135 is Left.
    /// </summary>
    public static FourDirection ToFourDirection(Vector2 v)
    {
        // Compares squared length, so anything shorter than about 0.00001 counts as no direction.
        if (v.LengthSquared() < 1e-10f) return FourDirection.None;
        float a = Mathf.Angle360(v);
        if (a >= 45f && a < 135f) return FourDirection.Up;
        if (a >= 135f && a < 225f) return FourDirection.Left;
        if (a >= 225f && a < 315f) return FourDirection.Down;
        // Right's sector straddles 0 degrees, from 315 round to just under 45, so it is the
        // fall-through rather than a single range test.
        return FourDirection.Right;
    }

    /// <summary>
    /// Sectors here are 45 degrees wide: (1, 0.5) lies at about 26.6 degrees and gives UpRight,
    /// where the four-way version gives Right.
    /// </summary>
    public static EightDirection ToEightDirection(Vector2 v)
    {
        if (v.LengthSquared() < 1e-10f) return EightDirection.None;
        float a = Mathf.Angle360(v);
        if (a >= 22.5f && a < 67.5f) return EightDirection.UpRight;
        if (a >= 67.5f && a < 112.5f) return EightDirection.Up;
        if (a >= 112.5f && a < 157.5f) return EightDirection.UpLeft;
        if (a >= 157.5f && a < 202.5f) return EightDirection.Left;
        if (a >= 202.5f && a < 247.5f) return EightDirection.DownLeft;
        if (a >= 247.5f && a < 292.5f) return EightDirection.Down;
        if (a >= 292.5f && a < 337.5f) return EightDirection.DownRight;
        return EightDirection.Right;
    }
}
