namespace Thornquay.Synth.Dsp;

/// <summary>An echo: one delay line with feedback, each repeat a little darker than the last. Returns the wet signal.</summary>
public sealed class FeedbackDelay
{
    private readonly double[] _buffer;
    private readonly double _feedback;
    private readonly OnePole _tone;
    private int _index;

    public FeedbackDelay(double seconds, double feedback, double toneHz = 4000)
    {
        _buffer = new double[Math.Max(1, AudioFormat.ToSamples(seconds))];
        _feedback = Math.Clamp(feedback, 0, 0.95);
        _tone = new OnePole(toneHz);
    }

    public double Process(double x)
    {
        var delayed = _buffer[_index];
        _buffer[_index] = x + _tone.Lowpass(delayed) * _feedback;
        if (++_index == _buffer.Length) _index = 0;
        return delayed;
    }
}
