/*
 * Checks the easing functions, then the keyed Curve and the colour Gradient. Rules that hold for
 * all eases run over the whole enum, while exact values, symmetry and overshoot are tested on
 * chosen members. Each check calls Evaluate directly, so no host or frame is needed.
 */
using Engine.Tweens;
using Xunit;

namespace Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndIsContinuousAtTheEnds(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Just inside the ends the curve must be next to its end values (a wrong constant shows as a jump).
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
        // Outside 0..1 the value is held.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -3f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 7f));
        // No sample jumps: neighbouring samples stay close.
        float prev = 0f;
        for (int i = 1; i <= 2000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 2000f);
            // At 2000 steps, 0.08 allows a slope of up to 160: steep curves pass and a real break
            // fails.
            Assert.True(MathF.Abs(v - prev) < 0.08f, $"{ease} jumps from {prev} to {v} at {i / 2000f}");
            prev = v;
        }
    }

    /// <summary>
    /// The powers follow from t = 0.5: InCubic gives 0.5³ = 0.125 and OutCubic 1 - 0.125. OutBounce
    /// touches 1 at the end of its first arc, t = 1/2.75. InExpo is scaled to start at exactly 0:
    /// (2^5 - 1) / (2^10 - 1) = 31/1023 = 0.0303, where plain 2^-5 would give 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03030f)]
    public void KnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutSine)] [InlineData(Ease.InOutQuad)] [InlineData(Ease.InOutCubic)] [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)] [InlineData(Ease.InOutExpo)] [InlineData(Ease.InOutCirc)] [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)] [InlineData(Ease.InOutBounce)]
    public void InOutCurvesAreSymmetricAroundTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
        // Pairs each point with its mirror: the value at 0.05 must equal 1 minus the value at
        // 0.95.
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1f - EaseFunctions.Evaluate(ease, 1f - t), EaseFunctions.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void BackAndElasticOvershootWhileTheOthersStayInRange()
    {
        // Both begin at 0, so min records only a dip below the start.
        float min = 0f, max = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            min = MathF.Min(min, EaseFunctions.Evaluate(Ease.InBack, t));
            max = MathF.Max(max, EaseFunctions.Evaluate(Ease.OutElastic, t));
            Assert.InRange(EaseFunctions.Evaluate(Ease.OutBounce, t), 0f, 1f);
            Assert.InRange(EaseFunctions.Evaluate(Ease.InOutCubic, t), 0f, 1f);
        }
        Assert.True(min < -0.05f, "InBack dips below its start");
        Assert.True(max > 1.1f, "OutElastic overshoots its end");
        // A larger overshoot dips further.
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.3f, 4f) < EaseFunctions.Evaluate(Ease.InBack, 0.3f));
    }

    [Fact]
    public void CurvesInterpolateAndHoldTheirEnds()
    {
        var c = new Curve(new CurveKey(1f, 10f), new CurveKey(0f, 0f), new CurveKey(0.5f, 2f)); // unsorted on purpose
        Assert.Equal(0f, c.Evaluate(-1f));
        // The keys must be sorted for this: 0.25 lies halfway between (0, 0) and (0.5, 2), giving
        // 1. Likewise 0.75 lies halfway between 2 and 10, giving 6.
        Assert.Equal(1f, c.Evaluate(0.25f), 5);
        Assert.Equal(6f, c.Evaluate(0.75f), 5);
        Assert.Equal(10f, c.Evaluate(2f));
        // NaN yields the first key's value instead of spreading into the result.
        Assert.Equal(0f, c.Evaluate(float.NaN));
        var smooth = Curve.EaseInOut(0f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        Assert.True(smooth.Evaluate(0.1f) < 0.1f && smooth.Evaluate(0.9f) > 0.9f, "flat at both ends");
        var g = Gradient.Between(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
        // Alpha is blended like the colour channels, from 1 to 0, so it is 0.5 midway.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), g.Evaluate(0.5f));
        Assert.Equal(new Color(0, 0, 1, 0), g.Evaluate(3f));
    }
}
