/*
 * Compares Easing.Evaluate with worked-out values along the curves, checks the two ends of every
 * Ease member and measures the overshoot of OutBack.
 */
using Engine;

namespace Motion.Tests;

public sealed class EasingTests
{
    /// <summary>
    /// The values follow from the formulas: InQuad gives 0.5² = 0.25, OutQuad 1 - 0.5² = 0.75,
    /// InExpo 2^-5 = 0.03125. InOutQuad is also taken at 0.25, where 2 × 0.25² = 0.125, because its
    /// midpoint equals that of Linear.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_at_key_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        // New enum members are covered without a change here. The comparison is exact: a plain
        // 2^(10(t - 1)) would give about 0.001 at 0 and fail.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void OutBack_overshoots_by_about_a_tenth_then_settles()
    {
        float peak = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        }

        Assert.InRange(peak, 1.099f, 1.101f);
        // Still above 1 shortly before the end, so the curve comes down to its final value from
        // above.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.95f) > 1f);
    }
}
