using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Rotation;
using Skyrift.Combat.Trackers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Content.Blueprints;

/// <summary>The enemy roster, each kind with its own look and its own readable bullet pattern.</summary>
public enum EnemyKind
{
    /// <summary>Small and quick; drops single shots straight down.</summary>
    Dart,
    /// <summary>Bat-winged fighter; fans of three.</summary>
    Weaver,
    /// <summary>Armoured gunboat whose turret follows the ship and fires bursts of three.</summary>
    Gunship,
    /// <summary>Saucer that fires rings of twelve, each ring turned a little further.</summary>
    Spreader,
    /// <summary>Spiked mine that arms when the ship comes close, blinks, and blows up.</summary>
    Kamikaze,
    /// <summary>Heavy tank with a shield bubble; slow pairs of big orbs.</summary>
    Tank,
    /// <summary>Long-barrelled sniper: a warning line, a pause, then a fast needle where the line pointed.</summary>
    Sniper,
    /// <summary>Missile carrier; pairs of slow homing missiles.</summary>
    Lancer,
    /// <summary>Fuel tanker; a warm-up glow, then a short, wide flame under it.</summary>
    Flamer,
}

/// <summary>
/// Enemy blueprints. <see cref="Get"/> gives the plain kind (it holds its place; the waves give it a mover);
/// <see cref="Variant"/> makes a named copy with extra configuration, such as a mover or drops.
/// </summary>
public static class EnemyBlueprints
{
    public static readonly EnemyKind[] AllKinds = (EnemyKind[])Enum.GetValues(typeof(EnemyKind));

    static readonly Dictionary<string, Blueprint> made = new(StringComparer.Ordinal);

    static EnemyBlueprints() => StaticReset.Register(made.Clear);

    public static string NameOf(EnemyKind kind) => "Enemy" + kind;

    public static Blueprint Get(EnemyKind kind) => Variant(kind, NameOf(kind), null);

    /// <summary>A blueprint of the kind under its own name, configured further after the kind is built.</summary>
    public static Blueprint Variant(EnemyKind kind, string name, Action<SceneObject> configure)
    {
        if (made.TryGetValue(name, out var b)) return b;
        b = BlueprintCatalog.Register(name, o =>
        {
            Build(kind, o);
            configure?.Invoke(o);
        });
        made[name] = b;
        return b;
    }

    static void Build(EnemyKind kind, SceneObject o)
    {
        CombatArt.DefineAll();
        o.Layer = ProjectLayers.Enemies;
        switch (kind)
        {
            case EnemyKind.Dart: BuildDart(o); break;
            case EnemyKind.Weaver: BuildWeaver(o); break;
            case EnemyKind.Gunship: BuildGunship(o); break;
            case EnemyKind.Spreader: BuildSpreader(o); break;
            case EnemyKind.Kamikaze: BuildKamikaze(o); break;
            case EnemyKind.Tank: BuildTank(o); break;
            case EnemyKind.Sniper: BuildSniper(o); break;
            case EnemyKind.Lancer: BuildLancer(o); break;
            case EnemyKind.Flamer: FlamerBlueprint.Build(o); break;
        }
        Screens.AgentHealthBars.Add(o);
    }

    // ---- the kinds ----

    static void BuildDart(SceneObject o)
    {
        var e = Body<Enemy>(o, health: 10f, radius: 0.32f, score: 1, coins: 1, collisionDamage: 3f);
        var hull = Sprite(o, "Hull", CombatArt.Dart, 0, Vector3.Zero);
        Flame(o, new Vector3(0f, 0.42f, 0f), 0.8f);
        Gun(o, e, "Gun", new Vector3(0f, -0.4f, 0f), Stage(MunitionBlueprints.OrbRed, rate: 0.5f, sound: SoundIds.EnemyShot));
        Shooter(o, 0.5f);
        Reactions(o, EffectBlueprints.ExplosionSmall, hull);
    }

