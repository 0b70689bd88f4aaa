/*
 * Pins down Easing.Evaluate from two sides: exact values at chosen points, and properties that
 * whole families of curves must keep. The property tests draw their cases from the Ease enum
 * itself, so a new member is tested without being listed here. Comparisons of values hold to five
 * decimals.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    /// <summary>
    /// Selection goes by name, so a symmetric curve without the InOut prefix, such as Linear, is
    /// left out.
    /// </summary>
    public static TheoryData<Ease> InOutEases => [.. Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut", StringComparison.Ordinal))];

    // Expected values worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curve_has_the_worked_out_value(Ease ease, float t, float expected)
    {
        // The bounce rows build on each other: OutBounce at 0.5 is 0.765625, InBounce is 1 minus
        // that, 0.234375, and InOutBounce at 0.25 is half of it, 0.1171875.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The ends need exact handling in some curves: 2^(10t - 10), the usual InExpo formula,
        // gives about 0.00098 at t = 0, which would fail here.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void InOut_curves_are_point_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
        {
            // Points equally far from the middle must add up to 1, as InOutQuad does with 0.125 at
            // 0.25 and 0.875 at 0.75.
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 5);
        }
    }

    [Fact]
    public void Back_overshoots_on_its_far_side_only()
    {
        // Samples run from 0.01 to 0.99. The ends are left out because the curves are exactly 0
        // and 1 there, which the strict bounds below would reject.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();

        // At 0.5 OutBack is only about 1.0877, so the peak has to be searched for across the
        // samples.
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutBack, t)) > 1.09f);
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.OutBack, t)) > 0f);
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.InBack, t)) < -0.09f);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.InBack, t)) < 1f);
    }
}
