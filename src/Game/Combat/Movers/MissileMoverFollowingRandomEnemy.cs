/*
 * Adapts the inherited missile steering to the player's side through its speed multiplier, facing
 * angle and choice of tracker.
 */
using Skyrift.Combat.Agents;
using Skyrift.Combat.Trackers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Movers;

/// <summary>A player missile: homes in on a random enemy.</summary>
public class MissileMoverFollowingRandomEnemy : MissileMover
{
    public override float CurrentSpeed
    {
        // Multiplied on reading only, so StoredSpeed stays unscaled.
        get => currentSpeed * CurrentMultiplier.PlayerMunitionSpeedMultiplier;
        set => currentSpeed = value;
    }

    public override float FacingAngle => AngleConvention.Angle(FacingDirections.Player);

    /// <summary>
    /// Adds a tracker only if none is set or attached.
    /// </summary>
    protected override void CacheTracker()
    {
        tracker ??= GetComponent<TrackerRandomEnemy>();
        tracker ??= SceneObject.AddComponent<TrackerRandomEnemy>();
    }
}
