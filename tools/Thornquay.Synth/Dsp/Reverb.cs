namespace Thornquay.Synth.Dsp;

/// <summary>
/// A small stereo hall in the Schroeder–Moorer shape (the Freeverb tunings): eight damped feedback combs in parallel,
/// then four allpasses in series, per side; the right side's delays are a little longer, which gives the width.
/// Returns the wet signal only.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] _combTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] _allpassTuning = [556, 441, 341, 225];
    private const int STEREO_SPREAD = 23;
    private const double INPUT_GAIN = 0.015;
    private const double WET_SCALE = 3;

    private readonly Comb[] _combsLeft, _combsRight;
    private readonly Allpass[] _allpassLeft, _allpassRight;
    private readonly double _wet1, _wet2;

    /// <param name="roomSize">0..1: longer tail when larger (comb feedback 0.7..0.98).</param>
    /// <param name="damping">0..1: darker tail when larger.</param>
    /// <param name="width">0 mono .. 1 full stereo.</param>
    public Reverb(double roomSize, double damping, double width = 1)
    {
        var feedback = Math.Clamp(roomSize, 0, 1) * 0.28 + 0.7;
        var damp = Math.Clamp(damping, 0, 1) * 0.4;
        _combsLeft = _combTuning.Select(n => new Comb(n, feedback, damp)).ToArray();
        _combsRight = _combTuning.Select(n => new Comb(n + STEREO_SPREAD, feedback, damp)).ToArray();
        _allpassLeft = _allpassTuning.Select(n => new Allpass(n)).ToArray();
        _allpassRight = _allpassTuning.Select(n => new Allpass(n + STEREO_SPREAD)).ToArray();
        _wet1 = WET_SCALE * (width / 2 + 0.5);
        _wet2 = WET_SCALE * ((1 - width) / 2);
    }

    public (double Left, double Right) Process(double left, double right)
    {
        var input = (left + right) * INPUT_GAIN;
        double outL = 0, outR = 0;
        for (var i = 0; i < _combsLeft.Length; i++)
        {
            outL += _combsLeft[i].Process(input);
            outR += _combsRight[i].Process(input);
        }
        for (var i = 0; i < _allpassLeft.Length; i++)
        {
            outL = _allpassLeft[i].Process(outL);
            outR = _allpassRight[i].Process(outR);
        }
        return (outL * _wet1 + outR * _wet2, outR * _wet1 + outL * _wet2);
    }

    public double ProcessMono(double x)
    {
        var (l, r) = Process(x, x);
        return 0.5 * (l + r);
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;
        private double _store;

        public double Process(double input)
        {
            var output = _buffer[_index];
            _store = output * (1 - damp) + _store * damp;
            _buffer[_index] = input + _store * feedback;
            if (++_index == _buffer.Length) _index = 0;
            return output;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;

        public double Process(double input)
        {
            var delayed = _buffer[_index];
            _buffer[_index] = input + delayed * 0.5;
            if (++_index == _buffer.Length) _index = 0;
            return delayed - input;
        }
    }
}
