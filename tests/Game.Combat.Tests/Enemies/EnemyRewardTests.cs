/*
 * Checks what an enemy pays, drops and leaves behind when it is destroyed, leaves the field or
 * times out. Tests start a CombatRun with purpose-built blueprints, spawn an enemy, end it by a
 * hit, Eliminate, an edge or a timer, and compare the level's score and coins with values read
 * beforehand. Dropper builds enemies with a list of drop chances, and ActiveCount and FirstActive
 * look for the resulting pickups in the pool. The score and coin multipliers and the coin drop
 * switch are static, so a test sets them before the kill they should affect.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Trackers;
using Game.Combat.Tests.Waves;
using Game.Combat.Tests.Weapons;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Xunit;

namespace Game.Combat.Tests.Enemies;

/// <summary>What an enemy pays and drops when destroyed, and how it leaves the play area or runs out of time.</summary>
public class EnemyRewardTests
{
    static CombatRun Start(params Blueprint[] enemies) => CombatRun.Start(TestBlueprints.Ship(), enemies);

    static Vector2 Middle => new(0f, 2f);

    /// <summary>
    /// Each product is rounded up separately: 3 x 1.5 = 4.5 pays 5, and 2 x 2.2 = 4.4 pays 5. A
    /// small multiplier therefore still pays 1 for a value of 1, while 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1f, 1f, 3, 2)]
    [InlineData(3, 2, 1.5f, 2.2f, 5, 5)]
    [InlineData(1, 1, 0.1f, 0.5f, 1, 1)]
    [InlineData(0, 0, 2f, 2f, 0, 0)]
    public void ADestroyedEnemyPaysItsScoreAndCoinsTimesTheMultipliersRoundedUp(int score, int coins, float scoreMultiplier, float coinsMultiplier, int xp, int paid)
    {
        using var run = Start(WeaponKit.Target("Target", health: 5f, score: score, coins: coins));
        CurrentMultiplier.ScoreMultiplier = scoreMultiplier;
        CurrentMultiplier.CoinsMultiplier = coinsMultiplier;
        // Payouts are compared as differences, so the totals the level starts with do not matter.
        int score0 = run.Level.CurrentScore, coins0 = run.Level.CurrentCoins;
        var enemy = run.Spawn("Target", Middle);
        // The damage equals the health exactly, so reaching zero is enough to destroy the enemy.
        enemy.TakeHit(5f);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(xp, run.Level.CurrentScore - score0);
        Assert.Equal(paid, run.Level.CurrentCoins - coins0);
        Assert.True(run.Enemies.IsQueued(enemy.SceneObject));
    }

    /// <summary>
    /// Acts as both the level's wave progress and its source of kill experience. It pays a fixed 7
    /// per request and counts the requests, so a test can tell whether it was asked at all.
    /// </summary>
    sealed class PacedSpawner : Component, ILevelWaveProgress, IEnemyKillExperience
    {
        public int Calls;
        public int WaveBreaksWaited => 0;
        public int WaveBreakCount => 0;
        public int GetXpForEnemyKilled() { Calls++; return 7; }
    }

    [Fact]
    public void AnEnemyWithoutScoreTakesTheFiniteSpawnersShareOfExperience()
    {
        using var run = Start(WeaponKit.Target("Plain", health: 1f, score: 0), WeaponKit.Target("Scored", health: 1f, score: 2));
        var spawner = new SceneObject("Spawner").AddComponent<PacedSpawner>();
        // The level is given the spawner as its wave progress, and that is where the experience
        // for an enemy without a score is found.
        run.Level.WaveProgress = spawner;
        int score0 = run.Level.CurrentScore;
        run.Spawn("Plain", Middle).TakeHit(1f);
        Assert.Equal(7, run.Level.CurrentScore - score0);
        run.Spawn("Scored", Middle).TakeHit(1f);
        // The second enemy adds its own score of 2 to the 7. The call count of one below shows
        // that the spawner is not consulted for an enemy that has a score.
        Assert.Equal(9, run.Level.CurrentScore - score0);
        Assert.Equal(1, spawner.Calls);
    }

    /// <summary>
    /// Makes an enemy with one drop per chance, in the order given. The pickups are named Pickup0,
    /// Pickup1 and so on, so a test can tell which entry of the list dropped.
    /// </summary>
    static Blueprint Dropper(params float[] chances) => WeaponKit.Target("Dropper", health: 1f, configure: (o, e) =>
    {
        e.dropRadius = 0.5f;
        e.drops = chances.Select((c, i) => new Drop(TestBlueprints.Pickup("Pickup" + i, poolLimit: 3), c)).ToArray();
    });

    [Fact]
    public void DropsAreRolledInListOrderAndTheFirstFailedRollEndsTheList()
    {
        using var run = Start(Dropper(100f, 0f, 100f));
        var pickups = run.Scene.Refs.Pickups;
        var seen = new int[3];
        for (int i = 0; i < 60; i++)
        {
            var enemy = run.Spawn("Dropper", Middle);
            int drops = 0;
            enemy.OnDrop += _ => drops++;
            enemy.Eliminate(true);
            // Adds at most one per round and entry, so a seen value is the number of rounds in
            // which that entry dropped.
            for (int k = 0; k < 3; k++) seen[k] += pickups.NumberOfActiveSpawns > 0 && ActiveCount(pickups, "Pickup" + k) > 0 ? 1 : 0;
            Assert.Equal(pickups.NumberOfActiveSpawns, drops);
            // Clears the round's pickups, otherwise they would be counted again in the next round
            // and use up the pool limit of 3.
            pickups.DespawnAll();
        }
        Assert.Equal(60, seen[0]);
        // The second drops only on a roll of 0, and the third is tried only then.
        Assert.Equal(seen[1], seen[2]);
        // The bound leaves room for a rare roll of exactly 0, so the test does not demand that the
        // second entry never drops.
        Assert.True(seen[1] < 6);
    }

    /// <summary>
    /// Counts active pickups of one name, leaving out the objects held in GoCloneByName, which
    /// share the holder with the spawned ones.
    /// </summary>
    static int ActiveCount(PoolBase pool, string name)
    {
        int n = 0;
        var holder = pool.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            if (o.ActiveSelf && o.Name == name && !pool.GoCloneByName.ContainsValue(o)) n++;
        }
        return n;
    }

    [Fact]
    public void DropsLandWithinTheDropRadiusAndAreBroughtHalfAUnitInsideTheView()
    {
        using var run = Start(Dropper(100f));
        var view = run.Scene.Refs.Camera.Viewfield;
        var pickups = run.Scene.Refs.Pickups;
        var inside = run.Spawn("Dropper", Middle);
        inside.Eliminate(true);
        var dropped = FirstActive(pickups);
        // The small allowance covers float rounding for a drop on the very edge of the radius.
        Assert.InRange(Vector2.Distance(dropped.Transform.Position2D, Middle), 0f, 0.5f + 1e-4f);
        pickups.DespawnAll();

        // Far enough outside that the random offset cannot matter. Even a full 0.5 towards the
        // view gives XMax - 0.3 and YMin + 0.2, both still beyond the half-unit margin, so the
        // exact positions below hold for any roll.
        var corner = new Vector2(view.XMax + 0.2f, view.YMin - 0.3f);
        run.Spawn("Dropper", corner).Eliminate(true);
        dropped = FirstActive(pickups);
        Assert.Equal(view.XMax - 0.5f, dropped.Transform.Position.X, 4);
        Assert.Equal(view.YMin + 0.5f, dropped.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Returns the first active spawned object in the holder's order, or null if there is none, so
    /// callers use it when a single pickup is out.
    /// </summary>
    static SceneObject FirstActive(PoolBase pool)
    {
        var holder = pool.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            if (o.ActiveSelf && !pool.GoCloneByName.ContainsValue(o)) return o;
        }
        return null;
    }

    [Fact]
    public void TheTestEntrysSwitchStopsEveryDropAndAMissingPickupIsReportedAndSkipped()
    {
        using var run = Start(Dropper(100f, 100f));
        CoreTest.DisableCoinDrops = true;
        run.Spawn("Dropper", Middle).Eliminate(true);
        Assert.Equal(0, run.Scene.Refs.Pickups.NumberOfActiveSpawns);
        // The switch is static and would also suppress the drops checked in the second half.
        CoreTest.DisableCoinDrops = false;

        var enemy = run.Spawn("Dropper", Middle);
        // The chance stays at 100, so the roll succeeds and only the pickup is missing. Unlike a
        // failed roll, this does not end the list: the second entry still drops, which gives the
        // one active pickup below.
        enemy.drops[0] = new Drop(null, 100f);
        enemy.Eliminate(true);
        Assert.True(run.Scene.Log.Contains("Enemy Enemy named: Dropper", Engine.Diagnostics.LogLevel.Error));
        Assert.Equal(1, run.Scene.Refs.Pickups.NumberOfActiveSpawns);
    }

    [Fact]
    public void LeavingTheFieldSidewaysRespawnsOppositeAndOutTheBottomEliminatesWithRewards()
    {
        using var run = Start(WeaponKit.Target("Rover", score: 4, coins: 3, configure: (_, e) =>
        {
            e.horizontalEdgeBehaviour = DespawnBehaviour.RespawnOpposite;
            e.verticalEdgeBehaviour = DespawnBehaviour.Eliminate;
        }));
        var field = run.Scene.Refs.DespawningField.Bounds;
        var rover = run.Spawn("Rover", Middle);
        // The enemy spends two steps inside the field first, so that the move below counts as
        // leaving it.
        run.Host.Step(2);
        rover.Transform.Position = new Vector3(field.XMin - 1f, 2f, 0f);
        run.Host.Step(2);
        Assert.True(rover.SceneObject.ActiveSelf);
        // It left one unit past the left edge and reappears exactly on the right edge; the
        // overshoot is not carried over.
        Assert.Equal(field.XMax, rover.Transform.Position.X, 4);

        // Brought back to the middle so that the next exit is through the bottom alone.
        rover.Transform.Position = new Vector3(0f, 2f, 0f);
        run.Host.Step(2);
        int score0 = run.Level.CurrentScore, coins0 = run.Level.CurrentCoins;
        rover.Transform.Position = new Vector3(0f, field.YMin - 1f, 0f);
        run.Host.Step(2);
        Assert.False(rover.SceneObject.ActiveSelf);
        Assert.Equal(4, run.Level.CurrentScore - score0);
        Assert.Equal(3, run.Level.CurrentCoins - coins0);
    }

    /// <summary>
    /// Both rows end with the enemy inactive and queued in its pool; isEliminatedWhenDisabled
    /// decides only whether the score of 5 is paid.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void AnEnemyThatTimesOutLeavesWithOrWithoutItsRewards(bool eliminated, int xp)
    {
        using var run = Start(WeaponKit.Target("Visitor", score: 5, configure: (_, e) =>
        {
            e.disableAfterTime = 1f;
            e.isEliminatedWhenDisabled = eliminated;
        }));
        int score0 = run.Level.CurrentScore;
        var enemy = run.Spawn("Visitor", Middle);
        // The two waits bracket the one-second limit: still active after 0.9 seconds, gone after
        // 1.1.
        run.Host.StepSeconds(0.9f);
        Assert.True(enemy.SceneObject.ActiveSelf);
        run.Host.StepSeconds(0.2f);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(xp, run.Level.CurrentScore - score0);
        Assert.True(run.Enemies.IsQueued(enemy.SceneObject));
    }

    [Fact]
    public void EnemiesEnterTheRegistryWhileActiveWithTheirBaseDamageAsTheirOnlyStat()
    {
        using var run = Start(WeaponKit.Target("Target", configure: (_, e) => e.baseDamage = 3f));
        var enemy = run.Spawn("Target", Middle);
        Assert.Contains(enemy, InGamePoolManager.GetList<IEnemy>());
        Assert.Equal(3f, enemy.Stats.FrontMunitionDamage);
        // A modifier is put on the live enemy to show that it does not survive the return to the
        // pool: the reused object must report 3 again, not 13.
        enemy.Stats.AddStatModifierAdditive(Skyrift.Combat.Stats.StatType.BaseDamage, 10f);
        enemy.Despawn();
        Assert.DoesNotContain(enemy, InGamePoolManager.GetList<IEnemy>());
        Enemy again = null;
        // The pool may hand out other instances first, so spawning goes on until the same object
        // comes back. If it has not returned within eight tries, the check below fails.
        for (int i = 0; i < 8 && !ReferenceEquals(again, enemy); i++) again = run.Spawn("Target", Middle);
        Assert.Same(enemy, again);
        Assert.Equal(3f, again.Stats.Get(Skyrift.Combat.Stats.StatType.BaseDamage));
    }
}
