using System.Globalization;
using Engine.Scenes;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Paths;
using Skyrift.Combat.Rotation;
using Skyrift.Content.Blueprints;
using Path = Skyrift.Combat.Paths.Path;

namespace Skyrift.Content.Waves;

/// <summary>
/// The roster's kinds as the waves fly them: each variant gets its mover, its drops, and no experience of its
/// own, so the spawner shares each stretch's experience out over its kills and the stretch ends exactly on a
/// level-up.
/// </summary>
public static class WaveEnemies
{
    /// <summary>How high above the play field side-spawned enemies appear: just out of sight.</summary>
    public const float TopOffset = 2.4f;
    /// <summary>How far beside the play field enemies from the left or right appear.</summary>
    public const float SideOffset = 1.3f;

    static string Name(EnemyKind kind, string pattern) => EnemyBlueprints.NameOf(kind) + "@" + pattern;

    /// <summary>Straight in from its side, slanted and bending, facing its way.</summary>
    public static Blueprint Diver(EnemyKind kind, float speed, float diagonal = 0f, float bend = 0f, bool bounce = false)
    {
        string pattern = "Dive" + F(speed) + "_" + F(diagonal) + "_" + F(bend) + (bounce ? "b" : "");
        return EnemyBlueprints.Variant(kind, Name(kind, pattern), o =>
        {
            Prepare(o, kind);
            var m = o.AddComponent<SimpleMover>();
            m.speed = speed;
            m.diagonal = diagonal;
            m.bend = bend;
            m.bounceHorizontally = bounce;
            m.isFollowingDirection = true;
            if (bounce)
            {
                o.AddComponent<EdgeBouncer>();
                // Bouncing off the sides is the pattern, so leaving sideways never happens.
                o.GetComponent<Enemy>().horizontalEdgeBehaviour = DespawnBehaviour.Eliminate;
            }
        });
    }

    /// <summary>Straight across the field from its side, upright (its guns keep pointing down), gone at the far side.</summary>
    public static Blueprint Crosser(EnemyKind kind, float speed)
    {
        string pattern = "Cross" + F(speed);
        return EnemyBlueprints.Variant(kind, Name(kind, pattern), o =>
        {
            Prepare(o, kind);
            var m = o.AddComponent<SimpleMover>();
            m.speed = speed;
            m.isFollowingDirection = false;
            o.GetComponent<Enemy>().horizontalEdgeBehaviour = DespawnBehaviour.Eliminate;
        });
    }

    /// <summary>Flies in a way, holds its place and steps aside when the ship lines up under it.</summary>
    public static Blueprint Holder(EnemyKind kind, float entry, float speed = 3.5f, float bottom = 0.45f)
    {
        string pattern = "Hold" + F(entry) + "_" + F(bottom);
        return EnemyBlueprints.Variant(kind, Name(kind, pattern), o =>
        {
            Prepare(o, kind);
            var m = o.AddComponent<AIMover>();
            m.speed = speed;
            m.firstMoveDistance = entry;
            m.maneuverDistance = 1.8f;
            m.timeBeforeManeuver = 0.35f;
            m.timeForNextManeuver = 1.2f;
            m.avgColliderWidth = 0.9f;
            m.OffsetBottom = bottom;
            m.OffsetTop = 0.05f;
            m.OffsetLeft = m.OffsetRight = 0.04f;
            // Holders leave on their own after a while, so a wave that is not shot down still ends.
            o.GetComponent<Enemy>().disableAfterTime = 26f;
            Bank(o);
        });
    }

    /// <summary>Drifts in and, once the ship is near, homes in on it (the kamikaze's way).</summary>
    public static Blueprint Homer(EnemyKind kind, float speed, float radius, float magnetSpeed)
    {
        string pattern = "Home" + F(speed) + "_" + F(radius);
        return EnemyBlueprints.Variant(kind, Name(kind, pattern), o =>
        {
            Prepare(o, kind);
            var m = o.AddComponent<MagnetMoverSideSpawnable>();
            m.speed = speed;
            m.magnetRadius = radius;
            m.magnetSpeed = magnetSpeed;
            m.magnetAcceleration = 1.5f;
            m.stickOnceInRadius = true;
            m.isFollowingDirection = true;
        });
    }

    /// <summary>Flies an authored path, facing along it.</summary>
    public static Blueprint OnPath(EnemyKind kind, string pathName, Func<Path> path, float speed)
        => EnemyBlueprints.Variant(kind, Name(kind, pathName + F(speed)), o =>
        {
            Prepare(o, kind);
            var m = o.AddComponent<CurveMover>();
            m.speed = speed;
            m.CurvePath = path();
            m.isFollowingDirection = true;
        });

