/*
 * Pins the easing curves to worked values, to their two ends and, for OutBack, to the height of
 * its overshoot.
 */
using Potemaru.Platform.Tweens;

namespace Potemaru.Platform.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// InOutQuad is sampled on both sides of its middle because its halves follow different
    /// parabolas: 2 × 0.25² = 0.125, and 1 − 2 × 0.25² = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174097f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Midpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    public void EndsAreExact(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        // Zero may carry rounding error, but one must be hit exactly, because the tween tests
        // compare finished values to their targets without tolerance.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void OutBackOvershootsByTenPercent()
    {
        // 1.70158 is the overshoot that peaks at 1.1.
        float peak = 0f;
        // The peak lies somewhere between the ends, so the curve is scanned in steps of 0.001.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.0995f, 1.1005f);
    }
}
