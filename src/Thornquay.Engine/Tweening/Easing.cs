/*
 * Turns a tween's linear progress into an eased fraction, without keeping any state. Evaluate
 * settles both ends itself and passes only progress strictly between 0 and 1 to Curve, which picks
 * the formula and uses OutBounce for the three bounce curves. Back and Elastic curves leave the
 * 0..1 range on the way, so callers must accept fractions below 0 and above 1.
 */
namespace Thornquay.Platform.Tweening;

/// <summary>The easing curves. Every curve gives exactly 0 at t = 0 and exactly 1 at t = 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const double BACK = 1.70158;
    /// <summary>
    /// Larger because InOutBack halves each half's output; the dip stays at about -0.1.
    /// </summary>
    private const double BACK_IN_OUT = BACK * 1.525;
    private const double ELASTIC = 2 * Math.PI / 3;        // period 0.3
    private const double ELASTIC_IN_OUT = 2 * Math.PI / 4.5; // period 0.45 over the two halves
    /// <summary>
    /// Equals BOUNCE_D squared, so the first arc reaches exactly 1 at t = 1 / 2.75; change both
    /// together.
    /// </summary>
    private const double BOUNCE = 7.5625;
    private const double BOUNCE_D = 2.75;

    /// <summary>The eased fraction at progress <paramref name="t"/>, clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends cannot be left to the formulas: InExpo at 0 would give 2^-10, about 0.001.
        if (!(t > 0f)) return 0f; // also catches NaN
        if (t >= 1f) return 1f;
        return (float)Curve(ease, t);
    }

    /// <summary>
    /// InOut curves switch formula at 0.5, where the halves meet: InOutQuad gives 0.125 at 0.25 and
    /// 0.875 at 0.75. An undefined ease value runs linearly.
    /// </summary>
    private static double Curve(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
        Ease.InOutCubic => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        Ease.InQuart => Math.Pow(t, 4),
        Ease.OutQuart => 1 - Math.Pow(1 - t, 4),
        Ease.InOutQuart => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
        Ease.InQuint => Math.Pow(t, 5),
        Ease.OutQuint => 1 - Math.Pow(1 - t, 5),
        Ease.InOutQuint => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2,
        Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
        Ease.OutSine => Math.Sin(t * Math.PI / 2),
        Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
        Ease.InExpo => Math.Pow(2, 10 * t - 10),
        Ease.OutExpo => 1 - Math.Pow(2, -10 * t),
        Ease.InOutExpo => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        Ease.InBack => (BACK + 1) * t * t * t - BACK * t * t,
        Ease.OutBack => 1 + (BACK + 1) * Math.Pow(t - 1, 3) + BACK * Math.Pow(t - 1, 2),
        Ease.InOutBack => t < 0.5
            ? Math.Pow(2 * t, 2) * ((BACK_IN_OUT + 1) * 2 * t - BACK_IN_OUT) / 2
            : (Math.Pow(2 * t - 2, 2) * ((BACK_IN_OUT + 1) * (2 * t - 2) + BACK_IN_OUT) + 2) / 2,
        Ease.InElastic => -Math.Pow(2, 10 * t - 10) * Math.Sin((10 * t - 10.75) * ELASTIC),
        Ease.OutElastic => Math.Pow(2, -10 * t) * Math.Sin((10 * t - 0.75) * ELASTIC) + 1,
        Ease.InOutElastic => t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ELASTIC_IN_OUT)) / 2
            : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ELASTIC_IN_OUT) / 2 + 1,
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => t,
    };

    private static double OutBounce(double t)
    {
        if (t < 1 / BOUNCE_D) return BOUNCE * t * t;
        // Each later arc is centred on its own low point and touches 1 at both edges: here 7.5625
        // × (0.5 / 2.75)² + 0.75 = 1.
        if (t < 2 / BOUNCE_D) { t -= 1.5 / BOUNCE_D; return BOUNCE * t * t + 0.75; }
        if (t < 2.5 / BOUNCE_D) { t -= 2.25 / BOUNCE_D; return BOUNCE * t * t + 0.9375; }
        t -= 2.625 / BOUNCE_D;
        return BOUNCE * t * t + 0.984375;
    }
}
