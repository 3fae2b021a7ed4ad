using Thornquay.Server.Storage;
using Xunit;

namespace Thornquay.Server.Tests;

/// <summary>Runs only with a PostgreSQL connection string; says so when it is skipped.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ServerFixture.POSTGRES_ENV)))
        {
            Skip = $"{ServerFixture.POSTGRES_ENV} is not set: the PostgreSQL cases of the server tests do not run (SQLite only)";
            // The runner's summary shows names, not reasons: the name carries it.
            DisplayName = "PostgreSQL skipped: " + Skip;
        }
    }
}

/// <summary>What only the production store has: several servers migrating one database at once, and the indexes
/// that serve the game's queries.</summary>
public class PostgresTests
{
    [PostgresFact]
    public async Task Servers_starting_together_migrate_once_and_the_game_queries_use_their_indexes()
    {
        using var server = new ServerFixture(ServerFixture.POSTGRES);
        var connection = server.config["Thornquay:Postgres"]!;
        var stores = Enumerable.Range(0, 4).Select(_ => new PostgresServerStore(connection)).ToList();
        await Task.WhenAll(stores.Select(s => s.MigrateAsync()));
        Assert.All(await Task.WhenAll(stores.Select(s => s.SchemaVersionAsync())), v => Assert.Equal(1, v));

        // Enough players that the planner's choice means something.
        var docs = Enumerable.Range(0, 3000).Select(i =>
        {
            var p = Players.NewProfile($"P{i}");
            p.score = i * 7 % 5000;
            p.fbUserId = "acc" + i;
            p.fbFriendsIds = ["acc" + i, "acc" + (i + 1)];
            return new StoredDocument(p.id, Platform.Cloud.DocumentJson.Encode(Players.Fields(p)));
        }).ToList();
        await server.store.SeedAsync(new Dictionary<string, IReadOnlyList<StoredDocument>> { ["users"] = docs });
        var plans = new Dictionary<string, DocQuery>
        {
            ["documents_users_score"] = new("users", [], [new DocOrder("score", true)], 150),
            ["documents_users_social_id"] = new("users", [new DocFilter("fbUserId", false, new QueryValue(QueryValueKind.String, "acc7"))], [], 10),
            ["documents_users_friends"] = new("users", [new DocFilter("fbFriendsIds", true, new QueryValue(QueryValueKind.String, "acc7"))], [new DocOrder("score", true)], 100),
        };
        foreach (var (index, query) in plans)
        {
            var plan = await stores[0].ExplainAsync(query);
            Assert.True(plan.Contains(index, StringComparison.Ordinal), plan);
        }
        foreach (var s in stores) s.Dispose();
    }
}
