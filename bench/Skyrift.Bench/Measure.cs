/*
 * Collects per-frame wall times and the bytes allocated over the whole stretch. BeginAll and
 * EndAll bracket the stretch, with BeginFrame and EndFrame around each frame inside it. Read the
 * figures after EndAll; with no frames recorded they are 0.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skyrift.Bench;

/// <summary>Frame-time and allocation figures over a measured stretch of frames.</summary>
public sealed class Measure
{
    readonly double[] ms;
    int n;
    long allocStart, allocEnd;
    readonly Stopwatch sw = new();

    public Measure(int frames) { ms = new double[frames]; }

    public void BeginAll() { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); GC.WaitForPendingFinalizers(); allocStart = GC.GetTotalAllocatedBytes(true); }
    public void EndAll() => allocEnd = GC.GetTotalAllocatedBytes(true); // every thread, not only this one
    public void BeginFrame() => sw.Restart();
    /// <summary>
    /// Frames beyond the array's capacity are dropped, so the count stays within the buffer.
    /// </summary>
    public void EndFrame() { sw.Stop(); if (n < ms.Length) ms[n++] = sw.Elapsed.TotalMilliseconds; }

    public double Mean { get { double s = 0; for (int i = 0; i < n; i++) s += ms[i]; return n == 0 ? 0 : s / n; } }
    public double Percentile(double p)
    {
        if (n == 0) return 0;
        var copy = new double[n]; Array.Copy(ms, copy, n); Array.Sort(copy);
        // Nearest rank, no interpolation: the 50th percentile of 5 frames gives index 2, the
        // middle one.
        int idx = (int)Math.Ceiling(p / 100.0 * n) - 1;
        return copy[Math.Clamp(idx, 0, n - 1)];
    }
    public double AllocatedPerFrame => n == 0 ? 0 : (allocEnd - allocStart) / (double)n;

    public static void Print(TextWriter w, string key, double value, string format = "0.000")
        => w.WriteLine(key + ": " + value.ToString(format, CultureInfo.InvariantCulture));
}
