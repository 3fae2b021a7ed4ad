using Thornquay.Synth.Dsp;
using static Thornquay.Synth.Music.Pitch;

namespace Thornquay.Synth.Effects;

/// <summary>The level's effects (table Level). Pitches are note names so the magic stays in tune with itself.</summary>
public static class LevelEffects
{
    private static readonly double[] _highC = [Hz("C7"), Hz("D7"), Hz("E7"), Hz("G7"), Hz("A7")];
    private static readonly double[] _highG = [Hz("G6"), Hz("A6"), Hz("B6"), Hz("D7"), Hz("E7")];
    private static readonly double[] _highF = [Hz("F6"), Hz("G6"), Hz("A6"), Hz("C7"), Hz("D7"), Hz("F7")];

    /// <summary>A bright C major bloom: a quick bell arpeggio up to E6, a held ring and glitter.</summary>
    public static Sfx LevelCompletePopup() => new Sfx(2.0, 21)
        .Run(0, 0.07, [Hz("C5"), Hz("E5"), Hz("G5"), Hz("C6"), Hz("E6")], 0.42, 0.45, ratio: 2, index: 1)
        .Bell(0.35, Hz("G6"), 0.2, 0.5, ratio: 2, index: 0.6)
        .Sparkles(0.3, 0.8, 10, 0.1, _highC)
        .Reverb(0.35);

    /// <summary>A gentle "oh": two soft notes falling a third, the second drooping with a little vibrato.</summary>
    public static Sfx NoPushesPopup() => new Sfx(1.1, 22)
        .Tone(0, 0.18, Hz("E5"), Hz("E5"), 0.45, Wave.Triangle, attack: 0.02, release: 0.18)
        .Tone(0.2, 0.35, Hz("C5"), Hz("B4"), 0.45, Wave.Triangle, attack: 0.02, release: 0.3, vibratoHz: 5,
            vibratoDepth: 0.006)
        .Lowpass(3000)
        .Reverb(0.25);

    /// <summary>The level appears: a rising breath of wind and a harp glissando on the C pentatonic.</summary>
    public static Sfx LevelTransition()
    {
        var sfx = new Sfx(1.8, 23).Noise(0, 0.6, 0.3, 300, 4000, q: 0.9, attack: 0.3, release: 0.4);
        string[] notes = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6"];
        for (var i = 0; i < notes.Length; i++) sfx.Pluck(0.15 + i * 0.05, Hz(notes[i]), 0.35, 0.9, 0.5);
        return sfx.Sparkles(0.5, 0.5, 6, 0.07, _highC).Reverb(0.35);
    }

    /// <summary>A soft footstep: a low pat and a short brush, dark so that hundreds of them do not tire.</summary>
    public static Sfx PlayerMove() => new Sfx(0.16, 24)
        .Thump(0, 220, 120, 0.6, 0.025)
        .Noise(0, 0.02, 0.28, 900, 600, q: 0.8, attack: 0.003, release: 0.04)
        .Lowpass(2500);

    /// <summary>A mossy stone sliding: a low rumble of noise over a soft thud, with a whisper of grit.</summary>
    public static Sfx BoxMove() => new Sfx(0.5, 25)
        .Thump(0, 140, 70, 0.4, 0.06)
        .Noise(0, 0.22, 0.7, 380, 260, q: 0.9, attack: 0.04, release: 0.12)
        .Noise(0.02, 0.18, 0.07, 2500, 2000, q: 2, attack: 0.03, release: 0.08, pink: false)
        .Lowpass(3000);

    /// <summary>The rune lights up: a warm G and D bell pair with a hovering high tone and a little glitter.</summary>
    public static Sfx BoxOnGoal() => new Sfx(1.4, 26)
        .Bell(0, Hz("G5"), 0.42, 0.35, ratio: 1, index: 1.2, indexDecay: 0.15)
        .Bell(0.01, Hz("D6"), 0.28, 0.4, ratio: 2, index: 0.9)
        .Tone(0.02, 0.2, Hz("G6"), Hz("G6"), 0.08, attack: 0.05, release: 0.35, vibratoHz: 6, vibratoDepth: 0.004)
        .Sparkles(0.05, 0.4, 6, 0.07, _highG)
        .Reverb(0.35);

