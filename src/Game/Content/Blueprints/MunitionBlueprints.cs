/*
 * Builds the projectile blueprints and hands out one shared copy of each. Reading a property goes
 * through Get, which registers the property's build callback with BlueprintCatalog on the first
 * read and returns the cached blueprint after that. The callbacks assemble the object: bullets
 * start from PlayerBullet or EnemyBullet, while missiles are put together in place, and both kinds
 * finish with the Collider, Visual and HitEffect helpers. The cache is the only mutable state
 * here, and StaticReset is given the means to empty it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Trackers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// The munitions: the ship's bolt (the one that carries every bullet perk), its fragments and missiles, and the
/// enemies' bullets. Enemy bullets are bright with a dark rim, drawn above everything, and all of them are
/// slower than the ship's bolt; their hit circles are smaller than their sprites.
/// </summary>
public static class MunitionBlueprints
{
    /// <summary>
    /// These names are the keys in both the cache and the catalog, so each must stay distinct: two
    /// properties sharing one would both return whichever blueprint was read first.
    /// </summary>
    public const string PlayerBoltName = "PlayerBolt";
    public const string FragBulletName = "FragBullet";
    public const string ShrapnelName = "Shrapnel";
    public const string PlayerMissileName = "PlayerMissile";
    public const string OrbRedName = "EnemyOrbRed";
    public const string OrbGreenName = "EnemyOrbGreen";
    public const string OrbVioletName = "EnemyOrbViolet";
    public const string OrbBigName = "EnemyOrbBig";
    public const string NeedleName = "EnemyNeedle";
    public const string EnemyMissileName = "EnemyMissile";

    public const float PlayerBoltSpeed = 16f;
    /// <summary>The fastest enemy bullet, well below the ship's bolt.</summary>
    public const float FastestEnemyBulletSpeed = 8f;

    static readonly Dictionary<string, Blueprint> made = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so the dictionary already exists. The delegate is
    /// bound to that one instance, which is why the field must not be swapped for a new dictionary.
    /// </summary>
    static MunitionBlueprints() => StaticReset.Register(made.Clear);

    /// <summary>
    /// On a cache hit the build argument is ignored. The entry is stored only once Register has
    /// returned, so a registration that throws leaves nothing behind and the next read tries again.
    /// </summary>
    static Blueprint Get(string name, Action<SceneObject> build)
    {
        if (made.TryGetValue(name, out var b)) return b;
        b = BlueprintCatalog.Register(name, build);
        made[name] = b;
        return b;
    }

    public static Blueprint PlayerBolt => Get(PlayerBoltName, o =>
    {
        var bullet = PlayerBullet(o, CombatArt.PlayerBolt, PlayerBoltSpeed, lifetime: 2.5f, radius: 0.11f, poolLimit: 400, scale: 1f);
        bullet.pierceCount = 2;
        bullet.damageMultiplierPerPierce = 0.75f;
        bullet.damageMultiplierPerBounce = 0.9f;
        bullet.rotationFollowsDirection = true;
        o.AddComponent<EdgeBouncer>();
        // Only the tracker is switched off here; the bouncer and the homing component keep their
        // default state.
        o.AddComponent<TrackerNearestEnemy>().Enabled = false;
        o.AddComponent<BulletHomingEnemy>();
        HitEffect(o, EffectBlueprints.HitSpark, SoundIds.EnemyHit);
    });

    /// <summary>The "FragBullets" perk's fragment: a short-lived splinter.</summary>
    public static Blueprint FragBullet => Get(FragBulletName, o =>
    {
        // Speed times lifetime bounds the reach: 11 for 0.7 s is about 7.7 units, against 40 for
        // the bolt (16 for 2.5 s).
        var bullet = PlayerBullet(o, CombatArt.PlayerFrag, 11f, lifetime: 0.7f, radius: 0.09f, poolLimit: 150, scale: 1f);
        bullet.rotationFollowsDirection = true;
        HitEffect(o, EffectBlueprints.HitSpark, null);
    });

    /// <summary>The "FragEnemies" perk's shrapnel: a little larger and slower than a fragment.</summary>
    public static Blueprint Shrapnel => Get(ShrapnelName, o =>
    {
        // The 1.3 scale enlarges only the sprite, so the hit radius is raised separately, from the
        // fragment's 0.09 to 0.11.
        var bullet = PlayerBullet(o, CombatArt.PlayerFrag, 8f, lifetime: 0.9f, radius: 0.11f, poolLimit: 100, scale: 1.3f);
        bullet.rotationFollowsDirection = true;
        HitEffect(o, EffectBlueprints.HitSpark, null);
    });

    public static Blueprint PlayerMissile => Get(PlayerMissileName, o =>
    {
        CombatArt.DefineAll();
        o.Layer = ProjectLayers.PlayerMunition;
        // A missile carries Missile in place of Bullet, so it can't start from PlayerBullet and
        // repeats the art and layer setup. Its speed is set on the mover, not on the missile.
        var missile = o.AddComponent<Missile>();
        missile.lifetime = 3f;
        missile.poolLimit = 40;
        o.AddComponent<TrackerRandomEnemy>();
        var mover = o.AddComponent<MissileMoverFollowingRandomEnemy>();
        mover.speed = 9f;
        mover.TurnSpeed = 60f;
        mover.isFollowingDirection = true;
        Collider(o, 0.14f);
        Visual(o, CombatArt.PlayerMissile, CombatSorting.PlayerShots, 1f);
        HitEffect(o, EffectBlueprints.ExplosionSmall, SoundIds.Explosion);
    });

    /// <summary>
    /// The numbers are speed, hit radius and pool limit, in that order.
    /// </summary>
    public static Blueprint OrbRed => Get(OrbRedName, o => EnemyBullet(o, CombatArt.OrbRed, 4.2f, 0.1f, 300));
    public static Blueprint OrbGreen => Get(OrbGreenName, o => EnemyBullet(o, CombatArt.OrbGreen, 3.3f, 0.1f, 400));
    public static Blueprint OrbViolet => Get(OrbVioletName, o => EnemyBullet(o, CombatArt.OrbViolet, 3.8f, 0.1f, 400));
    public static Blueprint OrbBig => Get(OrbBigName, o => EnemyBullet(o, CombatArt.OrbBig, 2.8f, 0.17f, 120));
    public static Blueprint Needle => Get(NeedleName, o =>
    {
        // EnemyBullet has already set isIndependentOfWeaponRotation to true, so the override has
        // to follow this call.
        var b = EnemyBullet(o, CombatArt.Needle, FastestEnemyBulletSpeed, 0.08f, 120);
        // Drawn along its flight.
        b.isIndependentOfWeaponRotation = false;
    });

    public static Blueprint EnemyMissile => Get(EnemyMissileName, o =>
    {
        CombatArt.DefineAll();
        o.Layer = ProjectLayers.EnemyMunition;
        var missile = o.AddComponent<Missile>();
        // At speed 3.6 this allows a path of about 16 units, curves included; the player's missile
        // gets 27 (9 for 3 s).
        missile.lifetime = 4.5f;
        missile.poolLimit = 40;
        o.AddComponent<TrackerPlayer>();
        var mover = o.AddComponent<MissileMoverFollowingPlayer>();
        mover.speed = 3.6f;
        // Slow to turn: it bends towards the ship but a side step beats it.
        mover.TurnSpeed = 22f;
        mover.isFollowingDirection = true;
        Collider(o, 0.12f);
        Visual(o, CombatArt.EnemyMissile, CombatSorting.EnemyShots, 1f);
        HitEffect(o, EffectBlueprints.ShipHitSpark, SoundIds.PlayerHit);
    });

    // ---- parts ----

    static Bullet PlayerBullet(SceneObject o, string sprite, float speed, float lifetime, float radius, int poolLimit, float scale)
    {
        // The sprites must be defined before Visual looks one up by name. Hit effects are left to
        // the caller, because the bolt has a sound and the splinters pass null.
        CombatArt.DefineAll();
        o.Layer = ProjectLayers.PlayerMunition;
        var bullet = o.AddComponent<Bullet>();
        bullet.speed = speed;
        bullet.lifetime = lifetime;
        bullet.poolLimit = poolLimit;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        Collider(o, radius);
        Visual(o, sprite, CombatSorting.PlayerShots, scale);
        return bullet;
    }

    static Bullet EnemyBullet(SceneObject o, string sprite, float speed, float radius, int poolLimit)
    {
        CombatArt.DefineAll();
        o.Layer = ProjectLayers.EnemyMunition;
        var bullet = o.AddComponent<Bullet>();
        bullet.speed = speed;
        // Long enough for slow shots: the big orb, at 2.8, can cover 33.6 units.
        bullet.lifetime = 12f;
        bullet.poolLimit = poolLimit;
        // Round bullets keep their look whichever way they fly.
        bullet.isIndependentOfWeaponRotation = true;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        Collider(o, radius);
        Visual(o, sprite, CombatSorting.EnemyShots, 1f);
        // Already included for every enemy bullet, so a caller adding its own would attach a
        // second MunitionHitFX.
        HitEffect(o, EffectBlueprints.ShipHitSpark, SoundIds.PlayerHit);
        return bullet;
    }

    static void Collider(SceneObject o, float radius)
    {
        // The circle sits on the root object, outside the scaled child that Visual makes, so its
        // radius is used as given.
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
    }

    static void Visual(SceneObject o, string sprite, int sortingLayer, float scale)
    {
        // The sprite gets its own child so that scaling it leaves the root, and with it the
        // collider, untouched.
        var visual = new SceneObject("Visual", o.Transform);
        visual.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = visual.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(sprite);
        r.SortingLayer = sortingLayer;
    }

    static void HitEffect(SceneObject o, Blueprint effect, string sound)
    {
        var fx = o.AddComponent<MunitionHitFX>();
        fx.fxGo = effect;
        // The sound may be null; a SoundReference is created even then, so hitSFX itself is not
        // null.
        fx.hitSFX = new SoundReference(sound);
    }
}
