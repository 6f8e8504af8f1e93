using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Skyrift.Views;

/// <summary>Bobs a decorative element along a curve on real time, around where it was placed.</summary>
public class MoveCurve : Component
{
    public Curve curve = Curve.EaseInOut(0f, 0f);
    public float curveDuration = 1f;
    public Vector3 directionModulator = new(0f, 1f, 0f);

    Vector3 originalPosition;

    protected override void Awake() => originalPosition = Transform.LocalPosition;

    protected override void Update()
    {
        if (curve == null || !(curveDuration > 0f)) return;
        float t = (float)(Time.RealTimeDouble % curveDuration);
        Transform.LocalPosition = originalPosition + directionModulator * curve.Evaluate(t);
    }
}
