/*
 * Checks what ship munitions do to enemies by running a small combat scene and comparing health,
 * active objects and pool queues. Armed starts a run with a one-gun ship and the enemy blueprints
 * a test needs, then a test adds stat modifiers, spawns targets with Ahead and fires through
 * HitOnce. Active then reads the fragments out of the munition pool. Modifiers go on before the
 * shot they are meant to affect, and expected damage is worked out from the ship's own
 * FrontMunitionDamage. The last test fires nothing and triggers an Explosion directly.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Combat.Tests.Trackers;
using Game.Combat.Tests.Weapons;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Enemies;

/// <summary>What the ship's munitions do to enemies: damage, spawn invincibility, and the explosion and fragment perks.</summary>
public class EnemyHitTests
{
    static readonly Vector2 Up = new(0f, 1f);

    /// <summary>
    /// Starts a run whose ship has one stage firing a bullet at speed 8, and steps once before
    /// looking up the gun among the ship's children. The caller owns the returned run and disposes
    /// it.
    /// </summary>
    static (CombatRun Run, WeaponMunitionPlayer Gun) Armed(params Blueprint[] enemies)
    {
        var run = CombatRun.Start(WeaponKit.Ship(new[] { WeaponKit.Stage(WeaponKit.Bullet("Shot", speed: 8f), rate: 1f) }), enemies);
        run.Host.Step();
        return (run, run.Ship.GetComponentInChildren<WeaponMunitionPlayer>());
    }

    /// <summary>
    /// Measures dy from the gun's height rather than the ship's centre, so dy is the distance a
    /// shot fired upward has to cover. A non-zero dx moves the point sideways, out of that line.
    /// </summary>
    static Vector2 Ahead(CombatRun run, float dy, float dx = 0f) => run.Ship.Transform.Position2D + new Vector2(dx, WeaponKit.GunOffset.Y + dy);

    /// <summary>
    /// Collects active bullets by name from the pool's holder. Objects stored as values in
    /// GoCloneByName sit under the same holder and can bear the same name, so they are left out to
    /// keep the counts to spawned bullets.
    /// </summary>
    static List<Bullet> Active(PoolBase pool, string name)
    {
        var list = new List<Bullet>();
        var holder = pool.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            if (o.ActiveSelf && o.Name == name && !pool.GoCloneByName.ContainsValue(o)) list.Add(o.GetComponent<Bullet>());
        }
        return list;
    }

    /// <summary>Fires one shot and steps until the first enemy in its path has been hit.</summary>
    static void HitOnce(CombatRun run, WeaponMunitionPlayer gun, Enemy target)
    {
        // Health and shield are added together so that a hit soaked up by the shield also counts
        // as a hit.
        float before = target.CurrentVitals.Health + target.CurrentVitals.Shield;
        bool wasActive = target.SceneObject.ActiveSelf;
        gun.Fire(Up);
        // A killed enemy is deactivated, so going inactive ends the wait just as losing vitals
        // does. The limit is 120 steps, and a target that was already inactive before the shot
        // passes without a hit.
        Assert.True(run.Host.StepUntil(() => !target.SceneObject.ActiveSelf || target.CurrentVitals.Health + target.CurrentVitals.Shield < before, 120) || !wasActive);
    }

    [Fact]
    public void ABulletDuringSpawnInvincibilityGoesBackToItsPoolAndDoesNothingElse()
    {
        var (run, gun) = Armed(WeaponKit.Target("Fresh", invincibleAfterSpawn: 5f));
        using var _ = run;
        // Both perks are switched on so that the missing fragments and effects below can be put
        // down to the invincibility, not to perks that were off.
        run.Ship.Stats.AddStatModifierAdditive(StatType.ExplosiveShots, 1f);
        run.Ship.Stats.AddStatModifierAdditive(StatType.FragBullets, 3f);
        var target = run.Spawn("Fresh", Ahead(run, 2f));
        Assert.True(target.IsInvincible);
        var pool = run.Scene.Refs.PlayerMunitions;
        gun.Fire(Up);
        // Taken while the shot is in flight, because Active no longer finds it once it is back in
        // the pool. Single also fails the test if the trigger released more than one bullet.
        var shot = Active(pool, "Shot").Single();
        Assert.True(run.Host.StepUntil(() => !shot.SceneObject.ActiveSelf, 60));
        Assert.True(pool.IsQueued(shot.SceneObject));
        // The extra steps give a late fragment or blast time to appear before the checks for
        // nothing.
        run.Host.Step(5);
        Assert.Equal(100f, target.CurrentVitals.Health);
        Assert.Empty(Active(pool, MunitionBlueprints.FragBulletName));
        Assert.Equal(0, run.Scene.Refs.Effects.NumberOfActiveSpawns);

        // The same target is hit again once its five seconds are over, which shows that the
        // earlier shot failed because of the invincibility and not because of its aim.
        run.Host.StepSeconds(5f);
        Assert.False(target.IsInvincible);
        HitOnce(run, gun, target);
        Assert.True(target.CurrentVitals.Health < 100f);
    }

    /// <summary>
    /// The fraction of the stat is dropped, so 1.9 gives one fragment. The damage factor may exceed
    /// 1: with 2, a fragment carries twice the damage of the shot it came from.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 3)]
    [InlineData(1.9f, 2f, 1)]
    public void FragBulletsSplitOffEveryHitWithTheirShareOfItsDamageAndNeverHitTheirSource(float fragBullets, float damageFactor, int expected)
    {
        var (run, gun) = Armed(WeaponKit.Target("Target"));
        using var _ = run;
        run.Ship.Stats.AddStatModifierAdditive(StatType.FragBullets, fragBullets);
        run.Ship.Stats.AddStatModifierAdditive(StatType.FragBulletDamageMultiplier, damageFactor);
        float d = run.Ship.Stats.FrontMunitionDamage;
        var target = run.Spawn("Target", Ahead(run, 2f));
        HitOnce(run, gun, target);

        var frags = Active(run.Scene.Refs.PlayerMunitions, MunitionBlueprints.FragBulletName);
        Assert.Equal(expected, frags.Count);
        Assert.All(frags, f =>
        {
            Assert.Equal(d * damageFactor, f.Damage, 4);
            Assert.Same(target, f.ExcludeAgent);
            Assert.False(f.IsPiercing);
            Assert.Equal(0, f.EdgeBounces);
            // Direction has the length of Speed, so it acts as a velocity and not as a unit
            // vector.
            Assert.Equal(1f, f.Direction.Length() / f.Speed, 3);
        });
        // They start inside the enemy and fly out without touching it.
        run.Host.Step(20);
        Assert.Equal(100f - d, target.CurrentVitals.Health);
    }

    /// <summary>
    /// Unlike bullet fragments, shrapnel is rounded up: 1.5 gives two pieces.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(3f, 3)]
    public void AnEnemyKilledByAMunitionReleasesAsMuchShrapnelAsTheStatRoundedUp(float fragEnemies, int expected)
    {
        var (run, gun) = Armed(WeaponKit.Target("Weak", health: 1f));
        using var _ = run;
        // In the zero row the stat is left untouched, so that row checks the ship's default as
        // well.
        if (fragEnemies > 0f) run.Ship.Stats.AddStatModifierAdditive(StatType.FragEnemies, fragEnemies);
        run.Ship.Stats.AddStatModifierAdditive(StatType.FragEnemiesDamageMultiplier, 0.3f);
        float d = run.Ship.Stats.FrontMunitionDamage;
        var target = run.Spawn("Weak", Ahead(run, 2f));
        HitOnce(run, gun, target);
        Assert.False(target.SceneObject.ActiveSelf);
        var shrapnel = Active(run.Scene.Refs.PlayerMunitions, MunitionBlueprints.ShrapnelName);
        Assert.Equal(expected, shrapnel.Count);
        // The share is taken from the munition's full damage, not from the single point of health
        // the enemy had left.
        Assert.All(shrapnel, s => Assert.Equal(d * 0.3f, s.Damage, 4));
    }

    [Fact]
    public void AnExplosiveShotHurtsEverythingAroundTheHitWithHalfItsDamage()
    {
        var (run, gun) = Armed(WeaponKit.Target("Target", radius: 0.3f));
        using var _ = run;
        run.Ship.Stats.AddStatModifierAdditive(StatType.ExplosiveShots, 1f);
        float d = run.Ship.Stats.FrontMunitionDamage;
        var hit = run.Spawn("Target", Ahead(run, 2f));
        // With radii of 0.3, a neighbour 0.8 to the side leaves the shot's line free but is still
        // within the blast. The one at 3 is out of reach.
        var close = run.Spawn("Target", Ahead(run, 2f, 0.8f));
        var far = run.Spawn("Target", Ahead(run, 2f, 3f));
        HitOnce(run, gun, hit);
        // HitOnce stops at the first loss of vitals, so one more step lets the blast finish its
        // damage.
        run.Host.Step();
        // The blast catches the enemy that was hit as well.
        Assert.Equal(100f - d - 0.5f * d, hit.CurrentVitals.Health, 3);
        Assert.Equal(100f - 0.5f * d, close.CurrentVitals.Health, 3);
        Assert.Equal(100f, far.CurrentVitals.Health);
    }

    [Fact]
    public void AnEnemyKilledWithExplodingEnemiesBlastsItsNeighboursWithTheKillingDamage()
    {
        var (run, gun) = Armed(WeaponKit.Target("Weak", health: 1f, radius: 0.3f), WeaponKit.Target("Target", radius: 0.3f));
        using var _ = run;
        float d = run.Ship.Stats.FrontMunitionDamage;
        var weak = run.Spawn("Weak", Ahead(run, 2f));
        var neighbour = run.Spawn("Target", Ahead(run, 2f, 1.2f));
        HitOnce(run, gun, weak);
        run.Host.Step();
        // The first kill happens without the perk and is the control: the neighbour is near enough
        // to be hurt later, yet loses nothing here.
        Assert.Equal(100f, neighbour.CurrentVitals.Health);

        run.Ship.Stats.AddStatModifierAdditive(StatType.ExplodingEnemies, 1f);
        var second = run.Spawn("Weak", Ahead(run, 2f));
        HitOnce(run, gun, second);
        run.Host.Step();
        // The neighbour takes the full killing damage, where the explosive shot passes on half.
        Assert.Equal(100f - d, neighbour.CurrentVitals.Health, 3);
    }

    [Fact]
    public void AnExplosionHurtsEachAgentOnceAndOnlyOnItsTargetLayers()
    {
        var (run, _) = Armed(WeaponKit.Target("Target"));
        using var __ = run;
        var enemy = run.Spawn("Target", run.Ship.Transform.Position2D + new Vector2(0f, 1f));
        var blastObject = new SceneObject("Blast");
        var blast = blastObject.AddComponent<Explosion>();
        blast.radius = 2f;
        blast.damage = 10f;
        blast.incomingDamageModifier = 0.5f;
        // The blast is centred on the ship, so the ship is well inside the radius of 2 and only
        // the target layers can spare it.
        blastObject.Transform.Position = run.Ship.Transform.Position;
        run.Host.Step();
        float shipHealth = run.Ship.CurrentVitals.Health;
        blast.DamageOnRadius();
        // 10 damage times the modifier of 0.5 takes 5 off the enemy. A second hit from the same
        // blast would leave 90.
        Assert.Equal(95f, enemy.CurrentVitals.Health);
        Assert.Equal(shipHealth, run.Ship.CurrentVitals.Health);
    }
}
