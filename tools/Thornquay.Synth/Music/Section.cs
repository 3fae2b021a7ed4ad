namespace Thornquay.Synth.Music;

/// <summary>
/// A section of a theme: its chords, its melody, an optional counter-melody, the mix of the parts, and optionally its
/// own arpeggio pattern (indices into the chord's tones; see <see cref="Chord.Tone"/>).
/// </summary>
public sealed record Section(string name, string chords, string melody, Mix mix, string? counter = null,
    int[]? arpPattern = null);