    static void BuildWeaver(SceneObject o)
    {
        var e = Body<Enemy>(o, health: 16f, radius: 0.4f, score: 2, coins: 1, collisionDamage: 4f);
        var hull = Sprite(o, "Hull", CombatArt.Weaver, 0, Vector3.Zero);
        Flame(o, new Vector3(0f, 0.36f, 0f), 0.9f);
        var stage = Stage(MunitionBlueprints.OrbRed, rate: 0.55f, sound: SoundIds.EnemyShot);
        stage.BulletsNumber = 3;
        stage.ArcAngleSpread = 36f;
        // A fan starts 0.8 behind its weapon, so the gun sits that far ahead of the nose.
        Gun(o, e, "Gun", new Vector3(0f, -0.35f - 0.8f, 0f), stage);
        Shooter(o, 0.8f);
        Reactions(o, EffectBlueprints.ExplosionSmall, hull);
    }

    static void BuildGunship(SceneObject o)
    {
        var e = Body<Enemy>(o, health: 40f, radius: 0.5f, score: 3, coins: 2, collisionDamage: 6f);
        var hull = Sprite(o, "Hull", CombatArt.Gunship, 0, Vector3.Zero);
        var turret = Sprite(o, "Turret", CombatArt.GunshipTurret, 2, new Vector3(0f, 0.02f, 0f));
        Flame(o, new Vector3(-0.3f, 0.55f, 0f), 0.8f);
        Flame(o, new Vector3(0.3f, 0.55f, 0f), 0.8f);
        var stage = Stage(MunitionBlueprints.OrbRed, rate: 0.45f, sound: SoundIds.EnemyShot);
        stage.IsSalvoShot = true;
        stage.SalvoSize = 3;
        stage.SalvoInterval = 0.14f;
        var gun = Gun(o, e, "Gun", new Vector3(0f, 0.02f, 0f), stage);
        var aim = gun.SceneObject.AddComponent<WeaponAimAtPlayer>();
        aim.turnSpeed = 120f;
        aim.holdAimWhileTelegraphing = false;
        // The turret follows the ship on its own focus; the gun aims by the same rule.
        turret.SceneObject.AddComponent<FocusRotator>().turnSpeed = 45f;
        Shooter(o, 1f);
        Reactions(o, EffectBlueprints.ExplosionLarge, hull, turret);
    }

    static void BuildSpreader(SceneObject o)
    {
        var e = Body<Enemy>(o, health: 45f, radius: 0.52f, score: 3, coins: 2, collisionDamage: 6f);
        var hull = Sprite(o, "Hull", CombatArt.Spreader, 0, Vector3.Zero);
        var core = Sprite(o, "Core", CombatArt.SpreaderCore, 2, Vector3.Zero);
        core.SceneObject.AddComponent<WeaponSpin>().degreesPerSecond = -70f;
        var stage = Stage(MunitionBlueprints.OrbGreen, rate: 0.35f, sound: SoundIds.EnemyShotHeavy);
        // Twelve evenly spaced: the arc leaves one step between the last and the first.
        stage.BulletsNumber = 12;
        stage.ArcAngleSpread = 330f;
        var gun = Gun(o, e, "Gun", new Vector3(0f, -0.8f, 0f), stage);
        // Each ring comes out turned a little further than the last, so the gaps move and can be read.
        gun.SceneObject.AddComponent<WeaponSpin>().degreesPerSecond = 9f;
        Shooter(o, 1.2f);
        Reactions(o, EffectBlueprints.ExplosionLarge, hull, core);
    }

    static void BuildKamikaze(SceneObject o)
    {
        var e = Body<EnemyDetonator>(o, health: 12f, radius: 0.38f, score: 2, coins: 1, collisionDamage: 6f);
        e.explosionDamage = 6f;
        e.explosionRadius = 1.5f;
        e.detonationStartRadius = 2.4f;
        e.timeToDetonate = 0.75f;
        o.AddComponent<TrackerPlayer>();
        var hull = Sprite(o, "Hull", CombatArt.Kamikaze, 0, Vector3.Zero);
        hull.SceneObject.AddComponent<WeaponSpin>().degreesPerSecond = 40f;

        // The armed warning: a light that blinks until it goes off.
        var warning = new SceneObject("Warning", o.Transform);
        var light = warning.AddComponent<SpriteRenderer>();
        light.Sprite = SpriteFactory.Get(CombatArt.WarningLightOn);
        light.SortingLayer = CombatSorting.Enemies;
        light.SortingOrder = 5;
        warning.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var blink = warning.AddComponent<Animator>();
        blink.AddState(new AnimatorState("Blink", new AnimationClip("Blink", 12f, true,
            SpriteFactory.Get(CombatArt.WarningLightOn), SpriteFactory.Get(CombatArt.WarningLightOff))));
        warning.SetActive(false);
        var enabler = o.AddComponent<FxEnablerEnemy>();
        enabler.fxsEnemy = new[] { new FxEnabledByEnemyEvent { enemyEvent = EnemyEvent.DetonationStart, fxGo = warning } };
        Reactions(o, EffectBlueprints.ExplosionLarge, hull);
    }

