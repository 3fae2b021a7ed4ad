using Thornquay.Synth.Dsp;

namespace Thornquay.Synth.Music;

/// <summary>
/// The themes' instruments, each a few voices of <see cref="Voices"/> with its own shape. Held tones start at the phase
/// a free-running oscillator of their pitch would have at that moment, so where a note of one chord overlaps the same
/// note of the next they add up instead of partly cancelling.
/// </summary>
public static class Instruments
{
    /// <summary>Music box: a harmonic FM tine (ratio 3) with a faint octave partial; high notes ring shorter.</summary>
    public static void MusicBox(double[] bus, double at, double hz, double seconds, double velocity, ulong seed)
    {
        var decay = hz > 900 ? 0.9 : 1.3;
        Voices.Bell(bus, at, hz, 0.42 * velocity, decay, ratio: 3, index: 0.9, indexDecay: 0.05);
        Voices.Bell(bus, at, hz * 2, 0.07 * velocity, decay * 0.4, ratio: 1, index: 0.2, indexDecay: 0.05);
    }

    /// <summary>Celesta: a round FM key (ratio 1) whose brightness fades over a third of a second.</summary>
    public static void Celesta(double[] bus, double at, double hz, double seconds, double velocity, ulong seed)
    {
        Voices.Bell(bus, at, hz, 0.38 * velocity, 1.0, ratio: 1, index: 1.1, indexDecay: 0.3, attack: 0.003);
        Voices.Bell(bus, at, hz * 4, 0.04 * velocity, 0.15, ratio: 1, index: 0, indexDecay: 1);
    }

    /// <summary>Harp: a soft Karplus–Strong pluck; low strings ring longer.</summary>
    public static void Harp(double[] bus, double at, double hz, double seconds, double velocity, ulong seed)
    {
        var decay = Math.Clamp(3.2 - hz / 400, 1.4, 3.0);
        Voices.Pluck(bus, at, hz, 0.6 * velocity, decay, brightness: 0.3, seed);
    }

    /// <summary>Kalimba: a quick round tine with the faint inharmonic overtone near six times the pitch.</summary>
    public static void Kalimba(double[] bus, double at, double hz, double seconds, double velocity, ulong seed)
    {
        Voices.Bell(bus, at, hz, 0.36 * velocity, 0.55, ratio: 1, index: 0.7, indexDecay: 0.03, attack: 0.003);
        Voices.Bell(bus, at, hz * 5.93, 0.035 * velocity, 0.05, ratio: 1, index: 0, indexDecay: 1, attack: 0.002);
    }

    /// <summary>Warm pad: two soft saws a few cents apart over a triangle; slow to swell and to fade.</summary>
    public static void Pad(double[] bus, double at, double hz, double seconds, double velocity, ulong seed)
    {
        const double cents = 0.0035;
        Voices.Tone(bus, at, seconds, hz * (1 + cents), hz * (1 + cents), 0.07 * velocity, Wave.SoftSaw,
            attack: 0.7, release: 1.4, startPhase: hz * (1 + cents) * at);
        Voices.Tone(bus, at, seconds, hz * (1 - cents), hz * (1 - cents), 0.07 * velocity, Wave.SoftSaw,
            attack: 0.8, release: 1.4, startPhase: hz * (1 - cents) * at);
        Voices.Tone(bus, at, seconds, hz, hz, 0.09 * velocity, Wave.Triangle, attack: 0.6, release: 1.5,
            startPhase: hz * at);
    }

    /// <summary>Soft bass: a sine with a little triangle on top so it still speaks through small speakers.</summary>
    public static void Bass(double[] bus, double at, double hz, double seconds, double velocity, ulong seed)
    {
        Voices.Tone(bus, at, seconds * 0.95, hz, hz, 0.38 * velocity, Wave.Sine, attack: 0.02, release: 0.35,
            decay: 0.5, sustain: 0.7, startPhase: hz * at);
        Voices.Tone(bus, at, seconds * 0.95, hz * 2, hz * 2, 0.08 * velocity, Wave.Triangle, attack: 0.02,
            release: 0.3, decay: 0.3, sustain: 0.5, startPhase: 2 * hz * at);
    }

    /// <summary>Night flute: sine and a little triangle, a breathy onset, vibrato that comes in after the attack.</summary>
    public static void Flute(double[] bus, double at, double hz, double seconds, double velocity, ulong seed)
    {
        var held = Math.Max(0.1, seconds * 0.92);
        Voices.Tone(bus, at, held, hz, hz, 0.34 * velocity, Wave.Sine, attack: 0.07, release: 0.22,
            vibratoHz: 4.8, vibratoDepth: 0.004, decay: 0.6, sustain: 0.85);
        Voices.Tone(bus, at, held, hz, hz, 0.07 * velocity, Wave.Triangle, attack: 0.09, release: 0.2,
            vibratoHz: 4.8, vibratoDepth: 0.004, decay: 0.6, sustain: 0.85);
        Voices.NoiseSweep(bus, at, Math.Min(held, 0.25), 0.05 * velocity, hz * 2, hz * 2, 4, SvfMode.Band,
            attack: 0.03, release: 0.15, seed);
    }
}
