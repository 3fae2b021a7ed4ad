/*
 * Gives RelationalServerStore its SQLite side: opening connections, starting transactions, holding
 * back a second writer, and spelling the JSON and query SQL. The constructor fixes the connection
 * string that OpenAsync uses for each connection. BuildQuery turns a DocQuery into one SELECT:
 * Path checks a field name before it enters the SQL text, and Match binds numbers, strings and
 * references as parameters. WriteGateAsync and the immediate transactions of BeginAsync both order
 * the writes, the first within this object, the second at the database file.
 */
using System.Data.Common;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Thornquay.Server.Storage;

/// <summary>
/// The store of a local server: one SQLite file, documents as JSON text, queried with SQLite's JSON functions.
/// One process only (it is not meant to be shared by several servers); writes go one at a time.
/// </summary>
public sealed class SqliteServerStore : RelationalServerStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteServerStore(string path)
    {
        // Resolved once, so a later change of working directory can't move the store. SQLite
        // creates a missing file but not a missing folder, hence the next call.
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        filePath = full;
    }

    public string filePath { get; }

    public override string kind => "sqlite";

    protected override async Task<DbConnection> OpenAsync()
    {
        var conn = new SqliteConnection(_connectionString);
        try
        {
            await conn.OpenAsync();
            // The busy timeout comes first so that the journal mode change waits up to 30 s for a
            // lock instead of failing at once. Foreign key enforcement belongs to the connection,
            // not the file, so the REFERENCES clauses rely on it being set at each open.
            foreach (var pragma in new[] { "PRAGMA busy_timeout = 30000", "PRAGMA journal_mode = WAL", "PRAGMA foreign_keys = ON" })
                await ExecAsync(conn, null, pragma);
        }
        catch
        {
            await conn.DisposeAsync();
            throw;
        }
        return conn;
    }

    // IMMEDIATE: the transaction takes the write lock at its start, so two writers wait instead of failing.
    protected override Task<DbTransaction> BeginAsync(DbConnection connection) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    /// <summary>
    /// Waits for the single permit; the caller keeps it until it disposes the returned object, and
    /// must do so exactly once, since a second Dispose would hand out a permit nobody gave back.
    /// </summary>
    protected override async ValueTask<IDisposable?> WriteGateAsync()
    {
        await _writer.WaitAsync();
        return new Release(_writer);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }

    /// <summary>
    /// Nothing to take: a transaction from BeginAsync already holds the database's write lock.
    /// </summary>
    protected override Task LockForSchemaAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    protected override string JsonParam(string name) => $"json(@{name})";

    protected override string DataText => "data";

    /// <summary>
    /// Tests that the key is present, not its value, because json_type gives SQL NULL only for a
    /// missing path. SetBannedExpr matches this by removing the key to lift a ban.
    /// </summary>
    protected override string HasBanned(string table) => $"json_type({table}.data, '$.banned') IS NOT NULL";

    /// <summary>
    /// A merge patch: a null in the parameter deletes that key, and an array replaces the old one
    /// whole.
    /// </summary>
    protected override string Patched(string name) => $"json_patch(data, @{name})";

    protected override string SetBannedExpr(bool banned) => banned ? "json_set(data, '$.banned', json('true'))" : "json_remove(data, '$.banned')";

    /// <summary>
    /// SQLite has no row locks to ask for in a SELECT.
    /// </summary>
    protected override string ForUpdate => "";

    /// <summary>
    /// Both indexes on documents are partial and hold only rows of the 'users' collection. The
    /// UNIQUE player_id allows one account per player, and a friends row has a direction: (a, b)
    /// and (b, a) are two rows.
    /// </summary>
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE documents (collection TEXT NOT NULL, id TEXT NOT NULL, data TEXT NOT NULL, updated_ms INTEGER NOT NULL, PRIMARY KEY (collection, id)) WITHOUT ROWID",
            "CREATE INDEX documents_users_score ON documents (json_extract(data, '$.score') DESC, id DESC) WHERE collection = 'users'",
            "CREATE INDEX documents_users_social_id ON documents (json_extract(data, '$.fbUserId')) WHERE collection = 'users'",
            "CREATE TABLE players (id TEXT PRIMARY KEY, account_id TEXT, furthest INTEGER NOT NULL, score_allowance INTEGER NOT NULL, created_ms INTEGER NOT NULL)",
            "CREATE TABLE tokens (hash BLOB PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (id), created_ms INTEGER NOT NULL)",
            "CREATE TABLE accounts (id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, " +
            "player_id TEXT NOT NULL UNIQUE REFERENCES players (id), created_ms INTEGER NOT NULL)",
            "CREATE TABLE codes (hash BLOB PRIMARY KEY, kind INTEGER NOT NULL, account_id TEXT NOT NULL REFERENCES accounts (id), " +
            "expires_ms INTEGER NOT NULL, used_ms INTEGER)",
            "CREATE TABLE friends (account_id TEXT NOT NULL REFERENCES accounts (id), friend_id TEXT NOT NULL REFERENCES accounts (id), " +
            "created_ms INTEGER NOT NULL, PRIMARY KEY (account_id, friend_id))",
            "CREATE TABLE events (player_id TEXT NOT NULL REFERENCES players (id), event_id TEXT NOT NULL, name TEXT NOT NULL, data TEXT NOT NULL, " +
            "received_ms INTEGER NOT NULL, PRIMARY KEY (player_id, event_id))",
        ],
    ];

    protected override string BuildQuery(DocQuery query, DbCommand cmd)
    {
        var sql = new StringBuilder("SELECT id, data FROM documents WHERE collection = @c");
        AddParameter(cmd, "c", query.collection);
        for (var i = 0; i < query.filters.Count; i++)
        {
            var f = query.filters[i];
            var path = Path(f.field);
            if (f.arrayContains)
            {
                // The array check is needed because json_each over a scalar yields that scalar as
                // one row, so a plain value would pass as a list containing it.
                sql.Append($" AND json_type(data, {path}) = 'array' AND EXISTS (SELECT 1 FROM json_each(data, {path}) AS e WHERE ")
                   .Append(Match("e.type", "e.value", "json_extract(e.value, '$.\"$ref\"')", f.value, $"v{i}", cmd))
                   .Append(')');
            }
            else
            {
                // The raw field name may be used here because Path has already thrown for an
                // invalid one. A field owner gives '$.owner."$ref"'.
                var refPath = "'$." + f.field + ".\"$ref\"'";
                sql.Append(" AND ").Append(Match($"json_type(data, {path})", $"json_extract(data, {path})", $"json_extract(data, {refPath})", f.value, $"v{i}", cmd));
            }
        }
        // Documents that lack a sort field are left out; an explicit JSON null has type 'null' and
        // stays.
        foreach (var o in query.orders) sql.Append($" AND json_type(data, {Path(o.field)}) IS NOT NULL");
        sql.Append(" ORDER BY ");
        foreach (var o in query.orders)
        {
            var dir = o.descending ? " DESC" : " ASC";
            var path = Path(o.field);
            // Sorts by type rank first, then by value, so mixed types keep a fixed order: 5 (rank
            // 2) precedes "abc" (rank 3) when ascending. Booleans share rank 1 because
            // json_extract turns them into 0 and 1.
            sql.Append($"CASE json_type(data, {path}) WHEN 'null' THEN 0 WHEN 'false' THEN 1 WHEN 'true' THEN 1 " +
                       "WHEN 'integer' THEN 2 WHEN 'real' THEN 2 WHEN 'text' THEN 3 WHEN 'object' THEN 4 ELSE 5 END")
               .Append(dir).Append($", json_extract(data, {path})").Append(dir).Append(", ");
        }
        // The id breaks ties, so equal sort values still come out in one definite order; it
        // follows the direction of the last sort field.
        sql.Append("id").Append(query.orders.Count > 0 && query.orders[^1].descending ? " DESC" : " ASC");
        sql.Append(" LIMIT @limit");
        AddParameter(cmd, "limit", query.limit);
        return sql.ToString();
    }

    private static string Path(string field) =>
        DocQuery.IsField(field) ? "'$." + field + "'" : throw new ArgumentException($"invalid field name \"{field}\"");

    /// <summary>
    /// Builds one condition that checks type as well as value. Without the type check, a filter for
    /// the number 1 would also match true, which json_extract returns as 1. A missing field has
    /// type NULL and so doesn't match a filter for null.
    /// </summary>
    private static string Match(string typeExpr, string valueExpr, string refExpr, QueryValue value, string name, DbCommand cmd)
    {
        switch (value.kind)
        {
            case QueryValueKind.Null: return $"{typeExpr} = 'null'";
            case QueryValueKind.Bool: return $"{typeExpr} = '{((bool)value.value! ? "true" : "false")}'";
            case QueryValueKind.Long:
            case QueryValueKind.Double:
                AddParameter(cmd, name, value.value);
                return $"({typeExpr} IN ('integer', 'real') AND {valueExpr} = @{name})";
            case QueryValueKind.String:
                AddParameter(cmd, name, value.value);
                return $"({typeExpr} = 'text' AND {valueExpr} = @{name})";
            default:
                AddParameter(cmd, name, value.value);
                return $"({typeExpr} = 'object' AND {refExpr} = @{name})";
        }
    }

    public override void Dispose()
    {
        // Pooled connections keep the file open after they are closed. This empties the pools of
        // the whole process, not only this store's.
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        base.Dispose();
    }
}
