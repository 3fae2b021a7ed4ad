/*
 * Filters one sample at a time with a second-order recursion. A factory turns a frequency into
 * fixed coefficients through Terms, and Process combines them with the two previous inputs and
 * outputs. That history belongs to the instance, so each channel needs its own, fed in time order.
 */
namespace Thornquay.Synth.Dsp;

/// <summary>Two-pole filters from the RBJ cookbook, for fixed shaping (DC removal, the loudness weighting).</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    /// <summary>
    /// Dividing by a0 scales the output's own coefficient to 1, so Process needs no division.
    /// </summary>
    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static Biquad Lowpass(double hz, double q)
    {
        var (cos, alpha) = Terms(hz, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad Highpass(double hz, double q)
    {
        var (cos, alpha) = Terms(hz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighShelf(double hz, double gainDb)
    {
        // The square root of the linear gain: 4 dB gives about 1.26, and the top of the shelf
        // reaches its square, about 1.58.
        var a = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Terms(hz, Math.Sqrt(0.5));
        var s = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + s),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - s),
            (a + 1) - (a - 1) * cos + s,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - s);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values shift first; otherwise both slots would hold the newest sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Terms(double hz, double q)
    {
        // The clamp keeps w between 0 and π, so alpha stays positive for any positive q.
        var w = 2 * Math.PI * Math.Clamp(hz, 1, AudioFormat.SAMPLE_RATE * 0.49) / AudioFormat.SAMPLE_RATE;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
