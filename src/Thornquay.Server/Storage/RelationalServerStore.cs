/*
 * Implements the store's operations as SQL over ADO.NET, with a derived class filling in the parts
 * that differ by database. A method opens its own connection, runs its statements through Command,
 * ExecAsync or ScalarAsync, and closes the connection on return, so no state is held between
 * calls. Writes first take the write gate, and those with several steps run in one transaction
 * that is rolled back unless CommitAsync is reached. Early returns rely on that rollback.
 * MigrateAsync has to run before the other data methods, since it creates the tables they use.
 */
using System.Data;
using System.Data.Common;

namespace Thornquay.Server.Storage;

/// <summary>
/// The statements both databases share; each dialect gives its JSON expressions, its locking and its migrations.
/// Every value reaches a statement as a bound parameter; the only text written into statements is checked field
/// names (identifiers) and the constants below.
/// </summary>
public abstract class RelationalServerStore : IServerStore
{
    /// <summary>
    /// Written between quotes straight into statements, so it must stay a plain constant without a
    /// quote character.
    /// </summary>
    public const string USERS = "users";

    public abstract string kind { get; }

    /// <summary>
    /// Returns an open connection that the caller owns and must dispose.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>
    /// The dialect picks the isolation level here. The checks below read first and write
    /// afterwards, so they depend on this choice together with ForUpdate.
    /// </summary>
    protected abstract Task<DbTransaction> BeginAsync(DbConnection connection);

    /// <summary>The migrations in order: version i + 1 is element i; each is a list of statements.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    /// <summary>Taken inside the migration and seeding transactions so servers starting together wait in turn.</summary>
    protected abstract Task LockForSchemaAsync(DbConnection connection, DbTransaction tx);

    /// <summary>A parameter holding JSON text, as the column's kind.</summary>
    protected abstract string JsonParam(string name);

    /// <summary>The document column as JSON text.</summary>
    protected abstract string DataText { get; }

    /// <summary>True when the document column has the key "banned".</summary>
    protected abstract string HasBanned(string table);

    /// <summary>The document with the top-level fields of the JSON parameter set.</summary>
    protected abstract string Patched(string name);

    /// <summary>
    /// An expression for the new document: it adds the "banned" key or removes it. Removal matters
    /// because HasBanned tests for the key, so under PostgreSQL a document with "banned": false
    /// would still count as banned.
    /// </summary>
    protected abstract string SetBannedExpr(bool banned);

    /// <summary>Appended to a select whose rows the transaction goes on to change.</summary>
    protected abstract string ForUpdate { get; }

    /// <summary>The statement of a query; adds its parameters to <paramref name="cmd"/>.</summary>
    protected abstract string BuildQuery(DocQuery query, DbCommand cmd);

