using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Stats;
using Skyrift.Services.Vibration;

namespace Skyrift.Combat.Agents;

/// <summary>
/// Base of every combat actor: health and shield, two invincibility switches, weapons, a stat set, drones
/// and an optional mover. Damage goes to the shield first and the rest to health.
/// </summary>
public abstract class Agent : Component
{
    // ---- editor-set ----
    /// <summary>Full health at activation, before the vitals multiplier.</summary>
    public float health = 10f;
    /// <summary>Full shield at activation, before the vitals multiplier.</summary>
    public float shield;
    public float invincibilityTimeAfterSpawn;
    /// <summary>When set, munitions fly through the agent while it is invincible; otherwise they hit without damage.</summary>
    public bool isPassthroughWhenInvincible;
    public List<IMunitionWeapon> munitionWeapons = new();
    public List<IParticleWeapon> particleWeapons = new();
    public bool isTriggeringMunitionFXWhenHit = true;
    public bool flipHorizontalByMovement;
    public bool flipDefaultFacingLeft;
    public SceneObject flipVisual;

    // ---- run-time ----
    protected Vitals currentVitals;
    protected readonly ChangingBool changingIsInvincibleBool = new();
    bool isInvincibleTrigger1, isInvincibleTrigger2;
    protected bool isUsingParticleWeapons;
    protected Mover mover;

    static readonly Vector3 flipVector = new(-1f, 1f, 1f);
    static float lastEnemyKilledVibrateTime = float.NegativeInfinity;
    static Agent() => StaticReset.Register(() => lastEnemyKilledVibrateTime = float.NegativeInfinity);

    // Reused for every raise: hits come many per frame.
    protected readonly VitalsBarChangeArgs vitalsArgs = new();

    public AgentStats Stats { get; } = new();
    public List<AgentCollidable> Drones { get; } = new();

    public event CoreDelegate OnActivation;
    public event CoreDelegate OnElimination;
    public event CoreDelegate OnTakeHit;
    public event CoreDelegate OnHealthDamage;
    public event CoreDelegate OnShieldDamage;
    public event CoreDelegate OnInvincibilityStart;
    public event CoreDelegate OnInvincibilityEnd;

    // ---- the kind of agent (faction table) ----
    protected abstract float VitalsMultiplier { get; }
    /// <summary>The physics layer of the munitions that hurt this agent; -1 when none do.</summary>
    protected abstract int OpposingMunitionLayer { get; }

    public Vitals CurrentVitals => currentVitals;
    public IReadOnlyList<IMunitionWeapon> MunitionWeapons => munitionWeapons;
    public IReadOnlyList<IParticleWeapon> ParticleWeapons => particleWeapons;
    public Mover AgentMover => mover;

    public bool IsInvincible => changingIsInvincibleBool.CurrentValue;

    /// <summary>Driven by timers (spawn invincibility, the ship's counter).</summary>
    public bool IsInvincibleTrigger1
    {
        get => isInvincibleTrigger1;
        set { isInvincibleTrigger1 = value; changingIsInvincibleBool.CurrentValue = isInvincibleTrigger1 || isInvincibleTrigger2; }
    }

    /// <summary>Driven by the level or a boss.</summary>
    public bool IsInvincibleTrigger2
    {
        get => isInvincibleTrigger2;
        set { isInvincibleTrigger2 = value; changingIsInvincibleBool.CurrentValue = isInvincibleTrigger1 || isInvincibleTrigger2; }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        OnCreate();
    }

    /// <summary>Once per agent, when it is created.</summary>
    protected virtual void OnCreate()
    {
        Validate();
        mover = GetComponent<Mover>();
        changingIsInvincibleBool.OnChangeToTrue += () => OnInvincibilityStart?.Invoke(CoreEventArgs.Empty);
        changingIsInvincibleBool.OnChangeToFalse += () => OnInvincibilityEnd?.Invoke(CoreEventArgs.Empty);
        isUsingParticleWeapons = particleWeapons.Count > 0;
    }

    protected override void OnEnable() => OnActivated();

    /// <summary>Every activation, including reuse from a pool.</summary>
    protected virtual void OnActivated() => ResetSettings();

    protected override void OnDisable() => OnDeactivated();

    protected virtual void OnDeactivated() { }

    protected override void Update() => OnFrameUpdate();

    /// <summary>The authored-value corrections an editor would apply.</summary>
    public virtual void Validate() { }

    public virtual void ResetSettings()
    {
        float m = VitalsMultiplier;
        // Maxima first, so the current values are clamped against the new ones.
        currentVitals.FullHealth = health * m;
        currentVitals.FullShield = shield * m;
        currentVitals.Health = health * m;
        currentVitals.Shield = shield * m;
    }

    /// <summary>Tells listeners (bars, effects) the agent is in play with these vitals.</summary>
    public virtual void Activate() => OnActivation?.Invoke(vitalsArgs.Set(currentVitals));

    // ---- damage ----

    public virtual void TakeHit(float damage)
    {
        if (IsInvincible) return;
        DamageWithShield(damage);
        OnTakeHit?.Invoke(CoreEventArgs.Empty);
        int layer = SceneObject.Layer;
        if (layer == ProjectLayers.Player) VibrationService.OrbekStandardVibrate();
        if (currentVitals.Health <= 0f)
        {
            // One weak buzz per burst of kills, and none when the frame is already slow.
            if (layer == ProjectLayers.Enemies && Time.UnscaledDeltaTime < 0.03f
                && Time.TimeSinceStart - lastEnemyKilledVibrateTime > 0.3f)
            {
                lastEnemyKilledVibrateTime = Time.TimeSinceStart;
                VibrationService.Vibrate(VibrateType.Weak);
            }
            Eliminate(true);
        }
    }

