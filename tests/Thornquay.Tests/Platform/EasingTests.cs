/*
 * Checks the easing curves as pure functions from progress to value. Some tests state rules that
 * hold for whole families: fixed end points, symmetry of the InOut curves, and mirroring between
 * In and Out pairs. Others pin known values or the shape of the back, elastic and bounce curves by
 * sampling. The case lists for the end point and symmetry tests are built from the Ease enum, so a
 * new member joins them without an edit.
 */
using Thornquay.Platform.Tweening;
using Xunit;

namespace Thornquay.Tests.Platform;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Members are chosen by name prefix, so a new symmetric curve is covered only if its name
    /// starts with "InOut".
    /// </summary>
    public static TheoryData<Ease> InOutEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) if (e.ToString().StartsWith("InOut", StringComparison.Ordinal)) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // No precision is given, so the ends must be exact and not merely close.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out-of-range progress is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison, so a plain range clamp would let it through; it has
        // to be mapped to the start.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void InOut_curves_pass_the_middle_and_are_point_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
        // Points equally far from the middle must add up to 1. InOutQuad gives 0.125 at 0.25 and
        // 0.875 at 0.75.
        foreach (var t in new[] { 0.05f, 0.2f, 0.37f, 0.45f })
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curve_mirrors_its_In_curve(Ease ease, Ease mirror)
    {
        // An Out curve is its In curve turned by half a circle: Out(t) = 1 - In(1 - t). OutQuad at
        // 0.25 is 1 - 0.75² = 0.4375.
        foreach (var t in new[] { 0.1f, 0.25f, 0.5f, 0.66f, 0.9f })
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(mirror, t), 4);
    }

    /// <summary>
    /// The values follow from the formulas: InOutQuad at 0.25 is 2 · 0.25² = 0.125, InSine at 0.5
    /// is 1 - cos(π/4), and InExpo at 0.5 is 2 to the power -5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void Curves_match_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_curves_overshoot_by_about_ten_percent()
    {
        // Samples run from 0.001 to 0.999 and leave out the clamped ends, so an extreme found here
        // belongs to the curve itself.
        var samples = Enumerable.Range(1, 999).Select(i => i / 1000f).ToArray();
        // The 1.70158 constant is the one that gives a 10 % overshoot.
        Assert.Equal(1.1f, samples.Max(t => Easing.Evaluate(Ease.OutBack, t)), 2);
        Assert.Equal(-0.1f, samples.Min(t => Easing.Evaluate(Ease.InBack, t)), 2);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.InOutBack, t)) > 1f);
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.InOutBack, t)) < 0f);
    }

    [Fact]
    public void Elastic_curves_swing_past_their_ends()
    {
        var samples = Enumerable.Range(1, 999).Select(i => i / 1000f).ToArray();
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutElastic, t)) > 1.3f);
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.InElastic, t)) < -0.3f);
        // Period 0.3: the swing around 1 crosses it every 0.15.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutElastic, 0.075f), 4);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutElastic, 0.225f), 4);
    }

    [Fact]
    public void OutBounce_rises_in_segments_that_each_touch_1()
    {
        // The bounce reaches 1 at about 0.364, 0.727 and 0.909, and finally at 1.
        float[] touches = [1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f, 1f];
        foreach (var t in touches) Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, t), 4);

        var previous = 0f;
        for (var i = 1; i <= 100; i++)
        {
            // Walks the first segment only, from 0 up to the first touch, where the value must not
            // decrease.
            var t = touches[0] * i / 100f;
            var v = Easing.Evaluate(Ease.OutBounce, t);
            Assert.True(v >= previous, $"first drop is not monotone at {t}");
            previous = v;
        }
        // The small tolerance allows for float rounding at the touches; a real overshoot would
        // still fail.
        for (var i = 0; i <= 1000; i++) Assert.True(Easing.Evaluate(Ease.OutBounce, i / 1000f) <= 1f + 1e-6f);
        // Between touches it falls back below 1.
        Assert.True(Easing.Evaluate(Ease.OutBounce, 0.55f) < 0.8f);
    }
}
