using System.Globalization;

namespace Thornquay.Synth.Music;

/// <summary>
/// Reads the note text the themes are written in. A line is bars split by "|"; a bar is tokens "PITCH:LENGTH", where
/// PITCH is a note name ("A4", "F#5", "Bb3") or "r" for a rest and LENGTH is w, h, q, e, s (whole to sixteenth), the
/// same with a leading d for dotted (dh = 3 beats), or a number of beats. Every bar must fill the metre exactly: a
/// mistyped length fails the build with the bar's number instead of shifting the rest of the piece.
/// </summary>
public static class Notation
{
    public static IReadOnlyList<Note> ParseLine(string text, int beatsPerBar, string where)
    {
        var notes = new List<Note>();
        var bars = SplitBars(text);
        for (var b = 0; b < bars.Length; b++)
        {
            double beat = 0;
            foreach (var token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = token.IndexOf(':');
                if (colon <= 0) throw new FormatException($"{where}, bar {b + 1}: \"{token}\" is not PITCH:LENGTH");
                var length = Length(token[(colon + 1)..], $"{where}, bar {b + 1}");
                var pitch = token[..colon];
                if (pitch != "r") notes.Add(new Note(b * beatsPerBar + beat, length, Pitch.Midi(pitch)));
                beat += length;
            }
            CheckBar(beat, beatsPerBar, where, b);
        }
        return notes;
    }

    /// <summary>Chords as (start beat, beats, chord); a bar of n chords without lengths shares the bar equally.</summary>
    public static IReadOnlyList<(double Beat, double Beats, Chord Chord)> ParseChords(string text, int beatsPerBar,
        string where)
    {
        var chords = new List<(double, double, Chord)>();
        var bars = SplitBars(text);
        for (var b = 0; b < bars.Length; b++)
        {
            var tokens = bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) throw new FormatException($"{where}, bar {b + 1}: no chord");
            double beat = 0;
            foreach (var token in tokens)
            {
                var colon = token.IndexOf(':');
                var length = colon < 0 ? (double)beatsPerBar / tokens.Length : Length(token[(colon + 1)..], where);
                chords.Add((b * beatsPerBar + beat, length, Chord.Parse(colon < 0 ? token : token[..colon])));
                beat += length;
            }
            CheckBar(beat, beatsPerBar, where, b);
        }
        return chords;
    }

    public static int CountBars(string text) => SplitBars(text).Length;

    private static string[] SplitBars(string text) =>
        text.Split('|').Select(b => b.Trim()).Where(b => b.Length > 0).ToArray();

    private static void CheckBar(double beats, int beatsPerBar, string where, int bar)
    {
        if (Math.Abs(beats - beatsPerBar) > 1e-9)
        {
            throw new FormatException($"{where}, bar {bar + 1}: {beats.ToString(CultureInfo.InvariantCulture)} beats, " +
                                      $"the metre has {beatsPerBar}");
        }
    }

    private static double Length(string text, string where)
    {
        var dotted = text.Length > 1 && text[0] == 'd';
        var letter = dotted ? text[1..] : text;
        double beats = letter switch
        {
            "w" => 4,
            "h" => 2,
            "q" => 1,
            "e" => 0.5,
            "s" => 0.25,
            _ => double.TryParse(letter, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0
                ? n
                : throw new FormatException($"{where}: \"{text}\" is not a length"),
        };
        return dotted ? beats * 1.5 : beats;
    }
}
