/*
 * Runs the player ship from creation through hits, healing and upgrades to elimination and
 * revival. OnCreate links the stats to the current run and restores its perks; the first frame
 * after each activation calls Activate, and each frame then steps the invincibility time, brings
 * full health in line with the stats and updates the companions. Pickups and perks call the public
 * operations, which change currentVitals or the upgrade stages and then raise an event. Listeners
 * attach directly or by event number through a table of references to the event fields.
 */
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Pickups;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Save;

namespace Skyrift.Combat.Agents;

/// <summary>
/// The player ship. Its stats are linked to the run's, so talents and perks change it directly; it keeps
/// its full health equal to the stats', takes at least 1 damage per hit, loses a life when destroyed, and
/// offers the operations pickups and perks use.
/// </summary>
public class Player : AgentCollidable, IDamageLogger
{
    // ---- editor-set ----
    public int weaponsUpgradeStage;
    /// <summary>
    /// Upper bound for the current stage; Validate raises it to the starting stage if it is lower.
    /// </summary>
    public int maxWeaponsUpgradeStage;
    public int visualUpgradeStage;
    public int maxVisualUpgradeStage;
    /// <summary>
    /// When true, ResetSettings leaves both current stages as they were instead of returning them
    /// to the starting stages.
    /// </summary>
    public bool isKeepingUpgradesOnRespawn;

    // ---- run-time ----
    int currentWeaponsUpgradeStage;
    int currentVisualUpgradeStage;
    /// <summary>
    /// Seconds of protection left. It stops counting once it falls below zero.
    /// </summary>
    float invincibilityTimeCounter;
    /// <summary>
    /// False until the first frame update after activation has called Activate; OnDeactivated
    /// clears it again.
    /// </summary>
    bool isLateEnabled;
    /// <summary>Game time of the next steam-roller release; 0 while none is scheduled.</summary>
    public float nextSteamRollerSpawnTime;
    public AgentCollidable forceField;
    public AgentCollidable bowlingBall;
    /// <summary>
    /// The highest core level already considered for heal on level-up, so a level is not paid
    /// twice.
    /// </summary>
    int lastSeenCoreLevel;
    // Full health raised by pickups, on top of what the stats give.
    float fullHealthUpgrades;
    /// <summary>
    /// Null when the ship has no companions component; the calls through it then do nothing.
    /// </summary>
    IPlayerCompanions companions;

    public PlayerMover PlayerMoverComp { get; private set; }

    /// <summary>True while the ship's elimination event is being raised.</summary>
    public bool IsEliminating { get; private set; }
    /// <summary>Set by the level when it revives the ship during its elimination.</summary>
    public bool ReviveAfterElimination { get; set; }

    public float InvincibilityTimeCounter => invincibilityTimeCounter;

    public event CoreDelegate OnPickUp;
    public event CoreDelegate OnHeal;
    public event CoreDelegate OnHealHealth;
    public event CoreDelegate OnHealShield;
    public event CoreDelegate OnHealthUpgrade;
    public event CoreDelegate OnShieldUpgrade;
    public event CoreDelegate OnInvinciblityPickup;
    public event CoreDelegate OnLivesPickup;
    public event CoreDelegate OnWeaponsUpgrade;
    public event CoreDelegate OnWeaponsDowngrade;
    public event CoreDelegate OnVisualUpgrade;
    public event CoreDelegate OnVisualDowngrade;
    public event CoreDelegate OnSpeedChange;
    public event CoreDelegate OnPointsPickup;
    public event CoreDelegate OnCoinsPickup;
    public event CoreDelegate OnBombsPickup;
    public event CoreDelegate OnFiringBomb;

    /// <summary>
    /// One instance is reused for each pickup event, so a handler must read the type at once and
    /// not keep the object.
    /// </summary>
    readonly PickupArgs pickupArgs = new();

    /// <summary>
    /// Null outside a run, so callers must check it.
    /// </summary>
    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    protected override float VitalsMultiplier => AgentFactions.PlayerVitalsMultiplier;
    protected override int OpposingMunitionLayer => AgentFactions.PlayerOpposingMunitionLayer;
    protected override int OpposingFactionLayer => AgentFactions.PlayerOpposingFactionLayer;
    public override float CollisionDamage => AgentFactions.PlayerCollisionDamage(collisionDamage);

    /// <summary>The faction this ship fights, for its companions.</summary>
    public int OpposingFaction => OpposingFactionLayer;

    // ---- creation and activation ----

