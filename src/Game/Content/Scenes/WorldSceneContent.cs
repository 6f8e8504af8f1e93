using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Controls;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenery;

namespace Skyrift.Content.Scenes;

/// <summary>How a combat scene is put together; the world scenes use the defaults, tests change what they need.</summary>
public sealed class CombatSceneOptions
{
    public int World = 1;
    public Blueprint Ship;
    public int PlayerLives = 1;
    public int PlayerMaxLives = 3;
    public float SpawnXRatio = 0.5f;
    public float SpawnYRatio = 0.12f;
    /// <summary>The authored view rectangle: 10 units across, as tall as a 9:16 screen shows.</summary>
    public Vector2 ViewSize = new(10f, 10f * 16f / 9f);
    public float ZoomFactor = 1f;
    /// <summary>The world's scrolling background, treadmill and decoration; without it a still backdrop.</summary>
    public bool Scenery;
    /// <summary>Ground enemies (under the enemy pool) riding the world's treadmill.</summary>
    public bool GroundEnemies;
    /// <summary>The level's bomb (fired with the bomb button); tests of the bomb itself leave it out and make their own.</summary>
    public bool Bomb = true;
    /// <summary>Extra scene content built after the combat layer (enemies under the enemy pool, spawners).</summary>
    public Action<CombatSceneRefs> Extra;
}

/// <summary>The pieces of a built combat scene, for the content that goes with them.</summary>
public sealed class CombatSceneRefs
{
    public Level Level;
    public LevelCamera Camera;
    public PlayField PlayField;
    public DespawningField DespawningField;
    public EnemyPool EnemyPool;
    public MunitionPoolPlayer PlayerMunitions;
    public MunitionPoolEnemy EnemyMunitions;
    public PickupPool Pickups;
    public FXPool Effects;
    public InputSurface InputSurface;
    public ParticleDestructionField ParticleDestructionField;
    public Combat.Munitions.Bomb Bomb;
}

/// <summary>
/// The combat layer of "World1" … "WorldN": the staged initializer, the level with the ship, the level
/// camera, the fields, the pools, the drag surface and the link to the run state.
/// </summary>
public static class WorldSceneContent
{
    public const string BackdropSprite = "skyrift_world_backdrop";
    const int BackdropDepthIndex = 0;
    const int ShipDepthIndex = 50;
    // Half the logical screen's pixels: sharp enough for small stars, small enough to bake quickly.
    const int BackdropWidth = 270, BackdropHeight = 480;

    /// <summary>
    /// The worlds' zoom: the camera shows a little less than the view field, which gives a hit's shake room to
    /// move the view. The play field keeps clear of the hidden margin.
    /// </summary>
    public const float WorldZoom = 1.06f;

    public static void Build(Scene scene, int world) => BuildCombat(new CombatSceneOptions
    {
        World = world,
        ZoomFactor = WorldZoom,
        Scenery = true,
        GroundEnemies = true,
        Extra = _ => Waves.WorldWaves.AddSpawner(world),
    });

