namespace Thornquay.Platform.Audio;

/// <summary>Interleaved 16-bit samples read in order from a source too long to hold decoded (music).</summary>
public interface IAudioStream : IDisposable
{
    int channels { get; }
    int sampleRate { get; }
    /// <summary>Frames from the first to the last; a read never goes past the last.</summary>
    long frames { get; }

    /// <summary>
    /// Fills <paramref name="buffer"/> with whole frames from the current position and gives the number of samples
    /// written; 0 at the end, and from then on when the source failed (which it reports once).
    /// </summary>
    int Read(Span<short> buffer);

    /// <summary>Back to the first frame.</summary>
    void Rewind();
}
