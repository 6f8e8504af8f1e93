/*
 * Renders single notes for a sequencer, each instrument writing at a given sample offset into a
 * buffer that the caller owns. Drums run for a fixed time and ignore gate and midi; pitched voices
 * take their frequency from midi, and most follow the gate through an Envelope. Kick, Snare,
 * HiHat, Crash, Bass, Pad and Lead run their own sample loops, while Pluck, Stab and Bell describe
 * a Tone and leave the work to ToneRenderer. Oscillators, filters and cursors are created inside
 * each Render, so overlapping notes on one instance share only its settings.
 */
using System.Runtime.CompilerServices;

namespace Skyrift.Audio.Synth;

/// <summary>The sequencer's instruments: a small drum kit and a few synth voices.</summary>
public static class Instruments
{
    // Every drum is cut at a fixed length; this ramps its last few milliseconds so the cut never clicks.
    static float EndFade(int i, int n) => MathF.Min(1f, (n - i) / (0.006f * Dsp.Rate));

    public sealed class Kick : IInstrument
    {
        public float Tail => 0.5f;
        public float Punch = 1f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            // Here n is the part that fits in the buffer, while len stays the full length for
            // EndFade. A start at or past the buffer's end makes n zero or negative and the loop
            // is skipped; a negative start would index out of range.
            int len = Dsp.Samples(0.5f), n = Math.Min(b.Length - start, len);
            double phase = 0;
            var click = new Osc(Wave.Noise, 0.5f, 991u);
            var hp = new OnePole(2500f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                float f = 48f + 110f * MathF.Exp(-t / 0.03f);
                // Phase is summed in cycles because the pitch moves; multiplying the current f by
                // t would bend the sweep. The pitch drops from 158 Hz at the hit to about 88 Hz
                // after 0.03 s, then settles at 48 Hz.
                phase += f / Dsp.Rate;
                float body = MathF.Sin((float)(phase * Dsp.TwoPi)) * MathF.Exp(-t / 0.16f);
                float knock = hp.HighPass(click.Next(1000f)) * MathF.Exp(-t / 0.004f) * 0.5f;
                // Punch sits inside the tanh, so raising it adds saturation more than level.
                // Velocity is applied afterwards and changes loudness without changing the tone.
                float v = MathF.Tanh((body + knock) * 1.6f * Punch);
                b[start + i] += v * vel * EndFade(i, len);
            }
        }
    }

    public sealed class Snare : IInstrument
    {
        public float Decay = 0.16f;
        /// <summary>
        /// Five decay times bring the noise down to e^-5, about 0.7 percent, before the cut; the
        /// default 0.16 gives 0.8 s.
        /// </summary>
        public float Tail => Decay * 5f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            int len = Dsp.Samples(Decay * 5f), n = Math.Min(b.Length - start, len);
            // The noise argument depends on the start position, so hits at different places differ
            // while a repeated render gives the same value. The final OR keeps it odd and so never
            // zero, even for start 0.
            var noise = new Osc(Wave.Noise, 0.5f, (uint)(start * 2654435761u) | 1u);
            var bp = new Svf(2200f, 0.3f);
            var hp = new OnePole(900f);
            var lp = new OnePole(6500f);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                float f = 175f + 60f * MathF.Exp(-t / 0.015f);
                phase += f / Dsp.Rate;
                float tone = MathF.Sin((float)(phase * Dsp.TwoPi)) * MathF.Exp(-t / 0.05f) * 0.6f;
                float x = hp.HighPass(noise.Next(1000f));
                // Called for its side effect: the low-pass return value is ignored and Band is
                // read below, so this must run first.
                bp.Process(x);
                float snap = (lp.LowPass(x) * 0.4f + bp.Band * 1.1f) * MathF.Exp(-t / Decay);
                b[start + i] += (tone + snap) * vel * 0.9f * EndFade(i, len);
            }
        }
    }

    public sealed class HiHat : IInstrument
    {
        public float Decay = 0.035f;
        public float Tail => Decay * 6f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            int len = Dsp.Samples(Decay * 6f), n = Math.Min(b.Length - start, len);
            var noise = new Osc(Wave.Noise, 0.5f, (uint)(start * 747796405u) | 1u);
            var hp = new Svf(8000f, 0.2f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                hp.Process(noise.Next(1000f));
                b[start + i] += hp.High * MathF.Exp(-t / Decay) * vel * 0.5f * EndFade(i, len);
            }
        }
    }

    public sealed class Crash : IInstrument
    {
        public float Tail => 2.2f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            int len = Dsp.Samples(2.2f), n = Math.Min(b.Length - start, len);
            var noise = new Osc(Wave.Noise, 0.5f, (uint)(start * 2246822519u) | 1u);
            var hp = new Svf(5500f, 0.1f);
            var lp = new OnePole(11000f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                hp.Process(noise.Next(1000f));
                // The 2 ms ramp softens the onset, and the decay is down to under 1 percent by 2.2
                // s, where EndFade finishes it.
                b[start + i] += lp.LowPass(hp.High) * MathF.Exp(-t / 0.45f) * MathF.Min(1f, t / 0.002f) * vel * 0.5f * EndFade(i, len);
            }
        }
    }

    /// <summary>Saw plus a square an octave down, through a resonant low-pass that snaps shut on each note.</summary>
    public sealed class Bass : IInstrument
    {
        public float Cutoff = 1400f, CutoffFloor = 220f, Resonance = 0.45f, Release = 0.04f;
        /// <summary>
        /// Time the note rings on after its gate. With a positive gate, Envelope.Length is gate
        /// plus Release, so a 0.2 s gate renders about 0.24 s.
        /// </summary>
        public float Tail => Release;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            float hz = Dsp.NoteHz(midi);
            var env = new Envelope(0.003f, 0.25f, 0.65f, Release);
            int n = Math.Min(b.Length - start, Dsp.Samples(env.Length(gate)));
            var cur = new EnvelopeCursor(env, gate);
            var saw = new Osc(Wave.Saw);
            var sub = new Osc(Wave.Square);
            var f = new Svf(Cutoff, Resonance);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                // Recomputed once per 16 samples because Set costs a tangent. Velocity scales the
                // sweep as well as the level: at full velocity it starts at 1400 Hz, at 0.5 only
                // at 810 Hz, so soft notes are also darker.
                if ((i & 15) == 0) f.Set(CutoffFloor + (Cutoff - CutoffFloor) * vel * MathF.Exp(-t / 0.07f), Resonance);
                float x = saw.Next(hz) * 0.7f + sub.Next(hz * 0.5f) * 0.45f;
                b[start + i] += f.Process(x) * cur.Next() * vel;
            }
        }
    }

    /// <summary>Three detuned saws, slow to swell, darkened: the wash under everything.</summary>
    public sealed class Pad : IInstrument
    {
        public float Cutoff = 1500f, Attack = 0.35f, Release = 0.8f;
        public float Tail => Release;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            float hz = Dsp.NoteHz(midi);
            var env = new Envelope(Attack, 1.2f, 0.75f, Release);
            int n = Math.Min(b.Length - start, Dsp.Samples(env.Length(gate)));
            var cur = new EnvelopeCursor(env, gate);
            var o1 = new Osc(Wave.Saw, 0.5f, 1u, 0.0f);
            var o2 = new Osc(Wave.Saw, 0.5f, 1u, 0.33f);
            var o3 = new Osc(Wave.Saw, 0.5f, 1u, 0.67f);
            // Offsets of +11 and -9 cents: at 440 Hz the outer saws run at about 442.8 and 437.7
            // Hz. The unequal spacing gives beats of different speeds.
            float d1 = MathF.Pow(2f, 11f / 1200f), d2 = MathF.Pow(2f, -9f / 1200f);
            var lp = new Svf(Cutoff, 0.1f);
            var lp2 = new OnePole(Cutoff * 1.5f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                float x = (o1.Next(hz) + o2.Next(hz * d1) + o3.Next(hz * d2)) * 0.33f;
                // The two filters run in series, the second at 1.5 times the cutoff (2250 Hz by
                // default), for a steeper fall in the highs than the Svf alone.
                b[start + i] += lp2.LowPass(lp.Process(x)) * cur.Next() * vel;
            }
        }
    }

    /// <summary>A plucked pulse for arpeggios: bright on the attack, closing fast.</summary>
    public sealed class Pluck : IInstrument
    {
        public float Duty = 0.25f, Bright = 4500f, Decay = 0.2f;
        /// <summary>
        /// Longer than the release of 0.6 times Decay passed below: 0.2 s against 0.12 s by
        /// default.
        /// </summary>
        public float Tail => Decay;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            // Start is converted from samples to seconds because Tone takes time, unlike the loops
            // above, which index the buffer directly. Equal From and To hold the pitch still, so
            // only the filter sweeps.
            ToneRenderer.Render(b, new Tone
            {
                Wave = Wave.Square, Duty = Duty, From = Dsp.NoteHz(midi), To = Dsp.NoteHz(midi),
                Env = new Envelope(0.002f, Decay, 0.15f, Decay * 0.6f), Gate = gate, Gain = vel,
                Start = start / (float)Dsp.Rate, FilterFrom = Bright, FilterTo = 500f, Resonance = 0.2f,
            });
        }
    }

    /// <summary>The melody voice: a pulse and a detuned saw with delayed vibrato.</summary>
    public sealed class Lead : IInstrument
    {
        public float Cutoff = 3800f, Vibrato = 0.18f, Duty = 0.5f, Release = 0.12f;
        public Wave Wave = Wave.Square;
        public float Tail => Release;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            float hz = Dsp.NoteHz(midi);
            var env = new Envelope(0.012f, 0.3f, 0.7f, Release);
            int n = Math.Min(b.Length - start, Dsp.Samples(env.Length(gate)));
            var cur = new EnvelopeCursor(env, gate);
            // Wave alone reads this instance's field, while Wave.Saw on the next line names the
            // enum value, so changing the field affects only the first oscillator.
            var a = new Osc(Wave, Duty);
            var s = new Osc(Wave.Saw, 0.5f, 1u, 0.5f);
            float det = MathF.Pow(2f, 8f / 1200f);
            var lp = new Svf(Cutoff, 0.25f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                // Vibrato only on held notes, arriving after the attack.
                float vib = Vibrato * Math.Clamp((t - 0.18f) / 0.2f, 0f, 1f);
                // Vibrato is a depth in semitones, hence the division by 12. At 5.5 Hz and the
                // full 0.18, reached 0.38 s into the note, a 440 Hz tone peaks near 444.6 Hz;
                // notes shorter than 0.18 s stay steady.
                float f = hz * MathF.Pow(2f, vib * MathF.Sin(Dsp.TwoPi * 5.5f * t) / 12f);
                float x = a.Next(f) * 0.6f + s.Next(f * det) * 0.4f;
                b[start + i] += lp.Process(x) * cur.Next() * vel;
            }
        }
    }

    /// <summary>Short detuned-saw chord hits with a snapping filter.</summary>
    public sealed class Stab : IInstrument
    {
        public float Tail => 0.15f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            ToneRenderer.Render(b, new Tone
            {
                Wave = Wave.Saw, From = Dsp.NoteHz(midi), To = Dsp.NoteHz(midi), DetuneCents = 14f,
                Env = new Envelope(0.002f, 0.12f, 0.25f, 0.1f), Gate = gate, Gain = vel,
                Start = start / (float)Dsp.Rate, FilterFrom = 4200f, FilterTo = 700f, Resonance = 0.35f,
            });
        }
    }

    /// <summary>A soft bell for quiet counter-lines.</summary>
    public sealed class Bell : IInstrument
    {
        public float Tail => 0.9f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Render(float[] b, int start, float gate, float midi, float vel)
        {
            float hz = Dsp.NoteHz(midi), s = start / (float)Dsp.Rate;
            // The gate is not passed on, so the caller's note length does not shape the bell; the
            // envelope has no sustain level and simply decays.
            ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = hz, To = hz, Env = Envelope.Percussive(0.9f, 0.002f), Gain = vel, Start = s });
            // A quieter partial slightly off three times the pitch, about 1324 Hz for a 440 Hz
            // note. Its shorter decay leaves the plain sine to ring alone after a metallic onset.
            ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = hz * 3.01f, To = hz * 3.01f, Env = Envelope.Percussive(0.25f, 0.001f), Gain = vel * 0.25f, Start = s });
        }
    }
}
