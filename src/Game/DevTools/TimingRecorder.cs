using Engine.Diagnostics;

namespace Skyrift.DevTools;

/// <summary>
/// One overlay counter read from the engine's frame timings: the sum of one or more phases per frame, in
/// nanoseconds, over the frames closed since it was started (at most <see cref="FrameTimings.HistoryLength"/>).
/// A counter with no phases stands for work this runtime does not have and reads 0.
/// </summary>
public sealed class TimingRecorder
{
    readonly FramePhase[] phases;
    long startedAtFrame = -1;

    public TimingRecorder(params FramePhase[] phases) { this.phases = phases ?? Array.Empty<FramePhase>(); }

    public bool IsRunning => startedAtFrame >= 0;
    public bool HasEquivalent => phases.Length > 0;

    public void Start() => startedAtFrame = FrameTimings.FramesRecorded;
    public void Stop() => startedAtFrame = -1;

    /// <summary>Frames closed since the counter started that the history still holds.</summary>
    public int FrameCount => IsRunning ? (int)Math.Min(FrameTimings.HistoryLength, Math.Max(0, FrameTimings.FramesRecorded - startedAtFrame)) : 0;

    /// <summary>Writes the stored frames' values (newest first) and returns how many there are.</summary>
    public int CollectFrames(Span<long> nanoseconds)
    {
        int n = Math.Min(FrameCount, nanoseconds.Length);
        for (int i = 0; i < n; i++)
        {
            long ticks = 0;
            for (int p = 0; p < phases.Length; p++) ticks += FrameTimings.FrameTicks(phases[p], i);
            nanoseconds[i] = FrameTimings.ToNanoseconds(ticks);
        }
        return n;
    }
}
