namespace Thornquay.Synth.Dsp;

/// <summary>
/// State-variable filter (Simper's trapezoidal form): low, band and high outputs from one state, and stable when the
/// cutoff moves every sample, which the sweeps of the effects need.
/// </summary>
public sealed class Svf
{
    private double _ic1, _ic2;
    private double _a1, _a2, _a3, _k;

    public Svf(double cutoffHz, double q) => Set(cutoffHz, q);

    public void Set(double cutoffHz, double q)
    {
        var hz = Math.Clamp(cutoffHz, 10, AudioFormat.SAMPLE_RATE * 0.45);
        var g = Math.Tan(Math.PI * hz / AudioFormat.SAMPLE_RATE);
        _k = 1 / Math.Max(q, 0.05);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double x, SvfMode mode)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            SvfMode.Low => v2,
            SvfMode.Band => v1,
            SvfMode.High => x - _k * v1 - v2,
            _ => v2,
        };
    }
}

public enum SvfMode
{
    Low,
    Band,
    High,
}
