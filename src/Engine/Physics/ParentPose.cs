using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A root parent's pose with the sines and cosines its transform math needs, so the children of one holder (a
/// pool's shots) are placed without trig calls of their own. Every result is computed with the same operations in
/// the same order as <see cref="Transform"/> does, so it is bit for bit what the transform would give; a use first
/// checks the parent's fields bit for bit, so a parent that moved is read again.
/// </summary>
internal struct ParentPose
{
    Transform? parent;
    int px, py, pz, rot, sx, sy, sz; // the parent's fields as bits
    float x, y, z, scaleX, scaleY, scaleZ, cos, sin, invCos, invSin, invX, invY, invZ;

    public float Rotation;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Use(Transform p)
    {
        if (ReferenceEquals(p, parent) && Bits(p.LocalPosition.X) == px && Bits(p.LocalPosition.Y) == py
            && Bits(p.LocalPosition.Z) == pz && Bits(p.LocalRotation) == rot && Bits(p.LocalScale.X) == sx
            && Bits(p.LocalScale.Y) == sy && Bits(p.LocalScale.Z) == sz) return;
        Take(p);
    }

    void Take(Transform p)
    {
        parent = p;
        x = p.LocalPosition.X; y = p.LocalPosition.Y; z = p.LocalPosition.Z;
        Rotation = p.LocalRotation;
        scaleX = p.LocalScale.X; scaleY = p.LocalScale.Y; scaleZ = p.LocalScale.Z;
        px = Bits(x); py = Bits(y); pz = Bits(z); rot = Bits(Rotation); sx = Bits(scaleX); sy = Bits(scaleY); sz = Bits(scaleZ);
        // As Mathf.Rotate takes them, for TransformPoint (the angle) and InverseTransformPoint (its negation).
        float r = Rotation * Mathf.Deg2Rad, ir = -Rotation * Mathf.Deg2Rad;
        cos = MathF.Cos(r); sin = MathF.Sin(r);
        invCos = MathF.Cos(ir); invSin = MathF.Sin(ir);
        invX = scaleX == 0 ? 0 : 1f / scaleX; invY = scaleY == 0 ? 0 : 1f / scaleY; invZ = scaleZ == 0 ? 0 : 1f / scaleZ;
    }

    /// <summary>The parent's TransformPoint of a child's local position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToWorld(Vector3 local)
    {
        float ax = local.X * scaleX, ay = local.Y * scaleY;
        float rx = ax * cos - ay * sin, ry = ax * sin + ay * cos;
        return new Vector3(rx + x, ry + y, local.Z * scaleZ + z);
    }

    /// <summary>The parent's InverseTransformPoint of a world position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToLocal(Vector3 world)
    {
        float dx = world.X - x, dy = world.Y - y;
        float rx = dx * invCos - dy * invSin, ry = dx * invSin + dy * invCos;
        return new Vector3(rx * invX, ry * invY, (world.Z - z) * invZ);
    }

    /// <summary>A child's lossy scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 ScaleOf(Vector3 local) => new(local.X * scaleX, local.Y * scaleY);
}
