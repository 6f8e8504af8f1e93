/*
 * Checks where side-spawned enemies appear, which blueprint slot each one uses and what happens
 * when a spawn fails. Most tests describe one wave with SideSpawnableWaveData, load it into a
 * WaveScene without a run and step the host until the enemies are out. The position tests compare
 * against the boundaries of the PlayField, so they hold for a field of any size. The random range
 * test calls SpawnPositionRatio directly. Tolerance, at the end, lets the position test compare
 * whole arrays of floats.
 */
using System.Numerics;
using Engine;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Fields;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Waves;
using Xunit;
using static Game.Testing.WaveBlueprints;

namespace Game.Combat.Tests.Waves;

public class SpawnSideTests
{
    [Theory]
    [InlineData(RectSideRandom.Top, FourDirection.Down)]
    [InlineData(RectSideRandom.Bottom, FourDirection.Up)]
    [InlineData(RectSideRandom.Left, FourDirection.Right)]
    [InlineData(RectSideRandom.Right, FourDirection.Left)]
    public void AnEnemyAppearsOutsideItsSideAtTheRatioAndIsAimedIntoTheField(RectSideRandom side, FourDirection inward)
    {
        var a = SideEnemy("A");
        var data = Side(a, 1, side: side, position: 0.25f);
        data.spawnSideOffset = 0.6f;
        data.depthIndex = 7;
        using var s = WaveScene.Load(new[] { Wave(data) }, withRun: false);
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        var enemy = s.ActiveEnemies()[0];
        var r = PlayField.Instance.Boundries;
        // The ratio runs along the chosen side from the low edge, and the offset pushes outward
        // from it. For the top, a quarter of the width gives x, and y lies 0.6 above the upper
        // edge.
        var expected = side switch
        {
            RectSideRandom.Top => new Vector2(r.X + 0.25f * r.Width, r.YMax + 0.6f),
            RectSideRandom.Bottom => new Vector2(r.X + 0.25f * r.Width, r.YMin - 0.6f),
            RectSideRandom.Left => new Vector2(r.XMin - 0.6f, r.Y + 0.25f * r.Height),
            _ => new Vector2(r.XMax + 0.6f, r.Y + 0.25f * r.Height),
        };
        // It has had its first frame of movement (speed 0), so it still stands where it appeared.
        Assert.Equal(expected.X, enemy.Transform.Position.X, 4);
        Assert.Equal(expected.Y, enemy.Transform.Position.Y, 4);
        // The depth index becomes a negative z, so 7 puts the enemy seven spacings below zero.
        Assert.Equal(-7f * Level.SpaceBetweenIndices, enemy.Transform.Position.Z, 4);
        Assert.Equal(inward, enemy.GetComponent<SimpleMover>().InitialDirection);
    }

    [Fact]
    public void SequentialPositionsStepAcrossTheRangeByTheEnemysShareOfTheWave()
    {
        var a = SideEnemy("A");
        var data = Side(a, 5, between: 0f);
        data.isSequentialSpawnPosition = true;
        data.minRandomSpawnPosition = 0.2f;
        data.maxRandomSpawnPosition = 0.8f;
        using var s = WaveScene.Load(new[] { Wave(data) }, withRun: false);
        s.StepUntil(() => s.ActiveEnemies().Count == 5, 30);
        var r = PlayField.Instance.Boundries;
        // Turns world x back into a ratio of the field's width and sorts it, so the pool's order
        // does not matter.
        var ratios = s.ActiveEnemies().Select(e => (e.Transform.Position.X - r.X) / r.Width).OrderBy(x => x).ToArray();
        // The step is the range divided by the number of enemies: (0.8 - 0.2) / 5 = 0.12. The last
        // enemy therefore stands at 0.2 + 4 * 0.12 = 0.68, and the upper limit of 0.8 is not
        // reached.
        Assert.Equal(new[] { 0.2f, 0.32f, 0.44f, 0.56f, 0.68f }, ratios, new Tolerance(1e-4f));
    }

