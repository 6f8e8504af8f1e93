/*
 * Steers a mover along a list of waypoints by choosing a direction, or zero while it waits or has
 * stopped. StartAtFirstWaypoint places the object on point 0 and resets the index, the direction
 * of travel and the wait; FindCurrentDirection then aims at the current index and, on arrival,
 * starts that point's wait and picks the next index by mode. The two share currentWaypointsIndex,
 * nextTimeToMove, isMovingForward and isStopped, so a reused object must be restarted before it
 * flies again.
 */
using System.Numerics;
using Engine;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Paths;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Movers;

public enum WaypointMoverMode
{
    Stop = 0,
    ContinueLoop = 1,
    LoopBackAndForth = 2,
}

/// <summary>
/// Flies from waypoint to waypoint, waiting at each for its wait time; after the last it stops, loops back to
/// <see cref="loopBackToPoint"/>, or turns round and flies the list backwards.
/// </summary>
public class WaypointMover : Mover
{
    /// <summary>
    /// Compared with a squared length, so a point counts as reached within about 0.32 units.
    /// </summary>
    const float ReachedSqrDistance = 0.1f;

    public WaypointMoverMode mode = WaypointMoverMode.Stop;
    public int loopBackToPoint;
    public Waypoint2D[] waypoints = Array.Empty<Waypoint2D>();

    public float ZPos;
    int currentWaypointsIndex;
    float nextTimeToMove;
    bool isMovingForward = true;
    bool isStopped;

    public int CurrentWaypointsIndex => currentWaypointsIndex;
    public bool IsMovingForward => isMovingForward;
    public Vector2 FirstWaypoint => waypoints != null && waypoints.Length > 0 && waypoints[0] != null ? waypoints[0].Position : Transform.Position2D;

    protected override void OnEnable()
    {
        // Pooled copies made while the level loads are placed when a wave takes them.
        if (!Level.IsFinishedLoading || waypoints == null || waypoints.Length == 0) return;
        StartAtFirstWaypoint();
    }

    /// <summary>Back to the first waypoint, at depth <see cref="ZPos"/>, waiting there its wait time.</summary>
    public void StartAtFirstWaypoint()
    {
        isMovingForward = true;
        isStopped = false;
        currentWaypointsIndex = 0;
        var first = FirstWaypoint;
        Transform.Position = new Vector3(first.X, first.Y, ZPos);
        nextTimeToMove = Time.TimeSinceStart + (waypoints.Length > 0 && waypoints[0] != null ? waypoints[0].WaitTime : 0f);
        // The object already stands on point 0, so it aims at point 1 once the wait is over. A
        // single-point list stays at index 0, and the -1 from an empty list is never used because
        // FindCurrentDirection returns early on a zero count.
        currentWaypointsIndex = Math.Min(1, waypoints.Length - 1);
    }

    protected override void FindCurrentDirection()
    {
        int count = waypoints?.Length ?? 0;
        if (count == 0 || isStopped || Time.TimeSinceStart < nextTimeToMove)
        {
            CurrentDirection = Vector2.Zero;
            return;
        }
        int last = count - 1;
        currentWaypointsIndex = Math.Clamp(currentWaypointsIndex, 0, last);
        // Measured before the index advances, so on the arrival frame the direction still points
        // at the reached waypoint; the wait or the turn to the next one shows from the following
        // call.
        var v = PositionOf(currentWaypointsIndex) - Transform.Position2D;
        if (v.LengthSquared() < ReachedSqrDistance)
        {
            float wait = waypoints[currentWaypointsIndex]?.WaitTime ?? 0f;
            switch (mode)
            {
                case WaypointMoverMode.Stop:
                    // The last point's wait time is not used in this mode; isStopped holds the
                    // direction at zero until StartAtFirstWaypoint clears it.
                    if (currentWaypointsIndex == last)
                    {
                        isStopped = true;
                        CurrentDirection = Vector2.Zero;
                        return;
                    }
                    nextTimeToMove = Time.TimeSinceStart + wait;
                    currentWaypointsIndex++;
                    break;
                case WaypointMoverMode.ContinueLoop:
                    nextTimeToMove = Time.TimeSinceStart + wait;
                    // With four points and loopBackToPoint 1 the visits run 0, 1, 2, 3, 1, 2, 3.
                    // The clamp keeps an out-of-range setting inside the list.
                    currentWaypointsIndex = currentWaypointsIndex == last ? Math.Clamp(loopBackToPoint, 0, last) : currentWaypointsIndex + 1;
                    break;
                case WaypointMoverMode.LoopBackAndForth:
                    nextTimeToMove = Time.TimeSinceStart + wait;
                    if (isMovingForward)
                    {
                        if (currentWaypointsIndex == last)
                        {
                            isMovingForward = false;
                            currentWaypointsIndex = Math.Max(0, last - 1);
                        }
                        else currentWaypointsIndex++;
                    }
                    else if (currentWaypointsIndex <= loopBackToPoint)
                    {
                        isMovingForward = true;
                        currentWaypointsIndex = Math.Min(last, currentWaypointsIndex + 1);
                    }
                    else currentWaypointsIndex--;
                    break;
            }
        }
        CurrentDirection = AngleConvention.SafeNormalize(v);
    }

    /// <summary>
    /// A null entry yields the object's own position, so its distance is zero and it is passed at
    /// once with no wait.
    /// </summary>
    Vector2 PositionOf(int i) => waypoints[i] != null ? waypoints[i].Position : Transform.Position2D;
}
