using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Scenery;
using Skyrift.Combat.Waves;

namespace Skyrift.Content.Scenery;

/// <summary>
/// Each world's moving scenery: the scrolling background with its treadmill (the main layer is the ground,
/// the one ground enemies ride), a faster layer in front for parallax, and drifting decoration. World 1 is a
/// sky over cloud banks, World 2 a storm with rain and lightning, World 3 the rift with debris.
/// </summary>
public static class WorldScenery
{
    /// <summary>Under everything that fights: the background batches with the enemies and never covers them.</summary>
    public const int SortingLayer = -100;

    /// <summary>The main layer's speed, the ground's, by world.</summary>
    public static float GroundSpeed(int world) => Look(world) switch
    {
        1 => 1.1f,
        2 => 1.5f,
        _ => 0.9f,
    };

    /// <summary>Worlds past the third keep the rift's look.</summary>
    static int Look(int world) => Math.Clamp(world, 1, 3);

    public static ScrollingBackground Add(int world)
    {
        SceneryArt.DefineAll();
        int look = Look(world);
        var root = new SceneObject("ScrollingBackground");
        var background = root.AddComponent<ScrollingBackground>();
        background.activeBackgroundsLimit = 3;
        var (main, front, frontSpeed) = look switch
        {
            1 => (SceneryArt.CloudDeck, SceneryArt.CloudVeil, 2.6f),
            2 => (SceneryArt.StormDeck, SceneryArt.Rain, 9f),
            _ => (SceneryArt.RiftSpace, SceneryArt.RiftDust, 2.4f),
        };
        background.backgroundLayers = new[]
        {
            Layer("Ground", Tile(main, 0), GroundSpeed(world), depthIndex: 2),
            Layer("Front", Tile(front, 1), frontSpeed, depthIndex: 1),
        };
        root.AddComponent<Treadmill>();
        AddDecoration(look);
        if (look == 2) AddLightning();
        return background;
    }

    static BackgroundLayer Layer(string name, Blueprint tile, float speed, int depthIndex) => new()
    {
        LayerName = name,
        Backgrounds = new[] { new GoCount(tile, 3) },
        Speed = speed,
        AfterSequenceEnds = SequenceEndOptions.LoopSequence,
        DepthIndex = depthIndex,
    };

    /// <summary>A tile: its sprite, drawn at the back, and a trigger of its size so the despawning field sees it leave.</summary>
    static Blueprint Tile(string sprite, int order)
    {
        string name = "Tile" + sprite;
        return BlueprintCatalog.Get(name) ?? BlueprintCatalog.Register(name, o =>
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteFactory.Get(sprite);
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order * 10;
            var box = o.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(SceneryArt.TileWidth, SceneryArt.TileHeight) / SceneryArt.TilePixelsPerUnit;
        });
    }

    static Blueprint Decoration(string sprite, float radius, float alpha = 1f)
    {
        string name = "Decor" + sprite;
        return BlueprintCatalog.Get(name) ?? BlueprintCatalog.Register(name, o =>
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteFactory.Get(sprite);
            r.Color = Color.White.WithAlpha(alpha);
            r.SortingLayer = SortingLayer;
            r.SortingOrder = 5;
            var circle = o.AddComponent<CircleCollider2D>();
            circle.IsTrigger = true;
            circle.Radius = radius;
        });
    }

    static void AddDecoration(int look)
    {
        var spawner = new SceneObject("BackgroundObjectsSpawner").AddComponent<BackgroundObjectsSpawner>();
        spawner.RandomObjectsLayers = look switch
        {
            1 => new[]
            {
                Drifting("Clouds", new[] { Decoration(SceneryArt.CloudPuff, 1.2f) }, every: (1.6f, 3.2f), speed: (1.8f, 2.8f), scale: (1.4f, 2.6f), spin: 0f),
            },
            2 => new[]
            {
                Drifting("StormCells", new[] { Decoration(SceneryArt.StormCell, 1.5f) }, every: (1.4f, 2.6f), speed: (2.2f, 3.4f), scale: (1.6f, 2.8f), spin: 0f),
            },
            _ => new[]
            {
                Drifting("Debris", Array.ConvertAll(SceneryArt.Debris, d => Decoration(d, 0.45f)), every: (0.9f, 2f), speed: (1.2f, 2.6f), scale: (0.6f, 1.6f), spin: 70f, side: RectSideRandom.Top),
                Drifting("Crossing", new[] { Decoration(SceneryArt.Debris[1], 0.45f) }, every: (3.5f, 6f), speed: (0.8f, 1.4f), scale: (0.8f, 1.3f), spin: 110f, side: RectSideRandom.Left),
            },
        };
    }

    static BackgroundObjectsLayer Drifting(string name, Blueprint[] blueprints, (float Min, float Max) every, (float Min, float Max) speed,
        (float Min, float Max) scale, float spin, RectSideRandom side = RectSideRandom.Top) => new()
    {
        LayerName = name,
        Blueprints = blueprints,
        IsSpawningInRandomOrder = true,
        IsSpawningInfinitely = true,
        PoolLimit = 12,
        WaitTimeBeforeFirstSpawn = 0.2f,
        IsRandomWaitTime = true,
        MinRandomTime = every.Min,
        MaxRandomTime = every.Max,
        IsRandomScale = true,
        MinRandomScale = scale.Min,
        MaxRandomScale = scale.Max,
        depthIndex = 1,
        spawnSide = side,
        // Out of sight beyond the view's edge (the play field sits inside it); they drift in, and leaving the
        // despawning field on the far side gives them back.
        spawnSideOffset = side == RectSideRandom.Top ? 6f : 2.8f,
        isRandomSpawnPosition = true,
        minRandomSpawnPosition = side == RectSideRandom.Top ? -0.05f : 0.35f,
        maxRandomSpawnPosition = side == RectSideRandom.Top ? 1.05f : 0.95f,
        IsRandomSpeed = true,
        MinRandomSpeed = speed.Min,
        MaxRandomSpeed = speed.Max,
        IsRandomRotationSpeed = spin > 0f,
        MinRandomRotationSpeed = -spin,
        MaxRandomRotationSpeed = spin,
    };

    /// <summary>A pale wash over the storm, behind everything that fights, so a flash never hides a bullet.</summary>
    static void AddLightning()
    {
        var flash = new SceneObject("Lightning");
        var r = flash.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(SceneryArt.Lightning);
        r.SortingLayer = SortingLayer;
        r.SortingOrder = 20;
        r.Color = Color.Clear;
        // One unit square stretched well past the view, wherever the camera shakes to.
        flash.Transform.LocalScale = new Vector3(14f, 22f, 1f);
        var lightning = flash.AddComponent<LightningFlash>();
        lightning.peakAlpha = 0.11f;
        lightning.minInterval = 5f;
        lightning.maxInterval = 11f;
    }
}
