namespace Thornquay.Synth.Dsp;

/// <summary>Seeded noise (xorshift), so every rebuild renders the same clip.</summary>
public sealed class Noise
{
    private ulong _state;
    private double _p0, _p1, _p2, _p3, _p4, _p5, _p6;
    private double _brown;

    public Noise(ulong seed) => _state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    /// <summary>Uniform in [0, 1).</summary>
    public double Next01()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (1.0 / (1UL << 53));
    }

    public double White() => 2 * Next01() - 1;

    /// <summary>Pink (−3 dB per octave), Paul Kellet's filter; about the level of white noise.</summary>
    public double Pink()
    {
        var w = White();
        _p0 = 0.99886 * _p0 + w * 0.0555179;
        _p1 = 0.99332 * _p1 + w * 0.0750759;
        _p2 = 0.96900 * _p2 + w * 0.1538520;
        _p3 = 0.86650 * _p3 + w * 0.3104856;
        _p4 = 0.55000 * _p4 + w * 0.5329522;
        _p5 = -0.7616 * _p5 - w * 0.0168980;
        var pink = _p0 + _p1 + _p2 + _p3 + _p4 + _p5 + _p6 + w * 0.5362;
        _p6 = w * 0.115926;
        return pink * 0.11;
    }

    /// <summary>Brown (−6 dB per octave), a leaky integral of white: rumble for stones.</summary>
    public double Brown()
    {
        _brown = 0.996 * _brown + 0.06 * White();
        return _brown;
    }
}
