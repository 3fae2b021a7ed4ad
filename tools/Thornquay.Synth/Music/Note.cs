namespace Thornquay.Synth.Music;

/// <summary>One note of a written line: its start and length in beats from the start of the line.</summary>
public readonly record struct Note(double beat, double beats, int midi);
