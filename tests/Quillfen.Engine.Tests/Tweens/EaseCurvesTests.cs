/*
 * Checks EaseCurves.Evaluate as a pure function, without a host or tweens. Spot values pin down
 * individual formulas, a loop over the whole Ease enum checks the ends and the rough range, and a
 * last test compares the two halves of the in-out curves.
 */
using Quillfen.Engine.Tweens;

namespace Quillfen.Engine.Tests.Tweens;

public class EaseCurvesTests
{
    /// <summary>
    /// Expected values follow from the curve formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, and
    /// OutCirc at 0.2 is sqrt(1 - 0.8²) = 0.6. Back and elastic curves may leave the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutCirc, 0.2f, 0.6f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void ValueAtFraction(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// The ends are compared exactly, which a bare exponential would miss: 2^-10 is about 0.001,
    /// not 0. The 0.02 margin next to the ends leaves room for steep curves such as OutCirc, which
    /// is already near 0.014 at 0.0001.
    /// </summary>
    [Fact]
    public void EveryCurveStartsAtZeroEndsAtOneAndIsContinuousThere()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
            Assert.InRange(EaseCurves.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
            Assert.InRange(EaseCurves.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
            Assert.InRange(EaseCurves.Evaluate(ease, 0.5f), -0.6f, 1.6f);
        }
    }

    [Fact]
    public void InOutCurvesAreSymmetricAboutTheMiddle()
    {
        foreach (Ease ease in new[] { Ease.InOutQuad, Ease.InOutCubic, Ease.InOutSine, Ease.InOutExpo, Ease.InOutCirc, Ease.InOutBack, Ease.InOutElastic, Ease.InOutBounce })
        {
            foreach (float t in new[] { 0.1f, 0.3f, 0.45f })
                Assert.Equal(1f - EaseCurves.Evaluate(ease, 1f - t), EaseCurves.Evaluate(ease, t), 4);
        }
    }
}
