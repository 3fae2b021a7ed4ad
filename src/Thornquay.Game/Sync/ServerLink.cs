using System.Text.Json;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Social;
using Thornquay.Profile;

namespace Thornquay.Sync;

/// <summary>
/// A game server in place of the embedded store: its HTTP store becomes the default store, its accounts the
/// social network, and progress events are queued and sent at the sync moments. Without a server none of this
/// exists and the game is as it always was.
/// </summary>
public static class ServerLink
{
    public static ServerConnection? connection
    {
        get => state.connection;
        private set => state.connection = value;
    }

    public static ServerAccounts? accounts
    {
        get => state.accounts;
        private set => state.accounts = value;
    }

    public static EventQueue? events
    {
        get => state.events;
        private set => state.events = value;
    }

    // Per world, so tests side by side each have their own server or none.
    private static State state => EngineContext.current.Get<State>();

    /// <summary>The server address from a --server value or THORNQUAY_SERVER; null when none is given, and an
    /// error when it is not an http(s) address.</summary>
    public static Uri? ParseAddress(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return uri;
        error = $"the game server address \"{text}\" is not an http or https address";
        return null;
    }

    public static void Configure(Uri server, string dataFolder, HttpMessageHandler? handler = null)
    {
        connection = new ServerConnection(server, dataFolder, handler);
        CloudDatabase.defaultInstance = new HttpDocumentStore(connection);
        accounts = new ServerAccounts(connection, () => User.userInfo?.id);
        SocialNetwork.current = accounts;
        events = new EventQueue(dataFolder);
        User.analytics = new ServerAnalytics(events);
        Log.Info($"Game server: {connection.baseAddress}");
    }

    /// <summary>Back to no server (tests).</summary>
    internal static void Reset()
    {
        connection?.Dispose();
        connection = null;
        accounts = null;
        events = null;
    }

    /// <summary>Sends the queued events for the current player. Never faults.</summary>
    public static async Task FlushEvents()
    {
        if (events is null || connection is null || string.IsNullOrEmpty(User.userInfo?.id)) return;
        var conn = connection;
        var player = User.userInfo.id;
        await events.FlushAsync(batch => conn.SendAsync(HttpMethod.Post, "v1/events", JsonSerializer.Serialize(new { events = batch }), player));
    }

    private sealed class State
    {
        public ServerConnection? connection;
        public ServerAccounts? accounts;
        public EventQueue? events;
    }
}
