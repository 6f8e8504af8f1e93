/*
 * Builds the three world bosses as named blueprints made of parts that are destroyed separately.
 * The properties, ForWorld and VariantForWorld lead to Get, which looks in the shared table made
 * and otherwise registers a build step with BlueprintCatalog. That step defines the art, runs the
 * boss's own Build method and ends with DeathSequence. A Build method makes its parts with Part,
 * arms them through EnemyBlueprints, adding Aim, Spin or Sight where a gun needs them, and lists
 * the parts in bossPhases. That list must be filled before DeathSequence runs, since the boss is
 * measured from it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Rotation;
using Skyrift.Combat.Weapons;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// One boss per world. Each is a set of parts shot off phase by phase: the outer guns first, while the heart
/// sits armoured in plain sight; once they are gone the heart opens and fights with a new pattern.
/// </summary>
public static class BossBlueprints
{
    /// <summary>
    /// These names are both keys of made and registration names, so a variant needs a name of its
    /// own.
    /// </summary>
    public const string WardenName = "BossWarden";
    public const string BastionName = "BossBastion";
    public const string LeviathanName = "BossLeviathan";

    static readonly Dictionary<string, Blueprint> made = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so made exists by now. A reset empties the table,
    /// and the next request for a boss registers it again.
    /// </summary>
    static BossBlueprints() => StaticReset.Register(made.Clear);

    public static Blueprint Warden => Get(WardenName, BuildWarden);
    public static Blueprint Bastion => Get(BastionName, BuildBastion);
    public static Blueprint Leviathan => Get(LeviathanName, BuildLeviathan);

    /// <summary>The boss at the end of a world; worlds beyond the third meet them again in turn.</summary>
    public static Blueprint ForWorld(int world) => ((Math.Max(1, world) - 1) % 3) switch
    {
        0 => Warden,
        1 => Bastion,
        _ => Leviathan,
    };

    /// <summary>The world's boss under its own name, configured further after it is built (the waves give it a mover).</summary>
    public static Blueprint VariantForWorld(int world, string name, Action<SceneObject> configure)
    {
        // The same turn as in ForWorld: world 5 gives (5 - 1) % 3 = 1, the Bastion, and 0 or less
        // counts as world 1. A fourth boss has to go into both switches and both divisors.
        Action<SceneObject> build = ((Math.Max(1, world) - 1) % 3) switch { 0 => BuildWarden, 1 => BuildBastion, _ => BuildLeviathan };
        // The name alone is the key: a second call with a known name returns the first blueprint
        // and ignores its world and configure. Here configure runs before DeathSequence, so parts
        // it moves or resizes are measured as it leaves them.
        return Get(name, o =>
        {
            build(o);
            configure?.Invoke(o);
        });
    }

    static Blueprint Get(string name, Action<SceneObject> build)
    {
        if (made.TryGetValue(name, out var b)) return b;
        b = BlueprintCatalog.Register(name, o =>
        {
            // The art comes first because the parts ask for their sprites by name while they are
            // built.
            CombatArt.DefineAll();
            o.Layer = ProjectLayers.Enemies;
            build(o);
            // Last, because it reads the Boss component, its phases and the parts' boxes.
            DeathSequence(o);
        });
        made[name] = b;
        return b;
    }

    // ---- World 1: the Warden ----

    static void BuildWarden(SceneObject o)
    {
        var boss = o.AddComponent<Boss>();
        // Health over all parts is 600 + 2 * 220 = 1040 here, 900 + 4 * 150 = 1500 for the Bastion
        // and 1100 + 2 * 260 + 2 * 220 = 2060 for the Leviathan.
        var core = Part(o, "WardenCore", CombatArt.WardenCore, Vector3.Zero, 600f, new Vector2(2.1f, 1.1f), 0, false);
        var left = Part(o, "WardenWingLeft", CombatArt.WardenWing, new Vector3(-1.6f, 0.05f, 0f), 220f, new Vector2(0.9f, 1.1f), 1, false);
        var right = Part(o, "WardenWingRight", CombatArt.WardenWing, new Vector3(1.6f, 0.05f, 0f), 220f, new Vector2(0.9f, 1.1f), 1, true);

        foreach (var (wing, delay) in new[] { (left, 0.8f), (right, 1.4f) })
        {
            // Mirrors the gun offsets: side * -0.1 is +0.1 on the left wing and -0.1 on the right,
            // so the guns of both sit slightly towards the heart.
            float side = wing == left ? -1f : 1f;
            var fan = EnemyBlueprints.Stage(MunitionBlueprints.OrbRed, rate: 0.7f, sound: SoundIds.EnemyShot);
            fan.BulletsNumber = 3;
            fan.ArcAngleSpread = 26f;
            EnemyBlueprints.Gun(wing.SceneObject, wing, "FanGun", new Vector3(side * -0.1f, -0.5f - 0.8f, 0f), fan);
            var aimed = EnemyBlueprints.Stage(MunitionBlueprints.OrbViolet, rate: 0.9f, sound: null);
            Aim(EnemyBlueprints.Gun(wing.SceneObject, wing, "AimedGun", new Vector3(side * -0.1f, -0.5f, 0f), aimed), 90f);
            EnemyBlueprints.Shooter(wing.SceneObject, delay);
        }

        var ring = EnemyBlueprints.Stage(MunitionBlueprints.OrbViolet, rate: 0.5f, sound: SoundIds.EnemyShotHeavy);
        ring.BulletsNumber = 16;
        // Sixteen shots have fifteen gaps, so the arc is 337.5 degrees and the gaps 22.5 each. A
        // full 360 would send the first and the last shot the same way.
        ring.ArcAngleSpread = 360f * 15f / 16f;
        Spin(EnemyBlueprints.Gun(core.SceneObject, core, "RingGun", new Vector3(0f, -0.15f - 0.8f, 0f), ring), 12f);
        // Five shots 0.1 apart take 0.4 from first to last, after a warning of 0.5. Sight gives
        // this gun the line that goes with the warning.
        var salvo = EnemyBlueprints.Stage(MunitionBlueprints.Needle, rate: 0.3f, sound: SoundIds.EnemyShotHeavy);
        salvo.TelegraphBefore = 0.5f;
        salvo.IsSalvoShot = true;
        salvo.SalvoSize = 5;
        salvo.SalvoInterval = 0.1f;
        Sight(Aim(EnemyBlueprints.Gun(core.SceneObject, core, "EyeGun", new Vector3(0f, -0.15f, 0f), salvo), 120f));
        // On each armed part the shooter is added after the guns; keep that order when adding a
        // gun.
        EnemyBlueprints.Shooter(core.SceneObject, 0.6f);

        // Phases stand in the order they are fought. The first leaves IsActiveFromStart unset and
        // the later ones set it, in all three bosses. A part missing from this list is also missed
        // by DeathSequence.
        boss.bossPhases = new[]
        {
            new BossPhase { BossSubPhases = new[] { left, right } },
            new BossPhase { BossSubPhases = new[] { core }, IsActiveFromStart = true },
        };
    }

    // ---- World 2: the Bastion ----

    static void BuildBastion(SceneObject o)
    {
        var boss = o.AddComponent<Boss>();
        var core = Part(o, "BastionCore", CombatArt.BastionCore, Vector3.Zero, 900f, new Vector2(1.7f, 1.5f), 0, false);
        var turrets = new BossSubPhase[4];
        // The corners of a rectangle about the centre, all about 1.19 away from it, so the four
        // turrets share one circle as the ring turns.
        var places = new[] { new Vector3(-1.05f, 0.55f, 0f), new Vector3(1.05f, 0.55f, 0f), new Vector3(-1.05f, -0.55f, 0f), new Vector3(1.05f, -0.55f, 0f) };
        // The four turrets ride a ring that turns slowly round the core; each stays upright on it.
        var ring = new SceneObject("TurretRing", o.Transform);
        ring.AddComponent<CircularRotator>().turnSpeed = 16f;
        for (int i = 0; i < 4; i++)
        {
            // The ring is passed as the root, so both the turret and its wreck hang on it and go
            // round with it.
            var t = Part(ring, "BastionTurret" + i, CombatArt.BastionTurret, places[i], 150f, new Vector2(0.55f, 0.6f), 2, false);
            t.SceneObject.AddComponent<RotationStabilizer>();
            var shot = EnemyBlueprints.Stage(MunitionBlueprints.OrbRed, rate: 0.5f, sound: SoundIds.EnemyShot);
            shot.IsSalvoShot = true;
            shot.SalvoSize = 2;
            shot.SalvoInterval = 0.2f;
            var gun = Aim(EnemyBlueprints.Gun(t.SceneObject, t, "Gun", Vector3.Zero, shot), 100f);
            // Aim returns the gun and not the component it adds, so that is fetched here. "Visual"
            // must match the name Part gives the turret's picture.
            gun.SceneObject.GetComponent<WeaponAimAtPlayer>().gunVisual = t.SceneObject.Transform.Find("Visual");
            // Delays of 0.8, 1.2, 1.6 and 2.0 keep the turrets from starting together.
            EnemyBlueprints.Shooter(t.SceneObject, 0.8f + 0.4f * i);
            turrets[i] = t;
        }

        // Four shots over 270 degrees lie 90 apart, an even cross, and Spin turns the cross so
        // that its arms wind into spirals.
        var spiral = EnemyBlueprints.Stage(MunitionBlueprints.OrbGreen, rate: 5f, sound: null);
        spiral.BulletsNumber = 4;
        spiral.ArcAngleSpread = 270f;
        Spin(EnemyBlueprints.Gun(core.SceneObject, core, "SpiralGun", new Vector3(0f, -0.8f, 0f), spiral), 70f);
        var heavy = EnemyBlueprints.Stage(MunitionBlueprints.OrbBig, rate: 0.45f, sound: SoundIds.EnemyShotHeavy);
        heavy.BulletsNumber = 3;
        heavy.ArcAngleSpread = 40f;
        EnemyBlueprints.Gun(core.SceneObject, core, "HeavyGun", new Vector3(0f, -0.7f - 0.8f, 0f), heavy);
        // Once its turrets are gone the heart also sweeps streams of sparks across the lower field.
        var spray = ParticleWeaponBlueprints.Mount(core.SceneObject, core, ParticleWeaponBlueprints.BossSparkSpray, new Vector3(0f, -0.6f, 0f));
        // Added by hand because Spin sets only the speed, while this one needs sweepAngle as well.
        var sweep = spray.SceneObject.AddComponent<WeaponSpin>();
        sweep.degreesPerSecond = 40f;
        sweep.sweepAngle = 45f;
        var shooter = EnemyBlueprints.Shooter(core.SceneObject, 0.8f);
        // The particle weapon has its own first delay, 1.5 against the 0.8 passed for the shooter.
        shooter.firstParticleShotDelayTime = 1.5f;

        boss.bossPhases = new[]
        {
            new BossPhase { BossSubPhases = turrets },
            new BossPhase { BossSubPhases = new[] { core }, IsActiveFromStart = true },
        };
    }

    // ---- World 3: the Leviathan ----

    static void BuildLeviathan(SceneObject o)
    {
        var boss = o.AddComponent<Boss>();
        var core = Part(o, "LeviathanCore", CombatArt.LeviathanCore, Vector3.Zero, 1100f, new Vector2(2.1f, 0.9f), 0, false);
        // The heart's armour covers its upper body only, so the eyes on its chin can be reached from below.
        core.GetComponent<BoxCollider2D>().Offset = new Vector2(0f, 0.25f);
        var leftClaw = Part(o, "LeviathanClawLeft", CombatArt.LeviathanClaw, new Vector3(-1.55f, -0.45f, 0f), 260f, new Vector2(0.8f, 1.3f), 1, false);
        var rightClaw = Part(o, "LeviathanClawRight", CombatArt.LeviathanClaw, new Vector3(1.55f, -0.45f, 0f), 260f, new Vector2(0.8f, 1.3f), 1, true);
        // The eyes' boxes reach from y -0.87 to -0.37, and the shifted heart box ends at 0.25 -
        // 0.45 = -0.2. Without the shift it would end at -0.45 and cover their upper edge.
        var leftEye = Part(o, "LeviathanEyeLeft", CombatArt.LeviathanEye, new Vector3(-0.62f, -0.62f, 0f), 220f, new Vector2(0.5f, 0.5f), 2, false);
        var rightEye = Part(o, "LeviathanEyeRight", CombatArt.LeviathanEye, new Vector3(0.62f, -0.62f, 0f), 220f, new Vector2(0.5f, 0.5f), 2, false);

        foreach (var claw in new[] { leftClaw, rightClaw })
        {
            // Here the offsets are side times a positive number, so rack and pincer sit on the
            // outer side of each claw.
            float side = claw == leftClaw ? -1f : 1f;
            var missiles = EnemyBlueprints.Stage(MunitionBlueprints.EnemyMissile, rate: 0.28f, sound: SoundIds.MissileLaunch);
            missiles.BulletsNumber = 2;
            missiles.ArcAngleSpread = 40f;
            EnemyBlueprints.Gun(claw.SceneObject, claw, "MissileRack", new Vector3(side * 0.1f, -0.2f - 0.8f, 0f), missiles);
            var fan = EnemyBlueprints.Stage(MunitionBlueprints.OrbRed, rate: 0.5f, sound: SoundIds.EnemyShot);
            fan.BulletsNumber = 5;
            fan.ArcAngleSpread = 50f;
            EnemyBlueprints.Gun(claw.SceneObject, claw, "Pincer", new Vector3(side * 0.3f, -0.6f - 0.8f, 0f), fan);
            EnemyBlueprints.Shooter(claw.SceneObject, side < 0 ? 0.8f : 1.6f);
        }

        foreach (var eye in new[] { leftEye, rightEye })
        {
            var snipe = EnemyBlueprints.Stage(MunitionBlueprints.Needle, rate: 0.4f, sound: SoundIds.EnemyShotHeavy);
            // The longer warning, 0.7 against the Warden's 0.5, comes with a faster aim of 160 and
            // a salvo of three that lasts 2 * 0.12 = 0.24.
            snipe.TelegraphBefore = 0.7f;
            snipe.TelegraphAfter = 0.2f;
            snipe.IsSalvoShot = true;
            snipe.SalvoSize = 3;
            snipe.SalvoInterval = 0.12f;
            Sight(Aim(EnemyBlueprints.Gun(eye.SceneObject, eye, "Gaze", Vector3.Zero, snipe), 160f));
            EnemyBlueprints.Shooter(eye.SceneObject, eye == leftEye ? 0.5f : 1.4f);
        }

        var ring = EnemyBlueprints.Stage(MunitionBlueprints.OrbViolet, rate: 0.6f, sound: SoundIds.EnemyShotHeavy);
        ring.BulletsNumber = 20;
        // As with the Warden's ring, one step short of a circle: 342 degrees over 19 gaps is 18
        // each. Change this together with BulletsNumber.
        ring.ArcAngleSpread = 360f * 19f / 20f;
        Spin(EnemyBlueprints.Gun(core.SceneObject, core, "HeartRing", new Vector3(0f, -0.2f - 0.8f, 0f), ring), -15f);
        var spiral = EnemyBlueprints.Stage(MunitionBlueprints.OrbRed, rate: 7f, sound: null);
        spiral.BulletsNumber = 2;
        spiral.ArcAngleSpread = 180f;
        // Two arms, 180 degrees apart, turn against the ring, whose speed has the opposite sign.
        Spin(EnemyBlueprints.Gun(core.SceneObject, core, "HeartSpiral", new Vector3(0f, -0.2f - 0.8f, 0f), spiral), 80f);
        EnemyBlueprints.Shooter(core.SceneObject, 0.6f);

        // The only boss with three phases: claws, then eyes, then the heart.
        boss.bossPhases = new[]
        {
            new BossPhase { BossSubPhases = new[] { leftClaw, rightClaw } },
            new BossPhase { BossSubPhases = new[] { leftEye, rightEye }, IsActiveFromStart = true },
            new BossPhase { BossSubPhases = new[] { core }, IsActiveFromStart = true },
        };
    }

    // ---- parts ----

    /// <summary>Explosions over every part, then the large blast and a white flash the size of the boss.</summary>
    static void DeathSequence(SceneObject root)
    {
        var boss = root.GetComponent<Boss>();
        // Smallest half extents; the parts can only widen them. The Warden's parts reach 0.49 in
        // height, so its hy stays at 0.6.
        float hx = 1f, hy = 0.6f;
        foreach (var phase in boss.bossPhases)
            foreach (var part in phase.BossSubPhases)
            {
                // Relative to the part's own parent. The Bastion's turrets hang on the ring, which
                // is given no offset, so their places count from the boss's centre too.
                var p = part.Transform.LocalPosition;
                var box = part.GetComponent<BoxCollider2D>();
                var half = box != null ? box.Size * 0.5f : Vector2.Zero;
                // The part's distance from the centre plus 80% of its half box; a part without a
                // box counts as a point. A Leviathan claw gives 1.55 + 0.4 * 0.8 = 1.87 across and
                // 0.45 + 0.65 * 0.8 = 0.97 up, and the flash scale becomes 4 * 1.87 = 7.48.
                hx = MathF.Max(hx, MathF.Abs(p.X) + half.X * 0.8f);
                hy = MathF.Max(hy, MathF.Abs(p.Y) + half.Y * 0.8f);
            }
        var death = root.AddComponent<BossDeathSequence>();
        death.explosion = EffectBlueprints.ExplosionLarge;
        death.finalExplosion = EffectBlueprints.ExplosionBoss;
        death.halfExtents = new Vector2(hx, hy);
        death.flashScale = 4f * MathF.Max(hx, hy);

        var flash = new SceneObject("DeathFlash", root.Transform);
        var r = flash.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(CombatArt.Flare);
        r.SortingLayer = CombatSorting.Effects;
        r.SortingOrder = 8;
        r.SharedMaterial = Material.Additive;
        // Built hidden in advance; the death sequence holds the renderer and with it the way to
        // show it.
        flash.SetActive(false);
        death.flash = r;
    }

    /// <summary>A part that can be shot off, with its wreck left in its place once it is.</summary>
    static BossSubPhase Part(SceneObject root, string name, string sprite, Vector3 position, float health, Vector2 box, int order, bool flip)
    {
        // Parts differ in health, box, sprite and place, while score, coins and damage are the
        // same for all. The root may be the boss or a carrier such as the turret ring.
        var part = new SceneObject(name, root.Transform) { Layer = ProjectLayers.Enemies };
        part.Transform.LocalPosition = position;
        var e = part.AddComponent<BossSubPhase>();
        e.health = health;
        e.score = 10;
        e.coins = 10;
        e.baseDamage = 1f;
        e.collisionDamage = 8f;
        e.invincibilityTimeAfterSpawn = 0f;
        // Kinematic, so that forces and hits do not push the part out of its place on the boss.
        part.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        part.AddComponent<BoxCollider2D>().Size = box;
        var visual = EnemyBlueprints.Sprite(part, "Visual", sprite, order, Vector3.Zero);
        visual.FlipX = flip;
        EnemyBlueprints.Reactions(part, EffectBlueprints.ExplosionBoss, visual);

        // A sibling of the part and not its child, so it can be shown when the part itself is
        // gone. It reuses the part's sprite and flip under a dark tint.
        var wreck = new SceneObject(name + "Wreck", root.Transform);
        wreck.Transform.LocalPosition = position;
        var w = wreck.AddComponent<SpriteRenderer>();
        w.Sprite = visual.Sprite;
        w.FlipX = flip;
        w.Color = new Color(0.22f, 0.2f, 0.24f, 1f);
        w.SortingLayer = CombatSorting.Enemies;
        // Parts pass orders 0 to 2, so wrecks get -10 to -8 and lie behind them.
        w.SortingOrder = order - 10;
        wreck.SetActive(false);
        e.destroyedVersion = wreck;
        return e;
    }

    /// <summary>
    /// Returns the gun so that calls can be nested, as in Sight(Aim(Gun(...))).
    /// </summary>
    static WeaponMunitionEnemy Aim(WeaponMunitionEnemy gun, float turnSpeed)
    {
        var aim = gun.SceneObject.AddComponent<WeaponAimAtPlayer>();
        aim.turnSpeed = turnSpeed;
        return gun;
    }

    static WeaponMunitionEnemy Spin(WeaponMunitionEnemy gun, float degreesPerSecond)
    {
        gun.SceneObject.AddComponent<WeaponSpin>().degreesPerSecond = degreesPerSecond;
        return gun;
    }

    /// <summary>
    /// The line is a child of the gun and so turns with its aim. It ends the chain and returns
    /// nothing.
    /// </summary>
    static void Sight(WeaponMunitionEnemy gun)
    {
        var sight = new SceneObject("Sight", gun.Transform);
        sight.Transform.LocalScale = new Vector3(1.2f, 14f, 1f);
        var line = sight.AddComponent<SpriteRenderer>();
        line.Sprite = SpriteFactory.Get(CombatArt.SightLine);
        line.SortingLayer = CombatSorting.Enemies;
        // Between the wrecks, at most -8, and the parts, at least 0.
        line.SortingOrder = -5;
        sight.AddComponent<TelegraphSight>().weapon = gun;
    }
}
