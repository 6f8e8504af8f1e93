/*
 * Checks endless play, where an InfiniteSpawner builds each sub-level from streams that join at
 * chosen levels and grow over time. The first test asks a StreamWaves alone which of the levels 1
 * to 12 it takes part in. The second builds a combat scene with two streams, clears three
 * sub-levels in turn and compares the enemies, the level events and the difficulty. WaveSceneProbe
 * finds the live enemies by reading the scene's enemy pool.
 */
using Engine.Hosting;
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Waves;
using Skyrift.Content.Scenes;
using Xunit;
using static Game.Testing.WaveBlueprints;

namespace Game.Combat.Tests.Waves;

public class InfiniteSpawnerTests
{
    [Theory]
    [InlineData(2, 0, 3, new[] { 2, 5, 8, 11 })]
    [InlineData(1, 0, -1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(3, 0, 0, new[] { 3 })]
    [InlineData(2, 6, 2, new[] { 2, 4, 6 })]
    public void AStreamTakesPartFromItsStartEveryNthLevelUntilItsEnd(int start, int end, int everyNth, int[] expected)
    {
        // An end of 0 in the test data stands for no end. The third number is the interval: 3 from
        // level 2 gives 2, 5, 8, 11; a negative one gives every level from the start; 0 gives the
        // start level alone.
        var stream = new StreamWaves { StartLevel = start, EndLevel = end <= 0 ? int.MaxValue : end, EveryNthLevel = everyNth };
        Assert.Equal(expected, Enumerable.Range(1, 12).Where(stream.TakesPartIn));
    }

    [Fact]
    public void SubLevelsFollowEachOtherWithGrowingStreamsAndRisingDifficulty()
    {
        using var host = new HeadlessHost();
        var a = SideEnemy("A");
        var b = SideEnemy("B");
        // Declared out here because the Extra callback creates the spawner during the load, while
        // the assertions need it afterwards.
        InfiniteSpawner spawner = null;
        var scene = CombatScene.Load(host, new CombatSceneOptions
        {
            Extra = refs =>
            {
                spawner = new SceneObject("InfiniteSpawner").AddComponent<InfiniteSpawner>();
                spawner.wavesStartTime = 0f;
                spawner.streams = new[]
                {
                    new StreamWaves { Waves = new[] { Wave(Side(a, 2, between: 0f)) }, StartLevel = 1, EveryNthLevel = -1, IncreasedAmount = 1.5f },
                    new StreamWaves { Waves = new[] { Wave(Side(b, 1)) }, StartLevel = 2, EveryNthLevel = 2 },
                };
                var multiplier = Multiplier.Instance;
                multiplier.infiniteIncrementMultiplierData = new MultiplierData { EnemiesVitalsMultiplier = 0.5f };
                multiplier.multiplierData = new[] { new MultiplierData() };
            },
        });
        var w = new WaveSceneProbe(scene);
        var starts = new List<int>();
        // Attached after the load, so the start of level 1 is not recorded and the list begins
        // with 2.
        scene.Level.OnLevelStart += args => starts.Add(((LevelArgs)args).LevelIndex);
        int ends = 0;
        scene.Level.OnLevelEnd += _ => ends++;
        Assert.True(Level.IsUsingInfiniteSpawner);

        // Level 1: two A. Level 2: 2 + ceil(1.5) = 4 A and one B. Level 3: 2 + ceil(3) = 5 A.
        var counts = new List<string>();
        for (int level = 1; level <= 3; level++)
        {
            // Three steps give the sub-level time to spawn. The single step after the kills is
            // enough to end it and begin the next.
            host.Step(3);
            // Sorted by name, so the comparison does not depend on the order of objects in the
            // pool.
            var names = w.Active().Select(e => e.Name).OrderBy(n => n).ToList();
            counts.Add(string.Join("", names));
            foreach (var e in w.Active()) e.Eliminate(true);
            host.Step(1);
        }
        Assert.Equal(new[] { "AA", "AAAAB", "AAAAA" }, counts);
        Assert.Equal(new[] { 2, 3, 4 }, starts);
        Assert.Equal(3, ends);
        // Clearing the third sub-level has already opened the fourth, so the index is one ahead of
        // the number of ends.
        Assert.Equal(4, spawner.CurrentLevelIndex);
        // Level 4's multipliers: the data plus four increments.
        Assert.Equal(1f + 4 * 0.5f, CurrentMultiplier.EnemiesVitalsMultiplier, 4);
    }

    /// <summary>
    /// Reads active enemies straight from the pool. Each call returns a new list, so a caller can
    /// eliminate enemies while looping over it.
    /// </summary>
    sealed class WaveSceneProbe
    {
        readonly CombatScene scene;
        public WaveSceneProbe(CombatScene scene) => this.scene = scene;
        public List<Enemy> Active()
        {
            var pool = scene.Refs.EnemyPool;
            var list = new List<Enemy>();
            for (int i = 0; i < pool.PoolHierarchy.ChildCount; i++)
            {
                var o = pool.PoolHierarchy.GetChild(i).SceneObject;
                // The pool's hierarchy also holds the object registered under each name in
                // GoCloneByName; it is left out by reference, since its name is the same as that
                // of the spawned ones.
                if (o.ActiveSelf && !ReferenceEquals(pool.GoCloneByName[o.Name], o) && o.GetComponent<Enemy>() is { } e) list.Add(e);
            }
            return list;
        }
    }
}
