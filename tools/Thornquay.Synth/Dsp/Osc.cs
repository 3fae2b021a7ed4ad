namespace Thornquay.Synth.Dsp;

/// <summary>
/// Waveforms of a phase in [0, 1). The saw and pulse are band-limited with PolyBLEP corrections, which need the phase
/// step per sample; plain saw and square edges alias into a harsh buzz.
/// </summary>
public static class Osc
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>A triangle's harmonics fall with 1/n², so the naive form aliases little at the pitches used here.</summary>
    public static double Triangle(double phase) => 1 - 4 * Math.Abs(phase - 0.5);

    public static double Saw(double phase, double step) => 2 * phase - 1 - PolyBlep(phase, step);

    public static double Pulse(double phase, double step, double width)
    {
        var second = phase + 1 - width;
        if (second >= 1) second -= 1;
        var naive = phase < width ? 1.0 : -1.0;
        return naive + PolyBlep(phase, step) - PolyBlep(second, step) - (2 * width - 1);
    }

    /// <summary>Advances a phase by a step and wraps it into [0, 1).</summary>
    public static double Advance(double phase, double step)
    {
        phase += step;
        return phase - Math.Floor(phase);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
