using System.Numerics;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Trackers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Rotation;

/// <summary>
/// Turns its object (a turret, a drone's gun) towards its tracker's target, easing the aim a fraction of the
/// way each frame; without a target it eases back to where it started facing.
/// </summary>
public class FocusRotator : Component, IRotatable
{
    public float turnSpeed = 5f;
    public float facingAngle;
    public Tracker tracker;
    public Vector2 startDirection;
    Vector2 currentDirection;

    public Vector2 CurrentDirection { get; private set; }

    protected override void Awake()
    {
        tracker ??= GetComponent<Tracker>();
        tracker ??= SceneObject.AddComponent<TrackerPlayer>();
        // A random-enemy tracker means the object is the player's.
        bool isPlayers = tracker is TrackerRandomEnemy;
        facingAngle = isPlayers ? FacingAngles.Player : FacingAngles.NonPlayer;
        startDirection = isPlayers ? FacingDirections.Player : FacingDirections.NonPlayer;
        RotationManager.SubscribeOnZ(SceneObject, this, facingAngle);
    }

    protected override void Update()
    {
        if (tracker == null) return;
        var goal = tracker.IsTargetFound ? tracker.DirectionToTarget : startDirection;
        currentDirection += (goal - currentDirection) * Mathf.Clamp01(turnSpeed * ProjectConstants.TurnSpeedFactor * Time.DeltaTime);
        currentDirection = currentDirection.Length() > 0.00001f ? Vector2.Normalize(currentDirection) : Vector2.Zero;
        CurrentDirection = currentDirection;
    }

    public float EditRotation(float angle) => AngleConvention.Angle(CurrentDirection);
}
