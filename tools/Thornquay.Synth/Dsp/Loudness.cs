namespace Thornquay.Synth.Dsp;

/// <summary>
/// Levels of a clip. <see cref="Active"/> is a small LUFS-like measure: the signal is K-weighted (the high shelf and
/// low cut of loudness metering, so a thump and a chime of equal RMS are not called equally loud), cut into 20 ms
/// blocks, and the mean power is taken over the blocks that sound (gated), so a short blip and a long chime with
/// silence after it are compared on their sounding part.
/// </summary>
public static class Loudness
{
    private const double BLOCK_SECONDS = 0.02;
    private const double ABSOLUTE_GATE_DB = -70;
    private const double RELATIVE_GATE_DB = -10;

    public static double PeakDb(IReadOnlyList<float[]> channels)
    {
        double peak = 0;
        foreach (var c in channels)
        {
            foreach (var x in c)
                peak = Math.Max(peak, Math.Abs(x));
        }

        return AudioFormat.GainToDb(peak);
    }

    /// <summary>Plain RMS over the whole clip and all channels, in dBFS.</summary>
    public static double RmsDb(IReadOnlyList<float[]> channels)
    {
        double sum = 0;
        long count = 0;
        foreach (var c in channels)
        {
            foreach (var x in c) sum += (double)x * x;
            count += c.Length;
        }
        return count == 0 ? -240 : 10 * Math.Log10(Math.Max(sum / count, 1e-24));
    }

    /// <summary>The gated, K-weighted loudness in dB (full-scale sine ≈ −3).</summary>
    public static double Active(IReadOnlyList<float[]> channels)
    {
        if (channels.Count == 0 || channels[0].Length == 0) return -240;
        var n = channels[0].Length;
        var power = new double[n];
        foreach (var c in channels)
        {
            var shelf = Biquad.HighShelf(1681, 4);
            var lowCut = Biquad.Highpass(38, 0.5);
            for (var i = 0; i < n; i++)
            {
                var y = lowCut.Process(shelf.Process(c[i]));
                power[i] += y * y / channels.Count;
            }
        }
        // Blocks overlap by three quarters, so a short sound measures the same wherever it falls on the grid.
        var block = Math.Min(n, Math.Max(1, (int)(BLOCK_SECONDS * AudioFormat.SAMPLE_RATE)));
        var hop = Math.Max(1, block / 4);
        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++) prefix[i + 1] = prefix[i] + power[i];
        var blocks = new double[(n - block) / hop + 1];
        for (var b = 0; b < blocks.Length; b++) blocks[b] = (prefix[b * hop + block] - prefix[b * hop]) / block;

        var gated = Mean(blocks, AudioFormat.DbToGain(ABSOLUTE_GATE_DB) * AudioFormat.DbToGain(ABSOLUTE_GATE_DB));
        if (gated <= 0) return -240;
        var relative = gated * Math.Pow(10, RELATIVE_GATE_DB / 10);
        var loud = Mean(blocks, relative);
        return 10 * Math.Log10(loud);
    }

    private static double Mean(double[] blocks, double threshold)
    {
        double sum = 0;
        var count = 0;
        foreach (var p in blocks)
        {
            if (p <= threshold) continue;
            sum += p;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }
}
