/*
 * Selects the world or friends leaderboard; a default, unset value means World.
 */
namespace Thornquay.Content;

public enum LeaderboardType
{
    World = 0,
    Friends = 1,
}
