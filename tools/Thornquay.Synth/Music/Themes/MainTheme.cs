/*
 * Holds one waltz as data: the chord and note text of each section, the level of each part, and
 * the instruments that play them. Nothing is parsed here. ThemeBook lists the piece and
 * ThemeRenderer reads the text when it renders, so a mistyped bar only shows up then, as a
 * FormatException.
 */
namespace Thornquay.Synth.Music.Themes;

/// <summary>
/// "main", the home screen: a lullaby waltz in F major, 3/4 at 90, 32 bars (64 s). A music box sings over a harp,
/// the flute joins in A', takes the tune in the D minor middle (B), and A'' ends on C7, which leads back to bar 1.
/// </summary>
public static class MainTheme
{
    /// <summary>
    /// Every bar must add up to three beats, and a section's chords and melody must have the same
    /// number of bars, or rendering throws. Chords without lengths share their bar equally, so a
    /// plain "C7sus4 C7" would change at beat 1.5; the :q and :h move the change to beat 1. The
    /// arpeggio patterns have six entries because the default half-beat step makes six steps a bar.
    /// In B the mix hands over the tune: lead drops to 0.3 while lead2, at the same octave, rises
    /// to 0.95.
    /// </summary>
    public static Composition piece { get; } = new(
        name: "main",
        key: "F major (B in D minor)",
        form: "A A' B A'', 8 bars each",
        tempo: 90,
        beatsPerBar: 3,
        sections:
        [
            new Section("A",
                chords: "F | Am | Bb | F | Dm | Gm | C | C7",
                melody: "A4:q C5:q F5:q | E5:h C5:q | D5:q F5:q D5:q | C5:dh | " +
                        "D5:q E5:q F5:q | G5:h F5:e E5:e | D5:q C5:q Bb4:q | G4:dh",
                mix: new Mix(lead: 1.0, lead2: 0, arp: 0.8, pad: 0.45, bass: 0.7)),
            new Section("A'",
                chords: "F | Am7 | Bb | F | Gm7 | C7 | C7sus4:q C7:h | F",
                melody: "A4:q C5:q F5:q | E5:h G5:q | F5:q D5:q Bb4:q | C5:h A4:q | " +
                        "Bb4:q D5:q G5:q | F5:h E5:q | G4:q Bb4:q E5:q | F5:dh",
                mix: new Mix(lead: 0.8, lead2: 0.55, arp: 0.85, pad: 0.6, bass: 0.8)),
            new Section("B",
                chords: "Dm | Bb | Gm | A7 | Dm | Bb | Gm7 | C7",
                melody: "A4:q D5:q F5:q | F5:e E5:e D5:h | D5:q Bb4:q G4:q | A4:h C#5:q | " +
                        "D5:q F5:q A5:q | G5:e F5:e D5:h | F5:q D5:q Bb4:q | C5:h r:q",
                counter: "A5:dh | F5:dh | G5:dh | E5:dh | A5:dh | F5:dh | D5:h F5:q | E5:q G5:q Bb5:q",
                mix: new Mix(lead: 0.3, lead2: 0.95, arp: 0.9, pad: 0.7, bass: 0.85, counter: 0.5),
                arpPattern: [0, 1, 2, 3, 4, 2]),
            new Section("A''",
                chords: "F | Am | Bb | F/A | Dm | Gm7 | Bb | C7",
                melody: "A4:q C5:q F5:q | E5:h C5:q | D5:q F5:q Bb5:q | A5:h G5:e F5:e | " +
                        "F5:q E5:q D5:q | G5:q F5:q D5:q | D5:h C5:q | G4:h Bb4:q",
                counter: "r:q C6:h | r:q E6:h | r:q D6:h | r:q C6:h | r:q A5:h | r:q Bb5:h | r:q F5:h | r:q E5:h",
                mix: new Mix(lead: 1.0, lead2: 0.5, arp: 0.9, pad: 0.55, bass: 0.8, counter: 0.4)),
        ],
        orchestra: new Orchestra
        {
            lead = Instruments.MusicBox,
            lead2 = Instruments.Flute,
            lead2Octaves = 0,
            arp = Instruments.Harp,
            arpPattern = [0, 2, 3, 4, 3, 2],
            arpLowest = 48,
            pad = Instruments.Pad,
            padLowest = 53,
            bass = Instruments.Bass,
            bassPattern = [new BassStep(0, 3, 0)],
            counter = Instruments.Celesta,
            roomSize = 0.82,
            damping = 0.45,
            echoBeats = 1.5,
            echoFeedback = 0.3,
            echoSend = 0.16,
        });
}