    /// <summary>Flies to a station, holds it for a while, moves once more and leaves back over the top.</summary>
    public static Blueprint Station(EnemyKind kind, float x, float y, float hold, float speed = 3f)
    {
        string pattern = "Station" + F(x) + "_" + F(y) + "_" + F(hold);
        return EnemyBlueprints.Variant(kind, Name(kind, pattern), o =>
        {
            Prepare(o, kind);
            var m = o.AddComponent<WaypointMover>();
            m.speed = speed;
            m.mode = WaypointMoverMode.Stop;
            float shift = x > 0f ? -1.6f : 1.6f;
            m.waypoints = new[]
            {
                new Waypoint2D(x, 10f),
                new Waypoint2D(x, y, hold),
                new Waypoint2D(x + shift, y - 1f, hold * 0.6f),
                // Past the top of the despawning field: it leaves as it came.
                new Waypoint2D(x + shift, 11.5f),
            };
            Bank(o);
        });
    }

    /// <summary>Patrols back and forth across the upper field until it is shot down.</summary>
    public static Blueprint Patrol(EnemyKind kind, float y, float halfWidth, float speed = 2f)
    {
        string pattern = "Patrol" + F(y) + "_" + F(halfWidth);
        return EnemyBlueprints.Variant(kind, Name(kind, pattern), o =>
        {
            Prepare(o, kind);
            var m = o.AddComponent<WaypointMover>();
            m.speed = speed;
            m.mode = WaypointMoverMode.LoopBackAndForth;
            m.loopBackToPoint = 1;
            m.waypoints = new[]
            {
                new Waypoint2D(0f, 10f),
                new Waypoint2D(0f, y, 0.6f),
                new Waypoint2D(halfWidth, y, 0.8f),
                new Waypoint2D(-halfWidth, y, 0.8f),
            };
            o.GetComponent<Enemy>().disableAfterTime = 30f;
            Bank(o);
        });
    }

    /// <summary>The world's boss: it descends to its place and sways from side to side.</summary>
    public static Blueprint Boss(int world)
        => BossBlueprints.VariantForWorld(world, "Boss" + world.ToString(CultureInfo.InvariantCulture) + "@Sway", o =>
        {
            var m = o.AddComponent<WaypointMover>();
            m.speed = 1.4f + 0.2f * world;
            m.mode = WaypointMoverMode.LoopBackAndForth;
            m.loopBackToPoint = 1;
            m.waypoints = new[]
            {
                new Waypoint2D(0f, 10.2f),
                new Waypoint2D(0f, 4.6f, 1.5f),
                new Waypoint2D(2.2f, 4.2f, 0.8f),
                new Waypoint2D(-2.2f, 4.2f, 0.8f),
            };
        });

    /// <summary>
    /// Enemies that hold their nose down and step sideways bank into the step; the bank narrows the hull's
    /// drawing only, never the body the bullets hit.
    /// </summary>
    static void Bank(SceneObject o)
    {
        var roll = o.AddComponent<RollByLevelDirection>();
        roll.rollSpeed = 150f;
        roll.limitAngle = 35f;
        var hull = o.Transform.Find("Hull");
        if (hull != null) RotationManager.Of(o).SetTiltTarget(hull);
    }

    /// <summary>No experience of its own, and drops by its size.</summary>
    static void Prepare(SceneObject o, EnemyKind kind)
    {
        var e = o.GetComponent<Enemy>();
        if (e == null) return;
        e.score = 0;
        e.drops = kind switch
        {
            EnemyKind.Dart or EnemyKind.Kamikaze => new[] { new Drop(PickupBlueprints.Coin, 45f), new Drop(PickupBlueprints.Gem, 25f) },
            EnemyKind.Weaver => new[] { new Drop(PickupBlueprints.Coin, 60f), new Drop(PickupBlueprints.Gem, 30f), new Drop(PickupBlueprints.Repair, 15f) },
            EnemyKind.Tank or EnemyKind.Spreader => new[]
            {
                new Drop(PickupBlueprints.BigCoin, 85f), new Drop(PickupBlueprints.Coin, 70f), new Drop(PickupBlueprints.Repair, 35f),
                new Drop(PickupBlueprints.Shield, 25f), new Drop(PickupBlueprints.Power, 20f),
            },
            _ => new[]
            {
                new Drop(PickupBlueprints.Coin, 75f), new Drop(PickupBlueprints.Coin, 50f), new Drop(PickupBlueprints.Repair, 20f),
                new Drop(PickupBlueprints.Bomb, 25f), new Drop(PickupBlueprints.Life, 30f),
            },
        };
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