    /// <summary>Held while a write runs; a store whose database takes one writer at a time queues them here
    /// rather than in the database's own retry loop.</summary>
    protected virtual ValueTask<IDisposable?> WriteGateAsync() => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// Runs the missing migrations in one transaction, so a failing statement undoes the whole
    /// upgrade, version rows included. Versions already recorded are not run again: a schema change
    /// has to be a new element at the end of Migrations, since editing an applied one would not
    /// reach existing databases.
    /// </summary>
    public async Task MigrateAsync()
    {
        // Declared first so that it is released last, after the transaction and the connection are
        // disposed. A null gate is allowed, and using then does nothing.
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        await LockForSchemaAsync(conn, tx);
        await ExecAsync(conn, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version integer PRIMARY KEY, applied_ms bigint NOT NULL)");
        // Read after the lock is held, so a server that waited sees the versions another has just
        // committed and skips them.
        var current = await CurrentVersion(conn, tx);
        // On a new database current is 0, so the loop starts at version 1, which is Migrations[0].
        // When current equals Migrations.Count it does not run at all.
        for (var v = current + 1; v <= Migrations.Count; v++)
        {
            foreach (var sql in Migrations[v - 1]) await ExecAsync(conn, tx, sql);
            await ExecAsync(conn, tx, "INSERT INTO schema_migrations (version, applied_ms) VALUES (@v, @t)", ("v", v), ("t", Now()));
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// Faults on a database where MigrateAsync has never run, because the version table does not
    /// exist yet.
    /// </summary>
    public async Task<int> SchemaVersionAsync()
    {
        await using var conn = await OpenAsync();
        return await CurrentVersion(conn, null);
    }

    /// <summary>
    /// MAX over an empty table is NULL, which COALESCE turns into version 0. Convert accepts
    /// whichever integer width the provider returns.
    /// </summary>
    private static async Task<int> CurrentVersion(DbConnection conn, DbTransaction? tx) =>
        Convert.ToInt32(await ScalarAsync(conn, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations") ?? 0,
            System.Globalization.CultureInfo.InvariantCulture);

    public async Task PingAsync()
    {
        await using var conn = await OpenAsync();
        // A pooled connection can open without reaching the server, so a statement is sent to
        // prove that it answers.
        await ScalarAsync(conn, null, "SELECT 1");
    }

    public async Task<string?> GetAsync(string collection, string id)
    {
        await using var conn = await OpenAsync();
        // A missing row gives a null scalar, which passes through the cast as the null result.
        return await ScalarAsync(conn, null, $"SELECT {DataText} FROM documents WHERE collection = @c AND id = @i",
            ("c", collection), ("i", id)) as string;
    }

    public async Task<IReadOnlyList<StoredDocument>> QueryAsync(DocQuery query)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        // BuildQuery adds its parameters to this same command while it writes the text, so the two
        // can't be built apart. Its select must return the id first and the JSON text second,
        // because the rows are read by position.
        cmd.CommandText = BuildQuery(query, cmd);
        var rows = new List<StoredDocument>();
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync()) rows.Add(new StoredDocument(reader.GetString(0), reader.GetString(1)));
        return rows;
    }

    public async Task<long> CountAsync(string collection)
    {
        await using var conn = await OpenAsync();
        return Convert.ToInt64(await ScalarAsync(conn, null, "SELECT COUNT(*) FROM documents WHERE collection = @c", ("c", collection)),
            System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts and inserts under the schema lock, so a second server waits and then finds the
    /// collections filled. A collection with even one document is skipped whole: missing documents
    /// are not topped up. An empty list is skipped too and is not reported as written.
    /// </summary>
    public async Task<IReadOnlyList<string>> SeedAsync(IReadOnlyDictionary<string, IReadOnlyList<StoredDocument>> content)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        await LockForSchemaAsync(conn, tx);
        var written = new List<string>();
        foreach (var (collection, docs) in content)
        {
            if (docs.Count == 0) continue;
            var count = Convert.ToInt64(await ScalarAsync(conn, tx, "SELECT COUNT(*) FROM documents WHERE collection = @c", ("c", collection)),
                System.Globalization.CultureInfo.InvariantCulture);
            if (count > 0) continue;
            foreach (var doc in docs)
            {
                await ExecAsync(conn, tx, $"INSERT INTO documents (collection, id, data, updated_ms) VALUES (@c, @i, {JsonParam("d")}, @t)",
                    ("c", collection), ("i", doc.id), ("d", doc.json), ("t", Now()));
            }
            written.Add(collection);
        }
        await tx.CommitAsync();
        return written;
    }

    /// <summary>
    /// Stores the player and their first token together, so neither is left without the other. The
    /// player row goes in first because the token row refers to it.
    /// </summary>
    public async Task<bool> CreatePlayerAsync(string playerId, byte[] tokenHash)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        var inserted = await ExecAsync(conn, tx,
            "INSERT INTO players (id, furthest, score_allowance, created_ms) VALUES (@p, 0, 0, @t) ON CONFLICT (id) DO NOTHING",
            ("p", playerId), ("t", Now()));
        // The conflict clause turns a taken id into zero inserted rows instead of an error.
        // Nothing has changed at this point, so leaving without a commit is enough.
        if (inserted == 0) return false;
        await ExecAsync(conn, tx, "INSERT INTO tokens (hash, player_id, created_ms) VALUES (@h, @p, @t)", ("h", tokenHash), ("p", playerId), ("t", Now()));
        await tx.CommitAsync();
        return true;
    }

    /// <summary>
    /// Adds a token beside those the player already has, which keep working. One statement commits
    /// by itself, so no transaction is needed.
    /// </summary>
    public async Task AddTokenAsync(string playerId, byte[] tokenHash)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await ExecAsync(conn, null, "INSERT INTO tokens (hash, player_id, created_ms) VALUES (@h, @p, @t)", ("h", tokenHash), ("p", playerId), ("t", Now()));
    }

    /// <summary>
    /// Finds the token by its hash and joins to its player, so an unknown token gives null just as
    /// a missing player does.
    /// </summary>
    public async Task<PlayerRecord?> FindPlayerByTokenAsync(byte[] tokenHash)
    {
        await using var conn = await OpenAsync();
        return await ReadPlayer(conn, null, "SELECT p.id, p.account_id, p.furthest, p.score_allowance FROM tokens t JOIN players p ON p.id = t.player_id WHERE t.hash = @h",
            ("h", tokenHash));
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string playerId)
    {
        await using var conn = await OpenAsync();
        return await ReadPlayer(conn, null, "SELECT id, account_id, furthest, score_allowance FROM players WHERE id = @p", ("p", playerId));
    }

