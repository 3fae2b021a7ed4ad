/*
 * Checks that the game gets the same answers from a store reached over HTTP as from the embedded
 * SQLite store. Both sides are filled with the same documents, the same query runs against each
 * through IDocumentStore, and Rows turns the snapshots into comparable text. The leaderboard test
 * goes further and loads through the game's repository, so it needs a GameInstall and its static
 * state. The last test looks at the types of decoded values and at how missing documents and
 * unknown collections are reported.
 */
using Thornquay.Platform.Cloud;
using Thornquay.Server.Content;
using Thornquay.Server.Storage;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Server.Tests;

/// <summary>The HTTP store answers the game's queries as the embedded store does, on both server stores.</summary>
public class DocumentApiTests
{
    public static TheoryData<string> Stores => ServerFixture.Stores();

    /// <summary>The embedded store with the same content the server seeded.</summary>
    private static async Task<SqliteDocumentStore> Embedded(string folder)
    {
        var store = new SqliteDocumentStore(Path.Combine(folder, "cloud.db"));
        await ContentSeeding.SeedEmbeddedStore(store, ContentSeed.DefaultAssetsFolder());
        return store;
    }

    // PostgreSQL keeps a map's keys in an order of its own; maps have none.
    private static List<string> Rows(QuerySnapshot snapshot) =>
        [.. snapshot.Select(d => d.Id + " " + Canonical(System.Text.Json.Nodes.JsonNode.Parse(DocumentJson.Encode(d.ToDictionary()!)))!.ToJsonString())];

