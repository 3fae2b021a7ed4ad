/*
 * Decodes the committed clips to float samples per channel for the tests that measure them. Get
 * decodes a clip on its first request and then hands out the same Decoded object, so callers must
 * not write into its arrays. Decoded adds the measures: length, peak and RMS level.
 */
using NVorbis;
using Xunit;

namespace Thornquay.Tests.Sound;

/// <summary>The committed clips under assets/Sounds, decoded once each as the game decodes them.</summary>
public sealed class ClipsFixture
{
    public static readonly string folder = Path.Combine(AppContext.BaseDirectory, "assets", "Sounds");

    private readonly Dictionary<string, Decoded> _clips = new(StringComparer.Ordinal);

    public Decoded Get(string relative)
    {
        // Decoding happens inside the lock, so parallel callers wait instead of decoding the same
        // clip twice.
        lock (_clips)
        {
            if (!_clips.TryGetValue(relative, out var clip)) _clips[relative] = clip = Decode(relative);
            return clip;
        }
    }

    private static Decoded Decode(string relative)
    {
        using var reader = new VorbisReader(Path.Combine(folder, relative + ".ogg"));
        var count = reader.Channels;
        // NVorbis can read a little past the stream's end position; the stream's length is TotalSamples.
        var frames = (int)reader.TotalSamples;
        var interleaved = new float[frames * count];
        var done = 0;
        int read;
        // ReadSamples may return fewer samples than asked for, so it is called until the buffer is
        // full or it returns 0.
        while (done < interleaved.Length && (read = reader.ReadSamples(interleaved, done, interleaved.Length - done)) > 0)
            done += read;
        Assert.Equal(interleaved.Length, done);
        var channels = Enumerable.Range(0, count).Select(_ => new float[frames]).ToArray();
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < count; c++) channels[c][i] = interleaved[i * count + c];
        return new Decoded(reader.SampleRate, channels);
    }
}

public sealed record Decoded(int rate, float[][] channels)
{
    public double seconds => (double)channels[0].Length / rate;

    public double peak => channels.Max(c => c.Max(Math.Abs));

    /// <summary>
    /// The floor keeps silence finite: 0 gives -240 dB instead of minus infinity.
    /// </summary>
    public static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));

    /// <summary>RMS in dBFS over [from, to) seconds of all channels.</summary>
    public double RmsDb(double from, double to)
    {
        // The end is cut to the clip's length, and an empty range divides by 1 below, giving the
        // same -240 dB floor.
        int a = (int)(from * rate), b = Math.Min(channels[0].Length, (int)(to * rate));
        double sum = 0;
        foreach (var c in channels)
            for (var i = a; i < b; i++) sum += (double)c[i] * c[i];
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, (b - a) * channels.Length), 1e-24));
    }
}
