/*
 * Measures how many managed bytes the test's thread allocates while a fight is stepped, and
 * requires none. Each test sets up a fight that cannot end, runs it until pools and one-time
 * set-up have settled, then reads the thread's allocation counter before and after a fixed number
 * of frames. Nothing but the stepping may stand between the two readings, so assertions and their
 * message strings come later. Each test also checks that shots or hits really occurred, since an
 * idle scene would pass without proving anything.
 */
using System.Numerics;
using Game.Combat.Tests.Trackers;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Stats;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Weapons;

/// <summary>A fight in its steady state allocates nothing per frame: shots, hits, flashes, effects and enemy fire included.</summary>
public class CombatAllocationTests
{
    [Fact]
    public void ASteadyFightAllocatesNothingPerFrame()
    {
        var kinds = new[] { EnemyKind.Weaver, EnemyKind.Gunship, EnemyKind.Spreader, EnemyKind.Sniper, EnemyKind.Lancer, EnemyKind.Tank };
        // So much health keeps every enemy alive and firing through the warm-up and the measured
        // frames.
        var enemies = kinds.Select(k => EnemyBlueprints.Variant(k, "Tough" + k, o => o.GetComponent<Enemy>().health = 1e9f)).ToArray();
        using var run = CombatRun.Start(ShipBlueprints.PlayerShip, enemies);
        run.Level.SetPlayerToInvincible(true);
        var stats = run.Ship.Stats;
        stats.AddStatModifierAdditive(StatType.SpreadShots, 2f);
        stats.AddStatModifierAdditive(StatType.SpreadShotAngle, 30f);
        stats.AddStatModifierAdditive(StatType.FrontShots, 1f);
        stats.AddStatModifierAdditive(StatType.PiercingShots, 1f);
        stats.AddStatModifierAdditive(StatType.BouncingShots, 1f);
        stats.AddStatModifierAdditive(StatType.HomingTendency, 2f);
        // Places two of each kind in two rows of six. For i = 7 that is a Gunship at x = -3.5 +
        // 1.4 = -2.1 and y = 2 + 2.2 = 4.2.
        for (int i = 0; i < 12; i++)
            run.Spawn("Tough" + kinds[i % kinds.Length], new Vector2(-3.5f + (i % 6) * 1.4f, 2f + (i / 6) * 2.2f));

        // Long enough for every pool to reach the size the fight needs.
        run.Host.StepSeconds(12f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(180);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: both sides must still have shots in the air.
        Assert.True(run.Scene.Refs.PlayerMunitions.NumberOfActiveSpawns > 0 && run.Scene.Refs.EnemyMunitions.NumberOfActiveSpawns > 20);
        Assert.Equal(0, allocated);
    }
}

/// <summary>Flames in their steady state allocate nothing either: streams, particles, hits on the ship, their effects.</summary>
public class ParticleWeaponAllocationTests
{
    [Fact]
    public void FlamersBurningTheShipAllocateNothingPerFrame()
    {
        var flamer = EnemyBlueprints.Variant(EnemyKind.Flamer, "ToughFlamer", o => o.GetComponent<Enemy>().health = 1e9f);
        using var run = CombatRun.Start(ShipBlueprints.PlayerShip, flamer);
        // The ship must stay open to damage here, because its health is expected to fall. It
        // therefore gets a very large health in place of invincibility.
        run.Ship.Stats.AddStatModifierAdditive(StatType.BaseHealth, 1e5f);
        run.Host.Step();
        run.Ship.Revive();
        var at = run.Ship.Transform.Position2D;
        var weapons = new List<Skyrift.Combat.Weapons.WeaponParticle>();
        for (int i = 0; i < 4; i++)
        {
            var e = run.Spawn("ToughFlamer", at + new Vector2(-1.5f + i, 2.4f));
            weapons.Add((Skyrift.Combat.Weapons.WeaponParticle)e.particleWeapons[0]);
        }
        int hits = 0;
        // The handler only raises a captured counter, so counting the hits does not itself
        // allocate during the measurement.
        foreach (var w in weapons) w.OnParticleHit += _ => hits++;

        run.Host.StepSeconds(8f);
        float health = run.Ship.CurrentVitals.Health;
        // Drops the warm-up's hits, so the check for more than 20 covers the measured 240 frames
        // alone.
        hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(hits > 20, "only " + hits + " hits");
        Assert.True(run.Ship.CurrentVitals.Health < health);
        Assert.Equal(0, allocated);
    }
}
