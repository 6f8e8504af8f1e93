/*
 * Builds the blueprints of eight kinds of pickup on first use and draws their sprites. A property
 * such as Coin asks Get, which returns the cached blueprint or registers a new one with
 * BlueprintCatalog, passing a callback into Build. Build makes sure the art exists through
 * DefineArt, then puts behaviour and trigger on the root object and the sprites on two children.
 * The cache and the art flag are static state that the StaticReset callback clears together, so
 * blueprints and art are made anew after a reset.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pickups;
using Skyrift.Combat.Rotation;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// What destroyed enemies drop. Each drifts down and, once the ship comes near, flies to it. Coins and
/// experience gems are counted even when they slip off the bottom of the screen; the rarer pickups must be
/// caught.
/// </summary>
public static class PickupBlueprints
{
    /// <summary>
    /// Each name is both the key in made and the name given to the catalog, so they must differ:
    /// with two alike, Get would return the first blueprint and ignore the second build callback.
    /// </summary>
    public const string CoinName = "PickupCoin";
    public const string BigCoinName = "PickupCoinBig";
    public const string GemName = "PickupGem";
    public const string RepairName = "PickupRepair";
    public const string ShieldName = "PickupShield";
    public const string PowerName = "PickupPower";
    public const string BombName = "PickupBomb";
    public const string LifeName = "PickupLife";

    /// <summary>
    /// Build compares sprite names to choose a rotator, so a new coin or gem sprite also needs a
    /// branch there to spin.
    /// </summary>
    public const string CoinSprite = "skyrift_pickup_coin";
    public const string BigCoinSprite = "skyrift_pickup_coin_big";
    public const string GemSprite = "skyrift_pickup_gem";
    public const string RepairSprite = "skyrift_pickup_repair";
    public const string ShieldSprite = "skyrift_pickup_shield";
    public const string PowerSprite = "skyrift_pickup_power";
    public const string BombSprite = "skyrift_pickup_bomb";
    public const string LifeSprite = "skyrift_pickup_life";
    public const string HaloSprite = "skyrift_pickup_halo";

    /// <summary>Just under the ship, above the enemies.</summary>
    public const int SortingLayer = 8;

    static readonly Dictionary<string, Blueprint> made = new(StringComparer.Ordinal);
    static bool defined;

    /// <summary>
    /// Without this callback, made would go on handing out blueprints registered before the reset.
    /// </summary>
    static PickupBlueprints() => StaticReset.Register(() => { made.Clear(); defined = false; });

    /// <summary>
    /// The arguments are halo tint, trigger radius, whether a missed pickup still counts, pool
    /// limit and effects. Pool limits run from 40 here down to 2 for Life.
    /// </summary>
    public static Blueprint Coin => Get(CoinName, o => Build(o, CoinSprite, new Color(1f, 0.8f, 0.25f, 0.5f), 0.22f, true, 40, Effect(PickupType.Coin, 1)));
    public static Blueprint BigCoin => Get(BigCoinName, o => Build(o, BigCoinSprite, new Color(1f, 0.8f, 0.25f, 0.6f), 0.3f, true, 12, Effect(PickupType.Coin, 5)));
    /// <summary>A few points of experience; the experience of kills comes with the kill itself.</summary>
    public static Blueprint Gem => Get(GemName, o => Build(o, GemSprite, new Color(0.35f, 0.95f, 1f, 0.5f), 0.24f, true, 20, Effect(PickupType.Point, 2)));
    /// <summary>Mends the hull; what the hull cannot take goes to the shield.</summary>
    public static Blueprint Repair => Get(RepairName, o => Build(o, RepairSprite, new Color(0.4f, 1f, 0.5f, 0.55f), 0.3f, false, 6, Effect(PickupType.Heal, 5)));
    /// <summary>
    /// Carries two effects, with the upgrade listed ahead of the plain Shield; Life pairs
    /// HealthUpgrade and Heal the same way.
    /// </summary>
    public static Blueprint Shield => Get(ShieldName, o => Build(o, ShieldSprite, new Color(0.45f, 0.7f, 1f, 0.55f), 0.3f, false, 4, Effect(PickupType.ShieldUpgrade, 3), Effect(PickupType.Shield, 3)));
    /// <summary>A moment of invincibility and a weapon stage.</summary>
    public static Blueprint Power => Get(PowerName, o => Build(o, PowerSprite, new Color(1f, 0.55f, 0.2f, 0.55f), 0.3f, false, 4, Effect(PickupType.WeaponUpgrade, 1), Effect(PickupType.Invincibilty, 2)));
    public static Blueprint Bomb => Get(BombName, o => Build(o, BombSprite, new Color(1f, 0.35f, 0.35f, 0.55f), 0.3f, false, 3, Effect(PickupType.Bomb, 1)));
    public static Blueprint Life => Get(LifeName, o => Build(o, LifeSprite, new Color(1f, 0.45f, 0.65f, 0.6f), 0.3f, false, 2, Effect(PickupType.HealthUpgrade, 5), Effect(PickupType.Heal, 5)));

    static PickupEffect Effect(PickupType type, int amount) => new(type, amount);

    /// <summary>
    /// The callback matters only on a miss: the first read of Coin registers it, the second returns
    /// the same object and drops its lambda.
    /// </summary>
    static Blueprint Get(string name, Action<SceneObject> build)
    {
        if (made.TryGetValue(name, out var b)) return b;
        b = BlueprintCatalog.Register(name, build);
        made[name] = b;
        return b;
    }

    static void Build(SceneObject o, string sprite, Color halo, float radius, bool countedWhenMissed, int poolLimit, params PickupEffect[] effects)
    {
        // Must come before the SpriteFactory.Get calls below, which ask for sprites by name.
        DefineArt();
        o.Layer = ProjectLayers.Pickups;
        var pickup = o.AddComponent<Pickup>();
        pickup.poolLimit = poolLimit;
        pickup.pickupEffects = effects;
        pickup.applyEffectOnOutOfField = countedWhenMissed;

        var magnet = o.AddComponent<MagnetMover>();
        magnet.speed = 1.6f;
        // Eight times the largest trigger radius used here (0.3), so the pull begins well before
        // the pickup can touch the ship.
        magnet.magnetRadius = 2.4f;
        magnet.magnetSpeed = 14f;
        magnet.magnetAcceleration = 5f;
        magnet.stickOnceInRadius = true;

        // Kinematic because the mover places the pickup, not physics forces; the trigger below
        // reports an overlap without pushing anything.
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;

        var glow = new SceneObject("Halo", o.Transform);
        var g = glow.AddComponent<SpriteRenderer>();
        g.Sprite = SpriteFactory.Get(HaloSprite);
        g.Color = halo;
        g.SortingLayer = SortingLayer;
        // Puts the glow behind the art, which shares the sorting layer and keeps the default
        // order.
        g.SortingOrder = -1;

        // The art spins on a child so the pickup's trigger keeps its size.
        var art = new SceneObject("Art", o.Transform);
        var r = art.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(sprite);
        r.SortingLayer = SortingLayer;
        // Other sprites match neither branch and get no rotator, so the rare badges keep their
        // symbols upright.
        if (sprite == CoinSprite || sprite == BigCoinSprite) art.AddComponent<SimpleRotator>().yRotationSpeed = 240f;
        else if (sprite == GemSprite) art.AddComponent<CircularRotator>().turnSpeed = 90f;
    }

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);
    static Vector2 V(float x, float y) => new(x, y);

    public static void DefineArt()
    {
        // The flag alone is not enough: if the factory has lost its sprites, the coin is missing
        // and the whole set is defined again. The coin stands for the group, so Build can call
        // this for each blueprint at little cost.
        if (defined && SpriteFactory.Contains(CoinSprite)) return;
        defined = true;
        var ink = C(0.08f, 0.05f, 0.1f);
        // Drawn in white so that one sprite serves all the pickups; Build sets the halo colour on
        // each renderer.
        SpriteFactory.Define(HaloSprite, 64, 64, c => c.Glow(c.Center, 30f, C(1f, 1f, 1f, 0.9f)));
        SpriteFactory.Define(CoinSprite, 36, 36, c =>
        {
            c.Fill(Shape.Circle(c.Center, 16f), ink);
            // The body spans 18 - 14 = 4 to 18 + 14 = 32, which are the gradient's ends; change
            // the radius and they must follow. The ink disc beneath is 2 pixels wider and shows as
            // the rim.
            c.Fill(Shape.Circle(c.Center, 14f), Paint.Vertical(4, 32, C(0.85f, 0.5f, 0.1f), C(1f, 0.9f, 0.4f)));
            c.Outline(Shape.Circle(c.Center, 10f), 2f, C(0.75f, 0.45f, 0.08f));
            c.Fill(Shape.Rectangle(c.Center, V(2f, 5f)), C(1f, 0.95f, 0.7f));
        });
        SpriteFactory.Define(BigCoinSprite, 48, 48, c =>
        {
            c.Fill(Shape.Circle(c.Center, 22f), ink);
            c.Fill(Shape.Circle(c.Center, 20f), Paint.Vertical(4, 44, C(0.85f, 0.45f, 0.1f), C(1f, 0.92f, 0.45f)));
            c.Outline(Shape.Circle(c.Center, 15f), 2.5f, C(0.75f, 0.42f, 0.08f));
            c.Fill(Shape.Star(c.Center, 5, 10f, 4.5f), C(1f, 0.97f, 0.75f));
        });
        SpriteFactory.Define(GemSprite, 36, 40, c =>
        {
            var outer = Shape.Polygon(V(18, 38), V(34, 22), V(18, 2), V(2, 22));
            c.Fill(outer, ink);
            // Each corner sits 3 pixels inside the outer diamond, which leaves the ink visible as
            // an edge.
            c.Fill(Shape.Polygon(V(18, 35), V(31, 22), V(18, 5), V(5, 22)), Paint.Vertical(5, 35, C(0.1f, 0.55f, 0.85f), C(0.6f, 1f, 1f)));
            // The third point lies on the line between its neighbours, so this is a plain
            // triangle: a highlight on the upper half.
            c.Fill(Shape.Polygon(V(18, 33), V(26, 22), V(18, 22), V(10, 22)), C(0.85f, 1f, 1f, 0.8f));
        });
        SpriteFactory.Define(RepairSprite, 40, 40, c => Badge(c, C(0.2f, 0.7f, 0.35f), C(0.5f, 1f, 0.6f), () =>
        {
            c.Fill(Shape.Rectangle(c.Center, V(3.5f, 10f)), C(0.95f, 1f, 0.95f));
            c.Fill(Shape.Rectangle(c.Center, V(10f, 3.5f)), C(0.95f, 1f, 0.95f));
        }));
        SpriteFactory.Define(ShieldSprite, 40, 40, c => Badge(c, C(0.2f, 0.4f, 0.85f), C(0.55f, 0.8f, 1f), () =>
            c.Fill(Shape.Polygon(V(20, 31), V(29, 27), V(27, 15), V(20, 8), V(13, 15), V(11, 27)), C(0.9f, 0.97f, 1f))));
        SpriteFactory.Define(PowerSprite, 40, 40, c => Badge(c, C(0.85f, 0.35f, 0.1f), C(1f, 0.75f, 0.3f), () =>
            c.Fill(Shape.Polygon(V(23, 33), V(12, 19), V(19, 19), V(16, 7), V(28, 22), V(21, 22)), C(1f, 0.98f, 0.85f))));
        SpriteFactory.Define(BombSprite, 40, 40, c => Badge(c, C(0.7f, 0.15f, 0.2f), C(1f, 0.45f, 0.45f), () =>
        {
            c.Fill(Shape.Circle(V(19, 18), 8f), C(0.15f, 0.1f, 0.15f));
            c.Fill(Shape.Capsule(V(23, 25), V(27, 30), 1.8f), C(1f, 0.85f, 0.4f));
        }));
        SpriteFactory.Define(LifeSprite, 40, 40, c => Badge(c, C(0.75f, 0.2f, 0.45f), C(1f, 0.55f, 0.75f), () =>
        {
            c.Fill(Shape.Circle(V(15.5f, 23f), 5.5f), C(1f, 0.95f, 0.97f));
            c.Fill(Shape.Circle(V(24.5f, 23f), 5.5f), C(1f, 0.95f, 0.97f));
            // The top corners, 10.5 and 29.5, fall just inside the outer edges of the two circles,
            // so the three shapes join into a heart without a notch.
            c.Fill(Shape.Triangle(V(10.5f, 21f), V(29.5f, 21f), V(20f, 10f)), C(1f, 0.95f, 0.97f));
        }));
    }

    /// <summary>A rounded capsule with a dark rim and a symbol on it, the look of every rare pickup.</summary>
    static void Badge(SpriteCanvas c, Color dark, Color light, Action symbol)
    {
        // Sizes are half extents: 17 around the centre of a 40 pixel canvas covers 3 to 37, and
        // the body's 15 covers 5 to 35, the range of its gradient.
        c.Fill(Shape.RoundedRect(c.Center, V(17f, 17f), 7f), C(0.08f, 0.05f, 0.1f));
        c.Fill(Shape.RoundedRect(c.Center, V(15f, 15f), 6f), Paint.Vertical(5, 35, dark, light));
        // Runs last so the symbol lies on top; the callback draws on the canvas it captured, which
        // is the same c.
        symbol();
    }
}
