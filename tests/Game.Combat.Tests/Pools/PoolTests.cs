/*
 * Checks how the scene's pools are filled while it loads and how they lend instances out and take
 * them back. Keys and counts come from the content: wave lists and enemies nested under the pool,
 * the weapons of ship and enemies, enemy drops, and effect sources. After loading, Spawn and
 * Despawn work by object name, which ties an instance to its queue. Content therefore has to be
 * added inside the load callback, since the tests read the filled queues as soon as loading
 * returns. The last test covers the static, type-keyed registry on its own, without a scene.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.Pools;

public class PoolTests
{
    /// <summary>
    /// Loads a scene whose enemy pool has the given limit and whose other content comes from the
    /// callback. Both are set inside Extra because the pool is already filled when Load returns; a
    /// limit or spawner added later would not show in the queues.
    /// </summary>
    static CombatScene LoadWithEnemies(HeadlessHost host, Action<CombatSceneRefs> content, int poolLimit = 10, Blueprint ship = null)
        => CombatScene.Load(host, new CombatSceneOptions
        {
            Ship = ship,
            Extra = refs =>
            {
                refs.EnemyPool.poolLimit = poolLimit;
                content(refs);
            },
        });

    /// <summary>
    /// Puts a spawner with the given waves into the scene being loaded, so call it from the content
    /// callback. A wave pairs a list of blueprints with one count that applies to each of them; a
    /// list may hold null to provoke the missing-enemy error.
    /// </summary>
    static TestWaveContent Waves(params (Blueprint[] Enemies, int Count)[] waves)
    {
        var content = new SceneObject("Spawner").AddComponent<TestWaveContent>();
        content.waves.AddRange(waves);
        return content;
    }

    /// <summary>
    /// Two waves ask for 3 and 5 of the same enemy, 8 together. A limit of 6 cuts the queue to 6,
    /// while a limit of 10 leaves it at 8: the limit is a ceiling, not a fill target.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(10, 8)]
    public void AKeyGetsItsSummedCountUpToThePoolLimit(int poolLimit, int expected)
    {
        using var host = new HeadlessHost();
        var diver = TestBlueprints.Enemy("Diver");
        var scene = LoadWithEnemies(host, _ => Waves((new[] { diver }, 3), (new[] { diver }, 5)), poolLimit);
        var pool = scene.Refs.EnemyPool;
        // The requested total stays at 8 even when the limit cuts the queue, so this count must
        // not be read as the number of instances made.
        Assert.Equal(8, pool.AdversaryGoCountByName["Diver"].Count);
        Assert.Equal(expected, pool.QueueLength("Diver"));
        // The cached enemy component belongs to the stored clone, so both dictionaries describe
        // the same object for a key.
        Assert.Same(pool.GoCloneByName["Diver"].GetComponent<TestEnemy>(), pool.EnemyByName["Diver"]);
        // Every instance carries its key as its name, under the holder, inactive, on the enemies' layer.
        for (int i = 0; i < pool.PoolHierarchy.ChildCount; i++)
        {
            var o = pool.PoolHierarchy.GetChild(i).SceneObject;
            Assert.Equal("Diver", o.Name);
            Assert.False(o.ActiveSelf);
            Assert.Equal(ProjectLayers.Enemies, o.Layer);
        }
    }

    [Fact]
    public void SpawningAndGivingBackGoByNameAndAnEmptyQueueGrowsByOne()
    {
        using var host = new HeadlessHost();
        var diver = TestBlueprints.Enemy("Diver");
        var scene = LoadWithEnemies(host, _ => Waves((new[] { diver }, 2)));
        var pool = scene.Refs.EnemyPool;
        int allGone = 0;
        pool.OnAllEnemiesDespawned += () => allGone++;

        var a = pool.Spawn("Diver");
        var b = pool.Spawn("Diver");
        Assert.Equal(0, pool.QueueLength("Diver"));
        var c = pool.Spawn("Diver"); // the queue was empty: exactly one more is made
        Assert.NotNull(c);
        Assert.Equal(0, pool.QueueLength("Diver"));
        // The instance made on demand counts as active like the two pooled ones, which is why the
        // all-gone event below waits for its return as well.
        Assert.Equal(3, pool.NumberOfActiveEnemies);
        Assert.True(a.ActiveSelf && b.ActiveSelf && c.ActiveSelf);
        Assert.Equal(3, new HashSet<SceneObject> { a, b, c }.Count);
        Assert.Equal("Diver", c.Name);

        pool.Despawn(a);
        pool.Despawn(b);
        // Two of three are back and the event has not fired; it comes with the return that brings
        // the active count to zero.
        Assert.Equal(0, allGone);
        pool.Despawn(c);
        Assert.Equal(1, allGone);
        // The extra instance joins the queue on its return, so the queue ends at 3 although the
        // wave asked for 2. Growth is kept, not undone.
        Assert.Equal(3, pool.QueueLength("Diver"));
        Assert.False(c.ActiveSelf);
        Assert.Same(a, pool.Spawn("Diver")); // first in, first out
    }

    [Fact]
    public void ASecondReturnOfTheSameInstanceIsRefused()
    {
        using var host = new HeadlessHost();
        var diver = TestBlueprints.Enemy("Diver");
        var scene = LoadWithEnemies(host, _ => Waves((new[] { diver }, 2)));
        var pool = scene.Refs.EnemyPool;
        var a = pool.Spawn("Diver");
        var b = pool.Spawn("Diver");
        // The first return is valid and leaves b as the one active enemy. The second must change
        // neither number: if it were accepted, the queue would hold a twice and the active count
        // would drop to 0 with b still in play.
        pool.Despawn(a);
        pool.Despawn(a);
        Assert.Equal(1, pool.QueueLength("Diver"));
        Assert.Equal(1, pool.NumberOfActiveEnemies);
        Assert.True(scene.Log.Contains("Diver was given back twice", LogLevel.Warning));
        // The queue holds just a, so this spawn takes it and the next finds the queue empty and
        // gets a newly made instance.
        Assert.Same(a, pool.Spawn("Diver"));
        Assert.NotSame(a, pool.Spawn("Diver")); // never the same instance twice
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void UnknownKeysAndWrongLayersAreLoggedAndSkipped()
    {
        using var host = new HeadlessHost();
        var diver = TestBlueprints.Enemy("Diver");
        // The empty slot sits beside a valid enemy to show that the error skips that slot alone:
        // Diver still gets its one instance, which the queue length below relies on.
        var scene = LoadWithEnemies(host, _ => Waves((new[] { diver, null }, 1)));
        var pool = scene.Refs.EnemyPool;
        Assert.True(scene.Log.Contains("EnemyPool: side spawnable wave named: Wave is missing its enemies in the enemy prefabs slots.", LogLevel.Error));
        // An unknown key yields null and a logged error, not an exception, so callers have to be
        // ready for null.
        Assert.Null(pool.Spawn("Nobody"));
        Assert.True(scene.Log.Contains("PoolBase: The game object: Nobody that you are trying to spawn can't find it's GoQueue dictionary key.", LogLevel.Error));

        // The stray bears a valid key, so its layer is the one thing that can get it refused. It
        // is switched off all the same but not queued: the length stays 1, and a later Spawn
        // cannot hand it out as an enemy.
        var stray = new SceneObject("Diver") { Layer = ProjectLayers.Pickups };
        pool.Despawn(stray);
        Assert.False(stray.ActiveSelf);
        Assert.Equal(1, pool.QueueLength("Diver"));
        Assert.True(scene.Log.Contains("Attempting to despawn object with layer: 30and the layer of this pool is: 27PoolBase: Couldn't despawn an object", LogLevel.Error));
    }

    [Fact]
    public void GroundEnemiesShareTheKeyOfTheirBlueprintWithoutTheCopySuffix()
    {
        using var host = new HeadlessHost();
        var tank = TestBlueprints.Enemy("Tank");
        var scene = LoadWithEnemies(host, refs =>
        {
            // This child has no enemy component. It is reported, adds no key for the tank's count,
            // and is cleared from under the pool with the rest.
            new SceneObject("Rock", refs.EnemyPool.Transform);
            var placed = SceneObject.Instantiate(tank, refs.EnemyPool.Transform);
            // The name imitates an editor copy. With the suffix cut it falls under the key Tank,
            // the same one the wave uses.
            placed.Name = "Tank (2)";
            Waves((new[] { tank }, 2));
        });
        var pool = scene.Refs.EnemyPool;
        // One placed tank plus two from the wave gives 3 under a single key.
        Assert.Equal(3, pool.AdversaryGoCountByName["Tank"].Count);
        Assert.Equal(3, pool.QueueLength("Tank"));
        Assert.Equal(0, pool.Transform.ChildCount); // the placed ones are gone once pooled
        Assert.True(scene.Log.Contains("nested a game object named: Rock which is neither an enemy nor a boss", LogLevel.Error));
        // No treadmill in this scene, so no placeholders either.
        Assert.True(scene.Log.Contains("EnemyPool: Was unable to find scrolling background instance", LogLevel.Error));
    }

    /// <summary>
    /// The cut needs a space before the bracketed number. In "Big Turret (12)" it falls at the
    /// second space, so spaces within a name survive. "(3)" has no name in front and "Turret(3)"
    /// has no space, so both stay whole.
    /// </summary>
    [Theory]
    [InlineData("Turret (3)", "Turret")]
    [InlineData("Big Turret (12)", "Big Turret")]
    [InlineData("Turret", "Turret")]
    [InlineData("(3)", "(3)")]
    [InlineData("Turret(3)", "Turret(3)")]
    public void CopySuffixesAreCutAtTheirSpace(string name, string key) => Assert.Equal(key, EnemyPool.StripCopySuffix(name));

    [Fact]
    public void MunitionsArePooledFromEveryStageOfTheShipsWeaponsAndTheEnemies()
    {
        using var host = new HeadlessHost();
        var small = TestBlueprints.Munition("Small", poolLimit: 4);
        var big = TestBlueprints.Munition("Big", poolLimit: 2);
        var drone = TestBlueprints.Munition("DroneShot", poolLimit: 3);
        var enemyShot = TestBlueprints.Munition("EnemyShot", poolLimit: 5);
        var ship = TestBlueprints.Ship(configure: (o, p) =>
        {
            var w = o.AddComponent<TestWeapon>();
            // Small appears in two stages yet its queue ends at 4, its own limit, not 8: a
            // repeated munition is pooled once. The null stage is logged, and the other stages are
            // still pooled.
            w.stages = new[] { small, big, small, null };
            p.munitionWeapons.Add(w);
        });
        var gunner = new Blueprint("Gunner", o =>
        {
            var e = o.AddComponent<TestEnemy>();
            var w = o.AddComponent<TestWeapon>();
            w.faction = WeaponFaction.Enemy;
            w.stages = new[] { enemyShot };
            e.munitionWeapons.Add(w);
        });
        var scene = LoadWithEnemies(host, refs =>
        {
            // The drone shot belongs to no weapon here; this list is its sole way into the
            // player's pool.
            refs.PlayerMunitions.additionalBlueprints = new[] { drone };
            Waves((new[] { gunner }, 1));
        }, ship: ship);

        var player = scene.Refs.PlayerMunitions;
        Assert.Equal(4, player.QueueLength("Small"));
        Assert.Equal(2, player.QueueLength("Big"));
        Assert.Equal(3, player.QueueLength("DroneShot"));
        Assert.True(scene.Log.Contains("MunitionPool: A munition weapon doesn't seem to have a munition plugged in.", LogLevel.Error));
        // The gunner is reached through the wave list, and its shots fill the enemy pool with 5
        // instances. The next assert makes sure that they do not also get a key on the player's
        // side.
        Assert.Equal(5, scene.Refs.EnemyMunitions.QueueLength("EnemyShot"));
        Assert.False(player.GoQueueByName.ContainsKey("EnemyShot"));

        var shot = player.Spawn("Small");
        Assert.Equal(ProjectLayers.PlayerMunition, shot.Layer);
        Assert.Equal(1, player.NumberOfActiveSpawns);
        player.Despawn(shot);
        Assert.Equal(0, player.NumberOfActiveSpawns);
    }

    [Fact]
    public void PickupsComeFromTheEnemiesDropsAndAreGivenBackTogether()
    {
        using var host = new HeadlessHost();
        var coin = TestBlueprints.Pickup("Coin", poolLimit: 3);
        var rock = new Blueprint("Rock", _ => { });
        var dropper = new Blueprint("Dropper", o =>
        {
            var e = o.AddComponent<TestEnemy>();
            // The slots are 0 a coin, 1 empty and 2 a blueprint without a pickup component. The
            // error names slot 1, so slots are counted from zero. The two bad slots are logged and
            // the coin is still pooled to its limit of 3.
            e.drops.Add(coin);
            e.drops.Add(null);
            e.drops.Add(rock);
        });
        var scene = LoadWithEnemies(host, _ => Waves((new[] { dropper }, 1)));
        var pickups = scene.Refs.Pickups;
        Assert.Equal(3, pickups.QueueLength("Coin"));
        Assert.False(pickups.GoCloneByName.ContainsKey("Rock"));
        Assert.True(scene.Log.Contains("PickupPool: Enemy named: Dropper contains a drop slot item numbered: 1 which is empty.", LogLevel.Error));
        Assert.True(scene.Log.Contains("placed a pickup prefab named: Rock which isn't a pickup?", LogLevel.Error));

        var a = pickups.Spawn("Coin");
        var b = pickups.Spawn("Coin");
        // Two of three coins are out, leaving one queued. Giving back the active ones brings the
        // queue to 1 + 2 = 3 and the active count to 0.
        pickups.DespawnAll();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.Equal(3, pickups.QueueLength("Coin"));
        Assert.Equal(0, pickups.NumberOfActiveSpawns);
    }

    [Fact]
    public void EffectsArePooledOncePerNameWithTheirOverrideOrFifty()
    {
        using var host = new HeadlessHost();
        // Two blueprints share one name, hence one key. The markers show which was used: the
        // spawned effect carries "first", so the blueprint met first wins and the second adds
        // nothing to the queue length.
        var spark = TestBlueprints.Effect("Spark", marker: "first");
        var sparkAgain = TestBlueprints.Effect("Spark", marker: "second");
        var boom = TestBlueprints.Effect("Boom", overrideLimit: 4);
        var ship = TestBlueprints.Ship(configure: (o, _) =>
        {
            var fx = o.AddComponent<TestEffectSource>();
            fx.effects.Add(spark);
            fx.effects.Add(sparkAgain);
        });
        var exploder = new Blueprint("Exploder", o =>
        {
            o.AddComponent<TestEnemy>();
            o.AddComponent<TestEffectSource>().effects.Add(boom);
        });
        var scene = LoadWithEnemies(host, _ => Waves((new[] { exploder }, 1)), ship: ship);
        var fxPool = scene.Refs.Effects;
        Assert.Equal(FXPool.DefaultPoolLimit, fxPool.QueueLength("Spark"));
        Assert.Equal(4, fxPool.QueueLength("Boom"));
        Assert.Equal("first", fxPool.Spawn("Spark").Tag);

        var effect = fxPool.Spawn("Boom");
        // Moves the effect out of the holder, as when it is attached to something else in play.
        // Despawn has to put it back under the holder, not merely switch it off.
        effect.Transform.SetParent(null);
        fxPool.Despawn(effect);
        Assert.Same(fxPool.PoolHierarchy, effect.Transform.Parent);
    }

    /// <summary>
    /// The result of RemoveFromPool says whether the type has no entries left, not whether
    /// something was removed. It is true with no list, false for the unregistered b while a
    /// remains, false after removing a because b remains, and true once b has gone too.
    /// </summary>
    [Fact]
    public void TheRegistryRemovesOnlyWhatWasRegistered()
    {
        using var host = new HeadlessHost();
        var a = new object();
        var b = new object();
        Assert.True(InGamePoolManager.RemoveFromPool(a)); // no list yet
        // The type argument is inferred as object, and entries are kept by that type, so the calls
        // below have to ask for object to find this list.
        InGamePoolManager.AddToPool(a);
        Assert.True(InGamePoolManager.WasListCreated<object>());
        Assert.False(InGamePoolManager.RemoveFromPool(b)); // not registered: the entry stays
        Assert.Same(a, InGamePoolManager.GetFirst<object>());
        InGamePoolManager.AddToPool(b);
        Assert.False(InGamePoolManager.RemoveFromPool(a));
        Assert.Same(b, InGamePoolManager.GetFirst<object>());
        Assert.True(InGamePoolManager.RemoveFromPool(b));
        Assert.False(InGamePoolManager.DoesContainItems<object>());
        Assert.Null(InGamePoolManager.GetFirst<object>());
    }
}
