using System.Runtime.CompilerServices;

namespace Skyrift.Audio.Synth;

/// <summary>Buffer helpers shared by the sound recipes and the sequencer. Mono float at 44.1 kHz.</summary>
public static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Exponential glide from a to b as t goes 0..1: how pitch sweeps sound even to the ear.</summary>
    public static float ExpLerp(float a, float b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return a * MathF.Pow(b / a, t);
    }

    public static void Scale(float[] b, float gain)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= gain;
    }

    /// <summary>Adds src into dst at a sample offset (clipped to dst).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(float[] dst, float[] src, int offset = 0, float gain = 1f)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(src.Length, dst.Length - offset);
        for (int i = start; i < end; i++) dst[i + offset] += src[i] * gain;
    }

    public static float Peak(float[] b)
    {
        float p = 0f;
        for (int i = 0; i < b.Length; i++) { float a = MathF.Abs(b[i]); if (a > p) p = a; }
        return p;
    }

    /// <summary>Scales so the loudest sample is exactly <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(float[] b, float peak)
    {
        float p = Peak(b);
        if (p > 1e-9f) Scale(b, peak / p);
    }

    /// <summary>Removes any constant offset: a gentle high-pass at ~12 Hz, then the remaining mean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] b)
    {
        var hp = new OnePole(12f);
        for (int i = 0; i < b.Length; i++) b[i] = hp.HighPass(b[i]);
        double sum = 0;
        for (int i = 0; i < b.Length; i++) sum += b[i];
        float mean = (float)(sum / b.Length);
        for (int i = 0; i < b.Length; i++) b[i] -= mean;
    }

    /// <summary>Subtracts the average, leaving the start and end untouched in shape (for loops, where a filter's settling would show at the seam).</summary>
    public static void RemoveMean(float[] b)
    {
        double sum = 0;
        for (int i = 0; i < b.Length; i++) sum += b[i];
        float mean = (float)(sum / b.Length);
        for (int i = 0; i < b.Length; i++) b[i] -= mean;
    }

    /// <summary>Warm saturation: rounds peaks off instead of clipping them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] b, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * drive) * norm;
    }

    public static void FadeIn(float[] b, float seconds)
    {
        int n = Math.Min(b.Length, Samples(seconds));
        for (int i = 0; i < n; i++) b[i] *= i / (float)n;
    }

    public static void FadeOut(float[] b, float seconds)
    {
        int n = Math.Min(b.Length, Samples(seconds));
        for (int i = 0; i < n; i++) b[b.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>
    /// Makes a rendered loop seamless: everything that rang on past the loop's end (echo, release tails) is
    /// folded back onto its start, and the buffer is cut to the loop length.
    /// </summary>
    public static float[] FoldTail(float[] rendered, int loopLength) => FoldTail(rendered, rendered.Length, loopLength);

    /// <summary>The same, over the first <paramref name="length"/> samples of a longer (reused) buffer.</summary>
    public static float[] FoldTail(float[] rendered, int length, int loopLength)
    {
        var loop = new float[loopLength];
        Array.Copy(rendered, loop, Math.Min(loopLength, length));
        for (int i = loopLength; i < length; i++) loop[(i - loopLength) % loopLength] += rendered[i];
        return loop;
    }

    /// <summary>The end stage every sound goes through: no DC, no clicks at the ends, a fixed peak level.</summary>
    public static float[] Finish(float[] b, float peak, float fadeOut = 0.01f)
    {
        RemoveDc(b);
        FadeIn(b, 0.0015f);
        FadeOut(b, fadeOut);
        RemoveMean(b);
        Normalize(b, peak);
        return b;
    }
}
