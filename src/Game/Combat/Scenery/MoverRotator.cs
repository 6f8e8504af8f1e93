using System.Numerics;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Scenery;

/// <summary>
/// Drifts a background object across the field, away from the side it entered from, at the treadmill's pace,
/// and spins it. The flat runtime shows a spin about x or y as the sprite's height or width following the
/// cosine of the angle, on top of the scale the object was given when it was spawned.
/// </summary>
public class MoverRotator : Component
{
    public RectSide SpawnSide;
    public float Speed;
    public float XRotationSpeed, YRotationSpeed, ZRotationSpeed;

    float xAngle, yAngle;
    Vector3 baseScale = Vector3.One;

    /// <summary>Angles about the object's own x and y axes, in degrees.</summary>
    public Vector2 TiltAngles => new(xAngle, yAngle);

    /// <summary>Starts the spin from the given rotation and scale (the spawner's placement).</summary>
    public void Begin(Vector3 eulerAngles, Vector3 scale)
    {
        xAngle = eulerAngles.X;
        yAngle = eulerAngles.Y;
        baseScale = scale;
        Transform.LocalRotation = eulerAngles.Z;
        ApplyTilt();
    }

    public static Vector2 DirectionOf(RectSide side) => side switch
    {
        RectSide.Top => new Vector2(0f, -1f),
        RectSide.Bottom => new Vector2(0f, 1f),
        RectSide.Left => new Vector2(1f, 0f),
        _ => new Vector2(-1f, 0f),
    };

    protected override void Update() => Step(Time.DeltaTime);

    public void Step(float dt)
    {
        if (XRotationSpeed != 0f || YRotationSpeed != 0f)
        {
            xAngle = AngleConvention.Normalize(xAngle + XRotationSpeed * dt);
            yAngle = AngleConvention.Normalize(yAngle + YRotationSpeed * dt);
            ApplyTilt();
        }
        if (ZRotationSpeed != 0f) Transform.LocalRotation += ZRotationSpeed * dt;
        float m = Treadmill.Instance != null ? Treadmill.Instance.SpeedMultiplier : 1f;
        var d = DirectionOf(SpawnSide) * (Speed * m * dt);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }

    void ApplyTilt()
        => Transform.LocalScale = new Vector3(baseScale.X * MathF.Cos(yAngle * Mathf.Deg2Rad), baseScale.Y * MathF.Cos(xAngle * Mathf.Deg2Rad), baseScale.Z);
}
