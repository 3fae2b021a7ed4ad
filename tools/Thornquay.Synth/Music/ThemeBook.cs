using Thornquay.Synth.Music.Themes;

namespace Thornquay.Synth.Music;

/// <summary>The two themes the game plays, by name.</summary>
public static class ThemeBook
{
    public static IReadOnlyList<Composition> all { get; } = [MainTheme.piece, LevelTheme.piece];
}
