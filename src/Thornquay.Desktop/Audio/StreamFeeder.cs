using System.Buffers;
using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using Thornquay.Platform;
using Thornquay.Platform.Audio;

namespace Thornquay.Desktop.Audio;

/// <summary>
/// Decodes a streamed clip on a worker thread into chunks of device bytes, a few chunks ahead of playback. At the
/// end of the stream a looping feeder goes back to the first frame inside the same chunk, so the loop is joined
/// sample-exactly. Dispose stops the worker, which closes the stream.
/// </summary>
internal sealed class StreamFeeder : IDisposable
{
    public const float CHUNK_SECONDS = 0.25f;
    /// <summary>Decoded chunks waiting to be queued on the source.</summary>
    public const int AHEAD = 4;

    private readonly ConcurrentQueue<(byte[] bytes, int count)> _ready = new();
    private readonly SemaphoreSlim _space = new(AHEAD, AHEAD);
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _loop;
    private volatile bool _ended;
    private volatile Format? _format;

    public StreamFeeder(AudioClip clip, bool loop, long firstFrame)
    {
        _loop = loop;
        var token = _stop.Token;
        Task.Run(() => Run(clip, firstFrame, token), token);
    }

    public sealed record Format(int sampleRate, AudioChannels layout);

    /// <summary>Known once the worker has opened the stream.</summary>
    public Format? format => _format;

    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>No more chunks will come: the stream ended without looping, failed, or the feeder was stopped.</summary>
    public bool ended => _ended;

    public bool isDrained => _ready.IsEmpty;

    public bool TryTake(out (byte[] bytes, int count) chunk)
    {
        if (!_ready.TryDequeue(out chunk)) return false;
        _space.Release();
        return true;
    }

    /// <summary>Gives a taken chunk's bytes back once the device has copied them.</summary>
    public void Return(byte[] bytes) => ArrayPool<byte>.Shared.Return(bytes);

    public void Dispose()
    {
        _ended = true;
        _stop.Cancel();
        while (_ready.TryDequeue(out var chunk)) ArrayPool<byte>.Shared.Return(chunk.bytes);
    }

    private void Run(AudioClip clip, long firstFrame, CancellationToken token)
    {
        IAudioStream? stream = null;
        try
        {
            stream = clip.OpenStream();
            if (stream is null || token.IsCancellationRequested) return;
            var channels = stream.channels;
            var rate = stream.sampleRate;
            var frames = Math.Max(1, (int)(CHUNK_SECONDS * rate));
            var samples = new short[frames * channels];
            Skip(stream, firstFrame, samples);
            _format = new Format(rate, DevicePcm.Layout(channels));
            while (true)
            {
                _space.Wait(token);
                var filled = AudioStreams.Fill(stream, samples, _loop);
                if (filled > 0)
                {
                    var bytes = ArrayPool<byte>.Shared.Rent(DevicePcm.ByteCount(filled / channels, channels));
                    var count = DevicePcm.Write(samples.AsSpan(0, filled), channels, bytes);
                    if (token.IsCancellationRequested)
                    {
                        ArrayPool<byte>.Shared.Return(bytes);
                        return;
                    }
                    _ready.Enqueue((bytes, count));
                }
                if (filled < samples.Length) return;
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped: nothing more to decode.
        }
        catch (Exception e)
        {
            // The stream's own thread: nobody awaits it, so a fault is logged here and the music ends in silence.
            Log.Error($"Music {clip.name}: the stream stopped ({e.GetType().Name}: {e.Message}); it plays silence");
        }
        finally
        {
            _ended = true;
            stream?.Dispose();
        }
    }

    private static void Skip(IAudioStream stream, long frames, short[] scratch)
    {
        var left = frames * stream.channels;
        while (left > 0)
        {
            var n = stream.Read(scratch.AsSpan(0, (int)Math.Min(left, scratch.Length)));
            if (n <= 0) return;
            left -= n;
        }
    }
}
