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
        for (int i = 0; i < 12; i++)
            run.Spawn("Tough" + kinds[i % kinds.Length], new Vector2(-3.5f + (i % 6) * 1.4f, 2f + (i / 6) * 2.2f));

        // Long enough for every pool to reach the size the fight needs.
        run.Host.StepSeconds(12f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(180);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(run.Scene.Refs.PlayerMunitions.NumberOfActiveSpawns > 0 && run.Scene.Refs.EnemyMunitions.NumberOfActiveSpawns > 20);
        Assert.Equal(0, allocated);
    }
}
