using Thornquay.Synth.Dsp;
using static Thornquay.Synth.Music.Pitch;

namespace Thornquay.Synth.Effects;

/// <summary>The home and meta screens' effects (table Main).</summary>
public static class MainEffects
{
    private static readonly double[] _highA = [Hz("A6"), Hz("B6"), Hz("C#7"), Hz("E7"), Hz("F#7")];
    private static readonly double[] _highD = [Hz("D6"), Hz("E6"), Hz("F#6"), Hz("A6"), Hz("B6"), Hz("D7")];
    private static readonly double[] _coins = [Hz("E6"), Hz("G#6"), Hz("B6"), Hz("E7")];

    /// <summary>A soft poof of air and a burst of glitter.</summary>
    public static Sfx SpawnCoinsStars() => new Sfx(1.0, 51)
        .Noise(0, 0.08, 0.35, 1500, 5000, q: 0.8, attack: 0.005, release: 0.12)
        .Sparkles(0, 0.45, 14, 0.11, _highA)
        .Reverb(0.3);

    /// <summary>Coins on their way: a stream of tiny tinks, getting fainter.</summary>
    public static Sfx CoinsFly()
    {
        var sfx = new Sfx(1.4, 52);
        var random = new Noise(52);
        for (var i = 0; i < 9; i++)
        {
            var f = _coins[(int)(random.Next01() * _coins.Length)];
            sfx.Bell(i * 0.1 + 0.02 * random.Next01(), f, 0.32 * Math.Pow(0.93, i), 0.06, ratio: 3.5, index: 0.4);
        }
        return sfx.Reverb(0.2);
    }

    /// <summary>The play button moves on: a rising bloop and a round D6 key with an A6 on top.</summary>
    public static Sfx HomeLevelUpdate() => new Sfx(0.9, 53)
        .Tone(0, 0.08, 300, 600, 0.45, attack: 0.006, release: 0.06)
        .Bell(0.08, Hz("D6"), 0.38, 0.3, ratio: 1, index: 1.5, indexDecay: 0.2)
        .Bell(0.08, Hz("A6"), 0.14, 0.25, ratio: 1, index: 0.6)
        .Reverb(0.3);

    /// <summary>Stars arriving: a twinkling trill between B6 and E7 that swells and fades, over a high breath.</summary>
    public static Sfx StarsFly()
    {
        var sfx = new Sfx(1.2, 54).Noise(0, 0.5, 0.22, 2000, 7000, q: 1.2, attack: 0.2, release: 0.3);
        for (var i = 0; i < 12; i++)
        {
            var swell = Math.Sin(Math.PI * (i + 0.5) / 12);
            sfx.Bell(i * 0.05, Hz(i % 2 == 0 ? "B6" : "E7"), 0.2 * swell, 0.12, ratio: 2.76, index: 0.6);
        }
        return sfx.Reverb(0.3);
    }

    /// <summary>The chest can be opened: a harp glissando through two octaves of D major into a bell chord.</summary>
    public static Sfx StarChestUnlocked()
    {
        var sfx = new Sfx(2.2, 55);
        string[] notes = ["D4", "E4", "F#4", "A4", "B4", "D5", "E5", "F#5", "A5", "B5", "D6"];
        for (var i = 0; i < notes.Length; i++) sfx.Pluck(i * 0.035, Hz(notes[i]), 0.3, 1.4, 0.5);
        return sfx.Bell(0.4, Hz("D6"), 0.3, 0.6, ratio: 2, index: 1)
            .Bell(0.42, Hz("F#6"), 0.24, 0.6, ratio: 2, index: 0.9)
            .Bell(0.44, Hz("A6"), 0.2, 0.6, ratio: 2, index: 0.8)
            .Sparkles(0.45, 0.8, 10, 0.07, _highD)
            .Reverb(0.4);
    }

    /// <summary>The chest lands: a deep soft thud, the knock of wood and its hollow ring.</summary>
    public static Sfx StarChestDrop() => new Sfx(0.8, 56)
        .Thump(0, 130, 45, 0.9, 0.09)
        .Noise(0, 0.03, 0.35, 800, 300, q: 0.7, mode: SvfMode.Low, attack: 0.003, release: 0.12)
        .Bell(0, 180, 0.2, 0.06, ratio: 2.1, index: 0.5)
        .Lowpass(2000)
        .Reverb(0.15);

    /// <summary>
    /// The chest hopping on the spot, as a one-second loop: a springy rising boing as it leaves the ground and a
    /// light wooden landing.
    /// </summary>
    public static Sfx StarChestJump() => new Sfx(1.5, 57)
        .Tone(0.02, 0.14, 180, 420, 0.35, attack: 0.01, release: 0.06, vibratoHz: 18, vibratoDepth: 0.04)
        .Thump(0.45, 150, 70, 0.5, 0.04)
        .Bell(0.45, 260, 0.15, 0.04, ratio: 2.1, index: 0.4)
        .Reverb(0.12);