    /// <summary>
    /// Runs in a fixed order: lock the player, read the document, check the ban, decide, write.
    /// Only the Written path commits. The other results leave both the document and the player's
    /// progress as they were.
    /// </summary>
    public async Task<(UserWriteResult result, UserWrite? decision)> WriteUserAsync(string playerId, Func<string?, PlayerRecord, UserWrite> decide)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        // The player's row is locked before the document because a new player has no document row
        // to lock. Two first writes for one player therefore still go one after the other where
        // ForUpdate locks rows.
        var player = await ReadPlayer(conn, tx, $"SELECT id, account_id, furthest, score_allowance FROM players WHERE id = @p{ForUpdate}", ("p", playerId));
        if (player is null) return (UserWriteResult.NoPlayer, null);
        string? stored = null;
        var banned = false;
        // The block closes the reader before the next statement, since a connection such as
        // Npgsql's can't run another command while one is open.
        await using (var cmd = Command(conn, tx, $"SELECT {DataText}, {HasBanned("documents")} FROM documents WHERE collection = '{USERS}' AND id = @p{ForUpdate}", ("p", playerId)))
        await using (var reader = await cmd.ExecuteReaderAsync())
        {
            if (await reader.ReadAsync())
            {
                stored = reader.GetString(0);
                // Convert is used because a dialect may return the test as a boolean or as a
                // number.
                banned = Convert.ToBoolean(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (banned) return (UserWriteResult.Banned, null);
        // Runs with the gate and the row locks held, and gets null when there is no document yet.
        // It should be quick and must not write to this store, as that write could wait for locks
        // that are held until it returns.
        var decision = decide(stored, player);
        // A decision without JSON means no write. It is still handed back so the caller can see
        // what was decided.
        if (decision.json is null) return (UserWriteResult.Refused, decision);
        // Inserts a first document or replaces the whole stored one. The ban is tested again on
        // the row being replaced, so a ban that the earlier read did not see leaves zero rows
        // written and is reported as Banned.
        var written = await ExecAsync(conn, tx,
            $"INSERT INTO documents (collection, id, data, updated_ms) VALUES ('{USERS}', @p, {JsonParam("d")}, @t) " +
            $"ON CONFLICT (collection, id) DO UPDATE SET data = excluded.data, updated_ms = excluded.updated_ms WHERE NOT ({HasBanned("documents")})",
            ("p", playerId), ("d", decision.json), ("t", Now()));
        if (written == 0) return (UserWriteResult.Banned, null);
        // Saved in the same transaction as the document, so the accepted progress and the document
        // can't drift apart.
        await ExecAsync(conn, tx, "UPDATE players SET furthest = @f, score_allowance = @a WHERE id = @p",
            ("f", decision.furthest), ("a", decision.scoreAllowance), ("p", playerId));
        await tx.CommitAsync();
        return (UserWriteResult.Written, decision);
    }

    /// <summary>
    /// The WHERE clause does the checks: with no document, or a banned one, no row matches and the
    /// call ends quietly. Fields are replaced whole, not merged deeply: in PostgreSQL, patching
    /// {"a":{"x":1}} with {"a":{"y":2}} gives {"a":{"y":2}}.
    /// </summary>
    public async Task PatchUserAsync(string playerId, string patchJson)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await ExecAsync(conn, null,
            $"UPDATE documents SET data = {Patched("d")}, updated_ms = @t WHERE collection = '{USERS}' AND id = @p AND NOT ({HasBanned("documents")})",
            ("d", patchJson), ("t", Now()), ("p", playerId));
    }

    public async Task<bool> CreateAccountAsync(AccountRecord account)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        // Locking the player makes two sign-ups for the same player go in turn, so the second sees
        // the account id set by the first and returns false.
        var player = await ReadPlayer(conn, tx, $"SELECT id, account_id, furthest, score_allowance FROM players WHERE id = @p{ForUpdate}", ("p", account.playerId));
        if (player is null || player.accountId is not null) return false;
        // The conflict clause names no column, so it covers each unique one: the id, the name key
        // and the player. The caller gets the same false for any of them.
        var inserted = await ExecAsync(conn, tx,
            "INSERT INTO accounts (id, name, name_key, password_hash, player_id, created_ms) VALUES (@i, @n, @k, @h, @p, @t) ON CONFLICT DO NOTHING",
            ("i", account.id), ("n", account.name), ("k", account.nameKey), ("h", account.passwordHash), ("p", account.playerId), ("t", Now()));
        if (inserted == 0) return false;
        // Links the player back to the account. The check above reads this column, so it must
        // change in the same transaction as the insert.
        await ExecAsync(conn, tx, "UPDATE players SET account_id = @a WHERE id = @p", ("a", account.id), ("p", account.playerId));
        await tx.CommitAsync();
        return true;
    }

