using System.Diagnostics;
using Engine.Diagnostics;

namespace Skyrift.Bench;

/// <summary>
/// The engine's per-phase frame timings over the measured frames, and what the timing itself costs: the calls
/// one frame makes, timed in a tight loop, as nanoseconds and as a share of the measured frame.
/// </summary>
public sealed class PhaseFigures
{
    static readonly FramePhase[] mainThread =
    {
        FramePhase.Input, FramePhase.Physics, FramePhase.Update, FramePhase.Routines, FramePhase.Tweens,
        FramePhase.LateUpdate, FramePhase.Particles, FramePhase.Audio, FramePhase.Render, FramePhase.Gui, FramePhase.Frame,
    };
    // A frame laps each phase once, some twice, and once per engine system: 20 is more than a frame makes.
    const int LapsPerFrame = 20;

    readonly double[] sums = new double[(int)FramePhase.Count];
    int frames;

    /// <summary>Call right after a measured frame (its phases are still the frame in progress).</summary>
    public void Add()
    {
        foreach (var p in mainThread) sums[(int)p] += FrameTimings.CurrentTicks(p);
        frames++;
    }

    public void Print(TextWriter w, string prefix, double frameMs)
    {
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        foreach (var p in mainThread)
            Measure.Print(w, prefix + "_phase_" + p.ToString().ToLowerInvariant() + "_ms_mean", frames == 0 ? 0 : sums[(int)p] / frames * msPerTick);
        double costNs = CostPerFrameNanoseconds();
        Measure.Print(w, prefix + "_timing_cost_ns_per_frame", costNs, "0");
        Measure.Print(w, prefix + "_timing_cost_percent_of_frame", frameMs <= 0 ? 0 : costNs / (frameMs * 1e6) * 100.0, "0.0000");
    }

    static double CostPerFrameNanoseconds()
    {
        const int rounds = 200_000;
        for (int warm = 0; warm < 2; warm++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++)
            {
                FrameTimings.BeginFrame();
                long t = FrameTimings.Now;
                for (int l = 0; l < LapsPerFrame; l++) t = FrameTimings.Lap(FramePhase.Update, t);
            }
            sw.Stop();
            if (warm == 1) return sw.Elapsed.TotalMilliseconds * 1e6 / rounds;
        }
        return 0;
    }
}
