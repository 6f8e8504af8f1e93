/*
 * Defines the short-lived combat effects as blueprints, registered on the first read of their
 * property and cached until StaticReset clears them. Three builders, for sparks, muzzle flashes
 * and explosions, assemble the pictures from additive sprites (Core) and particle bursts
 * (Particles), and finish with Eliminator, which sets the time until the object despawns. The two
 * perk blasts run the explosion builder and then add an Explosion component that deals damage to
 * the enemies' layer. A builder has to call CombatArt.DefineAll before it fetches sprites, and
 * Eliminator after the root's emitter has been added.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Weapons;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// The combat effects, each a pooled object that plays once and goes back to the FX pool: hit sparks,
/// muzzle flashes, explosions of three sizes and the two perk blasts. Everything is additive and sits just
/// under the ship, so the effects draw as one batch with the ship's engine glow.
/// </summary>
public static class EffectBlueprints
{
    /// <summary>
    /// The names are the catalog keys, so whatever looks an effect up by name depends on these
    /// exact strings.
    /// </summary>
    public const string HitSparkName = "FxHitSpark";
    public const string ShipHitSparkName = "FxShipHitSpark";
    public const string MuzzleFlashName = "FxMuzzleFlash";
    public const string ExplosionSmallName = "FxExplosionSmall";
    public const string ExplosionLargeName = "FxExplosionLarge";
    public const string ExplosionBossName = "FxExplosionBoss";
    public const string ShieldSparkName = "FxShieldSpark";
    public const string ExplosiveShotBlastName = "PerkExplosiveShotBlast";
    public const string ExplodingEnemyBlastName = "PerkExplodingEnemyBlast";

    /// <summary>
    /// Null means not registered yet; the properties fill these in through ??=.
    /// </summary>
    static Blueprint hitSpark, shipHitSpark, muzzleFlash, explosionSmall, explosionLarge, explosionBoss, shieldSpark, explosiveShotBlast, explodingEnemyBlast;

    /// <summary>
    /// The properties test only for null and do not ask the catalog, so this reset is what makes
    /// them register again. A new effect's field has to join the chain, or it keeps its old
    /// blueprint after a reset.
    /// </summary>
    static EffectBlueprints() => StaticReset.Register(() =>
        hitSpark = shipHitSpark = muzzleFlash = explosionSmall = explosionLarge = explosionBoss = shieldSpark = explosiveShotBlast = explodingEnemyBlast = null);

    /// <summary>
    /// The first colour is for the star in the middle, the second for the flying sparks; then come
    /// the star's scale and the number of sparks.
    /// </summary>
    public static Blueprint HitSpark => hitSpark ??= BlueprintCatalog.Register(HitSparkName, o =>
        BuildSpark(o, new Color(0.55f, 0.9f, 1f), new Color(1f, 0.8f, 0.4f), 0.55f, 5));
    public static Blueprint ShipHitSpark => shipHitSpark ??= BlueprintCatalog.Register(ShipHitSparkName, o =>
        BuildSpark(o, new Color(1f, 0.35f, 0.3f), new Color(1f, 0.7f, 0.3f), 0.9f, 8));
    public static Blueprint ShieldSpark => shieldSpark ??= BlueprintCatalog.Register(ShieldSparkName, o =>
        BuildSpark(o, new Color(0.4f, 0.85f, 1f), new Color(0.7f, 0.95f, 1f), 0.8f, 6));
    public static Blueprint MuzzleFlash => muzzleFlash ??= BlueprintCatalog.Register(MuzzleFlashName, BuildMuzzle);
    /// <summary>
    /// Size, ember count and seconds on screen are set separately. The time must cover the embers,
    /// which live up to 0.8 seconds at any size.
    /// </summary>
    public static Blueprint ExplosionSmall => explosionSmall ??= BlueprintCatalog.Register(ExplosionSmallName, o => BuildExplosion(o, 1f, 14, 0.9f));
    public static Blueprint ExplosionLarge => explosionLarge ??= BlueprintCatalog.Register(ExplosionLargeName, o => BuildExplosion(o, 1.8f, 24, 1.1f));
    public static Blueprint ExplosionBoss => explosionBoss ??= BlueprintCatalog.Register(ExplosionBossName, o => BuildExplosion(o, 3f, 40, 1.5f));

    /// <summary>The "ExplosiveShots" perk's blast: half the hit's damage to everything close to the hit enemy.</summary>
    public static Blueprint ExplosiveShotBlast => explosiveShotBlast ??= BlueprintCatalog.Register(ExplosiveShotBlastName, o =>
    {
        // Gives the complete visual, despawn timer included. The damage part is added on top and
        // does not depend on the drawn size.
        BuildExplosion(o, 0.9f, 10, 0.8f);
        var e = o.AddComponent<Explosion>();
        e.radius = 1.1f;
        e.incomingDamageModifier = 0.5f;
        // A bit mask, not a layer number: the shift sets the one bit that stands for the enemies'
        // layer.
        e.targetLayer = 1 << ProjectLayers.Enemies;
    });

    /// <summary>The "ExplodingEnemies" perk's blast: a destroyed enemy hurts its neighbours with the killing hit's damage.</summary>
    public static Blueprint ExplodingEnemyBlast => explodingEnemyBlast ??= BlueprintCatalog.Register(ExplodingEnemyBlastName, o =>
    {
        // Larger and longer than the shot's blast, in step with its wider damage radius of 1.6
        // against 1.1. The two radii are plain numbers, so the picture does not follow if one is
        // changed.
        BuildExplosion(o, 1.5f, 18, 1f);
        var e = o.AddComponent<Explosion>();
        e.radius = 1.6f;
        e.incomingDamageModifier = 1f;
        e.targetLayer = 1 << ProjectLayers.Enemies;
    });

    /// <summary>
    /// Puts one sprite on its own child, so several can be scaled and animated independently under
    /// one root. The renderer is returned, and callers go through its SceneObject to add the
    /// SpriteBurst that animates it.
    /// </summary>
    static SpriteRenderer Core(SceneObject root, string name, string sprite, Color color, int order, float scale)
    {
        var core = new SceneObject(name, root.Transform);
        core.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = core.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(sprite);
        r.Color = color;
        r.SortingLayer = CombatSorting.Effects;
        r.SortingOrder = order;
        // Needed for the glow and for the shared batch: with another material the sprite would
        // blend differently and split the run.
        r.SharedMaterial = Material.Additive;
        return r;
    }

    /// <summary>
    /// Sets up a single burst in all directions on the given object. Callers adjust the returned
    /// emitter afterwards, for colour, alignment or drag.
    /// </summary>
    static ParticleEmitter Particles(SceneObject root, int burst, string sprite, float speedMin, float speedMax, float lifeMin, float lifeMax, float size)
    {
        var p = root.AddComponent<ParticleEmitter>();
        // Room for the whole burst, with a floor of 8: a hit spark's 5 particles get 8 places, a
        // boss explosion's 40 embers get 40.
        p.MaxParticles = Math.Max(8, burst);
        p.PlayOnEnable = true;
        p.BurstCount = burst;
        p.SpreadAngle = 360f;
        p.StartSpeed = new MinMax(speedMin, speedMax);
        p.StartLifetime = new MinMax(lifeMin, lifeMax);
        p.StartSize = size;
        p.Drag = 2.5f;
        p.Sprite = SpriteFactory.Get(sprite);
        p.Material = Material.Additive;
        p.SortingLayer = CombatSorting.Effects;
        p.SortingOrder = 5;
        // Particles shrink to a fifth of their starting size over their life.
        p.SizeOverLifetime = Curve.Linear(1f, 0.2f);
        return p;
    }

    /// <summary>
    /// Call this last. It looks for an emitter on the root to decide whether prewarming is needed,
    /// so an emitter added later would be missed. The seconds must outlast the slowest part, or
    /// that part is cut off in mid-air.
    /// </summary>
    static void Eliminator(SceneObject root, float seconds)
    {
        if (root.GetComponent<ParticleEmitter>() != null) root.AddComponent<ParticlePrewarm>();
        var e = root.AddComponent<FXEliminator>();
        e.eliminationOption = EliminationOption.Despawn;
        e.waitTime = seconds;
    }

    static void BuildSpark(SceneObject root, Color core, Color sparks, float scale, int count)
    {
        // The art has to exist before Core and Particles fetch sprites by name.
        CombatArt.DefineAll();
        root.Layer = ProjectLayers.FX;
        var flash = Core(root, "Core", "star4", core, 2, scale).SceneObject.AddComponent<SpriteBurst>();
        flash.duration = 0.16f;
        flash.scaleOverTime = Curve.Linear(0.5f, 1.1f);
        // Ends fully transparent after 0.16 seconds, so the star is already gone when the object
        // despawns at 0.35.
        flash.colorOverTime = Gradient.Between(core, core.WithAlpha(0f));
        // The longest spark life, 0.28 seconds, stays below the 0.35 passed to Eliminator.
        var p = Particles(root, count, "spark", 2.5f, 6f, 0.12f, 0.28f, 0.16f);
        p.AlignToVelocity = true;
        p.ColorOverLifetime = Gradient.Between(sparks, sparks.WithAlpha(0f));
        Eliminator(root, 0.35f);
    }

    static void BuildMuzzle(SceneObject root)
    {
        CombatArt.DefineAll();
        root.Layer = ProjectLayers.FX;
        var flash = Core(root, "Core", CombatArt.Muzzle, Color.White, 3, 0.8f).SceneObject.AddComponent<SpriteBurst>();
        flash.duration = 0.07f;
        // No random turn, so the flash keeps pointing the way the gun does.
        flash.randomRotation = 0f;
        flash.scaleOverTime = Curve.Linear(1f, 0.6f);
        flash.colorOverTime = Gradient.Between(Color.White, Color.White.WithAlpha(0.1f));
        // Ready for the gun that keeps its flash on the muzzle, so nothing is added while firing.
        root.AddComponent<ConstrainedPoint>();
        // The flash lasts 0.07 seconds, so 0.1 covers it. The root has no emitter, so no prewarm
        // component is added.
        Eliminator(root, 0.1f);
    }

    /// <summary>
    /// A kill: a white flash that blooms and is gone in a tenth of a second, a hot flare, a shockwave ring, fast
    /// sparks thrown out in streaks and slower embers. Everything scales with the size, so a bigger enemy goes up
    /// in a bigger, longer blast.
    /// </summary>
    static void BuildExplosion(SceneObject root, float size, int embers, float seconds)
    {
        CombatArt.DefineAll();
        root.Layer = ProjectLayers.FX;
        var hot = new Color(1f, 0.75f, 0.35f);
        // Durations and particle sizes grow with the square root, so big blasts do not drag on: a
        // boss at size 3 gets 1.73, which makes its flare last 0.69 seconds where plain scaling
        // would give 1.2.
        float grow = MathF.Sqrt(size);

        var flash = Core(root, "Flash", "glow", Color.White, 3, size * 1.7f).SceneObject.AddComponent<SpriteBurst>();
        // 0.14 seconds at size 1 and 0.22 at size 3, well before the flare and the ring are over.
        flash.duration = 0.1f + 0.04f * size;
        flash.scaleOverTime = new Curve(true, new CurveKey(0f, 0.6f), new CurveKey(0.35f, 1.1f), new CurveKey(1f, 0.8f));
        flash.colorOverTime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.5f, new Color(1f, 0.95f, 0.8f, 0.7f)), new GradientKey(1f, new Color(1f, 0.8f, 0.5f, 0f)));

        var flare = Core(root, "Flare", CombatArt.Flare, hot, 1, size * 1.25f).SceneObject.AddComponent<SpriteBurst>();
        flare.duration = 0.4f * grow;
        // Swells fast in the first quarter and then creeps outwards while the colour cools from
        // white through orange to a transparent red.
        flare.scaleOverTime = new Curve(true, new CurveKey(0f, 0.3f), new CurveKey(0.25f, 1.2f), new CurveKey(1f, 1.5f));
        flare.colorOverTime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.3f, hot), new GradientKey(1f, new Color(1f, 0.25f, 0.1f, 0f)));

        var ring = Core(root, "Shockwave", CombatArt.Shockwave, new Color(1f, 0.85f, 0.6f), 2, size * 1.15f).SceneObject.AddComponent<SpriteBurst>();
        ring.duration = 0.4f * grow;
        ring.randomRotation = 0f;
        // Spreads to seven times its starting scale while it fades out, in the same time as the
        // flare.
        ring.scaleOverTime = Curve.Linear(0.2f, 1.4f);
        ring.colorOverTime = Gradient.Between(new Color(1f, 0.95f, 0.8f, 1f), new Color(1f, 0.5f, 0.2f, 0f));

        // Speed scales with the full size but lifetime does not, so the embers' reach grows with
        // the blast: 1.5 to 5 at size 1, 4.5 to 15 at size 3.
        var p = Particles(root, embers, CombatArt.Ember, 1.5f * size, 5f * size, 0.35f, 0.8f, 0.2f * grow);
        p.ColorOverLifetime = new Gradient(new GradientKey(0f, new Color(1f, 0.95f, 0.7f)), new GradientKey(0.4f, new Color(1f, 0.55f, 0.15f)), new GradientKey(1f, new Color(0.8f, 0.15f, 0.05f, 0f)));

        // The root already holds the ember emitter, so the streaks get a child object with an
        // emitter of their own.
        var sparksObject = new SceneObject("Sparks", root.Transform);
        // The cast drops the fraction: size 1.8 gives 8 + 10 = 18 sparks, size 3 gives 26.
        var sparks = Particles(sparksObject, 8 + (int)(6f * size), "spark", 6f * grow, 12f * grow, 0.12f, 0.3f + 0.05f * size, 0.22f * grow);
        sparks.AlignToVelocity = true;
        // Replaces the 2.5 set in Particles: the streaks leave much faster than the embers and are
        // braked harder.
        sparks.Drag = 4f;
        sparks.ColorOverLifetime = Gradient.Between(new Color(1f, 1f, 0.85f), new Color(1f, 0.6f, 0.2f, 0f));
        // Comes after the embers are on the root, so the check for an emitter finds them and adds
        // the prewarm component.
        Eliminator(root, seconds);
    }
}
