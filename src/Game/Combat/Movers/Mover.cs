using System.Numerics;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Scenery;
using Skyrift.Combat.Stats;

namespace Skyrift.Combat.Movers;

/// <summary>
/// Moves its object in the level's plane each frame: finds a direction, moves by it times the speed and the
/// frame time, then notes whether it moved. Depth is never changed.
/// </summary>
public abstract class Mover : Component
{
    public event CoreDelegate OnMoverStateChange;

    /// <summary>Editor speed in world units per second; negative values are corrected to 0.</summary>
    public float speed;
    protected float currentSpeed;

    /// <summary>While set the mover goes at the scrolling ground's speed instead of its own.</summary>
    public bool IsFollowingGround;

    public MoverState CurrentMoverState { get; protected set; } = MoverState.NotMoving;
    public Vector2 CurrentDirection { get; protected set; }
    public Vector2 DisplacementInLastFrame { get; protected set; }

    protected Agent owner;
    readonly MoverChangeArgs stateArgs = new();

    /// <summary>Effective speed: the stored speed times the enemies' speed multiplier (the ship's mover uses its own).</summary>
    public virtual float CurrentSpeed
    {
        get => currentSpeed * CurrentMultiplier.EnemiesSpeedMultiplier;
        set => currentSpeed = value;
    }

    /// <summary>The stored speed without multipliers.</summary>
    public float StoredSpeed => currentSpeed;

    public Agent Owner => owner;

    public virtual void Validate()
    {
        if (speed < 0f) speed = 0f;
    }

    protected override void Awake() => Initialize();

    protected virtual void Initialize()
    {
        Validate();
        currentSpeed = speed;
        owner = GetComponent<Agent>();
    }

    protected override void Update() => UpdateMover();

    protected virtual void UpdateMover()
    {
        FindCurrentDirection();
        Move();
        SetCurrentMoverState();
    }

    public void ModifyCurrentSpeed(float newSpeed) => CurrentSpeed = newSpeed;

    protected abstract void FindCurrentDirection();

    /// <summary>The scrolling ground's speed; 0 in a level without a treadmill.</summary>
    protected virtual float GroundSpeed => Treadmill.Instance != null ? Treadmill.Instance.MainBackgroundSpeed : 0f;

    protected virtual void Move()
    {
        float s = IsFollowingGround ? GroundSpeed : CurrentSpeed;
        float m = owner == null ? 1f : 1f + owner.Stats.Get(StatType.SpeedModifier);
        DisplacementInLastFrame = CurrentDirection * (Time.DeltaTime * MathF.Max(0f, s * m));
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + DisplacementInLastFrame.X, p.Y + DisplacementInLastFrame.Y, p.Z);
    }

    protected virtual void SetCurrentMoverState()
    {
        var state = DisplacementInLastFrame.LengthSquared() < 1e-10f ? MoverState.NotMoving : MoverState.Moving;
        if (state == CurrentMoverState) return;
        CurrentMoverState = state;
        stateArgs.State = state;
        OnMoverStateChange?.Invoke(stateArgs);
    }

    public FourDirection CurrentHorizontalDirection
        => CurrentSpeed == 0f || CurrentDirection.X == 0f ? FourDirection.None
            : CurrentDirection.X > 0f ? FourDirection.Right : FourDirection.Left;

    public FourDirection CurrentVerticalDirection
        => CurrentSpeed == 0f || CurrentDirection.Y == 0f ? FourDirection.None
            : CurrentDirection.Y > 0f ? FourDirection.Up : FourDirection.Down;

    public FourDirection CurrentFourDirection
        => CurrentSpeed == 0f ? FourDirection.None : Directions.ToFourDirection(CurrentDirection);

    public EightDirection CurrentEightDirection
        => CurrentSpeed == 0f ? EightDirection.None : Directions.ToEightDirection(CurrentDirection);
}
