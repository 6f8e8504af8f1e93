/*
 * Steers an enemy through a small state machine that FindCurrentDirection advances, at most one
 * state per call. After the entry move it circles through Waiting, TargetAhead,
 * SettingManeuverMove and DoingManeuverMove, and back to Waiting. The states share targetPosition,
 * which ends a move, and holdManeuverTime, which serves as both the cooldown and the delay before
 * a sidestep. Start-up must first supply the trimmed field (stage 4) and the ship's mover (stage
 * 5), because choosing a sidestep reads both.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Movers;

/// <summary>
/// StartingMove is entered once per activation; the other four states repeat in the order of their
/// numbers.
/// </summary>
public enum ManeuverState
{
    StartingMove = 0,
    Waiting = 1,
    TargetAhead = 2,
    SettingManeuverMove = 3,
    DoingManeuverMove = 4,
}

/// <summary>
/// An enemy that flies in a short way, then holds its place and steps aside when the ship lines up under it,
/// the way the ship is moving, staying inside its own share of the play field.
/// </summary>
public class AIMover : Mover, ISideSpawnable
{
    /// <summary>
    /// Limit for a squared distance: 0.1 accepts a mover within about 0.32 units of its target.
    /// </summary>
    const float ReachedSqrDistance = ProjectConstants.ReacehdPositionSqrThreshold;
    const int ManeuverAttempts = 5;

    public FourDirection initialDirection = FourDirection.Down;
    public float firstMoveDistance = 3f;
    public float maneuverDistance = 2f;
    public float timeBeforeManeuver = 0.3f;
    public float timeForNextManeuver = 1f;
    public float avgColliderWidth = 1f;
    public float OffsetTop, OffsetBottom, OffsetLeft, OffsetRight;

    ManeuverState maneuverState = ManeuverState.StartingMove;
    Vector2 targetPosition;
    /// <summary>
    /// Earliest time for the next step. If a sidestep ends at 10 s, it becomes 11; a ship lined up
    /// by then moves it to 11.3, when a direction is picked (defaults 1 and 0.3).
    /// </summary>
    float holdManeuverTime;
    int moveAttemptsCounter;
    bool needsFirstMove = true;
    bool loggedMissingPlayerMover;
    FourDirection playerCurrentFourDirection;
    Mover playerMover;

    /// <summary>
    /// Offsets are multiplied by maneuverDistance and not normalized: at distance 2 the straight
    /// one reaches 2 units, a diagonal (1, 1), about 1.41 units.
    /// </summary>
    static readonly Vector2[] Rightward = { new(0.5f, 0.5f), new(1f, 0f), new(0.5f, -0.5f) };
    static readonly Vector2[] Leftward = { new(-0.5f, 0.5f), new(-1f, 0f), new(-0.5f, -0.5f) };
    static readonly Vector2[] Upward = { new(0.5f, 0.5f), new(0f, 1f), new(-0.5f, 0.5f) };
    static readonly Vector2[] Downward = { new(0.5f, -0.5f), new(0f, -1f), new(-0.5f, -0.5f) };

    public FourDirection InitialDirection { get => initialDirection; set => initialDirection = value; }
    public ManeuverState State => maneuverState;
    public Vector2 TargetPosition => targetPosition;
    public Rect MoverField { get; private set; }
    public int MoveAttemptsCounter => moveAttemptsCounter;

    protected override void Initialize()
    {
        base.Initialize();
        // Level creates the ship at stage 1, so its mover can be cached at stage 5. For a copy
        // made after start-up has completed, Subscribe runs both operations at once.
        Initializer.Subscribe(ComputeMoverField, 4);
        Initializer.Subscribe(CachePlayerMover, 5);
    }

    /// <summary>Stage 4: the play field trimmed by this mover's offsets.</summary>
    public void ComputeMoverField()
    {
        var field = PlayField.Instance;
        var r = field != null ? field.Boundries : default;
        MoverField = GameField.Reduce(r, OffsetLeft, OffsetRight, OffsetTop, OffsetBottom, 0f);
    }

    /// <summary>Stage 5.</summary>
    public void CachePlayerMover()
    {
        var level = Level.Instance;
        if (level == null)
        {
            Log.Error("AIMover: AIMover needs to find an instance of the level script in order to locate the player mover. AI mover was unable to find an instance of the level.");
            return;
        }
        if (level.Player == null)
        {
            Log.Error("AIMover: AIMover needs to find an instance of the player comp to be able to coordinate the maneuver moves. It was unable to locate the player comp inside the instance of the level.");
            return;
        }
        playerMover = level.Player.PlayerMoverComp;
        if (playerMover == null)
            Log.Error("AIMover: AIMover was unable to find the player mover comp, something wrong went with caching the player mover comp inside the player script.");
    }

    protected override void OnEnable()
    {
        // Only a flag is set here; the target is worked out in the first update, so a position or
        // InitialDirection assigned after enabling still counts.
        needsFirstMove = true;
        loggedMissingPlayerMover = false;
    }

    protected override void UpdateMover()
    {
        if (needsFirstMove)
        {
            needsFirstMove = false;
            maneuverState = ManeuverState.StartingMove;
            // Must be set before base.UpdateMover runs, or a reused mover could measure its entry
            // against the target of its last activation.
            targetPosition = Transform.Position2D + Directions.ToVector(initialDirection) * firstMoveDistance;
        }
        base.UpdateMover();
    }

    bool IsTargetReached => Vector2.DistanceSquared(Transform.Position2D, targetPosition) <= ReachedSqrDistance;

    protected override void FindCurrentDirection()
    {
        float now = Time.TimeSinceStart;
        switch (maneuverState)
        {
            case ManeuverState.StartingMove:
                if (IsTargetReached)
                {
                    maneuverState = ManeuverState.Waiting;
                    CurrentDirection = Vector2.Zero;
                }
                else CurrentDirection = Directions.ToVector(initialDirection);
                break;

            case ManeuverState.Waiting:
                CurrentDirection = Vector2.Zero;
                if (playerMover == null)
                {
                    // Once per activation: the same message every frame would flood the log.
                    if (!loggedMissingPlayerMover)
                        Log.Error("AIMover: AIMover is dependent on the player mover to operate. An AIMover was unable to find a player mover comp. Did you forget a level script with the player plugged in to it.");
                    loggedMissingPlayerMover = true;
                    break;
                }
                if (IsPlayerAhead())
                {
                    // The ship's heading is captured at the moment it lines up and is not
                    // refreshed during the delays, so the sidestep answers that heading even if
                    // the ship has since turned or moved away.
                    playerCurrentFourDirection = playerMover.CurrentFourDirection;
                    maneuverState = ManeuverState.TargetAhead;
                }
                break;

            case ManeuverState.TargetAhead:
                CurrentDirection = Vector2.Zero;
                // Waits out the cooldown left by the previous sidestep, then reuses the same field
                // for the reaction delay.
                if (now >= holdManeuverTime)
                {
                    holdManeuverTime = now + timeBeforeManeuver;
                    maneuverState = ManeuverState.SettingManeuverMove;
                }
                break;

            case ManeuverState.SettingManeuverMove:
                CurrentDirection = Vector2.Zero;
                if (now < holdManeuverTime) break;
                var d = FindManeuverDirection();
                // A zero result means no pick fitted; the state stays as it is and picks again on
                // the next call, without a new delay.
                if (d != Vector2.Zero) maneuverState = ManeuverState.DoingManeuverMove;
                CurrentDirection = d;
                break;

            case ManeuverState.DoingManeuverMove:
                // CurrentDirection is left untouched here, so the heading chosen in the previous
                // state carries on until arrival; Waiting then zeroes it on its next call.
                if (IsTargetReached)
                {
                    maneuverState = ManeuverState.Waiting;
                    holdManeuverTime = now + timeForNextManeuver;
                }
                break;
        }
    }

    bool IsPlayerAhead()
    {
        var player = playerMover.Transform.Position;
        var own = Transform.Position;
        // Only the axis across the scroll is compared, so the distance along it does not matter.
        // With width 1, a ship at x 2.4 lines up with an enemy at x 3.2, but not with one at x
        // 3.5.
        if (Level.IsVertical) return MathF.Abs(player.X - own.X) <= avgColliderWidth;
        if (Level.IsHorizontal) return MathF.Abs(player.Y - own.Y) <= avgColliderWidth;
        return false;
    }

    /// <summary>The way the ship is moving if there is room that way, else the other way; up to 5 random picks.</summary>
    Vector2 FindManeuverDirection()
    {
        Vector2[] set;
        // In a vertical level every heading except Left, including up and down, tries Rightward
        // first; in a horizontal level every heading except Up tries Downward first.
        if (Level.IsVertical) set = Pick(FourDirection.Left, Leftward, Rightward);
        else if (Level.IsHorizontal) set = Pick(FourDirection.Up, Upward, Downward);
        else return Vector2.Zero;

        var position = Transform.Position2D;
        for (moveAttemptsCounter = 0; moveAttemptsCounter < ManeuverAttempts; moveAttemptsCounter++)
        {
            // Picks may repeat, so a target that fits can be missed: if one of three fits, five
            // even picks miss it about 13% of the time. Failed picks overwrite targetPosition too,
            // but it is not read again until a pick succeeds.
            var v = set[GlobalRandom.Range(0, set.Length)];
            targetPosition = position + v * maneuverDistance;
            if (IsStrictlyInside(targetPosition)) return v;
        }
        return Vector2.Zero;
    }

    Vector2[] Pick(FourDirection towards, Vector2[] that, Vector2[] other)
    {
        // If the preferred set has no room, the opposite one is returned unchecked; should that
        // lack room as well, all the picks fail and the caller returns zero.
        if (playerCurrentFourDirection == towards) return HasRoom(that) ? that : other;
        return HasRoom(other) ? other : that;
    }

    bool HasRoom(Vector2[] set)
    {
        var position = Transform.Position2D;
        // One fitting offset of the three is enough, which is why the caller still tests its
        // random pick.
        for (int i = 0; i < set.Length; i++)
            if (IsStrictlyInside(position + set[i] * maneuverDistance)) return true;
        return false;
    }

    bool IsStrictlyInside(Vector2 p)
    {
        var r = MoverField;
        // A point on the edge counts as outside, so a field without width or height contains no
        // target and the enemy never sidesteps.
        return p.X > r.XMin && p.X < r.XMax && p.Y > r.YMin && p.Y < r.YMax;
    }
}
