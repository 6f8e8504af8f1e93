/*
 * Exercises pickups from pool to effect: a blueprint is indexed in the pickup pool, spawned by
 * name and placed, and its effects then reach the ship and the level's coins or score. Effects
 * arrive by contact with the ship, by a direct ApplyPickupEffects call, or by leaving the screen
 * at the bottom. The tests also cover what ends a pickup without a reward, such as the time-out
 * outside the play area. A WaveScene has to be loaded before anything is dropped, because the pool
 * and the despawning field are reached through their static instances.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Pickups;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Waves;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Pickups;

public class PickupTests
{
    /// <summary>
    /// The name doubles as the pool key, so two blueprints used in one test need different names.
    /// Effects keep the order of the arguments. The body is kinematic, so gravity does not move it,
    /// and the trigger collider reports an overlap without pushing the ship.
    /// </summary>
    static Blueprint Custom(string name, bool countedWhenMissed, params PickupEffect[] effects)
        => new(name, o =>
        {
            var p = o.AddComponent<Pickup>();
            p.pickupEffects = effects;
            p.applyEffectOnOutOfField = countedWhenMissed;
            p.poolLimit = 3;
            o.AddComponent<Engine.Physics.Rigidbody2D>().BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
            var c = o.AddComponent<Engine.Physics.CircleCollider2D>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
        });

    static Pickup Drop(WaveScene s, Blueprint blueprint, Vector2 at)
    {
        var pool = PickupPool.Instance;
        // Indexing has to come before spawning: Spawn looks up its queue by name, and this call is
        // what makes the blueprint's name known to the pool.
        pool.IndexPickup("Test", blueprint);
        var o = pool.Spawn(blueprint.Name);
        o.Transform.Position = new Vector3(at, 0f);
        return o.GetComponent<Pickup>();
    }

    [Fact]
    public void ACoinCountsTimesTheWorldsRewardMultiplierWhenTheShipTouchesIt()
    {
        using var s = WaveScene.Load(Array.Empty<Wave>(), world: 3);
        int changes = 0;
        s.Level.OnCoinsChange += _ => changes++;
        var pickups = new List<PickupType>();
        s.Level.Player.OnPickUp += a => pickups.Add(((PickupArgs)a).PickupType);
        // Placed right on the ship, so the overlap found while stepping collects it, with no
        // direct call to apply the effect.
        var coin = Drop(s, Custom("Coin1", false, new PickupEffect(PickupType.Coin, 1)), s.Level.Player.Transform.Position2D);
        s.Host.Step(2);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.True(PickupPool.Instance.IsQueued(coin.SceneObject));
        // World 3 turns the coin's amount of 1 into 1 × 3 = 3. The event still fires once, because
        // the reward is added in one go and not coin by coin.
        Assert.Equal(3, s.Level.CurrentCoins);
        Assert.Equal(1, changes);
        Assert.Equal(new[] { PickupType.Coin }, pickups);
    }

    /// <summary>
    /// Both orders start at 20 of 20. Upgrade first: the maximum becomes 25, then the heal lifts
    /// health to 25. Heal first: 20 + 5 is held at the old maximum of 20, and the later upgrade
    /// raises the maximum to 25 without adding health.
    /// </summary>
    [Theory]
    [InlineData(true, 25f, 25f)]
    [InlineData(false, 20f, 25f)]
    public void EffectsApplyInListOrderSoAnUpgradeFirstRaisesTheMaximumBeforeTheHeal(bool upgradeFirst, float health, float full)
    {
        using var s = WaveScene.Load(Array.Empty<Wave>());
        var ship = s.Level.Player;
        Assert.Equal(20f, ship.CurrentVitals.Health);
        Assert.Equal(20f, ship.CurrentVitals.FullHealth);
        var upgrade = new PickupEffect(PickupType.HealthUpgrade, 5);
        var heal = new PickupEffect(PickupType.Heal, 5);
        var pickup = Drop(s, Custom("Mend" + upgradeFirst, false, upgradeFirst ? new[] { upgrade, heal } : new[] { heal, upgrade }), new Vector2(0f, 5f));
        pickup.ApplyPickupEffects(ship);
        s.Host.Step();
        Assert.Equal(health, ship.CurrentVitals.Health);
        Assert.Equal(full, ship.CurrentVitals.FullHealth);
    }

    [Fact]
    public void AnUnknownEffectIsLoggedAndTheOthersStillApply()
    {
        using var s = WaveScene.Load(Array.Empty<Wave>());
        var ship = s.Level.Player;
        var pickups = new List<PickupType>();
        ship.OnPickUp += a => pickups.Add(((PickupArgs)a).PickupType);
        // An enum can hold a number it does not define, so 42 matches no known effect. It stands
        // first in the list to prove that the loop goes on to the point effect after it.
        var pickup = Drop(s, Custom("Odd", false, new PickupEffect((PickupType)42, 1), new PickupEffect(PickupType.Point, 4)), new Vector2(0f, 5f));
        pickup.ApplyPickupEffects(ship);
        Assert.Equal(4, s.Level.CurrentScore);
        // The pick-up event is raised for the unknown type too, so listeners must cope with values
        // that have no effect.
        Assert.Equal(new[] { (PickupType)42, PickupType.Point }, pickups);
        Assert.Contains(s.Scene.Log.Snapshot(), e => e.Message == "Pickup: Can't find an implementation for this type of pickup: 42");
    }

    [Fact]
    public void APickupDroppedOutsideThePlayAreaIsTakenBackAfterASecond()
    {
        using var s = WaveScene.Load(Array.Empty<Wave>(), withRun: false);
        var outside = DespawningField.Instance.Bounds.XMax + 2f;
        // Counting when missed is switched on here, so the zero coins at the end prove something:
        // with it off, the count would stay at zero whichever way the pickup went.
        var lost = Drop(s, Custom("Lost", true, new PickupEffect(PickupType.Coin, 1)), new Vector2(outside, 0f));
        var kept = Drop(s, Custom("Kept", false, new PickupEffect(PickupType.Coin, 1)), new Vector2(2f, 5f));
        // The two waits bracket the one-second limit: still active at 0.9 s, gone at 1.1 s.
        s.Host.StepSeconds(0.9f);
        Assert.True(lost.SceneObject.ActiveSelf);
        s.Host.StepSeconds(0.2f);
        Assert.False(lost.SceneObject.ActiveSelf);
        Assert.True(kept.SceneObject.ActiveSelf);
        Assert.True(kept.IsInDespawningField);
        Assert.Equal(0, s.Level.CurrentCoins); // the time-out is not a flight off the screen
    }

    [Fact]
    public void ACoinFallingOffTheScreenIsCountedWithoutTouchingTheShipAndARareOneIsNot()
    {
        using var s = WaveScene.Load(Array.Empty<Wave>());
        var ship = s.Level.Player;
        // The ship waits at x = 4 while the pickups start at -4 and -3.5, so a coin counted below
        // cannot come from contact.
        ship.Transform.Position = new Vector3(4f, ship.Transform.Position.Y, ship.Transform.Position.Z);
        var bottom = DespawningField.Instance.Bounds.YMin;
        var coin = Drop(s, PickupBlueprints.Coin, new Vector2(-4f, bottom + 0.5f));
        var life = Drop(s, PickupBlueprints.Life, new Vector2(-3.5f, bottom + 0.5f));
        // The wait is capped at 240 steps, so the asserts after it tell a real despawn from a wait
        // that ran out.
        s.StepUntil(() => !coin.SceneObject.ActiveSelf && !life.SceneObject.ActiveSelf, 240);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.False(life.SceneObject.ActiveSelf);
        Assert.Equal(1, s.Level.CurrentCoins);
        Assert.Equal(20f, ship.CurrentVitals.FullHealth);
    }

    [Fact]
    public void AMagnetPickupFliesToTheShipAndIsCollected()
    {
        using var s = WaveScene.Load(Array.Empty<Wave>());
        var ship = s.Level.Player;
        // Starting 1.5 units to the side as well as 4 above means a straight fall would miss the
        // ship's centre; the gem has to steer.
        var gem = Drop(s, PickupBlueprints.Gem, ship.Transform.Position2D + new Vector2(1.5f, 4f));
        s.StepUntil(() => !gem.SceneObject.ActiveSelf, 300);
        Assert.False(gem.SceneObject.ActiveSelf);
        Assert.Equal(2, s.Level.CurrentScore);
    }
}
