using System.Data;
using System.Data.Common;
using System.Text;
using Npgsql;

namespace Thornquay.Server.Storage;

/// <summary>
/// The production store: PostgreSQL through Npgsql, documents as JSONB. The world board (users by score, highest
/// first), the social-id lookup and the friends lookup each have an index of their own.
/// </summary>
public sealed class PostgresServerStore : RelationalServerStore
{
    // Any fixed number: the lock that migrations and seeding take, so servers starting together go one at a time.
    private const long SCHEMA_LOCK = 0x7468_6F72_6E71;

    private readonly NpgsqlDataSource _source;

    public PostgresServerStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public override string kind => "postgres";

    protected override async Task<DbConnection> OpenAsync() => await _source.OpenConnectionAsync();

    protected override async Task<DbTransaction> BeginAsync(DbConnection connection) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);

    protected override Task LockForSchemaAsync(DbConnection connection, DbTransaction tx) =>
        ExecAsync(connection, tx, "SELECT pg_advisory_xact_lock(@k)", ("k", SCHEMA_LOCK));

    protected override string JsonParam(string name) => $"CAST(@{name} AS jsonb)";

    protected override string DataText => "data::text";

    protected override string HasBanned(string table) => $"({table}.data -> 'banned') IS NOT NULL";

    protected override string Patched(string name) => $"data || CAST(@{name} AS jsonb)";

    protected override string SetBannedExpr(bool banned) => banned ? "data || '{\"banned\": true}'::jsonb" : "data - 'banned'";

    protected override string ForUpdate => " FOR UPDATE";

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE documents (collection text NOT NULL, id text NOT NULL, data jsonb NOT NULL, updated_ms bigint NOT NULL, PRIMARY KEY (collection, id))",
            // The world board: users ordered by score, highest first, ties by id.
            "CREATE INDEX documents_users_score ON documents ((data -> 'score') DESC NULLS LAST, id DESC) WHERE collection = 'users'",
            // A profile found again by its social id, and the friends board.
            "CREATE INDEX documents_users_social_id ON documents ((data -> 'fbUserId')) WHERE collection = 'users'",
            "CREATE INDEX documents_users_friends ON documents USING gin ((data -> 'fbFriendsIds')) WHERE collection = 'users'",
            "CREATE TABLE players (id text PRIMARY KEY, account_id text, furthest integer NOT NULL, score_allowance bigint NOT NULL, created_ms bigint NOT NULL)",
            "CREATE TABLE tokens (hash bytea PRIMARY KEY, player_id text NOT NULL REFERENCES players (id), created_ms bigint NOT NULL)",
            "CREATE TABLE accounts (id text PRIMARY KEY, name text NOT NULL, name_key text NOT NULL UNIQUE, password_hash text NOT NULL, " +
            "player_id text NOT NULL UNIQUE REFERENCES players (id), created_ms bigint NOT NULL)",
            "CREATE TABLE codes (hash bytea PRIMARY KEY, kind integer NOT NULL, account_id text NOT NULL REFERENCES accounts (id), " +
            "expires_ms bigint NOT NULL, used_ms bigint)",
            "CREATE TABLE friends (account_id text NOT NULL REFERENCES accounts (id), friend_id text NOT NULL REFERENCES accounts (id), " +
            "created_ms bigint NOT NULL, PRIMARY KEY (account_id, friend_id))",
            "CREATE TABLE events (player_id text NOT NULL REFERENCES players (id), event_id text NOT NULL, name text NOT NULL, data jsonb NOT NULL, " +
            "received_ms bigint NOT NULL, PRIMARY KEY (player_id, event_id))",
        ],
    ];

    protected override string BuildQuery(DocQuery query, DbCommand cmd)
    {
        var sql = new StringBuilder("SELECT id, data::text FROM documents WHERE collection = @c");
        AddParameter(cmd, "c", query.collection);
        for (var i = 0; i < query.filters.Count; i++)
        {
            var f = query.filters[i];
            var field = Field(f.field);
            if (f.arrayContains)
            {
                sql.Append($" AND jsonb_typeof(data -> {field}) = 'array' AND data -> {field} @> CAST(@v{i} AS jsonb)");
                AddParameter(cmd, $"v{i}", "[" + f.value.ToJson() + "]");
            }
            else
            {
                sql.Append($" AND data -> {field} = CAST(@v{i} AS jsonb)");
                AddParameter(cmd, $"v{i}", f.value.ToJson());
            }
        }
        // A document without an ordering field is left out, as the embedded store does.
        foreach (var o in query.orders) sql.Append($" AND (data -> {Field(o.field)}) IS NOT NULL");
        sql.Append(" ORDER BY ");
        foreach (var o in query.orders) sql.Append($"(data -> {Field(o.field)}){(o.descending ? " DESC NULLS LAST" : " ASC NULLS FIRST")}, ");
        sql.Append("id").Append(query.orders.Count > 0 && query.orders[^1].descending ? " DESC" : " ASC");
        sql.Append(" LIMIT @limit");
        AddParameter(cmd, "limit", query.limit);
        return sql.ToString();
    }

    /// <summary>The plan PostgreSQL makes for a query, on fresh statistics: shows which index serves it.</summary>
    internal async Task<string> ExplainAsync(DocQuery query)
    {
        await using var conn = await OpenAsync();
        await ExecAsync(conn, null, "ANALYZE documents");
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "EXPLAIN " + BuildQuery(query, cmd);
        var lines = new List<string>();
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync()) lines.Add(reader.GetString(0));
        return string.Join("\n", lines);
    }

    /// <summary>A checked identifier as a SQL literal: written into the statement so the planner matches the
    /// expression indexes above.</summary>
    private static string Field(string field) =>
        DocQuery.IsField(field) ? "'" + field + "'" : throw new ArgumentException($"invalid field name \"{field}\"");

    public override void Dispose()
    {
        _source.Dispose();
        base.Dispose();
    }
}