    protected override void OnCreate()
    {
        // The order matters: the mover and the companions' pools must exist before perks are
        // restored, because a perk may act on the ship straight away.
        base.OnCreate();
        PlayerMoverComp = GetComponent<PlayerMover>();
        companions = GetComponent<IPlayerCompanions>();
        companions?.Prepare(this);

        var run = Run;
        if (run != null)
        {
            // Linked before the perks are restored, so that what they change counts in the run's
            // stats.
            Stats.LinkStats(run.BaseStats);
            try
            {
                // Perks come back in two passes, with the companions brought up to date in
                // between, so the second pass finds them already on the ship.
                run.RestorePerks(false, this);
                UpdateMinions();
                run.RestorePerks(true, this);
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException)
            {
                // A saved perk that the configuration no longer knows must not leave the ship half made.
                Log.Error("Player: the run's perks could not all be restored: " + e.Message);
            }
            // Starts at the present level, so levels gained before this ship was created do not
            // heal it. It lies outside the try and is set even when a perk failed.
            lastSeenCoreLevel = run.CoreGameLevel.Level;
        }
        else
        {
            // Outside a run (a scene opened on its own, a test) the ship's own health is its base.
            Stats.AddStatModifierAdditive(StatType.BaseHealth, health);
            Log.Warning("Player: there is no run; the ship flies on its own stats.");
        }
        LogDamages();
    }

    /// <summary>
    /// Keeps 0 &lt;= starting stage &lt;= maximum stage. The stage setters depend on it, since
    /// Math.Clamp throws when the maximum is below 0.
    /// </summary>
    public override void Validate()
    {
        if (weaponsUpgradeStage < 0) weaponsUpgradeStage = 0;
        if (maxWeaponsUpgradeStage < weaponsUpgradeStage) maxWeaponsUpgradeStage = weaponsUpgradeStage;
        if (visualUpgradeStage < 0) visualUpgradeStage = 0;
        if (maxVisualUpgradeStage < visualUpgradeStage) maxVisualUpgradeStage = visualUpgradeStage;
    }

    /// <summary>
    /// The full health the ship should have. Stats of 100 and pickups worth 20 give 120; without
    /// the pickup part, SyncHealthWithStats would take the 20 away on the next frame.
    /// </summary>
    float StatsFullHealth => Stats.FullHealth + fullHealthUpgrades;

    public override void ResetSettings()
    {
        float m = VitalsMultiplier;
        // The maxima are set before the current values, because the Vitals setters clamp to the
        // maximum in force: with a full health still at 0, any health would be stored as 0.
        currentVitals.FullHealth = StatsFullHealth;
        // Only the shield is scaled by the player vitals multiplier here; full health comes from
        // the stats alone.
        currentVitals.FullShield = shield * m;
        var run = Run;
        // Within a run the ship carries on with the run's stored health rather than starting full.
        currentVitals.Health = run != null ? run.CurrentHealth : currentVitals.FullHealth;
        currentVitals.Shield = shield * m;
        // Protects the ship at once; from the next StepInvincibilityCounter on, the counter
        // decides.
        IsInvincibleTrigger1 = true;
        IsInvincibleTrigger2 = false;
        invincibilityTimeCounter = invincibilityTimeAfterSpawn;
        CanTakeCollisions = canTakeCollisions;
        if (!isKeepingUpgradesOnRespawn)
        {
            // Goes through the property, so the weapons are told their stage as well.
            CurrentWeaponsUpgradeStage = weaponsUpgradeStage;
            CurrentVisualUpgradeStage = visualUpgradeStage;
        }
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        StopAllRoutines();
        // Makes the next frame update after reactivation call Activate again.
        isLateEnabled = false;
    }

    // ---- every frame ----

    protected override void OnFrameUpdate()
    {
        base.OnFrameUpdate();
        // Activation waits for the first frame update, and comes before the steps below so that
        // they work on activated vitals.
        if (!isLateEnabled)
        {
            Activate();
            isLateEnabled = true;
        }
        StepInvincibilityCounter();
        SyncHealthWithStats();
        UpdateMinions();
    }

    protected virtual void StepInvincibilityCounter()
    {
        // Tested before the time is taken off, so a remainder shorter than a frame still protects
        // for this frame. With 0.01 left and a frame of 0.016 the ship is protected now, the
        // counter becomes -0.006, and the next frame ends the protection.
        IsInvincibleTrigger1 = invincibilityTimeCounter > 0f;
        if (invincibilityTimeCounter >= 0f) invincibilityTimeCounter -= Time.DeltaTime;
    }

