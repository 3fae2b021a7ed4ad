/*
 * Runs the account, invitation, link code and event endpoints over a real client connection to a
 * fixture server, then checks both the client's answer and the document the server stored. A test
 * creates a ServerFixture, takes one connection per simulated install and wraps it in
 * ServerAccounts or HttpDocumentStore; Field then reads the stored user straight from the server's
 * store, past the client. The tests that go through DataManager also create a GameInstall, which
 * replaces the static User and repository state, so it has to exist before anything reads
 * User.userInfo. Most scenarios repeat for each store kind that the fixture lists.
 */
using System.Text.Json;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Social;
using Thornquay.Profile;
using Thornquay.Server.Rules;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Server.Tests;

/// <summary>Accounts in the role of the social login: the same profile on a second install, link codes,
/// friends by invitation, and the events endpoint.</summary>
public class AccountTests
{
    public static TheoryData<string> Stores => ServerFixture.Stores();

    /// <summary>
    /// Returns the field as raw JSON text, so a string keeps its quotes: an id abc comes back as
    /// "abc" with the quotes, and an empty string as two quotes. Spaces are stripped so that
    /// differences in how a store lays out its JSON don't matter, which also removes spaces inside
    /// values. A field that is absent throws instead of returning null.
    /// </summary>
    private static async Task<string> Field(ServerFixture server, string id, string field)
    {
        using var doc = JsonDocument.Parse((await server.store.GetAsync("users", id))!);
        return doc.RootElement.GetProperty(field).GetRawText().Replace(" ", "");
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Signing_in_on_a_second_install_finds_the_same_profile_and_may_write_it(string kind)
    {
        using var server = new ServerFixture(kind);
        var firstConnection = server.Install();
        var first = new HttpDocumentStore(firstConnection);
        var profile = Players.NewProfile("Wren");
        var catalog = await ContentCatalog.LoadAsync(server.store);
        profile.currentLevel = 3;
        profile.score = (int)catalog.MaxScore(0, 2);
        await Players.Doc(first, profile.id).SetAsync(Players.Fields(profile));
        // The id is passed as a callback, so the accounts object asks for the player when it needs
        // it. Here it is fixed to this profile; the second install below reads User.userInfo
        // instead, which changes at login.
        var accounts = new ServerAccounts(firstConnection, () => profile.id);
        var created = await accounts.CreateAccountAsync("Wren", "feather-quill");
        Assert.True(created.success, created.error);
        Assert.Equal($"\"{created.userId}\"", await Field(server, profile.id, "fbUserId"));

        var secondConnection = server.Install();
        var second = new HttpDocumentStore(secondConnection);
        // The second install starts with a new profile of its own, so the id check after LoginUser
        // can only pass if the stored profile replaced it.
        using var install = new GameInstall(second, Players.NewProfile());
        // The account was made as "Wren" and is opened as "wren", so this also covers sign-in that
        // ignores the case of the name.
        var signIn = await new ServerAccounts(secondConnection, () => User.userInfo.id).SignInAsync("wren", "feather-quill");
        Assert.True(signIn.success, signIn.error);
        await DataManager.LoginUser(signIn.userId!);
        Assert.Equal(profile.id, User.userInfo.id);
        Assert.Equal(3, User.userInfo.currentLevel);
        // Taking over another profile reloads the main scene exactly once; GameInstall counts the
        // calls.
        Assert.Equal(1, install.reloads);

        User.userInfo.coins = 40;
        Assert.True(await DataManager.UpdateLeaderboard());
        // UpdateUser starts the write without waiting for it.
        for (var i = 0; i < 100 && await Field(server, profile.id, "coins") != "40"; i++) await Task.Delay(20);
        // The loop above gives the background write up to 100 waits of 20 ms, about two seconds.
        // If the value never arrives, this assertion fails and shows what was stored instead.
        Assert.Equal("40", await Field(server, profile.id, "coins"));
    }

    /// <summary>
    /// Covers the login where the account already belongs to the local profile. The upload comes
    /// first and the local changes after it, so the stored copy lacks the level, score and coins; a
    /// login that simply took the cloud copy would lose them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public async Task An_account_made_for_this_profile_keeps_the_local_progress_the_cloud_copy_lacks(string kind)
    {
        using var server = new ServerFixture(kind);
        var connection = server.Install();
        var store = new HttpDocumentStore(connection);
        var profile = Players.NewProfile("Wren");
        var catalog = await ContentCatalog.LoadAsync(server.store);
        await Players.Doc(store, profile.id).SetAsync(Players.Fields(profile));
        using var install = new GameInstall(store, profile);
        // Played on since the last upload: the cloud copy is behind the local file.
        User.userInfo.currentLevel = 3;
        User.userInfo.score = (int)catalog.MaxScore(0, 2);
        User.userInfo.coins = 77;
        User.SaveUserData();
        var created = await new ServerAccounts(connection, () => User.userInfo.id).CreateAccountAsync("Wren", "feather-quill");
        Assert.True(created.success, created.error);

        await DataManager.LoginUser(created.userId!);

        // The id is unchanged, the local level and coins survive, and the new account id has been
        // added to the local profile.
        Assert.Equal((profile.id, 3, 77, created.userId), (User.userInfo.id, User.userInfo.currentLevel, User.userInfo.coins, User.userInfo.fbUserId));
        Assert.Equal(1, install.reloads);
        // Keeping the progress locally is not enough: the login must also send it up, and that
        // write may still be running, hence the polling.
        for (var i = 0; i < 100 && await Field(server, profile.id, "coins") != "77"; i++) await Task.Delay(20);
        Assert.Equal("77", await Field(server, profile.id, "coins"));
    }

    /// <summary>
    /// Each row breaks one rule and passes the others: "short7!" has 7 characters, one too few;
    /// "Wr" has 2; the third name contains markup characters; "Taken" differs only in case from the
    /// account "taken" made first.
    /// </summary>
    [Theory]
    [InlineData("Wren", "short7!", "at least 8 characters")]
    [InlineData("Wr", "long enough", "at least 3 characters")]
    [InlineData("<i>Wren</i>", "long enough", "only letters")]
    [InlineData("Taken", "long enough", "taken")]
    public async Task An_account_is_refused_with_a_reason(string name, string password, string reason)
    {
        using var server = new ServerFixture(ServerFixture.SQLITE);
        var (someoneStore, someone) = await Players.Uploaded(server);
        Assert.True((await new ServerAccounts(someoneStore.connection, () => someone.id).CreateAccountAsync("taken", "long enough")).success);
        var (store, profile) = await Players.Uploaded(server);
        var accounts = new ServerAccounts(store.connection, () => profile.id);
        var result = await accounts.CreateAccountAsync(name, password);
        Assert.False(result.success);
        Assert.Contains(reason, result.error);
        Assert.False(accounts.isLoggedIn);
        // Two quotes are the raw JSON of an empty string, so the refused attempt left no account
        // id on the stored profile.
        Assert.Equal("\"\"", await Field(server, profile.id, "fbUserId"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_link_code_that_is_wrong_expired_or_used_says_so_and_changes_nothing(string kind)
    {
        using var server = new ServerFixture(kind);
        var (store, profile) = await Players.Uploaded(server, "Linker");
        var owner = new ServerAccounts(store.connection, () => profile.id);
        Assert.True((await owner.CreateAccountAsync("Linker", "linking-pass")).success);

        var other = new ServerAccounts(server.Install(), () => null);
        var (fresh, _) = await owner.CreateLinkCodeAsync();
        // Changes only the first character, so the code keeps its length and alphabet and fails on
        // lookup, not on format. A code starting with A gets B, and any other start gets A, so the
        // result always differs from the real one.
        var wrong = fresh![0] == 'A' ? "B" + fresh[1..] : "A" + fresh[1..];
        var (stale, _) = await owner.CreateLinkCodeAsync();
        // The order matters here: the stale code is made before the clock moves 11 minutes and the
        // current one after it, so only the latter is still valid. The fixture's clock is moved,
        // so nothing really waits.
        server.time.Advance(TimeSpan.FromMinutes(11));
        var (current, _) = await owner.CreateLinkCodeAsync();
        foreach (var (code, reason) in new[] { (wrong, "no such link code"), (stale!, "expired"), ("ABC", "letters and digits") })
        {
            var result = await other.UseLinkCodeAsync(code);
            Assert.False(result.success);
            Assert.Contains(reason, result.error);
            Assert.False(other.isLoggedIn);
        }
        // The refused attempts have not used up the current code, and typing it in lower case
        // works too.
        Assert.True((await other.UseLinkCodeAsync(current!.ToLowerInvariant())).success);
        Assert.Equal(profile.id, other.account!.playerId);
        // A third install tries the same code, which shows that a code is spent for everyone after
        // one success, not just for the install that used it.
        var again = await new ServerAccounts(server.Install(), () => null).UseLinkCodeAsync(current);
        Assert.Contains("used already", again.error);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task An_accepted_invitation_makes_friends_on_both_sides(string kind)
    {
        using var server = new ServerFixture(kind);
        var (aStore, a) = await Players.Uploaded(server, "Ash");
        var (bStore, b) = await Players.Uploaded(server, "Birch");
        var ash = new ServerAccounts(aStore.connection, () => a.id);
        var birch = new ServerAccounts(bStore.connection, () => b.id);
        Assert.True((await ash.CreateAccountAsync("Ash", "ash-password")).success);
        Assert.True((await birch.CreateAccountAsync("Birch", "birch-password")).success);

        var (code, _) = await ash.CreateInvitationAsync();
        Assert.Contains(code!, ServerAccounts.InvitationText(code!));
        // The refusal of one's own invitation must not spend the code, because Birch accepts the
        // same code next.
        Assert.Contains("your own", (await ash.AcceptInvitationAsync(code!)).error);
        var (friend, error) = await birch.AcceptInvitationAsync(code!);
        Assert.Null(error);
        Assert.Equal(("Ash", ash.userId), (friend!.name, friend.id));

        // Each player's own account id is in the list ahead of the friend's. That is why one query
        // for Ash's id finds Ash as well as Birch further down.
        Assert.Equal($"[\"{ash.userId}\",\"{birch.userId}\"]", await Field(server, a.id, "fbFriendsIds"));
        Assert.Equal($"[{{\"fbId\":\"{birch.userId}\",\"name\":\"me\"}},{{\"fbId\":\"{ash.userId}\",\"name\":\"Ash\"}}]", await Field(server, b.id, "fbFriendsList"));
        Assert.Equal(["Birch"], (await ash.GetFriendsAsync()).Select(f => f.name));
        // The friends board of either finds both.
        var board = await ((IDocumentStore)aStore).Collection("users").WhereArrayContains("fbFriendsIds", ash.userId!).OrderByDescending("score").Limit(100).GetSnapshotAsync();
        // Both sides are sorted by id, so this checks who is on the board and not the order by
        // score.
        Assert.Equal(new[] { a.id, b.id }.Order(), board.Select(d => d.Id).Order());
        // A later upload keeps the server's friends, whatever the install sent.
        a.fbFriendsIds = ["someone-else"];
        await Players.Doc(aStore, a.id).UpdateAsync(Players.Fields(a));
        Assert.Equal($"[\"{ash.userId}\",\"{birch.userId}\"]", await Field(server, a.id, "fbFriendsIds"));
        var (cStore, c) = await Players.Uploaded(server, "Cedar");
        var cedar = new ServerAccounts(cStore.connection, () => c.id);
        Assert.True((await cedar.CreateAccountAsync("Cedar", "cedar-password")).success);
        // An invitation works for one friend only, so a third player with a valid account is still
        // turned away.
        Assert.Contains("used already", (await cedar.AcceptInvitationAsync(code!)).error);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Queued_events_reach_the_server_once(string kind)
    {
        using var server = new ServerFixture(kind);
        var (store, profile) = await Players.Uploaded(server, "Eventful");
        var folder = server.NewFolder("events");
        var queue = new EventQueue(folder);
        var analytics = new ServerAnalytics(queue);
        analytics.LevelStarted(1, 12);
        analytics.LevelCompleted(1, 12);
        // The two calls above leave three events in the queue, and the count on the server at the
        // end must match this number.
        Assert.Equal(3, queue.pending.Count);
        Task Send(IReadOnlyList<QueuedEvent> batch) =>
            store.connection.SendAsync(HttpMethod.Post, "v1/events", JsonSerializer.Serialize(new { events = batch }), profile.id);
        var batch = queue.pending;
        // Sends the batch directly, without the queue knowing, as when a delivery arrives but its
        // reply is lost. The queue still holds the events, so FlushAsync posts them a second time.
        await Send(batch);
        Assert.True(await queue.FlushAsync(Send));
        Assert.Empty(queue.pending);
        // A new queue on the same folder is empty too, so the removal was saved to disk and a
        // restart won't send the events again.
        Assert.Empty(new EventQueue(folder).pending);
        // Three and not six: the server recognised the repeated events and stored them once.
        Assert.Equal(3, await server.store.CountEventsAsync(profile.id));
    }
}
