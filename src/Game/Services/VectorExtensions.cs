using System.Numerics;

namespace Skyrift.Services;

/// <summary>
/// Small vector helpers of weapons and munitions. Rotations are the runtime's: degrees about z, counter-clockwise,
/// in [0, 360); a sprite at rotation 0 points up.
/// </summary>
public static class VectorExtensions
{
    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>The vector turned a quarter clockwise: (y, −x).</summary>
    public static Vector2 PerpendicularCW(this Vector2 v) => new(v.Y, -v.X);

    /// <summary>The vector turned a quarter counter-clockwise: (−y, x).</summary>
    public static Vector2 PerpendicularCCW(this Vector2 v) => new(-v.Y, v.X);

    /// <summary>
    /// The rotation that looks into the screen with its up axis along (direction.y, −direction.x): the direction
    /// becomes the object's right-hand side. A zero direction gives 0.
    /// </summary>
    public static float LookRotation(Vector2 direction)
    {
        float ux = direction.Y, uy = -direction.X;
        if (ux == 0f && uy == 0f) return 0f;
        // Up (0, 1) rotated by r lands at angle 90 + r.
        float r = MathF.Atan2(uy, ux) * (180f / MathF.PI) - 90f;
        r %= 360f;
        if (r < 0f) r += 360f;
        return r;
    }

    /// <summary>The rotation that turns a munition's up axis along its velocity; 0 for a velocity of (almost) nothing.</summary>
    public static float MunitionRotation(Vector2 velocity)
    {
        float length = velocity.Length();
        if (length > 0.00001f) return LookRotation(new Vector2(-velocity.Y, velocity.X) / length);
        return LookRotation(Vector2.Zero);
    }
}