    /// <summary>
    /// Polls the stats each frame, so a talent or perk can change them without telling the ship.
    /// </summary>
    void SyncHealthWithStats()
    {
        float full = StatsFullHealth;
        float before = currentVitals.FullHealth;
        // A rise also heals by the difference: 60 of 100 becomes 80 of 120. A drop changes only
        // the maximum, and current health is clamped when it is next set.
        if (full != before)
        {
            currentVitals.FullHealth = full;
            OnHealthUpgrade?.Invoke(CoreEventArgs.Empty);
            if (full > before) Heal(full - before);
        }
        float healOnLevelUp = Stats.Get(StatType.HealOnLevelUp);
        if (healOnLevelUp > 0f)
        {
            var run = Run;
            if (run == null) return;
            int level = run.CoreGameLevel.Level;
            // Heals once per level gained: going from level 3 to 5 with a heal of 10 gives two
            // heals of 10, each raising OnHeal.
            while (lastSeenCoreLevel < level)
            {
                lastSeenCoreLevel++;
                Heal(healOnLevelUp);
            }
        }
    }

    /// <summary>Drones, steam rollers, force field and bowling ball.</summary>
    public void UpdateMinions() => companions?.UpdateMinions(this);

    // ---- damage ----

    public override void TakeHit(float damage) => base.TakeHit(damage < 1f ? 1f : damage);

    /// <summary>
    /// Takes the munition out of play whether or not the ship is invincible; invincibility stops
    /// only the damage.
    /// </summary>
    public override void HitByOpposingFactionMunition(Collider2D collider)
    {
        var munitionObject = collider.SceneObject;
        var munition = munitionObject.GetComponent<IMunition>() ?? munitionObject.GetComponentInParent<IMunition>();
        // The collider may sit on a child, so the object to despawn is the one that carries the
        // munition component.
        if (munition is Engine.Scenes.Component c) munitionObject = c.SceneObject;
        if (isTriggeringMunitionFXWhenHit) munition?.NotifyOfOnHit();
        var pool = MunitionPoolEnemy.Instance;
        // Without the enemy pool the munition is switched off and the hit costs no health.
        if (pool == null)
        {
            Log.Error("The player is trying to despawn munition but is unable to because it can't find the munitionPoolEnemy. Munition was simply deactivated without being able to access it's damage value.");
            munitionObject.SetActive(false);
            return;
        }
        // Read before Despawn gives the object back to the pool. An object without a munition
        // component yields 0, which TakeHit raises to 1.
        float damage = munition?.Damage ?? 0f;
        pool.Despawn(munitionObject);
        if (!IsInvincible) TakeHit(damage);
    }

    public override void Eliminate(bool dropPickups)
    {
        // A ship that is already inactive is not eliminated again, so it cannot lose a second
        // life.
        if (!SceneObject.ActiveInHierarchy) return;
        ReplaceParticleWeapons();
        // The life is taken before the event is raised, so listeners already see the reduced
        // count.
        Level.Instance?.AdjustPlayerLives(-1);
        Log.Info($"Ship destroyed ({Level.Instance?.PlayerLives ?? 0} lives left).");
        // Cleared first, so only a revive requested during this elimination's event counts.
        ReviveAfterElimination = false;
        IsEliminating = true;
        // The finally clears the flag even if a listener throws.
        try { RaiseOnElimination(); }
        finally { IsEliminating = false; }
        SceneObject.SetActive(false);
        // A revive asked for during the event happens now, so the ship comes back active.
        if (ReviveAfterElimination)
        {
            // Cleared before the call, so one request leads to one revive.
            ReviveAfterElimination = false;
            Level.Instance?.RevivePlayer();
        }
    }

    /// <summary>Refills health (used by the level's revive).</summary>
    public void Revive() => currentVitals.Health = currentVitals.FullHealth;

    // ---- pickup and perk operations ----

    public void Heal(float healAmount)
    {
        float h = currentVitals.Health, fullH = currentVitals.FullHealth;
        float s = currentVitals.Shield, fullS = currentVitals.FullShield;
        // With health full, the whole amount goes to the shield. If the shield is full too, or the
        // ship has none, nothing happens and no event is raised.
        if (h >= fullH)
        {
            if (!(fullS > 0f && s < fullS)) return;
            currentVitals.Shield = s + healAmount;
        }
        else
        {
            // What health cannot take goes to the shield.
            if (fullS > 0f && healAmount > fullH - h) currentVitals.Shield = s + (healAmount - (fullH - h));
            // The setter cuts off the excess. Healing 25 at health 90 of 100 and shield 10 of 50
            // sends 15 to the shield, making it 25, while health stops at 100.
            currentVitals.Health = h + healAmount;
        }
        OnHeal?.Invoke(CoreEventArgs.Empty);
    }

