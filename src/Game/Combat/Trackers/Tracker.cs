/*
 * Update runs UpdateTargetCoordinates, which first lets the subclass's FindTarget settle
 * IsTargetFound and TargetTransform, then measures from this component's own position in the XY
 * plane, ignoring depth. With no target the measurements fall back to zero vectors and an infinite
 * distance. Enabling and disabling reset them as well, so a reused object doesn't start with its
 * earlier readings.
 */
using System.Numerics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Trackers;

/// <summary>
/// Keeps a target and, every frame, the vector, distance and direction to it. Homing bullets, missiles,
/// detonators and magnet movers steer by it.
/// </summary>
public abstract class Tracker : Component
{
    /// <summary>The target came within <see cref="ProjectConstants.ReachedPositionThreshold"/>.</summary>
    public event Action OnReachingTarget;

    readonly ChangingBool isWithinTargetThreshold = new();

    public virtual bool IsTargetFound { get; set; }
    public virtual Transform TargetTransform { get; set; }
    public Vector2 TargetPosition { get; protected set; }
    public Vector2 VectorToTarget { get; protected set; }
    public float DistanceToTarget { get; protected set; } = float.PositiveInfinity;

    public bool IsWithinTargetThreshold
    {
        get => isWithinTargetThreshold.CurrentValue;
        protected set => isWithinTargetThreshold.CurrentValue = value;
    }

    public Vector2 DirectionToTarget => AngleConvention.SafeNormalize(VectorToTarget);

    protected override void Awake()
    {
        // Relays the flag's change to true, so OnReachingTarget marks an arrival rather than every
        // frame spent in range.
        isWithinTargetThreshold.OnChangeToTrue += () => OnReachingTarget?.Invoke();
        Initialize();
    }

    protected virtual void Initialize() { }

    protected override void OnEnable() => ResetTarget();
    protected override void OnDisable() => ResetTarget();

    protected override void Update() => UpdateTargetCoordinates();

    /// <summary>The kinds that pick their target check it again first.</summary>
    protected virtual void FindTarget() { }

    public void UpdateTargetCoordinates()
    {
        FindTarget();
        if (!IsTargetFound)
        {
            ResetTarget();
            return;
        }
        var target = TargetTransform;
        // A found flag with a null transform keeps the last measurements instead of resetting
        // them.
        if (target == null) return;
        var p = target.Position;
        TargetPosition = new Vector2(p.X, p.Y);
        var own = Transform.Position;
        VectorToTarget = TargetPosition - new Vector2(own.X, own.Y);
        DistanceToTarget = VectorToTarget.Length();
        // Set last, because it can raise OnReachingTarget, whose handlers then read this frame's
        // position, vector and distance.
        IsWithinTargetThreshold = DistanceToTarget <= ProjectConstants.ReachedPositionThreshold;
    }

    /// <summary>
    /// Clears the measurements only; IsTargetFound and TargetTransform stay as the subclass or
    /// owner set them.
    /// </summary>
    protected void ResetTarget()
    {
        TargetPosition = Vector2.Zero;
        VectorToTarget = Vector2.Zero;
        DistanceToTarget = float.PositiveInfinity;
        IsWithinTargetThreshold = false;
    }
}
