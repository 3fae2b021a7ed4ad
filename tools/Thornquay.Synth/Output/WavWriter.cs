/*
 * Writes a 44-byte RIFF header and then the samples, interleaved frame by frame.
 */
using System.Text;
using Thornquay.Synth.Dsp;

namespace Thornquay.Synth.Output;

/// <summary>Writes 32-bit float WAV (the encoder's input): no rounding to 16 bits before the lossy step.</summary>
public static class WavWriter
{
    public static void Write(string path, IReadOnlyList<float[]> channels)
    {
        // The first channel sets the length, so there must be at least one and no other may be
        // shorter.
        var frames = channels[0].Length;
        var count = channels.Count;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        var dataBytes = frames * count * 4;
        w.Write("RIFF"u8);
        // This size leaves out the first 8 bytes: two channels of 1000 frames hold 8000 data
        // bytes, giving 8036.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 3 is IEEE float.
        w.Write((short)3);
        w.Write((short)count);
        w.Write(AudioFormat.SAMPLE_RATE);
        w.Write(AudioFormat.SAMPLE_RATE * count * 4);
        w.Write((short)(count * 4));
        w.Write((short)32);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (var i = 0; i < frames; i++)
            foreach (var c in channels) w.Write(c[i]);
    }
}
