/*
 * Looks the ship up through the level on every call, so a missing or dead player clears both flag
 * and transform, and the base class then resets its measurements.
 */
using Engine.Scenes;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Trackers;

/// <summary>Follows the ship while it is alive.</summary>
public class TrackerPlayer : Tracker
{
    protected override void FindTarget()
    {
        var level = Level.Instance;
        var player = level != null && level.IsPlayerAlive ? level.Player : null;
        IsTargetFound = player != null && player.IsAlive();
        TargetTransform = IsTargetFound ? player.Transform : null;
    }
}
