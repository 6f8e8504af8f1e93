namespace Engine;

/// <summary>One point of a <see cref="Curve"/>.</summary>
public readonly struct CurveKey
{
    public readonly float Time, Value;
    public CurveKey(float time, float value) { Time = time; Value = value; }
}

/// <summary>
/// A value over 0..1 (life of a particle, progress of a flash or a tween) given by keys. Between keys it is linear,
/// or, when <see cref="Smooth"/>, a spline through the keys (flat at the first and last key, Catmull-Rom slopes
/// between); outside them it holds the end values.
/// Evaluating allocates nothing.
/// </summary>
public sealed class Curve
{
    readonly CurveKey[] keys;

    /// <summary>Smooth interpolation through the keys instead of straight segments.</summary>
    public bool Smooth { get; }

    public Curve(params CurveKey[] keys) : this(false, keys) { }

    public Curve(bool smooth, params CurveKey[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = (CurveKey[])keys.Clone();
        for (int i = 0; i < this.keys.Length; i++)
            if (!float.IsFinite(this.keys[i].Time) || !float.IsFinite(this.keys[i].Value))
                throw new ArgumentException($"Curve key {i} is not a finite number.", nameof(keys));
        // Insertion sort keeps keys given at the same time in their order (a step).
        for (int i = 1; i < this.keys.Length; i++)
        {
            var k = this.keys[i];
            int j = i - 1;
            while (j >= 0 && this.keys[j].Time > k.Time) { this.keys[j + 1] = this.keys[j]; j--; }
            this.keys[j + 1] = k;
        }
        Smooth = smooth;
    }

    public static Curve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));
    public static Curve Linear(float from, float to) => new(new CurveKey(0f, from), new CurveKey(1f, to));
    /// <summary>Slow at both ends.</summary>
    public static Curve EaseInOut(float from, float to) => new(true, new CurveKey(0f, from), new CurveKey(1f, to));

    public int KeyCount => keys.Length;
    public CurveKey GetKey(int i) => keys[i];

    public float Evaluate(float t)
    {
        var k = keys;
        int n = k.Length;
        if (n == 1 || !(t > k[0].Time)) return k[0].Value; // NaN lands here too
        if (t >= k[n - 1].Time) return k[n - 1].Value;
        int i = 1;
        while (k[i].Time < t) i++;
        // Now k[i-1].Time < t <= k[i].Time (a step between equal times is skipped over).
        ref readonly var a = ref k[i - 1];
        ref readonly var b = ref k[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (t - a.Time) / span;
        if (!Smooth) return a.Value + (b.Value - a.Value) * u;
        float m1 = Slope(i - 1) * span, m2 = Slope(i) * span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * m1 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * m2;
    }

    // Slope at key j for the smooth form: flat at the ends, else through the neighbours.
    float Slope(int j)
    {
        var k = keys;
        if (j <= 0 || j >= k.Length - 1) return 0f;
        float dt = k[j + 1].Time - k[j - 1].Time;
        return dt > 0f ? (k[j + 1].Value - k[j - 1].Value) / dt : 0f;
    }
}
