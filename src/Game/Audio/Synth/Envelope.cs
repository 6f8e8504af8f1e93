namespace Skyrift.Audio.Synth;

/// <summary>
/// Attack-decay-sustain-release. Attack is linear, decay and release fall exponentially, the way plucked and
/// struck sounds do. <see cref="At"/> gives the level t seconds after the note starts, for a gate of
/// <c>gate</c> seconds.
/// </summary>
public readonly struct Envelope
{
    public readonly float Attack, Decay, Sustain, Release;

    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(0.0005f, attack); Decay = MathF.Max(0.001f, decay);
        Sustain = Math.Clamp(sustain, 0f, 1f); Release = MathF.Max(0.001f, release);
    }

    /// <summary>A hit that only decays: quick attack, fall to silence over <paramref name="decay"/> s.</summary>
    public static Envelope Percussive(float decay, float attack = 0.001f) => new(attack, decay, 0f, decay);

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        return Sustain + (1f - Sustain) * MathF.Exp(-5f * (t - Attack) / Decay);
    }

    /// <summary>Level at t; a gate of 0 holds the note through its attack and decay (how percussive sounds are used).</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (gate <= 0f) gate = Attack + Decay;
        if (t < gate) return Held(t);
        float r = t - gate;
        if (r >= Release) return 0f;
        // Exponential fall that still reaches exactly zero at the end of the release.
        float k = MathF.Exp(-5f * r / Release);
        float end = MathF.Exp(-5f);
        return Held(gate) * (k - end) / (1f - end);
    }

    /// <summary>Seconds until the note is silent.</summary>
    public float Length(float gate) => (gate > 0f ? gate : Attack + Decay) + Release;
}

/// <summary>Walks an envelope sample by sample, evaluating it once per 32 samples and interpolating between.</summary>
public struct EnvelopeCursor
{
    const int Block = 32;
    readonly Envelope env;
    readonly float gate;
    int i;
    float e, de;

    public EnvelopeCursor(Envelope env, float gate) { this.env = env; this.gate = gate; i = 0; e = 0f; de = 0f; }

    public float Next()
    {
        if ((i & (Block - 1)) == 0)
        {
            float t0 = i / (float)Dsp.Rate;
            e = env.At(t0, gate);
            de = (env.At(t0 + Block / (float)Dsp.Rate, gate) - e) / Block;
        }
        else e += de;
        i++;
        return e;
    }
}