    /// <summary>
    /// Fills health only: the excess is lost rather than passed to the shield as in Heal, and at
    /// full health there is no event.
    /// </summary>
    public void FillHealth(float amount)
    {
        if (!(currentVitals.Health < currentVitals.FullHealth)) return;
        currentVitals.Health = currentVitals.Health + amount;
        OnHealHealth?.Invoke(CoreEventArgs.Empty);
    }

    /// <summary>
    /// A ship with a full shield of 0 fails this test, so it gets neither shield nor event.
    /// </summary>
    public void FillShield(float amount)
    {
        if (!(currentVitals.Shield < currentVitals.FullShield)) return;
        currentVitals.Shield = currentVitals.Shield + amount;
        OnHealShield?.Invoke(CoreEventArgs.Empty);
    }

    public void UpgradeHealth(float amount)
    {
        // Recorded in both places, so SyncHealthWithStats does not take the amount back. Current
        // health stays as it is.
        fullHealthUpgrades += amount;
        currentVitals.FullHealth = currentVitals.FullHealth + amount;
        OnHealthUpgrade?.Invoke(CoreEventArgs.Empty);
    }

    public void UpgradeShield(float amount)
    {
        // Changes the maximum only, and ResetSettings sets it back to shield times the multiplier.
        currentVitals.FullShield = currentVitals.FullShield + amount;
        OnShieldUpgrade?.Invoke(CoreEventArgs.Empty);
    }

    /// <summary>
    /// Adds to the time left, so pickups stack: 2 seconds left plus 5 gives 7.
    /// </summary>
    public void AddImmunityTime(float time)
    {
        invincibilityTimeCounter += time;
        OnInvinciblityPickup?.Invoke(CoreEventArgs.Empty);
    }

    public int CurrentWeaponsUpgradeStage
    {
        get => currentWeaponsUpgradeStage;
        set
        {
            // Out-of-range stages are clamped, not refused, and the weapons are told even when the
            // stage stays the same.
            currentWeaponsUpgradeStage = Math.Clamp(value, 0, maxWeaponsUpgradeStage);
            ApplyWeaponStage();
        }
    }

    public int CurrentVisualUpgradeStage
    {
        get => currentVisualUpgradeStage;
        // Only stores the stage; nothing is pushed to other objects as it is for weapons.
        set => currentVisualUpgradeStage = Math.Clamp(value, 0, maxVisualUpgradeStage);
    }

    void ApplyWeaponStage()
    {
        // Empty entries are skipped. Each weapon gets the ship's stage and clamps it to the stages
        // it has.
        for (int i = 0; i < munitionWeapons.Count; i++) munitionWeapons[i]?.SetStage(currentWeaponsUpgradeStage);
        for (int i = 0; i < particleWeapons.Count; i++) particleWeapons[i]?.SetStage(currentWeaponsUpgradeStage);
    }

    public void UpgradeWeapons(int amount)
    {
        CurrentWeaponsUpgradeStage = currentWeaponsUpgradeStage + amount;
        // The event follows the sign of the amount, not the outcome: +1 at the maximum stage
        // leaves the stage alone but still raises OnWeaponsUpgrade. An amount of 0 raises nothing.
        if (amount > 0) OnWeaponsUpgrade?.Invoke(CoreEventArgs.Empty);
        else if (amount < 0) OnWeaponsDowngrade?.Invoke(CoreEventArgs.Empty);
    }

    public void UpgradeVisual(int amount)
    {
        CurrentVisualUpgradeStage = currentVisualUpgradeStage + amount;
        if (amount > 0) OnVisualUpgrade?.Invoke(CoreEventArgs.Empty);
        else if (amount < 0) OnVisualDowngrade?.Invoke(CoreEventArgs.Empty);
    }

    public void AdjustSpeed(float amount)
    {
        // Does nothing, and raises no event, for a zero change or a ship without a mover.
        if (amount == 0f || PlayerMoverComp == null) return;
        PlayerMoverComp.CurrentSpeed = PlayerMoverComp.CurrentSpeed + amount;
        OnSpeedChange?.Invoke(CoreEventArgs.Empty);
    }

    /// <summary>
    /// Call this after the pickup has taken effect, because VitalsSlider reads the ship's vitals
    /// while the event is raised.
    /// </summary>
    public void NotifiyOfPickup(PickupType pickupType)
    {
        pickupArgs.PickupType = pickupType;
        OnPickUp?.Invoke(pickupArgs);
    }