    /// <summary>
    /// Rebuilds the tree with object keys in ordinal order at every depth, so {"b":1,"a":[2]}
    /// becomes {"a":[2],"b":1}. Arrays keep their order, because there it is part of the value.
    /// Leaves are cloned since a JsonNode can have only one parent and adding an attached one to a
    /// new container throws.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode? Canonical(System.Text.Json.Nodes.JsonNode? node) => node switch
    {
        System.Text.Json.Nodes.JsonObject o => new System.Text.Json.Nodes.JsonObject(o.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => KeyValuePair.Create(p.Key, Canonical(p.Value)))),
        System.Text.Json.Nodes.JsonArray a => new System.Text.Json.Nodes.JsonArray([.. a.Select(Canonical)]),
        _ => node?.DeepClone(),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Queries_of_the_content_agree_with_the_embedded_store(string kind)
    {
        using var server = new ServerFixture(kind);
        IDocumentStore remote = new HttpDocumentStore(server.Install());
        var folder = server.NewFolder("embedded");
        using var local = await Embedded(folder);
        IDocumentStore embedded = local;
        // Queries are functions of the store because a query, and the document reference inside
        // the first one, must be built from the store it runs on. The set covers a reference
        // filter, ordering, no ordering, a limit, a number given as a double and an empty result.
        var queries = new Func<IDocumentStore, Query>[]
        {
            s => s.Collection("levels").WhereEqualTo("episode", s.Collection("episodes").Document("2")).WhereEqualTo("number", 14L),
            s => s.Collection("bundles").OrderBy("id"),
            s => s.Collection("episodes"),
            s => s.Collection("levels").OrderByDescending("number").Limit(7),
            s => s.Collection("levels").WhereEqualTo("number", 3.0).OrderBy("number"),
            s => s.Collection("skins").WhereEqualTo("name", "no such skin"),
        };
        foreach (var q in queries)
        {
            var expected = Rows(await q(embedded).GetSnapshotAsync());
            var actual = Rows(await q(remote).GetSnapshotAsync());
            // Compares lists, so the order of rows must agree as well, even for the query that
            // asks for none.
            Assert.Equal(expected, actual);
        }
        // Two empty results would also agree, so this makes sure that the first query really finds
        // its level.
        Assert.Single(await queries[0](remote).GetSnapshotAsync());
        var level = (await remote.Collection("levels").Document("2-14").GetSnapshotAsync()).ToDictionary()!;
        // The reference to the episode must come back as a document reference on the remote store,
        // not as a plain string.
        Assert.Equal(remote.Collection("episodes").Document("2"), level["episode"]);
        Assert.False((await remote.Collection("levels").Document("9-9").GetSnapshotAsync()).Exists);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_world_board_query_gives_the_best_150_and_the_page_shows_100_named_scorers(string kind)
    {
        using var server = new ServerFixture(kind);
        // 160 players: 30 nameless, 10 with score 0, the rest named with scores; ties on purpose.
        var docs = new List<StoredDocument>();
        for (var i = 0; i < 160; i++)
        {
            var p = Players.NewProfile(i % 5 == 0 && i < 150 ? "" : $"Player {i}");
            // Players 100 to 109 and 150 to 159 score 0. The others get 1000 + i / 2 in whole
            // numbers, so 2 and 3 tie on 1001. That leaves 140 scorers, 28 of them nameless, and
            // so 112 named ones: enough for the page's limit of 100 to cut some off.
            p.score = i >= 150 ? 0 : i is >= 100 and < 110 ? 0 : 1000 + i / 2;
            docs.Add(new StoredDocument(p.id, DocumentJson.Encode(Players.Fields(p))));
        }
        // Seeds the server's store directly, and the same documents go into the embedded one
        // below, so the ids can be compared.
        await server.store.SeedAsync(new Dictionary<string, IReadOnlyList<StoredDocument>> { ["users"] = docs });
        var folder = server.NewFolder("embedded");
        using (var local = new SqliteDocumentStore(Path.Combine(folder, "cloud.db")))
        {
            IDocumentStore embedded = local;
            foreach (var d in docs) await embedded.Collection("users").Document(d.id).SetAsync(DocumentJson.Decode(d.json, embedded));
            var profile = Players.NewProfile();
            using var install = new GameInstall(new HttpDocumentStore(server.Install()), profile);
            var board = await install.repository.LoadLeaderboard(Thornquay.Content.LeaderboardType.World, "", download: true);
            Assert.Equal(150, board.Count);
            Assert.True(board.Zip(board.Skip(1)).All(p => p.First.score >= p.Second.score));
            var embeddedBoard = await embedded.Collection("users").OrderByDescending("score").Limit(150).GetSnapshotAsync();
            // With 140 scorers, the last 10 of the 150 places go to players tied on 0, so this
            // passes only if both stores break ties alike.
            Assert.Equal(embeddedBoard.Select(d => d.Id), board.Select(r => r.id));

            var shown = WorldBoard.ShownRows(board);
            Assert.Equal(100, shown.Count);
            // Ranks run from 1 to 100 without gaps: a nameless player on the board uses up no
            // rank.
            Assert.Equal(Enumerable.Range(1, 100), shown.Select(r => r.rank));
            Assert.All(shown, r => Assert.True(r.player.name.Length > 0 && r.player.score >= 1));
            Assert.Equal(board.Where(r => r.name.Length > 0 && r.score >= 1).Take(100).Select(r => r.id), shown.Select(r => r.player.id));
        }
    }

    /// <summary>
    /// JSON has a single number type, so whole numbers and fractions could blur on the way; the
    /// game must still get long for a score and double for a price.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Values_keep_their_kinds_and_a_missing_document_reads_as_missing(string kind)
    {
        using var server = new ServerFixture(kind);
        var (store, profile) = await Players.Uploaded(server, "Kinds");
        IDocumentStore s = store;
        var read = (await s.Collection("users").Document(profile.id).GetSnapshotAsync()).ToDictionary()!;
        Assert.IsType<long>(read["score"]);
        Assert.IsType<bool>(read["levelInProgress"]);
        Assert.IsType<List<object?>>(read["purchasedSkins"]);
        Assert.Equal("", read["fbUserId"]);
        Assert.IsType<double>((await s.Collection("bundles").OrderBy("id").Limit(1).GetSnapshotAsync())[0].ToDictionary()!["price"]);
        // Updating a document that does not exist throws and does not create it.
        await Assert.ThrowsAsync<DocumentNotFoundException>(() =>
            s.Collection("users").Document(Guid.NewGuid().ToString("D")).UpdateAsync(new Dictionary<string, object?> { ["coins"] = 1L }));
        // A collection the server does not offer is refused with an error, unlike a missing
        // document, which reads as a snapshot whose Exists is false.
        var unknown = await Assert.ThrowsAsync<ServerRefusedException>(() => s.Collection("secrets").GetSnapshotAsync());
        Assert.Equal(404, unknown.status);
    }
}
