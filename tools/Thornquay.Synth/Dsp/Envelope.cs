namespace Thornquay.Synth.Dsp;

/// <summary>
/// Envelopes as functions of time in seconds. Every shape starts at 0 and its release lands on exactly 0, so no note
/// starts or stops with a step (a click).
/// </summary>
public static class Envelope
{
    /// <summary>
    /// Attack (a raised-cosine rise), exponential decay to the sustain level, held until <paramref name="hold"/>,
    /// then an exponential release that reaches 0 after <paramref name="release"/> seconds.
    /// </summary>
    public static double Adsr(double t, double hold, double attack, double decay, double sustain, double release)
    {
        if (t <= 0) return 0;
        if (t < hold) return Held(t, attack, decay, sustain);
        var from = Held(hold, attack, decay, sustain);
        return from * Release(t - hold, release);
    }

    /// <summary>A struck shape: rise over <paramref name="attack"/>, then e^(−t/τ) with τ = <paramref name="decay"/>.</summary>
    public static double Strike(double t, double attack, double decay)
    {
        if (t <= 0) return 0;
        if (t < attack) return Rise(t / attack);
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>From 1 at 0 to exactly 0 at <paramref name="length"/>, falling exponentially (about 40 dB) on the way.</summary>
    public static double Release(double t, double length)
    {
        if (t <= 0) return 1;
        if (t >= length) return 0;
        const double k = 4.6;
        var x = t / length;
        return (Math.Exp(-k * x) - Math.Exp(-k)) / (1 - Math.Exp(-k));
    }

    /// <summary>Raised cosine from 0 to 1 over x in [0, 1]: no corner at either end.</summary>
    public static double Rise(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Exponential pitch glide from f0 to f1 over <paramref name="time"/> seconds, eased at both ends.</summary>
    public static double Glide(double t, double f0, double f1, double time)
    {
        if (time <= 0 || t >= time) return f1;
        if (t <= 0) return f0;
        return f0 * Math.Pow(f1 / f0, Rise(t / time));
    }

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return Rise(t / attack);
        if (decay <= 0) return sustain;
        return sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
    }
}
