/*
 * Holds decoded 16-bit sound in memory and builds it from the bytes of a WAV file. FromWav hands
 * the bytes to TryParseWav, which walks the chunks in file order, checks the format chunk and
 * stops at the first data chunk, copying its samples into a new clip. Failures travel back as a
 * text that FromWav logs before giving null, whereas the constructor throws on bad arguments. The
 * parser applies the same limits first, so a malformed file ends as a logged error.
 */
using System.Buffers.Binary;

namespace Thornquay.Platform.Audio;

/// <summary>Decoded sound: interleaved signed 16-bit samples, the channel count and the sample rate.</summary>
public sealed class AudioClip
{
    public const int MAX_CHANNELS = 8;
    public const int MAX_SAMPLE_RATE = 384_000;

    /// <summary>
    /// Keeps the given array itself, not a copy, so later writes to it change the clip. At least
    /// one channel is required because frames divides by the count.
    /// </summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > MAX_CHANNELS) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate is < 1 or > MAX_SAMPLE_RATE) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public short[] samples { get; }
    public int channels { get; }
    public int sampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public int frames => samples.Length / channels;
    /// <summary>Duration in seconds.</summary>
    public float length => (float)frames / sampleRate;

    /// <summary>
    /// Reads a RIFF/WAVE file of 16-bit PCM. Other encodings (8-bit, 24-bit, float, compressed) and damaged files are
    /// reported with <see cref="Log.Error"/> and give null.
    /// </summary>
    public static AudioClip? FromWav(byte[] data, string name = "")
    {
        var error = TryParseWav(data, name, out var clip);
        if (error is null) return clip;
        Log.Error($"Cannot read WAV {(name.Length > 0 ? name : "data")}: {error}");
        return null;
    }

    /// <summary>
    /// Returns null on success and the reason otherwise; clip is set only on success.
    /// </summary>
    private static string? TryParseWav(ReadOnlySpan<byte> data, string name, out AudioClip? clip)
    {
        clip = null;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a RIFF/WAVE file";
        int channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            // Compared unsigned, before the casts to int below: a size of 0xFFFFFFFF is refused
            // here instead of turning into -1.
            if (size > (uint)(data.Length - body)) return "a chunk runs past the end of the file (truncated?)";
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) return "format chunk too short";
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                // Read as signed, so a rate above int.MaxValue turns negative and fails the range
                // check.
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // 0xFFFE marks the extensible format, where the real encoding code is the first
                // two bytes of the sub-format at offset 24.
                if (format == 0xFFFE && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != 1) return $"encoding {format} is not PCM";
                if (bits != 16) return $"{bits}-bit samples; only 16-bit PCM is read";
                if (channels is < 1 or > MAX_CHANNELS) return $"{channels} channels";
                if (sampleRate is < 1 or > MAX_SAMPLE_RATE) return $"sample rate {sampleRate}";
                if (blockAlign != channels * 2) return $"block size {blockAlign} does not fit {channels} channels of 16 bits";
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "sample data before the format chunk";
                // The format check has made blockAlign channels * 2, so it is not zero here. An
                // empty chunk passes and gives a clip of zero frames.
                if (chunk.Length % blockAlign != 0) return "the sample data ends inside a frame (truncated?)";
                var samples = new short[chunk.Length / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                clip = new AudioClip(name, samples, channels, sampleRate);
                return null;
            }
            // Chunks are padded to even length, and the pad byte is not counted in size: a 5-byte
            // body at 20 puts the next chunk at 26.
            pos = body + (int)size + (int)(size & 1);
        }
        return haveFormat ? "no sample data" : "no format chunk";
    }
}
