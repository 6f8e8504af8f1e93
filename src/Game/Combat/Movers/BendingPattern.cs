using System.Numerics;

namespace Skyrift.Combat.Movers;

/// <summary>
/// The movement pattern of the simple and directional movers: a heading slanted by diagonal + bend, the bend
/// growing every second, mirrored per axis by the edge bounces.
/// </summary>
public static class BendingPattern
{
    /// <summary>Up (a, 1), Right (1, a), Down (a, −1), Left (−1, a), each of unit length, then mirrored.</summary>
    public static Vector2 Direction(FourDirection initial, float a, Vector2 mirror)
    {
        Vector2 v;
        switch (initial)
        {
            case FourDirection.Up: v = new Vector2(a, 1f); break;
            case FourDirection.Right: v = new Vector2(1f, a); break;
            case FourDirection.Down: v = new Vector2(a, -1f); break;
            case FourDirection.Left: v = new Vector2(-1f, a); break;
            default: return Vector2.Zero;
        }
        v /= MathF.Sqrt(a * a + 1f);
        return v * mirror;
    }

    /// <summary>
    /// Flips the mirror on each axis whose edge normal opposes the heading (0 counts as positive);
    /// <paramref name="allowX"/>/<paramref name="allowY"/> say which axes may flip.
    /// </summary>
    public static Vector2 Bounce(Vector2 mirror, Vector2 direction, Vector2 normal, bool allowX, bool allowY)
    {
        if (allowX && normal.X != 0f && Sign(normal.X) != Sign(direction.X)) mirror.X = -mirror.X;
        if (allowY && normal.Y != 0f && Sign(normal.Y) != Sign(direction.Y)) mirror.Y = -mirror.Y;
        return mirror;
    }

    static int Sign(float v) => v >= 0f ? 1 : -1;
}
