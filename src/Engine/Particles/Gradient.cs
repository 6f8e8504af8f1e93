namespace Engine;

/// <summary>One colour stop of a <see cref="Gradient"/>.</summary>
public readonly struct GradientKey
{
    public readonly float Time;
    public readonly Color Color;
    public GradientKey(float time, Color color) { Time = time; Color = color; }
}

/// <summary>A colour (with alpha) over 0..1, linear between stops, holding the end colours outside them.</summary>
public sealed class Gradient
{
    readonly GradientKey[] keys;

    public Gradient(params GradientKey[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        this.keys = (GradientKey[])keys.Clone();
        for (int i = 1; i < this.keys.Length; i++)
        {
            var k = this.keys[i];
            int j = i - 1;
            while (j >= 0 && this.keys[j].Time > k.Time) { this.keys[j + 1] = this.keys[j]; j--; }
            this.keys[j + 1] = k;
        }
    }

    public static Gradient Constant(Color c) => new(new GradientKey(0f, c));
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));
    /// <summary>The colour throughout, its alpha going from <paramref name="fromAlpha"/> to <paramref name="toAlpha"/>.</summary>
    public static Gradient Fade(Color c, float fromAlpha = 1f, float toAlpha = 0f) => Between(c.WithAlpha(fromAlpha), c.WithAlpha(toAlpha));

    public int KeyCount => keys.Length;
    public GradientKey GetKey(int i) => keys[i];

    public Color Evaluate(float t)
    {
        var k = keys;
        int n = k.Length;
        if (n == 1 || !(t > k[0].Time)) return k[0].Color; // NaN lands here too
        if (t >= k[n - 1].Time) return k[n - 1].Color;
        int i = 1;
        while (k[i].Time < t) i++;
        float span = k[i].Time - k[i - 1].Time;
        if (span <= 0f) return k[i].Color;
        return Color.Lerp(k[i - 1].Color, k[i].Color, (t - k[i - 1].Time) / span);
    }
}
