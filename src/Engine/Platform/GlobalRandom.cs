namespace Engine.Platform;

/// <summary>The process-wide random generator; seeded by --seed, otherwise from the clock.</summary>
public static class GlobalRandom
{
    static Random rng = new();
    public static int Seed { get; private set; }

    public static void SetSeed(int seed) { Seed = seed; rng = new Random(seed); }

    /// <summary>Float in [0, 1).</summary>
    public static float Value => (float)rng.NextDouble();
    /// <summary>Integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public static int Next() => rng.Next();

    internal static void Reset() { rng = new Random(); Seed = 0; }
}
