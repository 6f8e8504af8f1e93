using System.Runtime.CompilerServices;

namespace Skyrift.Audio.Synth;

/// <summary>
/// One synthesised layer of a sound: an oscillator with a pitch sweep, vibrato, an envelope and a filter.
/// Sounds are built by rendering a few of these into one buffer.
/// </summary>
public struct Tone
{
    public Wave Wave;
    public float Duty;
    /// <summary>Start and end frequency (Hz) of the sweep; equal for a steady pitch.</summary>
    public float From, To;
    /// <summary>Seconds the sweep takes (0 = over the whole note).</summary>
    public float SweepTime;
    public bool LinearSweep;
    public Envelope Env;
    /// <summary>How long the note is held before its release.</summary>
    public float Gate;
    public float Gain;
    /// <summary>Offset in seconds into the buffer.</summary>
    public float Start;
    public float VibratoHz, VibratoSemitones;
    /// <summary>A second oscillator this many cents sharp thickens the tone (0 = none).</summary>
    public float DetuneCents;
    /// <summary>One-pole filters (0 = off).</summary>
    public float LowPass, HighPass;
    /// <summary>Resonant low-pass sweep from FilterFrom to FilterTo over the note (0 = off).</summary>
    public float FilterFrom, FilterTo, Resonance;
    /// <summary>Jumps up by this many semitones every ArpStep seconds, cycling through ArpNotes (chip-style arpeggio).</summary>
    public float ArpStep;
    public int[] ArpNotes;
    public uint Seed;

    public static Tone Make(Wave wave, float from, float to, Envelope env, float gate, float gain)
        => new() { Wave = wave, From = from, To = to, Env = env, Gate = gate, Gain = gain, Duty = 0.5f };
}

public static class ToneRenderer
{
    // Pitch, envelope and filter move at a control rate of one value per 32 samples (0.7 ms) and are
    // interpolated in between: inaudible, and it keeps start-up rendering fast.
    const int Block = 32;

    /// <summary>Adds the tone into the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(float[] buf, in Tone t)
    {
        int start = Dsp.Samples(t.Start);
        float length = t.Env.Length(t.Gate);
        int n = Math.Min(buf.Length - start, Dsp.Samples(length));
        if (n <= 0) return;
        var a = new Osc(t.Wave, t.Duty, t.Seed == 0 ? 12345u : t.Seed);
        var b = new Osc(t.Wave, t.Duty, (t.Seed == 0 ? 12345u : t.Seed) * 7919u + 1u, 0.37f);
        bool detuned = t.DetuneCents != 0f;
        float detune = detuned ? MathF.Pow(2f, t.DetuneCents / 1200f) : 1f;
        var lp = new OnePole(t.LowPass > 0f ? t.LowPass : 20000f);
        var hp = new OnePole(t.HighPass > 0f ? t.HighPass : 1f);
        bool useSvf = t.FilterFrom > 0f;
        var svf = new Svf(useSvf ? t.FilterFrom : 1000f, t.Resonance);
        var tone = t;
        float f0 = Frequency(tone, 0f, length), e0 = t.Env.At(0f, t.Gate);
        for (int b0 = 0; b0 < n; b0 += Block)
        {
            int bn = Math.Min(Block, n - b0);
            float t1 = (b0 + bn) / (float)Dsp.Rate;
            float f1 = Frequency(tone, t1, length), e1 = t.Env.At(t1, t.Gate);
            float ratio = f1 == f0 ? 1f : MathF.Pow(f1 / f0, 1f / bn);
            float de = (e1 - e0) / bn;
            if (useSvf) svf.Set(Dsp.ExpLerp(t.FilterFrom, MathF.Max(10f, t.FilterTo), b0 / (float)Dsp.Rate / length), t.Resonance);
            float f = f0, e = e0;
            for (int i = 0; i < bn; i++)
            {
                float v = a.Next(f);
                if (detuned) v = 0.6f * (v + b.Next(f * detune));
                if (useSvf) v = svf.Process(v);
                if (t.LowPass > 0f) v = lp.LowPass(v);
                if (t.HighPass > 0f) v = hp.HighPass(v);
                buf[start + b0 + i] += v * e * t.Gain;
                f *= ratio; e += de;
            }
            f0 = f1; e0 = e1;
        }
    }

    static float Frequency(in Tone t, float time, float length)
    {
        float from = MathF.Max(1f, t.From), to = MathF.Max(1f, t.To);
        float sweep = t.SweepTime > 0f ? t.SweepTime : length;
        float u = time / sweep;
        float f = from == to ? from : t.LinearSweep ? from + (to - from) * Math.Clamp(u, 0f, 1f) : Dsp.ExpLerp(from, to, u);
        if (t.VibratoSemitones != 0f)
        {
            // Vibrato eases in, as a player's would.
            float depth = t.VibratoSemitones * Math.Clamp(time / 0.15f, 0f, 1f);
            f *= MathF.Pow(2f, depth * MathF.Sin(Dsp.TwoPi * t.VibratoHz * time) / 12f);
        }
        if (t.ArpNotes != null && t.ArpNotes.Length > 0 && t.ArpStep > 0f)
            f *= MathF.Pow(2f, t.ArpNotes[(int)(time / t.ArpStep) % t.ArpNotes.Length] / 12f);
        return f;
    }
}
