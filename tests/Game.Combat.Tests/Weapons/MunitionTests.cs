/*
 * Fires single munitions from a ship's gun and checks what happens to them in flight: damage,
 * piercing, bouncing, homing, expiry and missile steering. Most tests call Armed for a run and its
 * gun, add the stats they need, call Fire themselves, and then pick the shot out of the player's
 * munition pool with LastShot. Stats that shape a shot have to be added before Fire, since a shot
 * keeps the damage it was fired with. Spent munitions go back to their pool switched off, so an
 * inactive scene object is how the tests recognise the end of a flight.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Combat.Tests.Trackers;
using Game.Testing;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Weapons;

/// <summary>What a fired munition carries and does: damage, pierces, bounces, homing, lifetime, missiles.</summary>
public class MunitionTests
{
    static readonly Vector2 Up = new(0f, 1f);

    /// <summary>
    /// Starts a run whose ship has a single weapon stage with the given bullet, and steps one frame
    /// before looking up the gun. The caller owns the run and has to dispose of it, which the tests
    /// do with a using declaration right after the call.
    /// </summary>
    static (CombatRun Run, WeaponMunitionPlayer Gun) Armed(Blueprint bullet, params Blueprint[] enemies)
    {
        var run = CombatRun.Start(WeaponKit.Ship(new[] { WeaponKit.Stage(bullet, rate: 1f) }), enemies);
        run.Host.Step();
        return (run, run.Ship.GetComponentInChildren<WeaponMunitionPlayer>());
    }

    /// <summary>
    /// Walks the pool's children and keeps the last active one that has a Bullet, or returns null
    /// if there is none. This is the newest shot only as long as newer active shots come later
    /// among the children.
    /// </summary>
    static Bullet LastShot(CombatRun run)
    {
        var holder = run.Scene.Refs.PlayerMunitions.PoolHierarchy;
        Bullet last = null;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            if (o.ActiveSelf) last = o.GetComponent<Bullet>() ?? last;
        }
        return last;
    }

    /// <summary>
    /// Gives a point straight above the ship at the height of the gun's mount plus dy, so that
    /// distances count from the gun and not from the ship's centre.
    /// </summary>
    Vector2 Above(CombatRun run, float dy) => run.Ship.Transform.Position2D + new Vector2(0f, WeaponKit.GunOffset.Y + dy);

    [Fact]
    public void DamageIsFixedWhenFiredAndSpreadAndFrontShotsTakeTheirOwnMultipliers()
    {
        var (run, gun) = Armed(WeaponKit.Bullet("Shot", speed: 6f), WeaponKit.Target("Target"));
        using var _ = run;
        // The base damage must be above zero, or the comparisons below would hold for a shot that
        // does nothing.
        float baseDamage = run.Ship.Stats.Get(StatType.BaseDamage);
        Assert.True(baseDamage > 0f);
        var target = run.Spawn("Target", Above(run, 4f));

        gun.Fire(Up);
        var shot = LastShot(run);
        Assert.Equal(baseDamage, shot.Damage);
        // A perk taken while the shot flies changes the next shot, not this one.
        var perk = run.Ship.Stats.AddStatModifierAdditive(StatType.DamageMultiplier, 1f);
        // The multiplier has already doubled by the time this shot lands, yet the target may lose
        // only the damage fixed at firing.
        Assert.True(run.Host.StepUntil(() => !shot.SceneObject.ActiveSelf, 120));
        Assert.Equal(100f - baseDamage, target.CurrentVitals.Health);

        gun.Fire(Up);
        Assert.Equal(2f * baseDamage, LastShot(run).Damage);

        // Multipliers start at 1 and the modifiers add to them, so side shots get x2 and the front
        // shot x1.5. The flat bonus of 1 is added after multiplying. With a base damage of 4 the
        // front shot would do 1 + 6 = 7 and each side shot 1 + 8 = 9.
        run.Ship.Stats.AddStatModifierAdditive(StatType.SpreadShots, 2f);
        run.Ship.Stats.AddStatModifierAdditive(StatType.SpreadShotDamageMultiplier, 1f);
        run.Ship.Stats.AddStatModifierAdditive(StatType.FrontShotDamageMultiplier, 0.5f);
        run.Ship.Stats.AddStatModifierAdditive(StatType.DamageBonus, 1f);
        // Setting the modifier to 0 cancels the earlier doubling, which would otherwise be mixed
        // into all three results.
        perk.Value = 0f;
        // The second shot may still be flying. Skipping as many bullets as were active before
        // leaves the new ones, provided they follow the old ones in child order. Sorting by damage
        // then makes the order among the three irrelevant.
        int before = run.Scene.Refs.PlayerMunitions.NumberOfActiveSpawns;
        gun.Fire(Up);
        var fired = ActiveBullets(run).Skip(before).Select(b => b.Damage).OrderBy(d => d).ToList();
        Assert.Equal(new[] { 1f + baseDamage * 1.5f, 1f + baseDamage * 2f, 1f + baseDamage * 2f }, fired);
    }

    /// <summary>
    /// Lists the active bullets in the order of the pool's children, an order the Skip in the
    /// damage test depends on.
    /// </summary>
    static List<Bullet> ActiveBullets(CombatRun run)
    {
        var list = new List<Bullet>();
        var holder = run.Scene.Refs.PlayerMunitions.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            var b = o.GetComponent<Bullet>();
            if (o.ActiveSelf && b != null) list.Add(b);
        }
        return list;
    }

    [Fact]
    public void APiercingBulletLosesDamageAtEachEnemyAndIsGoneAfterItsLastPierce()
    {
        var (run, gun) = Armed(WeaponKit.Bullet("Piercer", speed: 8f, pierceCount: 2, perPierce: 0.5f), WeaponKit.Target("Target", radius: 0.3f));
        using var _ = run;
        run.Ship.Stats.AddStatModifierAdditive(StatType.PiercingShots, 1f);
        float d = run.Ship.Stats.FrontMunitionDamage;
        // The targets stand 1.5 apart with a radius of 0.3, and the bullet moves about 0.13 a
        // frame, so it meets them in separate frames. That matters because hits in one frame count
        // as a single pierce.
        var targets = new[] { 2f, 3.5f, 5f, 6.5f }.Select(dy => run.Spawn("Target", Above(run, dy))).ToList();
        gun.Fire(Up);
        var shot = LastShot(run);
        Assert.True(shot.IsPiercing);
        Assert.True(run.Host.StepUntil(() => !shot.SceneObject.ActiveSelf, 180));
        // Two pierces allow three hits, each at half the damage of the one before: d, d/2, d/4.
        // The third hit uses the bullet up, so the fourth target keeps its 100.
        Assert.Equal(new[] { 100f - d, 100f - d / 2f, 100f - d / 4f, 100f }, targets.Select(t => t.CurrentVitals.Health));
    }

    [Fact]
    public void HitsInTheSameFrameCountAsOnePierce()
    {
        var (run, gun) = Armed(WeaponKit.Bullet("Piercer", pierceCount: 1, perPierce: 0.5f));
        using var _ = run;
        run.Ship.Stats.AddStatModifierAdditive(StatType.PiercingShots, 1f);
        gun.Fire(Up);
        var shot = LastShot(run);
        float d = shot.Damage;
        // Both calls fall in the same frame, so the damage is halved once, to d/2 and not d/4, and
        // the single pierce is used only once.
        shot.NotifyOfOnHit();
        shot.NotifyOfOnHit();
        Assert.Equal(d / 2f, shot.Damage);
        Assert.True(shot.SceneObject.ActiveSelf);
        // A new frame makes the next hit count again, and with no pierce left it ends the bullet.
        run.Host.Step();
        shot.NotifyOfOnHit();
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutThePiercingStatABulletStopsAtTheFirstEnemy()
    {
        // The blueprint allows five pierces, but the ship has no piercing stat. The stat has to
        // permit piercing before the bullet's own count matters.
        var (run, gun) = Armed(WeaponKit.Bullet("Piercer", pierceCount: 5), WeaponKit.Target("Target"));
        using var _ = run;
        var near = run.Spawn("Target", Above(run, 2f));
        var far = run.Spawn("Target", Above(run, 3.5f));
        gun.Fire(Up);
        var shot = LastShot(run);
        Assert.True(run.Host.StepUntil(() => !shot.SceneObject.ActiveSelf, 120));
        // Gives anything still in flight time to show up as damage on the far target.
        run.Host.Step(30);
        Assert.True(near.CurrentVitals.Health < 100f);
        Assert.Equal(100f, far.CurrentVitals.Health);
    }

    [Fact]
    public void ABulletBouncesOffTheScreenEdgeAsOftenAsTheTruncatedStatAllowsLosingDamageEachTime()
    {
        var (run, gun) = Armed(WeaponKit.Bullet("Bouncer", speed: 12f, perBounce: 0.5f, edgeBouncer: true));
        using var _ = run;
        // 1.9 is cut down to one bounce; rounding would give two.
        run.Ship.Stats.AddStatModifierAdditive(StatType.BouncingShots, 1.9f);
        var view = run.Scene.Refs.Camera.Viewfield;
        gun.Fire(new Vector2(-1f, 0.3f));
        var shot = LastShot(run);
        Assert.Equal(1, shot.EdgeBounces);
        float d = shot.Damage;
        Assert.True(run.Host.StepUntil(() => shot.Direction.X > 0f, 120), "it turned back at the left edge");
        Assert.InRange(shot.Transform.Position.X, view.XMin - 0.5f, view.XMin + 0.5f);
        // Only the horizontal direction turns at a side edge, and the bullet keeps climbing.
        Assert.True(shot.Direction.Y > 0f);
        Assert.Equal(d / 2f, shot.Damage);
        // No bounce left: it flies out of the right side and goes back to its pool.
        Assert.True(run.Host.StepUntil(() => !shot.SceneObject.ActiveSelf, 240));
        Assert.True(shot.Transform.Position.X > view.XMax);
    }

    [Fact]
    public void OneBounceLeftAtACornerTurnsTheBulletOffBothEdgesInTheSameStep()
    {
        var (run, gun) = Armed(WeaponKit.Bullet("Bouncer", speed: 4f, edgeBouncer: true));
        using var _ = run;
        run.Ship.Stats.AddStatModifierAdditive(StatType.BouncingShots, 1f);
        var view = run.Scene.Refs.Camera.Viewfield;
        gun.Fire(new Vector2(-1f, 1f));
        var shot = LastShot(run);
        // Starts the bullet 0.05 from both edges. At speed 4 it covers at least 0.047 along each
        // axis per frame, so two frames carry it over both.
        shot.Transform.Position = new Vector3(view.XMin + 0.05f, view.YMax - 0.05f, 0f);
        run.Host.Step(2);
        // Both directions have turned although only one bounce was available, so a corner costs
        // one bounce and not two.
        Assert.True(shot.Direction.X > 0f && shot.Direction.Y < 0f);
    }

    [Fact]
    public void AHomingBulletCurvesOntoTheNearestEnemyAndFliesStraightWhenThereIsNone()
    {
        var (run, gun) = Armed(WeaponKit.Bullet("Homer", speed: 6f, homing: true), WeaponKit.Target("Target"));
        using var _ = run;
        run.Ship.Stats.AddStatModifierAdditive(StatType.HomingTendency, 4f);

        gun.Fire(Up);
        var straight = LastShot(run);
        var v0 = straight.Direction;
        // Without an enemy the direction must stay exactly the same, not merely close, over 40
        // frames.
        run.Host.Step(40);
        Assert.Equal(v0, straight.Direction);

        // Standing 2.5 to the side, the target is out of reach for a shot that flies straight up.
        var target = run.Spawn("Target", Above(run, 3.5f) + new Vector2(2.5f, 0f));
        gun.Fire(Up);
        var homer = LastShot(run);
        Assert.True(run.Host.StepUntil(() => !homer.SceneObject.ActiveSelf, 180));
        Assert.True(target.CurrentVitals.Health < 100f, "the homing shot reached the enemy off to the side");
    }

    [Fact]
    public void AMunitionWithoutLifetimeExpiresAfterThirtySecondsAndShowsItsHitThen()
    {
        // A lifetime of 0 selects the 30 s limit. The tiny speed moves the shot only about 0.03 in
        // that time, so it cannot leave the view and end early.
        var (run, gun) = Armed(WeaponKit.Bullet("Drifter", speed: 0.001f, lifetime: 0f));
        using var _ = run;
        gun.Fire(new Vector2(1f, 0f));
        var shot = LastShot(run);
        int hits = 0;
        shot.OnHit += () => hits++;
        run.Host.StepSeconds(29.9f);
        Assert.True(shot.SceneObject.ActiveSelf);
        run.Host.StepSeconds(0.2f);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Equal(1, hits);
        Assert.True(run.Scene.Refs.PlayerMunitions.IsQueued(shot.SceneObject));
    }

    [Fact]
    public void AMunitionOnNeitherMunitionLayerIsSwitchedOffWithAnError()
    {
        var (run, gun) = Armed(WeaponKit.Bullet("Shot"));
        using var _ = run;
        // This bullet is instantiated directly on layer 0 and not taken from a pool. Despawn must
        // cope with that by switching it off and logging an error.
        var stray = SceneObject.Instantiate(WeaponKit.Bullet("Stray", layer: 0));
        stray.GetComponent<Bullet>().Despawn();
        Assert.False(stray.ActiveSelf);
        Assert.True(run.Scene.Log.Contains("does not have the right layer", Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void AnEnemyMissileBendsTowardsTheShipAndAPlayerMissileTowardsAnEnemy()
    {
        var launcher = WeaponKit.Target("Launcher", configure: (o, e) =>
        {
            var gunObject = new SceneObject("Gun", o.Transform);
            var gun = gunObject.AddComponent<WeaponMunitionEnemy>();
            gun.stage = WeaponKit.Stage(MunitionBlueprints.EnemyMissile, rate: 0f);
            e.munitionWeapons.Add(gun);
        });
        var ship = WeaponKit.Ship(new[] { WeaponKit.Stage(MunitionBlueprints.PlayerMissile, rate: 0f) });
        using var run = CombatRun.Start(ship, launcher);
        run.Host.Step();
        // The enemy stands 3 to the left of the ship and 9 above it. Its missile therefore has to
        // bend right, and the ship's missile left.
        var enemy = run.Spawn("Launcher", run.Ship.Transform.Position2D + new Vector2(-3f, 9f));

        enemy.GetComponentInChildren<WeaponMunitionEnemy>().Fire(new Vector2(0f, -1f));
        var missile = FirstActive<Missile>(run.Scene.Refs.EnemyMunitions);
        Assert.Equal(0f, missile.missileMover.CurrentDirection.X, 3);
        run.Host.Step(45);
        Assert.True(missile.missileMover.CurrentDirection.X > 0.1f, "it turned towards the ship, which is to its right");
        // Sprites point up at rotation 0 while angles count from the x axis, hence the 90 degrees.
        // Both sides are normalized so that the same heading cannot differ by a full turn.
        Assert.Equal(AngleConvention.Normalize(AngleConvention.Angle(missile.missileMover.CurrentDirection) - 90f), AngleConvention.Normalize(missile.Transform.Rotation), 1);

        run.Ship.GetComponentInChildren<WeaponMunitionPlayer>().Fire(Up);
        var own = FirstActive<Missile>(run.Scene.Refs.PlayerMunitions);
        run.Host.Step(30);
        Assert.True(own.missileMover.CurrentDirection.X < -0.1f, "it turned towards the only enemy, up to the left");
    }

    /// <summary>
    /// Returns the component of the first active child that has a T, or null if there is none. It
    /// does not look for the newest, so it suits a pool with one such munition in flight.
    /// </summary>
    static T FirstActive<T>(PoolBase pool) where T : Component
    {
        var holder = pool.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            if (o.ActiveSelf && o.GetComponent<T>() is { } c) return c;
        }
        return null;
    }
}
