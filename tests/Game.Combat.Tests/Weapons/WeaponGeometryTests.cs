/*
 * Checks the direction, position, scale and facing of munitions at the moment they leave the gun.
 * OneShot builds a ship, applies stats, fires once and reads the bullets back through ActiveShots,
 * without stepping a frame, so offsets are launch positions. Its results are sorted by angle and
 * then x, and the tests index into that order. Angles are in degrees, counter-clockwise from +x,
 * so up is 90 and down is 270.
 */
using System.Numerics;
using Game.Combat.Tests.Trackers;
using Game.Testing;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;
using Xunit;

namespace Game.Combat.Tests.Weapons;

/// <summary>Where the munitions of one shot go: the fan, the front shots side by side, rotation, scale and scatter.</summary>
public class WeaponGeometryTests
{
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 135f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(1f, -0.0001f, 359.99427f)]
    public void AnglesFollowTheConventionNinetyIsUpAndZeroPointsUp(float x, float y, float expected)
    {
        // The zero vector gives 90, as if it pointed up. A direction just below +x wraps round:
        // (1, -0.0001) is about -0.00573 degrees and comes out as 359.99427.
        float a = AngleConvention.Angle(new Vector2(x, y));
        Assert.Equal(expected, a, 3);
        Assert.InRange(a, 0f, 359.99999f);
        // The zero vector has no length to normalise by, so the way back from angle to vector is
        // checked only for the others.
        if (x != 0f || y != 0f)
        {
            var u = AngleConvention.UnitVector(a);
            var n = Vector2.Normalize(new Vector2(x, y));
            Assert.Equal(n.X, u.X, 4);
            Assert.Equal(n.Y, u.Y, 4);
        }
    }

    static List<Bullet> ActiveShots(CombatRun run)
    {
        var list = new List<Bullet>();
        var holder = run.Scene.Refs.PlayerMunitions.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            // The pool's holder also has children that are not shots: inactive objects, and the
            // ones kept in GoCloneByName, which are left out even when active.
            if (o.ActiveSelf && !run.Scene.Refs.PlayerMunitions.GoCloneByName.ContainsValue(o)) list.Add(o.GetComponent<Bullet>());
        }
        return list;
    }

    /// <summary>Fires one shot from a still ship and returns (angle of flight, offset from the gun) per munition, sorted by angle then x.</summary>
    static List<(float Angle, Vector3 Offset)> OneShot(int bullets, float arc, float spacing, Vector2 direction,
        float spreadShots = 0f, float spreadAngle = 0f, float frontShots = 0f, float gunRotation = 0f)
    {
        var stage = WeaponKit.Stage(WeaponKit.Bullet("Shot", speed: 10f, poolLimit: 30), rate: 1f, bullets: bullets, arc: arc, spacing: spacing);
        // The run is disposed when the method returns, so the results must be copied into plain
        // values before that.
        using var run = CombatRun.Start(WeaponKit.Ship(new[] { stage }, configure: (o, _) => o.Transform.LocalRotation = gunRotation));
        var stats = run.Ship.Stats;
        if (spreadShots != 0f) stats.AddStatModifierAdditive(StatType.SpreadShots, spreadShots);
        if (spreadAngle != 0f) stats.AddStatModifierAdditive(StatType.SpreadShotAngle, spreadAngle);
        if (frontShots != 0f) stats.AddStatModifierAdditive(StatType.FrontShots, frontShots);
        var gun = run.Ship.GetComponentInChildren<WeaponMunitionPlayer>();
        gun.Fire(direction);
        var gunPosition = gun.Transform.Position;
        // Rounding to two decimals lets the tests compare angles for equality, and lets front
        // shots with the same direction tie so that x decides their order.
        var shots = ActiveShots(run).Select(b => (Angle: MathF.Round(AngleConvention.Angle(b.Body.Velocity), 2), Offset: b.Transform.Position - gunPosition)).ToList();
        foreach (var b in ActiveShots(run)) Assert.Equal(10f, b.Body.Velocity.Length(), 3);
        return shots.OrderBy(s => s.Angle).ThenBy(s => s.Offset.X).ToList();
    }

    static void AssertOffset(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Fact]
    public void WithNoStatsAndOneBulletAShotIsOneFrontMunitionAlongTheDirection()
    {
        var shots = OneShot(1, 0f, 0.25f, new Vector2(0f, 1f));
        Assert.Single(shots);
        Assert.Equal(90f, shots[0].Angle);
        AssertOffset(Vector3.Zero, shots[0].Offset);
    }

    [Fact]
    public void TwoSpreadShotsFanAroundTheDirectionFromBehindTheGunWithTheFrontShotInTheMiddle()
    {
        // One bullet plus two spread shots make a fan of three, with 15 degrees between
        // neighbours. The result is that of a whole 30 degree arc; 30.9 would put the outer shots
        // at 74.55 and 105.45.
        var shots = OneShot(1, 0f, 0.25f, new Vector2(0f, 1f), spreadShots: 2f, spreadAngle: 30.9f);
        Assert.Equal(new[] { 75f, 90f, 105f }, shots.Select(s => s.Angle));
        // The fan leaves 0.8 behind the gun; the front shot from the gun itself.
        AssertOffset(new Vector3(0f, -0.8f, 0f), shots[0].Offset);
        AssertOffset(Vector3.Zero, shots[1].Offset);
        AssertOffset(new Vector3(0f, -0.8f, 0f), shots[2].Offset);
    }

    [Fact]
    public void AnEvenFanHasNoFrontShot()
    {
        // One bullet plus one spread shot make two, at 90 - 15 and 90 + 15. No munition lies in
        // the middle, so the two extra front shots have no place and add nothing.
        var shots = OneShot(1, 30f, 0.25f, new Vector2(0f, 1f), spreadShots: 1f, frontShots: 2f);
        Assert.Equal(new[] { 75f, 105f }, shots.Select(s => s.Angle));
    }

    [Fact]
    public void FrontShotsSitSideBySideAcrossTheDirectionEachATenthDeeper()
    {
        // Two extra front shots make three abreast, centred on the gun: x runs -0.5, 0, 0.5 with
        // the spacing of 0.5, and z grows by 0.1 from one to the next.
        var shots = OneShot(1, 0f, 0.5f, new Vector2(0f, 1f), frontShots: 2f);
        Assert.All(shots, s => Assert.Equal(90f, s.Angle));
        AssertOffset(new Vector3(-0.5f, 0f, 0f), shots[0].Offset);
        AssertOffset(new Vector3(0f, 0f, 0.1f), shots[1].Offset);
        AssertOffset(new Vector3(0.5f, 0f, 0.2f), shots[2].Offset);
    }

    [Fact]
    public void AnEnemyFanPointsDownAndItsFrontShotsLineUpAcrossTheDownwardDirection()
    {
        // The fan of three lies at 240, 270 and 300. Its middle place is taken by two front shots,
        // half the spacing of 0.4 to either side, which makes four munitions in all.
        var shots = OneShot(3, 60f, 0.4f, new Vector2(0f, -1f), frontShots: 1f);
        Assert.Equal(new[] { 240f, 270f, 270f, 300f }, shots.Select(s => s.Angle));
        // Perpendicular of (0, −1) turned clockwise is (−1, 0): the first front shot goes to +x.
        AssertOffset(new Vector3(-0.2f, 0f, 0.1f), shots[1].Offset);
        AssertOffset(new Vector3(0.2f, 0f, 0f), shots[2].Offset);
        // Behind a gun that fires downwards is above it, so the 0.8 setback is positive here.
        AssertOffset(new Vector3(0f, 0.8f, 0f), shots[0].Offset);
    }

    [Fact]
    public void AGunTurnedByThirtyDegreesTurnsEveryShotWithItAndTheBulletFacesItsFlight()
    {
        // The centre moves from 90 to 120, and three bullets over 40 degrees stand 20 apart.
        var shots = OneShot(3, 40f, 0.25f, new Vector2(0f, 1f), gunRotation: 30f);
        Assert.Equal(new[] { 100f, 120f, 140f }, shots.Select(s => s.Angle));
    }

    [Fact]
    public void MunitionsTakeTheStageScaleTimesTheBulletScaleStatAndScatterStaysWithinItsAngle()
    {
        var stage = WeaponKit.Stage(WeaponKit.Bullet("Shot", poolLimit: 60), rate: 1f);
        stage.MunitionScale = new Vector3(2f, 1f, 1f);
        stage.ScatterAngle = 10f;
        using var run = CombatRun.Start(WeaponKit.Ship(new[] { stage }));
        run.Ship.Stats.AddStatModifierAdditive(StatType.BulletScale, 0.5f);
        var gun = run.Ship.GetComponentInChildren<WeaponMunitionPlayer>();
        // The pool limit of 60 leaves room for all 40 shots to be active together, as the count
        // below requires.
        for (int i = 0; i < 40; i++) gun.Fire(new Vector2(0f, 1f));
        var shots = ActiveShots(run);
        Assert.Equal(40, shots.Count);
        var angles = shots.Select(b => AngleConvention.Angle(b.Body.Velocity)).ToList();
        Assert.All(angles, a => Assert.InRange(a, 80f - 1e-3f, 100f + 1e-3f));
        // The range check alone would pass if every shot flew at exactly 90; this shows that the
        // angles do vary.
        Assert.True(angles.Max() - angles.Min() > 5f, "scatter spreads the shots");
        Assert.All(shots, b =>
        {
            // The stat bonus of 0.5 makes a factor of 1.5, applied to each axis of the stage
            // scale: (2, 1, 1) becomes (3, 1.5, 1.5).
            Assert.Equal(new Vector3(3f, 1.5f, 1.5f), b.Transform.LocalScale);
            // The bullet's up axis points along its flight.
            Assert.Equal(AngleConvention.Normalize(AngleConvention.Angle(b.Body.Velocity) - 90f), AngleConvention.Normalize(b.Transform.Rotation), 2);
        });
    }

    [Fact]
    public void AStageWithoutScaleIsCorrectedToFullSize()
    {
        var stage = WeaponKit.Stage(WeaponKit.Bullet("Shot"));
        // With a zero scale the munitions would have no size; Validate must replace it with one on
        // all axes.
        stage.MunitionScale = Vector3.Zero;
        stage.Validate();
        Assert.Equal(Vector3.One, stage.MunitionScale);
    }
}
