/*
 * Checks when routines and async tasks resume, measured in frames of a headless host. The nested
 * Runner component supplies iterators that log a word and often Time.FrameCount; a test starts
 * them, steps the host and compares the log. Further tests cover the end of a routine when its
 * object is deactivated or destroyed, and the path by which exceptions from routines and tasks
 * reach the engine log.
 */
using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

public class RoutineTests
{
    class Runner : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator GameWait(float s) { Log.Add("begin"); yield return new WaitForSeconds(s); Log.Add("game@" + Time.FrameCount); }
        public IEnumerator RealWait(float s) { yield return new WaitForSecondsRealtime(s); Log.Add("real@" + Time.FrameCount); }
        public IEnumerator Frames() { Log.Add("f" + Time.FrameCount); yield return null; Log.Add("f" + Time.FrameCount); yield return null; Log.Add("f" + Time.FrameCount); }
        /// <summary>
        /// Yields the inner enumerator itself instead of starting a second routine, so this one
        /// waits until the inner one has finished.
        /// </summary>
        public IEnumerator Nested() { yield return Inner(); Log.Add("after-inner@" + Time.FrameCount); }
        IEnumerator Inner() { yield return null; Log.Add("inner@" + Time.FrameCount); }
        public IEnumerator Failing() { yield return null; throw new InvalidOperationException("boom in routine"); }
        public IEnumerator EndOfFrame() { yield return new WaitForEndOfFrame(); Log.Add("eof"); }
        /// <summary>
        /// Never ends by itself, so only the engine can stop it; the yield in each pass hands
        /// control back to the host.
        /// </summary>
        public IEnumerator Forever() { while (true) { Log.Add("tick"); yield return null; } }
    }

    [Fact]
    public void NullYieldResumesNextFrameAndNestedRoutinesRunInline()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Frames());
        r.StartRoutine(r.Nested());
        host.Step(3);
        // Each null yield costs one frame, but returning from Inner to Nested costs none, so both
        // log frame 1. Frames was started first and so logs f1 ahead of them.
        Assert.Equal(new[] { "f0", "f1", "inner@1", "after-inner@1", "f2" }, r.Log);
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZeroWhileRealTimeWaitsRun()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        Time.TimeScale = 0f;
        r.StartRoutine(r.GameWait(0.5f));
        r.StartRoutine(r.RealWait(0.5f));
        // 60 frames of 1/60 s make one second of real time, twice the wait, while game time stands
        // still.
        host.Step(60);
        Assert.Contains(r.Log, s => s.StartsWith("real@"));
        Assert.DoesNotContain(r.Log, s => s.StartsWith("game@"));
        Time.TimeScale = 1f;
        // 29 frames give about 0.483 s of game time, just short of 0.5 s. The two steps after that
        // reach about 0.517 s, which leaves room for float rounding.
        host.Step(29);
        Assert.DoesNotContain(r.Log, s => s.StartsWith("game@"));
        host.Step(2);
        Assert.Contains(r.Log, s => s.StartsWith("game@"));
        // Real-time wait of 0.5 s at 60 fps ends on frame 29 (30 frames of 1/60 s).
        Assert.Contains("real@29", r.Log);
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDeactivatedOrDestroyed()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("r");
        var r = go.AddComponent<Runner>();
        var routine = r.StartRoutine(r.Forever());
        host.Step(2);
        go.SetActive(false);
        int ticks = r.Log.Count;
        host.Step(3);
        Assert.Equal(ticks, r.Log.Count);
        // Deactivation ends the routine for good instead of pausing it, which is why the test
        // starts a new one after reactivating.
        Assert.True(routine.IsDone);
        go.SetActive(true);
        r.StartRoutine(r.Forever());
        SceneObject.Destroy(go);
        host.Step(3);
        // The new routine ticks once before the destruction takes effect, and the remaining steps
        // add nothing.
        Assert.Equal(ticks + 1, r.Log.Count);
    }

    [Fact]
    public void FailuresInRoutinesAndTasksAreLoggedWithTheirStack()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            var r = new SceneObject("r").AddComponent<Runner>();
            r.StartRoutine(r.Failing());
            FailLater().Forget();
            // An async void method has no task to hold its exception; .NET rethrows it on the
            // synchronization context that was current at the call, and it has to reach the log
            // from there.
            async void Boom() { await Await.NextFrame(); throw new InvalidOperationException("boom in async void"); }
            Boom();
            host.Step(4);
            Assert.True(sink.Contains("boom in routine", LogLevel.Error));
            Assert.True(sink.Contains("boom in task", LogLevel.Error));
            Assert.True(sink.Contains("boom in async void", LogLevel.Error));
            Assert.True(sink.Contains("RoutineTests", LogLevel.Error)); // the stack names the source
        }
        finally { Engine.Diagnostics.Log.RemoveSink(sink); }
    }

    static async Task FailLater()
    {
        // Waiting first makes the failure happen during a later step, when Forget has already
        // returned.
        await Await.NextFrame();
        throw new InvalidOperationException("boom in task");
    }

    [Fact]
    public void AwaitedTasksContinueOnTheMainThreadInFrameOrder()
    {
        using var host = new HeadlessHost();
        // The test's own thread steps the host, so it counts as the main thread here.
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        async Task Flow()
        {
            seen.Add("start@" + Time.FrameCount);
            await Await.Seconds(0.25f);
            seen.Add("after-seconds@" + Time.FrameCount + (Environment.CurrentManagedThreadId == mainThread ? "" : "!thread"));
            // Completes on a pool thread, so the line after it shows whether the continuation was
            // brought back.
            await Task.Run(() => { });
            seen.Add("after-pool" + (Environment.CurrentManagedThreadId == mainThread ? "" : "!thread"));
        }
        var t = Flow();
        // The pool hop finishes on another thread in wall time, so bound the wait by a deadline, not frames.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!t.IsCompleted && DateTime.UtcNow < deadline) host.Step();
        Assert.True(t.IsCompleted, string.Join(",", seen) + " " + t.Status + " " + t.Exception);
        Assert.Equal("start@0", seen[0]);
        // The prefix accepts frame 14 as well as 15, so the check does not hang on the exact
        // frame.
        Assert.StartsWith("after-seconds@1", seen[1]); // 15 frames of 1/60 s
        Assert.DoesNotContain(seen, s => s.Contains("!thread"));
    }

    [Fact]
    public void EndOfFrameWaitResumesInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        host.Step();
        r.StartRoutine(r.EndOfFrame());
        Assert.Empty(r.Log);
        host.Step();
        Assert.Equal(new[] { "eof" }, r.Log);
    }
}