    /// <summary>
    /// The key is compared exactly as given, so the caller has to form it the same way as when the
    /// account was created.
    /// </summary>
    public async Task<AccountRecord?> FindAccountByNameAsync(string nameKey)
    {
        await using var conn = await OpenAsync();
        return await ReadAccount(conn, "SELECT id, name, name_key, password_hash, player_id FROM accounts WHERE name_key = @k", ("k", nameKey));
    }

    public async Task<AccountRecord?> FindAccountAsync(string accountId)
    {
        await using var conn = await OpenAsync();
        return await ReadAccount(conn, "SELECT id, name, name_key, password_hash, player_id FROM accounts WHERE id = @i", ("i", accountId));
    }

    /// <summary>
    /// The expiry is stored in Unix milliseconds, and used_ms is left NULL, which marks the code as
    /// unused.
    /// </summary>
    public async Task AddCodeAsync(CodeKind codeKind, byte[] codeHash, string accountId, DateTimeOffset expires)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await ExecAsync(conn, null, "INSERT INTO codes (hash, kind, account_id, expires_ms) VALUES (@h, @k, @a, @e)",
            ("h", codeHash), ("k", (int)codeKind), ("a", accountId), ("e", expires.ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// The checks run in order, and the first that fails gives the result: unknown, already used,
    /// expired, own. A code that is both used and expired is therefore AlreadyUsed. Only a
    /// successful use commits.
    /// </summary>
    public async Task<(CodeUse use, string? accountId)> UseCodeAsync(CodeKind codeKind, byte[] codeHash, DateTimeOffset now, string? notOf = null)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        string? account = null;
        long expires = 0;
        object? used = null;
        // The kind is part of the lookup, so an invitation code offered as a link code is Unknown
        // rather than spent.
        await using (var cmd = Command(conn, tx, $"SELECT account_id, expires_ms, used_ms FROM codes WHERE hash = @h AND kind = @k{ForUpdate}",
                         ("h", codeHash), ("k", (int)codeKind)))
        await using (var reader = await cmd.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync()) return (CodeUse.Unknown, null);
            account = reader.GetString(0);
            expires = reader.GetInt64(1);
            used = reader.IsDBNull(2) ? null : reader.GetValue(2);
        }
        if (used is not null) return (CodeUse.AlreadyUsed, null);
        // The expiry moment itself is too late: a code with expires 1000 works at 999 and is
        // expired at 1000.
        if (expires <= now.ToUnixTimeMilliseconds()) return (CodeUse.Expired, null);
        // With notOf left null this never matches, because a stored code has an account.
        if (account == notOf) return (CodeUse.Own, null);
        // The NULL test makes the update itself decide who wins. If another caller used the code
        // after the read, no row changes and this call reports AlreadyUsed.
        var changed = await ExecAsync(conn, tx, "UPDATE codes SET used_ms = @t WHERE hash = @h AND used_ms IS NULL", ("t", now.ToUnixTimeMilliseconds()), ("h", codeHash));
        if (changed == 0) return (CodeUse.AlreadyUsed, null);
        await tx.CommitAsync();
        return (CodeUse.Used, account);
    }

