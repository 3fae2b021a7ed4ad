/*
 * Numbers the kinds of game content explicitly; a default, unset value reads as Episodes.
 */
namespace Thornquay.Content;

public enum GameContentType
{
    Episodes = 0,
    Bundles = 1,
    Skins = 2,
    Leaderboard = 3,
    LeaderboardFriends = 4,
    User = 5,
}
