using Thornquay.Synth.Dsp;
using static Thornquay.Synth.Music.Pitch;

namespace Thornquay.Synth.Effects;

/// <summary>The interface's effects (table UI): heard on every button and popup, so short and unobtrusive.</summary>
public static class UiEffects
{
    /// <summary>A soft glassy tock: a falling sine blip, a faint tine and a breath of a tick.</summary>
    public static Sfx Click() => new Sfx(0.12, 11)
        .Tone(0, 0.012, 1750, 1100, 0.8, attack: 0.0015, release: 0.04)
        .Bell(0, 2350, 0.18, 0.018, ratio: 1.5, index: 0.6)
        .Noise(0, 0.004, 0.12, 3200, 3200, q: 1, attack: 0.001, release: 0.01);

    /// <summary>An airy upward whoosh with a bubble and a small bell as the panel lands.</summary>
    public static Sfx PopupOpen() => new Sfx(0.7, 12)
        .Noise(0, 0.16, 0.4, 500, 2800, q: 1.4, attack: 0.05, release: 0.12)
        .Tone(0.02, 0.1, 520, 880, 0.45, attack: 0.01, release: 0.1)
        .Bell(0.12, Hz("E6"), 0.32, 0.16, ratio: 2, index: 0.8)
        .Reverb(0.25, roomSize: 0.4);
}