    static void BuildTank(SceneObject o)
    {
        var e = Body<Enemy>(o, health: 50f, radius: 0.58f, score: 4, coins: 3, collisionDamage: 8f);
        e.shield = 30f;
        var hull = Sprite(o, "Hull", CombatArt.Tank, 0, Vector3.Zero);
        var bubble = Sprite(o, "Shield", CombatArt.ShieldBubble, 8, Vector3.Zero);
        bubble.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        bubble.SceneObject.AddComponent<ShieldVisual>();
        var stage = Stage(MunitionBlueprints.OrbBig, rate: 0.4f, sound: SoundIds.EnemyShotHeavy);
        stage.BulletsNumber = 2;
        stage.ArcAngleSpread = 24f;
        Gun(o, e, "Gun", new Vector3(0f, -0.6f - 0.8f, 0f), stage);
        Shooter(o, 1f);
        Reactions(o, EffectBlueprints.ExplosionLarge, hull);
        var f = o.GetComponent<FlashFXEnemy>();
        f.flashEffects = new[]
        {
            f.flashEffects[0],
            // The shield takes the hit: a blue tint, no white flash.
            new FlashFXTriggeredByEnemyEvent { enemyEvent = EnemyEvent.ShieldDamage, flashTime = 0.15f, color = Gradient.Between(new Color(0.55f, 0.85f, 1f), Color.White), tintOverTime = Curve.Constant(0f) },
        };
    }

    static void BuildSniper(SceneObject o)
    {
        var e = Body<Enemy>(o, health: 24f, radius: 0.38f, score: 3, coins: 2, collisionDamage: 4f);
        var hull = Sprite(o, "Hull", CombatArt.Sniper, 0, Vector3.Zero);
        Flame(o, new Vector3(0f, 0.62f, 0f), 0.8f);
        var stage = Stage(MunitionBlueprints.Needle, rate: 0.35f, sound: SoundIds.EnemyShotHeavy);
        stage.TelegraphBefore = 0.9f;
        stage.TelegraphAfter = 0.25f;
        var gun = Gun(o, e, "Gun", new Vector3(0f, -0.62f, 0f), stage);
        var aim = gun.SceneObject.AddComponent<WeaponAimAtPlayer>();
        aim.turnSpeed = 200f;
        aim.holdAimWhileTelegraphing = true;
        var sightObject = new SceneObject("Sight", gun.Transform);
        var line = sightObject.AddComponent<SpriteRenderer>();
        line.Sprite = SpriteFactory.Get(CombatArt.SightLine);
        line.SortingLayer = CombatSorting.Enemies;
        line.SortingOrder = -2;
        sightObject.Transform.LocalScale = new Vector3(1f, 12f, 1f);
        sightObject.AddComponent<TelegraphSight>().weapon = gun;
        Shooter(o, 1f);
        Reactions(o, EffectBlueprints.ExplosionSmall, hull);
    }

