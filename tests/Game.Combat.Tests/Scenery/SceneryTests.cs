/*
 * Tests the scrolling combat background: layer naming, chaining and pooling of tiles, the
 * treadmill that moves the layers, the drifting decoration, and the scenery of the worlds.
 * SceneryKit builds plain 10 by 20 tiles and loads a combat scene whose view is one tile, so
 * positions can be worked out by hand. Most tests load such a scene, then either step the headless
 * host or call ReplaceBackground or Step themselves, and compare positions, names and pool queues.
 * The world tests load the game's own scenery instead. Tiles and decoration are registered by name
 * in a shared catalog, so a name used again gets the blueprint registered first.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Art;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Scenery;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.Scenery;

/// <summary>Background tiles and decoration for tests: plain sprites of known size with a trigger box.</summary>
static class SceneryKit
{
    /// <summary>
    /// Size of a tile in world units. It is also the view size in Load, so with the camera at the
    /// origin the view runs from -10 to 10 in Y. The literals in the test_tile sprite must match
    /// these two values.
    /// </summary>
    public const float TileWidth = 10f, TileHeight = 20f;

    /// <summary>
    /// Returns the blueprint registered under the name, or registers one that adds the sprite and a
    /// trigger box of one tile.
    /// </summary>
    public static Blueprint Tile(string name)
    {
        // Defined once, as later calls find the sprite by name. At one pixel per unit, 10 by 20
        // pixels give exactly TileWidth by TileHeight units.
        if (!SpriteFactory.Contains("test_tile")) SpriteFactory.Define("test_tile", 10, 20, c => c.Fill(Shape.Rectangle(c.Center, c.Center), Color.White), pixelsPerUnit: 1f);
        return BlueprintCatalog.Get(name) ?? BlueprintCatalog.Register(name, o =>
        {
            o.AddComponent<SpriteRenderer>().Sprite = SpriteFactory.Get("test_tile");
            var box = o.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(TileWidth, TileHeight);
        });
    }

    /// <summary>
    /// A small decoration with a trigger circle and no sprite, enough for spawning and counting. As
    /// with Tile, an existing registration of the name is returned.
    /// </summary>
    public static Blueprint Decor(string name)
        => BlueprintCatalog.Get(name) ?? BlueprintCatalog.Register(name, o =>
        {
            var c = o.AddComponent<CircleCollider2D>();
            c.IsTrigger = true;
            c.Radius = 0.3f;
        });

    /// <summary>
    /// Builds a layer from name and count pairs. The order of the pairs is the order of the
    /// sequence, and a count is how many times in a row that tile appears.
    /// </summary>
    public static BackgroundLayer Layer(float speed, SequenceEndOptions end, params (string Name, int Count)[] tiles) => new()
    {
        Backgrounds = Array.ConvertAll(tiles, t => new GoCount(Tile(t.Name), t.Count)),
        Speed = speed,
        AfterSequenceEnds = end,
    };

    /// <summary>A combat scene with a scrolling background of these layers; the view is one tile.</summary>
    public static (CombatScene Scene, ScrollingBackground Background, Treadmill Treadmill) Load(HeadlessHost host, BackgroundLayer[] layers,
        Action<CombatSceneRefs> extra = null)
    {
        // Filled in by the Extra callback below, which has to run inside CombatScene.Load for the
        // returned background to be set.
        ScrollingBackground background = null;
        var scene = CombatScene.Load(host, new CombatSceneOptions
        {
            ViewSize = new Vector2(TileWidth, TileHeight),
            Extra = refs =>
            {
                var root = new SceneObject("ScrollingBackground");
                background = root.AddComponent<ScrollingBackground>();
                // The layers are set after AddComponent and still take effect, since the
                // background lays out its tiles later in the load. The caller's extra step runs
                // last but also before that layout, so it can still change the level type or place
                // enemies.
                background.backgroundLayers = layers;
                root.AddComponent<Treadmill>();
                extra?.Invoke(refs);
            },
        });
        return (scene, background, Treadmill.Instance);
    }

    /// <summary>The active tiles of a layer, front (lowest) first.</summary>
    public static List<SceneObject> Chain(BackgroundLayer layer)
    {
        // Tiles that went back to the pool are skipped by the ActiveSelf check. The sort uses
        // world Y, so in a sideways level, where the tiles share one Y, the caller has to sort
        // again by X.
        var list = new List<SceneObject>();
        var t = layer.TreadmillTransform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveSelf) list.Add(t.GetChild(i).SceneObject);
        list.Sort((a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        return list;
    }
}

public class LayerNamingTests
{
    [Theory]
    [InlineData(3, "Layer03", false)]
    [InlineData(12, "Layer12", false)]
    [InlineData(0, "Layer00", false)]
    [InlineData(100, "Layer99", true)]
    public void LayersAreNamedByTwoDigitIndex(int index, string expected, bool logged)
    {
        // Index 100 shows the upper limit: the name is capped at Layer99 and an error is logged,
        // while 0 to 99 get two digits without a message. LayerOf cuts the layer part off a longer
        // key, so Layer03Sky gives Layer03.
        using var host = new HeadlessHost();
        var log = new MemoryLogSink(64);
        Log.AddSink(log);
        Assert.Equal(expected, StringTools.LayerName(index));
        Assert.Equal(logged, log.Contains("StringTools: You have combined a name and a number (typically a layer)bigger than 99, only a maximum of 99 is allowed.", LogLevel.Error));
        Assert.Equal(expected, StringTools.LayerOf(StringTools.LayerName(index) + "Sky"));
    }
}

public class ScrollingBackgroundTests
{
    [Fact]
    public void ASequenceRepeatsEachEntryByItsCountAndPoolsOneMoreThanTheTreadmillHolds()
    {
        using var host = new HeadlessHost();
        var layers = new[]
        {
            SceneryKit.Layer(1f, SequenceEndOptions.LoopSequence, ("SeqMain", 3)),
            SceneryKit.Layer(1f, SequenceEndOptions.LoopSequence, ("SeqA", 2), ("SeqB", 1)),
            // The same tile twice in one layer adds into one key.
            SceneryKit.Layer(1f, SequenceEndOptions.LoopSequence, ("SeqC", 1), ("SeqC", 2)),
        };
        var (_, background, _) = SceneryKit.Load(host, layers);
        // A key is the layer's two-digit name followed by the tile's name, so the same tile in two
        // layers would have two separate pools.
        Assert.Equal(new[] { "Layer01SeqA", "Layer01SeqA", "Layer01SeqB" }, layers[1].BackgroundsSequence);
        // A: min(3, 2) + 1 = 3 made, two of them on the treadmill; B: min(3, 1) + 1 = 2, one out.
        Assert.Equal(1, background.QueueLength("Layer01SeqA"));
        Assert.Equal(1, background.QueueLength("Layer01SeqB"));
        Assert.Equal(1, background.QueueLength("Layer02SeqC")); // 3 in the key: 4 made, 3 out
        Assert.Equal(new Vector2(SceneryKit.TileWidth, SceneryKit.TileHeight), background.BackgroundDimensions);
        // The first tiles stand end to end, one main tile apart, on the layer's holder, named by their key.
        var chain = SceneryKit.Chain(layers[1]);
        // Tile i rests at i times TileHeight on the holder. These are local positions, so they
        // hold however far the holder has scrolled.
        Assert.Equal(new[] { 0f, 20f, 40f }, chain.ConvertAll(t => t.Transform.LocalPosition.Y));
        Assert.Equal("Layer01SeqB", chain[2].Name);
        Assert.All(chain, t => Assert.Equal(ProjectLayers.Backgrounds, t.Layer));
    }

    [Theory]
    [InlineData(SequenceEndOptions.LoopSequence, "A,B,C,A,B")]
    [InlineData(SequenceEndOptions.LoopFinalImage, "C,C,C,C,C")] // A, B, C × 3: the last two copies, then the final image again
    [InlineData(SequenceEndOptions.FinishSequence, "")]
    [InlineData(SequenceEndOptions.StopAtFinalImage, "")]
    public void TilesChainAfterTheSequenceByItsEndOption(SequenceEndOptions end, string expected)
    {
        // Speed is 0, so tiles leave solely through the ReplaceBackground calls below. A, B and C
        // already stand on the treadmill, and the expected text lists what is attached after them.
        using var host = new HeadlessHost();
        // The main layer: its authoring rule gives a final image that loops enough copies to fill the chain.
        var layers = new[] { SceneryKit.Layer(0f, end, ("A", 1), ("B", 1), ("C", 1)) };
        var (_, background, _) = SceneryKit.Load(host, layers);
        var layer = layers[0];
        var attached = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            var chain = SceneryKit.Chain(layer);
            // With FinishSequence nothing is attached, so the three starting tiles run out after
            // three turns and the loop ends early.
            if (chain.Count == 0) break;
            var last = layer.LastBackground;
            background.ReplaceBackground(chain[0]);
            // An unchanged LastBackground means the front tile left without a successor, so there
            // is no name to record and no distance to check.
            if (layer.LastBackground == last) continue;
            // Removes the layer prefix from the key, so Layer00A is recorded as A.
            attached.Add(layer.LastBackground.Name.Substring(StringTools.LayerNameLength));
            // Each new tile goes one main tile behind the rearmost.
            Assert.Equal(last.Transform.Position.Y + SceneryKit.TileHeight, layer.LastBackground.Transform.Position.Y, 3);
        }
        Assert.Equal(expected, string.Join(",", attached));
        if (end == SequenceEndOptions.StopAtFinalImage)
        {
            // Counting down from 3: the first tile to leave takes it to 2, the second stops the layer.
            Assert.Equal(0f, layer.Speed);
            Assert.Empty(SceneryKit.Chain(layer));
        }
    }

    [Fact]
    public void StopAtFinalImageStopsTheLayerWithItsFinalTileLeft()
    {
        // The same end option on a layer behind the main one, with two calls instead of five. The
        // counter starts at 3, one per tile: after S1 leaves it is 2 and the speed is still 2,
        // after S2 leaves the speed is 0 and S3 stays in view.
        using var host = new HeadlessHost();
        var layers = new[]
        {
            SceneryKit.Layer(0f, SequenceEndOptions.LoopSequence, ("StopMain", 3)),
            SceneryKit.Layer(2f, SequenceEndOptions.StopAtFinalImage, ("S1", 1), ("S2", 1), ("S3", 1)),
        };
        var (_, background, _) = SceneryKit.Load(host, layers);
        var layer = layers[1];
        background.ReplaceBackground(SceneryKit.Chain(layer)[0]);
        Assert.Equal(2f, layer.Speed);
        Assert.Equal(2, layer.StopAtFinalImageCounter);
        background.ReplaceBackground(SceneryKit.Chain(layer)[0]);
        Assert.Equal(0f, layer.Speed);
        Assert.Equal("Layer01S3", Assert.Single(SceneryKit.Chain(layer)).Name);
    }

    [Fact]
    public void TheFrontTileGoesBackWhenItLeavesTheDespawningFieldAndTheChainKeepsItsLength()
    {
        using var host = new HeadlessHost();
        var layers = new[] { SceneryKit.Layer(10f, SequenceEndOptions.LoopSequence, ("FrontMain", 3)) };
        var (_, background, _) = SceneryKit.Load(host, layers);
        var layer = layers[0];
        // Kept before stepping, because the tile is no longer part of the chain once it has left.
        var front = SceneryKit.Chain(layer)[0];
        // The view is one tile and the despawning field 1.5 larger: the front tile has left after 21.5 units.
        host.StepSeconds(2.3f);
        // A tile that leaves is switched off, moved under the layer's pool holder and queued again
        // under its key. The three checks belong together, as a tile missing from the queue could
        // not be handed out again.
        Assert.False(front.ActiveSelf);
        Assert.Same(layer.PoolTransform, front.Transform.Parent);
        Assert.Contains(front, background.GoQueueByName["Layer00FrontMain"]);
        // After 23 units the second tile stands at 20 - 23 = -3 and is now the front, with the
        // others at 17 and 37. The next one would leave at 41.5 units, so just one replacement has
        // happened.
        var chain = SceneryKit.Chain(layer);
        Assert.Equal(3, chain.Count);
        Assert.Equal(chain[0].Transform.Position.Y + 2f * SceneryKit.TileHeight, chain[2].Transform.Position.Y, 3);
        // The chain keeps covering the view as it goes on scrolling.
        host.StepSeconds(6f);
        // After 83 units in all, tiles have left at 21.5, 41.5, 61.5 and 81.5. The front tile is
        // then at 80 - 83 = -3 with its lower edge at -13, below the view's edge at -10, so no gap
        // shows.
        chain = SceneryKit.Chain(layer);
        Assert.Equal(3, chain.Count);
        Assert.True(chain[0].Transform.Position.Y - SceneryKit.TileHeight / 2f <= -SceneryKit.TileHeight / 2f);
    }
}

public class TreadmillTests
{
    [Fact]
    public void LayersMoveAtTheirSpeedAndTheGroundHoldersAtTheMainLayers()
    {
        using var host = new HeadlessHost();
        var layers = new[]
        {
            SceneryKit.Layer(1.5f, SequenceEndOptions.LoopSequence, ("SpeedMain", 3)),
            SceneryKit.Layer(4f, SequenceEndOptions.LoopSequence, ("SpeedFront", 3)),
        };
        var (_, _, treadmill) = SceneryKit.Load(host, layers);
        // The start is read after loading and the checks compare differences, so any scrolling
        // during the load would not matter.
        float y0 = layers[0].TreadmillTransform.Position.Y, y1 = layers[1].TreadmillTransform.Position.Y;
        float g0 = treadmill.GroundEnemiesOnTreadmillHierarchy.Position.Y, p0 = treadmill.PlaceholdersOnTreadmillHierarchy.Position.Y;
        // 120 frames of 1/60 s are 2 s: the main layer and both ground holders go down 3 units and
        // the front layer 8. That is less than the 21.5 units at which a first tile would leave.
        const int frames = 120;
        host.Step(frames);
        float t = frames * host.FrameTime;
        Assert.Equal(y0 - 1.5f * t, layers[0].TreadmillTransform.Position.Y, 3);
        Assert.Equal(y1 - 4f * t, layers[1].TreadmillTransform.Position.Y, 3);
        Assert.Equal(g0 - 1.5f * t, treadmill.GroundEnemiesOnTreadmillHierarchy.Position.Y, 3);
        Assert.Equal(p0 - 1.5f * t, treadmill.PlaceholdersOnTreadmillHierarchy.Position.Y, 3);
        Assert.Equal(1.5f, treadmill.MainBackgroundSpeed);

        // A multiplier of 0 freezes all of it.
        treadmill.ChangeSpeedMultiplier(0f);
        var frozen = layers[1].TreadmillTransform.Position;
        host.Step(30);
        Assert.Equal(frozen, layers[1].TreadmillTransform.Position);
        Assert.Equal(0f, treadmill.MainBackgroundSpeed);
    }

    [Fact]
    public void AHorizontalLevelLaysTilesSideBySideAndScrollsThemLeft()
    {
        using var host = new HeadlessHost();
        var layers = new[] { SceneryKit.Layer(2f, SequenceEndOptions.LoopSequence, ("SideMain", 3)) };
        // The level type has to be set in the extra step, before the tiles are laid out, since it
        // decides the axis they are laid and scrolled along.
        var (_, _, treadmill) = SceneryKit.Load(host, layers, refs => refs.Level.levelType = Skyrift.Combat.LevelFlow.LevelType.HorizontalScrolling2D);
        var chain = SceneryKit.Chain(layers[0]);
        // Chain sorts by Y, which is the same for these tiles, so their order is settled here by
        // X. The step between them is TileWidth, 10, instead of TileHeight.
        chain.Sort((a, b) => a.Transform.LocalPosition.X.CompareTo(b.Transform.LocalPosition.X));
        Assert.Equal(new[] { 0f, 10f, 20f }, chain.ConvertAll(t => t.Transform.LocalPosition.X));
        float x0 = layers[0].TreadmillTransform.Position.X, g0 = treadmill.GroundEnemiesOnTreadmillHierarchy.Position.X;
        // 60 frames are one second, so a speed of 2 moves the layer and the ground holder 2 units
        // to the left, and Y stays exactly 0.
        host.Step(60);
        Assert.Equal(x0 - 2f, layers[0].TreadmillTransform.Position.X, 2);
        Assert.Equal(g0 - 2f, treadmill.GroundEnemiesOnTreadmillHierarchy.Position.X, 2);
        Assert.Equal(0f, layers[0].TreadmillTransform.Position.Y);
    }

    [Fact]
    public void AHolderPastTheLimitGoesBackToTheOriginWithoutMovingItsChildren()
    {
        using var host = new HeadlessHost();
        var layers = new[] { SceneryKit.Layer(1f, SequenceEndOptions.LoopSequence, ("ResetMain", 3)) };
        var (_, _, treadmill) = SceneryKit.Load(host, layers);
        var holder = treadmill.GroundEnemiesOnTreadmillHierarchy;
        var rider = new SceneObject("Rider");
        rider.Transform.SetParent(holder);
        rider.Transform.Position = new Vector3(2f, 5f, 0f);
        // Moving the holder carries the rider along, so the rider's position is read afterwards.
        // One second at speed 1 then takes the holder to -200.5, past the limit.
        holder.Position = new Vector3(0f, -199.5f, 0f);
        var before = rider.Transform.Position;
        treadmill.Step(1f);
        // The holder jumps back to zero while the rider keeps its parent and its place in the
        // world, apart from the 1 unit scrolled in this step. Without that compensation the rider
        // would jump up by about 200 units.
        Assert.Equal(Vector3.Zero, holder.Position);
        Assert.Same(holder, rider.Transform.Parent);
        Assert.Equal(before.Y - 1f, rider.Transform.Position.Y, 3);
        Assert.Equal(before.X, rider.Transform.Position.X, 3);
    }

    [Fact]
    public void AGroundEnemyStaysFixedToItsTileAndIsGivenBackWhenItScrollsOut()
    {
        using var host = new HeadlessHost();
        var layers = new[] { SceneryKit.Layer(3f, SequenceEndOptions.LoopSequence, ("GroundMain", 3)) };
        var (scene, _, treadmill) = SceneryKit.Load(host, layers, refs =>
        {
            // Placed under the enemy pool at height 16, which is 6 units above the view's top edge
            // at 10. At speed 3 the ground brings it there in about 2 s, well within the 600
            // frames allowed below.
            var placed = SceneObject.Instantiate(GroundEnemyBlueprints.Turret, new Vector3(1f, 16f, 0f), 0f, refs.EnemyPool.Transform);
            placed.Name = GroundEnemyBlueprints.TurretName + " (1)";
        });
        var holder = treadmill.GroundEnemiesOnTreadmillHierarchy;
        // The count is checked first, because the holder has no child to ask for until the turret
        // has come to life.
        Assert.True(host.StepUntil(() => holder.ChildCount > 0 && holder.GetChild(0).SceneObject.ActiveSelf, 600));
        var turret = holder.GetChild(0).SceneObject;
        // It came to life where the ground brought its placeholder: at the view's top edge.
        Assert.Equal(1f, turret.Transform.Position.X, 3);
        Assert.InRange(turret.Transform.Position.Y, 6f, 10.5f);
        // Finds the tile whose height range covers the turret. It was placed at 16 and the second
        // tile starts at 20, so the offset is about -4; the first tile, 16 away, is beyond its
        // half height of 10.
        var tile = SceneryKit.Chain(layers[0]).Find(t => MathF.Abs(t.Transform.Position.Y - turret.Transform.Position.Y) <= SceneryKit.TileHeight / 2f);
        float offset = turret.Transform.Position.Y - tile.Transform.Position.Y;
        for (int i = 0; i < 5; i++)
        {
            // Five rounds of 20 frames scroll 5 units in all, and a turret moving at any other
            // pace than its tile would change the offset.
            host.Step(20);
            Assert.Equal(offset, turret.Transform.Position.Y - tile.Transform.Position.Y, 3);
        }
        // Out of the bottom of the despawning field, the pool has it back.
        Assert.True(host.StepUntil(() => !turret.ActiveSelf, 600));
        Assert.Equal(0, scene.Refs.EnemyPool.NumberOfActiveEnemies);
        // The field ends 1.5 below the view, at -11.5, so the turret must not be given back before
        // it has passed that height.
        Assert.True(turret.Transform.Position.Y < -SceneryKit.TileHeight / 2f - 1.5f);
    }
}

public class BackgroundObjectsSpawnerTests
{
    [Fact]
    public void AFiniteLayerSpawnsOneMoreThanItsCountAndOrderedBlueprintsTakeTurns()
    {
        // The first spawn comes at 0.3 s and the others 0.1 s apart, so the sixth is due at about
        // 0.8 s. The 120 frames last 2 s, which leaves time for a seventh to show up if the count
        // did not stop it.
        using var host = new HeadlessHost();
        BackgroundObjectsSpawner spawner = null;
        var layer = new BackgroundObjectsLayer
        {
            Blueprints = new[] { SceneryKit.Decor("DecorA"), SceneryKit.Decor("DecorB"), SceneryKit.Decor("DecorC") },
            IsSpawningInfinitely = false,
            SpawnCount = 5,
            PoolLimit = 4,
            WaitTimeBeforeFirstSpawn = 0.3f,
            WaitTimeBetweenSpawns = 0.1f,
            Speed = 0f,
            isRandomSpawnPosition = false,
        };
        SceneryKit.Load(host, new[] { SceneryKit.Layer(0f, SequenceEndOptions.LoopSequence, ("DecorMain", 3)) }, _ =>
        {
            spawner = new SceneObject("BackgroundObjectsSpawner").AddComponent<BackgroundObjectsSpawner>();
            spawner.RandomObjectsLayers = new[] { layer };
        });
        var picks = new List<int>();
        for (int f = 0; f < 120; f++)
        {
            // Spawns are six frames apart, so at most one falls into a frame and the cursor read
            // after the step belongs to that spawn.
            int before = spawner.SpawnedCount(0);
            host.Step();
            if (spawner.SpawnedCount(0) != before) picks.Add(spawner.CursorOf(0));
        }
        Assert.Equal(6, spawner.SpawnedCount(0));
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, picks);
        // With speed 0 nothing drifts out, so the six stay active. PoolLimit is 4 here, so it does
        // not cap the total over the three blueprints.
        Assert.Equal(6, spawner.NumberOfActiveSpawns);
        var placed = spawner.PoolHierarchy.GetChild(0);
        Assert.Equal("Layer00", placed.SceneObject.Name);
    }

    [Fact]
    public void ObjectsDriftAwayFromTheirSideAtTheTreadmillsPaceAndSpinOnRegardless()
    {
        // No scene is loaded, so Begin and Step are called by hand. From the left side the object
        // moves right: 2 units per second for 0.5 s is 1 unit, and 90 degrees per second gives 45.
        using var host = new HeadlessHost();
        var obj = new SceneObject("Drifter");
        var rotator = obj.AddComponent<MoverRotator>();
        rotator.SpawnSide = RectSide.Left;
        rotator.Speed = 2f;
        rotator.ZRotationSpeed = 90f;
        rotator.Begin(Vector3.Zero, Vector3.One);
        rotator.Step(0.5f);
        Assert.Equal(1f, obj.Transform.Position.X, 3);
        Assert.Equal(45f, obj.Transform.LocalRotation, 1);
        foreach (var (side, direction) in new[] { (RectSide.Top, new Vector2(0f, -1f)), (RectSide.Bottom, new Vector2(0f, 1f)), (RectSide.Right, new Vector2(-1f, 0f)) })
            Assert.Equal(direction, MoverRotator.DirectionOf(side));
    }
}

public class WorldSceneryTests
{
    /// <summary>
    /// Loads a world with its own scenery and zoom. Ground enemies can be left out when a test is
    /// about the background alone.
    /// </summary>
    static CombatScene LoadWorld(HeadlessHost host, int world, bool groundEnemies = true) => CombatScene.Load(host, new CombatSceneOptions
    {
        World = world,
        Scenery = true,
        GroundEnemies = groundEnemies,
        ZoomFactor = WorldSceneContent.WorldZoom,
    });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheBackgroundMovesAtItsSpeedInEveryWorld(int world)
    {
        using var host = new HeadlessHost();
        LoadWorld(host, world);
        var main = ScrollingBackground.Instance.BackgroundLayers[0];
        // Two layers of different speed are the least that gives the view depth, so a world with
        // one layer or equal speeds fails here.
        Assert.True(ScrollingBackground.Instance.BackgroundLayers.Length >= 2);
        Assert.NotEqual(main.Speed, ScrollingBackground.Instance.BackgroundLayers[1].Speed);
        float y0 = main.TreadmillTransform.Position.Y;
        const int frames = 240;
        host.Step(frames);
        Assert.Equal(y0 - main.Speed * frames * host.FrameTime, main.TreadmillTransform.Position.Y, 3);
        // The camera and the fields take the main tile's size.
        var view = LevelCameraView();
        Assert.Equal(ScrollingBackground.Instance.BackgroundDimensions.X, view.Width, 3);
        // The 4 s stepped above have to be enough for the first decoration to appear.
        Assert.True(BackgroundObjectsSpawner.Instance.NumberOfActiveSpawns > 0);
    }

    static Rect LevelCameraView() => Skyrift.Combat.Cameras.LevelCamera.Instance.Viewfield;

    [Fact]
    public void GroundGunsStandUnderTheEnemyPoolOfTheLaterWorldsOnly()
    {
        using var host = new HeadlessHost();
        LoadWorld(host, 2);
        var placeholders = Treadmill.Instance.PlaceholdersOnTreadmillHierarchy;
        // The guns wait as placeholders on the treadmill until they come into view. The set below
        // compares the kinds present, not their order or number, and world 1 has an empty layout.
        Assert.True(placeholders.ChildCount >= 10);
        var names = new HashSet<string>();
        for (int i = 0; i < placeholders.ChildCount; i++) names.Add(placeholders.GetChild(i).SceneObject.Name);
        Assert.Equal(new HashSet<string> { GroundEnemyBlueprints.TurretName, GroundEnemyBlueprints.BunkerName }, names);
        Assert.Empty(Skyrift.Content.Scenery.GroundEnemies.Layout(1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheScrollingWorldAllocatesNothingPerFrame(int world)
    {
        using var host = new HeadlessHost();
        // The same drift every time: the decoration's random draws decide how many objects overlap at the peak.
        Engine.Platform.GlobalRandom.SetSeed(16);
        LoadWorld(host, world, groundEnemies: false);
        // Long enough for the tiles to have cycled and the decoration and contact lists to reach their size.
        host.StepSeconds(40f);
        // This counter grows with what the current thread allocates and does not drop on a
        // collection, so a single allocation in the 60 s shows. The second reading is taken before
        // Assert.Equal runs, which keeps the assertion's own work out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Tiles leave and come back, the lightning strikes, decoration drifts through, and a holder resets.
        host.StepSeconds(60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
