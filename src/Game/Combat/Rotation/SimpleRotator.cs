using System.Numerics;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Rotation;

/// <summary>
/// Spins its object about its own axes. The flat runtime shows a spin about x or y (a coin flipping) as the
/// sprite's height or width following the cosine of the angle.
/// </summary>
public class SimpleRotator : Component
{
    public float xRotationSpeed, yRotationSpeed, zRotationSpeed;

    float xAngle, yAngle;
    Vector3 baseScale;

    protected override void Awake() => baseScale = Transform.LocalScale;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (xRotationSpeed != 0f || yRotationSpeed != 0f)
        {
            xAngle = AngleConvention.Normalize(xAngle + xRotationSpeed * dt);
            yAngle = AngleConvention.Normalize(yAngle + yRotationSpeed * dt);
            Transform.LocalScale = new Vector3(baseScale.X * MathF.Cos(yAngle * Mathf.Deg2Rad), baseScale.Y * MathF.Cos(xAngle * Mathf.Deg2Rad), baseScale.Z);
        }
        if (zRotationSpeed != 0f) Transform.LocalRotation += zRotationSpeed * dt;
    }
}