    static void BuildLancer(SceneObject o)
    {
        var e = Body<Enemy>(o, health: 34f, radius: 0.46f, score: 3, coins: 2, collisionDamage: 5f);
        var hull = Sprite(o, "Hull", CombatArt.Lancer, 0, Vector3.Zero);
        Flame(o, new Vector3(-0.18f, 0.45f, 0f), 0.7f);
        Flame(o, new Vector3(0.18f, 0.45f, 0f), 0.7f);
        var stage = Stage(MunitionBlueprints.EnemyMissile, rate: 0.3f, sound: SoundIds.MissileLaunch);
        stage.BulletsNumber = 2;
        stage.ArcAngleSpread = 60f;
        Gun(o, e, "Gun", new Vector3(0f, -0.2f - 0.8f, 0f), stage);
        Shooter(o, 1.5f);
        Reactions(o, EffectBlueprints.ExplosionLarge, hull);
    }

    // ---- parts ----

    internal static T Body<T>(SceneObject o, float health, float radius, int score, int coins, float collisionDamage) where T : Enemy, new()
    {
        var e = o.AddComponent<T>();
        e.health = health;
        e.score = score;
        e.coins = coins;
        e.baseDamage = 1f;
        e.collisionDamage = collisionDamage;
        e.invincibilityTimeAfterSpawn = 0.3f;
        e.dropRadius = 0.6f;
        e.horizontalEdgeBehaviour = DespawnBehaviour.RespawnOpposite;
        e.verticalEdgeBehaviour = DespawnBehaviour.Eliminate;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return e;
    }

    internal static SpriteRenderer Sprite(SceneObject parent, string name, string sprite, int order, Vector3 position)
    {
        var child = new SceneObject(name, parent.Transform);
        child.Transform.LocalPosition = position;
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(sprite);
        r.SortingLayer = CombatSorting.Enemies;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>An engine flame at the tail (enemies fly nose down), flickering through three frames.</summary>
    static void Flame(SceneObject o, Vector3 position, float scale)
    {
        var flame = new SceneObject("Flame", o.Transform);
        flame.Transform.LocalPosition = position;
        flame.Transform.LocalRotation = 180f;
        flame.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = flame.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(CombatArt.EngineFlames[0]);
        r.SortingLayer = CombatSorting.Enemies;
        r.SortingOrder = -1;
        var animator = flame.AddComponent<Animator>();
        var frames = new Sprite[CombatArt.EngineFlames.Length];
        for (int i = 0; i < frames.Length; i++) frames[i] = SpriteFactory.Get(CombatArt.EngineFlames[i]);
        animator.AddState(new AnimatorState("Burn", new AnimationClip("Burn", 14f, true, frames)));
        if (o.GetComponent<EnemyAnimationController>() == null) o.AddComponent<EnemyAnimationController>();
    }

    internal static WeaponMunitionStage Stage(Blueprint munition, float rate, string sound) => new()
    {
        Rate = rate,
        MunitionBlueprint = munition,
        FiringSFX = new SoundReference(sound),
        FiringSfxCoolDownTime = 0.12f,
    };

    internal static WeaponMunitionEnemy Gun(SceneObject o, Agent owner, string name, Vector3 position, WeaponMunitionStage stage)
    {
        var gunObject = new SceneObject(name, o.Transform);
        gunObject.Transform.LocalPosition = position;
        var gun = gunObject.AddComponent<WeaponMunitionEnemy>();
        gun.stage = stage;
        owner.munitionWeapons.Add(gun);
        return gun;
    }

    internal static EnemyShooter Shooter(SceneObject o, float firstShotDelay)
    {
        var shooter = o.AddComponent<EnemyShooter>();
        shooter.firstMunitionShotDelayTime = firstShotDelay;
        return shooter;
    }

    /// <summary>A white flash on every hit and an explosion when destroyed.</summary>
    internal static FxSpawnerEnemy Reactions(SceneObject o, Blueprint explosion, params SpriteRenderer[] flashing)
    {
        var flash = o.AddComponent<FlashFXEnemy>();
        flash.targetRenderers = flashing;
        flash.flashEffects = new[]
        {
            new FlashFXTriggeredByEnemyEvent { enemyEvent = EnemyEvent.HealthDamage, flashTime = 0.12f, tintOverTime = Curve.Linear(1f, 0.5f) },
        };
        var spawner = o.AddComponent<FxSpawnerEnemy>();
        spawner.fxs = new[] { new FxSpawnableByEnemyEvent { enemyEvent = EnemyEvent.Elimination, fxGo = explosion } };
        return spawner;
    }
}
