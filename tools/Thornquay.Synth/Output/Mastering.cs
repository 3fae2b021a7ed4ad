using Thornquay.Synth.Dsp;

namespace Thornquay.Synth.Output;

/// <summary>
/// The last steps before encoding. Effects are matched to one loudness and limited under their ceiling; loops and
/// themes get a plain gain only (a limiter's gain would differ at the two ends of the loop and click at the join),
/// turned down if needed to keep their peak under the ceiling. The themes sit well below the effects.
/// </summary>
public static class Mastering
{
    public const double EFFECT_LOUDNESS = -18;
    public const double EFFECT_CEILING_DB = -1.5;
    public const double THEME_LOUDNESS = -28;
    public const double THEME_CEILING_DB = -3;

    private const double TRIM_BELOW_PEAK_DB = -66;
    private const double FADE_IN_SECONDS = 0.001;
    private const double FADE_OUT_SECONDS = 0.02;
    private const double LEAD_SECONDS = 0.006;

    /// <summary>A one-shot effect: DC removed, silent tail trimmed, both ends faded to 0, then loudness matched and limited.</summary>
    public static float[] FinishEffect(double[] rendered)
    {
        // Shaped before it is measured, so the measured clip is the shipped clip.
        var x = Lead(Fade(Trim(Array.ConvertAll(LowCut(rendered), v => (float)v))));
        var ceiling = AudioFormat.DbToGain(EFFECT_CEILING_DB);
        var gain = AudioFormat.DbToGain(EFFECT_LOUDNESS - Loudness.Active([x]));
        var y = x;
        // The limiter takes a little loudness off peaky sounds; a few rounds bring them back onto the target.
        for (var round = 0; round < 4; round++)
        {
            y = Array.ConvertAll(x, v => (float)(v * gain));
            Limiter.Apply([y], ceiling);
            var miss = EFFECT_LOUDNESS - Loudness.Active([y]);
            if (Math.Abs(miss) < 0.05) break;
            gain *= AudioFormat.DbToGain(miss);
        }
        return y;
    }

    /// <summary>A loop: DC removed before the wrap, then one gain for the loudness target, capped by the ceiling.</summary>
    public static float[][] FinishLoop(float[][] channels, double loudness, double ceilingDb)
    {
        var peak = AudioFormat.DbToGain(Loudness.PeakDb(channels));
        var gain = Math.Min(AudioFormat.DbToGain(loudness - Loudness.Active(channels)),
            AudioFormat.DbToGain(ceilingDb) / Math.Max(peak, 1e-9));
        foreach (var c in channels)
            for (var i = 0; i < c.Length; i++) c[i] = (float)(c[i] * gain);
        return channels;
    }

    public static double[] LowCut(double[] x)
    {
        var filter = Biquad.Highpass(25, 0.707);
        return Array.ConvertAll(x, filter.Process);
    }

    private static float[] Trim(float[] x)
    {
        var threshold = x.Max(Math.Abs) * AudioFormat.DbToGain(TRIM_BELOW_PEAK_DB);
        var last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < threshold) last--;
        var keep = Math.Min(x.Length, last + 1 + AudioFormat.ToSamples(FADE_OUT_SECONDS));
        return x[..keep];
    }

    /// <summary>
    /// A few milliseconds of silence before the first sound: the codec smears a sharp onset a little backwards
    /// (pre-echo), and at the very first sample that would be a step out of silence.
    /// </summary>
    private static float[] Lead(float[] x)
    {
        var lead = AudioFormat.ToSamples(LEAD_SECONDS);
        var y = new float[x.Length + lead];
        x.CopyTo(y, lead);
        return y;
    }

    private static float[] Fade(float[] x)
    {
        var fadeIn = Math.Min(x.Length, AudioFormat.ToSamples(FADE_IN_SECONDS));
        for (var i = 0; i < fadeIn; i++) x[i] *= (float)Envelope.Rise((double)i / fadeIn);
        var fadeOut = Math.Min(x.Length, AudioFormat.ToSamples(FADE_OUT_SECONDS));
        for (var i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= (float)Envelope.Rise((double)i / fadeOut);
        return x;
    }
}
