namespace Thornquay.Synth.Music.Themes;

/// <summary>
/// "level", under the puzzles: a slow, even piece in A minor, 4/4 at 90, 32 bars (about 85 s). A kalimba keeps a
/// rocking eighth-note figure, a flute carries long notes, a celesta doubles it an octave up from A', the middle (B)
/// turns to the relative major, and A'' ends on E7, which leads back to the first bar's A minor.
/// </summary>
public static class LevelTheme
{
    public static Composition piece { get; } = new(
        name: "level",
        key: "A minor (B towards C major)",
        form: "A A' B A'', 8 bars each",
        tempo: 90,
        beatsPerBar: 4,
        sections:
        [
            new Section("A",
                chords: "Am | Fmaj7 | C | G | Am | Fmaj7 | Dm7 | E7sus4 E7",
                melody: "E5:dh D5:e C5:e | A4:dh r:q | G4:q C5:q E5:q G5:q | D5:h B4:h | " +
                        "E5:dh D5:e E5:e | C5:h E5:q A5:q | G5:h F5:q E5:q | A4:h G#4:h",
                mix: new Mix(lead: 0.9, lead2: 0, arp: 0.75, pad: 0.5, bass: 0.7)),
            new Section("A'",
                chords: "Am | Fmaj7 | C | G | F | G | E7 | Am",
                melody: "E5:dh D5:e C5:e | A4:dh B4:e C5:e | G5:h E5:q C5:q | D5:w | " +
                        "C5:q A4:q C5:q F5:q | D5:h G5:h | E5:h D5:q B4:q | A4:w",
                mix: new Mix(lead: 0.85, lead2: 0.35, arp: 0.8, pad: 0.55, bass: 0.75)),
            new Section("B",
                chords: "F | G | Em7 | Am | Dm7 | G | Cmaj7 | E7",
                melody: "C5:q F5:q A5:h | G5:dh D5:q | E5:q G5:q D5:h | C5:dh A4:q | " +
                        "D5:q F5:q A5:h | G5:h F5:q D5:q | E5:dh B4:q | D5:h B4:q G#4:q",
                counter: "r:h A4:q C5:q | r:h B4:q D5:q | r:h B4:q G4:q | r:h E5:q C5:q | " +
                         "r:h A4:q F4:q | r:h B4:q G4:q | r:h G4:q E4:q | r:h E4:q G#4:q",
                mix: new Mix(lead: 0.8, lead2: 0.4, arp: 0.8, pad: 0.65, bass: 0.8, counter: 0.9),
                arpPattern: [0, 3, 2, 3, 4, 3, 2, 3]),
            new Section("A''",
                chords: "Am | Fmaj7 | C | G | Fmaj7 | Dm7 | E7sus4 | E7",
                melody: "E5:dh D5:e C5:e | A4:dh B4:e C5:e | G4:q C5:q E5:q G5:q | A5:h G5:h | " +
                        "F5:q E5:q C5:q A4:q | E5:h D5:q C5:q | A4:h B4:h | G#4:h B4:q D5:q",
                counter: "r:w | r:h C5:q E5:q | r:w | r:h B4:q D5:q | r:w | r:h F4:q A4:q | r:w | r:h E4:q B4:q",
                mix: new Mix(lead: 0.9, lead2: 0.45, arp: 0.8, pad: 0.6, bass: 0.8, counter: 0.8)),
        ],
        orchestra: new Orchestra
        {
            lead = Instruments.Flute,
            lead2 = Instruments.Celesta,
            lead2Octaves = 1,
            arp = Instruments.Kalimba,
            arpPattern = [0, 2, 3, 2, 4, 2, 3, 2],
            arpLowest = 52,
            pad = Instruments.Pad,
            padLowest = 57,
            bass = Instruments.Bass,
            bassPattern = [new BassStep(0, 2, 0), new BassStep(2, 2, 1)],
            counter = Instruments.Harp,
            leadPan = 0.05,
            lead2Pan = 0.25,
            arpPan = -0.3,
            counterPan = 0.4,
            roomSize = 0.8,
            damping = 0.5,
            echoBeats = 0.75,
            echoFeedback = 0.28,
            echoSend = 0.14,
        });
}
