namespace Thornquay.Synth.Dsp;

/// <summary>Shapes for <see cref="Voices.Tone"/>. The saw and pulse are band-limited and filtered soft.</summary>
public enum Wave
{
    Sine,
    Triangle,
    SoftSaw,
    SoftPulse,
}