    /// <summary>The coin: two quick metallic tines a fourth apart (B5, E6).</summary>
    public static Sfx GetCoin() => new Sfx(0.7, 27)
        .Bell(0, Hz("B5"), 0.45, 0.05, ratio: 3.5, index: 0.5)
        .Bell(0.07, Hz("E6"), 0.55, 0.22, ratio: 3.5, index: 0.5)
        .Reverb(0.15);

    /// <summary>A booster picked up: a quick G major run up two octaves with a lifting breath.</summary>
    public static Sfx GetBooster() => new Sfx(1.1, 28)
        .Noise(0, 0.25, 0.12, 1200, 5000, q: 1, attack: 0.1, release: 0.15)
        .Run(0, 0.045, [Hz("G5"), Hz("B5"), Hz("D6"), Hz("G6"), Hz("B6")], 0.32, 0.3, ratio: 2, index: 0.9)
        .Sparkles(0.2, 0.4, 6, 0.06, _highG)
        .Reverb(0.3);

    /// <summary>Treasure: an F major chord strummed fast, a shimmer of air and a shower of glitter.</summary>
    public static Sfx GetLoot() => new Sfx(1.6, 29)
        .Bell(0, Hz("F5"), 0.3, 0.5, ratio: 2, index: 1)
        .Bell(0.03, Hz("A5"), 0.28, 0.5, ratio: 2, index: 1)
        .Bell(0.06, Hz("C6"), 0.26, 0.55, ratio: 2, index: 1)
        .Noise(0, 0.3, 0.12, 2000, 6000, q: 0.8, attack: 0.05, release: 0.2)
        .Sparkles(0.05, 0.9, 16, 0.09, _highF)
        .Reverb(0.35);

    /// <summary>A count goes up: a short upward bloop and a tiny A6 ping.</summary>
    public static Sfx BoosterIncrease() => new Sfx(0.4, 30)
        .Tone(0, 0.06, 500, 1000, 0.55, attack: 0.004, release: 0.06)
        .Bell(0.05, Hz("A6"), 0.22, 0.08, ratio: 2, index: 0.5);

    /// <summary>Filling up: six blips climbing a fifth each two steps, ending on a C–G chime.</summary>
    public static Sfx Refill()
    {
        var sfx = new Sfx(1.2, 31);
        for (var i = 0; i < 6; i++)
        {
            var f = 400 * Math.Pow(1.2, i);
            sfx.Tone(i * 0.07, 0.04, f, f * 1.3, 0.35, attack: 0.004, release: 0.04);
        }
        return sfx.Bell(0.45, Hz("C6"), 0.4, 0.3, ratio: 2, index: 0.8)
            .Bell(0.45, Hz("G6"), 0.25, 0.3, ratio: 2, index: 0.6)
            .Reverb(0.25);
    }

    /// <summary>Time runs back: a swelling, falling tone and whoosh (a bell played backwards), then a small bell.</summary>
    public static Sfx Rewind() => new Sfx(1.2, 32)
        .Tone(0, 0.45, 1200, 400, 0.32, Wave.Triangle, attack: 0.45, release: 0.08)
        .Noise(0, 0.5, 0.25, 3000, 600, q: 1.5, attack: 0.4, release: 0.1)
        .Bell(0.5, Hz("E5"), 0.38, 0.25, ratio: 2, index: 0.8)
        .Reverb(0.3);

    /// <summary>The broom wakes: a whistling gust and a harp figure up D major.</summary>
    public static Sfx EnterBroomMode()
    {
        var sfx = new Sfx(1.3, 33).Noise(0, 0.5, 0.35, 400, 1800, q: 2.5, attack: 0.15, release: 0.3);
        string[] notes = ["D5", "F#5", "A5", "D6"];
        for (var i = 0; i < notes.Length; i++) sfx.Pluck(0.1 + i * 0.06, Hz(notes[i]), 0.4, 1.0, 0.45);
        return sfx.Reverb(0.3);
    }

