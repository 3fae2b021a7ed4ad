namespace Thornquay.Synth.Music;

/// <summary>A chord symbol ("F", "Am", "Gm7", "C7sus4", "Fmaj7", "C/E"): a root, intervals above it and a bass note.</summary>
public sealed record Chord(int root, IReadOnlyList<int> intervals, int bass)
{
    private static readonly (string Suffix, int[] Intervals)[] _qualities =
    [
        ("maj7", [0, 4, 7, 11]),
        ("m7", [0, 3, 7, 10]),
        ("m9", [0, 3, 7, 10, 14]),
        ("7sus4", [0, 5, 7, 10]),
        ("sus4", [0, 5, 7]),
        ("sus2", [0, 2, 7]),
        ("add9", [0, 4, 7, 14]),
        ("dim", [0, 3, 6]),
        ("m6", [0, 3, 7, 9]),
        ("6", [0, 4, 7, 9]),
        ("7", [0, 4, 7, 10]),
        ("m", [0, 3, 7]),
        ("", [0, 4, 7]),
    ];

    public static Chord Parse(string symbol)
    {
        var slash = symbol.IndexOf('/');
        var main = slash < 0 ? symbol : symbol[..slash];
        var (root, quality) = Pitch.PitchClass(main);
        foreach (var (suffix, intervals) in _qualities)
        {
            if (quality != suffix) continue;
            var bass = slash < 0 ? root : Pitch.PitchClass(symbol[(slash + 1)..]).PitchClass;
            return new Chord(root, intervals, bass);
        }
        throw new FormatException($"chord \"{symbol}\": unknown quality \"{quality}\"");
    }

    /// <summary>The i-th chord tone counted upwards from the root placed at or above <paramref name="lowest"/>.</summary>
    public int Tone(int i, int lowest)
    {
        var baseRoot = lowest + (((root - lowest) % 12) + 12) % 12;
        var n = intervals.Count;
        return baseRoot + intervals[i % n] + 12 * (i / n);
    }

    /// <summary>The chord's pitch classes, each at its first MIDI number at or above <paramref name="lowest"/>: a close
    /// voicing inside one octave, so chord changes move by small steps.</summary>
    public IReadOnlyList<int> Voicing(int lowest) =>
        intervals.Select(i => lowest + (((root + i - lowest) % 12) + 12) % 12).Distinct().Order().ToArray();

    /// <summary>The bass note (or the fifth, or the root an octave up) in the octave from <paramref name="lowest"/>.</summary>
    public int Bass(int degree, int lowest)
    {
        var pc = degree switch
        {
            1 => root + 7,
            _ => degree == 0 ? bass : root,
        };
        var midi = lowest + (((pc - lowest) % 12) + 12) % 12;
        return degree == 2 ? midi + 12 : midi;
    }
}
