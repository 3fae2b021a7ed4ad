using Thornquay.Content;
using Thornquay.Profile;

namespace Thornquay.Sync;

/// <summary>The profile's analytics when a game server is configured: the events go into the local queue, with the
/// names and parameters the social network's analytics would get.</summary>
public sealed class ServerAnalytics(EventQueue queue) : IProfileAnalytics
{
    public const string LEVEL_STARTED = "Level started";
    public const string LEVEL_ACHIEVED = "fb_mobile_level_achieved";
    public const string TUTORIAL_COMPLETION = "fb_mobile_tutorial_completion";
    public const string GAME_COMPLETE = "Game complete";
    public const string SPENT_CREDITS = "fb_mobile_spent_credits";

    public void LevelStarted(int episode, int level) =>
        queue.Add(LEVEL_STARTED, new Dictionary<string, object?> { ["fb_content_id"] = "level_started", ["Ep"] = episode, ["Lvl"] = level, ["Username"] = Name() });

    public void LevelCompleted(int episode, int level)
    {
        var p = new Dictionary<string, object?> { ["fb_content_id"] = "level_complete", ["Ep"] = episode, ["Lvl"] = level, ["Username"] = Name() };
        queue.Add(LEVEL_ACHIEVED, p);
        if (episode == 1 && level == 12) queue.Add(TUTORIAL_COMPLETION, p);
        else if (IsLastLevel(episode, level)) queue.Add(GAME_COMPLETE, p);
    }

    /// <summary>The last level of the last episode of the loaded episode list: the game is complete there.</summary>
    public static bool IsLastLevel(int episode, int level) =>
        GameContent.ParsedEpisodes is { Count: > 0 } episodes && episodes.MaxBy(e => e.number) is { } last
        && episode == last.number && level == last.levelsCount;

    public void SkinPurchased(string skinName, float price) => queue.Add(SPENT_CREDITS, new Dictionary<string, object?>
    {
        ["fb_content_id"] = "skin_purchased",
        ["skin"] = skinName,
        ["Ep"] = User.userInfo.currentEpisode,
        ["Lvl"] = User.userInfo.currentLevel,
        ["SkinsUnlocked"] = User.userInfo.purchasedSkins.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Username"] = Name(),
    }, price);

    private static string Name() => User.userInfo.name ?? "";
}
