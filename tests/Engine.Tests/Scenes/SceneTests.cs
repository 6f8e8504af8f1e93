/*
 * Checks scene loading, failed loads and the lifetime of singletons under a headless host.
 * LoadScene only queues the work: the operation completes during a later host step, so tests step
 * before looking at the result. Tests that load known scenes call RegisterScenes first, and those
 * that read the log remove their sink in a finally block.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// The builders ignore the scene they are given, yet a-root disappears with scene A: an object
    /// made during a load belongs to the scene being loaded.
    /// </summary>
    static void RegisterScenes()
    {
        SceneCatalog.Register("A", s => new SceneObject("a-root").AddComponent<Probe>().Id = "A");
        SceneCatalog.Register("B", s => new SceneObject("b-root").AddComponent<Probe>().Id = "B");
    }

    [Fact]
    public void SingleLoadReplacesScenesAndAdditiveKeepsThem()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            RegisterScenes();
            var op = SceneManager.LoadScene("A");
            Assert.False(op.IsDone);
            host.Step();
            Assert.True(op.IsDone);
            Assert.Equal("A", SceneManager.ActiveScene.Name);
            Assert.True(sink.Contains("Scene loaded: A", LogLevel.Information));

            SceneManager.LoadScene("B", LoadSceneMode.Additive);
            host.Step();
            Assert.Equal(2, SceneManager.SceneCount);
            Assert.Equal("A", SceneManager.ActiveScene.Name); // additive does not take over
            Assert.NotNull(SceneObject.Find("a-root"));
            Assert.NotNull(SceneObject.Find("b-root"));

            // Taken before the load, because the test needs the old object itself to see that it
            // was destroyed.
            var aRoot = SceneObject.Find("a-root");
            // The default mode is single: it removes A and also the B loaded additively before,
            // leaving one fresh B.
            SceneManager.LoadScene("B");
            host.Step();
            Assert.Equal(1, SceneManager.SceneCount);
            Assert.True(aRoot.IsDestroyed);
            Assert.Equal("B", SceneManager.ActiveScene.Name);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void KeptObjectsSurviveSingleLoads()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        SceneManager.LoadScene("A");
        host.Step();
        var keeper = new SceneObject("keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("B");
        host.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, SceneObject.Find("keeper"));
    }

    [Fact]
    public async Task LoadCanBeAwaitedAndYielded()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        var op = SceneManager.LoadScene("A");
        bool done = false;
        async Task Wait() { var scene = await op; done = scene.Name == "A"; }
        var t = Wait();
        // Wait cannot finish until the host steps, so the frames are driven here; awaiting the
        // finished task afterwards rethrows any exception it holds.
        host.StepUntil(() => t.IsCompleted, 10);
        await t;
        Assert.True(done);
    }

    [Fact]
    public void UnknownSceneFailsTheOperationWithAnError()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var op = SceneManager.LoadScene("Nope");
            host.Step();
            // A failed load still counts as done, so code that polls IsDone does not wait forever.
            Assert.True(op.IsDone);
            Assert.True(op.Failed);
            Assert.True(sink.Contains("Nope", LogLevel.Error));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void SingletonBehaviourFindsAndNeverCreatesAndResetsWithTheHost()
    {
        using (var host = new HeadlessHost())
        {
            Assert.Null(Manager.Instance);
            var m = new SceneObject("m").AddComponent<Manager>();
            Assert.Same(m, Manager.Instance);
            // Unlike Manager, a plain Singleton is created on first use. The value 5 is there to
            // show that disposing the host discards the instance.
            Counter.Instance.Value = 5;
        }
        using (var host = new HeadlessHost())
        {
            Assert.Null(Manager.Instance);
            Assert.Equal(0, Counter.Instance.Value);
        }
    }

    class Manager : SingletonBehaviour<Manager> { }
    class Counter : Singleton<Counter> { public int Value; }
}
