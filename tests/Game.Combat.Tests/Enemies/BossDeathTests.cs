using System.Numerics;
using Engine.Scenes;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Enemies;

/// <summary>A beaten boss goes down in a chain of explosions and a flash before it leaves the field.</summary>
public class BossDeathTests
{
    [Fact]
    public void ABeatenBossExplodesAcrossItsBodyFlashesAndOnlyThenLeavesThePoolWithoutAllocating()
    {
        using var s = RosterInWorldTests.LaunchWorldOne(new[] { BossBlueprints.Warden });
        Level.Instance.SetPlayerToInvincible(true);
        s.Host.Step(2);
        // The first fight also makes the pooled effects' first use; the second, from the pool again, allocates nothing.
        long first = Fight(s);
        Assert.Equal(0, Fight(s));
        Assert.True(first < 4096, "the first sequence allocated " + first + " bytes");
    }

    /// <summary>One boss shot apart and watched going down; returns what its sequence's frames allocated.</summary>
    static long Fight(Game.Testing.BootScope s)
    {
        var pool = EnemyPool.Instance;
        var root = pool.Spawn(BossBlueprints.WardenName);
        Assert.NotNull(root);
        var at = new Vector3(0f, 4.5f, 0f);
        root.Transform.Position = at;
        var boss = root.GetComponent<Boss>();
        var death = root.GetComponent<BossDeathSequence>();
        Assert.NotNull(death);
        s.Host.Step();

        // Each phase shot off in turn; the last part's fall starts the sequence instead of a plain despawn.
        foreach (var phase in boss.bossPhases)
        {
            foreach (var part in phase.BossSubPhases) part.TakeHit(1e6f);
            s.Host.Step();
        }
        Assert.True(boss.IsDying);
        Assert.True(root.ActiveSelf);
        Assert.True(pool.NumberOfActiveEnemies > 0, "the level would end under the show");
        // What the spawner's level end waits for comes only when the boss leaves.
        int clearedAt = -1;
        Action cleared = () => clearedAt = Engine.Time.FrameCount;
        pool.OnAllEnemiesDespawned += cleared;

        var explosionName = death.explosion.Name;
        var seen = new HashSet<SceneObject>();
        var spots = new List<Vector2>();
        int frames = 0;
        bool flashed = false;
        long allocated = 0;
        // The sequence is driven here, once a frame after the frame's step, so its own work can be measured alone.
        var sequenceFrame = typeof(Component).GetMethod("InvokeUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            .CreateDelegate<Action>(death);
        death.Enabled = false;
        while (root.ActiveSelf && frames++ < 600)
        {
            s.Host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sequenceFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (death.flash.SceneObject.ActiveInHierarchy && death.flash.Color.A > 0.5f) flashed = true;
            foreach (var o in SceneObject.FindObjectsOfType<Skyrift.Combat.Effects.FXEliminator>())
                if (o.SceneObject.ActiveInHierarchy && o.Name.StartsWith(explosionName, StringComparison.Ordinal) && seen.Add(o.SceneObject))
                    spots.Add(o.Transform.Position2D);
        }
        pool.OnAllEnemiesDespawned -= cleared;
        Assert.Equal(Engine.Time.FrameCount, clearedAt);
        Assert.False(root.ActiveSelf);
        Assert.True(pool.IsQueued(root), "the boss went back to the enemy pool");
        Assert.Equal(0, pool.NumberOfActiveEnemies);
        Assert.False(boss.IsDying);
        Assert.InRange(frames / 60f, death.Duration * 0.8f, death.Duration * 1.3f);
        Assert.Equal(death.explosionCount, death.ExplosionsSpawned);
        Assert.True(flashed, "no flash");
        Assert.False(death.flash.SceneObject.ActiveSelf);
        // Over the body, spread out rather than in one spot.
        Assert.True(spots.Count >= death.explosionCount / 2, "explosions seen: " + spots.Count);
        foreach (var p in spots)
        {
            Assert.InRange(p.X, at.X - death.halfExtents.X - 0.5f, at.X + death.halfExtents.X + 0.5f);
            Assert.InRange(p.Y, at.Y - death.halfExtents.Y - 0.5f, at.Y + death.halfExtents.Y + 0.5f);
        }
        Assert.True(spots.Max(p => p.X) - spots.Min(p => p.X) > death.halfExtents.X);
        Assert.Empty(s.ErrorsText());
        death.Enabled = true;
        s.Host.Step(120); // the last blasts burn out
        return allocated;
    }
}
