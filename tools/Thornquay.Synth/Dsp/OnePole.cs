namespace Thornquay.Synth.Dsp;

/// <summary>One-pole low-pass (6 dB per octave); its complement is the high-pass. Gentle tone shaping.</summary>
public sealed class OnePole
{
    private double _a;
    private double _z;

    public OnePole(double cutoffHz) => SetCutoff(cutoffHz);

    public void SetCutoff(double cutoffHz)
    {
        var hz = Math.Clamp(cutoffHz, 1, AudioFormat.SAMPLE_RATE * 0.49);
        _a = Math.Exp(-2 * Math.PI * hz / AudioFormat.SAMPLE_RATE);
    }

    public double Lowpass(double x)
    {
        _z = x * (1 - _a) + _z * _a;
        return _z;
    }

    public double Highpass(double x) => x - Lowpass(x);
}
