/*
 * Tests each mover by building it alone, stepping a headless host and comparing its position or
 * heading with values worked out by hand. Make builds the object from a blueprint, and since 60
 * steps are one second, distances follow directly from speed and frame count. Switching an object
 * off and on again plays the part of a pool reusing it, which must clear bends and mirrored axes.
 * Movers work out their heading while stepping, so tests step once before they read or bounce it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Game.Combat.Tests.Paths;
using Game.Combat.Tests.Rotation;
using Game.Testing;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Paths;
using Xunit;

namespace Game.Combat.Tests.Movers;

/// <summary>Movers on their own, stepped at the fixed 60 frames a second.</summary>
public class MoverTests
{
    /// <summary>
    /// Configures the mover inside the blueprint's build callback, so its values are in place by
    /// the time Instantiate returns; the waypoint test reads the position before any step. The
    /// depth of -3 differs from zero so that a mover that resets it is noticed.
    /// </summary>
    static T Make<T>(Vector2 at, Action<T> configure) where T : Component, new()
    {
        var bp = new Blueprint(typeof(T).Name, o =>
        {
            o.Transform.Position = new Vector3(at, -3f);
            configure(o.AddComponent<T>());
        });
        return SceneObject.Instantiate(bp).GetComponent<T>();
    }

    /// <summary>
    /// The heading is the main direction plus the diagonal along the other axis, scaled to length
    /// one. Up with 0.5 gives (0.5, 1) / √1.25 = (0.447, 0.894), and Left with -1 gives (-1, -1) /
    /// √2. The expected x and y are that heading, so after one second at speed 3 the mover stands
    /// at three times these values.
    /// </summary>
    [Theory]
    [InlineData(FourDirection.Down, 1f, 0.70710677f, -0.70710677f)]
    [InlineData(FourDirection.Down, 0f, 0f, -1f)]
    [InlineData(FourDirection.Left, -1f, -0.70710677f, -0.70710677f)]
    [InlineData(FourDirection.Up, 0.5f, 0.4472136f, 0.8944272f)]
    [InlineData(FourDirection.Right, 0f, 1f, 0f)]
    public void ASimpleMoverGoesStraightAlongItsSlantedHeadingAtItsSpeed(FourDirection direction, float diagonal, float x, float y)
    {
        using var host = new HeadlessHost();
        var m = Make<SimpleMover>(Vector2.Zero, c => { c.speed = 3f; c.diagonal = diagonal; c.InitialDirection = direction; });
        host.Step(60);
        var p = m.Transform.Position;
        Assert.Equal(3f * x, p.X, 3);
        Assert.Equal(3f * y, p.Y, 3);
        Assert.Equal(-3f, p.Z); // depth never changes
        Assert.Equal(MoverState.Moving, m.CurrentMoverState);
    }

    [Fact]
    public void ABendTurnsTheHeadingFurtherEverySecond()
    {
        using var host = new HeadlessHost();
        var m = Make<SimpleMover>(Vector2.Zero, c => { c.speed = 2f; c.bend = 0.5f; c.InitialDirection = FourDirection.Up; });
        host.Step(60);
        // After one second a = 0.5: heading (0.5, 1) / √1.25.
        Assert.Equal(0.4472136f, m.CurrentDirection.X, 3);
        host.Step(60);
        Assert.Equal(1f, m.BendAmount, 3);
        Assert.Equal(0.70710677f, m.CurrentDirection.X, 3);
        Assert.Equal(0.70710677f, m.CurrentDirection.Y, 3);
        // x(t) = ∫ 2 · 0.5t / √(0.25t² + 1) dt = 4(√(0.25t² + 1) − 1): 4(√2 − 1) after two seconds.
        Assert.Equal(4f * (MathF.Sqrt(2f) - 1f), m.Transform.Position.X, 1);

        // Off and on again is how a pool reuses a copy, and the bend must not carry over.
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        Assert.Equal(0f, m.BendAmount);
    }

    [Fact]
    public void FollowingTheGroundGoesStraightDownWhateverThePattern()
    {
        using var host = new HeadlessHost();
        var m = Make<SimpleMover>(Vector2.Zero, c => { c.speed = 2f; c.diagonal = 1f; c.bend = 3f; c.InitialDirection = FourDirection.Left; });
        // Overrides the slant, the bend and the Left direction together. The bend isn't even
        // counted meanwhile: half a second at 3 would otherwise have brought it to 1.5.
        m.IsFollowingGround = true;
        host.Step(30);
        Assert.Equal(new Vector2(0f, -1f), m.CurrentDirection);
        Assert.Equal(0f, m.BendAmount);
    }

    [Fact]
    public void ABounceMirrorsOnlyTheAxesItMayAndOnlyWhenHeadingIntoTheEdge()
    {
        using var host = new HeadlessHost();
        // The heading starts as (1, -1) / √2 and only horizontal bounces are allowed. The normals
        // passed below point into the field, so a bounce is due only when the heading runs against
        // the normal.
        var m = Make<SimpleMover>(Vector2.Zero, c => { c.speed = 1f; c.diagonal = 1f; c.InitialDirection = FourDirection.Down; c.bounceHorizontally = true; });
        host.Step();
        Assert.True(m.CurrentDirection.X > 0f);
        m.BounceFromEdge(new Vector2(1f, 0f)); // the left edge: already heading away from it
        Assert.True(m.CurrentDirection.X > 0f);
        m.BounceFromEdge(new Vector2(-1f, 0f)); // the right edge
        Assert.True(m.CurrentDirection.X < 0f);
        m.BounceFromEdge(new Vector2(0f, 1f)); // vertical bounces are off
        Assert.True(m.CurrentDirection.Y < 0f);
        // A forced bounce ignores the switched-off vertical axis.
        m.ForceBounce(new Vector2(0f, 1f));
        Assert.True(m.CurrentDirection.Y > 0f);
        // The heading is worked out anew from direction and bend as the mover steps, so this makes
        // sure the mirror is applied again and not lost after one frame.
        host.Step();
        Assert.True(m.CurrentDirection.X < 0f && m.CurrentDirection.Y > 0f, "the mirror lasts");
        // A pooled copy comes back unmirrored.
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        // One step is needed before the heading shows the cleared mirror.
        host.Step();
        Assert.True(m.CurrentDirection.X > 0f && m.CurrentDirection.Y < 0f);
    }

    // Heading (x, y) after one bounce off the edge with the given inward normal; a forced bounce may flip either axis.
    [Theory]
    [InlineData(FourDirection.Down, 1f, true, false, false, -1f, 0f, -0.70710677f, -0.70710677f)]
    [InlineData(FourDirection.Down, 1f, true, true, false, 1f, 0f, 0.70710677f, -0.70710677f)] // heading away already
    [InlineData(FourDirection.Down, 1f, false, true, false, -1f, 0f, 0.70710677f, -0.70710677f)] // axis not allowed
    [InlineData(FourDirection.Down, 1f, false, true, false, 0f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(FourDirection.Right, 0.5f, false, true, false, 0f, -1f, 0.8944272f, -0.4472136f)]
    [InlineData(FourDirection.Right, 0.5f, false, true, false, 0f, 1f, 0.8944272f, 0.4472136f)] // heading away already
    [InlineData(FourDirection.Up, -0.5f, false, false, true, 1f, 0f, 0.4472136f, 0.8944272f)] // forced
    [InlineData(FourDirection.Left, 0.5f, false, false, true, 0f, -1f, -0.8944272f, -0.4472136f)]
    public void BendingMoversBounceOnlyOnAllowedAxesHeadingIntoTheEdge(FourDirection direction, float diagonal, bool bounceX, bool bounceY, bool forced,
        float normalX, float normalY, float x, float y)
    {
        using var host = new HeadlessHost();
        // Typed on the shared base class, so both movers get the same setup and must obey the same
        // bounce rules.
        void Configure(BendingMover c)
        {
            c.speed = 1f;
            c.initialDirection = direction;
            c.diagonal = diagonal;
            c.bounceHorizontally = bounceX;
            c.bounceVertically = bounceY;
        }
        BendingMover[] movers = { Make<SimpleMover>(Vector2.Zero, Configure), Make<DirectionalMover>(Vector2.Zero, Configure) };
        host.Step();
        var normal = new Vector2(normalX, normalY);
        foreach (var m in movers)
        {
            // For Right with 0.5 the heading is (0.894, 0.447). The normal (0, -1) opposes its
            // upward part, so Y flips to -0.447, while (0, 1) leaves it alone.
            if (forced) m.ForceBounce(normal);
            else m.BounceFromEdge(normal);
            host.Step();
            Assert.Equal(x, m.CurrentDirection.X, 3);
            Assert.Equal(y, m.CurrentDirection.Y, 3);
        }
    }

    [Fact]
    public void ADirectionalMoverBendsAndStartsOverWhenReused()
    {
        using var host = new HeadlessHost();
        var m = Make<DirectionalMover>(Vector2.Zero, c => { c.speed = 1f; c.bend = 0.5f; c.initialDirection = FourDirection.Up; c.bounceHorizontally = true; });
        // Two seconds at 0.5 bring the bend to 1, which turns Up into (1, 1) / √2.
        host.Step(120);
        Assert.Equal(1f, m.BendAmount, 3);
        Assert.Equal(0.70710677f, m.CurrentDirection.X, 3);
        m.BounceFromEdge(new Vector2(-1f, 0f));
        Assert.True(m.CurrentDirection.X < 0f);

        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        host.Step();
        // One frame after reuse the bend is 0.5 / 60, about 0.0083, so it restarted from zero
        // instead of going on from 1.
        Assert.Equal(0.5f / 60f, m.BendAmount, 4);
        Assert.True(m.CurrentDirection.X > 0f, "a reused copy comes back unmirrored");
    }

    [Fact]
    public void AWaypointMoverInStopModeWaitsAtEachPointAndHaltsAtTheLast()
    {
        using var host = new HeadlessHost();
        // No level runs here to finish its start-up, so the static flag is raised by hand before
        // the mover is made.
        Level.IsFinishedLoading = true;
        var m = Make<WaypointMover>(Vector2.Zero, c =>
        {
            c.speed = 6f;
            c.ZPos = -2f;
            // The third value is the wait in seconds. At speed 6 each 3-unit leg takes half a
            // second, so the route is: wait until 0.5, arrive at 1.0, wait until 2.0, arrive at
            // the last point at about 2.5.
            c.waypoints = new[] { new Waypoint2D(0f, 0f, 0.5f), new Waypoint2D(3f, 0f, 1f), new Waypoint2D(3f, 3f) };
        });
        // The mover is put on its first point at once and takes its depth from ZPos, not from the
        // -3 given by Make.
        Assert.Equal(new Vector3(0f, 0f, -2f), m.Transform.Position);
        host.StepSeconds(0.45f);
        Assert.Equal(0f, m.Transform.Position.X, 3); // still waiting at the first point
        host.StepSeconds(0.5f);
        // 0.95 seconds in, 0.45 of them moving: about 2.7 units, with room for how the frames
        // fall.
        Assert.InRange(m.Transform.Position.X, 2.4f, 3.1f);
        host.StepSeconds(0.6f);
        Assert.InRange(m.Transform.Position.X, 2.7f, 3.3f);
        Assert.InRange(m.Transform.Position.Y, -0.1f, 0.1f); // waiting its second at the second point
        host.StepSeconds(2f);
        Assert.Equal(3f, m.Transform.Position.X, 0);
        Assert.InRange(m.Transform.Position.Y, 2.68f, 3.32f);
        var there = m.Transform.Position;
        host.StepSeconds(2f);
        // Stop mode has no next point, so two more seconds must not shift the position at all.
        Assert.Equal(there, m.Transform.Position);
        Assert.Equal(MoverState.NotMoving, m.CurrentMoverState);
    }

    /// <summary>
    /// The mover starts on point 0 and is already heading for 1, so 0 is missing from the start of
    /// each list. ContinueLoop jumps from the last point to loopBackToPoint, giving 3 then 1.
    /// LoopBackAndForth walks back through 2 and turns round at that point, which is why 0 is
    /// visited only when the value is 0.
    /// </summary>
    [Theory]
    [InlineData(WaypointMoverMode.ContinueLoop, 1, new[] { 1, 2, 3, 1, 2, 3, 1 })]
    [InlineData(WaypointMoverMode.LoopBackAndForth, 1, new[] { 1, 2, 3, 2, 1, 2, 3 })]
    [InlineData(WaypointMoverMode.LoopBackAndForth, 0, new[] { 1, 2, 3, 2, 1, 0, 1 })]
    public void LoopingWaypointMoversVisitTheirPointsInOrder(WaypointMoverMode mode, int loopBack, int[] expected)
    {
        using var host = new HeadlessHost();
        Level.IsFinishedLoading = true;
        var points = new[] { new Waypoint2D(0f, 0f), new Waypoint2D(1f, 0f), new Waypoint2D(1f, 1f), new Waypoint2D(0f, 1f) };
        var m = Make<WaypointMover>(Vector2.Zero, c => { c.speed = 6f; c.mode = mode; c.loopBackToPoint = loopBack; c.waypoints = points; });
        var visited = new List<int>();
        int target = m.CurrentWaypointsIndex;
        // The limit of 1200 frames, 20 seconds, turns a mover that gets stuck into a failed
        // comparison instead of an endless loop.
        for (int i = 0; i < 1200 && visited.Count < expected.Length; i++)
        {
            host.Step();
            // The index moves on when a point is reached, so a change means the old target has
            // just been visited.
            if (m.CurrentWaypointsIndex == target) continue;
            // The point it was heading for has been reached.
            visited.Add(target);
            target = m.CurrentWaypointsIndex;
        }
        Assert.Equal(expected, visited);
    }

    [Fact]
    public void ARepeaterSlidesAndStartsOverAfterItsDistance()
    {
        using var host = new HeadlessHost();
        var r = Make<RepeaterMover>(new Vector2(1f, 2f), c => { c.speed = 3f; c.directionOption = EightDirection.UpRight; c.repeatDistance = 2f; });
        host.Step(30);
        // Half a second at speed 3 is 1.5, and UpRight counts as (0.5, 0.5) without being scaled
        // to length one, so each axis gains 0.75.
        Assert.Equal(1f + 0.5f * 1.5f, r.Transform.Position.X, 3);
        Assert.Equal(2f + 0.5f * 1.5f, r.Transform.Position.Y, 3);
        // The repeat distance is measured as speed times time: 41 frames give 3 · 41 / 60 = 2.05,
        // just over 2, though the mover has covered less ground than that.
        host.Step(11); // 2.05 travelled: over the distance, back to the start
        Assert.Equal(new Vector2(1f, 2f), r.Transform.Position2D);
        Assert.Equal(-3f, r.Transform.Position.Z);
    }

    [Fact]
    public void ASpeedCurveDrivesTheMoverFromItsActivation()
    {
        using var host = new HeadlessHost();
        var m = Make<SimpleMover>(Vector2.Zero, c => { c.speed = 4f; c.InitialDirection = FourDirection.Down; });
        var control = m.SceneObject.AddComponent<MoverSpeedCurveControl>();
        // The curve is a factor on the mover's speed of 4, timed from activation: half way up it
        // gives about 2, and past its last key it holds 1, so the speed settles at 4.
        control.curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        host.Step(30);
        Assert.InRange(m.StoredSpeed, 1.9f, 2.1f);
        host.Step(60);
        Assert.Equal(4f, m.StoredSpeed, 3);
    }

    [Fact]
    public void AnAnimatorMoverWritesTheHeadingIntoTheAnimator()
    {
        using var host = new HeadlessHost();
        var m = Make<SimpleMover>(Vector2.Zero, c => { c.speed = 1f; c.diagonal = 1f; c.InitialDirection = FourDirection.Down; });
        var animator = m.SceneObject.AddComponent<Engine.Animation.Animator>();
        m.SceneObject.AddComponent<AnimatorMover>();
        host.Step(2);
        // The values are the heading of length one, (1, -1) / √2, and not the velocity, so an
        // animator blend doesn't depend on how fast the mover goes.
        Assert.Equal(0.70710677f, animator.GetFloat("X"), 3);
        Assert.Equal(-0.70710677f, animator.GetFloat("Y"), 3);
    }
}
