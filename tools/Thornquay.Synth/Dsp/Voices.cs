using static Thornquay.Synth.Dsp.AudioFormat;

namespace Thornquay.Synth.Dsp;

/// <summary>
/// The sound sources: each adds one note into a mono bus at a time in seconds. Every note's envelope starts and ends
/// at 0 and the note is cut off only once it has faded below hearing, so notes never click.
/// </summary>
public static class Voices
{
    /// <summary>
    /// A two-operator FM bell: the modulator's index decays faster than the amplitude, so the strike is bright and the
    /// ring turns pure. Ratio 1–4 (whole numbers) gives warm keys and music-box tines; 3.5 or other fractions glassy bells.
    /// </summary>
    public static void Bell(double[] bus, double at, double freq, double amp, double decay, double ratio = 3.5,
        double index = 1.5, double indexDecay = 0.1, double attack = 0.002)
    {
        var start = ToSamples(at);
        var length = Math.Min(bus.Length - start, ToSamples(attack + decay * 7));
        if (length <= 0) return;
        var wc = 2 * Math.PI * freq / SAMPLE_RATE;
        var wm = wc * ratio;
        var fadeFrom = (int)(length * 0.8);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var env = Envelope.Strike(t, attack, decay);
            if (i > fadeFrom) env *= 1 - (double)(i - fadeFrom) / (length - fadeFrom);
            var modulation = index * Math.Exp(-t / indexDecay) * Math.Sin(wm * i);
            bus[start + i] += amp * env * Math.Sin(wc * i + modulation);
        }
    }

    /// <summary>
    /// A shaped tone with an optional pitch glide and vibrato: held for <paramref name="duration"/>, then released.
    /// <paramref name="startPhase"/> (in cycles) lets a repeated note continue its predecessor's phase.
    /// </summary>
    public static void Tone(double[] bus, double at, double duration, double f0, double f1, double amp, Wave wave,
        double attack = 0.005, double release = 0.05, double glideTime = -1, double vibratoHz = 0,
        double vibratoDepth = 0, double decay = 0, double sustain = 1, double startPhase = 0)
    {
        var start = ToSamples(at);
        var length = Math.Min(bus.Length - start, ToSamples(duration + release));
        if (length <= 0) return;
        var glide = glideTime < 0 ? duration : glideTime;
        var soften = new OnePole(Math.Min(f0, f1) * 3);
        var phase = startPhase - Math.Floor(startPhase);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var f = Envelope.Glide(t, f0, f1, glide);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Envelope.Rise(t / 0.25) * Math.Sin(2 * Math.PI * vibratoHz * t);
            var step = f / SAMPLE_RATE;
            var s = wave switch
            {
                Wave.Sine => Osc.Sine(phase),
                Wave.Triangle => Osc.Triangle(phase),
                Wave.SoftSaw => soften.Lowpass(Osc.Saw(phase, step)) * 1.6,
                _ => soften.Lowpass(Osc.Pulse(phase, step, 0.35)) * 1.4,
            };
            phase = Osc.Advance(phase, step);
            bus[start + i] += amp * s * Envelope.Adsr(t, duration, attack, decay, sustain, release);
        }
    }

    /// <summary>
    /// A plucked string (Karplus–Strong): a burst of filtered noise circulating in a tuned delay line whose two-point
    /// average loses highs each period. A first-order allpass supplies the fractional part of the period, so high notes
    /// stay in tune. <paramref name="decay"/> is the time to −60 dB; <paramref name="brightness"/> 0..1 the pluck's tone.
    /// </summary>
    public static void Pluck(double[] bus, double at, double freq, double amp, double decay, double brightness, ulong seed)
    {
        var start = ToSamples(at);
        var length = Math.Min(bus.Length - start, ToSamples(decay * 1.05));
        if (length <= 0) return;

        var period = (double)SAMPLE_RATE / freq - 0.5;
        var n = (int)Math.Floor(period);
        var frac = period - n;
        if (frac < 0.2)
        {
            n--;
            frac += 1;
        }
        var c = (1 - frac) / (1 + frac);
        var loss = Math.Pow(10, -3 / (decay * freq));

        var line = new double[n];
        var noise = new Noise(seed);
        // Two poles on the burst: a plain noise burst makes a bright "chh" before the string's tone settles.
        var tone1 = new OnePole(150 + brightness * 5000);
        var tone2 = new OnePole(150 + brightness * 5000);
        double mean = 0;
        for (var i = 0; i < n; i++)
        {
            line[i] = tone2.Lowpass(tone1.Lowpass(noise.White()));
            mean += line[i];
        }
        mean /= n;
        double peak = 1e-9;
        for (var i = 0; i < n; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        for (var i = 0; i < n; i++) line[i] /= peak;

        double previous = 0, apIn = 0, apOut = 0;
        var index = 0;
        var fadeIn = ToSamples(0.002);
        var fadeFrom = (int)(length * 0.85);
        for (var i = 0; i < length; i++)
        {
            var y = line[index];
            var averaged = 0.5 * (y + previous) * loss;
            previous = y;
            var tuned = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = tuned;
            line[index] = tuned;
            if (++index == n) index = 0;

            var env = i < fadeIn ? (double)i / fadeIn : 1;
            if (i > fadeFrom) env *= 1 - (double)(i - fadeFrom) / (length - fadeFrom);
            bus[start + i] += amp * y * env;
        }
    }

    /// <summary>
    /// Filtered noise with a cutoff that sweeps from <paramref name="fromHz"/> to <paramref name="toHz"/>:
    /// whooshes, scrapes, breath and the pen's scratch.
    /// </summary>
    public static void NoiseSweep(double[] bus, double at, double duration, double amp, double fromHz, double toHz,
        double q, SvfMode mode, double attack, double release, ulong seed, bool pink = true)
    {
        var start = ToSamples(at);
        var length = Math.Min(bus.Length - start, ToSamples(duration + release));
        if (length <= 0) return;
        var noise = new Noise(seed);
        var filter = new Svf(fromHz, q);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            filter.Set(Envelope.Glide(t, fromHz, toHz, duration), q);
            var x = pink ? noise.Pink() : noise.White();
            bus[start + i] += amp * filter.Process(x, mode) * Envelope.Adsr(t, duration, attack, 0, 1, release);
        }
    }

    /// <summary>A soft low thump: a sine that drops in pitch, with a rounded attack so it is felt, not clicked.</summary>
    public static void Thump(double[] bus, double at, double fromHz, double toHz, double amp, double decay)
    {
        var start = ToSamples(at);
        var length = Math.Min(bus.Length - start, ToSamples(decay * 7));
        if (length <= 0) return;
        double phase = 0;
        var fadeFrom = (int)(length * 0.8);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var env = Envelope.Strike(t, 0.004, decay);
            if (i > fadeFrom) env *= 1 - (double)(i - fadeFrom) / (length - fadeFrom);
            var f = toHz + (fromHz - toHz) * Math.Exp(-t / (decay * 0.6));
            bus[start + i] += amp * env * Osc.Sine(phase);
            phase = Osc.Advance(phase, f / SAMPLE_RATE);
        }
    }

    /// <summary>
    /// A voiced sound: a soft band-limited pulse through three moving formant filters (source and filter, as a voice
    /// is made), with the pitch and the formants given as functions of time. The cat's meow is this.
    /// </summary>
    public static void Vowel(double[] bus, double at, double duration, double amp, Func<double, double> pitch,
        Func<double, (double F1, double F2, double F3)> formants, double attack, double release)
    {
        var start = ToSamples(at);
        var length = Math.Min(bus.Length - start, ToSamples(duration + release));
        if (length <= 0) return;
        var f1 = new Svf(500, 6);
        var f2 = new Svf(1500, 8);
        var f3 = new Svf(3000, 9);
        var breath = new Noise(0xCA7);
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var step = pitch(t) / SAMPLE_RATE;
            var source = Osc.Pulse(phase, step, 0.3) + 0.15 * breath.White();
            phase = Osc.Advance(phase, step);
            var (a, b, c) = formants(t);
            f1.Set(a, 6);
            f2.Set(b, 8);
            f3.Set(c, 9);
            // The band output peaks at Q; scaled back so each formant adds at about unit gain.
            var y = f1.Process(source, SvfMode.Band) / 6 + 0.6 * f2.Process(source, SvfMode.Band) / 8 +
                    0.25 * f3.Process(source, SvfMode.Band) / 9;
            bus[start + i] += amp * y * Envelope.Adsr(t, duration, attack, 0, 1, release);
        }
    }
}
