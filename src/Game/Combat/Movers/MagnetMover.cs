using System.Numerics;
using Engine;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Movers;

/// <summary>
/// Drifts the non-player way until its target comes within <see cref="magnetRadius"/>, then flies to it,
/// speeding up towards <see cref="magnetSpeed"/>: pickups that come to the ship, enemies that home in.
/// </summary>
public class MagnetMover : MoverTracking
{
    public float magnetSpeed = 12f;
    /// <summary>Fraction of the gap to magnetSpeed closed per second; 0 or less jumps at once.</summary>
    public float magnetAcceleration = 4f;
    public float magnetRadius = 2.5f;
    /// <summary>Once attracted, it stays attracted whatever the distance.</summary>
    public bool stickOnceInRadius = true;
    /// <summary>Only attracted while the target is below it.</summary>
    public bool inhibitOnceBelow;

    protected bool isWithinMagnetRadius;
    protected bool hasBeenInRadius;

    public bool IsWithinMagnetRadius => isWithinMagnetRadius;
    public bool HasBeenInRadius => hasBeenInRadius;

    protected override void OnEnable()
    {
        hasBeenInRadius = false;
        isWithinMagnetRadius = false;
        CurrentSpeed = speed;
    }

    protected override void UpdateMover()
    {
        base.UpdateMover();
        UpdateMagnetSpeed();
    }

    protected override void FindCurrentDirection()
    {
        if (tracker != null && tracker.IsTargetFound && isWithinMagnetRadius) CurrentDirection = tracker.DirectionToTarget;
        else CurrentDirection = DriftDirection;
    }

    /// <summary>Where it goes while not attracted.</summary>
    protected virtual Vector2 DriftDirection => FacingDirections.NonPlayer;

    void UpdateMagnetSpeed()
    {
        if (tracker == null) return;
        if (!tracker.IsTargetFound)
        {
            isWithinMagnetRadius = false;
            return;
        }
        bool attracted = tracker.DistanceToTarget <= magnetRadius || (hasBeenInRadius && stickOnceInRadius);
        if (inhibitOnceBelow && tracker.DirectionToTarget.Y >= 0f) attracted = false;
        if (!attracted)
        {
            isWithinMagnetRadius = false;
            CurrentSpeed = speed;
            return;
        }
        isWithinMagnetRadius = hasBeenInRadius = true;
        CurrentSpeed = magnetAcceleration <= 0f
            ? magnetSpeed
            : StoredSpeed + (magnetSpeed - StoredSpeed) * Mathf.Clamp01(magnetAcceleration * Time.DeltaTime);
    }
}

/// <summary>A magnet mover a side-spawnable wave can send in from a side.</summary>
public class MagnetMoverSideSpawnable : MagnetMover, ISideSpawnable
{
    public FourDirection initialDirection = FourDirection.Down;

    public FourDirection InitialDirection { get => initialDirection; set => initialDirection = value; }

    protected override Vector2 DriftDirection => Directions.ToVector(initialDirection);
}
