namespace Thornquay.Synth.Music;

/// <summary>A theme: its sections in order (the last leads back into the first), tempo in quarter notes per minute,
/// metre, and its orchestra. <see cref="key"/> and <see cref="form"/> are for people reading the output.</summary>
public sealed record Composition(string name, string key, string form, double tempo, int beatsPerBar,
    IReadOnlyList<Section> sections, Orchestra orchestra)
{
    public double beatSeconds => 60 / tempo;

    public int bars => sections.Sum(s => Notation.CountBars(s.chords));

    public double seconds => bars * beatsPerBar * beatSeconds;
}
