using System.Runtime.CompilerServices;

namespace Skyrift.Audio.Synth;

/// <summary>Oscillator shapes. StepNoise is sample-and-hold noise at the oscillator's frequency: the crunchy retro kind.</summary>
public enum Wave { Sine, Square, Saw, Triangle, Noise, StepNoise }

/// <summary>
/// One oscillator. Square and saw are band-limited (PolyBLEP) so high notes and fast sweeps stay clean instead
/// of whistling with aliases.
/// </summary>
public struct Osc
{
    public Wave Wave;
    /// <summary>Pulse width of the square, 0..1 (0.5 = square, 0.125 = thin NES-style pulse).</summary>
    public float Duty;
    float phase;
    uint seed;
    float held;

    public Osc(Wave wave, float duty = 0.5f, uint seed = 22222u, float phase = 0f)
    {
        Wave = wave; Duty = duty; this.phase = phase - MathF.Floor(phase); this.seed = seed == 0 ? 1u : seed; held = 0f;
    }

    public float Phase => phase;

    float White()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed >> 8) * (2f / 16777216f) - 1f;
    }

    static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>The next sample at <paramref name="hz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next(float hz)
    {
        float dt = hz / Dsp.Rate;
        if (dt > 0.49f) dt = 0.49f;
        float t = phase;
        float v;
        switch (Wave)
        {
            case Wave.Sine: v = MathF.Sin(t * Dsp.TwoPi); break;
            case Wave.Saw: v = 2f * t - 1f - Blep(t, dt); break;
            case Wave.Square:
            {
                float d = Duty <= 0f || Duty >= 1f ? 0.5f : Duty;
                v = t < d ? 1f : -1f;
                v += Blep(t, dt);
                float t2 = t - d; if (t2 < 0f) t2 += 1f;
                v -= Blep(t2, dt);
                v += 1f - 2f * d; // keep thin pulses centred
                break;
            }
            case Wave.Triangle: v = t < 0.5f ? 4f * t - 1f : 3f - 4f * t; break;
            case Wave.Noise: v = White(); break;
            default:
            {
                if (phase + dt >= 1f || held == 0f) held = White();
                v = held;
                break;
            }
        }
        phase += dt;
        if (phase >= 1f) phase -= 1f;
        return v;
    }
}
