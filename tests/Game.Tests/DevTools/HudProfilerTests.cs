/*
 * Tests a rolling integer mean and the profiler overlay. The mean is checked alone with hand-made
 * samples. The overlay runs in a headless host: a static toggle switches it on or off, and
 * stepping the host runs the frames that feed and draw it. The tests step the host before they
 * look the overlay up, then judge it by its averages and by the backend's command count.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.DevTools;
using Xunit;

namespace Game.Tests.DevTools;

public class AverageValueTests
{
    /// <summary>
    /// The row of large samples sums to 8,000,000,000,000, far past the int range, so the sum must
    /// be 64-bit. The empty row fixes the mean of no samples at 0 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(new long[0], 0L)]
    [InlineData(new long[] { 7 }, 7L)]
    [InlineData(new long[] { 1, 2 }, 1L)] // the integer mean rounds down
    [InlineData(new long[] { -3, 0 }, -1L)] // ... towards zero
    [InlineData(new long[] { 4_000_000_000_000, 4_000_000_000_000 }, 4_000_000_000_000L)]
    public void ValueIsTheIntegerMeanOfTheSamples(long[] samples, long expected)
    {
        var a = new AverageValue();
        foreach (var s in samples) a.AddSample(s);
        Assert.Equal(expected, a.Value);
    }

    [Fact]
    public void OnlyTheLastThirtySamplesCount()
    {
        var a = new AverageValue();
        Assert.Equal(30, a.maxSampleCount);
        for (int i = 0; i < 30; i++) a.AddSample(100);
        Assert.Equal(100, a.Value);
        a.AddSample(3100); // pushes out one 100: (29 × 100 + 3100) / 30
        Assert.Equal(200, a.Value);
        Assert.Equal(30, a.SampleCount);
        // These 29 zeros push out the remaining hundreds and leave 3100 as the one non-zero
        // sample, so the mean is 3100 / 30 = 103. The thirtieth zero pushes that out too.
        for (int i = 0; i < 29; i++) a.AddSample(0);
        Assert.Equal(3100 / 30, a.Value);
        a.AddSample(0);
        Assert.Equal(0, a.Value);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AverageValue(0));
    }
}

public sealed class HudProfilerTests : IDisposable
{
    readonly HeadlessRenderBackend backend = new();
    readonly HeadlessHost host;

    public HudProfilerTests() { host = new HeadlessHost(backend); }
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Searches the scene at each use, so after a toggle it gives the overlay of that moment, or
    /// null when there is none.
    /// </summary>
    static HudProfiler Overlay => SceneObject.FindObjectOfType<HudProfiler>();

    [Fact]
    public void NothingIsDrawnUntilTheCountersHoldTwoFramesThenTheOverlayShowsTheFrameTime()
    {
        HudProfiler.ToggleProfilerHud();
        host.Step(); // starts the counters
        Assert.Equal(0, Overlay.Average(RecorderType.PlayerLoop));
        Assert.Equal(0, backend.CommandCount);
        host.Step(); // one closed frame since the start
        Assert.Equal(0, Overlay.Average(RecorderType.PlayerLoop));
        Assert.Equal(0, backend.CommandCount);
        host.Step(3);
        Assert.True(Overlay.Average(RecorderType.PlayerLoop) > 0);
        Assert.True(backend.CommandCount > 0);
        Assert.Equal(new[] { "Physics", "Particles", "Animation", "Update()", "LateUpdate()", "Render", "Other" }, Overlay.legend.Select(l => l.Label));
        Assert.Equal(HudProfiler.ObjectName, Overlay.SceneObject.Name);
    }

    [Fact]
    public void CountersWithoutAnEquivalentReadZeroAndAZeroFrameKeepsTheAverage()
    {
        HudProfiler.ToggleProfilerHud();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            FrameTimings.Add(FramePhase.Present, 2_000_000); // as a window's present would, between frames
        }
        host.Step(3);
        var overlay = Overlay;
        long present = overlay.Average(RecorderType.PresentFrame);
        // The three steps above ran without a present. The exact match holds only if such frames
        // are left out of the average, since a zero would pull it down.
        Assert.Equal(FrameTimings.ToNanoseconds(2_000_000), present);
        // Presents stop: the stored frames still hold some non-zero ones for a while, then none, and the average stays.
        host.Step(40);
        Assert.Equal(present, overlay.Average(RecorderType.PresentFrame));

        Assert.True(overlay.Average(RecorderType.ScriptsUpdate) >= 0);
        Assert.True(overlay.Average(RecorderType.PlayerLoop) > overlay.Average(RecorderType.CameraRenderMain));
        Assert.Equal(15, overlay.recorders.Count);
        foreach (var t in HudProfiler.WithoutEquivalent)
        {
            // A counter without an equivalent still has an entry in recorders, so looking it up by
            // type works and reads 0.
            Assert.False(overlay.recorders[t].recorder.HasEquivalent);
            Assert.Equal(0, overlay.Average(t));
        }
    }

    [Fact]
    public void TogglingTwiceRemovesTheOverlayAndAgainMakesAFreshOne()
    {
        HudProfiler.ToggleProfilerHud();
        host.Step(10);
        var first = Overlay;
        Assert.True(first.Average(RecorderType.PlayerLoop) > 0);
        HudProfiler.ToggleProfilerHud();
        host.Step();
        Assert.Null(Overlay);
        // The old reference outlives the removed overlay, which lets the test ask whether it is
        // alive and later compare it with the new one.
        Assert.False(first.IsAlive());
        HudProfiler.ToggleProfilerHud();
        host.Step();
        Assert.NotSame(first, Overlay);
        Assert.Equal(0, Overlay.Average(RecorderType.PlayerLoop));
    }

    [Fact]
    public void SamplingAndDrawingAllocateNothing()
    {
        HudProfiler.ToggleProfilerHud();
        // Sixty frames run first so that one-time allocations fall outside the measured part.
        host.Step(60);
        var overlay = Overlay;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) overlay.Sample();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // Whole frames with the overlay drawn: its figures change from frame to frame and still cost no string.
        long sumBefore = 0, sumDuring = 0;
        // Only the second round has to be zero. The first absorbs one-time costs, and its figure
        // goes into the failure message to help tell those from a cost that lasts.
        for (int round = 0; round < 2; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step(100);
            long used = GC.GetAllocatedBytesForCurrentThread() - start;
            if (round == 0) sumBefore = used; else sumDuring = used;
        }
        Assert.True(backend.CommandCount > 0);
        Assert.True(sumDuring == 0, $"{sumDuring} bytes over 100 frames (the first hundred: {sumBefore})");
    }
}