    /// <summary>A fly-by: air rising to a peak and falling away, two overlapping sweeps.</summary>
    public static Sfx BroomFly() => new Sfx(1.0, 34)
        .Noise(0, 0.25, 0.45, 400, 1500, q: 1.8, attack: 0.2, release: 0.3)
        .Noise(0.25, 0.15, 0.45, 1500, 500, q: 1.8, attack: 0.1, release: 0.35)
        .Reverb(0.2);

    /// <summary>The stonespell: a dusky A minor swell with a slow shimmer and high glitter, darker than the broom.</summary>
    public static Sfx EnterBoxspellMode()
    {
        var sfx = new Sfx(1.6, 35);
        foreach (var note in new[] { "A3", "E4", "C5", "B5" })
        {
            sfx.Tone(0, 0.55, Hz(note), Hz(note), 0.16, Wave.SoftSaw, attack: 0.3, release: 0.5, vibratoHz: 5.5,
                vibratoDepth: 0.004);
        }
        return sfx.Sparkles(0.2, 0.8, 8, 0.06, [Hz("E6"), Hz("A6"), Hz("B6"), Hz("C7"), Hz("E7")])
            .Lowpass(2500)
            .Reverb(0.4);
    }

    /// <summary>A stone lifts: a rising, wavering tone with a sparkle.</summary>
    public static Sfx BoxspellBoxSelect() => new Sfx(0.8, 36)
        .Tone(0, 0.3, 330, 660, 0.42, Wave.Triangle, attack: 0.03, release: 0.2, vibratoHz: 7, vibratoDepth: 0.01)
        .Sparkles(0.05, 0.3, 4, 0.07, _highC)
        .Reverb(0.3);

    /// <summary>A stone set down: the same tone falling, a soft thud and a quiet A5 as it settles.</summary>
    public static Sfx BoxspellBoxPlace() => new Sfx(0.8, 37)
        .Tone(0, 0.2, 600, 300, 0.38, Wave.Triangle, attack: 0.02, release: 0.15)
        .Thump(0.18, 160, 80, 0.5, 0.05)
        .Bell(0.18, Hz("A5"), 0.15, 0.2, ratio: 2, index: 0.6)
        .Reverb(0.25);

    /// <summary>
    /// The cat: a small voice sliding up and down (550 → 760 → 470 Hz) while the mouth opens from "m" through
    /// "e" and "a" to "ow".
    /// </summary>
    public static Sfx Meow()
    {
        // Mouth shapes m, e, a, ow as formants (F1, F2, F3) at 0, 0.12, 0.3 and 0.5 s, eased in between.
        (double T, double F1, double F2, double F3)[] shapes =
            [(0, 350, 1400, 2600), (0.12, 500, 2000, 2900), (0.3, 800, 1400, 2700), (0.5, 450, 900, 2500)];
        var sfx = new Sfx(1.0, 38);
        Voices.Vowel(sfx.samples, 0.01, 0.5, 0.9,
            t => t < 0.12 ? Envelope.Glide(t, 550, 760, 0.12) : Envelope.Glide(t - 0.12, 760, 470, 0.38),
            t =>
            {
                var i = 1;
                while (i < shapes.Length - 1 && t > shapes[i].T) i++;
                var (from, to) = (shapes[i - 1], shapes[i]);
                var x = Envelope.Rise((t - from.T) / (to.T - from.T));
                return (from.F1 + (to.F1 - from.F1) * x, from.F2 + (to.F2 - from.F2) * x,
                    from.F3 + (to.F3 - from.F3) * x);
            },
            attack: 0.05, release: 0.12);
        return sfx.Lowpass(5000).Reverb(0.15, roomSize: 0.3);
    }

