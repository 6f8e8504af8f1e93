using System.Numerics;
using Engine;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Movers;

/// <summary>
/// Steers a missile: it leaves along the direction it was fired in and bends towards its tracker's target,
/// by a fraction of the difference each frame set by <see cref="TurnSpeed"/>.
/// </summary>
public abstract class MissileMover : MoverTracking
{
    public float TurnSpeed = 5f;
    protected Vector2 currentVector;
    public Vector2 EmitDirection;

    public Vector2 CurrentVector => currentVector;

    /// <summary>The weapon's rotation plus the emit direction give the launch heading.</summary>
    public virtual void SetFiringRotation(float rotation)
    {
        float angle = AngleConvention.Normalize(rotation) + AngleConvention.Angle(EmitDirection);
        currentVector = AngleConvention.UnitVector(angle);
        CurrentDirection = AngleConvention.SafeNormalize(currentVector);
    }

    protected override void FindCurrentDirection()
    {
        if (tracker != null && tracker.IsTargetFound)
        {
            float f = Mathf.Clamp01(TurnSpeed * ProjectConstants.TurnSpeedFactor * Time.DeltaTime);
            currentVector += (tracker.DirectionToTarget - currentVector) * f;
        }
        CurrentDirection = AngleConvention.SafeNormalize(currentVector);
    }

    /// <summary>Turns the missile by (direction angle − 90) whatever the level's orientation.</summary>
    public override float EditRotation(float angle) => AngleConvention.Angle(CurrentDirection) + FacingAngle - 90f;
}
