using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Particles;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Stats;

namespace Skyrift.Combat.Weapons;

/// <summary>
/// A weapon whose shots are particles of the emitter on its own object instead of pooled munitions. They fly in
/// world space, die on the first thing of the target faction's layer (or a particle destruction bar) they meet,
/// and that hit hurts the agent directly. Firing, per particle and per hit, allocates nothing.
/// </summary>
public abstract class WeaponParticle : Weapon, IParticleWeapon
{
    // ---- copied from the current stage ----
    public float Size;
    public float ColliderSize;
    public float Speed;
    public float RotationSpeed;
    public float ScatterAngle;
    public float ArcRadius;
    public float Distance;
    public float Overtime;
    public bool IsFollowingRotation;
    public Material BulletMaterial;
    public SoundReference FiringSfx = new();
    public Material TrailMaterial;
    public float TrailTime;
    public float TrailWidth;
    public Curve Curve;
    public float CurveRange;
    public float StreamDuration;
    public float StreamInterval;

    /// <summary>Dealt by every particle that hits; taken from the owner's stats at each shot.</summary>
    public float Damage;

    /// <summary>The emitter (and, in this runtime, its renderer); taken from this object when not set.</summary>
    public ParticleEmitter PS;

    public event Action OnStartDestroy;
    public event CoreDelegate OnParticleHit;

    static readonly Curve flatZero = new(new CurveKey(0f, 0f), new CurveKey(1f, 0f));
    static readonly Curve trailTaper = Curve.Linear(1f, 0f);
    // Enabled particle weapons, for what has to reach every live particle (the bomb, the pilot).
    static readonly List<WeaponParticle> active = new();
    static WeaponParticle() => StaticReset.Register(active.Clear);

    readonly ParticleHitArgs hitArgs = new();
    Action<ParticleCollision> collisionHandler;
    float sfxCooldownEnd;
    bool isStreaming;
    float streamEnd, nextStreamShot;
    Vector2 streamDirection;
    bool decommissioned;
    float destroyAt;

    public bool IsInitialized { get; private set; }
    public bool IsDecommissioned => decommissioned;
    public bool IsStreaming => isStreaming;
    public bool IsInFiringSfxCooldown => isInFiringSfxCooldown;

    /// <summary>The enabled particle weapons, discarded ones still finishing included.</summary>
    public static IReadOnlyList<WeaponParticle> Active => active;

    /// <summary>The physics layer of the agents these particles hurt.</summary>
    public abstract int LayerToHit { get; }
    public abstract WeaponParticleStage CurrentStage { get; }
    public abstract float SpeedMultiplier { get; }
    public abstract WeaponFaction Faction { get; }
    public abstract void SetStage(int stageIndex);

    protected abstract void HitTarget(SceneObject target);

    protected override void Initialize()
    {
        base.Initialize();
        InitializeParticles();
        ValidateStages();
        SetToStage(CurrentStage);
    }

    protected abstract void ValidateStages();

    /// <summary>World-space particles emitted only by hand, colliding with the target faction and the destruction bars.</summary>
    public virtual void InitializeParticles()
    {
        PS ??= GetComponent<ParticleEmitter>();
        if (PS == null)
        {
            Log.Error("WeaponParticle: the particle weapon " + Name + " has no particle emitter on its object.");
            return;
        }
        PS.SimulationSpace = ParticleSimulationSpace.World;
        PS.CollisionEnabled = true;
        PS.CollisionResponse = ParticleCollisionResponse.Die;
        PS.CollisionLifetimeLoss = 1f;
        PS.CollideWithTriggers = false;
        PS.CollisionMask = (1 << LayerToHit) | (1 << ProjectLayers.ParticleDestroyer);
        PS.ShapeRadius = 0.01f;
        PS.PlayOnEnable = false;
        PS.EmissionRate = 0f;
        PS.BurstCount = 0;
        PS.Stop();
        collisionHandler ??= OnParticleCollision;
        PS.OnParticleCollision -= collisionHandler;
        PS.OnParticleCollision += collisionHandler;
        IsInitialized = true;
    }

    public virtual void SetToStage(WeaponParticleStage stage)
    {
        if (stage == null)
        {
            Log.Error("WeaponParticle: Trying to set a particle weapon stage, but that stage seems to be null.");
            return;
        }
        rate = stage.Rate;
        telegraphBefore = stage.TelegraphBefore;
        telegraphAfter = stage.TelegraphAfter;
        Damage = OwnerDamage();
        Size = stage.Size;
        ColliderSize = stage.ColliderSize;
        Speed = stage.Speed * SpeedMultiplier;
        RotationSpeed = stage.RotationSpeed;
        BulletsNumber = stage.BulletsNumber;
        ArcAngleSpread = stage.ArcAngleSpread;
        ScatterAngle = stage.ScatterAngle;
        ArcRadius = stage.ArcRadius;
        Distance = stage.Distance;
        Overtime = stage.Overtime;
        IsFollowingRotation = stage.IsFollowingRotation;
        BulletMaterial = stage.BulletMaterial;
        FiringSfx = stage.FiringSFX ?? new SoundReference();
        SfxCoolDownTime = stage.SfxCoolDownTime;
        TrailMaterial = stage.TrailMaterial;
        TrailTime = stage.TrailTime;
        TrailWidth = stage.TrailWidth;
        Curve = stage.Curve;
        CurveRange = stage.CurveRange;
        StreamDuration = stage.StreamDuration;
        StreamInterval = stage.StreamInterval;
        if (PS == null) return;

        // The emitter's spin is per unit of speed in degrees, as the stage gives it.
        PS.RotationBySpeed = RotationSpeed;
        PS.CollisionRadiusScale = ColliderSize;
        if (BulletMaterial != null) PS.Material = BulletMaterial;
        PS.VelocityOverLifetimeX = Curve;
        PS.VelocityOverLifetimeY = Curve != null ? flatZero : null;
        PS.VelocityOverLifetimeScale = CurveRange;
        PS.TrailsEnabled = TrailMaterial != null;
        if (TrailMaterial != null)
        {
            PS.TrailMaterial = TrailMaterial;
            PS.TrailTime = TrailTime;
            PS.TrailWidth = TrailWidth;
            PS.TrailWidthOverTrail = trailTaper;
        }
    }