    /// <summary>
    /// A quill writing, as a loop: strokes of filtered noise of uneven length and pitch with pauses, and a
    /// faint tap where the nib lands.
    /// </summary>
    public static Sfx PenWritesLoop()
    {
        var sfx = new Sfx(1.6, 39);
        (double At, double Length, double From, double To)[] strokes =
        [
            (0.02, 0.09, 3200, 4200), (0.15, 0.06, 4000, 3000), (0.26, 0.12, 2800, 3800), (0.44, 0.05, 3600, 4400),
            (0.55, 0.1, 4200, 3200), (0.72, 0.07, 3000, 3900), (0.84, 0.11, 3800, 2900), (1.02, 0.06, 3400, 4300),
        ];
        foreach (var (at, length, from, to) in strokes)
        {
            sfx.Noise(at, length, 0.5, from, to, q: 2.2, attack: 0.015, release: 0.03, pink: false)
                .Thump(at, 900, 600, 0.05, 0.004);
        }
        return sfx.Lowpass(7000).Reverb(0.1, roomSize: 0.3);
    }

    /// <summary>The level is done: a shimmering glissando up the C pentatonic through two octaves.</summary>
    public static Sfx LevelCompleteBegin() => new Sfx(1.4, 40)
        .Noise(0, 0.45, 0.18, 1000, 8000, q: 0.8, attack: 0.2, release: 0.3)
        .Run(0, 0.04,
            [Hz("C5"), Hz("D5"), Hz("E5"), Hz("G5"), Hz("A5"), Hz("C6"), Hz("D6"), Hz("E6"), Hz("G6"), Hz("A6"), Hz("C7")],
            0.28, 0.35, ratio: 2, index: 0.8, fall: 0.96)
        .Reverb(0.35);

    /// <summary>
    /// The little fanfare: a bell tune in C (E G C E — D B — C) over harp chords C, G7, C, with glitter on the last
    /// chord; the one effect allowed to be long.
    /// </summary>
    public static Sfx LevelComplete()
    {
        var sfx = new Sfx(4.2, 41);
        (double At, string Note, double Decay)[] tune =
        [
            (0, "E5", 0.3), (0.18, "G5", 0.3), (0.36, "C6", 0.3), (0.54, "E6", 0.7),
            (1.1, "D6", 0.3), (1.28, "B5", 0.35), (1.5, "C6", 1.4),
        ];
        foreach (var (at, note, decay) in tune) sfx.Bell(at, Hz(note), 0.4, decay, ratio: 2, index: 1.1);
        (double At, string[] Notes)[] chords =
            [(0, ["C4", "E4", "G4", "C5"]), (1.1, ["G3", "B3", "D4", "F4"]), (1.5, ["C4", "E4", "G4", "C5", "E5"])];
        foreach (var (at, notes) in chords)
        {
            for (var i = 0; i < notes.Length; i++) sfx.Pluck(at + i * 0.03, Hz(notes[i]), 0.22, 1.8, 0.4);
        }
        return sfx.Tone(1.5, 0.9, Hz("C4"), Hz("C4"), 0.12, Wave.SoftSaw, attack: 0.2, release: 1.2)
            .Sparkles(1.55, 1.0, 12, 0.07, _highC)
            .Reverb(0.4);
    }

    /// <summary>One star of the three: each a bell a step higher on the C major chord (C6, E6, G6); the third adds a top C.</summary>
    public static Sfx LevelCompleteStar(int star)
    {
        string[] pitches = ["C6", "E6", "G6"];
        var sfx = new Sfx(1.3, 41 + (ulong)star)
            .Bell(0, Hz(pitches[star - 1]), 0.45, 0.35, ratio: 2, index: 1)
            .Bell(0.01, Hz(pitches[star - 1]) / 2, 0.15, 0.3, ratio: 1, index: 0.8)
            .Sparkles(0.03, 0.25 + 0.1 * star, 2 + 2 * star, 0.06, _highC);
        if (star == 3) sfx.Bell(0.08, Hz("C7"), 0.25, 0.4, ratio: 2, index: 0.7);
        return sfx.Reverb(0.3);
    }
}
