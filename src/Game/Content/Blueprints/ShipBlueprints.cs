using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Companions;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Rotation;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// The player ship: a swept hull with a glass cockpit and twin engine glows. Its hit box is the cockpit
/// only, far smaller than the sprite, so a bullet that grazes a wing does no harm.
/// </summary>
public static class ShipBlueprints
{
    public const string PlayerShipName = "PlayerShip";
    public const string HullSprite = "skyrift_ship_hull";
    public const string CockpitSprite = "skyrift_ship_cockpit";
    public const string EngineGlowSprite = "skyrift_ship_engine_glow";

    /// <summary>The cockpit box, relative to the ship's centre, in world units.</summary>
    public static readonly Vector2 HitBoxSize = new(0.2f, 0.28f);
    public static readonly Vector2 HitBoxOffset = new(0f, 0.1f);

    /// <summary>Sorting layer of the ship, above the background and below the bullets.</summary>
    public const int SortingLayer = 10;

    static Blueprint playerShip;

    static ShipBlueprints() => StaticReset.Register(() => playerShip = null);

    public static Blueprint PlayerShip => playerShip ??= BlueprintCatalog.Register(PlayerShipName, BuildPlayerShip);

    static void BuildPlayerShip(SceneObject root)
    {
        DefineSprites();
        root.Layer = ProjectLayers.Player;

        var ship = root.AddComponent<Player>();
        // Full health comes from the run's stats; the shield is a perk's business.
        ship.health = 20f;
        ship.shield = 0f;
        ship.invincibilityTimeAfterSpawn = 2f;
        ship.isPassthroughWhenInvincible = false;
        ship.collisionDamage = 8f;
        ship.canTakeCollisions = true;
        ship.collisionCoolDownTime = 0.75f;
        ship.weaponsUpgradeStage = 0;
        ship.maxWeaponsUpgradeStage = 4;
        ship.visualUpgradeStage = 0;
        ship.maxVisualUpgradeStage = 2;

        // Fast enough that a drag feels direct; within one unit it eases into the finger's target.
        root.AddComponent<PlayerMover>().speed = 16f;

        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var hitBox = root.AddComponent<BoxCollider2D>();
        hitBox.Size = HitBoxSize;
        hitBox.Offset = HitBoxOffset;

        root.AddComponent<CameraShakePlayer>().playerEvent = PlayerEvent.HealthDamage;

        var visual = new SceneObject("Visual", root.Transform);
        Renderer(visual, HullSprite, 0);
        // The ship banks as it goes sideways; the bank narrows the drawing, never the hit box on the root.
        var roll = root.AddComponent<RollByLevelDirection>();
        roll.rollSpeed = 260f;
        roll.limitAngle = 38f;
        RotationManager.Of(root).SetTiltTarget(visual.Transform);

        var cockpit = new SceneObject("Cockpit", visual.Transform);
        cockpit.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        Renderer(cockpit, CockpitSprite, 1);

        for (int side = -1; side <= 1; side += 2)
        {
            var glow = new SceneObject(side < 0 ? "EngineGlowLeft" : "EngineGlowRight", visual.Transform);
            glow.Transform.LocalPosition = new Vector3(0.13f * side, -0.5f, 0f);
            var r = Renderer(glow, EngineGlowSprite, -1);
            r.SharedMaterial = Material.Additive;
            glow.AddComponent<EngineGlowPulse>().phase = side < 0 ? 0f : 1.7f;
        }

        ShipArmament.Equip(root);

        // Drones, force field, bowling ball and steam rollers, as the ship's stats and perks call for them.
        root.AddComponent<PlayerCompanions>();
        CompanionBlueprints.RegisterAll();
    }

    static SpriteRenderer Renderer(SceneObject o, string sprite, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(sprite);
        r.SortingLayer = SortingLayer;
        r.SortingOrder = order;
        return r;
    }

    static bool spritesDefined;

