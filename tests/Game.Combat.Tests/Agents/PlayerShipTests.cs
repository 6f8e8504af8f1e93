/*
 * Checks the player's ship: damage, healing, upgrades, speed, stats and event subscription. Ship
 * builds a configured ship from a test blueprint, and SetVitals brings it to a chosen state using
 * only its public operations. A test then calls one operation and compares vitals, stages or
 * recorded events. Changes made through the ship's Stats reach its vitals on a later frame, so
 * those tests step the host before they look; direct calls such as Heal or UpgradeWeapons show
 * their result at once.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pickups;
using Skyrift.Combat.Stats;
using Xunit;

namespace Game.Combat.Tests.Agents;

public class PlayerShipTests
{
    /// <summary>
    /// The configure callback runs while the blueprint's components are being set up, after the
    /// weapon stage limit is assigned, so a test can override that limit or add weapons before the
    /// ship starts.
    /// </summary>
    static Player Ship(float health = 20f, float shield = 0f, int maxWeaponStage = 2, Action<Player> configure = null)
    {
        var bp = TestBlueprints.Ship(health: health, shield: shield, configure: (_, p) =>
        {
            p.maxWeaponsUpgradeStage = maxWeaponStage;
            configure?.Invoke(p);
        });
        var o = SceneObject.Instantiate(bp);
        o.Layer = ProjectLayers.Player;
        return o.GetComponent<Player>();
    }

    /// <summary>Sets health and shield through the ship's own operations (damage, then the shield from a fill).</summary>
    static void SetVitals(Player p, float health, float shield)
    {
        // Damage hits the shield first, so the shield must be empty before health can be set
        // exactly. For health 15 and shield 2 with capacity 10: fill to 10, take 10 off, take 5
        // from health, then fill the shield by 2. Filling it earlier would let the shield absorb
        // part of the health damage.
        p.FillShield(p.CurrentVitals.FullShield);
        p.DamageWithShield(p.CurrentVitals.Shield);
        p.DamageWithShield(p.CurrentVitals.Health - health);
        if (shield > 0f) p.FillShield(shield);
    }

    [Fact]
    public void AHitBelowOneCostsExactlyOnePoint()
    {
        using var host = new HeadlessHost();
        var ship = Ship(health: 20f);
        host.Step(2); // past the spawn invincibility of the first frame
        // A hit of 0.3 is raised to 1, so 20 becomes 19. Hits above 1 are not rounded: 2.5 then
        // leaves 16.5.
        ship.TakeHit(0.3f);
        Assert.Equal(19f, ship.CurrentVitals.Health);
        ship.TakeHit(2.5f);
        Assert.Equal(16.5f, ship.CurrentVitals.Health);
    }

    [Fact]
    public void TheShipIsInvincibleForItsSpawnTimeThenNot()
    {
        using var host = new HeadlessHost();
        var ship = SceneObject.Instantiate(TestBlueprints.Ship(health: 10f, invincibilityAfterSpawn: 1f)).GetComponent<Player>();
        host.Step(30);
        // This hit lands inside the one-second spawn window and is ignored. The same hit after the
        // further 0.6 s gets through and halves the health.
        ship.TakeHit(5f);
        Assert.Equal(10f, ship.CurrentVitals.Health);
        host.StepSeconds(0.6f);
        Assert.False(ship.IsInvincible);
        ship.TakeHit(5f);
        Assert.Equal(5f, ship.CurrentVitals.Health);
    }

    /// <summary>
    /// Full health is 20 in each row. In the third, 5 of the 10 points fill health from 15 to 20
    /// and the other 5 raise the shield from 2 to 7. In the fourth there is no shield capacity, so
    /// the leftover 5 points are lost. OnHeal is raised once if either bar changed, and not at all
    /// when both were full.
    /// </summary>
    [Theory]
    // health, shield capacity, shield, amount → health, shield, OnHeal raised
    [InlineData(20f, 10f, 10f, 5f, 20f, 10f, false)] // full on both: nothing
    [InlineData(20f, 10f, 4f, 5f, 20f, 9f, true)]    // full health: the shield takes it
    [InlineData(15f, 10f, 2f, 10f, 20f, 7f, true)]   // the overflow goes to the shield
    [InlineData(15f, 0f, 0f, 10f, 20f, 0f, true)]    // no shield: health clamps
    [InlineData(10f, 10f, 0f, 4f, 14f, 0f, true)]    // within the missing health
    public void HealFillsHealthFirstAndTheOverflowGoesToTheShield(float health, float shieldCapacity, float shield, float amount,
        float healthAfter, float shieldAfter, bool raised)
    {
        using var host = new HeadlessHost();
        var ship = Ship(health: 20f, shield: shieldCapacity);
        SetVitals(ship, health, shield);
        int heals = 0;
        ship.OnHeal += _ => heals++;
        ship.Heal(amount);
        Assert.Equal(healthAfter, ship.CurrentVitals.Health);
        Assert.Equal(shieldAfter, ship.CurrentVitals.Shield);
        Assert.Equal(raised ? 1 : 0, heals);
    }

    /// <summary>
    /// Stages run from 0 to 2: 1 + 3 is cut to 2, and 1 - 5 is raised to 0. An amount of 0 raises
    /// neither event.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, "Up")]
    [InlineData(1, 0, 1, "")]
    [InlineData(1, -5, 0, "Down")]
    public void WeaponUpgradesClampToTheStagesAndReachEveryWeapon(int start, int amount, int expected, string events)
    {
        using var host = new HeadlessHost();
        // Filled by the configure callback while the ship is built, so that both weapons can be
        // inspected after the upgrade.
        TestWeapon front = null, side = null;
        var ship = Ship(maxWeaponStage: 2, configure: p =>
        {
            front = p.SceneObject.AddComponent<TestWeapon>();
            side = p.SceneObject.AddComponent<TestWeapon>();
            p.munitionWeapons.Add(front);
            p.munitionWeapons.Add(side);
        });
        // Set before the handlers are attached, so the recorder holds only what UpgradeWeapons
        // raises.
        ship.CurrentWeaponsUpgradeStage = start;
        var rec = new EventRecorder();
        ship.OnWeaponsUpgrade += rec.Handler("Up");
        ship.OnWeaponsDowngrade += rec.Handler("Down");
        ship.UpgradeWeapons(amount);
        Assert.Equal(expected, ship.CurrentWeaponsUpgradeStage);
        // The ship's stage is passed to each weapon in munitionWeapons; a weapon left behind would
        // fire at another stage than the ship reports.
        Assert.Equal(expected, front.stage);
        Assert.Equal(expected, side.stage);
        Assert.Equal(events, string.Join(",", rec.Events));
    }

    [Fact]
    public void FullHealthFollowsTheStatsAndOnlyAGrowthHeals()
    {
        using var host = new HeadlessHost();
        var ship = Ship(health: 20f);
        host.Step(2);
        ship.TakeHit(6f);
        int upgrades = 0;
        ship.OnHealthUpgrade += _ => upgrades++;

        var bonus = ship.Stats.AddStatModifierAdditive(StatType.BaseHealth, 4f);
        // The new full health is taken over from the stats during a frame, so without this step
        // the vitals would still show the old value.
        host.Step();
        Assert.Equal(1, upgrades);
        Assert.Equal(24f, ship.CurrentVitals.FullHealth);
        // The hit left 14. Full health grew by 4, and current health grows by the same amount to
        // 18.
        Assert.Equal(18f, ship.CurrentVitals.Health);

        ship.Stats.RemoveStatModifier(bonus);
        host.Step();
        Assert.Equal(2, upgrades);
        Assert.Equal(20f, ship.CurrentVitals.FullHealth);
        // Full health falls back to 20, but 18 still fits under it, so nothing is taken away. The
        // event is raised for the shrink too, which makes it the second.
        Assert.Equal(18f, ship.CurrentVitals.Health);
        // Further frames with unchanged stats must not raise the event again.
        host.Step(5);
        Assert.Equal(2, upgrades);
    }

    [Fact]
    public void AHealthUpgradePickupStaysWhenTheStatsAreSynced()
    {
        using var host = new HeadlessHost();
        var ship = Ship(health: 20f);
        host.Step(2);
        // The pickup raises full health directly instead of through a stat modifier. The later
        // sync has to keep it: 20 + 5 from the pickup + 2 from the stat gives 27, where a plain
        // overwrite from the stats would give 22.
        ship.UpgradeHealth(5f);
        host.Step(3);
        Assert.Equal(25f, ship.CurrentVitals.FullHealth);
        ship.Stats.AddStatModifierAdditive(StatType.BaseHealth, 2f);
        host.Step();
        Assert.Equal(27f, ship.CurrentVitals.FullHealth);
    }

    [Fact]
    public void FillsAndUpgradesRaiseTheirEventsOnlyWhenSomethingChanged()
    {
        using var host = new HeadlessHost();
        var ship = Ship(health: 20f, shield: 5f);
        var rec = new EventRecorder();
        ship.OnHealHealth += rec.Handler("HealHealth");
        ship.OnHealShield += rec.Handler("HealShield");
        ship.OnShieldUpgrade += rec.Handler("ShieldUpgrade");
        ship.OnInvinciblityPickup += rec.Handler("Invincibility");
        ship.FillHealth(3f);      // already full
        ship.FillShield(3f);      // already full
        ship.DamageWithShield(7f); // shield 0, health 18
        ship.FillHealth(5f);
        ship.FillShield(2f);
        // Capacity grows from 5 to 8, but the shield itself keeps the 2 points from the fill
        // above.
        ship.UpgradeShield(3f);
        ship.AddImmunityTime(2f);
        Assert.Equal(new[] { "HealHealth", "HealShield", "ShieldUpgrade", "Invincibility" }, rec.Events);
        Assert.Equal(20f, ship.CurrentVitals.Health);
        Assert.Equal(2f, ship.CurrentVitals.Shield);
        Assert.Equal(8f, ship.CurrentVitals.FullShield);
        Assert.True(ship.InvincibilityTimeCounter >= 2f);
    }

    [Fact]
    public void SpeedChangesMoveTheMoversEffectiveSpeed()
    {
        using var host = new HeadlessHost();
        var ship = Ship();
        int changes = 0;
        ship.OnSpeedChange += _ => changes++;
        // A change of zero raises no event.
        ship.AdjustSpeed(0f);
        Assert.Equal(0, changes);
        CurrentMultiplier.PlayerSpeedMultiplier = 2f;
        ship.AdjustSpeed(3f);
        // The stored speed becomes the effective speed plus the change (6 × 2 + 3), doubled again when read.
        Assert.Equal(15f, ship.PlayerMoverComp.StoredSpeed);
        Assert.Equal(30f, ship.PlayerMoverComp.CurrentSpeed);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void LogDamagesWritesTheStatLine()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var ship = Ship();
        // The front shot shows the base damage of 5.0 and the spread shot 5 × (1 + 0.5) = 7.5.
        // FragEnemy gets no modifier here and prints 0.0.
        ship.Stats.AddStatModifierAdditive(StatType.BaseDamage, 5f);
        ship.Stats.AddStatModifierAdditive(StatType.SpreadShotDamageMultiplier, 0.5f);
        ship.Stats.AddStatModifierAdditive(StatType.FragBulletDamageMultiplier, 0.2f);
        ship.LogDamages();
        Assert.True(log.Contains("Front shot DMG: 5.0 / Spread shot DMG: 7.5 / Drone base DMG: 5.0 / FragBullet frag DMG: incoming bullet DMG * 0.2 / FragEnemy frag DMG: incoming bullet DMG * 0.0"));
    }

    [Fact]
    public void TheShipSubscribesItsOwnEventsAndPassesTheRestDown()
    {
        using var host = new HeadlessHost();
        var ship = Ship();
        var rec = new EventRecorder();
        Assert.True(ship.Subscribe(rec.Handler("Coins"), AgentEvent.CoinPickup));
        Assert.True(ship.Subscribe(rec.Handler("Bomb"), AgentEvent.FiringBomb));
        // Subscribing is enough here: the collision is never raised, so "Collision" must be
        // missing from the recorded names.
        Assert.True(ship.Subscribe(rec.Handler("Collision"), AgentEvent.TakeCollision));
        Assert.True(ship.Subscribe(rec.Handler("Pickup"), AgentEvent.PickUp));
        ship.NotifiyOfCoinsPickup();
        ship.NotifiyOfFiringBomb();
        ship.NotifiyOfPickup(PickupType.Coin);
        Assert.Equal(new[] { "Coins", "Bomb", "Pickup" }, rec.Events);
        // Drop is an enemy event, so the ship refuses it.
        Assert.False(ship.Subscribe(rec.Handler("Drop"), AgentEvent.Drop));
    }

    [Fact]
    public void EachShipEventNumberReachesItsOwnEventAndUnsubscribesFromIt()
    {
        using var host = new HeadlessHost();
        var ship = Ship(health: 20f, shield: 5f);
        ship.DamageWithShield(10f); // hurt and without shield, so the heals and fills raise their events
        // Each event is paired with the call that raises it, and the order matters. The upgrades
        // of weapons and visuals come before their downgrades, so there is a stage to step down
        // from. The heals and fills are 1 point each, too little to top up the 5 points missing
        // from each bar before the last of them has run.
        var raises = new (AgentEvent Event, Action<Player> Raise)[]
        {
            (AgentEvent.PickUp, p => p.NotifiyOfPickup(PickupType.Coin)),
            (AgentEvent.Heal, p => p.Heal(1f)),
            (AgentEvent.HealHealth, p => p.FillHealth(1f)),
            (AgentEvent.HealShield, p => p.FillShield(1f)),
            (AgentEvent.HealthUpgrade, p => p.UpgradeHealth(1f)),
            (AgentEvent.ShieldUpgrade, p => p.UpgradeShield(1f)),
            (AgentEvent.InvincibilityPickup, p => p.AddImmunityTime(1f)),
            (AgentEvent.LivesPickup, p => p.NotifyOfPlayerLivesPickup()),
            (AgentEvent.WeaponsUpgrade, p => p.UpgradeWeapons(1)),
            (AgentEvent.WeaponsDowngrade, p => p.UpgradeWeapons(-1)),
            (AgentEvent.VisualUpgrade, p => p.UpgradeVisual(1)),
            (AgentEvent.VisualDowngrade, p => p.UpgradeVisual(-1)),
            (AgentEvent.SpeedChange, p => p.AdjustSpeed(1f)),
            (AgentEvent.PointPickup, p => p.NotifiyOfPointsPickup()),
            (AgentEvent.CoinPickup, p => p.NotifiyOfCoinsPickup()),
            (AgentEvent.BombsPickup, p => p.NotifiyOfBombsPickup()),
            (AgentEvent.FiringBomb, p => p.NotifiyOfFiringBomb()),
        };
        var rec = new EventRecorder();
        // The delegates are kept because unsubscribing needs the same ones that were subscribed.
        var handlers = new CoreDelegate[raises.Length];
        for (int i = 0; i < raises.Length; i++)
        {
            handlers[i] = rec.Handler(raises[i].Event.ToString());
            Assert.True(ship.Subscribe(handlers[i], raises[i].Event));
        }
        foreach (var r in raises)
        {
            rec.Clear();
            r.Raise(ship);
            // Close relatives must stay apart: Heal mends health as well but may not raise
            // HealHealth, and an upgrade may not raise the matching heal.
            Assert.Equal(new[] { r.Event.ToString() }, rec.Events); // its own handler, and only it
        }

        rec.Clear();
        for (int i = 0; i < raises.Length; i++) ship.Unsubscribe(handlers[i], raises[i].Event);
        // The same calls run again after unsubscribing; a name recorded now would mean that
        // Unsubscribe removed the handler from a different event than Subscribe used.
        foreach (var r in raises) r.Raise(ship);
        Assert.Empty(rec.Events);
    }
}