    /// <summary>
    /// Stores one row for each direction in one transaction, so FriendsAsync needs to look at only
    /// one column. A new link adds 2 rows and a repeated one adds 0, which gives false. If just one
    /// direction was missing, it is filled in and the result is true.
    /// </summary>
    public async Task<bool> AddFriendsAsync(string accountA, string accountB)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        var added = 0;
        foreach (var (a, b) in new[] { (accountA, accountB), (accountB, accountA) })
        {
            added += await ExecAsync(conn, tx, "INSERT INTO friends (account_id, friend_id, created_ms) VALUES (@a, @b, @t) ON CONFLICT DO NOTHING",
                ("a", a), ("b", b), ("t", Now()));
        }
        await tx.CommitAsync();
        return added > 0;
    }

    public async Task<IReadOnlyList<FriendRecord>> FriendsAsync(string accountId)
    {
        await using var conn = await OpenAsync();
        // Oldest links come first. The account id breaks ties between links made in the same
        // millisecond, so the order stays stable.
        await using var cmd = Command(conn, null,
            "SELECT a.id, a.name FROM friends f JOIN accounts a ON a.id = f.friend_id WHERE f.account_id = @a ORDER BY f.created_ms, a.id", ("a", accountId));
        var list = new List<FriendRecord>();
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync()) list.Add(new FriendRecord(reader.GetString(0), reader.GetString(1)));
        return list;
    }

    /// <summary>
    /// A repeated event inserts no row, so a client can send a batch again without storing it
    /// twice. With 3 events of which 1 is already stored, the result is 2. Repeats inside one batch
    /// are skipped the same way, and a failure on any event drops the whole batch.
    /// </summary>
    public async Task<int> AddEventsAsync(string playerId, IReadOnlyList<EventRecord> events)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        await using var tx = await BeginAsync(conn);
        var added = 0;
        foreach (var e in events)
        {
            // The time comes from the event record, not from Now(), so the caller decides what is
            // stored as received.
            added += await ExecAsync(conn, tx,
                $"INSERT INTO events (player_id, event_id, name, data, received_ms) VALUES (@p, @i, @n, {JsonParam("d")}, @t) ON CONFLICT DO NOTHING",
                ("p", playerId), ("i", e.eventId), ("n", e.name), ("d", e.json), ("t", e.receivedMs));
        }
        await tx.CommitAsync();
        return added;
    }

    public async Task<long> CountEventsAsync(string playerId)
    {
        await using var conn = await OpenAsync();
        return Convert.ToInt64(await ScalarAsync(conn, null, "SELECT COUNT(*) FROM events WHERE player_id = @p", ("p", playerId)),
            System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The result says whether the document exists, not whether the ban changed: banning a player
    /// twice returns true both times.
    /// </summary>
    public async Task<bool> SetBannedAsync(string playerId, bool banned)
    {
        using var gate = await WriteGateAsync();
        await using var conn = await OpenAsync();
        return await ExecAsync(conn, null, $"UPDATE documents SET data = {SetBannedExpr(banned)}, updated_ms = @t WHERE collection = '{USERS}' AND id = @p",
            ("t", Now()), ("p", playerId)) > 0;
    }

    /// <summary>
    /// Nothing is held here. A derived class releases its own resources and then calls this.
    /// </summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>
    /// Unix time in milliseconds, the unit of the "_ms" columns.
    /// </summary>
    protected static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Builds a command that the caller must dispose. A null tx means the statement runs outside a
    /// transaction. Parameter names are given without the "@" that the SQL text uses.
    /// </summary>
    protected static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql, params (string name, object? value)[] ps)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in ps) AddParameter(cmd, name, value);
        return cmd;
    }

    protected static void AddParameter(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        // ADO.NET needs DBNull to send a SQL NULL, so a plain null is replaced.
        p.Value = value ?? DBNull.Value;
        if (value is byte[]) p.DbType = DbType.Binary;
        cmd.Parameters.Add(p);
    }

    /// <summary>
    /// Returns the number of rows affected. Several methods take their answer from it, since a
    /// skipped conflict or an unmatched WHERE counts as 0.
    /// </summary>
    protected static async Task<int> ExecAsync(DbConnection conn, DbTransaction? tx, string sql, params (string name, object? value)[] ps)
    {
        await using var cmd = Command(conn, tx, sql, ps);
        return await cmd.ExecuteNonQueryAsync();
    }

    protected static async Task<object?> ScalarAsync(DbConnection conn, DbTransaction? tx, string sql, params (string name, object? value)[] ps)
    {
        await using var cmd = Command(conn, tx, sql, ps);
        var v = await cmd.ExecuteScalarAsync();
        // A missing row and a NULL value both come back as null, so callers can't tell the two
        // apart.
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Reads columns by position, so each select passed in must list id, account_id, furthest and
    /// score_allowance in that order. Only the first row is read, and no row gives null. The
    /// numbers go through Convert because providers differ in the integer type they return.
    /// </summary>
    private static async Task<PlayerRecord?> ReadPlayer(DbConnection conn, DbTransaction? tx, string sql, params (string name, object? value)[] ps)
    {
        await using var cmd = Command(conn, tx, sql, ps);
        await using var reader = await cmd.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return new PlayerRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1),
            Convert.ToInt32(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt64(reader.GetValue(3), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Expects id, name, name_key, password_hash and player_id in that order, none of them NULL. It
    /// takes no transaction because only plain lookups use it.
    /// </summary>
    private static async Task<AccountRecord?> ReadAccount(DbConnection conn, string sql, params (string name, object? value)[] ps)
    {
        await using var cmd = Command(conn, null, sql, ps);
        await using var reader = await cmd.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return new AccountRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
    }
}
