using Thornquay.Server.Storage;

namespace Thornquay.Server.Rules;

/// <summary>
/// A profile's progress and score must be ones the levels can give. The position (episode, level) must be a level
/// of the game and the score must at least be what completing every level before it gives with no star. The score
/// may be at most what the levels the server has seen completed give at three stars: levels passed since the last
/// accepted upload, an episode replayed from its start (the position went back), and the last level again while
/// the profile stays on it. That bound is kept per player, since scores add up over replays.
/// </summary>
public static class ProgressRule
{
    public readonly record struct Outcome(string? refusal, int furthest, long scoreAllowance);

    public static Outcome Check(ContentCatalog catalog, PlayerRecord player, (int episode, int level)? stored, int episode, int level, long score)
    {
        var index = catalog.IndexOf(episode, level);
        if (index < 0) return Refuse($"progress: the game has no level {level} in episode {episode}");
        var least = catalog.MinScore(0, index);
        if (score < least)
            return Refuse($"progress jumps past levels: episode {episode} level {level} is reached with a score of at least {least}, not {score}");

        var old = stored is { } s ? catalog.IndexOf(s.episode, s.level) : -1;
        long gained;
        if (old < 0) gained = catalog.MaxScore(0, index);
        else if (index >= old) gained = catalog.MaxScore(old, index);
        else gained = catalog.MaxScore(catalog.EpisodeStart(index), index);
        if (catalog.IsLast(index)) gained += catalog.MaxScore(index, index + 1);

        var allowance = player.scoreAllowance + gained;
        if (score > allowance) return Refuse($"score {score} is more than the levels completed can give (at most {allowance})");
        return new Outcome(null, Math.Max(player.furthest, index + 1), allowance);
    }

    private static Outcome Refuse(string why) => new(why, 0, 0);
}
