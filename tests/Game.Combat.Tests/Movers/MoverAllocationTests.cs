/*
 * Checks that movers, rotators, pickups and the autopilot create no garbage while they run. It
 * measures the bytes allocated over 300 frames of a wave scene with no waves, then over 300 frames
 * of a scene full of movers, and compares the two. Both scenes first run 120 frames so that
 * spawning and first-use costs stay out of the figures. The enemy and coin counts are checked
 * around the measurement, because a field that had emptied would pass without proving anything.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Combat.Tests.Paths;
using Game.Combat.Tests.Rotation;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Paths;
using Skyrift.Combat.Pickups;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Rotation;
using Skyrift.Combat.Waves;
using Skyrift.Content.Waves;
using Xunit;
using static Game.Testing.WaveBlueprints;

namespace Game.Combat.Tests.Movers;

public class MoverAllocationTests
{
    /// <summary>
    /// The counter is a running total for the current thread, so a collection in between doesn't
    /// lower it. Work done on other threads isn't seen.
    /// </summary>
    static long AllocatedOver(Engine.Hosting.HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void MovingFacingBankingAndPilotingAllocateNothingFromFrameToFrame()
    {
        // A field of every mover kind, the pilot flying, pickups drifting, before and after the same scene without them.
        using var empty = WaveScene.Load(Array.Empty<Wave>());
        empty.Host.Step(120);
        long baseline = AllocatedOver(empty.Host, 300);
        // Ends the bare scene before the full one loads, so that the two don't run together. The
        // using declaration disposes it again at the end of the method, so Dispose has to bear a
        // second call.
        empty.Dispose();

        // Bend, facing and banking are all switched on, so that each of their per-frame paths is
        // measured.
        var diver = SideEnemy("Diver", speed: 0.4f, extra: o => { var m = o.GetComponent<SimpleMover>(); m.bend = 0.2f; m.isFollowingDirection = true; o.AddComponent<RollByLevelDirection>(); });
        var holder = new Blueprint("Holder", o =>
        {
            o.AddComponent<Enemy>().score = 0;
            var m = o.AddComponent<AIMover>();
            m.speed = 2f;
            m.firstMoveDistance = 2f;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        });
        var curver = new Blueprint("Curver", o =>
        {
            o.AddComponent<Enemy>().score = 0;
            var m = o.AddComponent<CurveMover>();
            m.speed = 0.5f;
            m.isFollowingDirection = true;
            m.CurvePath = WavePaths.Serpent();
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        });
        var patrol = new Blueprint("Patrol", o =>
        {
            o.AddComponent<Enemy>().score = 0;
            var m = o.AddComponent<WaypointMover>();
            m.speed = 3f;
            // Back and forth mode keeps the patrol moving for the whole measurement, where a mover
            // that halts at its last point would stop doing the work.
            m.mode = WaypointMoverMode.LoopBackAndForth;
            m.waypoints = new[] { new Waypoint2D(-3f, 6f), new Waypoint2D(3f, 6f, 0.2f), new Waypoint2D(0f, 4f) };
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        });
        using var s = WaveScene.Load(new[]
        {
            Wave(Side(diver, 6, between: 0.05f, position: 0.2f)),
            Wave(Side(holder, 4, between: 0.05f, position: 0.7f)),
            Wave(new CurveWaveData { name = "C", enemyBlueprints = new[] { curver }, NumberOfEnemiesToSpawn = 4, TimeBetweenEnemies = 0.3f }),
            Wave(new WaypointWaveData { name = "P", enemyBlueprints = new[] { patrol }, NumberOfEnemiesToSpawn = 3, TimeBetweenEnemies = 0.1f }),
        });
        Skyrift.Autopilot.AutoplaySession.Install(autoplay: true, quitAfterRun: false);
        // Slow coins high in the field: their magnets and trackers run, but nothing is taken or given back
        // while measuring (activating a physics body is the runtime's cost, not the movers').
        var floater = new Blueprint("Floater", o =>
        {
            o.AddComponent<Pickup>().pickupEffects = new[] { new PickupEffect(PickupType.Coin, 1) };
            var m = o.AddComponent<MagnetMover>();
            m.speed = 0.15f;
            m.magnetRadius = 0.3f;
            o.AddComponent<SpriteRenderer>().Sprite = SpriteFactory.White;
            o.AddComponent<SimpleRotator>().yRotationSpeed = 200f;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
        });
        var pickups = PickupPool.Instance;
        // The pool spawns by blueprint name, so the floater has to be indexed before the
        // Spawn("Floater") calls below.
        pickups.IndexPickup("Test", floater);
        var coins = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            var coin = pickups.Spawn("Floater");
            // Lines the eight coins up from x = -3 to 2.6, 0.8 apart, which leaves room between
            // colliders of radius 0.2.
            coin.Transform.Position = new Vector3(-3f + i * 0.8f, 6.5f, 0f);
            coins.Add(coin);
        }
        s.Host.Step(120);
        // 6 divers, 4 holders, 4 curvers and 3 patrols make 17, so each wave has fully spawned and
        // nothing has been lost before measuring starts.
        Assert.Equal(17, s.ActiveEnemies().Count);
        long moving = AllocatedOver(s.Host, 300);
        // A coin taken during the measurement would have added the cost of its pickup to the
        // figure.
        Assert.All(coins, c => Assert.True(c.ActiveSelf));
        // The 1024 bytes of slack come to about 3.4 bytes a frame. Even one 24-byte object per
        // frame would add 7200 bytes and fail.
        Assert.True(moving <= baseline + 1024, "the movers allocated " + (moving - baseline) + " bytes over 300 frames (the bare scene " + baseline + ")");
    }
}
