/*
 * Sends forged, excessive and malformed requests to an in-process server, both through the game's
 * own store and as raw HTTP, and checks how they are refused. The write tests mostly share one
 * path: upload a valid profile, remember the text the server stored, attempt the write, then check
 * the status and reason and compare the stored text again. The theories run on each store that
 * ServerFixture.Stores gives, while the facts on logging and rate limits use SQLite only. Each
 * test builds its own fixture, so no data or request counts carry over.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Thornquay.Platform.Cloud;
using Thornquay.Server.Admin;
using Thornquay.Server.Rules;
using Xunit;

namespace Thornquay.Server.Tests;

/// <summary>The server never trusts the client: who may write what, and what a write may say.</summary>
public class SecurityTests
{
    public static TheoryData<string> Stores => ServerFixture.Stores();

    /// <summary>
    /// Reads the server's storage directly, past HTTP and the write rules. A missing document
    /// becomes a text, so before and after can be compared either way.
    /// </summary>
    private static async Task<string> Stored(ServerFixture server, string id) => await server.store.GetAsync("users", id) ?? "(none)";

    private static StringContent Body(string json) => new(json, Encoding.UTF8, "application/json");

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_write_with_another_players_token_or_none_is_refused_and_changes_nothing(string kind)
    {
        using var server = new ServerFixture(kind);
        var (_, alice) = await Players.Uploaded(server, "Alice");
        var bob = server.Install();
        // Issued for a different player id, so the server recognises the token and refuses on
        // ownership with 403. A missing or unknown token gets 401 instead.
        var bobToken = await bob.TokenForAsync(Guid.NewGuid().ToString("D"));
        var before = await Stored(server, alice.id);
        alice.score = 0;
        // The body must differ from what is stored, or a write that slipped through would leave
        // the text equal and go unnoticed.
        alice.name = "Mallory";
        var body = "{\"fields\":" + DocumentJson.Encode(Players.Fields(alice)) + "}";
        // A plain client, so that the test sets the Authorization header itself or leaves it out.
        using var http = server.Http();
        foreach (var (token, expected) in new[] { ((string?)null, HttpStatusCode.Unauthorized), ("not-a-token", HttpStatusCode.Unauthorized), (bobToken, HttpStatusCode.Forbidden) })
        {
            foreach (var method in new[] { HttpMethod.Put, HttpMethod.Patch })
            {
                // Built inside the loop because an HttpRequestMessage can be sent only once.
                using var request = new HttpRequestMessage(method, $"/v1/documents/users/{alice.id}") { Content = Body(body) };
                if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var response = await http.SendAsync(request);
                Assert.Equal(expected, response.StatusCode);
                Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync());
            }
        }
        Assert.Equal(before, await Stored(server, alice.id));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_banned_players_document_is_never_updated(string kind)
    {
        using var server = new ServerFixture(kind);
        var (store, profile) = await Players.Uploaded(server, "Cheater");
        // The same settings as the running server, so the command works on the same database.
        var config = new ConfigurationBuilder().AddInMemoryCollection(server.config).Build();
        Assert.Equal(0, await AdminCommands.Run(["ban", profile.id], config));
        // Taken after the ban, so the later comparison also proves that the mark is still there.
        var banned = await Stored(server, profile.id);
        Assert.Contains("banned", banned);

        profile.coins = 999;
        // Tries both a field update and a whole replacement, since replacing the document could
        // otherwise drop the mark. They are delegates so that each write starts inside
        // ThrowsAsync.
        foreach (var write in new Func<Task>[] { () => Players.Doc(store, profile.id).UpdateAsync(Players.Fields(profile)), () => Players.Doc(store, profile.id).SetAsync(Players.Fields(profile)) })
        {
            var refused = await Assert.ThrowsAsync<ServerRefusedException>(write);
            Assert.Equal(403, refused.status);
            Assert.Contains("banned", refused.reason);
        }
        Assert.Equal(banned, await Stored(server, profile.id));
        // The game's own check sees the key too.
        Assert.True((await Players.Doc(store, profile.id).GetSnapshotAsync()).ContainsField("banned"));
        // An id that has no document makes the command return 1 rather than report success.
        Assert.Equal(1, await AdminCommands.Run(["ban", Guid.NewGuid().ToString("D")], config));
    }

    /// <summary>
    /// What the profile claims: a score exactly at the most its position allows, one point above
    /// that, one point below the least, or a position that is not in the catalog.
    /// </summary>
    public enum Claim { AtBest, OverBest, BelowLeast, NoSuchLevel, NoSuchEpisode }

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public async Task A_score_or_progress_the_levels_cannot_give_is_refused(string kind, int episode, int level, Claim claim, int expected)
    {
        using var server = new ServerFixture(kind);
        var (store, profile) = await Players.Uploaded(server, "Climber");
        var catalog = await ContentCatalog.LoadAsync(server.store);
        // Max turns a negative index into 0. The cases with a missing level or episode do not use
        // the index, as their score is simply 0.
        var index = Math.Max(0, catalog.IndexOf(episode, level));
        profile.currentEpisode = episode;
        profile.currentLevel = level;
        // The limits come from the catalog the server itself stores, so the cases hold when level
        // scores change. AtBest and OverBest differ by a single point, which pins the limit to be
        // inclusive.
        profile.score = claim switch
        {
            Claim.AtBest => (int)catalog.MaxScore(0, index),
            Claim.OverBest => (int)catalog.MaxScore(0, index) + 1,
            Claim.BelowLeast => (int)catalog.MinScore(0, index) - 1,
            _ => 0,
        };
        var before = await Stored(server, profile.id);
        // The task is started here and awaited in one of the two branches below. The stored text
        // must be read before this line, or it could already contain the write.
        var write = Players.Doc(store, profile.id).UpdateAsync(Players.Fields(profile));
        // 200 only marks the accepted case; the store call returns normally and no status is read.
        if (expected == 200)
        {
            await write;
            Assert.Contains($"\"score\":{profile.score}", (await Stored(server, profile.id)).Replace(" ", ""));
            return;
        }
        var refused = await Assert.ThrowsAsync<ServerRefusedException>(() => write);
        Assert.Equal(expected, refused.status);
        // The reason has to name what was wrong, and any one of the three words will do.
        Assert.Matches("score|level|episode", refused.reason);
        Assert.Equal(before, await Stored(server, profile.id));
    }

    public static TheoryData<string, int, int, Claim, int> ProgressCases()
    {
        var data = new TheoryData<string, int, int, Claim, int>();
        foreach (var kind in ServerFixture.Stores())
        {
            // Episode 2, level 5 exists, so these three cases differ only in the score. Level 21
            // of episode 1 and episode 9 do not exist, so those two fail on the position.
            data.Add(kind, 2, 5, Claim.AtBest, 200);
            data.Add(kind, 2, 5, Claim.OverBest, 422);
            data.Add(kind, 2, 5, Claim.BelowLeast, 422);
            data.Add(kind, 1, 21, Claim.NoSuchLevel, 422);
            data.Add(kind, 9, 1, Claim.NoSuchEpisode, 422);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Replaying_an_episode_adds_score_the_levels_can_give_and_no_more(string kind)
    {
        using var server = new ServerFixture(kind);
        var (store, profile) = await Players.Uploaded(server, "Replayer");
        var catalog = await ContentCatalog.LoadAsync(server.store);
        var doc = Players.Doc(store, profile.id);
        profile.currentEpisode = 2;
        profile.currentLevel = 1;
        // The highest score possible on reaching episode 2, level 1, which leaves no slack for the
        // writes that follow.
        profile.score = (int)catalog.MaxScore(0, catalog.IndexOf(2, 1));
        await doc.UpdateAsync(Players.Fields(profile));
        // Back to episode 1 and through three of its levels again at three stars.
        profile.currentEpisode = 1;
        profile.currentLevel = 4;
        // Added on top of the stored score. The total is now more than a first pass to level 4
        // could give, and it is accepted because the gain fits the levels replayed since the last
        // write.
        profile.score += (int)catalog.MaxScore(0, 3);
        await doc.UpdateAsync(Players.Fields(profile));
        profile.currentLevel = 5;
        // The range starts at index 3, where the previous one ended, and asks for one point more
        // than it can give. Without the + 1 the write would be within the limit.
        profile.score += (int)catalog.MaxScore(3, 4) + 1;
        var refused = await Assert.ThrowsAsync<ServerRefusedException>(() => doc.UpdateAsync(Players.Fields(profile)));
        Assert.Equal(422, refused.status);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Content_is_read_only_to_players(string kind)
    {
        using var server = new ServerFixture(kind);
        var (store, _) = await Players.Uploaded(server);
        // Reading is allowed, and this shows that 1-1 exists before the test tries to overwrite
        // it.
        var level = await ((IDocumentStore)store).Collection("levels").Document("1-1").GetSnapshotAsync();
        Assert.True(level.Exists);
        var before = await server.store.GetAsync("levels", "1-1");
        // Covers a level known to exist, an episode, and an id in skins that must not come into
        // being.
        foreach (var (collection, id) in new[] { ("levels", "1-1"), ("episodes", "1"), ("skins", "new") })
        {
            var refused = await Assert.ThrowsAsync<ServerRefusedException>(() =>
                ((IDocumentStore)store).Collection(collection).Document(id).SetAsync(new Dictionary<string, object?> { ["number"] = 1L }));
            Assert.Equal(403, refused.status);
            Assert.Contains("read-only", refused.reason);
        }
        Assert.Equal(before, await server.store.GetAsync("levels", "1-1"));
        Assert.Null(await server.store.GetAsync("skins", "new"));
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Bad_bodies_are_refused_with_a_clear_message_and_store_nothing(string kind, string what, int expected, string message)
    {
        using var server = new ServerFixture(kind);
        var install = server.Install();
        var profile = Players.NewProfile("Honest");
        var store = new HttpDocumentStore(install);
        await Players.Doc(store, profile.id).SetAsync(Players.Fields(profile));
        var before = await Stored(server, profile.id);
        // Starts from fields the server has just accepted, so each default case below differs in
        // one key and the refusal can be tied to it.
        var fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(DocumentJson.Encode(Players.Fields(profile)))!;
        string body;
        switch (what)
        {
            case "oversized":
                // 1200 texts of 60 characters make 72,000 characters before quotes and commas,
                // which is past the body limit.
                fields["seenCatMessages"] = JsonSerializer.SerializeToElement(Enumerable.Repeat(new string('x', 60), 1200));
                body = JsonSerializer.Serialize(new { fields });
                break;
            case "deep":
                // 40 arrays inside one another, within the two outer objects. The JSON is well
                // formed, so only its depth can be refused.
                body = "{\"fields\":{\"collectedItems\":" + new string('[', 40) + new string(']', 40) + "}}";
                break;
            case "not json":
                // Cut off in the middle of a text, so it cannot be parsed.
                body = "{\"fields\": {\"name\": \"Hono";
                break;
            default:
                {
                    // Values are raw JSON: "lots" keeps its quotes and is a text, while 2.5 is a
                    // number. 4294967296 is 2 to the power of 32, a whole number but too big for
                    // 32 bits. The last arm serves "another id", and a misspelt case name would
                    // land there as well.
                    var (key, value) = what switch
                    {
                        "score as text" => ("score", "\"lots\""),
                        "score past 32 bits" => ("score", "4294967296"),
                        "lives as fraction" => ("lives", "2.5"),
                        "flag as text" => ("levelInProgress", "\"yes\""),
                        "sql in name" => ("name", "\"Bob'); DROP TABLE documents;--\""),
                        "tags in name" => ("name", "\"<color=#ff0000>Boss</color>\""),
                        "long name" => ("name", "\"" + new string('a', 30) + "\""),
                        "markup in skin" => ("currentSkin", "\"<b>skin</b>\""),
                        "unknown field" => ("isAdmin", "true"),
                        "banned by client" => ("banned", "false"),
                        _ => ("id", "\"" + Guid.NewGuid() + "\""),
                    };
                    // Replaces a key the profile has, such as score, or adds one it lacks, such as
                    // isAdmin.
                    fields[key] = JsonDocument.Parse(value).RootElement;
                    body = JsonSerializer.Serialize(new { fields });
                    break;
                }
        }
        using var http = server.Http();
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/v1/documents/users/{profile.id}") { Content = Body(body) };
        // The owner's valid token, so the request gets past authentication and only the body can
        // be the cause of the refusal.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await install.TokenForAsync(profile.id));
        using var response = await http.SendAsync(request);
        Assert.Equal(expected, (int)response.StatusCode);
        var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()!;
        Assert.Contains(message, error);
        // A refused body must not be stored even in part, so the earlier upload has to remain
        // exactly as it was.
        Assert.Equal(before, await Stored(server, profile.id));
    }

    /// <summary>
    /// The second value picks the body in the test's switch, so both spellings must match. Size
    /// gives 413, the server-only key 403, and the rest 400.
    /// </summary>
    public static TheoryData<string, string, int, string> BadBodies()
    {
        var data = new TheoryData<string, string, int, string>();
        foreach (var kind in ServerFixture.Stores())
        {
            data.Add(kind, "oversized", 413, "larger than");
            data.Add(kind, "deep", 400, "nests deeper");
            data.Add(kind, "not json", 400, "not valid JSON");
            data.Add(kind, "score as text", 400, "\"score\" must be a whole number");
            data.Add(kind, "score past 32 bits", 400, "\"score\" must be a whole number");
            data.Add(kind, "lives as fraction", 400, "\"lives\" must be a whole number");
            data.Add(kind, "flag as text", 400, "\"levelInProgress\" must be true or false");
            data.Add(kind, "sql in name", 400, "a name may hold only letters");
            data.Add(kind, "tags in name", 400, "a name may hold only letters");
            data.Add(kind, "long name", 400, "at most 24");
            data.Add(kind, "markup in skin", 400, "skin name");
            data.Add(kind, "unknown field", 400, "\"isAdmin\" is not a field");
            data.Add(kind, "banned by client", 403, "only by the server");
            data.Add(kind, "another id", 400, "\"id\" must be the document's id");
        }
        return data;
    }

    [Fact]
    public async Task Tokens_passwords_and_codes_never_reach_the_log()
    {
        using var server = new ServerFixture(ServerFixture.SQLITE);
        var first = server.Install();
        var (store, profile) = (new HttpDocumentStore(first), Players.NewProfile("Logged"));
        await Players.Doc(store, profile.id).SetAsync(Players.Fields(profile));
        // The delegate supplies the current player id. The installs further down return null, as
        // they have no profile yet.
        var accounts = new Platform.Social.ServerAccounts(first, () => profile.id);
        const string password = "correct horse battery";
        Assert.True((await accounts.CreateAccountAsync("Logged", password)).success);
        var (code, _) = await accounts.CreateLinkCodeAsync();
        var second = server.Install();
        // Redeeming the code gives the second install a token of its own for the same profile,
        // which is checked below as well.
        Assert.True((await new Platform.Social.ServerAccounts(second, () => null).UseLinkCodeAsync(code!)).success);
        Assert.True((await new Platform.Social.ServerAccounts(server.Install(), () => null).SignInAsync("Logged", password)).success);
        // A failed sign-in is included because its error path could log what was typed.
        Assert.False((await new Platform.Social.ServerAccounts(server.Install(), () => null).SignInAsync("Logged", "wrong password")).success);

        // The code is searched for with and without its dashes, since either form would reveal it.
        var secrets = new[] { first.tokens.TokenFor(profile.id)!, second.tokens.TokenFor(profile.id)!, password, code!, code!.Replace("-", "") };
        var lines = server.logs.lines.ToArray();
        // Shows that requests are captured at all; with an empty log the checks below would pass
        // without proving anything.
        Assert.Contains(lines, l => l.Contains("/v1/accounts/sign-in"));
        foreach (var secret in secrets) Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        // The file that holds them is the user's alone.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.tokens.filePath));
    }

    [Fact]
    public async Task Requests_past_the_per_token_limit_are_refused()
    {
        // Replaces the fixture's 0, under which the other tests' requests are not held back.
        using var server = new ServerFixture(ServerFixture.SQLITE, new Dictionary<string, string?> { ["Thornquay:RequestsPerMinutePerToken"] = "5" });
        var (store, profile) = await Players.Uploaded(server, "Busy");
        var doc = Players.Doc(store, profile.id);
        var statuses = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            try
            {
                await doc.UpdateAsync(Players.Fields(profile));
                statuses.Add(200);
            }
            catch (ServerRefusedException e)
            {
                statuses.Add(e.status);
            }
        }
        // The first upload took one of the token's five; another player's token is not held back.
        Assert.Equal([200, 200, 200, 200, 429, 429], statuses);
        var (other, otherProfile) = await Players.Uploaded(server, "Calm");
        // Any refusal would throw and fail the test, so no assert is needed.
        await Players.Doc(other, otherProfile.id).UpdateAsync(Players.Fields(otherProfile));
    }

    [Fact]
    public async Task Requests_past_the_per_address_limit_are_refused()
    {
        using var server = new ServerFixture(ServerFixture.SQLITE, new Dictionary<string, string?> { ["Thornquay:RequestsPerMinutePerAddress"] = "4" });
        using var http = server.Http();
        var statuses = new List<int>();
        // Sent one after another and without a token, so only the limit per address can refuse
        // them: four pass, then two get 429.
        for (var i = 0; i < 6; i++) statuses.Add((int)(await http.GetAsync("/health")).StatusCode);
        Assert.Equal([200, 200, 200, 200, 429, 429], statuses);
    }
}
