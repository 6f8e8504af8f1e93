using System.Numerics;
using Engine.Scenes;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Rotation;

/// <summary>
/// Rebuilds its object's rotation every frame from the rotation it had when the manager woke plus one
/// contribution per axis, so several turning sources (a mover facing its way, a bank) combine without
/// fighting. Runs after the frame's movement, so the turn matches this frame's direction.
/// </summary>
/// <remarks>
/// The runtime draws flat sprites turned only about the depth axis, so a turn about X or Y (a bank or a flip)
/// is shown as the foreshortening it would cause: the tilt target's height or width shrinks by the cosine.
/// The tilt target defaults to the object itself; a blueprint whose hit box sits on the object should point
/// it at the child that holds the sprite, so banking never shrinks the hit box.
/// </remarks>
public class RotationManager : Component
{
    public float startRotation;
    public IRotatable rotatorOnX, rotatorOnY, rotatorOnZ;
    public float ChangeInXRotation, ChangeInYRotation, ChangeInZRotation;
    public float FacingAngle;
    public Transform tiltTarget;

    Vector3 tiltStartScale;
    bool isInitialized;

    protected override void Awake() => EnsureInitialized();

    void EnsureInitialized()
    {
        if (isInitialized) return;
        isInitialized = true;
        startRotation = Transform.Rotation;
        tiltTarget ??= Transform;
        tiltStartScale = tiltTarget.LocalScale;
    }

    /// <summary>The object's manager, added when it has none.</summary>
    public static RotationManager Of(SceneObject obj)
    {
        var manager = obj.GetComponent<RotationManager>() ?? obj.AddComponent<RotationManager>();
        manager.EnsureInitialized();
        return manager;
    }

    /// <summary>A later registration on the same axis replaces the earlier one. On Z the first frame adds no turn.</summary>
    public void Subscribe(IRotatable rotator, Axis axis)
    {
        EnsureInitialized();
        switch (axis)
        {
            case Axis.X: rotatorOnX = rotator; break;
            case Axis.Y: rotatorOnY = rotator; break;
            default:
                rotatorOnZ = rotator;
                ChangeInZRotation = FacingAngle;
                break;
        }
    }

    /// <summary>How a depth-axis rotator (a mover facing its way, a focus rotator) takes over the turn.</summary>
    public static RotationManager SubscribeOnZ(SceneObject obj, IRotatable rotator, float facingAngle)
    {
        var manager = Of(obj);
        manager.rotatorOnZ = rotator;
        manager.FacingAngle = facingAngle;
        manager.ChangeInZRotation = facingAngle;
        return manager;
    }

    public void SetTiltTarget(Transform target)
    {
        if (target == null || target == tiltTarget) return;
        if (rotatorOnX != null || rotatorOnY != null) tiltTarget.LocalScale = tiltStartScale;
        tiltTarget = target;
        tiltStartScale = target.LocalScale;
    }

    protected override void LateUpdate() => Rebuild();

    public void Rebuild()
    {
        EnsureInitialized();
        Transform.Rotation = startRotation;
        if (Level.IsVertical)
        {
            StepX();
            StepY();
        }
        else if (Level.IsHorizontal)
        {
            StepY();
            StepX();
        }
        if (rotatorOnX != null || rotatorOnY != null)
        {
            float sx = rotatorOnY != null ? MathF.Cos(ChangeInYRotation * Engine.Mathf.Deg2Rad) : 1f;
            float sy = rotatorOnX != null ? MathF.Cos(ChangeInXRotation * Engine.Mathf.Deg2Rad) : 1f;
            tiltTarget.LocalScale = new Vector3(tiltStartScale.X * sx, tiltStartScale.Y * sy, tiltStartScale.Z);
        }
        if (rotatorOnZ != null)
        {
            ChangeInZRotation = rotatorOnZ.EditRotation(ChangeInZRotation);
            Transform.Rotation = startRotation + ChangeInZRotation - FacingAngle;
        }
    }

    void StepX()
    {
        if (rotatorOnX != null) ChangeInXRotation = rotatorOnX.EditRotation(ChangeInXRotation);
    }

    void StepY()
    {
        if (rotatorOnY != null) ChangeInYRotation = rotatorOnY.EditRotation(ChangeInYRotation);
    }
}
