namespace Engine.Particles;

/// <summary>A start value: a constant, or a uniform random pick between two values.</summary>
public struct MinMax
{
    public float Min, Max;

    public MinMax(float value) { Min = Max = value; }
    public MinMax(float min, float max) { Min = min; Max = max; }

    public static implicit operator MinMax(float constant) => new(constant);

    public readonly bool IsConstant => Min == Max;
    internal readonly float Pick(ref ParticleRandom rng) => Min == Max ? Min : Min + (Max - Min) * rng.NextFloat();

    public override readonly string ToString() => Min == Max ? Min.ToString("0.###") : $"{Min:0.###}..{Max:0.###}";
}

/// <summary>A start colour: a constant, or a random blend between two colours.</summary>
public struct ColorRange
{
    public Color A, B;

    public ColorRange(Color c) { A = B = c; }
    public ColorRange(Color a, Color b) { A = a; B = b; }

    public static implicit operator ColorRange(Color constant) => new(constant);

    internal readonly Color Pick(ref ParticleRandom rng) => A == B ? A : Color.Lerp(A, B, rng.NextFloat());
}

/// <summary>A small, fast generator per emitter, so effects are reproducible under a fixed seed.</summary>
internal struct ParticleRandom
{
    uint state;

    public ParticleRandom(int seed) { state = (uint)seed; if (state == 0) state = 0x9E3779B9u; }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>[0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
