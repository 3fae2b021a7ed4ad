using System.Globalization;

namespace Thornquay.Synth.Music;

/// <summary>Note names ("A4", "C#5", "Bb3") to MIDI numbers and equal-tempered frequencies (A4 = 440 Hz).</summary>
public static class Pitch
{
    public static double Hz(string name) => Hz(Midi(name));

    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Midi(string name)
    {
        var (pitchClass, rest) = PitchClass(name);
        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"note \"{name}\" has no octave");
        return 12 * (octave + 1) + pitchClass;
    }

    /// <summary>The pitch class (C = 0 … B = 11) of a leading note letter with an optional # or b, and what follows.</summary>
    public static (int PitchClass, string Suffix) PitchClass(string text)
    {
        if (text.Length == 0) throw new FormatException("empty note name");
        var pc = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{text}\" does not start with a note letter"),
        };
        var i = 1;
        while (i < text.Length && text[i] is '#' or 'b')
        {
            pc += text[i] == '#' ? 1 : -1;
            i++;
        }
        return (((pc % 12) + 12) % 12, text[i..]);
    }
}
