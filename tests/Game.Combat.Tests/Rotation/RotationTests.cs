/*
 * Checks how objects turn, bank or swap sprites to match the way they move or aim. A mover or
 * rotator is built from a blueprint and the headless host is stepped; the tests then read the
 * resulting rotation, scale or sprite. Direction or speed is often changed midway to see the way
 * back to rest. The host has to exist before objects are made, and expected values depend on the
 * step count, since turning, rolling and frame swaps advance with time.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Combat.Tests.Movers;
using Game.Combat.Tests.Paths;
using Game.Testing;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Rotation;
using Skyrift.Combat.Trackers;
using Skyrift.Combat.Weapons;
using Xunit;

namespace Game.Combat.Tests.Rotation;

public class RotationTests
{
    /// <summary>
    /// Builds a one-off blueprint around T and returns the component of the instance, not of the
    /// blueprint. The callback also receives the object, so companion components can be added in
    /// the same build step as T.
    /// </summary>
    static T Make<T>(Action<SceneObject, T> configure) where T : Component, new()
    {
        var bp = new Blueprint(typeof(T).Name, o => configure(o, o.AddComponent<T>()));
        return SceneObject.Instantiate(bp).GetComponent<T>();
    }

    /// <summary>
    /// The sprites share the white sprite's texture and geometry, so tests tell them apart by name
    /// or reference, never by picture.
    /// </summary>
    static Sprite NewSprite(string name)
    {
        var white = SpriteFactory.White;
        return new Sprite(white.Texture, white.Rect, white.Pivot, white.PixelsPerUnit, name);
    }

    /// <summary>
    /// The expected angles fit a heading counted counter-clockwise from the right, less 270: right
    /// 0 - 270 = -270, left 180 - 270 = -90, down 270 - 270 = 0. They are compared without
    /// normalizing, so -270 would not pass as 90, although both look the same.
    /// </summary>
    [Theory]
    [InlineData(FourDirection.Right, -270f)]
    [InlineData(FourDirection.Down, 0f)]
    [InlineData(FourDirection.Left, -90f)]
    public void AnEnemyDrawnFacingDownIsTurnedToFaceItsWay(FourDirection heading, float expected)
    {
        using var host = new HeadlessHost();
        var m = Make<SimpleMover>((o, c) => { c.speed = 1f; c.InitialDirection = heading; c.isFollowingDirection = true; });
        host.Step();
        Assert.Equal(expected, m.Transform.Rotation, 3);
        Assert.Equal(FacingAngles.NonPlayer, m.GetComponent<RotationManager>().FacingAngle);
        // Back in the pool it is upright again.
        m.SceneObject.SetActive(false);
        Assert.Equal(0f, m.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 0f)]   // fired straight up
    [InlineData(-90f, -90f)] // fired to the right
    public void APlayerMissileTurnsByItsHeadingLessNinety(float rotation, float expected)
    {
        using var host = new HeadlessHost();
        var m = Make<MissileMoverFollowingRandomEnemy>((o, c) => { c.speed = 1f; c.isFollowingDirection = true; });
        m.SetFiringRotation(rotation); // no emit direction: up, turned by the weapon's rotation
        host.Step();
        // Normalizing turns -90 into 270, so 360 is taken off again when a negative angle is
        // expected: 270 - 360 = -90. For the upward shot nothing is subtracted.
        Assert.Equal(expected, AngleConvention.Normalize(m.Transform.Rotation) - (expected < 0f ? 360f : 0f), 2);
    }

    [Fact]
    public void ARollBanksUpToItsLimitWhileMovingSidewaysAndLevelsOutAfter()
    {
        using var host = new HeadlessHost();
        var m = Make<SimpleMover>((o, c) => { c.speed = 1f; c.InitialDirection = FourDirection.Right; });
        var roll = m.SceneObject.AddComponent<RollByLevelDirection>();
        roll.rollSpeed = 90f;
        roll.limitAngle = 30f;
        var manager = m.GetComponent<RotationManager>();
        Assert.Equal(Axis.Y, roll.rollAxis);
        // At 90 degrees a second and 60 steps a second the roll gains 1.5 degrees a step. Sixty
        // steps would reach 90, so stopping at 30 proves the limit.
        host.Step(60);
        Assert.Equal(30f, manager.ChangeInYRotation, 3);
        Assert.Equal(MathF.Cos(30f * Mathf.Deg2Rad), m.Transform.LocalScale.X, 3); // the bank shows as foreshortening

        m.InitialDirection = FourDirection.None;
        host.Step();
        // One step of levelling out: 30 - 1.5 = 28.5. Nineteen more steps reach zero, and the
        // remaining ones of the 30 below must not swing it to the other side.
        Assert.Equal(28.5f, manager.ChangeInYRotation, 3);
        host.Step(30);
        Assert.InRange(manager.ChangeInYRotation, -0.1f, 0.1f);
        Assert.Equal(1f, m.Transform.LocalScale.X, 3);
        // One step back would jump past −0.1: it stays where it is.
        Assert.Equal(0.5f, roll.EditRotation(0.5f), 4);
    }

    [Fact]
    public void TheGradualSwapperStepsOneFrameAtATimeAndBack()
    {
        using var host = new HeadlessHost();
        var idle = NewSprite("idle");
        var right = new[] { NewSprite("r1"), NewSprite("r2") };
        var left = new[] { NewSprite("l1"), NewSprite("l2"), NewSprite("l3") };
        var m = Make<SimpleMover>((o, c) =>
        {
            c.speed = 1f;
            c.InitialDirection = FourDirection.Right;
            // The swapper is given no idle frame of its own; index 0 shows the sprite that the
            // renderer started with.
            o.AddComponent<SpriteRenderer>().Sprite = idle;
            var g = o.AddComponent<GradualSpriteSwapper>();
            g.timeBetweenFrames = 0.1f;
            g.rightFrames = right;
            g.leftFrames = left;
        });
        var swapper = m.GetComponent<GradualSpriteSwapper>();
        var renderer = m.GetComponent<SpriteRenderer>();
        var seen = new List<string>();
        // Advances by exactly one frame interval at a time, so an entry records at most one swap.
        void Watch(int steps) { for (int i = 0; i < steps; i++) { host.StepSeconds(0.1f); seen.Add(swapper.CurrentFrameIndex + ":" + renderer.Sprite.Name); } }

        Watch(3);
        m.InitialDirection = FourDirection.None;
        Watch(2);
        m.InitialDirection = FourDirection.Left;
        Watch(4);
        // The sign of the index gives the side and its size the frame, counted from 1, with 0 for
        // idle. Right stops at 2 and left at -3, the lengths of their arrays. On release the
        // frames run backwards, 2, 1, 0, with no jump to idle.
        Assert.Equal(new[] { "1:r1", "2:r2", "2:r2", "1:r1", "0:idle", "-1:l1", "-2:l2", "-3:l3", "-3:l3" }, seen);
    }

    [Fact]
    public void TheFourWaySwapperShowsTheSpriteAndFlipsOfTheMoversDirection()
    {
        using var host = new HeadlessHost();
        var idle = NewSprite("idle");
        var side = NewSprite("side");
        var m = Make<SimpleMover>((o, c) =>
        {
            c.speed = 1f;
            c.InitialDirection = FourDirection.Left;
            o.AddComponent<SpriteRenderer>().Sprite = idle;
            var s = o.AddComponent<SpriteSwapperByFourDirection>();
            // Left and right share one sprite and differ just in the flip, so the flip alone shows
            // which of them is in use.
            s.left = new FlippableSprite(side, flipHorizontally: true);
            s.right = new FlippableSprite(side);
            s.up = s.down = new FlippableSprite(idle);
        });
        var renderer = m.GetComponent<SpriteRenderer>();
        host.Step(2);
        Assert.Same(side, renderer.Sprite);
        Assert.True(renderer.FlipX);
        m.InitialDirection = FourDirection.Right;
        host.Step(2);
        Assert.False(renderer.FlipX);
        // The direction stays Right while the speed drops to zero, which shows that standing still
        // overrides the direction.
        m.ModifyCurrentSpeed(0f);
        host.Step(2);
        Assert.Same(idle, renderer.Sprite); // not moving: the idle sprite
    }

    /// <summary>
    /// Replaces the target search with a field set by the test. Found flag and transform are set
    /// together, so a null target also clears the flag and leaves no stale transform behind.
    /// </summary>
    sealed class FixedTargetTracker : Tracker
    {
        public Transform Target;
        protected override void FindTarget()
        {
            IsTargetFound = Target != null;
            TargetTransform = Target;
        }
    }

    [Fact]
    public void AFocusRotatorEasesItsAimTowardsTheTargetAndFacesIt()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, -5f, 0f);
        var focus = Make<FocusRotator>((o, c) =>
        {
            c.turnSpeed = 20f;
            c.tracker = o.AddComponent<FixedTargetTracker>();
            ((FixedTargetTracker)c.tracker).Target = target.Transform;
        });
        host.Step(2);
        Assert.Equal(new Vector2(0f, -1f), focus.CurrentDirection);
        Assert.Equal(0f, AngleConvention.Normalize(focus.Transform.Rotation), 2); // drawn facing down, aiming down

        target.Transform.Position = new Vector3(5f, 0f, 0f);
        // The rotator reads the tracker before the tracker looks again this frame: one frame late.
        host.Step(2);
        // Share of the gap closed in one frame: 20 × 0.05 / 60 ≈ 0.0167. From (0, -1) towards (1,
        // 0) that gives about (0.0167, -0.9833), normalized to (0.0169, -0.9999). Two steps were
        // run, but the first still used the old target, so one blend is expected.
        float f = 20f * 0.05f / 60f;
        var expected = Vector2.Normalize(new Vector2(0f, -1f) + (new Vector2(1f, 0f) - new Vector2(0f, -1f)) * f);
        Assert.Equal(expected.X, focus.CurrentDirection.X, 3);
        Assert.Equal(expected.Y, focus.CurrentDirection.Y, 3);
        host.Step(600);
        Assert.Equal(1f, focus.CurrentDirection.X, 2);
        // Down is 0 for this art, so facing right is 90. Easing closes in on the target gradually,
        // hence the check to whole degrees after 600 steps.
        Assert.Equal(90f, AngleConvention.Normalize(focus.Transform.Rotation), 0);
    }
}