    public static CombatSceneRefs BuildCombat(CombatSceneOptions options)
    {
        var refs = new CombatSceneRefs();
        CombatLayerMatrix.Apply();

        new SceneObject("Initializer").AddComponent<Initializer>();
        new SceneObject("Multiplier").AddComponent<Multiplier>();

        var level = new SceneObject("Level").AddComponent<Level>();
        level.levelType = LevelType.VerticalScrolling2D;
        level.spaceBetween2DDepthIndices = 1f;
        level.playerLives = options.PlayerLives;
        level.playerMaxLives = options.PlayerMaxLives;
        level.playerSource = PlayerSource.ByLevel;
        level.player = options.Ship ?? ShipBlueprints.PlayerShip;
        level.spawnXPositionRatio = options.SpawnXRatio;
        level.spawnYPositionRatio = options.SpawnYRatio;
        level.PlayerDepthIndex = ShipDepthIndex;
        refs.Level = level;
        level.SceneObject.AddComponent<CoreGameModelLink>();

        var cameraObject = new SceneObject("LevelCamera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.BackgroundColor = SkyColor(options.World);
        var levelCamera = cameraObject.AddComponent<LevelCamera>();
        // With scenery the main background tile gives the view; it is drawn the size of the authored view.
        levelCamera.viewfieldSource = options.Scenery ? ViewfieldSource.BackgroundDimensions : ViewfieldSource.Input;
        levelCamera.inputFieldSize = options.ViewSize;
        levelCamera.zoomFactor = options.ZoomFactor;
        var tracker = cameraObject.AddComponent<CameraPlayerTracker>();
        // A zoomed camera leans towards the ship inside the view field; the shake rides on that.
        tracker.trackingTransitionTime = 0.35f;
        // The sweep is added to the camera every frame, so a small one rattles the view by a tenth of a unit or so.
        tracker.shakeDuration = 0.3f;
        tracker.shakeDistance = 0.06f;
        tracker.shakeSpeed = 1.8f;
        refs.Camera = levelCamera;

        var play = new SceneObject("PlayField").AddComponent<PlayField>();
        play.fieldSource = FieldSource.Viewfield;
        // Room at the top for the HUD, a little at the sides and the bottom so the ship stays whole on screen,
        // plus the margin a zoomed camera does not show.
        float hidden = (1f - 1f / Math.Max(1f, options.ZoomFactor)) / 2f;
        play.offsetTop = 0.1f + hidden;
        play.offsetBottom = 0.04f + hidden;
        play.offsetLeft = 0.05f + hidden;
        play.offsetRight = 0.05f + hidden;
        refs.PlayField = play;

        var despawn = new SceneObject("DespawningField").AddComponent<DespawningField>();
        despawn.fieldSource = FieldSource.Viewfield;
        despawn.offset = 1.5f;
        refs.DespawningField = despawn;

        // Particles that leave the view die on these bars instead of flying on unseen.
        var particleBars = new SceneObject("ParticleDestructionField").AddComponent<ParticleDestructionField>();
        particleBars.fieldSource = FieldSource.Viewfield;
        refs.ParticleDestructionField = particleBars;

        var ground = new SceneObject("GroundEnemiesSpawningField").AddComponent<GroundEnemiesSpawningField>();
        ground.fieldSource = FieldSource.Viewfield;

        refs.EnemyPool = new SceneObject("EnemyPool").AddComponent<EnemyPool>();
        refs.PlayerMunitions = new SceneObject("MunitionPoolPlayer").AddComponent<MunitionPoolPlayer>();
        refs.EnemyMunitions = new SceneObject("MunitionPoolEnemy").AddComponent<MunitionPoolEnemy>();
        refs.Pickups = new SceneObject("PickupPool").AddComponent<PickupPool>();
        refs.Effects = new SceneObject("FXPool").AddComponent<FXPool>();
        if (options.Bomb) refs.Bomb = BombContent.Add();

        if (options.Scenery)
        {
            WorldScenery.Add(options.World);
            if (options.GroundEnemies) GroundEnemies.Place(options.World, refs.EnemyPool);
        }
        else BuildBackdrop(options);
        refs.InputSurface = BuildInputSurface();
        options.Extra?.Invoke(refs);
        return refs;
    }

    /// <summary>A full-screen, invisible canvas under the HUD that takes the drag.</summary>
    static InputSurface BuildInputSurface()
    {
        var root = new SceneObject("InputCanvas");
        root.GetRectTransform();
        root.AddComponent<Canvas>().SortingOrder = -10;
        var image = UIFactory.CreateImage("InputSurface", root.Transform, new Color(0f, 0f, 0f, 0f));
        image.RectTransform.Fill();
        image.RaycastTarget = true;
        return image.SceneObject.AddComponent<InputSurface>();
    }

    /// <summary>A still night sky behind the level until the scrolling background takes its place.</summary>
    static void BuildBackdrop(CombatSceneOptions options)
    {
        int world = options.World;
        string name = BackdropSprite + "_" + world;
        if (!SpriteFactory.Contains(name))
        {
            var sky = SkyColor(world);
            SpriteFactory.Define(name, BackdropWidth, BackdropHeight, c => DrawBackdrop(c, sky, world), pixelsPerUnit: BackdropWidth / options.ViewSize.X);
        }
        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 0f, -BackdropDepthIndex);
        var r = backdrop.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(name);
        r.SortingLayer = -100;
        float height = BackdropHeight / (BackdropWidth / options.ViewSize.X);
        backdrop.Transform.LocalScale = new Vector3(1f, options.ViewSize.Y / height, 1f);
    }

    static void DrawBackdrop(SpriteCanvas c, Color sky, int world)
    {
        var top = new Color(sky.R * 0.35f, sky.G * 0.35f, sky.B * 0.45f, 1f);
        c.Fill(Shape.Rectangle(c.Center, c.Center), Paint.Vertical(0f, c.Height, sky, top));
        // A fixed scatter per world, so the sky is the same every time the world is played.
        var random = new Random(7919 * world);
        for (int i = 0; i < 140; i++)
        {
            var p = new Vector2((float)random.NextDouble() * c.Width, (float)random.NextDouble() * c.Height);
            float light = (float)random.NextDouble();
            float size = 0.35f + light * light * 1.1f;
            var colour = new Color(0.75f + 0.25f * light, 0.8f + 0.2f * light, 1f, 0.35f + 0.6f * light);
            if (light > 0.85f) c.Glow(p, size * 4f, new Color(colour.R, colour.G, colour.B, 0.35f));
            c.Fill(Shape.Circle(p, size), colour);
        }
        c.Glow(new Vector2(c.Width * 0.7f, c.Height * 0.72f), c.Width * 0.45f, new Color(sky.R * 1.6f, sky.G * 1.2f, sky.B * 1.8f, 0.35f));
    }

    public static Color SkyColor(int world)
    {
        float hue = (world * 0.17f) % 1f;
        return new Color(0.05f + 0.08f * hue, 0.06f + 0.04f * (1f - hue), 0.16f + 0.1f * hue, 1f);
    }
}
