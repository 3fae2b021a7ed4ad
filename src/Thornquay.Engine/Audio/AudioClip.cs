using System.Buffers.Binary;

namespace Thornquay.Platform.Audio;

/// <summary>
/// Sound as interleaved signed 16-bit samples, its channel count and sample rate. Three forms: samples given at once;
/// decoded on first use (or ahead of it, from any thread, by <see cref="Load"/>); or streamed, holding no samples at
/// all and read through <see cref="OpenStream"/> (long music).
/// </summary>
public sealed class AudioClip
{
    public const int MAX_CHANNELS = 8;
    public const int MAX_SAMPLE_RATE = 384_000;

    private static readonly Pcm _empty = new([], 1, 44_100);

    private readonly Lazy<Pcm>? _decode;
    private readonly Func<IAudioStream?>? _open;
    private readonly Lazy<StreamFormat>? _format;
    private Pcm? _pcm;

    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > MAX_CHANNELS) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate is < 1 or > MAX_SAMPLE_RATE) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        this.name = name;
        _pcm = new Pcm(samples, channels, sampleRate);
    }

    private AudioClip(string name, Func<(short[] samples, int channels, int sampleRate)?> decode)
    {
        this.name = name;
        _decode = new Lazy<Pcm>(() => Checked(name, decode()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, Func<IAudioStream?> open)
    {
        this.name = name;
        _open = open;
        _format = new Lazy<StreamFormat>(() => ReadFormat(name, open), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A clip whose samples come from <paramref name="decode"/> the first time they or its format are asked for. The
    /// decoder reports its own failures and gives null, which leaves the clip empty (it plays silence).
    /// </summary>
    public static AudioClip Deferred(string name, Func<(short[] samples, int channels, int sampleRate)?> decode) => new(name, decode);

    /// <summary>
    /// A clip read from <paramref name="open"/> while it plays, one stream per playing voice. The opener reports its
    /// own failures and gives null; such a clip is empty and is not opened again.
    /// </summary>
    public static AudioClip Streamed(string name, Func<IAudioStream?> open) => new(name, open);

    public string name { get; }

    /// <summary>Empty for a streamed clip; a deferred clip decodes here if it has not yet.</summary>
    public short[] samples => Data().samples;
    public int channels => _format is null ? Data().channels : _format.Value.channels;
    public int sampleRate => _format is null ? Data().sampleRate : _format.Value.sampleRate;
    /// <summary>Samples per channel.</summary>
    public int frames => _format is null ? Data().samples.Length / Data().channels : _format.Value.frames;
    /// <summary>Duration in seconds.</summary>
    public float length => (float)frames / sampleRate;

    public bool isStreamed => _open is not null;

    /// <summary>The samples (or a streamed clip's format) are at hand: asking for them does not wait.</summary>
    public bool isLoaded => _pcm is not null || _decode is { IsValueCreated: true } || _format is { IsValueCreated: true };

    /// <summary>Decodes a deferred clip, or reads a streamed clip's format, now; safe from any thread.</summary>
    public void Load()
    {
        if (_format is not null) _ = _format.Value;
        else Data();
    }

    /// <summary>Loads <paramref name="clips"/> one after another on a worker thread, in the order given.</summary>
    public static Task LoadInBackground(IEnumerable<AudioClip> clips)
    {
        var list = clips.Where(c => !c.isLoaded).ToList();
        return list.Count == 0 ? Task.CompletedTask : Task.Run(() => { foreach (var c in list) c.Load(); });
    }

    /// <summary>
    /// A new reader from the first frame, for a streamed clip that can be read; null otherwise. The caller owns it.
    /// </summary>
    public IAudioStream? OpenStream()
    {
        if (_open is null || _format is null) return null;
        return _format.Value.frames == 0 ? null : _open();
    }

    private Pcm Data() => _pcm ??= _decode?.Value ?? _empty;

    private static Pcm Checked(string name, (short[] samples, int channels, int sampleRate)? decoded)
    {
        if (decoded is not { } d) return _empty;
        if (d.channels is >= 1 and <= MAX_CHANNELS && d.sampleRate is >= 1 and <= MAX_SAMPLE_RATE && d.samples.Length % d.channels == 0)
            return new Pcm(d.samples, d.channels, d.sampleRate);
        Log.Error($"Sound {name}: decoded to {d.channels} channels at {d.sampleRate} Hz with {d.samples.Length} samples; it plays silence");
        return _empty;
    }

    private static StreamFormat ReadFormat(string name, Func<IAudioStream?> open)
    {
        using var stream = open();
        if (stream is null) return new StreamFormat(1, _empty.sampleRate, 0);
        if (stream.channels is >= 1 and <= MAX_CHANNELS && stream.sampleRate is >= 1 and <= MAX_SAMPLE_RATE && stream.frames >= 0)
            return new StreamFormat(stream.channels, stream.sampleRate, (int)Math.Min(stream.frames, int.MaxValue));
        Log.Error($"Sound {name}: a stream of {stream.channels} channels at {stream.sampleRate} Hz; it plays silence");
        return new StreamFormat(1, _empty.sampleRate, 0);
    }

    private sealed record Pcm(short[] samples, int channels, int sampleRate);

    private readonly record struct StreamFormat(int channels, int sampleRate, int frames);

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
            if (size > (uint)(data.Length - body)) return "a chunk runs past the end of the file (truncated?)";
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) return "format chunk too short";
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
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
                if (chunk.Length % blockAlign != 0) return "the sample data ends inside a frame (truncated?)";
                var samples = new short[chunk.Length / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                clip = new AudioClip(name, samples, channels, sampleRate);
                return null;
            }
            pos = body + (int)size + (int)(size & 1);
        }
        return haveFormat ? "no sample data" : "no format chunk";
    }
}
