namespace Thornquay.Synth.Dsp;

/// <summary>The one sample rate everything is rendered at (the reverb's delay lengths are tuned for it).</summary>
public static class AudioFormat
{
    public const int SAMPLE_RATE = 44100;

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SAMPLE_RATE);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    public static double GainToDb(double gain) => gain <= 1e-12 ? -240 : 20 * Math.Log10(gain);
}
