namespace Thornquay.Platform.Audio;

/// <summary>Reading helpers for <see cref="IAudioStream"/>.</summary>
public static class AudioStreams
{
    /// <summary>
    /// Fills <paramref name="buffer"/> (whole frames) and gives the samples written. Looping, the stream goes back to
    /// its first frame inside the same fill, so the end runs into the start sample for sample. Short of full only at
    /// the end of a stream that does not loop, or of one that gives nothing even right after going back (failed).
    /// </summary>
    public static int Fill(IAudioStream stream, Span<short> buffer, bool loop)
    {
        var filled = 0;
        var rewound = false;
        while (filled < buffer.Length)
        {
            var n = stream.Read(buffer[filled..]);
            if (n > 0)
            {
                filled += n;
                rewound = false;
                continue;
            }
            if (!loop || rewound) break;
            stream.Rewind();
            rewound = true;
        }
        return filled;
    }
}
