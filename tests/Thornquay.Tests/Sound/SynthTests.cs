/*
 * Checks sound code by measuring what it puts out. Signals one second long are built sample by
 * sample and run through the limiter or the effect mastering, and a bell is sent through a reverb
 * to compare two ways of looping it. The notation test needs no audio: it parses lines of notes
 * and reads the bar number in the error. Tests share only constants and small helpers, so they can
 * run in any order.
 */
using Thornquay.Synth.Dsp;
using Thornquay.Synth.Music;
using Thornquay.Synth.Output;
using Xunit;

namespace Thornquay.Tests.Sound;

public class SynthTests
{
    private const int SR = AudioFormat.SAMPLE_RATE;

    public static TheoryData<string> loudSignals => new("sine 12 dB over", "lone spike", "noise bursts", "step");

    /// <summary>
    /// Amplitude 4 is 20 * log10(4), about 12 dB over full scale. The bursts switch every 2000
    /// samples between a gain of 3 and 0.2, and the step jumps from 0.05 to 2.5 after a third of a
    /// second.
    /// </summary>
    private static float[] Loud(string kind)
    {
        var x = new float[SR];
        var noise = new Noise(3);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = kind switch
            {
                "sine 12 dB over" => (float)(4 * Math.Sin(2 * Math.PI * 220 * i / SR)),
                "lone spike" => i == SR / 2 ? 9f : (float)(0.1 * Math.Sin(2 * Math.PI * 440 * i / SR)),
                "noise bursts" => (float)(noise.White() * (i / 2000 % 2 == 0 ? 3 : 0.2)),
                _ => i < SR / 3 ? 0.05f : 2.5f,
            };
        }
        return x;
    }

    [Theory]
    [MemberData(nameof(loudSignals))]
    public void The_limiter_never_passes_its_ceiling_and_leaves_quiet_parts_alone(string kind)
    {
        const double ceiling = 0.8;
        var x = Loud(kind);
        // The limiter writes into the array it is given, so the input is kept apart for the
        // comparison.
        var y = (float[])x.Clone();
        Limiter.Apply([y], ceiling);
        Assert.True(y.Max(Math.Abs) <= ceiling, $"{kind}: peak {y.Max(Math.Abs)}");
        // Far (half a second) from anything over the ceiling, the signal passes unchanged.
        var lastLoud = Array.FindLastIndex(x, v => Math.Abs(v) > ceiling);
        var firstLoud = Array.FindIndex(x, v => Math.Abs(v) > ceiling);
        for (var i = 0; i < x.Length; i++)
        {
            // The margins differ: 10 ms before the first loud sample, half a second after the
            // last. The sine is loud almost from end to end, so for it only the ceiling is tested.
            if (i < firstLoud - SR / 100 || i > lastLoud + SR / 2) Assert.Equal(x[i], y[i], 1e-6f);
        }
    }

    [Fact]
    public void A_wrapped_loop_sounds_as_the_loop_played_over_and_over()
    {
        // A bell near the end of a half-second loop, through a long hall: most of what it makes rings past the end.
        var loop = SR / 2;
        var tail = 8 * SR;
        var once = new double[loop + tail];
        Voices.Bell(once, 0.45, 880, 0.5, 0.3);
        // 24 repeats of half a second make 12 s, longer than the 8.5 s of one bell with its tail,
        // so the last repeat holds every tail that can reach it.
        var repeats = 24;
        var many = new double[loop * repeats];
        for (var r = 0; r < repeats; r++)
            for (var i = 0; i < once.Length && r * loop + i < many.Length; i++) many[r * loop + i] += once[i];

        var wrapped = Loop.Wrap(Reverberate(once), loop);
        var played = Reverberate(many);
        // By the last repeat the playback has settled: each sample has every earlier repeat's tail in it.
        var settled = played.AsSpan((repeats - 1) * loop, loop).ToArray();
        var worst = settled.Zip(wrapped, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst < 1e-4, $"wrapped loop differs from steady playback by {worst}");
        // The bell starts at 0.45 s, so sample 0 would be silent if nothing were wrapped.
        Assert.True(Math.Abs(wrapped[0]) > 1e-3, "the tail was not wrapped onto the start");
    }

    private static double[] Reverberate(double[] dry)
    {
        // A reverb carries its echoes from sample to sample, so each signal needs a new one.
        var reverb = new Reverb(0.85, 0.3);
        return Array.ConvertAll(dry, x => x + reverb.ProcessMono(x));
    }

    /// <summary>
    /// Bars count from 1. In the second line, bar 2 holds 2 + 1 + 0.5 = 3.5 beats against 3; in the
    /// third, bar 3 holds 3 against 4.
    /// </summary>
    [Theory]
    [InlineData("A4:q C5:q F5:q | E5:h | C5:dh", 3, 2)]
    [InlineData("A4:q C5:q F5:q | E5:h C5:q D5:e", 3, 2)]
    [InlineData("E5:dh D5:e C5:e | A4:w | G4:q C5:q E5:q", 4, 3)]
    public void A_bar_that_does_not_fill_the_metre_is_named(string line, int beatsPerBar, int badBar)
    {
        var e = Assert.Throws<FormatException>(() => Notation.ParseLine(line, beatsPerBar, "test"));
        Assert.Contains($"bar {badBar}:", e.Message);
    }

    public static TheoryData<string> effectShapes => new("spike over a quiet tone", "quiet long tone", "short blip");

    [Theory]
    [MemberData(nameof(effectShapes))]
    public void A_finished_effect_meets_the_loudness_target_under_the_ceiling_and_ends_at_rest(string shape)
    {
        var x = new double[SR];
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / SR;
            // The spike is 80 times the tone beneath it, which sets the loudness target against
            // the peak ceiling.
            x[i] = shape switch
            {
                "spike over a quiet tone" => 0.01 * Math.Sin(2 * Math.PI * 330 * t) + (i == 2000 ? 0.8 : 0),
                "quiet long tone" => 0.001 * Math.Sin(2 * Math.PI * 660 * t) * Envelope.Release(t, 1),
                _ => t < 0.03 ? 0.3 * Math.Sin(2 * Math.PI * 1200 * t) * Math.Sin(Math.PI * t / 0.03) : 0,
            };
        }
        var y = Mastering.FinishEffect(x);
        Assert.InRange(Loudness.Active([y]), Mastering.EFFECT_LOUDNESS - 0.2, Mastering.EFFECT_LOUDNESS + 0.2);
        Assert.True(Loudness.PeakDb([y]) <= Mastering.EFFECT_CEILING_DB + 1e-6);
        Assert.Equal(0f, y[0]);
        Assert.Equal(0f, y[^1]);
    }
}
