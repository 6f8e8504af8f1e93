/*
 * Exercises three trackers (nearest enemy, random enemy, player ship) by moving them through
 * picking, keeping and losing a target. Each test starts a CombatRun, builds a tracker object and
 * calls UpdateTargetCoordinates by hand, so each call stands for one frame's decision. The
 * assertions then read the tracker's picked enemy, its found flag or its distance. The run must
 * stay open for the whole test, because the trackers look for targets among what it has spawned.
 */
using System.Numerics;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Combat.Tests.Weapons;
using Game.Testing;
using Skyrift.Combat.Trackers;
using Xunit;

namespace Game.Combat.Tests.Trackers;

/// <summary>How the enemy trackers pick and drop their targets.</summary>
public class TrackerTests
{
    [Fact]
    public void ANearestEnemyTrackerMovesOnInTheSameFrameWhenItsTargetDiesOrTurnsInvincible()
    {
        // One point of health lets a single hit of 1 kill a target later in the test.
        using var run = CombatRun.Start(TestBlueprints.Ship(), WeaponKit.Target("Target", health: 1f));
        var tracker = Build.Object<TrackerNearestEnemy>("Seeker");
        tracker.Transform.Position = Vector3.Zero;
        tracker.UpdateTargetCoordinates();
        Assert.False(tracker.IsTargetFound);
        Assert.Equal(float.PositiveInfinity, tracker.DistanceToTarget);

        var near = run.Spawn("Target", new Vector2(1f, 0f));
        var middle = run.Spawn("Target", new Vector2(0f, 2f));
        var far = run.Spawn("Target", new Vector2(-3f, 0f));
        tracker.UpdateTargetCoordinates();
        Assert.Same(near, tracker.PickedEnemy);
        Assert.Equal(new Vector2(1f, 0f), tracker.DirectionToTarget);
        Assert.Equal(1f, tracker.DistanceToTarget, 4);

        // With the enemy at distance 1 gone, the next update must choose distance 2 over distance
        // 3, without an update in between that reports no target.
        near.TakeHit(1f);
        tracker.UpdateTargetCoordinates();
        Assert.Same(middle, tracker.PickedEnemy);
        middle.IsInvincibleTrigger2 = true;
        tracker.UpdateTargetCoordinates();
        Assert.Same(far, tracker.PickedEnemy);
        // A target keeps being followed while it lives, even when another comes closer.
        middle.IsInvincibleTrigger2 = false;
        tracker.UpdateTargetCoordinates();
        Assert.Same(far, tracker.PickedEnemy);
    }

    [Fact]
    public void ARandomEnemyTrackerHasNoTargetForAFrameWhenItDrawsAnInvincibleOne()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), WeaponKit.Target("Target"));
        var tracker = Build.Object<TrackerRandomEnemy>("Seeker");
        // With a single enemy on the field the random draw has one possible result, so the test
        // needs no seed.
        var only = run.Spawn("Target", new Vector2(2f, 2f));
        only.IsInvincibleTrigger2 = true;
        tracker.UpdateTargetCoordinates();
        Assert.False(tracker.IsTargetFound);
        only.IsInvincibleTrigger2 = false;
        tracker.UpdateTargetCoordinates();
        Assert.True(tracker.IsTargetFound);
        Assert.Same(only, tracker.PickedEnemy);
    }

    [Fact]
    public void AShipTrackerLosesTheShipWhenItIsDestroyed()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(health: 1f));
        var tracker = Build.Object<TrackerPlayer>("Hunter");
        int reached = 0;
        tracker.OnReachingTarget += () => reached++;
        // Standing on the ship makes the distance zero, so the first update both finds the target
        // and raises OnReachingTarget once.
        tracker.Transform.Position = run.Ship.Transform.Position;
        tracker.UpdateTargetCoordinates();
        Assert.True(tracker.IsTargetFound);
        Assert.True(tracker.IsWithinTargetThreshold);
        Assert.Equal(1, reached);
        run.Ship.Eliminate(true);
        tracker.UpdateTargetCoordinates();
        Assert.False(tracker.IsTargetFound || tracker.IsWithinTargetThreshold);
    }
}
