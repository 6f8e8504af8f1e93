/*
 * Checks the arithmetic of the damped spring and of the vector helpers, without a host or state
 * shared between tests. A spring is built from stiffness and damping, placed with Reset and then
 * moved towards an anchor by Update, which also returns the new position. The vector tests fix the
 * conventions the helpers follow: degrees, counter-clockwise, measured from the up axis.
 */
using System.Numerics;
using Engine;
using Game.Testing;
using Skyrift.Services;
using Xunit;

namespace Game.Tests.Services;

public class CommonHelpersTests
{
    /// <summary>
    /// Taking unit mass, critical damping is twice the root of the stiffness: about 15.5 for 60, so
    /// 8 swings; about 12.6 for 40, so 20 creeps; and exactly 40 for 400.
    /// </summary>
    [Theory]
    [InlineData(60f, 8f, 0f, 3f)]     // under-damped: swings, then settles
    [InlineData(40f, 20f, 5f, -2f)]   // over-damped: creeps in
    [InlineData(400f, 40f, -1f, 1f)]  // stiff: large frames would throw a plain integration off
    public void TheSpringSettlesOnItsAnchor(float stiffness, float damping, float start, float anchor)
    {
        var spring = new DampedSpring(new DampedSpring.Parameters(stiffness, damping));
        spring.Reset(start);
        // 600 frames of 1/60 second make 10 seconds, the same time the single long frame below
        // covers.
        for (int i = 0; i < 600; i++) spring.Update(anchor, 1f / 60f);
        Assert.Equal(anchor, spring.Position, 3);
        Assert.Equal(0f, spring.Velocity, 3);

        // One long frame settles too: it is integrated in small pieces.
        var coarse = new DampedSpring(new DampedSpring.Parameters(stiffness, damping));
        coarse.Reset(start);
        Assert.Equal(anchor, coarse.Update(anchor, 10f), 3);
    }

    /// <summary>
    /// 12 ms must be split as 5 + 5 + 2, so the result equals those three updates exactly, with no
    /// tolerance. Two updates of 6 ms split differently and must give another position, which shows
    /// that the comparison can tell step sizes apart.
    /// </summary>
    [Fact]
    public void AFrameIsIntegratedInPiecesOfAtMostFiveMilliseconds()
    {
        var p = new DampedSpring.Parameters(300f, 5f);
        var whole = new DampedSpring(p);
        var pieces = new DampedSpring(p);
        var coarser = new DampedSpring(p);
        whole.Reset(1f); pieces.Reset(1f); coarser.Reset(1f);

        whole.Update(0f, 0.012f);
        pieces.Update(0f, 0.005f); pieces.Update(0f, 0.005f); pieces.Update(0f, 0.002f);
        coarser.Update(0f, 0.006f); coarser.Update(0f, 0.006f);

        Assert.Equal(pieces.Position, whole.Position);
        Assert.Equal(pieces.Velocity, whole.Velocity);
        Assert.NotEqual(coarser.Position, whole.Position);
    }

    /// <summary>
    /// A zero or negative frame time returns the position unchanged, however far away the anchor
    /// is.
    /// </summary>
    [Fact]
    public void NoTimeMovesNothingAndWithoutStiffnessTheSpringIsOff()
    {
        var spring = new DampedSpring(new DampedSpring.Parameters(50f, 1f));
        spring.Reset(2f);
        Assert.Equal(2f, spring.Update(10f, 0f));
        Assert.Equal(2f, spring.Update(10f, -0.1f));
        Assert.True(spring.IsEnabled);
        spring.SetParameters(new DampedSpring.Parameters(0f, 1f));
        Assert.False(spring.IsEnabled);
    }

    /// <summary>
    /// The expected angle is the direction of the velocity minus 90, wrapped into 0 to 360: (1, 1)
    /// points at 45, giving -45 and so 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 0f, 270f)]
    [InlineData(-2f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 315f)]
    [InlineData(-0.3f, -4f, 175.71f)]
    public void AMunitionTurnsItsUpAxisAlongItsVelocity(float vx, float vy, float expected)
    {
        float r = VectorExtensions.MunitionRotation(new Vector2(vx, vy));
        Assert.Equal(expected, r, 1);
        // Turning the up axis by the result must give the velocity's direction, which checks the
        // sign of the angle independently of the listed numbers.
        var up = Mathf.Rotate(Vector2.UnitY, r);
        var along = Vector2.Normalize(new Vector2(vx, vy));
        Assert.Equal(along.X, up.X, 4);
        Assert.Equal(along.Y, up.Y, 4);
    }

    [Fact]
    public void AStillMunitionGetsARotationRatherThanAFailure()
    {
        Assert.Equal(0f, VectorExtensions.MunitionRotation(Vector2.Zero));
        // A longer vector in this direction gives 270, so 0 shows that a tiny speed counts as
        // standing still.
        Assert.Equal(0f, VectorExtensions.MunitionRotation(new Vector2(1e-7f, 0f)));
        Assert.False(float.IsNaN(VectorExtensions.LookRotation(Vector2.Zero)));
    }

    /// <summary>
    /// For (x, y) clockwise is (y, -x) and counter-clockwise is (-y, x); unequal components make a
    /// swapped or wrongly signed one visible.
    /// </summary>
    [Fact]
    public void PerpendicularsTurnAQuarterEachWay()
    {
        var v = new Vector2(3f, 1f);
        Assert.Equal(new Vector2(1f, -3f), v.PerpendicularCW());
        Assert.Equal(new Vector2(-1f, 3f), v.PerpendicularCCW());
        Assert.Equal(new Vector3(3f, 1f, -2f), v.ToVector3(-2f));
        Assert.Equal(new Vector3(3f, 9f, 5f), new Vector3(3f, 1f, 5f).WithY(9f));
    }
}
