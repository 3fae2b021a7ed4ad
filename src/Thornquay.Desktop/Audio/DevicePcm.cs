using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Thornquay.Desktop.Audio;

/// <summary>Samples in the layout OpenAL takes: 16-bit little-endian bytes, mono or stereo.</summary>
internal static class DevicePcm
{
    public static AudioChannels Layout(int channels) => channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;

    /// <summary>Bytes needed for <paramref name="frames"/> frames of a clip with <paramref name="channels"/> channels.</summary>
    public static int ByteCount(int frames, int channels) => frames * (int)Layout(channels) * 2;

    /// <summary>
    /// Writes <paramref name="interleaved"/> into <paramref name="bytes"/> and gives the byte count. More than two
    /// channels fold to two: even channels to the left, odd ones to the right.
    /// </summary>
    public static int Write(ReadOnlySpan<short> interleaved, int channels, Span<byte> bytes)
    {
        if (channels <= 2)
        {
            var raw = MemoryMarshal.AsBytes(interleaved);
            raw.CopyTo(bytes);
            return raw.Length;
        }
        var frames = interleaved.Length / channels;
        var stereo = MemoryMarshal.Cast<byte, short>(bytes[..(frames * 4)]);
        for (var f = 0; f < frames; f++)
        {
            int l = 0, r = 0, nl = 0, nr = 0;
            for (var c = 0; c < channels; c++)
            {
                var s = interleaved[f * channels + c];
                if (c % 2 == 0) { l += s; nl++; } else { r += s; nr++; }
            }
            stereo[f * 2] = (short)(l / Math.Max(1, nl));
            stereo[f * 2 + 1] = (short)(r / Math.Max(1, nr));
        }
        return frames * 4;
    }

    public static byte[] ToArray(ReadOnlySpan<short> interleaved, int channels)
    {
        var bytes = new byte[ByteCount(interleaved.Length / channels, channels)];
        Write(interleaved, channels, bytes);
        return bytes;
    }
}
