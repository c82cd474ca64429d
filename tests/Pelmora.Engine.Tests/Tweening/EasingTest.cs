/*
 * Checks Easing.Evaluate over normalised time. AllEases feeds each Ease value to two theories,
 * which pin the ends of the curves and rule out jumps between samples. A table then pins single
 * points of chosen curves, and a sampling test checks that the Back and Elastic curves leave the
 * range from 0 to 1.
 */
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Tweening;

public class EasingTest
{
    /// <summary>
    /// The values are read from the enum at run time, so a newly added Ease is covered without an
    /// edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        // These comparisons have no tolerance. Times outside the range must clamp: -0.5 gives 0
        // and 1.5 gives 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveIsContinuousAndMeetsItsEnds(Ease ease)
    {
        // Catches a wrong branch of a piecewise curve (the InOut halves, the bounce arcs): no jumps.
        // The bound leaves room for the steepest honest slopes (Circ's vertical ends, Elastic).
        const int steps = 2000;
        float previous = 0f;
        for (int i = 1; i <= steps; i++)
        {
            float value = Easing.Evaluate(ease, i / (float)steps);
            // Samples lie 0.0005 apart. Next to its vertical end a circular arc changes by about
            // sqrt(2 * 0.0005) = 0.032 in one sample, still under the bound.
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps from {previous} to {value} at {i / (float)steps}");
            previous = value;
        }
    }

    /// <summary>
    /// Compared to four decimals. The InOut rows probe both halves: InOutQuad gives 2 * 0.25² =
    /// 0.125 at 0.25 and the mirrored 1 - 0.125 = 0.875 at 0.75. InBounce at 0.5 is 1 minus
    /// OutBounce there, 1 - 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397461f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void KnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OvershootingCurvesGoPastTheirEnds()
    {
        float maxOutBack = 0f;
        float minInBack = 0f;
        float maxOutElastic = 0f;
        // Only interior points are sampled, since the curves are exactly 0 and 1 at the ends.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            maxOutBack = MathF.Max(maxOutBack, Easing.Evaluate(Ease.OutBack, t));
            minInBack = MathF.Min(minInBack, Easing.Evaluate(Ease.InBack, t));
            maxOutElastic = MathF.Max(maxOutElastic, Easing.Evaluate(Ease.OutElastic, t));
        }

        Assert.InRange(maxOutBack, 1.09f, 1.11f);
        Assert.InRange(minInBack, -0.11f, -0.09f);
        Assert.True(maxOutElastic > 1.2f);
    }
}
