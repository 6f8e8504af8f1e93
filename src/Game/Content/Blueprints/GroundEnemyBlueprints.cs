using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pickups;
using Skyrift.Combat.Rotation;
using Skyrift.Combat.Weapons;
using Skyrift.Content.Scenery;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// Enemies built into the ground. They have no mover: placed under the enemy pool, they become placeholders
/// that ride the treadmill, come to life when they scroll into view and are given back when they scroll out.
/// They carry their own experience, so they never take a share of a wave's.
/// </summary>
public static class GroundEnemyBlueprints
{
    public const string TurretName = "GroundTurret";
    public const string BunkerName = "GroundBunker";
    public const string BunkerSprite = "skyrift_ground_bunker";
    /// <summary>Under the flying enemies, which pass over them.</summary>
    const int GroundOrder = -20;

    static Blueprint turret, bunker;

    static GroundEnemyBlueprints() => StaticReset.Register(() => turret = bunker = null);

    /// <summary>A gun on a pad that turns to follow the ship and fires aimed pairs.</summary>
    public static Blueprint Turret => turret ??= BlueprintCatalog.Register(TurretName, BuildTurret);

    /// <summary>A squat bunker that fires wide fans of five down the field.</summary>
    public static Blueprint Bunker => bunker ??= BlueprintCatalog.Register(BunkerName, BuildBunker);

    static void Define()
    {
        CombatArt.DefineAll();
        SceneryArt.DefineAll();
        if (!SpriteFactory.Contains(BunkerSprite)) SilhouetteSprites.Define(BunkerSprite, 88, 72, DrawBunker);
    }

    static void BuildTurret(SceneObject o)
    {
        Define();
        o.Layer = ProjectLayers.Enemies;
        var e = EnemyBlueprints.Body<Enemy>(o, health: 30f, radius: 0.42f, score: 2, coins: 2, collisionDamage: 0f);
        // The ship flies over the ground: neither rams the other.
        e.canTakeCollisions = false;
        e.drops = new[] { new Drop(PickupBlueprints.Coin, 60f), new Drop(PickupBlueprints.Gem, 20f) };
        Ground(o, "Pad", SceneryArt.GroundPad, -2, Vector3.Zero);
        var head = Ground(o, "Turret", CombatArt.GunshipTurret, 0, new Vector3(0f, 0.02f, 0f));
        head.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        // The head turns to the ship on its own focus; the gun aims by the same rule.
        head.SceneObject.AddComponent<FocusRotator>().turnSpeed = 40f;
        var stage = EnemyBlueprints.Stage(MunitionBlueprints.OrbRed, rate: 0.5f, sound: SoundIds.EnemyShot);
        stage.IsSalvoShot = true;
        stage.SalvoSize = 2;
        stage.SalvoInterval = 0.16f;
        var gun = EnemyBlueprints.Gun(o, e, "Gun", new Vector3(0f, 0.02f, 0f), stage);
        var aim = gun.SceneObject.AddComponent<WeaponAimAtPlayer>();
        aim.turnSpeed = 110f;
        aim.holdAimWhileTelegraphing = false;
        EnemyBlueprints.Shooter(o, 0.9f);
        EnemyBlueprints.Reactions(o, EffectBlueprints.ExplosionLarge, head);
        Screens.AgentHealthBars.Add(o);
    }

    static void BuildBunker(SceneObject o)
    {
        Define();
        o.Layer = ProjectLayers.Enemies;
        var e = EnemyBlueprints.Body<Enemy>(o, health: 55f, radius: 0.55f, score: 3, coins: 3, collisionDamage: 0f);
        e.canTakeCollisions = false;
        e.drops = new[] { new Drop(PickupBlueprints.BigCoin, 60f), new Drop(PickupBlueprints.Repair, 20f), new Drop(PickupBlueprints.Power, 12f) };
        var hull = Ground(o, "Hull", BunkerSprite, 0, Vector3.Zero);
        var stage = EnemyBlueprints.Stage(MunitionBlueprints.OrbGreen, rate: 0.32f, sound: SoundIds.EnemyShotHeavy);
        stage.BulletsNumber = 5;
        stage.ArcAngleSpread = 70f;
        EnemyBlueprints.Gun(o, e, "Gun", new Vector3(0f, -0.3f - 0.8f, 0f), stage);
        EnemyBlueprints.Shooter(o, 1.1f);
        EnemyBlueprints.Reactions(o, EffectBlueprints.ExplosionLarge, hull);
        Screens.AgentHealthBars.Add(o);
    }

    static SpriteRenderer Ground(SceneObject o, string name, string sprite, int order, Vector3 position)
    {
        var r = EnemyBlueprints.Sprite(o, name, sprite, GroundOrder + order, position);
        return r;
    }

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    static void DrawBunker(SpriteCanvas c)
    {
        var ink = C(0.06f, 0.05f, 0.07f);
        var body = Shape.RoundedRect(new Vector2(44f, 38f), new Vector2(38f, 26f), 12f);
        c.FillOutlined(body, Paint.Vertical(10f, 64f, C(0.2f, 0.2f, 0.24f), C(0.45f, 0.45f, 0.5f)), ink, 3f);
        c.FillOutlined(Shape.RoundedRect(new Vector2(44f, 42f), new Vector2(22f, 14f), 7f), Paint.Vertical(28f, 56f, C(0.28f, 0.3f, 0.34f), C(0.6f, 0.62f, 0.68f)), ink, 2.5f);
        // Five firing slits along the front, lit from inside.
        for (int i = 0; i < 5; i++)
        {
            float x = 20f + i * 12f;
            c.Fill(Shape.RoundedRect(new Vector2(x, 17f), new Vector2(3.5f, 3f), 2f), C(0.05f, 0.04f, 0.04f));
            c.Glow(new Vector2(x, 17f), 4f, C(0.5f, 1f, 0.55f, 0.9f));
        }
        c.Glow(new Vector2(44f, 44f), 5f, C(1f, 0.35f, 0.2f, 0.9f));
    }
}
