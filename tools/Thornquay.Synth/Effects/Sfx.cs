using Thornquay.Synth.Dsp;

namespace Thornquay.Synth.Effects;

/// <summary>
/// The workbench one effect is built on: a mono bus of a fixed length that notes are added into (times in
/// seconds), then shaped as a whole (filter, echo, reverb). The builder normalises what comes out.
/// </summary>
public sealed class Sfx
{
    private readonly double[] _bus;
    private ulong _seed;

    /// <param name="seconds">Length of the clip, tails included.</param>
    /// <param name="seed">Seeds the noise and the random sparkles, so a rebuild is identical.</param>
    public Sfx(double seconds, ulong seed)
    {
        _bus = new double[AudioFormat.ToSamples(seconds)];
        _seed = seed;
    }

    public double[] samples => _bus;

    public double seconds => (double)_bus.Length / AudioFormat.SAMPLE_RATE;

    public Sfx Bell(double at, double freq, double amp, double decay, double ratio = 3.5, double index = 1.5,
        double indexDecay = 0.1, double attack = 0.002)
    {
        Voices.Bell(_bus, at, freq, amp, decay, ratio, index, indexDecay, attack);
        return this;
    }

    public Sfx Tone(double at, double duration, double f0, double f1, double amp, Wave wave = Wave.Sine,
        double attack = 0.005, double release = 0.05, double glideTime = -1, double vibratoHz = 0,
        double vibratoDepth = 0, double decay = 0, double sustain = 1)
    {
        Voices.Tone(_bus, at, duration, f0, f1, amp, wave, attack, release, glideTime, vibratoHz, vibratoDepth, decay,
            sustain);
        return this;
    }

    public Sfx Pluck(double at, double freq, double amp, double decay = 1.2, double brightness = 0.5)
    {
        Voices.Pluck(_bus, at, freq, amp, decay, brightness, NextSeed());
        return this;
    }

    public Sfx Noise(double at, double duration, double amp, double fromHz, double toHz, double q = 1.2,
        SvfMode mode = SvfMode.Band, double attack = 0.01, double release = 0.05, bool pink = true)
    {
        Voices.NoiseSweep(_bus, at, duration, amp, fromHz, toHz, q, mode, attack, release, NextSeed(), pink);
        return this;
    }

    public Sfx Thump(double at, double fromHz, double toHz, double amp, double decay)
    {
        Voices.Thump(_bus, at, fromHz, toHz, amp, decay);
        return this;
    }

    /// <summary>Glitter: <paramref name="count"/> tiny glassy bells at seeded random times and pitches of a scale.</summary>
    public Sfx Sparkles(double at, double span, int count, double amp, double[] scaleHz, double decay = 0.18)
    {
        var random = new Noise(NextSeed());
        for (var i = 0; i < count; i++)
        {
            var t = at + span * (i + 0.8 * random.Next01()) / count;
            var f = scaleHz[(int)(random.Next01() * scaleHz.Length)];
            var a = amp * (0.6 + 0.4 * random.Next01());
            Voices.Bell(_bus, t, f, a, decay * (0.7 + 0.6 * random.Next01()), ratio: 2.76, index: 0.5,
                indexDecay: 0.02);
        }
        return this;
    }

    /// <summary>A run of bell notes, evenly spaced: arpeggios and glissandi.</summary>
    public Sfx Run(double at, double spacing, double[] freqs, double amp, double decay, double ratio = 3.5,
        double index = 1.2, double fall = 1)
    {
        for (var i = 0; i < freqs.Length; i++)
            Voices.Bell(_bus, at + i * spacing, freqs[i], amp * Math.Pow(fall, i), decay, ratio, index);
        return this;
    }

    public Sfx Lowpass(double hz)
    {
        var filter = Biquad.Lowpass(hz, 0.707);
        for (var i = 0; i < _bus.Length; i++) _bus[i] = filter.Process(_bus[i]);
        return this;
    }

    public Sfx Highpass(double hz)
    {
        var filter = Biquad.Highpass(hz, 0.707);
        for (var i = 0; i < _bus.Length; i++) _bus[i] = filter.Process(_bus[i]);
        return this;
    }

    public Sfx Echo(double seconds, double feedback, double wet)
    {
        var delay = new FeedbackDelay(seconds, feedback, 3500);
        for (var i = 0; i < _bus.Length; i++) _bus[i] += wet * delay.Process(_bus[i]);
        return this;
    }

    /// <summary>Night air: a small hall mixed in at <paramref name="wet"/>.</summary>
    public Sfx Reverb(double wet, double roomSize = 0.55, double damping = 0.5)
    {
        var reverb = new Reverb(roomSize, damping);
        for (var i = 0; i < _bus.Length; i++) _bus[i] += wet * reverb.ProcessMono(_bus[i]);
        return this;
    }

    private ulong NextSeed() => ++_seed * 7919;
}