    public void NotifiyOfPointsPickup() => OnPointsPickup?.Invoke(CoreEventArgs.Empty);
    public void NotifiyOfCoinsPickup() => OnCoinsPickup?.Invoke(CoreEventArgs.Empty);
    public void NotifiyOfBombsPickup() => OnBombsPickup?.Invoke(CoreEventArgs.Empty);
    public void NotifyOfPlayerLivesPickup() => OnLivesPickup?.Invoke(CoreEventArgs.Empty);
    public void NotifiyOfFiringBomb() => OnFiringBomb?.Invoke(CoreEventArgs.Empty);

    public void LogDamages()
    {
        // Keeps the log the same under any system language: 1234.56 is written as 1,234.6.
        var c = CultureInfo.InvariantCulture;
        Log.Info("Front shot DMG: " + Stats.FrontMunitionDamage.ToString("N1", c)
            + " / Spread shot DMG: " + Stats.SpreadMunitionDamage.ToString("N1", c)
            + " / Drone base DMG: " + Stats.DroneDamage.ToString("N1", c)
            + " / FragBullet frag DMG: incoming bullet DMG * " + Stats.Get(StatType.FragBulletDamageMultiplier).ToString("N1", c)
            + " / FragEnemy frag DMG: incoming bullet DMG * " + Stats.Get(StatType.FragEnemiesDamageMultiplier).ToString("N1", c));
    }

    // ---- subscription by event number ----

    delegate ref CoreDelegate EventSlot(Player ship);

    // The ship's own events by number, each row a ref to the event's field so subscribing and unsubscribing
    // share it; the numbers not here are the base kinds'.
    static readonly EventSlot[] ShipEvents = ShipEventTable(
        (AgentEvent.PickUp, static p => ref p.OnPickUp),
        (AgentEvent.Heal, static p => ref p.OnHeal),
        (AgentEvent.HealHealth, static p => ref p.OnHealHealth),
        (AgentEvent.HealShield, static p => ref p.OnHealShield),
        (AgentEvent.HealthUpgrade, static p => ref p.OnHealthUpgrade),
        (AgentEvent.ShieldUpgrade, static p => ref p.OnShieldUpgrade),
        (AgentEvent.InvincibilityPickup, static p => ref p.OnInvinciblityPickup),
        (AgentEvent.LivesPickup, static p => ref p.OnLivesPickup),
        (AgentEvent.WeaponsUpgrade, static p => ref p.OnWeaponsUpgrade),
        (AgentEvent.WeaponsDowngrade, static p => ref p.OnWeaponsDowngrade),
        (AgentEvent.VisualUpgrade, static p => ref p.OnVisualUpgrade),
        (AgentEvent.VisualDowngrade, static p => ref p.OnVisualDowngrade),
        (AgentEvent.SpeedChange, static p => ref p.OnSpeedChange),
        (AgentEvent.PointPickup, static p => ref p.OnPointsPickup),
        (AgentEvent.CoinPickup, static p => ref p.OnCoinsPickup),
        (AgentEvent.BombsPickup, static p => ref p.OnBombsPickup),
        (AgentEvent.FiringBomb, static p => ref p.OnFiringBomb));

    /// <summary>
    /// Builds an array indexed by event number, as long as the highest number plus one. Entries
    /// numbered 2 and 5 give six slots, of which 0, 1, 3 and 4 stay null and fall to the base
    /// class.
    /// </summary>
    static EventSlot[] ShipEventTable(params (AgentEvent Event, EventSlot Slot)[] entries)
    {
        int size = 0;
        foreach (var e in entries) size = Math.Max(size, (int)e.Event + 1);
        var table = new EventSlot[size];
        foreach (var e in entries) table[(int)e.Event] = e.Slot;
        return table;
    }

    /// <summary>
    /// The unsigned comparison covers both ends: -1 turns into a huge number and gives null, just
    /// like a number past the table.
    /// </summary>
    static EventSlot ShipEvent(AgentEvent agentEvent)
        => (uint)agentEvent < (uint)ShipEvents.Length ? ShipEvents[(int)agentEvent] : null;

    public override bool Subscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        var slot = ShipEvent(agentEvent);
        if (slot == null) return base.Subscribe(method, agentEvent);
        // The slot returns a reference to this ship's event field, so += changes the event itself
        // and not a copy.
        slot(this) += method;
        return true;
    }

    public override void Unsubscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        // Uses the same lookup as Subscribe, so a handler is removed from the place where it was
        // added.
        var slot = ShipEvent(agentEvent);
        if (slot == null) base.Unsubscribe(method, agentEvent);
        else slot(this) -= method;
    }
}