    /// <summary>Adds the ship's parts to the sprite atlas once.</summary>
    public static void DefineSprites()
    {
        if (spritesDefined && SpriteFactory.Contains(HullSprite)) return;
        spritesDefined = true;
        SpriteFactory.Define(HullSprite, 104, 112, DrawHull);
        SpriteFactory.Define(CockpitSprite, 28, 40, DrawCockpit);
        SpriteFactory.Define(EngineGlowSprite, 32, 48, DrawEngineGlow, pivot: new Vector2(0.5f, 0.85f));
    }

    static readonly Color HullDark = new(0.11f, 0.16f, 0.27f, 1f);
    static readonly Color HullLight = new(0.62f, 0.72f, 0.86f, 1f);
    static readonly Color Trim = new(0.05f, 0.07f, 0.12f, 1f);
    static readonly Color Accent = new(1f, 0.55f, 0.18f, 1f);

    static void DrawHull(SpriteCanvas c)
    {
        float cx = c.Width * 0.5f;
        // Swept wings behind a long nose, drawn as one mirrored outline.
        var wings = Shape.MirroredPolygon(cx,
            new Vector2(cx, 110f), new Vector2(cx - 9f, 84f), new Vector2(cx - 14f, 60f),
            new Vector2(cx - 50f, 22f), new Vector2(cx - 50f, 10f), new Vector2(cx - 20f, 16f),
            new Vector2(cx - 16f, 4f), new Vector2(cx, 10f));
        c.FillOutlined(wings, Paint.Vertical(4f, 110f, HullDark, HullLight), Trim, 2.5f);

        // A lit spine down the middle and accent stripes on the wing roots.
        var spine = Shape.MirroredPolygon(cx, new Vector2(cx, 104f), new Vector2(cx - 5f, 80f), new Vector2(cx - 6f, 22f), new Vector2(cx, 16f));
        c.Fill(spine, Paint.Vertical(16f, 104f, new Color(0.35f, 0.44f, 0.6f, 1f), new Color(0.85f, 0.92f, 1f, 1f)));
        for (int side = -1; side <= 1; side += 2)
        {
            var stripe = Shape.Capsule(new Vector2(cx + side * 18f, 38f), new Vector2(cx + side * 38f, 22f), 2.2f);
            c.Fill(stripe, Accent);
            // Engine housings at the back.
            var pod = Shape.RoundedRect(new Vector2(cx + side * 13f, 12f), new Vector2(5f, 9f), 3f);
            c.FillOutlined(pod, new Color(0.22f, 0.27f, 0.36f, 1f), Trim, 1.5f);
        }
    }

    static void DrawCockpit(SpriteCanvas c)
    {
        var glass = Shape.Ellipse(c.Center, new Vector2(11f, 17f));
        c.FillOutlined(glass, Paint.Linear(new Vector2(4f, 4f), new Vector2(24f, 36f), new Color(0.05f, 0.35f, 0.55f, 1f), new Color(0.55f, 0.95f, 1f, 1f)), Trim, 2f);
        c.Fill(Shape.Ellipse(new Vector2(c.Width * 0.42f, c.Height * 0.64f), new Vector2(3f, 6f)), new Color(1f, 1f, 1f, 0.7f));
    }

    static void DrawEngineGlow(SpriteCanvas c)
    {
        c.Glow(new Vector2(c.Width * 0.5f, c.Height * 0.8f), 15f, new Color(1f, 0.75f, 0.35f, 1f));
        c.Fill(Shape.Capsule(new Vector2(c.Width * 0.5f, c.Height * 0.82f), new Vector2(c.Width * 0.5f, c.Height * 0.25f), 5f),
            Paint.Vertical(c.Height * 0.2f, c.Height * 0.85f, new Color(1f, 0.3f, 0.1f, 0f), new Color(1f, 0.85f, 0.5f, 0.9f)), 4f);
    }
}

/// <summary>A slight flicker of an engine flame, so the ship looks alive even when it holds still.</summary>
public class EngineGlowPulse : Component
{
    public float phase;
    public float speed = 11f;
    public float amount = 0.12f;

    protected override void Update()
    {
        float k = 1f + amount * MathF.Sin(Time.TimeSinceStart * speed + phase);
        Transform.LocalScale = new Vector3(1f, k, 1f);
    }
}
