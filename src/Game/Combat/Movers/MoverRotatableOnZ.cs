using Skyrift.Combat.Rotation;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Movers;

/// <summary>
/// A mover that can turn its object to face its direction of travel. With <see cref="isFollowingDirection"/>
/// it becomes the depth-axis rotator of the object's <see cref="RotationManager"/>, which every frame sets
/// start rotation + <see cref="EditRotation"/> − <see cref="FacingAngle"/>, so a sprite drawn facing
/// <see cref="FacingAngle"/> ends up facing its direction.
/// </summary>
public abstract class MoverRotatableOnZ : Mover, IRotatable
{
    public bool isFollowingDirection;
    protected float startRotation;

    /// <summary>The angle the object's sprite is drawn facing (everyone but the ship faces the non-player way).</summary>
    public virtual float FacingAngle => AngleConvention.Angle(FacingDirections.NonPlayer);

    protected override void Initialize()
    {
        base.Initialize();
        if (!isFollowingDirection) return;
        startRotation = Transform.LocalRotation;
        SubscribeToRotationManagerOnZ();
    }

    /// <summary>Takes over the object's turn about the depth axis through its rotation manager.</summary>
    public virtual void SubscribeToRotationManagerOnZ() => RotationManager.SubscribeOnZ(SceneObject, this, FacingAngle);

    /// <summary>Given the axis' previous angle, its new one: by default the angle of the current direction.</summary>
    public virtual float EditRotation(float angle) => AngleConvention.Angle(CurrentDirection);

    protected override void OnDisable()
    {
        if (isFollowingDirection) Transform.LocalRotation = startRotation;
    }
}
