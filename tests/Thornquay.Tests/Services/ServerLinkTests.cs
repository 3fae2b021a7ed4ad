/*
 * Checks how a server address is parsed, what configuring one replaces, and which analytics events
 * a completed level produces. Configuring changes static services that other tests also use, so
 * that test puts them back in a finally block.
 */
using Thornquay.Content;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Social;
using Thornquay.Profile;
using Thornquay.Sync;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Services;

public class ServerLinkTests
{
    /// <summary>
    /// Blank text means no server and is not an error, while an address without http or https gives
    /// both null and a reason. Outer blanks are trimmed, and the slash after the bare host comes
    /// from Uri itself.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("  ", null, null)]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/", null)]
    [InlineData(" https://play.example/api ", "https://play.example/api", null)]
    [InlineData("ftp://127.0.0.1", null, "not an http or https address")]
    [InlineData("127.0.0.1:5080", null, "not an http or https address")]
    public void The_server_address_is_an_http_address_or_nothing(string? text, string? address, string? error)
    {
        var uri = ServerLink.ParseAddress(text, out var why);
        Assert.Equal(address, uri?.ToString());
        if (error is null) Assert.Null(why);
        else Assert.Contains(error, why);
    }

    [Fact]
    public void A_configured_server_replaces_the_store_the_social_network_and_the_analytics()
    {
        using var folder = new TempFolder();
        // Kept by hand, because the network that was current before has to be assigned again after
        // the resets.
        var previousNetwork = SocialNetwork.current;
        try
        {
            ServerLink.Configure(new Uri("http://127.0.0.1:5080"), folder.path);
            Assert.IsType<HttpDocumentStore>(CloudDatabase.defaultInstance);
            Assert.Same(ServerLink.accounts, SocialNetwork.current);
            Assert.IsType<ServerAnalytics>(User.analytics);
            // Goes in through User.analytics and comes out in ServerLink.events, which proves that
            // the two are connected.
            User.analytics!.LevelCompleted(1, 12);
            Assert.Equal([ServerAnalytics.LEVEL_ACHIEVED, ServerAnalytics.TUTORIAL_COMPLETION], ServerLink.events!.pending.Select(e => e.name));
        }
        finally
        {
            ServerLink.Reset();
            User.Reset();
            CloudDatabase.Reset();
            SocialNetwork.current = previousNetwork;
        }
    }

    [Theory]
    [InlineData(1, 12, new[] { ServerAnalytics.LEVEL_ACHIEVED, ServerAnalytics.TUTORIAL_COMPLETION })]
    [InlineData(3, 20, new[] { ServerAnalytics.LEVEL_ACHIEVED, ServerAnalytics.GAME_COMPLETE })]
    [InlineData(3, 19, new[] { ServerAnalytics.LEVEL_ACHIEVED })]
    [InlineData(2, 20, new[] { ServerAnalytics.LEVEL_ACHIEVED })]
    [InlineData(4, 50, new[] { ServerAnalytics.LEVEL_ACHIEVED })]
    public void The_game_is_complete_at_the_last_level_of_the_last_episode_of_the_content(int episode, int level, string[] events)
    {
        using var folder = new TempFolder();
        // Episode 3 is deliberately not last in this list: the highest number decides, not the
        // position. So level 20 completes the game in episode 3 but not in episode 2, and episode
        // 4, which the content lacks, completes nothing. The tutorial event comes at level 12 of
        // episode 1, before that episode's last level.
        GameContent.ParsedEpisodes = [new() { number = 1, levelsCount = 15 }, new() { number = 3, levelsCount = 20 }, new() { number = 2, levelsCount = 20 }];
        var queue = new EventQueue(folder.path);

        new ServerAnalytics(queue).LevelCompleted(episode, level);

        Assert.Equal(events, queue.pending.Select(e => e.name));
    }
}
