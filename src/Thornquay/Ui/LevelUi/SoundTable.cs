using Thornquay.Platform.Audio;
using static Thornquay.Ui.LevelUi.AudioManager;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The sound manager's table: every name the game plays with its category, volume, pitch and mixer group, and the
/// themes. Each name is its own clip, "Sounds/" + name + ".ogg" ("Sounds/Themes/" for a theme). The clips are
/// loudness-matched, so the volumes alone set the balance: what is heard at every step or click sits well under
/// the chimes, and the repeating and looping sounds go through the secondary mixer group.
/// </summary>
public static class SoundTable
{
    public const string CLIP_FOLDER = "Sounds";
    public const string THEME_FOLDER = "Themes";
    public const string CLIP_EXTENSION = ".ogg";

    public static IReadOnlyList<SoundTableEntry> sounds { get; } =
    [
        new("click", SoundCategory.UI, 0.45f),
        new("popup-open", SoundCategory.UI, 0.6f),

        new("level-complete-popup", SoundCategory.Level, 0.85f),
        new("no-pushes-popup", SoundCategory.Level, 0.75f),
        new("level-transition", SoundCategory.Level, 0.7f),
        new("player-move", SoundCategory.Level, 0.35f, secondaryMixerGroup: true),
        new("box-move", SoundCategory.Level, 0.5f, secondaryMixerGroup: true),
        new("box-on-goal", SoundCategory.Level, 0.85f),
        new("get-coin", SoundCategory.Level, 0.75f),
        new("get-booster", SoundCategory.Level, 0.8f),
        new("get-loot", SoundCategory.Level, 0.85f),
        new("booster-increase", SoundCategory.Level, 0.6f),
        new("refill", SoundCategory.Level, 0.8f),
        new("rewind", SoundCategory.Level, 0.7f),
        new("enter-broom-mode", SoundCategory.Level, 0.75f),
        new("broom-fly", SoundCategory.Level, 0.75f),
        new("enter-boxspell-mode", SoundCategory.Level, 0.75f),
        new("boxspell-box-select", SoundCategory.Level, 0.65f),
        new("boxspell-box-place", SoundCategory.Level, 0.65f),
        new("meow", SoundCategory.Level, 0.8f),
        new("pen-writes-loop", SoundCategory.Level, 0.35f, secondaryMixerGroup: true),
        new("level-complete-begin", SoundCategory.Level, 0.85f),
        new("level-complete", SoundCategory.Level, 0.9f),
        new("level-complete-star-1", SoundCategory.Level, 0.9f),
        new("level-complete-star-2", SoundCategory.Level, 0.95f),
        new("level-complete-star-3", SoundCategory.Level, 1f),

        new("spawn-coins-stars", SoundCategory.Main, 0.75f),
        new("coins-fly", SoundCategory.Main, 0.7f),
        new("home-level-update", SoundCategory.Main, 0.85f),
        new("stars-fly", SoundCategory.Main, 0.6f),
        new("star-chest-unlocked", SoundCategory.Main, 1f),
        new("star-chest-drop", SoundCategory.Main, 0.85f),
        new("star-chest-jump", SoundCategory.Main, 0.6f, secondaryMixerGroup: true),
        new("chest-open", SoundCategory.Main, 0.95f),
        new("star-chest-claim", SoundCategory.Main, 0.9f),
        new("episode-unlocked", SoundCategory.Main, 1f),
        new("bundle-purchased", SoundCategory.Main, 0.9f),
        new("generic-purchase", SoundCategory.Main, 0.85f),
        new("skin-purchased", SoundCategory.Main, 0.9f),
        new("no-money", SoundCategory.Main, 0.7f),
    ];

    public static IReadOnlyList<string> themes { get; } = ["main", "level"];

    /// <summary>
    /// Fills the manager's tables with one record per row, clips from <paramref name="clipFolder"/>. Effects decode
    /// on first use (the manager starts that ahead of time), themes are streamed; a clip that cannot be read is
    /// reported when it loads and plays silence.
    /// </summary>
    public static void Fill(AudioManager manager, string clipFolder)
    {
        Sound[] Of(SoundCategory category) =>
        [
            .. sounds.Where(s => s.category == category).Select(s => new Sound
            {
                name = s.name,
                clip = VorbisStream.Clip(Path.Combine(clipFolder, s.name + CLIP_EXTENSION), s.name),
                volume = s.volume,
                pitch = s.pitch,
                secondaryMixerGroup = s.secondaryMixerGroup,
            }),
        ];
        manager.uiSounds = Of(SoundCategory.UI);
        manager.mainSounds = Of(SoundCategory.Main);
        manager.levelSounds = Of(SoundCategory.Level);
        manager.themes =
        [
            .. themes.Select(t => new Sound { name = t, clip = VorbisStream.StreamedClip(Path.Combine(clipFolder, THEME_FOLDER, t + CLIP_EXTENSION), t) }),
        ];
    }
}

/// <summary>One row of the sound table.</summary>
public sealed record SoundTableEntry(string name, SoundCategory category, float volume, float pitch = 1f, bool secondaryMixerGroup = false);
