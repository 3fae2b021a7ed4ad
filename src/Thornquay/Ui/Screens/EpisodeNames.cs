using System.Globalization;
using Thornquay.Content;
using Thornquay.Services;

namespace Thornquay.Ui.Screens;

/// <summary>What an episode is called on screen and which pictures show it.</summary>
public static class EpisodeNames
{
    /// <summary>Episodes with a title in the interface texts; later ones are named by their content.</summary>
    public const int NAMED_EPISODES = 5;
    public const string COVER_PREFIX = "Covers/episode";
    public const string COVER_SUFFIX = "-cover";
    public const string GAME_COMPLETE_COVER = "Covers/game-complete";

    /// <summary>Episodes 1 to 5 by the texts EPISODE_TITLE_1..5 of the current language; any other by its title.</summary>
    public static string Title(EpisodeData episode)
    {
        if (episode.number is >= 1 and <= NAMED_EPISODES
            && LanguageManager.langData.Get("EPISODE_TITLE_" + episode.number.ToString(CultureInfo.InvariantCulture)) is { } text)
        {
            return text;
        }

        return episode.title ?? "";
    }

    public static string CoverPath(int episodeNumber) =>
        COVER_PREFIX + episodeNumber.ToString(CultureInfo.InvariantCulture) + COVER_SUFFIX;

    /// <summary>"Episode 3" in the current language.</summary>
    public static string Numbered(int episodeNumber) =>
        LanguageManager.langData.EPISODE + " " + episodeNumber.ToString(CultureInfo.InvariantCulture);
}