    float OwnerDamage() => owner != null ? owner.Stats.FrontMunitionDamage : 1f;

    protected override void OnEnable()
    {
        isInFiringSfxCooldown = false;
        isStreaming = false;
        if (!active.Contains(this)) active.Add(this);
    }

    protected override void OnDisable()
    {
        isStreaming = false;
        active.Remove(this);
    }

    // ---- firing ----

    public override void Fire(Vector2 agentDirection)
    {
        if (!SceneObject.ActiveInHierarchy || decommissioned) return;
        if (StreamDuration > 0f)
        {
            isStreaming = true;
            streamDirection = agentDirection;
            streamEnd = Time.TimeSinceStart + StreamDuration;
            nextStreamShot = Time.TimeSinceStart + StreamInterval;
        }
        FireShot(agentDirection);
    }

    /// <summary>One shot: a single particle along the aim, or an even fan from +S/2 to −S/2 around it.</summary>
    public void FireShot(Vector2 agentDirection)
    {
        if (PS == null || decommissioned) return;
        Damage = OwnerDamage();
        float a = AngleConvention.Angle(agentDirection);
        float d = Transform.LocalRotation;
        if (ScatterAngle != 0f) d += GlobalRandom.Range(-ScatterAngle, ScatterAngle);
        var stats = owner?.Stats;
        int n = BulletsNumber + (stats != null ? (int)stats.Get(StatType.SpreadShots) : 0);
        float spread = ArcAngleSpread + (stats != null ? (int)stats.Get(StatType.SpreadShotAngle) : 0);
        if (n < 2)
        {
            EmitAt(a + d);
            return;
        }
        float step = spread / (n - 1);
        for (int i = 0; i < n; i++) EmitAt(a + d + spread / 2f - i * step);
    }

    void EmitAt(float angle)
    {
        var dir = AngleConvention.UnitVector(angle);
        var p = new ParticleEmitParams
        {
            Position = Transform.Position2D + dir * ArcRadius,
            Velocity = dir * Speed,
            StartSize = Size,
        };
        // Counter-clockwise degrees with sprites drawn pointing up: the flight angle less a quarter turn.
        if (IsFollowingRotation) p.Rotation = angle - 90f;
        if (Distance > 0f && Speed > 0f) p.Lifetime = Distance / Speed;
        PS.Emit(p);
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (isInFiringSfxCooldown && now >= sfxCooldownEnd) isInFiringSfxCooldown = false;
        if (decommissioned)
        {
            // Gone once its last particle is, or at the latest when its lingering time is up.
            if (now >= destroyAt || (PS != null && !PS.HasParticles)) SceneObject.Destroy(SceneObject);
            return;
        }
        if (!isStreaming) return;
        while (isStreaming && now + 1e-5f >= nextStreamShot)
        {
            if (nextStreamShot > streamEnd + 1e-5f)
            {
                isStreaming = false;
                return;
            }
            FireShot(streamDirection);
            nextStreamShot += StreamInterval;
        }
    }

    // ---- sound ----

    public override void StartFiringSoundRoutine()
    {
        if (FiringSfx == null || !FiringSfx.HasSound) return;
        if (SfxCoolDownTime <= 0f)
        {
            CombatAudio.PlayAt(FiringSfx.soundId, Transform.Position);
            return;
        }
        if (isInFiringSfxCooldown) return;
        CombatAudio.PlayAt(FiringSfx.soundId, Transform.Position);
        isInFiringSfxCooldown = true;
        sfxCooldownEnd = Time.TimeSinceStart + SfxCoolDownTime;
    }

    // ---- hits ----

    void OnParticleCollision(ParticleCollision collision)
    {
        var target = collision.SceneObject;
        if (target == null) return;
        var n = collision.Normal;
        hitArgs.HitAngle = AngleConvention.Angle(n);
        hitArgs.HitPosition = new Vector3(collision.Position.X, collision.Position.Y, 0f);
        hitArgs.HitGO = target;
        OnParticleHit?.Invoke(hitArgs);
        // The destruction bars only take the particle out.
        if (target.Layer == LayerToHit) HitTarget(target);
    }

    // ---- discarding ----

    /// <summary>Stops firing for good; the particles in flight finish, then the object goes (after <see cref="Overtime"/> at most).</summary>
    public void Decommission()
    {
        if (decommissioned) return;
        decommissioned = true;
        isStreaming = false;
        OnStartDestroy?.Invoke();
        destroyAt = Time.TimeSinceStart + MathF.Max(0f, Overtime);
        // Without particles there is nothing to wait for, and without an update (switched off) the queue does it.
        if (!IsActiveAndEnabled) SceneObject.Destroy(SceneObject, MathF.Max(0f, Overtime));
    }

    /// <summary>Takes every live particle out at once (the bomb's screen clear).</summary>
    public void ClearParticles() => PS?.Clear();
}
