/*
 * Checks two parts of the boot: the rule that async behaviours get their ready updates only when
 * all of them have started, and the on-screen log console. The two small behaviours below stand
 * for a start that the test finishes by hand and a start that fails. Each test steps a headless
 * host, since starts, updates and console rows move on only with its frames.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Boot.Tests;

public class BootComponentTests
{
    sealed class Loading : AsyncBehaviour
    {
        /// <summary>
        /// StartAsync returns this task, so the behaviour counts as loading until the test
        /// completes it.
        /// </summary>
        public TaskCompletionSource Gate = new();
        public int ReadyUpdates;
        protected override Task StartAsync() => Gate.Task;
        protected override void UpdateWhenReady() => ReadyUpdates++;
    }

    sealed class Failing : AsyncBehaviour
    {
        /// <summary>
        /// The yield puts the failure in a later continuation, after StartAsync has already handed
        /// back its task.
        /// </summary>
        protected override async Task StartAsync() { await Task.Yield(); throw new InvalidOperationException("start failed"); }
    }

    [Fact]
    public void NoAsyncBehaviourUpdatesUntilEveryOneHasStarted()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<Loading>();
        var b = new SceneObject("B").AddComponent<Loading>();
        host.Step(3);
        a.Gate.SetResult();
        host.Step(3);
        // A has finished its own start, yet B's open gate still holds its updates back.
        Assert.Equal(0, a.ReadyUpdates);
        Assert.False(AsyncBehaviour.AllLoaded());
        Assert.True(AsyncBehaviour.ContainsLoading(b));

        b.Gate.SetResult();
        host.Step(3);
        Assert.True(AsyncBehaviour.AllLoaded());
        // At least one of the three frames must update, and no frame may update twice.
        Assert.InRange(a.ReadyUpdates, 1, 3);
        Assert.InRange(b.ReadyUpdates, 1, 3);
    }

    [Fact]
    public void AFailedStartHoldsTheOthersBackAndIsLoggedButADestroyedOneDoesNot()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        var ok = new SceneObject("Ok").AddComponent<Loading>();
        ok.Gate.SetResult();
        var failing = new SceneObject("Failing").AddComponent<Failing>();
        host.Step(5);
        Assert.True(sink.Contains("start failed", LogLevel.Error));
        Assert.Equal(0, ok.ReadyUpdates);

        // One that is gone (its scene unloaded before it finished, or never started) must not block the rest for good.
        var never = new SceneObject("Never").AddComponent<Loading>();
        // Switched off before any frame has run, it never gets to start but still counts as
        // loading.
        never.SceneObject.SetActive(false);
        host.Step(3);
        Assert.True(AsyncBehaviour.ContainsLoading(never));
        SceneObject.Destroy(failing.SceneObject);
        SceneObject.Destroy(never.SceneObject);
        host.Step(3);
        Assert.True(AsyncBehaviour.AllLoaded());
        Assert.True(ok.ReadyUpdates > 0);
        Log.RemoveSink(sink);
    }

    [Fact]
    public void TheLogConsoleShowsRecentLinesColouredByLevelAndTogglesWithBackquote()
    {
        using var host = new HeadlessHost();
        BootBlueprints.Register();
        var console = SceneObject.Instantiate(BootBlueprints.LogConsole).GetComponent<LogConsole>();
        Log.Info("engine warmed up");
        Log.Warning("something odd");
        // Only the first line of a message is shown, so the stack line must not appear in the row.
        Log.Error("something broke\n   at Somewhere()");
        Assert.False(console.IsOpen);

        host.PressKey(Key.BackQuote);
        Assert.True(console.IsOpen);
        // The array is fetched once and read again after the next message, so the console has to
        // refill these same rows.
        var lines = console.lines;
        int n = lines.Length;
        Assert.Equal("something broke", lines[n - 1].Value);
        Assert.Equal(LogConsole.ErrorColor, lines[n - 1].Color);
        Assert.Equal("something odd", lines[n - 2].Value);
        Assert.Equal(LogConsole.WarningColor, lines[n - 2].Color);
        Assert.Equal("engine warmed up", lines[n - 3].Value);
        Assert.Equal(LogConsole.InfoColor, lines[n - 3].Color);
        // Rows fill from the bottom with the newest last; with few messages the top one stays
        // empty.
        Assert.Equal("", lines[0].Value);

        Log.Info("a new line");
        host.Step();
        Assert.Equal("a new line", lines[n - 1].Value);
        Assert.Equal(LogConsole.InfoColor, lines[n - 1].Color);

        host.Tap(console.toggleButton.GetRectTransform().ScreenCenter);
        Assert.False(console.IsOpen);
        host.PressKey(Key.BackQuote);
        Assert.True(console.IsOpen);
    }
}