    [Fact]
    public void RandomPositionsStayInTheirRangeAndSpreadOverIt()
    {
        var data = new SideSpawnableWaveData { isRandomSpawnPosition = true, minRandomSpawnPosition = 0.3f, maxRandomSpawnPosition = 0.6f };
        // A fixed seed gives the same draws on each run, so the check that they come near both
        // limits cannot fail by chance.
        Engine.Platform.GlobalRandom.SetSeed(99);
        var ratios = Enumerable.Range(0, 400).Select(i => data.SpawnPositionRatio(i / 400f)).ToArray();
        Assert.All(ratios, x => Assert.InRange(x, 0.3f, 0.6f));
        Assert.True(ratios.Min() < 0.32f && ratios.Max() > 0.58f, "the draws should cover the range");
        // An authored range outside 0..1 is held to the field.
        var wide = new SideSpawnableWaveData { isSequentialSpawnPosition = true, minRandomSpawnPosition = -0.5f, maxRandomSpawnPosition = 1.5f };
        // Progress 0 and 1 would give -0.5 and 1.5, which are held to 0 and 1.
        Assert.Equal(0f, wide.SpawnPositionRatio(0f));
        Assert.Equal(1f, wide.SpawnPositionRatio(1f));
    }

    /// <summary>
    /// Steps a fixed number of frames and lists each enemy once, in the order in which it first
    /// became active. Unlike a wait for a condition, this also shows spawns beyond the expected
    /// number.
    /// </summary>
    static List<(string Name, float Time)> Spawns(WaveScene s, int frames)
    {
        var seen = new HashSet<Enemy>();
        var spawns = new List<(string, float)>();
        for (int i = 0; i < frames; i++)
        {
            s.Host.Step();
            foreach (var e in s.ActiveEnemies())
                if (seen.Add(e)) spawns.Add((e.Name, Time.TimeSinceStart));
        }
        return spawns;
    }

    [Fact]
    public void OrderedSlotsTakeTurnsWrappingAfterTheLast()
    {
        var a = SideEnemy("A");
        var b = SideEnemy("B");
        var data = new SideSpawnableWaveData { name = "AB", enemyBlueprints = new[] { a, b }, NumberOfEnemiesToSpawn = 5, TimeBetweenEnemies = 0.1f };
        using var s = WaveScene.Load(new[] { Wave(data) }, withRun: false);
        // Two slots for five enemies: the turn goes back to the first slot after the second, so A
        // comes three times and B twice.
        Assert.Equal(new[] { "A", "B", "A", "B", "A" }, Spawns(s, 60).Select(x => x.Name));
    }

    [Fact]
    public void AFailedSpawnIsLoggedAndCostsNoWaitingTime()
    {
        var a = SideEnemy("A");
        var data = new SideSpawnableWaveData { name = "Broken", enemyBlueprints = new[] { a, null }, NumberOfEnemiesToSpawn = 5, TimeBetweenEnemies = 1f };
        using var s = WaveScene.Load(new[] { Wave(data), Break(), Wave(Side(a, 1)) }, withRun: false);
        var spawns = Spawns(s, 5);
        Assert.Equal("A", Assert.Single(spawns).Name);
        // After the one wait that followed the real spawn, the four failures end the wave in the same frame.
        s.Host.StepSeconds(1f);
        Assert.Equal(0, s.Spawner.NumberOfWavesCurrentlyInLevel);
        // Five attempts with one real spawn leave four failures, so the turn stays on the empty
        // slot instead of going back to A.
        Assert.Equal(4, s.Scene.Log.Snapshot().Count(e => e.Message.Contains("one of the enemies in the wave appears to be empty")));
    }

    [Fact]
    public void AnEnemyWithoutASideSpawnableMoverIsLoggedAndGivenBackSoTheBreakIsNotHeld()
    {
        // Has a body, a collider and an Enemy component but no mover, so it can be taken from the
        // pool and yet cannot be placed at a side.
        var still = new Engine.Scenes.Blueprint("Still", o =>
        {
            var e = o.AddComponent<Enemy>();
            e.score = 0;
            o.AddComponent<Engine.Physics.Rigidbody2D>().BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
            o.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 0.3f;
        });
        var a = SideEnemy("A");
        using var s = WaveScene.Load(new[] { Wave(Side(still, 1)), Break(), Wave(Side(a, 1)) }, withRun: false);
        s.Host.Step(5);
        Assert.Contains(s.Scene.Log.Snapshot(), e => e.Message.StartsWith("Spawner: Was unable to access the side spawnable mover of enemy: Still."));
        // Seeing A, and only A, proves that the faulty enemy went back to the pool: left active,
        // it would have held the break.
        Assert.Equal("A", Assert.Single(s.ActiveEnemies()).Name);
        Assert.Equal(1, s.Spawner.WaveBreaksWaited);
    }
}

sealed class Tolerance : IEqualityComparer<float>
{
    readonly float eps;
    public Tolerance(float eps) => this.eps = eps;
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= eps;
    /// <summary>
    /// Values within the tolerance count as equal but could hash differently, so one constant hash
    /// keeps the two methods consistent.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
