using NVorbis;

namespace Thornquay.Platform.Audio;

/// <summary>
/// An Ogg Vorbis file read as 16-bit samples. Reads stop at the stream's own length (NVorbis can hand out a few
/// hundred frames of encoder padding after it, which would put a gap into a loop). Going back to the start opens
/// the file afresh: NVorbis's seek to 0 lands some frames off on some files. A decoding error ends the stream for
/// good and is reported once.
/// </summary>
public sealed class VorbisStream : IAudioStream
{
    /// <summary>Most samples decoded whole (10 minutes of 48 kHz stereo); more is music to stream, or a damaged length.</summary>
    public const long MAX_DECODED_SAMPLES = 600L * 48_000 * 2;

    private readonly string _path;
    private readonly string _name;
    private VorbisReader _reader;
    private readonly float[] _floats = new float[8192];
    private long _position;
    private bool _failed;

    private VorbisStream(VorbisReader reader, string path, string name)
    {
        _reader = reader;
        _path = path;
        _name = name;
        channels = reader.Channels;
        sampleRate = reader.SampleRate;
        frames = Math.Max(0, reader.TotalSamples);
    }

    public int channels { get; }
    public int sampleRate { get; }
    public long frames { get; }

    /// <summary>Opens <paramref name="path"/>; a missing or unreadable file is reported and gives null.</summary>
    public static VorbisStream? Open(string path, string name)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Sound {name}: {path} is missing; it plays silence");
            return null;
        }
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(path);
            if (reader.Channels is < 1 or > AudioClip.MAX_CHANNELS || reader.SampleRate is < 1 or > AudioClip.MAX_SAMPLE_RATE)
                throw new InvalidDataException($"{reader.Channels} channels at {reader.SampleRate} Hz");
            // A file cut short can lose the end position it is measured by; it then holds nothing to play.
            if (reader.TotalSamples <= 0) throw new InvalidDataException("no sound in it (cut short?)");
            return new VorbisStream(reader, path, name);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            reader?.Dispose();
            Log.Error($"Sound {name}: cannot read {path} as Ogg Vorbis ({e.Message}); it plays silence");
            return null;
        }
    }

    public int Read(Span<short> buffer)
    {
        if (_failed) return 0;
        var wanted = (int)Math.Min(buffer.Length / channels, frames - _position) * channels;
        var done = 0;
        try
        {
            // A small float buffer reused for every read: a whole clip's worth would be a large-object allocation.
            while (done < wanted)
            {
                var ask = Math.Min(wanted - done, _floats.Length - _floats.Length % channels);
                var got = _reader.ReadSamples(_floats, 0, ask);
                got -= got % channels;
                if (got <= 0) break;
                for (var i = 0; i < got; i++) buffer[done + i] = ToShort(_floats[i]);
                done += got;
            }
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            _failed = true;
            Log.Error($"Sound {_name}: decoding stopped at frame {_position + done / channels} ({e.Message}); the rest plays silence");
        }
        _position += done / channels;
        return done;
    }

    public void Rewind()
    {
        if (_failed) return;
        try
        {
            var fresh = new VorbisReader(_path);
            _reader.Dispose();
            _reader = fresh;
            _position = 0;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            _failed = true;
            Log.Error($"Sound {_name}: cannot go back to its start ({e.Message}); it stops");
        }
    }

    public void Dispose() => _reader.Dispose();

    /// <summary>Decodes a whole file now; null (reported) when it cannot be read.</summary>
    public static (short[] samples, int channels, int sampleRate)? Decode(string path, string name)
    {
        using var stream = Open(path, name);
        if (stream is null) return null;
        if (stream.frames * stream.channels > MAX_DECODED_SAMPLES)
        {
            Log.Error($"Sound {name}: {path} claims {stream.frames} frames, too long to decode whole; it plays silence");
            return null;
        }
        var samples = new short[stream.frames * stream.channels];
        var done = 0;
        int n;
        while (done < samples.Length && (n = stream.Read(samples.AsSpan(done))) > 0) done += n;
        // A file that ends early keeps its length: the missing part is silence.
        return (samples, stream.channels, stream.sampleRate);
    }

    /// <summary>A clip of an effect, decoded on first use or ahead of it.</summary>
    public static AudioClip Clip(string path, string name) => AudioClip.Deferred(name, () => Decode(path, name));

    /// <summary>A clip of music, read from the file while it plays.</summary>
    public static AudioClip StreamedClip(string path, string name) => AudioClip.Streamed(name, () => Open(path, name));

    private static short ToShort(float f) => (short)Math.Clamp(MathF.Round(f * 32767f), -32768f, 32767f);

    /// <summary>What a damaged file or a file system problem throws; NVorbis has no exception type of its own.</summary>
    private static bool IsDecodeFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException
            or NotSupportedException or IndexOutOfRangeException or NullReferenceException or OverflowException;
}
