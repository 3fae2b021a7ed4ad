using NVorbis;

namespace Thornquay.Synth.Output;

/// <summary>
/// A decoded Ogg Vorbis file, one float array per channel. Read up to <c>TotalSamples</c> frames: NVorbis 0.10.5 can
/// hand out a few hundred frames past the stream's last granule position (the encoder's padding), which would put a
/// gap into a loop.
/// </summary>
public sealed record OggClip(int sampleRate, float[][] channels)
{
    public double seconds => (double)channels[0].Length / sampleRate;

    public static OggClip Read(string path)
    {
        using var reader = new VorbisReader(path);
        var count = reader.Channels;
        var interleaved = new List<float>();
        var buffer = new float[4096 * count];
        var wanted = reader.TotalSamples * count;
        int read;
        while (interleaved.Count < wanted && (read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            interleaved.AddRange(buffer.AsSpan(0, (int)Math.Min(read, wanted - interleaved.Count)));
        var frames = interleaved.Count / count;
        var channels = Enumerable.Range(0, count).Select(_ => new float[frames]).ToArray();
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < count; c++) channels[c][i] = interleaved[i * count + c];
        return new OggClip(reader.SampleRate, channels);
    }
}
