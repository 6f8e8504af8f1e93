/*
 * Turns a tween's linear progress into eased progress through pure functions that hold no state.
 * TweenCore.EaseValue calls Evaluate when a tween has no custom curve, and a sequence multiplies
 * the result by its duration to get its playhead. Evaluate pins the ends, then picks a formula by
 * enum value. Elastic and bounce each have one helper for the Out shape, and their In and InOut
 * forms are mirrored or halved from it.
 */
namespace Engine.Tweens;

/// <summary>How a tween's progress maps onto its value (the usual Penner curves).</summary>
public enum Ease : byte
{
    /// <summary>
    /// Must stay the zero value: a default Ease is then linear.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The easing curves. Every one maps 0 to 0 and 1 to 1; back and elastic overshoot in between.</summary>
public static class EaseFunctions
{
    /// <summary>
    /// Doubles as the elastic amplitude when none is set. With it, InBack dips to about -0.1 near t
    /// = 0.42.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultPeriod = 0.3f;

    /// <param name="overshoot">Back: how far it overshoots; elastic: amplitude (values below 1 count as 1).</param>
    /// <param name="period">Elastic only: the oscillation period as a fraction of the duration.</param>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = DefaultPeriod)
    {
        // Past these two checks t lies strictly between 0 and 1, which keeps the circular square
        // roots real and the ends free of rounding error.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 1f - t; return 1f - 16f * u * u * u * u * u; }
            // The exponential curves are rescaled so the ends are exact rather than 2^-10 off.
            case Ease.InExpo: return (MathF.Pow(2f, 10f * (t - 1f)) - 0.0009765625f) / (1f - 0.0009765625f);
            // An Out curve is its In curve turned half round: 1 - f(1 - t).
            case Ease.OutExpo: return 1f - Evaluate(Ease.InExpo, 1f - t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * Evaluate(Ease.InExpo, 2f * t) : 1f - 0.5f * Evaluate(Ease.InExpo, 2f - 2f * t);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)) : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would halve the dip too; the larger factor
                // brings it back to about 0.1 at the default overshoot.
                float s = overshoot * 1.525f;
                if (t < 0.5f) { float a = 2f * t; return 0.5f * (a * a * ((s + 1f) * a - s)); }
                float b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshoot, period);
            case Ease.OutElastic: return OutElastic(t, overshoot, period);
            case Ease.InOutElastic:
                return t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t, overshoot, period)) : 0.5f + 0.5f * OutElastic(2f * t - 1f, overshoot, period);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            // A value outside the enum eases linearly instead of throwing.
            default: return t;
        }
    }

    static float OutElastic(float t, float amplitude, float period)
    {
        // InOutElastic passes exactly 0 at t = 0.5 and needs exactly 0 back for its halves to meet
        // at 0.5.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Written negated so that NaN, as well as zero or a negative period, falls back to the
        // default.
        if (!(period > 0f)) period = DefaultPeriod;
        // Asin below needs 1 / a to be at most 1.
        float a = amplitude < 1f ? 1f : amplitude;
        // Phase shift that makes the sine term -1 at t = 0, so the curve starts at 0. Amplitude 1
        // and period 0.3 give 0.075, a quarter period.
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches exactly 1 at t = 1 / d, and each later arc
        // meets its neighbour at 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Re-centres t on the arc's lowest point, 0.75. For t = 0.5 the offset is about -0.045 and
        // the result 0.765625.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
