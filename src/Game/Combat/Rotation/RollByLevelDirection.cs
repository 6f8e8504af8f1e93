/*
 * Supplies the bank angle for one axis of the object's RotationManager. Awake picks the axis from
 * the level's orientation and subscribes; from then on the manager calls EditRotation on each
 * rebuild, passing the previous angle and storing the returned one. Without a mover nothing is
 * subscribed.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;

namespace Skyrift.Combat.Rotation;

/// <summary>
/// Banks its object about the level's sideways axis while its mover goes sideways, up to a limit, and levels
/// out again when it stops.
/// </summary>
public class RollByLevelDirection : Component, IRotatable
{
    public float rollSpeed = 90f;
    /// <summary>Degrees; 0 means no limit.</summary>
    public float limitAngle = 30f;
    public Mover mover;
    public Axis rollAxis = Axis.Y;

    protected override void Awake()
    {
        mover ??= GetComponent<Mover>();
        if (mover == null)
        {
            Log.Error("RollByDirection: you have added a roll by level direction component to an object which doesn't have a mover.");
            return;
        }
        // An infinite limit turns the final clamp into a no-op, whereas a literal 0 would pin the
        // angle at zero.
        if (limitAngle == 0f) limitAngle = float.PositiveInfinity;
        rollAxis = Level.IsHorizontal ? Axis.X : Axis.Y;
        var manager = RotationManager.Of(SceneObject);
        bool isPlayers = mover is PlayerMover || mover is MissileMoverFollowingRandomEnemy;
        manager.FacingAngle = isPlayers ? FacingAngles.Player : FacingAngles.NonPlayer;
        manager.Subscribe(this, rollAxis);
    }

    public float EditRotation(float angle)
    {
        if (mover == null) return angle;
        var d = mover.CurrentDirection;
        float m = Level.IsVertical ? d.X : Level.IsHorizontal ? d.Y : 0f;
        float step = rollSpeed * Time.DeltaTime;
        if (m > 0f) angle += step;
        else if (m < 0f) angle -= step;
        else
        {
            float back = MathF.Abs(rollSpeed) * Time.DeltaTime;
            if (angle > 0.1f) angle -= back;
            if (angle < -0.1f) angle += back;
        }
        // With the defaults, a 0.02 second frame adds 1.8 degrees, so a steady sideways move
        // reaches the 30 degree limit in about a third of a second.
        return Math.Clamp(angle, -limitAngle, limitAngle);
    }
}
