using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Per-phase frame timing on <see cref="Stopwatch"/> ticks. Every phase sums what is added to it within a frame;
/// <see cref="BeginFrame"/> closes the frame into a ring of the last <see cref="HistoryLength"/> frames. The host
/// times its phases and the window adds its draw and present. Nothing here allocates after the type is loaded.
/// </summary>
public static class FrameTimings
{
    public const int HistoryLength = 10;
    const int PhaseCount = (int)FramePhase.Count;

    static readonly long[] current = new long[PhaseCount];
    // history[frame slot * PhaseCount + phase]
    static readonly long[] history = new long[HistoryLength * PhaseCount];
    static int newest = -1;
    static bool frameOpen;

    /// <summary>Off: nothing is timed (the benchmarks compare both). On by default.</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // A frame half timed would read short; the next one timed starts clean.
            frameOpen = false;
            Array.Clear(current);
        }
    }
    static bool enabled = true;

    /// <summary>Frames closed since start (or the last reset).</summary>
    public static long FramesRecorded { get; private set; }

    /// <summary>The timestamp to start a lap from (0 while timing is off).</summary>
    public static long Now => enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Nanoseconds per Stopwatch tick, as a factor.</summary>
    public static readonly double NanosecondsPerTick = 1_000_000_000.0 / Stopwatch.Frequency;

    /// <summary>Adds the ticks since <paramref name="since"/> to a phase and returns now, so phases can be chained.</summary>
    public static long Lap(FramePhase phase, long since)
    {
        if (!enabled) return 0;
        long now = Stopwatch.GetTimestamp();
        current[(int)phase] += now - since;
        return now;
    }

    public static void Add(FramePhase phase, long ticks)
    {
        if (enabled) current[(int)phase] += ticks;
    }

    /// <summary>What the frame in progress has gathered so far for a phase.</summary>
    public static long CurrentTicks(FramePhase phase) => current[(int)phase];

    /// <summary>
    /// A closed frame's ticks for a phase: 0 is the last closed frame, 1 the one before. Frames older than the
    /// history, or never recorded, read 0.
    /// </summary>
    public static long FrameTicks(FramePhase phase, int framesAgo)
    {
        if (framesAgo < 0 || framesAgo >= HistoryLength || framesAgo >= FramesRecorded) return 0;
        int slot = (newest - framesAgo + HistoryLength) % HistoryLength;
        return history[slot * PhaseCount + (int)phase];
    }

    public static long ToNanoseconds(long ticks) => (long)(ticks * NanosecondsPerTick);

    /// <summary>Closes the frame in progress into the history and starts a new one (the host calls it first thing each frame).</summary>
    public static void BeginFrame()
    {
        if (!enabled) return;
        if (!frameOpen) { frameOpen = true; Array.Clear(current); return; }
        newest = (newest + 1) % HistoryLength;
        Array.Copy(current, 0, history, newest * PhaseCount, PhaseCount);
        Array.Clear(current);
        FramesRecorded++;
    }

    public static void Reset()
    {
        Array.Clear(current);
        Array.Clear(history);
        newest = -1;
        frameOpen = false;
        FramesRecorded = 0;
        enabled = true;
    }
}
