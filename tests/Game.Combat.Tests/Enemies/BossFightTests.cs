using System.Numerics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Enemies;

/// <summary>Each world's boss fought to the end in World1 by the ship's own guns, steered under the parts that can be hurt.</summary>
public class BossFightTests
{
    public static TheoryData<string, int> Bosses => new()
    {
        { BossBlueprints.WardenName, 2 },
        { BossBlueprints.BastionName, 2 },
        { BossBlueprints.LeviathanName, 3 },
    };

    static Blueprint BossByName(string name) => name switch
    {
        BossBlueprints.WardenName => BossBlueprints.Warden,
        BossBlueprints.BastionName => BossBlueprints.Bastion,
        _ => BossBlueprints.Leviathan,
    };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void TheBossIsShotApartPhaseByPhaseUntilItLeavesThePool(string bossName, int phases)
    {
        using var s = RosterInWorldTests.LaunchWorldOne(new[] { BossByName(bossName) });
        var level = Level.Instance;
        var ship = level.Player;
        level.SetPlayerToInvincible(true);
        ship.Stats.AddStatModifierAdditive(StatType.DamageMultiplier, 3f);
        s.Host.Step(2);

        var pool = EnemyPool.Instance;
        var root = pool.Spawn(bossName);
        root.Transform.Position = new Vector3(0f, 4.5f, 0f);
        var boss = root.GetComponent<Boss>();
        Assert.Equal(phases, boss.bossPhases.Length);

        var opened = new List<int>();
        var untouchedWhenOpened = new List<bool>();
        boss.OnPhaseOpened += p =>
        {
            opened.Add(p);
            // A later phase's parts were armoured until now, however much fire passed by them.
            untouchedWhenOpened.Add(boss.bossPhases[p].BossSubPhases.All(sp => sp.CurrentVitals.Health == sp.CurrentVitals.FullHealth));
        };
        int partsDestroyed = 0;
        foreach (var phase in boss.bossPhases)
            foreach (var part in phase.BossSubPhases) part.OnElimination += _ => partsDestroyed++;
        int totalParts = boss.bossPhases.Sum(p => p.BossSubPhases.Length);
        int score0 = level.CurrentScore;

        // Steer under the lowest part that can be hurt now; the guns do the rest.
        bool done = s.Host.StepUntil(() =>
        {
            if (!root.ActiveSelf) return true;
            BossSubPhase target = null;
            foreach (var phase in boss.bossPhases)
                foreach (var part in phase.BossSubPhases)
                    if (part.SceneObject.ActiveInHierarchy && !part.IsInvincible && (target == null || part.Transform.Position.Y < target.Transform.Position.Y))
                        target = part;
            if (target != null)
            {
                var p = ship.Transform.Position;
                ship.Transform.Position = new Vector3(target.Transform.Position.X, p.Y, p.Z);
            }
            return false;
        }, 60 * 120);

        Assert.True(done, "the boss is still up in phase " + boss.CurrentPhaseIndex + "\n" + s.ErrorsText());
        Assert.Equal(Enumerable.Range(1, phases - 1), opened);
        Assert.All(untouchedWhenOpened, Assert.True);
        Assert.Equal(totalParts, partsDestroyed);
        Assert.True(pool.IsQueued(root), "the boss went back to the enemy pool");
        // Every wreck is left showing where its part was shot off.
        foreach (var phase in boss.bossPhases)
            foreach (var part in phase.BossSubPhases) Assert.True(part.destroyedVersion.ActiveSelf);
        // Each part pays its own score (the world's waves may add theirs meanwhile).
        Assert.True(level.CurrentScore - score0 >= boss.bossPhases.Sum(p => p.BossSubPhases.Sum(s => s.Score)));
    }
}
