using System.Numerics;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Trackers;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Controls;
using Skyrift.Combat.Munitions;
using Engine.Input;
using Xunit;

namespace Game.Combat.Tests.Weapons;

/// <summary>The bomb: a limited count, every enemy hit, the ship briefly invincible, a cool-down between bombs.</summary>
public class BombTests
{
    [Fact]
    public void ABombHitsEveryEnemyCountsDownAndWaitsItsTimerBeforeTheNext()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), WeaponKit.Target("Target", health: 150f));
        var bomb = Build.Object<Bomb>("Bomb", b => { b.bombsCount = 2; b.bombDamage = 100f; b.bombTimer = 1f; b.playerInvincibilityTime = 2f; });
        var enemies = new[] { run.Spawn("Target", new Vector2(-2f, 3f)), run.Spawn("Target", new Vector2(2f, 5f)) };
        var counts = new List<int>();
        bomb.OnBombsCountChange += a => counts.Add(((BombArgs)a).BombCount);
        int shipNotified = 0;
        run.Ship.OnFiringBomb += _ => shipNotified++;
        run.Host.StepSeconds(0.5f);

        // The B key goes through the drag surface into the input record, as in play.
        run.Host.KeyDown(Key.B);
        run.Host.Step(2);
        Assert.Equal(new[] { 1 }, counts);
        Assert.All(enemies, e => Assert.Equal(50f, e.CurrentVitals.Health));
        Assert.Equal(1, shipNotified);
        run.Host.Step();
        Assert.True(run.Ship.IsInvincible);

        // Held down, the button fires again only once the timer has run down.
        run.Host.StepSeconds(0.85f);
        Assert.Equal(new[] { 1 }, counts);
        run.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { 1, 0 }, counts);
        Assert.All(enemies, e => Assert.False(e.SceneObject.ActiveSelf));

        // None left: nothing happens however long it is held.
        run.Host.StepSeconds(2f);
        Assert.Equal(new[] { 1, 0 }, counts);
        Assert.Equal(2, shipNotified);
    }

    [Fact]
    public void TheCountStaysWithinItsLimitsAndOnlyRealChangesAreAnnounced()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship());
        var bomb = Build.Object<Bomb>("Bomb", b => { b.bombsCount = 3; b.bombsMaxCount = 5; });
        var counts = new List<int>();
        bomb.OnBombsCountChange += a => counts.Add(((BombArgs)a).BombCount);
        bomb.AdjustBombsCount(4);
        bomb.AdjustBombsCount(0);
        bomb.AdjustBombsCount(-9);
        Assert.Equal(new[] { 5, 0 }, counts);
        bomb.BombsCount = -2;
        Assert.Equal(0, bomb.BombsCount);
    }
}