    public virtual void DamageWithShield(float damage)
    {
        float s = currentVitals.Shield;
        if (s > 0f && damage > s)
        {
            DamageShield(damage);
            DamageHealth(damage - s);
        }
        else if (s > 0f) DamageShield(damage);
        else DamageHealth(damage);
    }

    void DamageShield(float amount)
    {
        currentVitals.Shield = currentVitals.Shield - amount;
        OnShieldDamage?.Invoke(vitalsArgs.Set(currentVitals));
    }

    void DamageHealth(float amount)
    {
        currentVitals.Health = currentVitals.Health - amount;
        OnHealthDamage?.Invoke(vitalsArgs.Set(currentVitals));
    }

    public virtual void Eliminate(bool dropPickups)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        ReplaceParticleWeapons();
        RaiseOnElimination();
        SceneObject.SetActive(false);
    }

    /// <summary>Swaps each particle weapon for a fresh copy so the old one's particles in flight live on.</summary>
    protected void ReplaceParticleWeapons()
    {
        if (!isUsingParticleWeapons) return;
        for (int i = 0; i < particleWeapons.Count; i++)
        {
            var old = particleWeapons[i];
            if (old == null || old.SceneObject == null) continue;
            var oldObject = old.SceneObject;
            if (oldObject.Blueprint == null)
            {
                Log.Error("Agent: the particle weapon " + oldObject.Name + " of " + Name + " has no blueprint to copy from; it is kept.");
                continue;
            }
            var t = oldObject.Transform;
            var copy = SceneObject.Instantiate(oldObject, t.Position, t.Rotation, t.Parent);
            copy.Name = oldObject.Name;
            t.SetParent(null);
            old.Decommission();
            particleWeapons[i] = copy.GetComponent<IParticleWeapon>();
        }
    }

    protected void RaiseOnElimination() => OnElimination?.Invoke(CoreEventArgs.Empty);

    // ---- contacts ----

    protected override void OnTriggerEnter2D(Collider2D other) => OnTriggerContact(other);

    protected virtual void OnTriggerContact(Collider2D other)
    {
        if (!IsActiveAndEnabled || other == null) return;
        if (IsInvincible && isPassthroughWhenInvincible) return;
        int munitionLayer = OpposingMunitionLayer;
        if (munitionLayer >= 0 && other.SceneObject.Layer == munitionLayer) HitByOpposingFactionMunition(other);
    }

    public abstract void HitByOpposingFactionMunition(Collider2D collider);

    // ---- frame ----

    protected virtual void OnFrameUpdate() => UpdateFlip();

    protected void UpdateFlip()
    {
        if (!flipHorizontalByMovement || flipVisual == null || mover == null) return;
        bool movingLeft = mover.CurrentDirection.X < 0f;
        flipVisual.Transform.LocalScale = flipDefaultFacingLeft == movingLeft ? Vector3.One : flipVector;
    }

    // ---- subscription by event number ----

    /// <summary>Adds the handler to the event the number names; the derived kinds try their own events first.</summary>
    public virtual bool Subscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        switch (agentEvent)
        {
            case AgentEvent.Activation: OnActivation += method; return true;
            case AgentEvent.Elimination: OnElimination += method; return true;
            case AgentEvent.TakeHit: OnTakeHit += method; return true;
            case AgentEvent.HealthDamage: OnHealthDamage += method; return true;
            case AgentEvent.ShieldDamage: OnShieldDamage += method; return true;
            case AgentEvent.InvincibilityStart: OnInvincibilityStart += method; return true;
            case AgentEvent.InvincibilityEnd: OnInvincibilityEnd += method; return true;
            case AgentEvent.TranslationError:
                Log.Error("Agent: agent: " + Name + ". Event : " + "TranslationError" + " failed to subscribe. Have you modified one of the agents (Enemy, Player, etc..) subscribe method or one of the agents enum events? The agent is getting a translation error which is a result of not being able to translate into a proper agent event. Please note this error can come from anything that subscribes to an agent. It can be for example a SFX, an FX Spawner or anything that uses this sub method.");
                return false;
            default:
                Log.Error("Agent: " + Name + ". failed to subscribe the method to the agent event of: " + agentEvent);
                return false;
        }
    }

    /// <summary>Removes a handler added with <see cref="Subscribe"/>; unknown numbers are ignored.</summary>
    public virtual void Unsubscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        switch (agentEvent)
        {
            case AgentEvent.Activation: OnActivation -= method; break;
            case AgentEvent.Elimination: OnElimination -= method; break;
            case AgentEvent.TakeHit: OnTakeHit -= method; break;
            case AgentEvent.HealthDamage: OnHealthDamage -= method; break;
            case AgentEvent.ShieldDamage: OnShieldDamage -= method; break;
            case AgentEvent.InvincibilityStart: OnInvincibilityStart -= method; break;
            case AgentEvent.InvincibilityEnd: OnInvincibilityEnd -= method; break;
        }
    }
}
