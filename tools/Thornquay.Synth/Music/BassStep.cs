namespace Thornquay.Synth.Music;

/// <summary>A step of the bass pattern in a bar: start and length in beats; degree 0 the chord's bass, 1 the fifth, 2 the root an octave up.</summary>
public readonly record struct BassStep(double beat, double beats, int degree);
