using System.Numerics;
using Engine;

namespace Skyrift.Combat.Paths;

/// <summary>Bézier curves by repeated linear interpolation, the way the path editor draws them.</summary>
public static class BezierTools
{
    public static Vector2 EvaluateQuadratic(Vector2 a, Vector2 b, Vector2 c, float t)
    {
        t = Mathf.Clamp01(t);
        return Vector2.Lerp(Vector2.Lerp(a, b, t), Vector2.Lerp(b, c, t), t);
    }

    public static Vector2 EvaluateCubic(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        t = Mathf.Clamp01(t);
        return Vector2.Lerp(EvaluateQuadratic(a, b, c, t), EvaluateQuadratic(b, c, d, t), t);
    }
}