    /// <summary>The lid: a soft wooden creak, then a breath of light and a C major bell chord with glitter.</summary>
    public static Sfx ChestOpen() => new Sfx(1.8, 58)
        .Tone(0, 0.3, 140, 190, 0.3, Wave.SoftSaw, attack: 0.05, release: 0.1, vibratoHz: 23, vibratoDepth: 0.06)
        .Noise(0.28, 0.3, 0.18, 800, 5000, q: 1, attack: 0.1, release: 0.2)
        .Bell(0.32, Hz("C6"), 0.32, 0.5, ratio: 2, index: 1)
        .Bell(0.35, Hz("E6"), 0.28, 0.5, ratio: 2, index: 1)
        .Bell(0.38, Hz("G6"), 0.24, 0.5, ratio: 2, index: 1)
        .Sparkles(0.4, 0.7, 10, 0.07, _highD)
        .Reverb(0.35);

    /// <summary>Rewards taken: a happy warm-key arpeggio (G C E G) with coin tinks in between.</summary>
    public static Sfx StarChestClaim()
    {
        var sfx = new Sfx(1.5, 59)
            .Run(0, 0.08, [Hz("G5"), Hz("C6"), Hz("E6"), Hz("G6")], 0.4, 0.4, ratio: 1, index: 1.6);
        for (var i = 0; i < 4; i++) sfx.Bell(0.04 + i * 0.08, _coins[i], 0.12, 0.05, ratio: 3.5, index: 0.4);
        return sfx.Sparkles(0.3, 0.5, 6, 0.06, _highA).Reverb(0.3);
    }

    /// <summary>
    /// A new episode: a warm F major pad swells under a harp glissando, and bells climb C F A C to a glittering top.
    /// </summary>
    public static Sfx EpisodeUnlocked()
    {
        var sfx = new Sfx(2.9, 60);
        foreach (var note in new[] { "F3", "C4", "A4", "G5" })
            sfx.Tone(0, 1.0, Hz(note), Hz(note), 0.1, Wave.SoftSaw, attack: 0.4, release: 1.2);
        string[] harp = ["F4", "G4", "A4", "C5", "D5", "F5", "G5", "A5"];
        for (var i = 0; i < harp.Length; i++) sfx.Pluck(0.05 + i * 0.04, Hz(harp[i]), 0.25, 1.4, 0.5);
        string[] bells = ["C6", "F6", "A6", "C7"];
        for (var i = 0; i < bells.Length; i++) sfx.Bell(0.5 + i * 0.2, Hz(bells[i]), 0.3, 0.5, ratio: 2, index: 1);
        return sfx.Sparkles(1.2, 0.8, 10, 0.06, [Hz("F6"), Hz("A6"), Hz("C7"), Hz("F7")])
            .Reverb(0.45);
    }

    /// <summary>A bundle bought: a cascade of coins under a bright C major chord and a double ding.</summary>
    public static Sfx BundlePurchased()
    {
        var sfx = new Sfx(1.7, 61);
        var random = new Noise(61);
        for (var i = 0; i < 12; i++)
        {
            var f = _coins[(int)(random.Next01() * _coins.Length)];
            sfx.Bell(0.05 * i + 0.02 * random.Next01(), f, 0.18, 0.06, ratio: 3.5, index: 0.4);
        }
        return sfx.Bell(0.05, Hz("C6"), 0.3, 0.45, ratio: 2, index: 1)
            .Bell(0.05, Hz("E6"), 0.25, 0.45, ratio: 2, index: 1)
            .Bell(0.05, Hz("G6"), 0.22, 0.45, ratio: 2, index: 1)
            .Bell(0.3, Hz("E6"), 0.35, 0.15, ratio: 3.5, index: 0.5)
            .Bell(0.4, Hz("A6"), 0.35, 0.3, ratio: 3.5, index: 0.5)
            .Reverb(0.3);
    }

    /// <summary>Anything else bought: two warm keys a fifth apart (G5, D6).</summary>
    public static Sfx GenericPurchase() => new Sfx(0.9, 62)
        .Bell(0, Hz("G5"), 0.45, 0.2, ratio: 1, index: 1.4, indexDecay: 0.15)
        .Bell(0.1, Hz("D6"), 0.45, 0.35, ratio: 1, index: 1.4, indexDecay: 0.15)
        .Reverb(0.25);

    /// <summary>A new robe: a twirling, rising whistle with glitter, landing on an E–B bell pair.</summary>
    public static Sfx SkinPurchased() => new Sfx(1.4, 63)
        .Tone(0, 0.3, 700, 1400, 0.25, Wave.Triangle, attack: 0.05, release: 0.1, vibratoHz: 9, vibratoDepth: 0.05)
        .Sparkles(0.1, 0.6, 10, 0.07, _highA)
        .Bell(0.35, Hz("E6"), 0.32, 0.4, ratio: 2, index: 0.9)
        .Bell(0.37, Hz("B6"), 0.22, 0.4, ratio: 2, index: 0.8)
        .Reverb(0.3);

    /// <summary>Not enough coins: two short, low, muffled notes falling (G4, Eb4) — a kind "no".</summary>
    public static Sfx NoMoney() => new Sfx(0.9, 64)
        .Tone(0, 0.09, Hz("G4"), Hz("G4") * 0.98, 0.5, Wave.Triangle, attack: 0.005, release: 0.08)
        .Tone(0.14, 0.16, Hz("Eb4"), Hz("Eb4") * 0.95, 0.5, Wave.Triangle, attack: 0.005, release: 0.15)
        .Lowpass(2200)
        .Reverb(0.12);
}
