/*
 * Flies movers in a loaded level, stepped by hand through the scene's host, and reads back
 * positions, states and speeds. Enemies with a CurveMover or AIMover are built as blueprints and
 * enter through a wave, so those tests first step until one enemy is active. The magnet, missile
 * and bouncer tests load a scene without waves and use Place to put one object at a chosen spot,
 * mostly relative to the ship. Times and tolerances follow from the speeds and distances set in
 * each test, so changing one means working out the others again.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Game.Combat.Tests.Paths;
using Game.Combat.Tests.Rotation;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Waves;
using Skyrift.Combat.Weapons;
using Xunit;
using static Game.Testing.WaveBlueprints;
using Path = Skyrift.Combat.Paths.Path;

namespace Game.Combat.Tests.Movers;

/// <summary>Movers that need the level: its ship, its fields, its camera and its enemy pool.</summary>
public class SceneMoverTests
{
    /// <summary>
    /// The caller picks path and speed. The score is 0, and the kinematic body leaves the flying to
    /// the mover instead of to physics forces.
    /// </summary>
    static Blueprint CurveEnemy(string name, Path path, float speed)
        => new(name, o =>
        {
            var e = o.AddComponent<Enemy>();
            e.score = 0;
            var m = o.AddComponent<CurveMover>();
            m.speed = speed;
            m.CurvePath = path;
            m.isFollowingDirection = true;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        });

    /// <summary>
    /// Sets round numbers that the tests reckon with: 3 units in at 4 a second takes 0.75 s, and a
    /// 2 unit maneuver takes 0.5 s after a 0.3 s pause. The optional configure runs after these, so
    /// it can overwrite them; null leaves them as they are.
    /// </summary>
    static Blueprint AIEnemy(string name, Action<AIMover> configure = null)
        => new(name, o =>
        {
            var e = o.AddComponent<Enemy>();
            e.score = 0;
            var m = o.AddComponent<AIMover>();
            m.speed = 4f;
            m.firstMoveDistance = 3f;
            m.maneuverDistance = 2f;
            m.timeBeforeManeuver = 0.3f;
            m.avgColliderWidth = 1f;
            configure?.Invoke(m);
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        });

    [Fact]
    public void ACurveEnemyFliesItsPathFacingAlongItAndGoesBackToThePoolAtTheEnd()
    {
        // Straight down 6 units from (2, 6): 20 samples, 5.7 units to fly at 3 a second.
        var path = new Path(new Vector2(2, 6), new Vector2(2, 4), new Vector2(2, 2), new Vector2(2, 0));
        var curve = CurveEnemy("Curver", path, 3f);
        // The depthIndex of 4 is what puts the enemy at z = -4 below.
        var data = new CurveWaveData { name = "Curve", enemyBlueprints = new[] { curve }, NumberOfEnemiesToSpawn = 1, depthIndex = 4 };
        using var s = WaveScene.Load(new[] { Wave(data) }, withRun: false);
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        var enemy = s.ActiveEnemies()[0];
        Assert.Equal(-4f, enemy.Transform.Position.Z);
        s.Host.StepSeconds(1f);
        Assert.Equal(2f, enemy.Transform.Position.X, 3);
        // After 1 s at 3 a second the enemy should be at y = 3. The 0.1 of slack is about a
        // thirtieth of a second of flight, for the partial step at the spawn.
        Assert.InRange(enemy.Transform.Position.Y, 6f - 3f - 0.1f, 6f - 3f + 0.1f);
        // Drawn facing down (270) and flying down: no turn.
        Assert.Equal(0f, AngleConvention.Normalize(enemy.Transform.Rotation), 2);
        int ends = 0;
        // Subscribed while the enemy is still flying, since its return to the pool also ends this
        // one-enemy level.
        s.Level.OnLevelEnd += _ => ends++;
        // The flight lasts 5.7 / 3 = 1.9 s, so this second second carries the enemy past the end
        // of its path.
        s.Host.StepSeconds(1f);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(0, s.Pool.NumberOfActiveEnemies);
        Assert.Equal(1, ends);
        // A pooled enemy is used again, so its mover has to be back at distance 0 or the next
        // flight would start part-way along.
        Assert.Equal(0f, enemy.GetComponent<CurveMover>().DistanceTraveled);
    }

    /// <summary>
    /// Takes one AIMover through its states: flying in, waiting, then a maneuver once the ship is
    /// close below. The ship is moved by hand, so the test decides when the maneuver is triggered.
    /// </summary>
    [Fact]
    public void AnAIMoverFliesInThenStepsAsideWhenTheShipLinesUpUnderIt()
    {
        var ai = AIEnemy("Dodger");
        using var s = WaveScene.Load(new[] { Wave(Side(ai, 1)) }, withRun: false);
        var ship = s.Level.Player;
        // Moved aside before the enemy spawns, so that it doesn't set off a maneuver as soon as
        // the enemy has flown in.
        ship.Transform.Position = new Vector3(3.5f, ship.Transform.Position.Y, ship.Transform.Position.Z);
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        var enemy = s.ActiveEnemies()[0];
        var mover = enemy.GetComponent<AIMover>();
        float entryY = enemy.Transform.Position.Y;
        // The way in takes about 0.75 s, so after 1.5 s the mover must already be waiting.
        s.Host.StepSeconds(1.5f);
        Assert.True(mover.State == ManeuverState.Waiting, mover.State + " enemy " + enemy.Transform.Position + " ship " + ship.Transform.Position);
        // A target counts as reached from √0.1, about 0.32, away, so the enemy may stop that much
        // short of 3 units; 0.35 covers it.
        Assert.InRange(enemy.Transform.Position.Y, entryY - 3f - 0.35f, entryY - 3f + 0.35f);

        // The ship far to the side: the enemy holds.
        var held = enemy.Transform.Position;
        // Far longer than the 0.3 s pause, so holding still can't be mistaken for a maneuver that
        // is merely delayed. The position is compared exactly because a waiting mover must not
        // drift at all.
        s.Host.StepSeconds(2f);
        Assert.Equal(held, enemy.Transform.Position);

        // Under it: after the pause before the maneuver it moves maneuverDistance off, sideways.
        ship.Transform.Position = new Vector3(held.X + 0.5f, ship.Transform.Position.Y, ship.Transform.Position.Z);
        s.Host.Step(2);
        Assert.Equal(ManeuverState.SettingManeuverMove, mover.State);
        // Pause and maneuver need about 0.3 + 2 / 4 = 0.8 s, so one maneuver is over by now.
        s.Host.StepSeconds(1.5f);
        // Done with it (it may already be lining up for the next one: the ship is still close).
        Assert.NotEqual(ManeuverState.DoingManeuverMove, mover.State);
        var moved = enemy.Transform.Position2D - new Vector2(held.X, held.Y);
        // 2 units straight aside or (1, ±1) diagonally, less the reach of √0.1 at which a target counts as reached.
        Assert.InRange(MathF.Abs(moved.X), 0.6f, 2.05f);
        // Accepts either kind of pick by its length: 2 for straight aside, √2 = 1.414 for a
        // diagonal of (1, ±1).
        Assert.True(MathF.Abs(moved.Length() - 2f) < 0.35f || MathF.Abs(moved.Length() - 1.414f) < 0.35f, "moved " + moved);
        // Whatever was picked, the enemy must end inside the field its mover is confined to.
        Assert.True(mover.MoverField.Contains(enemy.Transform.Position2D));
    }

    [Fact]
    public void AnAIMoverWithNoRoomForAnyPickStaysStillAndTriesAgain()
    {
        // Its field is a sliver around the middle: every maneuver of 2 units leaves it.
        var ai = AIEnemy("Boxed", m => { m.OffsetLeft = 0.49f; m.OffsetRight = 0.49f; });
        using var s = WaveScene.Load(new[] { Wave(Side(ai, 1)) }, withRun: false);
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        var enemy = s.ActiveEnemies()[0];
        var mover = enemy.GetComponent<AIMover>();
        // Enough for the 0.75 s way in and for the pause, so the mover is already looking for a
        // maneuver when its position is noted.
        s.Host.StepSeconds(1.5f);
        var p = enemy.Transform.Position;
        s.Host.StepSeconds(1f);
        // With no pick accepted the mover doesn't go on to the move itself: it remains in the
        // setting state with 5 attempts counted, and its position is exactly the one noted a
        // second earlier.
        Assert.Equal(ManeuverState.SettingManeuverMove, mover.State);
        Assert.Equal(5, mover.MoveAttemptsCounter);
        Assert.Equal(p, enemy.Transform.Position);
        Assert.Equal(MoverState.NotMoving, mover.CurrentMoverState);
    }

    /// <summary>
    /// Builds a one-off blueprint around a single component, instantiates it and returns the
    /// component of the instance. Layer and position are set before the component is added, and
    /// configure runs last, so it can also add further components through the SceneObject, as the
    /// bouncer test does.
    /// </summary>
    static T Place<T>(Vector2 at, Action<T> configure, int layer = ProjectLayers.Pickups) where T : Component, new()
    {
        var bp = new Blueprint(typeof(T).Name, o =>
        {
            o.Layer = layer;
            o.Transform.Position = new Vector3(at, 0f);
            configure(o.AddComponent<T>());
        });
        return SceneObject.Instantiate(bp).GetComponent<T>();
    }

    [Fact]
    public void AMagnetDriftsUntilTheShipIsWithinItsRadiusThenSpeedsTowardsIt()
    {
        using var s = WaveScene.Load(Array.Empty<Skyrift.Combat.Waves.Wave>(), withRun: false);
        var ship = s.Level.Player.Transform;
        // Starts √26, about 5.1 units, from the ship, outside the radius of 3, and 1 unit to the
        // side so that falling and homing are different directions.
        var m = Place<MagnetMover>(ship.Position2D + new Vector2(1f, 5f), c =>
        {
            c.speed = 1.5f;
            c.magnetRadius = 3f;
            c.magnetSpeed = 8f;
            c.magnetAcceleration = 3f;
        });
        // Still outside the radius: it falls straight down at its plain speed, and StoredSpeed has
        // not begun to grow.
        s.Host.Step(30);
        Assert.False(m.IsWithinMagnetRadius);
        Assert.Equal(new Vector2(0f, -1f), m.CurrentDirection);
        Assert.Equal(1.5f, m.StoredSpeed);

        // With 1 unit of side offset the radius is crossed when the height difference is √8, about
        // 2.83, so after roughly 2.17 units of fall, or 1.45 s at 1.5 a second.
        s.StepUntil(() => m.IsWithinMagnetRadius, 200);
        var toShip = Vector2.Normalize(ship.Position2D - m.Transform.Position2D);
        s.Host.Step(2);
        // Falling straight on would give a dot product of only 2.83 / 3, about 0.94, so the 0.99
        // limit proves that the magnet has turned.
        Assert.True(Vector2.Dot(m.CurrentDirection, toShip) > 0.99f, "heads for the ship");
        float last = m.StoredSpeed;
        for (int i = 0; i < 10; i++)
        {
            s.Host.Step();
            // Speed may only rise while the magnet pulls, and may not pass magnetSpeed.
            Assert.True(m.StoredSpeed >= last && m.StoredSpeed <= 8f);
            last = m.StoredSpeed;
        }
        // More than twice the 1.5 it fell with, so the speed has really built up and not just held
        // level.
        Assert.True(last > 3f);
        s.StepUntil(() => Vector2.Distance(m.Transform.Position2D, ship.Position2D) < 0.3f, 120);
        Assert.True(Vector2.Distance(m.Transform.Position2D, ship.Position2D) < 0.3f);
    }

    [Fact]
    public void AMagnetThatMayOnlyFallIsNotDrawnUpwards()
    {
        using var s = WaveScene.Load(Array.Empty<Skyrift.Combat.Waves.Wave>(), withRun: false);
        var ship = s.Level.Player.Transform;
        // Only about 1.1 units from the ship, well inside the radius of 3, but below it. With
        // speed 0 the pull would be the only source of movement, so a displacement of zero shows
        // that inhibitOnceBelow held it back.
        var m = Place<MagnetMover>(ship.Position2D + new Vector2(0.5f, -1f), c =>
        {
            c.speed = 0f;
            c.magnetRadius = 3f;
            c.inhibitOnceBelow = true;
        });
        s.Host.Step(10);
        Assert.False(m.IsWithinMagnetRadius);
        Assert.Equal(Vector2.Zero, m.DisplacementInLastFrame);
    }

    [Fact]
    public void AMissileBendsFromItsLaunchHeadingTowardsTheShip()
    {
        using var s = WaveScene.Load(Array.Empty<Skyrift.Combat.Waves.Wave>(), withRun: false);
        var ship = s.Level.Player.Transform;
        // Level with the ship and 4 units to its right, so launching upwards is a quarter turn
        // away from the target.
        var missile = Place<MissileMoverFollowingPlayer>(ship.Position2D + new Vector2(4f, 0f), c => { c.speed = 2f; c.TurnSpeed = 40f; }, ProjectLayers.EnemyMunition);
        missile.SetFiringRotation(0f); // no emit direction: straight up
        Assert.Equal(0f, missile.CurrentDirection.X, 5);
        Assert.Equal(1f, missile.CurrentDirection.Y, 5);
        var start = missile.Transform.Position2D;
        s.Host.Step(20);
        Assert.True(missile.CurrentDirection.X < 0f && missile.CurrentDirection.Y > 0f, "turning left while still climbing");
        // Keeps the smallest distance over the whole flight, because a missile that turns
        // gradually can pass the ship and move away again before the loop ends.
        float closest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            s.Host.Step();
            closest = MathF.Min(closest, Vector2.Distance(missile.Transform.Position2D, ship.Position2D));
        }
        Assert.True(closest < 0.5f, "closest approach " + closest);

        // The counterpart without turning: from the same offset to the ship, it must keep its
        // launch heading and therefore the X where the first missile started.
        var straight = Place<MissileMoverFollowingPlayer>(ship.Position2D + new Vector2(4f, 0f), c => { c.speed = 2f; c.TurnSpeed = 0f; }, ProjectLayers.EnemyMunition);
        straight.SetFiringRotation(0f);
        s.Host.Step(60);
        Assert.Equal(0f, straight.CurrentDirection.X, 5);
        Assert.Equal(start.X, straight.Transform.Position.X, 3);
    }

    [Fact]
    public void ABouncerInACornerBouncesOffBothEdgesInOnePhysicsStep()
    {
        using var s = WaveScene.Load(Array.Empty<Skyrift.Combat.Waves.Wave>(), withRun: false);
        var view = LevelCamera.Instance.Viewfield;
        // The box reaches 0.2 from its centre, which sits 0.1 inside both edges, so it sticks out
        // 0.1 over the right and the top edge from the start.
        var mover = Place<SimpleMover>(new Vector2(view.XMax - 0.1f, view.YMax - 0.1f), c =>
        {
            // Slow on purpose: the box stays close to the edges during the few steps of the test,
            // so the bounce count has to stop because of the heading and not because of distance.
            c.speed = 0.5f;
            c.diagonal = 1f;
            c.InitialDirection = FourDirection.Up;
            c.bounceHorizontally = c.bounceVertically = true;
            c.SceneObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            c.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
            c.SceneObject.AddComponent<EdgeBouncer>();
        }, ProjectLayers.Enemies);
        var bouncer = mover.GetComponent<EdgeBouncer>();
        s.Host.Step();
        // One bounce for each edge, both within the same step. Handling only one edge per step
        // would give 1 here.
        Assert.Equal(2, bouncer.TimesBounced);
        Assert.True(mover.CurrentDirection.X < 0f && mover.CurrentDirection.Y < 0f, "heading back into the view: " + mover.CurrentDirection);
        s.Host.Step(3);
        Assert.Equal(2, bouncer.TimesBounced); // already heading away: no more bounces
    }
}
