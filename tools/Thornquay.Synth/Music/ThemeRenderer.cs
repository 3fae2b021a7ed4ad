/*
 * Turns a composition's note text into two loop-length channels, which Builder.RenderTheme then
 * masters. Render walks the sections in order, parses their chords and melody, and has the
 * orchestra's instruments play each note into the bus of its part, at a time counted from the
 * start of the piece. MixDown then runs once over the finished buses, sample by sample, because
 * the echo, the hall and the filters carry state from one sample to the next. The buses outlast
 * the loop by TAIL_SECONDS, and that overhang is folded back last.
 */
using Thornquay.Synth.Dsp;

namespace Thornquay.Synth.Music;

/// <summary>
/// Plays a <see cref="Composition"/> into a stereo loop: every part on its own bus, panned, sent to one hall and the
/// melody to an echo; then the overhang past the last bar is wrapped onto the start, so the loop comes round
/// without a seam.
/// </summary>
public static class ThemeRenderer
{
    /// <summary>Long enough for the hall's tail to be far below hearing (it falls 60 dB in under four seconds).</summary>
    public const double TAIL_SECONDS = 8;

    /// <summary>
    /// Bus numbers. The pans in MixDown and the orchestra's reverbSends are indexed by the same
    /// numbers, so adding or moving a part means changing those too, along with the bus count in
    /// Render.
    /// </summary>
    private const int LEAD = 0, LEAD2 = 1, ARP = 2, PAD = 3, BASS = 4, COUNTER = 5;

    public static float[][] Render(Composition piece)
    {
        var orchestra = piece.orchestra;
        var loopLength = AudioFormat.ToSamples(piece.seconds);
        var total = loopLength + AudioFormat.ToSamples(TAIL_SECONDS);
        var buses = Enumerable.Range(0, 6).Select(_ => new double[total]).ToArray();
        var beat = piece.beatSeconds;
        var humanise = new Noise(0x7E3A);
        // Fixed seeds, started afresh in each call, keep a render independent of earlier ones.
        // noteSeed advances only for notes that are played, so muting a part changes the seeds of
        // the notes after it.
        ulong noteSeed = 1;

        // Snaps to a whole sample before going back to seconds, so parts that share a beat start
        // on the same sample.
        double At(double beats) => AudioFormat.ToSamples(beats * beat) / (double)AudioFormat.SAMPLE_RATE;
        // Loudest on the bar's first beat, softer on its other whole beats, softest between them,
        // then varied by up to 6%: in 4/4, beat 0 reaches at most 1, beat 2 at most 0.88 and beat
        // 2.5 at most 0.78.
        double Velocity(double beatInBar)
        {
            var accent = beatInBar == 0 ? 1.0 : beatInBar % 1 == 0 ? 0.88 : 0.78;
            return accent * (0.94 + 0.06 * humanise.Next01());
        }

        double sectionStart = 0;
        foreach (var section in piece.sections)
        {
            var where = $"{piece.name}, section {section.name}";
            var mix = section.mix;
            var chords = Notation.ParseChords(section.chords, piece.beatsPerBar, where + " chords");
            var melody = Notation.ParseLine(section.melody, piece.beatsPerBar, where + " melody");
            var sectionBeats = Notation.CountBars(section.chords) * piece.beatsPerBar;
            if (Notation.CountBars(section.melody) * piece.beatsPerBar != sectionBeats)
                throw new FormatException($"{where}: the melody and the chords differ in length");

            foreach (var note in melody)
            {
                var at = At(sectionStart + note.beat);
                var seconds = note.beats * beat;
                // Drawn once per note, so the lead and its doubling share the same accent and
                // variation.
                var v = Velocity(note.beat % piece.beatsPerBar);
                if (mix.lead > 0) orchestra.lead(buses[LEAD], at, Pitch.Hz(note.midi), seconds, v * mix.lead, noteSeed++);
                if (mix.lead2 > 0)
                {
                    orchestra.lead2(buses[LEAD2], at, Pitch.Hz(note.midi + 12 * orchestra.lead2Octaves), seconds,
                        v * mix.lead2, noteSeed++);
                }
            }

            if (section.counter is { } counterText && mix.counter > 0)
            {
                var counter = Notation.ParseLine(counterText, piece.beatsPerBar, where + " counter");
                foreach (var note in counter)
                {
                    orchestra.counter(buses[COUNTER], At(sectionStart + note.beat), Pitch.Hz(note.midi),
                        note.beats * beat, Velocity(note.beat % piece.beatsPerBar) * mix.counter, noteSeed++);
                }
            }

            var pattern = section.arpPattern ?? orchestra.arpPattern;
            foreach (var (chordBeat, chordBeats, chord) in chords)
            {
                var chordAt = At(sectionStart + chordBeat);
                if (mix.pad > 0)
                {
                    foreach (var midi in chord.Voicing(orchestra.padLowest))
                        orchestra.pad(buses[PAD], chordAt, Pitch.Hz(midi), chordBeats * beat, mix.pad, noteSeed++);
                }

                if (mix.arp > 0)
                {
                    for (var b = chordBeat; b < chordBeat + chordBeats - 1e-9; b += orchestra.arpStepBeats)
                    {
                        var inBar = b % piece.beatsPerBar;
                        // Counted from the start of the bar, not of the chord, so the figure runs
                        // on through a chord change: with half-beat steps, a chord entering on
                        // beat 2 begins at step 4 of the pattern.
                        var step = (int)Math.Round(inBar / orchestra.arpStepBeats);
                        var midi = chord.Tone(pattern[step % pattern.Length], orchestra.arpLowest);
                        orchestra.arp(buses[ARP], At(sectionStart + b), Pitch.Hz(midi), orchestra.arpStepBeats * beat,
                            Velocity(inBar) * mix.arp, noteSeed++);
                    }
                }

                if (mix.bass > 0)
                {
                    var barStart = Math.Floor(chordBeat / piece.beatsPerBar) * piece.beatsPerBar;
                    foreach (var step in orchestra.bassPattern)
                    {
                        var b = barStart + step.beat;
                        // Bass steps are placed from the bar's start, and each chord plays only
                        // those inside its own span. Of two half-bar chords in 4/4, the second
                        // takes a step on beat 2; the 1e-9 keeps rounding from giving it to the
                        // first.
                        if (b < chordBeat - 1e-9 || b >= chordBeat + chordBeats - 1e-9) continue;
                        var length = Math.Min(step.beats, chordBeat + chordBeats - b);
                        orchestra.bass(buses[BASS], At(sectionStart + b),
                            Pitch.Hz(chord.Bass(step.degree, orchestra.bassLowest)), length * beat,
                            Velocity(step.beat) * mix.bass, noteSeed++);
                    }
                }
            }
            sectionStart += sectionBeats;
        }

        return MixDown(buses, orchestra, loopLength, piece.beatSeconds);
    }

