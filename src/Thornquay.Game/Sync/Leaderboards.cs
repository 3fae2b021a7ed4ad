/*
 * Keeps two leaderboard row lists in a state object that is looked up in the current engine
 * context on every access, so nothing is held in static fields.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Profile;

namespace Thornquay.Sync;

/// <summary>The leaderboard rows last read from the cloud or the cache, best first.</summary>
public static class Leaderboards
{
    public static List<UserInfo>? ParsedLeaderboard
    {
        get => state.ParsedLeaderboard;
        set => state.ParsedLeaderboard = value;
    }

    public static List<UserInfo>? ParsedFriendsLeaderboard
    {
        get => state.ParsedFriendsLeaderboard;
        set => state.ParsedFriendsLeaderboard = value;
    }

    private static State state => EngineContext.current.Get<State>();

    private sealed class State
    {
        /// <summary>
        /// Null until assigned; the list is stored by reference, so readers share the setter's
        /// instance.
        /// </summary>
        public List<UserInfo>? ParsedLeaderboard;
        public List<UserInfo>? ParsedFriendsLeaderboard;
    }
}
