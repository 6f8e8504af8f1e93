using System.Numerics;

namespace Skyrift.Combat.Paths;

/// <summary>One sample of a path: where it is, which way the path runs there, and how far along it lies.</summary>
public struct BezierCurvePoint
{
    public Vector2 Pos;
    public Vector2 Tangent;
    public float Dist;

    public BezierCurvePoint(Vector2 pos, Vector2 tangent, float dist)
    {
        Pos = pos;
        Tangent = tangent;
        Dist = dist;
    }
}