    private static float[][] MixDown(double[][] buses, Orchestra orchestra, int loopLength, double beatSeconds)
    {
        var total = buses[0].Length;
        var left = new double[total];
        var right = new double[total];
        double[] pans = [orchestra.leadPan, orchestra.lead2Pan, orchestra.arpPan, orchestra.padPan, orchestra.bassPan,
            orchestra.counterPan];
        var reverb = new Reverb(orchestra.roomSize, orchestra.damping);
        var echo = new FeedbackDelay(orchestra.echoBeats * beatSeconds, orchestra.echoFeedback, 3000);
        var lowCutL = Biquad.Highpass(30, 0.707);
        var lowCutR = Biquad.Highpass(30, 0.707);

        for (var i = 0; i < total; i++)
        {
            double l = 0, r = 0, sendL = 0, sendR = 0;
            for (var b = 0; b < buses.Length; b++)
            {
                var x = buses[b][i];
                if (x == 0) continue;
                // Equal-power pan: a part keeps its loudness wherever it stands.
                var angle = (pans[b] + 1) * Math.PI / 4;
                var gl = Math.Cos(angle);
                var gr = Math.Sin(angle);
                l += x * gl;
                r += x * gr;
                sendL += x * gl * orchestra.reverbSends[b];
                sendR += x * gr * orchestra.reverbSends[b];
            }
            // Fed on every sample, silent or not, so the delay keeps time. It is tapped before
            // panning; the uneven 0.7 and 0.9 below set the echo slightly to the right.
            var echoed = echo.Process(buses[LEAD][i] + buses[LEAD2][i]) * orchestra.echoSend;
            var (wetL, wetR) = reverb.Process(sendL + echoed * 0.5, sendR + echoed * 0.5);
            left[i] = lowCutL.Process(l + wetL + echoed * 0.7);
            right[i] = lowCutR.Process(r + wetR + echoed * 0.9);
        }
        return [Loop.Wrap(left, loopLength), Loop.Wrap(right, loopLength)];
    }
}
