/*
 * Checks the life of pooled objects: made ahead while inactive, spawned, given back, held in
 * transit until the next frame and then reused. Tests open a HeadlessHost, build a PoolManager
 * with Manager, and mostly pool the Roller blueprint, whose Probe counts lifecycle calls.
 * SpawnCount, TransitCount and AllocatedCount show where the objects are, and host.Step is what
 * moves returned ones from transit back to the free ones. The same manager is also reached through
 * PoolManager.Instance and BootServices, so those paths are checked against it.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Particles;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Services.Pooling;
using Xunit;

namespace Game.Tests.Services;

public class PoolManagerTests
{
    /// <summary>Counts its lifecycle calls, so a test can see what ran before a spawn.</summary>
    sealed class Probe : Component
    {
        /// <summary>
        /// Awakes tells whether an object has ever started up, while Enables and Disables count
        /// each switch on and off.
        /// </summary>
        public int Awakes, Enables, Disables;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// Shared by the tests because it only describes how to build an object. Its name doubles as
    /// the pool's id, which is why tests look the pool up as "SteamRoller".
    /// </summary>
    static readonly Blueprint Roller = new("SteamRoller", root => root.AddComponent<Probe>());

    /// <summary>
    /// Needs a running host, so each test creates that first. The manager built here also becomes
    /// the one behind PoolManager.Instance and BootServices.Pools.
    /// </summary>
    static PoolManager Manager()
    {
        var root = new SceneObject("PoolManager");
        PoolManager.BuildBlueprint(root);
        return root.GetComponent<PoolManager>();
    }

    /// <summary>
    /// With one object in the pool, a spawn in the frame of its return can't use it. A pool that
    /// may grow makes a second object, so AllocatedCount becomes 2; one that may not returns null.
    /// After one step both give the first object out again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObjectGivenBackIsReusedOnlyFromTheNextFrame(bool allowGrow)
    {
        using var host = new HeadlessHost();
        var pool = Manager().CreatePoolIfNotExists(Roller, 1, allowGrow);
        var first = pool.Spawn();
        Assert.NotNull(first);
        pool.Despawn(first);
        Assert.False(first.ActiveSelf);

        var sameFrame = pool.Spawn();
        if (allowGrow)
        {
            Assert.NotNull(sameFrame);
            Assert.NotSame(first, sameFrame); // a new one, not the one someone may still be touching this frame
            Assert.Equal(2, pool.AllocatedCount);
        }
        else Assert.Null(sameFrame); // at its limit the only object is still in transit

        host.Step();
        var nextFrame = pool.Spawn();
        Assert.Same(first, nextFrame);
        Assert.True(nextFrame.ActiveSelf);
    }

    [Fact]
    public void CreatingTwiceGrowsTheOnePoolAndNamesItsObjectsInOrder()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        var a = manager.CreatePoolIfNotExists(Roller, 5, true);
        // The second size is a target for the total, not an addition: 5 and then 8 gives 8
        // objects, not 13. Numbering carries on from the existing ones, so the names run from 0 to
        // 7.
        var b = manager.CreatePoolIfNotExists(Roller, 8, true);
        Assert.Same(a, b);
        Assert.Equal(1, manager.PoolCount);
        Assert.Equal(8, a.AllocatedCount);
        Assert.Equal("SteamRoller 0", a.Container.GetChild(0).SceneObject.Name);
        Assert.Equal("SteamRoller 7", a.Container.GetChild(7).SceneObject.Name);
        // One holder named after the blueprint, holding the pool's container and its inactive factory.
        Assert.Equal(1, manager.Transform.ChildCount);
        var holder = manager.Transform.GetChild(0);
        Assert.Equal("SteamRoller", holder.SceneObject.Name);
        Assert.False(holder.Find("Factory").SceneObject.ActiveSelf);
    }

    [Fact]
    public void ObjectsMadeAheadDoNotStartUpUntilSpawnedAndTheSetupSeesThemBeforeActivation()
    {
        using var host = new HeadlessHost();
        var pool = Manager().CreatePoolIfNotExists(Roller, 3, true);
        // An inactive object hasn't had its Awake yet, so making objects ahead costs no start-up
        // work and has no side effects until the first spawn.
        for (int i = 0; i < pool.Container.ChildCount; i++)
            Assert.Equal(0, pool.Container.GetChild(i).SceneObject.GetComponent<Probe>().Awakes);

        // Starts as true so that the check below also fails if the setup callback is never run.
        bool activeDuringSetup = true;
        var o = pool.Spawn(x => activeDuringSetup = x.ActiveSelf);
        Assert.False(activeDuringSetup);
        var probe = o.GetComponent<Probe>();
        // One spawn means one Awake and one OnEnable, both after the setup callback, so a
        // component can rely in either on what the setup has put in place.
        Assert.Equal(1, probe.Awakes);
        Assert.Equal(1, probe.Enables);
        Assert.Same(pool, o.GetComponent<PoolObject>().Pool);
        Assert.Equal("SteamRoller", o.GetComponent<PoolObject>().BlueprintName);
    }

    [Fact]
    public void SwitchingAnObjectOffSendsItBackAndItsCallbackRunsOnce()
    {
        using var host = new HeadlessHost();
        var pool = Manager().CreatePoolIfNotExists(Roller, 2, true);
        var o = pool.Spawn();
        int calls = 0;
        // The callback belongs to a single spawn. It is set after spawning and dropped once it has
        // run, so code that reuses the object must set it again.
        o.GetComponent<PoolObject>().OnDespawnedCallback = () => calls++;
        Assert.Equal(1, pool.SpawnCount);

        // Switching the object off is itself a return: the counts change and the callback runs at
        // once, without a call to Despawn. Disables stays at 1, so the return doesn't switch the
        // object off a second time.
        o.SetActive(false);
        Assert.Equal(0, pool.SpawnCount);
        Assert.Equal(1, pool.TransitCount);
        Assert.Equal(1, calls);
        Assert.Equal(1, o.GetComponent<Probe>().Disables);

        host.Step();
        Assert.Same(o, pool.Spawn());
        o.SetActive(false);
        Assert.Equal(1, calls); // cleared after its one call
    }

    [Fact]
    public void ASecondReturnIsRefusedAndLoggedSoNoObjectIsHandedOutTwice()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        // Log sinks are global, so the finally block has to take this one out again or later tests
        // would write into it.
        Log.AddSink(log);
        try
        {
            var pool = Manager().CreatePoolIfNotExists(Roller, 2, true);
            var a = pool.Spawn();
            var b = pool.Spawn();
            pool.Despawn(a);
            pool.Despawn(a);                 // explicit twice
            // Covers the mixed case: SetActive(false) has already returned b, so the manager's
            // Despawn is the second return and must be refused just like the repeated pool call on
            // a.
            b.SetActive(false);
            PoolManager.Instance.Despawn(b); // switched off, then given back by hand
            Assert.True(log.Contains("twice", LogLevel.Warning));
            Assert.Equal(0, pool.SpawnCount);
            Assert.Equal(2, pool.TransitCount);

            // Two objects are free after the step, so the third spawn has to make a new one and
            // AllocatedCount becomes 3. Had a repeated return been accepted, one object could have
            // come out twice and the count would have stayed at 2.
            host.Step();
            var x = pool.Spawn();
            var y = pool.Spawn();
            var z = pool.Spawn();
            Assert.NotSame(x, y);
            Assert.NotSame(y, z);
            Assert.NotSame(x, z);
            Assert.Equal(3, pool.AllocatedCount);
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void APoolThatMayNotGrowNeverHasMoreThanItsSizeOut()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        manager.CreatePoolIfNotExists(Roller, 5, false);
        int got = 0;
        // Seven requests against a cap of five: the last two get null instead of an exception, so
        // callers must check the result.
        for (int i = 0; i < 7; i++) if (manager.Spawn("SteamRoller") != null) got++;
        Assert.Equal(5, got);
        var pool = manager.GetPool("SteamRoller");
        Assert.Equal(5, pool.AllocatedCount);
        manager.CreatePoolIfNotExists(Roller, 9, false); // the existing pool keeps its cap
        Assert.Equal(5, pool.AllocatedCount);
    }

    [Fact]
    public void DespawnAllReturnsEverythingSpawnedAndObjectsOfNoPoolAreDestroyed()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        Assert.Same(manager, BootServices.Pools);
        manager.CreatePoolIfNotExists(Roller, 2, true);
        var spawned = new List<SceneObject>();
        // Four spawns from a pool of two make it grow, so the mass return must cover objects made
        // on demand as well as those made ahead.
        for (int i = 0; i < 4; i++) spawned.Add(manager.Spawn("SteamRoller"));
        BootServices.DespawnAllPools();
        foreach (var o in spawned) Assert.False(o.ActiveSelf);
        Assert.Equal(0, manager.GetPool("SteamRoller").SpawnCount);
        Assert.Equal(4, manager.GetPool("SteamRoller").TransitCount);

        // Built from the pooled blueprint but not by the pool. What decides between return and
        // destruction is belonging to a pool, not the blueprint or name. Destruction shows after a
        // step.
        var stray = SceneObject.Instantiate(Roller);
        manager.Despawn(stray);
        host.Step();
        Assert.True(stray.IsDestroyed);
        Assert.Null(manager.Spawn("NoSuchPool"));
    }

    [Fact]
    public void DestroyingAPoolsHolderTakesThePoolAway()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        manager.CreatePoolIfNotExists(Roller, 1, true);
        // The manager has one pool here, so child 0 is its holder. Once it is destroyed the
        // manager must also forget the id; otherwise Spawn would reach for objects that no longer
        // exist.
        SceneObject.Destroy(manager.Transform.GetChild(0).SceneObject);
        host.Step();
        Assert.False(manager.PoolExists("SteamRoller"));
        Assert.Null(manager.Spawn("SteamRoller"));
    }

    [Fact]
    public void ATemplateObjectIsKeptOffInsideItsHolderAndCopiesTakeItsName()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        var template = SceneObject.Instantiate(new Blueprint("Text", r => r.AddComponent<DespawnOnDisable>()));
        // The id comes from the argument, not from the template's own name "Text", and the copies
        // are named after it too. The template isn't handed out; it stays inactive as the source
        // to copy from.
        var pool = manager.CreatePoolFromObjectIfNotExists(template, "Popup", 2, true);
        Assert.False(template.IsDestroyed);
        Assert.False(template.ActiveSelf);
        Assert.Equal("Popup", pool.Id);
        var copy = manager.Spawn("Popup");
        Assert.StartsWith("Popup ", copy.Name);
        Assert.Same(pool, copy.GetComponent<PoolObject>().Pool);

        // When the id is already taken the existing pool is returned and the surplus template is
        // destroyed, so a caller must not keep using an object it has passed in.
        var second = SceneObject.Instantiate(new Blueprint("Text", r => { }));
        Assert.Same(pool, manager.CreatePoolFromObjectIfNotExists(second, "Popup", 2, true));
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void AnEffectThatStopsItselfGoesBackToItsPool()
    {
        using var host = new HeadlessHost();
        var spark = new Blueprint("Spark", root =>
        {
            var e = root.AddComponent<ParticleEmitter>();
            e.BurstCount = 5;
            e.StartLifetime = 0.1f;
        });
        var pool = Manager().CreatePoolIfNotExists(spark, 1, true);
        var o = pool.Spawn();
        // Three frames are 0.05 s, half the particles' life, so the effect is still out when it is
        // stopped.
        host.Step(3);
        Assert.True(o.ActiveSelf);
        // Stop doesn't end the effect at once: living particles run out first, and then the object
        // switches itself off, which returns it. That happens within the 12 frames, so the object
        // has left transit and can be spawned without another step.
        o.GetComponent<ParticleEmitter>().Stop();
        host.Step(12); // the burst's 0.1 s lives run out
        Assert.False(o.ActiveSelf);
        Assert.Equal(0, pool.SpawnCount);
        Assert.Same(o, pool.Spawn());
    }

    [Fact]
    public void SpawningAndReturningAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var pool = Manager().CreatePoolIfNotExists(Roller, 4, true);
        var batch = new SceneObject[4];
        // Uses an array made beforehand, so whatever is allocated in a cycle comes from the pool's
        // own spawn and return.
        void Cycle()
        {
            for (int i = 0; i < batch.Length; i++) batch[i] = pool.Spawn();
            for (int i = 0; i < batch.Length; i++) pool.Despawn(batch[i]);
        }
        // The first rounds may allocate while objects start up and lists grow. The step after each
        // cycle matters: without it all four objects would still be in transit and the next cycle
        // would create new ones.
        for (int w = 0; w < 5; w++) { Cycle(); host.Step(); }
        long allocated = 0;
        for (int f = 0; f < 20; f++)
        {
            // Only the cycle is measured, so what the host allocates while stepping isn't counted.
            // The counter is per thread, which keeps tests running in parallel out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Cycle();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            host.Step();
        }
        Assert.Equal(0, allocated);
    }
}
