/*
 * Measures the committed clips themselves: which files exist, their level, their ends and their
 * loop points. All tests share one ClipsFixture, so a clip is decoded once however many cases ask
 * for it. The name lists drive everything: they feed the theories and are compared with the
 * folder, so a new sound has to be added here to be accepted and is then measured like the rest.
 */
using Thornquay.Synth.Dsp;
using Xunit;

namespace Thornquay.Tests.Sound;

public sealed class ClipsTests(ClipsFixture clips) : IClassFixture<ClipsFixture>
{
    /// <summary>Every effect name the game plays, with its table.</summary>
    private static readonly string[] _effectNames =
    [
        "click", "popup-open",
        "level-complete-popup", "no-pushes-popup", "level-transition", "player-move", "box-move", "box-on-goal",
        "get-coin", "get-booster", "get-loot", "booster-increase", "refill", "rewind", "enter-broom-mode", "broom-fly",
        "enter-boxspell-mode", "boxspell-box-select", "boxspell-box-place", "meow", "pen-writes-loop",
        "level-complete-begin", "level-complete", "level-complete-star-1", "level-complete-star-2",
        "level-complete-star-3",
        "spawn-coins-stars", "coins-fly", "home-level-update", "stars-fly", "star-chest-unlocked", "star-chest-drop",
        "star-chest-jump", "chest-open", "star-chest-claim", "episode-unlocked", "bundle-purchased", "generic-purchase",
        "skin-purchased", "no-money",
    ];

    private static readonly string[] _themeNames = ["main", "level"];

    public static TheoryData<string> effects => new(_effectNames);

    public static TheoryData<string> themes => new(_themeNames);

    /// <summary>The loops, themes included: played end to start over and over.</summary>
    public static readonly TheoryData<string> loops = new("pen-writes-loop", "star-chest-jump", "Themes/main", "Themes/level");

    /// <summary>
    /// These names must match the effects in the loops list above: an effect listed here skips the
    /// check for silent ends and relies on the join test instead.
    /// </summary>
    private static readonly HashSet<string> _loopEffects = ["pen-writes-loop", "star-chest-jump"];

