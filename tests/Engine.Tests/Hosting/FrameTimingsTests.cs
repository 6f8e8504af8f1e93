/*
 * Checks the per-phase frame timings: each phase is charged its own time, samples within a frame
 * add up, old frames drop out of the history, and timing itself allocates nothing. FrameTimings is
 * static, and the host feeds it while stepping. A frame enters the history only when the next one
 * begins, so the tests step once more than the number of frames they read. An age of 0 means the
 * latest closed frame.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Hosting;

public class FrameTimingsTests
{
    /// <summary>Spends a known time in each phase it can reach.</summary>
    sealed class Busy : Component
    {
        public static readonly long Ticks = Stopwatch.Frequency / 1000; // 1 ms
        /// <summary>
        /// Spins instead of sleeping, so at least the requested time has passed on the same clock
        /// the test compares with.
        /// </summary>
        static void Spin(long ticks) { long end = Stopwatch.GetTimestamp() + ticks; while (Stopwatch.GetTimestamp() < end) { } }
        protected override void FixedUpdate() => Spin(Ticks);
        protected override void Update() => Spin(2 * Ticks);
        protected override void LateUpdate() => Spin(3 * Ticks);
        protected override void OnGUI() => Spin(Ticks);
    }

    /// <summary>
    /// Phases that run inside the host's frame, and may therefore be summed against it; Draw is
    /// added from outside and is left out.
    /// </summary>
    static readonly FramePhase[] insideTheFrame =
    {
        FramePhase.Input, FramePhase.Physics, FramePhase.Update, FramePhase.Routines, FramePhase.Tweens,
        FramePhase.LateUpdate, FramePhase.Particles, FramePhase.Audio, FramePhase.Render, FramePhase.Gui,
    };

    [Fact]
    public void EachPhaseGetsItsOwnTimeAndTogetherTheyStayWithinTheFrame()
    {
        using var host = new HeadlessHost();
        new SceneObject("busy").AddComponent<Busy>();
        // Four steps close three frames, the three that the loop below reads.
        host.Step(4);

        for (int ago = 0; ago < 3; ago++)
        {
            long frame = FrameTimings.FrameTicks(FramePhase.Frame, ago), sum = 0;
            foreach (var p in insideTheFrame) sum += FrameTimings.FrameTicks(p, ago);
            // Measured times vary, so the test uses bounds: the phases may not exceed the frame,
            // and each busy phase must reach at least its spin time.
            Assert.True(sum <= frame, $"{ago} frames ago the phases sum to {sum} ticks, more than the frame's {frame}");
            Assert.True(FrameTimings.FrameTicks(FramePhase.Physics, ago) >= Busy.Ticks);
            Assert.True(FrameTimings.FrameTicks(FramePhase.Update, ago) >= 2 * Busy.Ticks);
            Assert.True(FrameTimings.FrameTicks(FramePhase.LateUpdate, ago) >= 3 * Busy.Ticks);
            Assert.True(FrameTimings.FrameTicks(FramePhase.Gui, ago) >= Busy.Ticks);
            // One spin of each kind adds up to 1 + 2 + 3 + 1 = 7 ms.
            Assert.True(frame >= 7 * Busy.Ticks);
            // A headless host has no window: nothing draws or presents.
            Assert.Equal(0, FrameTimings.FrameTicks(FramePhase.Draw, ago));
        }
    }

    [Fact]
    public void SamplesOfOneFrameAddUpAndTheHistoryKeepsTheLastTenFrames()
    {
        using var host = new HeadlessHost();
        for (int i = 1; i <= 12; i++)
        {
            host.Step();
            // Added between frames, as the window adds its draw and present after the host's frame.
            FrameTimings.Add(FramePhase.Draw, i);
            // The second sample must add to the first instead of replacing it: frame i ends up
            // with i + 100 * i = 101 * i ticks.
            FrameTimings.Add(FramePhase.Draw, 100 * i);
        }
        host.Step(); // closes frame 12
        Assert.Equal(12, FrameTimings.FramesRecorded);
        // Age 0 is frame 12 with 1212 ticks and age 2 is frame 10 with 1010.
        for (int ago = 0; ago < FrameTimings.HistoryLength; ago++)
            Assert.Equal(101 * (12 - ago), FrameTimings.FrameTicks(FramePhase.Draw, ago));
        // An age beyond the history or below zero reads as 0 and does not throw.
        Assert.Equal(0, FrameTimings.FrameTicks(FramePhase.Draw, FrameTimings.HistoryLength));
        Assert.Equal(0, FrameTimings.FrameTicks(FramePhase.Draw, -1));
    }

    [Fact]
    public void TimingOffRecordsNothingAndTimingAllocatesNothing()
    {
        using var host = new HeadlessHost();
        // Runs whole frames first, so that one-time allocations fall outside the measurement.
        host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            FrameTimings.BeginFrame();
            // Lap charges the time since the given timestamp to a phase and returns the timestamp
            // for the next lap to start from.
            long t = FrameTimings.Lap(FramePhase.Update, FrameTimings.Now);
            FrameTimings.Lap(FramePhase.Frame, t);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        long recorded = FrameTimings.FramesRecorded;
        FrameTimings.Enabled = false;
        host.Step(3);
        Assert.Equal(recorded, FrameTimings.FramesRecorded);
        // With timing off, the frame in progress collects nothing either, and the recorded count
        // stays where it was.
        Assert.Equal(0, FrameTimings.CurrentTicks(FramePhase.Update));
    }
}
