/*
 * Supplies the five companions as named blueprints and draws their sprites in code. Reading a
 * blueprint property goes through Get, which registers the matching builder in BlueprintCatalog
 * and remembers the result. A builder fills a root object with a behaviour, a kinematic body, a
 * collider and a "Visual" child, and it must reach DefineSprites before it asks SpriteFactory for
 * a sprite. The drones share DroneBase and Gun, while the other three are assembled on their own.
 * The cache and the sprite flag are static state, cleared through StaticReset.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Companions;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Weapons;
using Skyrift.Services;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// What fights beside the ship: the guardian drone that circles it, the attack drones that trail it, the force
/// field, the bowling ball and the steam rollers. Each reads apart from bullets and enemies: the drones in the
/// ship's steel and accent, the field a soft violet ring, the ball dark and heavy, the rollers yellow machinery.
/// </summary>
public static class CompanionBlueprints
{
    /// <summary>
    /// These names are the atlas keys shared by DefineSprites, which draws under them, and the
    /// builders, which look them up.
    /// </summary>
    public const string AttackerDroneSprite = "skyrift_drone_attacker";
    public const string DefenderDroneSprite = "skyrift_drone_defender";
    public const string ForceFieldSprite = "skyrift_force_field";
    public const string BowlingBallSprite = "skyrift_bowling_ball";
    /// <summary>
    /// The index is the rolling frame: DefineSprites turns it into a phase and BuildSteamRoller
    /// copies the same order into its frame list, so the order here is the order of the animation.
    /// </summary>
    public static readonly string[] SteamRollerSprites = { "skyrift_steam_roller_0", "skyrift_steam_roller_1", "skyrift_steam_roller_2" };

    /// <summary>The field's radius at a <c>ForceFieldRadius</c> of 1, in world units.</summary>
    public const float ForceFieldBaseRadius = 1.05f;
    /// <summary>The ball's radius at a <c>BowlingBallRadius</c> of 1.</summary>
    public const float BowlingBallBaseRadius = 0.36f;

    /// <summary>
    /// Keyed by blueprint name. An entry counts only while the catalog still holds the same
    /// blueprint under that name, which Get checks on each read.
    /// </summary>
    static readonly Dictionary<string, Blueprint> made = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by DefineSprites, which also asks the factory for one sprite before it relies on this
    /// flag.
    /// </summary>
    static bool spritesDefined;

    /// <summary>
    /// Runs once, before the first use of a static member other than a constant, and after the
    /// field initialisers, so the cache exists by then. The reset must clear both fields, or a new
    /// run would start from blueprints and a flag that belong to the last one.
    /// </summary>
    static CompanionBlueprints() => StaticReset.Register(() => { made.Clear(); spritesDefined = false; });

    public static Blueprint DefenderDrone => Get(PlayerCompanions.DefenderDroneName, BuildDefenderDrone);
    public static Blueprint AttackerDrone => Get(PlayerCompanions.AttackerDroneName, BuildAttackerDrone);
    public static Blueprint ForceField => Get(PlayerCompanions.ForceFieldName, BuildForceField);
    public static Blueprint BowlingBall => Get(PlayerCompanions.BowlingBallName, BuildBowlingBall);
    public static Blueprint SteamRoller => Get(PlayerCompanions.SteamRollerName, BuildSteamRoller);

    /// <summary>Puts every companion blueprint in the catalog, where the asset repository finds them by name.</summary>
    public static void RegisterAll()
    {
        // The getters are read only for their side effect: each read registers its blueprint if
        // that has not happened yet. A new companion needs a line here as well as a property, or
        // it stays out of the catalog until something reads it.
        _ = DefenderDrone;
        _ = AttackerDrone;
        _ = ForceField;
        _ = BowlingBall;
        _ = SteamRoller;
    }

    /// <summary>
    /// Returns the cached blueprint only if the catalog agrees that it is the current one. If the
    /// catalog was emptied, or another blueprint took the name, the builder is registered again and
    /// the cache entry overwritten, so callers do not keep a blueprint the catalog no longer knows.
    /// </summary>
    static Blueprint Get(string name, Action<SceneObject> build)
    {
        if (made.TryGetValue(name, out var b) && BlueprintCatalog.Get(name) == b) return b;
        b = BlueprintCatalog.Register(name, build);
        made[name] = b;
        return b;
    }

    // ---- drones ----

    static void BuildDefenderDrone(SceneObject root)
    {
        // The orbit below has the same 1.05 as ForceFieldBaseRadius, but as a separate number:
        // changing the field's size does not move the drone.
        var drone = DroneBase(root, DefenderDroneSprite, radius: 0.2f);
        drone.movementBehaviour = MovementBehaviour.Orbiting;
        drone.orbitingRadius = 1.05f;
        drone.rotationSpeed = 110f;
        // It guards by ramming what comes close; its gun is the slower one.
        drone.ownerCollisionDamageMultiplier = 1.5f;
        // By rate times multiplier this gun comes to 1.6 x 0.5 = 0.8, against 3 x 0.6 = 1.8 for
        // the attack drone. The ramming multipliers lean the other way, 1.5 against 0.5.
        drone.ownerMunitionDamageMultiplier = 0.5f;
        drone.collisionCoolDownTime = 0.4f;
        Gun(root, drone, rate: 1.6f, scale: 0.75f);
    }

    static void BuildAttackerDrone(SceneObject root)
    {
        // A slightly smaller collider than the guardian's, 0.18 against 0.2, on a drone whose
        // damage comes mainly from its gun.
        var drone = DroneBase(root, AttackerDroneSprite, radius: 0.18f);
        drone.movementBehaviour = MovementBehaviour.Following;
        drone.followRadius = 0.75f;
        drone.followSpread = 55f;
        // The fan opens behind the wings: the middle drone sits below the tail, the others beside it.
        drone.followAngleOffset = 0f;
        drone.followSpringParameters = new DampedSpring.Parameters(55f, 11f);
        drone.ownerCollisionDamageMultiplier = 0.5f;
        // Rate and multiplier work together, so change them as a pair: raising the gun's rate
        // below without lowering this raises the drone's damage over time.
        drone.ownerMunitionDamageMultiplier = 0.6f;
        drone.bulletHomingTendency = 2f;
        Gun(root, drone, rate: 3f, scale: 0.7f);
    }

    /// <summary>
    /// Lays down what both drones share and hands back the Drone, so the caller can set its
    /// movement and then pass it to Gun. No gun is attached here: a builder that stops after this
    /// call has a drone with an empty weapon list from this code.
    /// </summary>
    static Drone DroneBase(SceneObject root, string sprite, float radius)
    {
        // Must come first, because the Renderer call at the end fetches the sprite by name.
        DefineSprites();
        root.Layer = ProjectLayers.Companions;
        var drone = root.AddComponent<Drone>();
        drone.canTakeCollisions = true;
        // Kinematic, so physics forces do not push the drone about and its movement stays with its
        // own components.
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().Radius = radius;
        root.AddComponent<DroneShooter>();
        // The picture sits on a child, so it can be turned or scaled without touching the collider
        // on the root. Order 3 in the ship's layer puts it above the roller (-3) and the field
        // (-5), and below the ball (4).
        Renderer(new SceneObject("Visual", root.Transform), sprite, CombatSorting.Ship, 3);
        return drone;
    }

    /// <summary>
    /// Builds a one-stage weapon on a child object and links it to the drone. The scale is used for
    /// all three axes of the munition.
    /// </summary>
    static void Gun(SceneObject root, Drone drone, float rate, float scale)
    {
        var gunObject = new SceneObject("Gun", root.Transform);
        // The muzzle lies 0.2 units along the drone's local Y axis, so shots start near its nose
        // and not at its centre. As a child, the gun follows the drone's position and rotation.
        gunObject.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var gun = gunObject.AddComponent<WeaponMunitionPlayer>();
        // The array and its stage are created anew on each build, so changing the stage of one gun
        // does not reach a gun from another build.
        gun.stages = new[]
        {
            new WeaponMunitionStage
            {
                // Taken from the builder, the rate is one of the two settings, with the scale, in
                // which the drones' guns differ.
                Rate = rate,
                DontFireWithoutEnemy = true,
                MunitionBlueprint = MunitionBlueprints.PlayerBolt,
                MunitionScale = new Vector3(scale, scale, scale),
                BulletsNumber = 1,
                FiringSFX = new SoundReference(SoundIds.DroneShot),
                FiringSfxCoolDownTime = 0.12f,
            },
        };
        // Adding the component to the child is not enough: this list is how the drone gets hold of
        // its weapon.
        drone.munitionWeapons.Add(gun);
    }

    // ---- area companions ----

    static void BuildForceField(SceneObject root)
    {
        // Needed before the sprite lookup below, as in the other builders.
        DefineSprites();
        root.Layer = ProjectLayers.Companions;
        var field = root.AddComponent<ForceField>();
        field.tickDamageInterval = 0.5f;
        field.tickSfx = new SoundReference(SoundIds.ForceFieldTick);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        // DrawForceField derives the ring's radius from the same constant, so the drawn rim and
        // the collider grow together when it changes.
        root.AddComponent<CircleCollider2D>().Radius = ForceFieldBaseRadius;
        var visual = new SceneObject("Visual", root.Transform);
        // The lowest order of the companions, so the field lies behind the drones, the roller and
        // the ball. The renderer is kept because the pulse component needs it.
        var ring = Renderer(visual, ForceFieldSprite, CombatSorting.Ship, -5);
        // White leaves the colours painted into the sprite as they are.
        ring.Color = new Color(1f, 1f, 1f, 1f);
        visual.AddComponent<ForceFieldPulse>().ring = ring;
    }

    /// <summary>
    /// The root carries the collider and the movement, while the spin is left to the "Visual"
    /// child.
    /// </summary>
    static void BuildBowlingBall(SceneObject root)
    {
        DefineSprites();
        root.Layer = ProjectLayers.Companions;
        var ball = root.AddComponent<BowlingBall>();
        ball.tickDamageInterval = 0.3f;
        ball.bounceSfx = new SoundReference(SoundIds.BowlingBallBounce);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().Radius = BowlingBallBaseRadius;
        var mover = root.AddComponent<DirectionalMover>();
        // Speed and direction are only the start: both bounce flags are on and an EdgeBouncer is
        // added, so the ball turns back instead of leaving like the roller, which has neither.
        mover.speed = 4.2f;
        mover.initialDirection = FourDirection.Up;
        mover.diagonal = 0.65f;
        mover.bounceHorizontally = true;
        mover.bounceVertically = true;
        root.AddComponent<EdgeBouncer>();
        var visual = new SceneObject("Visual", root.Transform);
        Renderer(visual, BowlingBallSprite, CombatSorting.Ship, 4);
        // Matches rolling without slipping: a ball of radius 0.36 turns 360 / (2 x pi x 0.36),
        // about 159 degrees, per unit travelled. Change this along with BowlingBallBaseRadius, or
        // the ball will seem to skid.
        visual.AddComponent<RollingVisual>().degreesPerUnit = 160f;
    }

    /// <summary>
    /// Unlike the field and the ball, the roller has a box collider with its own literal size. The
    /// 124 by 60 pixel sprite is sized separately in DefineSprites, so a change to one has to be
    /// matched by hand in the other.
    /// </summary>
    static void BuildSteamRoller(SceneObject root)
    {
        DefineSprites();
        root.Layer = ProjectLayers.Companions;
        var roller = root.AddComponent<SteamRoller>();
        roller.tickDamageInterval = 0.4f;
        roller.ownerCollisionTickDamageMultiplier = 0.8f;
        roller.slowdownMultiplier = -0.6f;
        roller.releaseSfx = new SoundReference(SoundIds.SteamRollerRelease);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(1.15f, 0.5f);
        var mover = root.AddComponent<DirectionalMover>();
        mover.speed = 2.6f;
        mover.initialDirection = FourDirection.Up;
        var visual = new SceneObject("Visual", root.Transform);
        // Starts on frame 0, and the same renderer is then handed to RollingVisual, which needs it
        // to show the other frames.
        var r = Renderer(visual, SteamRollerSprites[0], CombatSorting.Ship, -3);
        var rolling = visual.AddComponent<RollingVisual>();
        rolling.frameRenderer = r;
        rolling.frames = new Sprite[SteamRollerSprites.Length];
        // Fetches the frames by the shared name array, so the list's length and order follow it
        // when a frame is added.
        for (int i = 0; i < SteamRollerSprites.Length; i++) rolling.frames[i] = SpriteFactory.Get(SteamRollerSprites[i]);
        // With three frames a full cycle covers 3 x 0.09 = 0.27 units. Adding frames lengthens
        // that distance unless this value is lowered to match.
        rolling.unitsPerFrame = 0.09f;
    }

    /// <summary>
    /// Expects the sprite to be defined already. It leaves the material alone, unlike the effects'
    /// renderers, which switch to the additive one.
    /// </summary>
    static SpriteRenderer Renderer(SceneObject o, string sprite, int layer, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(sprite);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    // ---- art ----

    static readonly Color Steel = new(0.55f, 0.64f, 0.78f, 1f);
    static readonly Color SteelDark = new(0.12f, 0.16f, 0.25f, 1f);
    /// <summary>
    /// The outline colour of both drones, the ball and the roller; the force field is drawn without
    /// an outline.
    /// </summary>
    static readonly Color Trim = new(0.05f, 0.07f, 0.12f, 1f);
    static readonly Color Accent = new(1f, 0.55f, 0.18f, 1f);
    static readonly Color Guard = new(0.35f, 0.8f, 1f, 1f);

    /// <summary>Adds the companions' sprites to the atlas once per host.</summary>
    public static void DefineSprites()
    {
        // The flag alone is not enough: if the atlas lost its sprites while the flag stayed set,
        // the lookups would find nothing. The force field's sprite stands in for the whole set, so
        // when it is missing they are all defined again.
        if (spritesDefined && SpriteFactory.Contains(ForceFieldSprite)) return;
        spritesDefined = true;
        SpriteFactory.Define(AttackerDroneSprite, 44, 48, DrawAttackerDrone);
        SpriteFactory.Define(DefenderDroneSprite, 46, 46, DrawDefenderDrone);
        // The field's diameter in pixels, cut to a whole number, plus 24 so that the soft rim has
        // 12 pixels of room on either side. At 64 pixels per unit, for example, 2.1 x 64 = 134.4
        // becomes 134, and the canvas 158.
        int field = (int)(ForceFieldBaseRadius * 2f * SpriteFactory.DefaultPixelsPerUnit) + 24;
        SpriteFactory.Define(ForceFieldSprite, field, field, DrawForceField);
        // The same sum with a margin of 4 pixels a side, which leaves room for the shadow.
        int ball = (int)(BowlingBallBaseRadius * 2f * SpriteFactory.DefaultPixelsPerUnit) + 8;
        SpriteFactory.Define(BowlingBallSprite, ball, ball, DrawBowlingBall);
        for (int i = 0; i < SteamRollerSprites.Length; i++)
        {
            // The lambda captures the variable, not its value, and a for loop has a single i for
            // all its turns. Without this copy, a drawing run after the loop would see i = 3 for
            // each frame.
            int frame = i;
            // The phases are 0, 1/3 and 2/3. The cast to float matters: whole-number division
            // would make them all 0.
            SpriteFactory.Define(SteamRollerSprites[i], 124, 60, c => DrawSteamRoller(c, frame / (float)SteamRollerSprites.Length));
        }
    }

    /// <summary>A small dart in the ship's steel with an orange nose light: it reads as the ship's, not an enemy.</summary>
    static void DrawAttackerDrone(SpriteCanvas c)
    {
        float cx = c.Width * 0.5f;
        // Only the left half is listed, from the nose at y 46 to the notch in the tail at y 12;
        // the mirror about cx supplies the right half. The first and last points lie on the axis,
        // so the halves meet without a gap.
        var body = Shape.MirroredPolygon(cx,
            new Vector2(cx, 46f), new Vector2(cx - 6f, 30f), new Vector2(cx - 20f, 8f), new Vector2(cx - 12f, 4f), new Vector2(cx, 12f));
        c.FillOutlined(body, Paint.Vertical(4f, 46f, SteelDark, Steel), Trim, 2f);
        c.Fill(Shape.Capsule(new Vector2(cx, 16f), new Vector2(cx, 34f), 2.5f), new Color(0.85f, 0.92f, 1f, 1f));
        // Painted before the small circle, which then stays crisp on top of its own halo.
        c.Glow(new Vector2(cx, 38f), 7f, Accent.WithAlpha(0.8f));
        c.Fill(Shape.Circle(new Vector2(cx, 38f), 3f), new Color(1f, 0.9f, 0.6f, 1f));
        c.Glow(new Vector2(cx, 6f), 6f, new Color(1f, 0.6f, 0.25f, 0.7f));
    }

    /// <summary>A round guardian pod with a cyan shield rim.</summary>
    static void DrawDefenderDrone(SpriteCanvas c)
    {
        var center = c.Center;
        // The halo's radius of 22 just fits the 46 pixel canvas, whose centre is 23 from the edge.
        // Enlarge the canvas before the glow.
        c.Glow(center, 22f, Guard.WithAlpha(0.35f));
        // The gradient's centre is shifted up and to the left of the pod's, which makes it look
        // lit from there.
        c.FillOutlined(Shape.RegularPolygon(center, 17f, 6), Paint.Radial(center + new Vector2(-4f, 5f), 18f, Steel, SteelDark, 1.2f), Trim, 2f);
        c.Fill(Shape.Ring(center, 13f, 2.5f), Guard);
        c.Fill(Shape.Circle(center, 6f), Paint.Radial(center + new Vector2(-1.5f, 1.5f), 6f, new Color(0.9f, 1f, 1f, 1f), Guard));
    }

    /// <summary>A soft violet ring, bright at its rim and barely there inside, so bullets and enemies read through it.</summary>
    static void DrawForceField(SpriteCanvas c)
    {
        var center = c.Center;
        // The collider's radius in pixels; the margin added in DefineSprites lies outside it.
        float r = ForceFieldBaseRadius * SpriteFactory.DefaultPixelsPerUnit;
        var violet = new Color(0.68f, 0.5f, 1f, 1f);
        c.Fill(Shape.Circle(center, r), Paint.Radial(center, r, violet.WithAlpha(0.02f), violet.WithAlpha(0.16f), 2.5f), softness: 2f);
        // Two rings on the same radius: a wide soft one for colour, then a thin pale one over it
        // for the bright edge.
        c.Fill(Shape.Ring(center, r - 2f, 7f), violet.WithAlpha(0.55f), softness: 4f);
        c.Fill(Shape.Ring(center, r - 2f, 2.2f), new Color(0.9f, 0.85f, 1f, 0.9f), softness: 1f);
        // Faint hexagon cells near the rim, the field's texture.
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees, so 12 cells close the circle; i = 3 gives 90 degrees, straight
            // above the centre. The cells' centres lie 14 pixels inside the rim.
            float a = i * MathF.PI / 6f;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - 14f);
            // InnerBand keeps only the hexagon's edge, so the cell's middle stays clear.
            c.Fill(Shape.RegularPolygon(p, 7f, 6, i * 30f).InnerBand(1.2f), violet.WithAlpha(0.3f));
        }
    }

    /// <summary>A heavy dark ball, lit from the top left, with its three finger holes so its roll shows.</summary>
    static void DrawBowlingBall(SpriteCanvas c)
    {
        var center = c.Center;
        float r = BowlingBallBaseRadius * SpriteFactory.DefaultPixelsPerUnit;
        // Drawn first and shifted right and down, so the ball covers all but a sliver at the lower
        // right, away from the light.
        c.Fill(Shape.Circle(center + new Vector2(1.5f, -2f), r), new Color(0f, 0f, 0f, 0.45f), softness: 3f);
        c.FillOutlined(Shape.Circle(center, r - 1f),
            Paint.Radial(center + new Vector2(-r * 0.35f, r * 0.4f), r * 1.5f, new Color(0.62f, 0.42f, 0.9f, 1f), new Color(0.08f, 0.04f, 0.14f, 1f), 1.1f),
            Trim, 2f);
        // Offsets from the centre in fixed pixels, while the ball scales with r. If
        // BowlingBallBaseRadius changes, these and the hole size need adjusting too.
        var holes = new[] { new Vector2(-7f, 10f), new Vector2(5f, 12f), new Vector2(-1f, 1f) };
        foreach (var h in holes)
        {
            var p = center + h;
            c.Fill(Shape.Circle(p, 4f), new Color(0.02f, 0.01f, 0.04f, 1f));
            // A circle shifted by 0.8 pixels minus the hole itself leaves a thin crescent at the
            // lower right, the hole's far lip catching the light.
            c.Fill(Shape.Circle(p + new Vector2(0.8f, -0.8f), 4f).Subtract(Shape.Circle(p, 4f)), new Color(0.5f, 0.4f, 0.7f, 0.6f));
        }
        c.Fill(Shape.Ellipse(center + new Vector2(-r * 0.42f, r * 0.45f), new Vector2(r * 0.22f, r * 0.13f)), new Color(1f, 1f, 1f, 0.55f), softness: 3f);
    }

    /// <summary>
    /// A yellow steam roller seen from above: a ribbed steel drum in a hazard-striped frame, with a stack puffing
    /// steam. <paramref name="phase"/> moves the drum's ribs so the frames roll.
    /// </summary>
    static void DrawSteamRoller(SpriteCanvas c, float phase)
    {
        // Most of the layout is in fractions of the canvas, while rib spacing, stripe width and
        // line widths are in pixels, so a new canvas size would change how many ribs fit.
        float w = c.Width, h = c.Height;
        var yellow = new Color(1f, 0.78f, 0.15f, 1f);
        var yellowDark = new Color(0.7f, 0.45f, 0.05f, 1f);
        // The drum across the front (the top of the sprite, the way it rolls).
        var drum = Shape.RoundedRect(new Vector2(w * 0.5f, h * 0.62f), new Vector2(w * 0.46f, h * 0.3f), 6f);
        c.FillOutlined(drum, Paint.Vertical(h * 0.32f, h * 0.92f, new Color(0.3f, 0.33f, 0.38f, 1f), new Color(0.78f, 0.8f, 0.85f, 1f)), Trim, 2f);
        float spacing = 9f;
        // The phase shifts the ribs by a part of their spacing. On the 60 pixel canvas they start
        // at 21.6, 24.6 and 27.6 in the three frames; a further step would give 30.6, which is the
        // second rib of frame 0, so the loop closes without a jump.
        for (float y = h * 0.36f + phase * spacing; y < h * 0.9f; y += spacing)
            c.Fill(Shape.Rectangle(new Vector2(w * 0.5f, y), new Vector2(w * 0.44f, 1.2f)), new Color(0.15f, 0.17f, 0.2f, 0.85f));
        // The frame and cab behind the drum.
        var frame = Shape.RoundedRect(new Vector2(w * 0.5f, h * 0.2f), new Vector2(w * 0.36f, h * 0.17f), 4f);
        c.FillOutlined(frame, Paint.Vertical(0f, h * 0.4f, yellowDark, yellow), Trim, 2f);
        for (int i = 0; i < 6; i++)
        {
            // Stripes start 14.88 pixels apart on the 124 pixel canvas. Each is 6 wide and leans 6
            // to the right, which leaves almost 9 pixels of yellow between them.
            float x = w * 0.2f + i * w * 0.12f;
            c.Fill(Shape.Polygon(new Vector2(x, h * 0.08f), new Vector2(x + 6f, h * 0.08f), new Vector2(x + 12f, h * 0.3f), new Vector2(x + 6f, h * 0.3f)), Trim);
        }
        // Side arms holding the drum, with rivets.
        for (int side = -1; side <= 1; side += 2)
        {
            // The side is -1 and then 1, giving x of about 3.7 and 120.3, close to the canvas
            // edges.
            float x = w * 0.5f + side * w * 0.47f;
            c.FillOutlined(Shape.RoundedRect(new Vector2(x, h * 0.5f), new Vector2(3.5f, h * 0.38f), 2f), yellow, Trim, 1.5f);
            c.Fill(Shape.Circle(new Vector2(x, h * 0.62f), 2.2f), new Color(0.95f, 0.95f, 0.9f, 1f));
        }
        // A smokestack with a puff, the machine's breath.
        c.FillOutlined(Shape.Circle(new Vector2(w * 0.72f, h * 0.2f), 5f), new Color(0.2f, 0.2f, 0.24f, 1f), Trim, 1.5f);
        // The puff brightens with the phase, from an alpha of 0.35 in the first frame to about
        // 0.48 in the last, and drops back when the cycle restarts.
        c.Glow(new Vector2(w * 0.72f, h * 0.2f), 8f, new Color(0.95f, 0.95f, 1f, 0.35f + 0.2f * phase));
    }
}