    [Fact]
    public void The_folder_holds_exactly_the_names_the_game_plays()
    {
        // Paths are made relative, without extension and with forward slashes, so they match names
        // such as "Themes/main" on every platform.
        var present = Directory.EnumerateFiles(ClipsFixture.folder, "*.ogg", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(ClipsFixture.folder, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        var expected = _effectNames.Concat(_themeNames.Select(t => "Themes/" + t))
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, present);
    }

    [Theory]
    [MemberData(nameof(effects))]
    public void An_effect_is_short_audible_unclipped_and_starts_and_ends_at_rest(string name)
    {
        var clip = clips.Get(name);
        Assert.Equal(44100, clip.rate);
        // In linear terms the peak must lie between 0.1 (-20 dB) and about 0.89 (-1 dB) of full
        // scale.
        Assert.True(Decoded.Db(clip.peak) < -1, $"{name}: peak {Decoded.Db(clip.peak):0.00} dBFS, not under -1");
        Assert.True(Decoded.Db(clip.peak) > -20, $"{name}: peak {Decoded.Db(clip.peak):0.00} dBFS, nearly silent");
        var limit = name == "level-complete" ? 5.0 : 3.0;
        Assert.InRange(clip.seconds, 0.05, limit);
        // A loop has to sound right up to both ends, so the silence asked of one-shots would be
        // wrong for it.
        if (_loopEffects.Contains(name)) return;
        // A one-shot fades in from and out to silence: no step at either end and no tail cut off while ringing.
        Assert.True(Math.Abs(clip.channels[0][0]) < 0.002, $"{name}: starts with a step");
        // The last 10 ms are 441 frames at 44100 Hz. Their average level is used because a single
        // last sample could be near zero while the sound still rings.
        Assert.True(clip.RmsDb(clip.seconds - 0.01, clip.seconds) < -50, $"{name}: still sounding at its end");
    }

    [Fact]
    public void Effects_share_one_loudness_and_the_themes_sit_well_below()
    {
        // The synthesiser's own loudness measure (K-weighted, gated), applied to what was committed and decoded.
        var levels = _effectNames.ToDictionary(e => e, e => Loudness.Active(clips.Get(e).channels));
        // The median is the common level because a few stray effects hardly move it, so they stand
        // out instead of shifting the target. With 40 effects this takes the 21st value in order,
        // the upper of the two middle ones.
        var median = levels.Values.Order().ElementAt(levels.Count / 2);
        var outliers = levels.Where(l => Math.Abs(l.Value - median) > 1).Select(l => $"{l.Key} {l.Value:0.0} dB");
        Assert.True(!outliers.Any(), $"effects off the common level {median:0.0} dB: {string.Join(", ", outliers)}");
        foreach (var theme in _themeNames)
        {
            var level = Loudness.Active(clips.Get("Themes/" + theme).channels);
            Assert.True(level < median - 6, $"theme {theme} at {level:0.0} dB, not well below the effects' {median:0.0} dB");
        }
    }

    [Fact]
    public void No_two_effects_are_the_same_sound()
    {
        var names = _effectNames;
        for (var i = 0; i < names.Length; i++)
        {
            for (var j = i + 1; j < names.Length; j++)
            {
                var a = clips.Get(names[i]).channels[0];
                var b = clips.Get(names[j]).channels[0];
                // Clips of different length already count as different sounds; only equal lengths
                // are compared sample by sample.
                if (a.Length != b.Length) continue;
                // The largest gap decides, so one clear difference is enough, while copies that
                // differ by no more than 0.01 anywhere still count as the same.
                var difference = a.Zip(b, (x, y) => Math.Abs(x - y)).Max();
                Assert.True(difference > 0.01, $"{names[i]} and {names[j]} are the same sound");
            }
        }
    }

    [Theory]
    [MemberData(nameof(themes))]
    public void A_theme_lasts_a_minute_and_has_no_gap_at_the_loop_point(string name)
    {
        var clip = clips.Get("Themes/" + name);
        Assert.True(clip.seconds >= 60, $"{name}: {clip.seconds:0.0} s");
        Assert.True(Decoded.Db(clip.peak) < -1, $"{name}: peak {Decoded.Db(clip.peak):0.00} dBFS");
        var whole = clip.RmsDb(0, clip.seconds);
        Assert.True(whole > -45, $"{name}: RMS {whole:0.0} dBFS, nearly silent");
        // Music runs through the join: neither end fades out or starts from silence.
        Assert.InRange(clip.RmsDb(0, 0.25), whole - 15, whole + 10);
        // For a theme at -20 dBFS overall, the first and the last quarter second must each lie
        // between -35 and -10 dBFS.
        Assert.InRange(clip.RmsDb(clip.seconds - 0.25, clip.seconds), whole - 15, whole + 10);
    }

    [Theory]
    [MemberData(nameof(loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        foreach (var c in clips.Get(name).channels)
        {
            // Played round, the wave must bend at the join no more than it bends just beside it: a cut (or a gap) is
            // a kink far sharper than anything in smooth audio. The bend is the second difference.
            var n = c.Length;
            // Indices wrap round, so Bend(0) uses the last sample and Bend(n - 1) the first: these
            // two bends span the join. A straight slope bends by 0, while a sudden step of 0.1 in
            // a flat wave bends by 0.1.
            double Bend(int i) => Math.Abs(c[(i + 1) % n] - 2 * c[i] + c[(i - 1 + n) % n]);
            double beside = 0;
            // Starting at 2 keeps both bends at the join out of the comparison, since n - 2 is the
            // last bend that does not wrap. Otherwise a bad join would raise its own limit.
            for (var i = 2; i < 256; i++) beside = Math.Max(beside, Math.Max(Bend(i), Bend(n - i)));
            var join = Math.Max(Bend(0), Bend(n - 1));
            // The fixed floor is for quiet ends: with a bend of 0.0002 beside the join, twice that
            // would be 0.0004, but up to 0.001 is accepted.
            Assert.True(join <= Math.Max(2 * beside, 1e-3), $"{name}: bend {join:0.0000} at the join, up to {beside:0.0000} beside it");
        }
    }
}
