using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// The particle weapons: each its own blueprint, so an agent's elimination can swap it for a fresh copy and let the
/// old one's particles finish. Enemy particles are warm, additive and soft (flame and sparks), never round-rimmed
/// like the bullets, so a player reads them as a different danger at once.
/// </summary>
public static class ParticleWeaponBlueprints
{
    public const string FlamerNozzleName = "WeaponFlamerNozzle";
    public const string BossSparkSprayName = "WeaponBossSparkSpray";

    static Blueprint flamerNozzle, bossSparkSpray;

    static ParticleWeaponBlueprints() => StaticReset.Register(() => flamerNozzle = bossSparkSpray = null);

    /// <summary>A short, wide flame, lit 0.7 s before it roars for a second.</summary>
    public static Blueprint FlamerNozzle => flamerNozzle ??= BlueprintCatalog.Register(FlamerNozzleName, o => BuildEnemyWeapon(o, FlamerStage(), Flame(), 0.9f));

    /// <summary>The Bastion's heart: long sweeping streams of sparks that weave as they go.</summary>
    public static Blueprint BossSparkSpray => bossSparkSpray ??= BlueprintCatalog.Register(BossSparkSprayName, o => BuildEnemyWeapon(o, SparkStage(), Sparks(), 1.4f));

    public static WeaponParticleStage FlamerStage() => new()
    {
        Rate = 0.4f,
        TelegraphBefore = 0.7f,
        TelegraphAfter = 1f,
        // Few, big, overlapping puffs: a plume to the eye, about one hit per puff on a ship that stays in it.
        StreamDuration = 1f,
        StreamInterval = 0.09f,
        BulletsNumber = 3,
        ArcAngleSpread = 26f,
        ScatterAngle = 5f,
        Speed = 5.5f,
        Distance = 3.8f,
        ArcRadius = 0.45f,
        Size = 0.7f,
        ColliderSize = 0.4f,
        RotationSpeed = 40f,
        Overtime = 1.2f,
        FiringSFX = new SoundReference(SoundIds.ParticleShot),
        SfxCoolDownTime = 0.3f,
    };

    public static WeaponParticleStage SparkStage() => new()
    {
        Rate = 0.33f,
        TelegraphBefore = 0.9f,
        TelegraphAfter = 1.8f,
        StreamDuration = 1.8f,
        StreamInterval = 0.09f,
        BulletsNumber = 4,
        ArcAngleSpread = 60f,
        Speed = 4.2f,
        Distance = 11f,
        ArcRadius = 0.7f,
        Size = 0.3f,
        ColliderSize = 0.6f,
        IsFollowingRotation = true,
        // A weave across the flight: out, back and out again.
        Curve = new Curve(true, new CurveKey(0f, 0f), new CurveKey(0.25f, 1f), new CurveKey(0.75f, -1f), new CurveKey(1f, 0f)),
        CurveRange = 1.1f,
        TrailMaterial = Material.Additive,
        TrailTime = 0.18f,
        TrailWidth = 0.12f,
        Overtime = 3f,
        FiringSFX = new SoundReference(SoundIds.ParticleShot),
        SfxCoolDownTime = 0.4f,
    };

    static Gradient Flame() => new(
        new GradientKey(0f, new Color(1f, 0.95f, 0.7f)),
        new GradientKey(0.35f, new Color(1f, 0.6f, 0.15f)),
        new GradientKey(0.75f, new Color(0.9f, 0.22f, 0.06f, 0.8f)),
        new GradientKey(1f, new Color(0.5f, 0.08f, 0.04f, 0f)));

    static Gradient Sparks() => new(
        new GradientKey(0f, new Color(1f, 1f, 0.85f)),
        new GradientKey(0.5f, new Color(1f, 0.75f, 0.25f)),
        new GradientKey(1f, new Color(1f, 0.35f, 0.1f, 0.6f)));

    static void BuildEnemyWeapon(SceneObject o, WeaponParticleStage stage, Gradient colour, float glowScale)
    {
        CombatArt.DefineAll();
        o.Layer = ProjectLayers.Enemies;
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 200;
        emitter.StartLifetime = 2f;
        emitter.Sprite = SpriteFactory.Get(CombatArt.FlameParticle);
        emitter.Material = Material.Additive;
        emitter.ColorOverLifetime = colour;
        emitter.SizeOverLifetime = stage.Curve == null ? Curve.Linear(0.7f, 1.8f) : Curve.Linear(1f, 0.6f);
        emitter.SortingLayer = CombatSorting.EnemyShots;
        var weapon = o.AddComponent<WeaponParticleEnemy>();
        weapon.Stage = stage;
        var hit = o.AddComponent<ParticleHitFX>();
        hit.fxGo = EffectBlueprints.ShipHitSpark;
        hit.hitSFX = new SoundReference(SoundIds.ParticleHit);

        var glowObject = new SceneObject("Telegraph", o.Transform);
        glowObject.Transform.LocalScale = new Vector3(glowScale, glowScale, 1f);
        var glow = glowObject.AddComponent<SpriteRenderer>();
        glow.Sprite = SpriteFactory.Get(CombatArt.NozzleGlow);
        glow.SharedMaterial = Material.Additive;
        glow.SortingLayer = CombatSorting.Effects;
        glow.SortingOrder = 6;
        var telegraph = glowObject.AddComponent<ParticleTelegraph>();
        telegraph.weapon = weapon;
        telegraph.glow = glow;
    }

    /// <summary>Mounts a particle weapon blueprint on an agent being built, and lists it as the agent's.</summary>
    public static WeaponParticle Mount(SceneObject agentObject, Agent owner, Blueprint weapon, Vector3 localPosition)
    {
        var w = SceneObject.Instantiate(weapon, agentObject.Transform);
        w.Transform.LocalPosition = localPosition;
        var particles = w.GetComponent<WeaponParticle>();
        owner.particleWeapons.Add(particles);
        return particles;
    }
}

/// <summary>The flamer: a slow, armoured tanker that crosses low over the field and, after a visible warm-up, bathes what is below it in flame.</summary>
static class FlamerBlueprint
{
    public static void Build(SceneObject o)
    {
        var e = EnemyBlueprints.Body<Enemy>(o, health: 70f, radius: 0.45f, score: 3, coins: 2, collisionDamage: 5f);
        var hull = EnemyBlueprints.Sprite(o, "Hull", CombatArt.Flamer, 0, Vector3.Zero);
        ParticleWeaponBlueprints.Mount(o, e, ParticleWeaponBlueprints.FlamerNozzle, new Vector3(0f, -0.55f, 0f));
        var shooter = o.AddComponent<EnemyShooter>();
        shooter.firstParticleShotDelayTime = 0.8f;
        EnemyBlueprints.Reactions(o, EffectBlueprints.ExplosionLarge, hull);
    }
}
