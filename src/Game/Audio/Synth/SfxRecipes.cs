using System.Runtime.CompilerServices;

namespace Skyrift.Audio.Synth;

/// <summary>
/// The game's sound effects, synthesised. Each recipe layers a few tones (a body, a transient, a tail) and
/// ends in <see cref="Dsp.Finish"/> so every sound leaves here DC-free, click-free and at a known peak.
/// Variations differ by seed and small pitch offsets so repeated sounds do not feel canned.
/// </summary>
public static partial class SfxRecipes
{
    static float N(float midi) => Dsp.NoteHz(midi);

    // ---- building blocks ----

    /// <summary>A bell-like hit: a sine with a quieter, inharmonic partial, decaying.</summary>
    static void Chime(float[] b, float hz, float start, float decay, float gain, float partial = 2.76f)
    {
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = hz, To = hz, Env = Envelope.Percussive(decay, 0.002f), Gain = gain, Start = start });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = hz * partial, To = hz * partial, Env = Envelope.Percussive(decay * 0.4f, 0.001f), Gain = gain * 0.35f, Start = start });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = hz * 2f, To = hz * 2f, Env = Envelope.Percussive(decay * 0.6f, 0.001f), Gain = gain * 0.2f, Start = start });
    }

    /// <summary>A chip-style note: a pulse wave, softened by a low-pass.</summary>
    static void Chip(float[] b, float hz, float start, float gate, float gain, float duty = 0.25f, float release = 0.05f, float lp = 7000f, float vibrato = 0f)
    {
        ToneRenderer.Render(b, new Tone
        {
            Wave = Wave.Square, Duty = duty, From = hz, To = hz, Env = new Envelope(0.003f, 0.15f, 0.7f, release), Gate = gate,
            Gain = gain, Start = start, LowPass = lp, VibratoHz = 6f, VibratoSemitones = vibrato,
        });
    }

    /// <summary>Noise through a resonant band sweeping from one frequency to another: whooshes, fizz, air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void NoiseSweep(float[] b, float start, float length, float fromHz, float toHz, float gain, float resonance = 0.5f, uint seed = 7u, Envelope? env = null)
    {
        int s0 = Dsp.Samples(start);
        int n = Math.Min(b.Length - s0, Dsp.Samples(length));
        if (n <= 0) return;
        var osc = new Osc(Wave.Noise, 0.5f, seed);
        var f = new Svf(fromHz, resonance);
        var e = env ?? new Envelope(length * 0.5f, length * 0.5f, 0f, 0.01f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            if ((i & 15) == 0) f.Set(Dsp.ExpLerp(fromHz, toHz, t / length), resonance);
            f.Process(osc.Next(1000f));
            b[s0 + i] += f.Band * e.At(t, length) * gain;
        }
    }

    /// <summary>The low punch of an explosion: a sine diving from a knock to a sub rumble.</summary>
    static void Thump(float[] b, float start, float fromHz, float toHz, float decay, float gain)
    {
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = fromHz, To = toHz, SweepTime = decay * 0.6f, Env = Envelope.Percussive(decay, 0.001f), Gain = gain, Start = start });
    }

    /// <summary>Crunchy debris: stepped noise whose rate falls, darkened as it goes.</summary>
    static void Debris(float[] b, float start, float fromHz, float toHz, float decay, float gain, uint seed, float cutoffFrom = 9000f, float cutoffTo = 400f)
    {
        ToneRenderer.Render(b, new Tone
        {
            Wave = Wave.StepNoise, From = fromHz, To = toHz, Env = Envelope.Percussive(decay, 0.001f), Gain = gain, Start = start,
            Seed = seed, FilterFrom = cutoffFrom, FilterTo = cutoffTo, Resonance = 0.2f,
        });
    }

    static void Click(float[] b, float start, float gain, float hp = 3000f, uint seed = 3u, float decay = 0.012f)
    {
        ToneRenderer.Render(b, new Tone { Wave = Wave.Noise, From = 1000f, To = 1000f, Env = Envelope.Percussive(decay, 0.0005f), Gain = gain, Start = start, HighPass = hp, Seed = seed });
    }

    static float[] Space(float[] b, float delay, float feedback, float mix, float reverb = 0f)
    {
        new Echo(delay, feedback, mix, 3500f).Process(b);
        if (reverb > 0f) new Reverb(0.7f, 0.4f, reverb).Process(b);
        return b;
    }

    // ---- interface ----

    public static float[] ButtonClick()
    {
        var b = Dsp.Buffer(0.08f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 1900f, To = 1100f, SweepTime = 0.03f, Env = Envelope.Percussive(0.05f), Gain = 0.8f });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 3800f, To = 3000f, Env = Envelope.Percussive(0.02f), Gain = 0.2f });
        Click(b, 0f, 0.35f, 4000f, 11u, 0.006f);
        return Dsp.Finish(b, 0.6f);
    }

    public static float[] Toggle()
    {
        var b = Dsp.Buffer(0.16f);
        Chip(b, N(84), 0f, 0.035f, 0.5f, 0.25f, 0.03f, 5000f);
        Chip(b, N(91), 0.045f, 0.05f, 0.5f, 0.25f, 0.05f, 5000f);
        return Dsp.Finish(Space(b, 0.05f, 0.2f, 0.2f), 0.55f);
    }

    public static float[] Back()
    {
        var b = Dsp.Buffer(0.12f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 1300f, To = 700f, SweepTime = 0.06f, Env = Envelope.Percussive(0.09f), Gain = 0.8f });
        Click(b, 0f, 0.25f, 3500f, 5u, 0.006f);
        return Dsp.Finish(b, 0.55f);
    }

    public static float[] Pause()
    {
        var b = Dsp.Buffer(0.45f);
        Chime(b, N(88), 0f, 0.18f, 0.6f);
        Chime(b, N(83), 0.08f, 0.25f, 0.6f);
        return Dsp.Finish(Space(b, 0.09f, 0.3f, 0.25f), 0.6f, 0.05f);
    }

    public static float[] Resume()
    {
        var b = Dsp.Buffer(0.45f);
        Chime(b, N(83), 0f, 0.18f, 0.6f);
        Chime(b, N(88), 0.08f, 0.25f, 0.6f);
        return Dsp.Finish(Space(b, 0.09f, 0.3f, 0.25f), 0.6f, 0.05f);
    }

    /// <summary>The perk choice sweeping in: an airy rise, then a sparkling arpeggio landing on the panel.</summary>
    public static float[] MenuAppearsWithDelay()
    {
        var b = Dsp.Buffer(1.1f);
        NoiseSweep(b, 0f, 0.42f, 350f, 5000f, 0.9f, 0.55f, 17u, new Envelope(0.35f, 0.1f, 0f, 0.07f));
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++) Chime(b, N(notes[i]), 0.28f + i * 0.045f, 0.35f, 0.32f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 180f, To = 90f, Env = Envelope.Percussive(0.25f), Gain = 0.45f, Start = 0.4f });
        return Dsp.Finish(Space(b, 0.11f, 0.35f, 0.3f, 0.25f), 0.75f, 0.1f);
    }

    /// <summary>A card's info popping open: a quick bubble and a soft bell.</summary>
    public static float[] MenuAppearsNoDelay()
    {
        var b = Dsp.Buffer(0.35f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 380f, To = 950f, SweepTime = 0.06f, Env = Envelope.Percussive(0.09f, 0.003f), Gain = 0.7f });
        Chime(b, N(84), 0.05f, 0.22f, 0.35f);
        return Dsp.Finish(Space(b, 0.07f, 0.25f, 0.2f), 0.6f, 0.05f);
    }

    /// <summary>A purchase: a register click and a bright two-note ring.</summary>
    public static float[] BuySomething()
    {
        var b = Dsp.Buffer(0.75f);
        Click(b, 0f, 0.5f, 2500f, 21u, 0.02f);
        Chip(b, N(83), 0.01f, 0.07f, 0.45f, 0.5f, 0.03f, 6000f);
        Chip(b, N(88), 0.085f, 0.25f, 0.45f, 0.5f, 0.3f, 6000f);
        Chime(b, N(100), 0.085f, 0.35f, 0.2f);
        Chime(b, N(95), 0.13f, 0.3f, 0.15f);
        return Dsp.Finish(Space(b, 0.08f, 0.3f, 0.25f), 0.7f, 0.08f);
    }

    /// <summary>"No": two low, buzzy notes falling.</summary>
    public static float[] Boop()
    {
        var b = Dsp.Buffer(0.36f);
        Chip(b, 233f, 0f, 0.1f, 0.55f, 0.5f, 0.03f, 1600f);
        Chip(b, 175f, 0.13f, 0.14f, 0.55f, 0.5f, 0.06f, 1400f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 117f, To = 87f, Env = new Envelope(0.005f, 0.2f, 0.3f, 0.06f), Gate = 0.25f, Gain = 0.35f });
        return Dsp.Finish(b, 0.6f);
    }

    /// <summary>A perk taken: a rising, chorused arpeggio with a glittering tail.</summary>
    public static float[] PerkPick()
    {
        var b = Dsp.Buffer(1.0f);
        int[] notes = { 67, 71, 74, 79, 83 };
        for (int i = 0; i < notes.Length; i++)
            ToneRenderer.Render(b, new Tone
            {
                Wave = Wave.Saw, From = N(notes[i]), To = N(notes[i]), DetuneCents = 9f, Env = new Envelope(0.004f, 0.2f, 0.3f, 0.2f),
                Gate = 0.08f, Gain = 0.3f, Start = i * 0.05f, FilterFrom = 6000f, FilterTo = 1500f, Resonance = 0.3f,
            });
        Chime(b, N(91), 0.25f, 0.5f, 0.25f);
        NoiseSweep(b, 0.05f, 0.5f, 4000f, 9000f, 0.25f, 0.3f, 41u);
        return Dsp.Finish(Space(b, 0.12f, 0.4f, 0.3f, 0.3f), 0.75f, 0.15f);
    }

    public static float[] Revive()
    {
        var b = Dsp.Buffer(1.3f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 200f, To = 1600f, Env = new Envelope(0.4f, 0.3f, 0.6f, 0.4f), Gate = 0.6f, Gain = 0.45f, VibratoHz = 9f, VibratoSemitones = 0.3f });
        NoiseSweep(b, 0f, 0.8f, 500f, 7000f, 0.5f, 0.6f, 61u);
        int[] notes = { 72, 79, 84, 91 };
        for (int i = 0; i < notes.Length; i++) Chime(b, N(notes[i]), 0.55f + i * 0.06f, 0.45f, 0.25f);
        return Dsp.Finish(Space(b, 0.13f, 0.4f, 0.3f, 0.3f), 0.75f, 0.2f);
    }

    /// <summary>Victory: a brassy pickup into a held major chord, a timpani hit and a cymbal wash.</summary>
    public static float[] LevelEndFanfare()
    {
        var b = Dsp.Buffer(3.2f);
        void Brass(float midi, float start, float gate, float gain)
        {
            ToneRenderer.Render(b, new Tone
            {
                Wave = Wave.Saw, From = N(midi), To = N(midi), DetuneCents = 7f, Env = new Envelope(0.025f, 0.3f, 0.75f, 0.35f), Gate = gate,
                Gain = gain, Start = start, FilterFrom = 900f, FilterTo = 3500f, Resonance = 0.15f, VibratoHz = 5.5f, VibratoSemitones = gate > 0.5f ? 0.12f : 0f,
            });
        }
        float s = 0.11f;
        Brass(67, 0f, s * 0.8f, 0.35f);
        Brass(72, s, s * 0.8f, 0.35f);
        Brass(76, s * 2, s * 0.8f, 0.35f);
        Brass(79, s * 3, s * 2.6f, 0.4f);
        Brass(76, s * 6, s * 0.8f, 0.35f);
        float chord = s * 7;
        Brass(79, chord, 1.5f, 0.32f);
        Brass(84, chord, 1.5f, 0.3f);
        Brass(76, chord, 1.5f, 0.26f);
        Brass(72, chord, 1.5f, 0.26f);
        Brass(60, chord, 1.5f, 0.3f);
        Chime(b, N(96), chord, 1.0f, 0.12f);
        Thump(b, chord, 110f, 55f, 0.6f, 0.7f);
        Thump(b, 0f, 100f, 55f, 0.3f, 0.4f);
        NoiseSweep(b, chord, 1.6f, 9000f, 5000f, 0.35f, 0.1f, 77u, Envelope.Percussive(1.5f, 0.005f));
        return Dsp.Finish(Space(b, 0.16f, 0.3f, 0.2f, 0.35f), 0.85f, 0.4f);
    }

    /// <summary>Defeat: a drooping chromatic line over a dark drone.</summary>
    public static float[] LevelEndDeath()
    {
        var b = Dsp.Buffer(2.9f);
        int[] line = { 76, 75, 74 };
        for (int i = 0; i < line.Length; i++)
            ToneRenderer.Render(b, new Tone
            {
                Wave = Wave.Square, Duty = 0.4f, From = N(line[i]), To = N(line[i] - 0.7f), Env = new Envelope(0.01f, 0.2f, 0.7f, 0.12f), Gate = 0.3f,
                Gain = 0.3f, Start = i * 0.38f, LowPass = 2200f, VibratoHz = 5f, VibratoSemitones = 0.15f,
            });
        ToneRenderer.Render(b, new Tone
        {
            Wave = Wave.Square, Duty = 0.4f, From = N(73), To = N(61), SweepTime = 1.4f, Env = new Envelope(0.01f, 0.5f, 0.6f, 0.5f), Gate = 1.1f,
            Gain = 0.3f, Start = 1.14f, LowPass = 2000f, VibratoHz = 4.5f, VibratoSemitones = 0.25f,
        });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Saw, From = N(37), To = N(36), DetuneCents = 12f, Env = new Envelope(0.3f, 1f, 0.7f, 0.8f), Gate = 1.8f, Gain = 0.4f, Start = 0.1f, FilterFrom = 500f, FilterTo = 150f, Resonance = 0.3f });
        Thump(b, 1.14f, 80f, 35f, 1.0f, 0.5f);
        return Dsp.Finish(Space(b, 0.2f, 0.35f, 0.25f, 0.3f), 0.8f, 0.5f);
    }

    // ---- combat ----

    /// <summary>A small ship breaking up: crunch, a short punch and a fizzing tail.</summary>
    public static float[] EnemyDeath(int variation)
    {
        var b = Dsp.Buffer(0.55f);
        uint seed = 100u + (uint)variation * 31u;
        float k = 1f + variation * 0.07f;
        Debris(b, 0f, 4200f * k, 350f, 0.38f, 0.7f, seed);
        Thump(b, 0f, 150f * k, 48f, 0.2f, 0.8f);
        NoiseSweep(b, 0.01f, 0.4f, 3000f, 300f, 0.6f, 0.2f, seed + 1, Envelope.Percussive(0.35f, 0.002f));
        Click(b, 0f, 0.5f, 1500f, seed + 2, 0.01f);
        Dsp.Saturate(b, 1.6f);
        return Dsp.Finish(b, 0.8f, 0.05f);
    }

    public static float[] Explosion()
    {
        var b = Dsp.Buffer(1.1f);
        Debris(b, 0f, 2600f, 120f, 0.8f, 0.7f, 201u, 7000f, 250f);
        Thump(b, 0f, 120f, 32f, 0.6f, 1.0f);
        NoiseSweep(b, 0f, 0.9f, 5000f, 150f, 0.9f, 0.15f, 202u, Envelope.Percussive(0.85f, 0.002f));
        Click(b, 0f, 0.6f, 1000f, 203u, 0.015f);
        Dsp.Saturate(b, 2f);
        return Dsp.Finish(Space(b, 0.09f, 0.2f, 0.15f), 0.9f, 0.12f);
    }

    /// <summary>A boss going down: three blasts in a chain, a long roar and a ringing tail.</summary>
    public static float[] BigExplosion()
    {
        var b = Dsp.Buffer(2.8f);
        float[] at = { 0f, 0.28f, 0.62f };
        for (int i = 0; i < at.Length; i++)
        {
            float g = i == 2 ? 1f : 0.7f;
            Debris(b, at[i], 3000f - i * 600f, 90f, 0.7f + i * 0.35f, 0.6f * g, 300u + (uint)i, 8000f, 200f);
            Thump(b, at[i], 130f - i * 15f, 28f, 0.5f + i * 0.3f, 0.9f * g);
            Click(b, at[i], 0.5f * g, 900f, 310u + (uint)i, 0.02f);
        }
        NoiseSweep(b, 0.6f, 2.1f, 3500f, 90f, 0.9f, 0.1f, 320u, Envelope.Percussive(2f, 0.01f));
        Dsp.Saturate(b, 2.2f);
        return Dsp.Finish(Space(b, 0.17f, 0.3f, 0.2f, 0.3f), 0.95f, 0.4f);
    }

    /// <summary>The bomb: an inhale of air, then the screen-clearing blast.</summary>
    public static float[] Bomb()
    {
        var b = Dsp.Buffer(2.0f);
        NoiseSweep(b, 0f, 0.45f, 250f, 4500f, 0.9f, 0.65f, 401u, new Envelope(0.42f, 0.05f, 0f, 0.02f));
        ToneRenderer.Render(b, new Tone { Wave = Wave.Saw, From = 80f, To = 640f, Env = new Envelope(0.4f, 0.05f, 0f, 0.03f), Gate = 0.42f, Gain = 0.25f, LowPass = 3000f, DetuneCents = 15f });
        const float hit = 0.45f;
        Debris(b, hit, 2000f, 60f, 1.2f, 0.7f, 402u, 9000f, 150f);
        Thump(b, hit, 100f, 25f, 1.0f, 1.0f);
        NoiseSweep(b, hit, 1.5f, 6000f, 100f, 0.9f, 0.12f, 403u, Envelope.Percussive(1.4f, 0.003f));
        Dsp.Saturate(b, 2.2f);
        return Dsp.Finish(Space(b, 0.14f, 0.3f, 0.2f, 0.3f), 0.95f, 0.3f);
    }

    /// <summary>The ship's gun: a short, soft zap that can repeat for minutes without tiring the ear.</summary>
    public static float[] PlayerShot(int variation)
    {
        var b = Dsp.Buffer(0.1f);
        float k = 1f + variation * 0.05f;
        ToneRenderer.Render(b, new Tone { Wave = Wave.Square, Duty = 0.25f, From = 1500f * k, To = 520f * k, SweepTime = 0.07f, Env = Envelope.Percussive(0.085f, 0.001f), Gain = 0.5f, LowPass = 4500f, HighPass = 250f });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 900f * k, To = 300f * k, SweepTime = 0.06f, Env = Envelope.Percussive(0.07f, 0.001f), Gain = 0.5f });
        Click(b, 0f, 0.15f, 5000f, 500u + (uint)variation, 0.004f);
        return Dsp.Finish(b, 0.55f);
    }

    public static float[] DroneShot()
    {
        var b = Dsp.Buffer(0.08f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 2200f, To = 1100f, SweepTime = 0.05f, Env = Envelope.Percussive(0.065f, 0.001f), Gain = 0.6f });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Square, Duty = 0.125f, From = 2200f, To = 1300f, Env = Envelope.Percussive(0.04f, 0.001f), Gain = 0.2f, LowPass = 6000f });
        return Dsp.Finish(b, 0.5f);
    }

    /// <summary>Enemy fire: a lower, rounder "bwip", easy to tell apart from the ship's gun.</summary>
    public static float[] EnemyShot()
    {
        var b = Dsp.Buffer(0.16f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 720f, To = 240f, SweepTime = 0.1f, Env = Envelope.Percussive(0.13f, 0.002f), Gain = 0.7f });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Square, Duty = 0.5f, From = 720f, To = 260f, SweepTime = 0.1f, Env = Envelope.Percussive(0.08f, 0.002f), Gain = 0.18f, LowPass = 2200f });
        return Dsp.Finish(b, 0.55f);
    }

    public static float[] EnemyShotHeavy()
    {
        var b = Dsp.Buffer(0.35f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Saw, From = 420f, To = 90f, SweepTime = 0.22f, DetuneCents = 18f, Env = Envelope.Percussive(0.28f, 0.002f), Gain = 0.45f, FilterFrom = 3000f, FilterTo = 300f, Resonance = 0.5f });
        Thump(b, 0f, 160f, 60f, 0.18f, 0.5f);
        NoiseSweep(b, 0f, 0.2f, 2500f, 600f, 0.35f, 0.3f, 601u, Envelope.Percussive(0.18f, 0.002f));
        return Dsp.Finish(b, 0.65f, 0.03f);
    }

    public static float[] MissileLaunch()
    {
        var b = Dsp.Buffer(0.6f);
        NoiseSweep(b, 0f, 0.55f, 700f, 3200f, 1f, 0.45f, 701u, new Envelope(0.02f, 0.4f, 0.2f, 0.12f));
        ToneRenderer.Render(b, new Tone { Wave = Wave.Square, Duty = 0.3f, From = 110f, To = 190f, Env = new Envelope(0.01f, 0.3f, 0.3f, 0.15f), Gate = 0.35f, Gain = 0.3f, LowPass = 900f });
        Click(b, 0f, 0.4f, 1500f, 702u, 0.015f);
        return Dsp.Finish(b, 0.6f, 0.06f);
    }

    /// <summary>Particle-weapon fire: a thin, fast zip.</summary>
    public static float[] ParticleShot()
    {
        var b = Dsp.Buffer(0.13f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Saw, From = 2600f, To = 800f, SweepTime = 0.09f, Env = Envelope.Percussive(0.11f, 0.001f), Gain = 0.4f, FilterFrom = 5000f, FilterTo = 1500f, Resonance = 0.4f, HighPass = 300f });
        return Dsp.Finish(b, 0.45f);
    }

    public static float[] ParticleHit()
    {
        var b = Dsp.Buffer(0.06f);
        Click(b, 0f, 1f, 2500f, 801u, 0.03f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 1800f, To = 1200f, Env = Envelope.Percussive(0.03f), Gain = 0.3f });
        return Dsp.Finish(b, 0.4f);
    }

    /// <summary>A shot landing on an enemy: a dry, bright tick.</summary>
    public static float[] EnemyHit(int variation)
    {
        var b = Dsp.Buffer(0.07f);
        float k = 1f + variation * 0.08f;
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 1100f * k, To = 480f * k, SweepTime = 0.03f, Env = Envelope.Percussive(0.045f, 0.0005f), Gain = 0.6f });
        Click(b, 0f, 0.5f, 2500f, 900u + (uint)variation, 0.015f);
        return Dsp.Finish(b, 0.5f);
    }

    /// <summary>The ship taking a hit: a heavy distorted crunch that cuts through everything.</summary>
    public static float[] PlayerHit()
    {
        var b = Dsp.Buffer(0.45f);
        Debris(b, 0f, 1400f, 180f, 0.32f, 0.7f, 1001u, 5000f, 600f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Saw, From = 330f, To = 70f, SweepTime = 0.25f, DetuneCents = 30f, Env = Envelope.Percussive(0.35f, 0.001f), Gain = 0.55f, LowPass = 2500f });
        Thump(b, 0f, 120f, 45f, 0.2f, 0.6f);
        Dsp.Saturate(b, 2.5f);
        return Dsp.Finish(b, 0.85f, 0.05f);
    }

    /// <summary>The shield soaking a hit: a metallic ring.</summary>
    public static float[] ShieldHit()
    {
        var b = Dsp.Buffer(0.45f);
        float[] partials = { 1180f, 1710f, 2430f, 3170f };
        for (int i = 0; i < partials.Length; i++)
            ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = partials[i], To = partials[i] * 0.985f, Env = Envelope.Percussive(0.4f - i * 0.07f, 0.001f), Gain = 0.35f / (1 + i * 0.5f), VibratoHz = 23f, VibratoSemitones = 0.1f });
        Click(b, 0f, 0.4f, 3000f, 1101u, 0.01f);
        return Dsp.Finish(Space(b, 0.05f, 0.2f, 0.2f), 0.6f, 0.05f);
    }

    /// <summary>Experience picked up: a quick, sweet up-blip (played a lot, so it stays small).</summary>
    public static float[] PlayerPickup(int variation)
    {
        var b = Dsp.Buffer(0.14f);
        float k = MathF.Pow(2f, variation * 2f / 12f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 1050f * k, To = 1900f * k, SweepTime = 0.05f, Env = Envelope.Percussive(0.11f, 0.002f), Gain = 0.7f });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 2100f * k, To = 3800f * k, SweepTime = 0.05f, Env = Envelope.Percussive(0.06f, 0.002f), Gain = 0.15f });
        return Dsp.Finish(b, 0.5f);
    }

    /// <summary>A coin: the two-note arcade ring.</summary>
    public static float[] CoinPickup()
    {
        var b = Dsp.Buffer(0.4f);
        Chip(b, N(83), 0f, 0.06f, 0.5f, 0.5f, 0.01f, 7000f);
        Chip(b, N(88), 0.065f, 0.05f, 0.5f, 0.5f, 0.28f, 7000f);
        return Dsp.Finish(b, 0.55f, 0.04f);
    }

    public static float[] PowerUp()
    {
        var b = Dsp.Buffer(0.7f);
        ToneRenderer.Render(b, new Tone
        {
            Wave = Wave.Square, Duty = 0.25f, From = 260f, To = 1040f, Env = new Envelope(0.005f, 0.3f, 0.6f, 0.15f), Gate = 0.45f, Gain = 0.4f,
            LowPass = 5000f, ArpStep = 0.035f, ArpNotes = new[] { 0, 4, 7, 12 },
        });
        return Dsp.Finish(Space(b, 0.07f, 0.3f, 0.25f), 0.65f, 0.08f);
    }

    public static float[] Heal()
    {
        var b = Dsp.Buffer(0.8f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = N(notes[i]), To = N(notes[i]), DetuneCents = 6f, Env = new Envelope(0.02f, 0.3f, 0.4f, 0.3f), Gate = 0.15f, Gain = 0.35f, Start = i * 0.07f, VibratoHz = 6f, VibratoSemitones = 0.1f });
        return Dsp.Finish(Space(b, 0.1f, 0.35f, 0.3f, 0.2f), 0.6f, 0.1f);
    }

    public static float[] ExtraLife()
    {
        var b = Dsp.Buffer(1.0f);
        int[] notes = { 76, 79, 88, 84, 86, 91 };
        for (int i = 0; i < notes.Length; i++)
            Chip(b, N(notes[i]), i * 0.085f, i == notes.Length - 1 ? 0.2f : 0.07f, 0.4f, 0.5f, i == notes.Length - 1 ? 0.3f : 0.02f, 6500f);
        return Dsp.Finish(Space(b, 0.1f, 0.25f, 0.2f), 0.65f, 0.1f);
    }

    public static float[] LevelUp()
    {
        var b = Dsp.Buffer(0.9f);
        int[] notes = { 72, 76, 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
            Chip(b, N(notes[i]), i * 0.05f, 0.04f, 0.35f, 0.125f, i == notes.Length - 1 ? 0.35f : 0.03f, 8000f);
        Chime(b, N(96), 0.3f, 0.4f, 0.2f);
        return Dsp.Finish(Space(b, 0.1f, 0.35f, 0.3f, 0.15f), 0.7f, 0.12f);
    }

    /// <summary>The boss alarm: a two-tone klaxon, three times, with a sub pulse under each call.</summary>
    public static float[] BossWarning()
    {
        var b = Dsp.Buffer(2.6f);
        for (int i = 0; i < 3; i++)
        {
            float t0 = i * 0.8f;
            ToneRenderer.Render(b, new Tone { Wave = Wave.Square, Duty = 0.5f, From = 660f, To = 660f, DetuneCents = 10f, Env = new Envelope(0.01f, 0.1f, 0.85f, 0.04f), Gate = 0.3f, Gain = 0.3f, Start = t0, LowPass = 2500f });
            ToneRenderer.Render(b, new Tone { Wave = Wave.Square, Duty = 0.5f, From = 880f, To = 880f, DetuneCents = 10f, Env = new Envelope(0.01f, 0.1f, 0.85f, 0.08f), Gate = 0.32f, Gain = 0.3f, Start = t0 + 0.35f, LowPass = 2500f });
            Thump(b, t0, 90f, 45f, 0.35f, 0.5f);
        }
        return Dsp.Finish(Space(b, 0.2f, 0.3f, 0.2f, 0.2f), 0.8f, 0.2f);
    }

    /// <summary>A sniper charging: a rising tone with a fast tremolo.</summary>
    public static float[] Telegraph()
    {
        var b = Dsp.Buffer(0.7f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 300f, To = 1500f, Env = new Envelope(0.3f, 0.2f, 0.8f, 0.08f), Gate = 0.55f, Gain = 0.5f, VibratoHz = 18f, VibratoSemitones = 0.5f });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 600f, To = 3000f, Env = new Envelope(0.4f, 0.1f, 0.6f, 0.08f), Gate = 0.55f, Gain = 0.2f });
        return Dsp.Finish(b, 0.5f, 0.05f);
    }

    public static float[] DetonatorBeep()
    {
        var b = Dsp.Buffer(0.13f);
        Chip(b, N(93), 0f, 0.06f, 0.5f, 0.5f, 0.04f, 5000f);
        return Dsp.Finish(b, 0.5f, 0.02f);
    }
}
