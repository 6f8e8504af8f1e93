/*
 * Shapes sound one sample at a time with two filters, an echo and a reverb, each carrying its past
 * in its own fields. Samples must therefore arrive in time order, and each independent signal
 * needs its own instance. OnePole and Svf are mutable structs, so a copy continues with separate
 * state. Echo builds on OnePole to darken its repeats, while Reverb does its damping inline.
 */
using System.Runtime.CompilerServices;

namespace Skyrift.Audio.Synth;

/// <summary>One-pole filter: a gentle 6 dB/octave low-pass, and its high-pass complement.</summary>
public struct OnePole
{
    float a, z;

    public OnePole(float cutoffHz) { a = 0f; z = 0f; SetCutoff(cutoffHz); }

    public void SetCutoff(float hz)
    {
        hz = Math.Clamp(hz, 1f, Dsp.Rate * 0.45f);
        // Turns the cutoff into the share of the gap to the input that z closes per sample: 12 Hz
        // gives about 0.0017, so z follows only very slow changes.
        a = 1f - MathF.Exp(-Dsp.TwoPi * hz / Dsp.Rate);
    }

    public float LowPass(float x) { z += a * (x - z); return z; }
    /// <summary>
    /// Advances the same z as LowPass, so calling both for one sample would step the filter twice.
    /// </summary>
    public float HighPass(float x) { z += a * (x - z); return x - z; }

    public static void LowPass(float[] b, float hz) { var f = new OnePole(hz); for (int i = 0; i < b.Length; i++) b[i] = f.LowPass(b[i]); }
    public static void HighPass(float[] b, float hz) { var f = new OnePole(hz); for (int i = 0; i < b.Length; i++) b[i] = f.HighPass(b[i]); }
}

/// <summary>
/// Resonant state-variable filter (trapezoidal, stable under fast cutoff sweeps): the squelchy low-pass of
/// synth basses and the band-pass that shapes noise into snares and whooshes.
/// </summary>
public struct Svf
{
    float ic1, ic2, a1, a2, a3, k;
    public float Low, Band, High;

    public Svf(float cutoffHz, float resonance) { ic1 = ic2 = a1 = a2 = a3 = k = 0f; Low = Band = High = 0f; Set(cutoffHz, resonance); }

    /// <summary>resonance 0..1 (0 = none, 0.95 = nearly self-oscillating).</summary>
    public void Set(float cutoffHz, float resonance)
    {
        float fc = Math.Clamp(cutoffHz, 10f, Dsp.Rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Dsp.Rate);
        // Damping falls as resonance rises: 0 gives 2, 0.5 gives 1, and the 0.98 cap leaves 0.04,
        // so damping never reaches zero.
        k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        // The two state updates prepare the next sample. Set changes only the coefficients and
        // leaves this state alone, which lets a cutoff sweep run mid-note without a restart.
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2; Band = v1; High = x - k * v1 - v2;
        return v2;
    }
}

/// <summary>Feedback echo with darkening repeats, the classic arcade "space" on leads and chimes.</summary>
public sealed class Echo
{
    readonly float[] line;
    int pos;
    /// <summary>
    /// Must not be readonly: LowPass would then run on a temporary copy and its state would never
    /// advance.
    /// </summary>
    OnePole damp;
    public float Feedback, Mix;

    public Echo(float delaySeconds, float feedback, float mix, float dampHz = 4000f)
    {
        // At least one slot, so a zero delay still has a valid index; 0.25 s gives 11025 slots.
        line = new float[Math.Max(1, Dsp.Samples(delaySeconds))];
        Feedback = feedback; Mix = mix;
        damp = new OnePole(dampHz);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float d = line[pos];
        // The slot is read before it is overwritten, so d is exactly one line length old. Feedback
        // needs a magnitude below 1 for the repeats to die away.
        line[pos] = x + damp.LowPass(d) * Feedback;
        if (++pos == line.Length) pos = 0;
        return x + d * Mix;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] b) { for (int i = 0; i < b.Length; i++) b[i] = Process(b[i]); }
}

/// <summary>A small room: four damped combs and two all-passes (Schroeder). Enough to glue a mix together.</summary>
public sealed class Reverb
{
    readonly float[][] combs;
    readonly int[] combPos;
    readonly float[] combStore;
    readonly float[][] alls;
    readonly int[] allPos;
    readonly float feedback, damp, wet;

    public Reverb(float size = 0.8f, float damping = 0.35f, float wet = 0.2f)
    {
        int[] combLengths = { 1116, 1188, 1277, 1356 };
        int[] allLengths = { 556, 441 };
        combs = new float[4][]; combPos = new int[4]; combStore = new float[4];
        for (int i = 0; i < 4; i++) combs[i] = new float[combLengths[i]];
        alls = new float[2][]; allPos = new int[2];
        for (int i = 0; i < 2; i++) alls[i] = new float[allLengths[i]];
        // Maps size 0..1 to a loop gain of 0.7..0.98, below 1 so that the combs decay; the default
        // 0.8 gives 0.924.
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        damp = damping;
        this.wet = wet;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float input = x * 0.25f, outSum = 0f;
        for (int i = 0; i < 4; i++)
        {
            var c = combs[i];
            float y = c[combPos[i]];
            // Blends the delayed sample with the previous blend, so highs fade faster than lows on
            // each pass round the comb.
            combStore[i] = y * (1f - damp) + combStore[i] * damp;
            c[combPos[i]] = input + combStore[i] * feedback;
            if (++combPos[i] == c.Length) combPos[i] = 0;
            outSum += y;
        }
        for (int i = 0; i < 2; i++)
        {
            var a = alls[i];
            float buf = a[allPos[i]];
            float o = buf - outSum;
            a[allPos[i]] = outSum + buf * 0.5f;
            if (++allPos[i] == a.Length) allPos[i] = 0;
            outSum = o;
        }
        return x + outSum * wet;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] b) { for (int i = 0; i < b.Length; i++) b[i] = Process(b[i]); }
}
