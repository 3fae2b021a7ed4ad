namespace Thornquay.Synth.Dsp;

/// <summary>
/// An offline look-ahead peak limiter. The gain is never above what keeps each sample under the ceiling: the gain
/// curve is the needed gain, lowered ahead of each peak by a backward pass (the look-ahead attack) and let back up
/// by a forward pass (the release), each pass only ever taking a minimum. So the ceiling holds exactly, and the
/// gain moves smoothly instead of flattening the wave (no clipping distortion).
/// </summary>
public static class Limiter
{
    /// <summary>Limits all channels with one shared gain, in place; returns the deepest gain reduction in dB.</summary>
    public static double Apply(IReadOnlyList<float[]> channels, double ceiling, double attackSeconds = 0.003,
        double releaseSeconds = 0.08)
    {
        if (channels.Count == 0) return 0;
        var n = channels[0].Length;
        var gain = new double[n];
        for (var i = 0; i < n; i++)
        {
            double peak = 0;
            foreach (var c in channels) peak = Math.Max(peak, Math.Abs(c[i]));
            gain[i] = peak > ceiling ? ceiling / peak : 1;
        }

        var attack = 1 - Math.Exp(-1 / (attackSeconds * AudioFormat.SAMPLE_RATE / 5));
        for (var i = n - 2; i >= 0; i--)
            gain[i] = Math.Min(gain[i], gain[i + 1] + (1 - gain[i + 1]) * attack);

        var release = 1 - Math.Exp(-1 / (releaseSeconds * AudioFormat.SAMPLE_RATE / 5));
        var deepest = 1.0;
        for (var i = 1; i < n; i++)
        {
            gain[i] = Math.Min(gain[i], gain[i - 1] + (1 - gain[i - 1]) * release);
            deepest = Math.Min(deepest, gain[i]);
        }
        if (n > 0) deepest = Math.Min(deepest, gain[0]);

        // Samples are floats: the limit is the largest float not above the ceiling (0.8 as a float is above 0.8).
        var limit = (float)ceiling;
        if (limit > ceiling) limit = MathF.BitDecrement(limit);
        foreach (var c in channels)
        {
            for (var i = 0; i < n; i++)
            {
                // Rounding could leave a sample a hair above the limit; the clamp is only that hair.
                var y = (float)(c[i] * gain[i]);
                c[i] = Math.Clamp(y, -limit, limit);
            }
        }
        return AudioFormat.GainToDb(deepest);
    }
}
