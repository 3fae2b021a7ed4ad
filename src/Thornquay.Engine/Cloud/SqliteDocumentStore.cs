using System.Text;
using Microsoft.Data.Sqlite;

namespace Thornquay.Platform.Cloud;

/// <summary>
/// The embedded store: one SQLite file, one row per document holding its JSON (see <see cref="DocumentJson"/>).
/// Queries run in SQL on the JSON with bound parameters only; field names are checked identifiers and reach the
/// statement as bound JSON paths as well. The work is done at once on the calling thread, so every task is
/// complete when it is returned and an await continues on the caller's context.
/// </summary>
public sealed class SqliteDocumentStore : IDocumentStore, IDisposable
{
    public const string DEFAULT_FILE_NAME = "cloud.db";
    private const int SCHEMA_VERSION = 1;
    public const string DAMAGED_SUFFIX = ".damaged";
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private bool _disposed;

    public SqliteDocumentStore(string filePath)
    {
        this.filePath = Path.GetFullPath(filePath);
    }

    public string filePath { get; }

    public Task<DocumentSnapshot> GetAsync(DocumentReference document) => Run("read " + document?.path, () =>
    {
        var json = ReadJson(Connection(), null, document!);
        return new DocumentSnapshot(document!, json is null ? null : Decode(json, document!.store, document.path));
    });

    public Task SetAsync(DocumentReference document, IDictionary<string, object?> fields) => Run("write " + document?.path, () =>
    {
        Write(Connection(), null, document!, DocumentJson.Encode(fields));
        return true;
    });

    /// <summary>Writes every document in one transaction: all of them or, when one fails, none.</summary>
    public Task SetAllAsync(IReadOnlyList<(DocumentReference document, IDictionary<string, object?> fields)> documents) =>
        Run($"write of {documents?.Count} documents", () =>
        {
            var conn = Connection();
            using var tx = conn.BeginTransaction();
            foreach (var (document, fields) in documents!) Write(conn, tx, document, DocumentJson.Encode(fields));
            tx.Commit();
            return true;
        });

    private static void Write(SqliteConnection conn, SqliteTransaction? tx, DocumentReference document, string json)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO documents (collection, id, data) VALUES ($c, $i, $d) " +
                          "ON CONFLICT (collection, id) DO UPDATE SET data = excluded.data";
        cmd.Parameters.AddWithValue("$c", document.Parent.collectionName);
        cmd.Parameters.AddWithValue("$i", document.id);
        cmd.Parameters.AddWithValue("$d", json);
        cmd.ExecuteNonQuery();
    }

    public Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields) => Run("update " + document?.path, () =>
    {
        var changes = DocumentValues.NormalizeMap(fields);
        var conn = Connection();
        using var tx = conn.BeginTransaction();
        var json = ReadJson(conn, tx, document!) ?? throw new DocumentNotFoundException(document!.path);
        var merged = Decode(json, document!.store, document.path);
        foreach (var (k, v) in changes) merged[k] = v;
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "UPDATE documents SET data = $d WHERE collection = $c AND id = $i";
        cmd.Parameters.AddWithValue("$c", document.Parent.collectionName);
        cmd.Parameters.AddWithValue("$i", document.id);
        cmd.Parameters.AddWithValue("$d", DocumentJson.Encode(merged));
        cmd.ExecuteNonQuery();
        tx.Commit();
        return true;
    });

    public Task<QuerySnapshot> RunQueryAsync(Query query) => Run("query " + query?.collectionName, () =>
    {
        using var cmd = Connection().CreateCommand();
        cmd.CommandText = BuildSql(query!, cmd.Parameters);
        var docs = new List<DocumentSnapshot>();
        var collection = query!.store.Collection(query.collectionName);
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var reference = StoredReference(collection, reader.GetString(0));
            docs.Add(new DocumentSnapshot(reference, Decode(reader.GetString(1), query.store, reference.path)));
        }
        return new QuerySnapshot(query, docs);
    });

    /// <summary>How many documents the collection holds.</summary>
    public long Count(string collection)
    {
        lock (_gate)
        {
            using var cmd = Connection().CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM documents WHERE collection = $c";
            cmd.Parameters.AddWithValue("$c", DocumentPaths.CheckCollection(collection));
            return (long)cmd.ExecuteScalar()!;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
        }
    }

    /// <summary>The statement for a query; every value and JSON path is a parameter added to <paramref name="ps"/>.</summary>
    internal static string BuildSql(Query query, SqliteParameterCollection ps)
    {
        var sql = new StringBuilder("SELECT id, data FROM documents WHERE collection = $c");
        ps.AddWithValue("$c", query.collectionName);
        for (var i = 0; i < query.filters.Count; i++)
        {
            var f = query.filters[i];
            var path = $"$f{i}";
            ps.AddWithValue(path, "$." + DocumentPaths.CheckField(f.field));
            if (f.op == QueryOperator.Equal)
            {
                sql.Append(" AND ").Append(Match($"json_type(data, {path})", $"json_extract(data, {path})",
                    $"json_extract(data, {path} || '.\"{DocumentJson.REF_TAG}\"')", f.value, $"$v{i}", ps));
            }
            else
            {
                sql.Append($" AND json_type(data, {path}) = 'array' AND EXISTS (SELECT 1 FROM json_each(data, {path}) AS e WHERE ")
                   .Append(Match("e.type", "e.value", $"json_extract(e.value, '$.\"{DocumentJson.REF_TAG}\"')", f.value, $"$v{i}", ps))
                   .Append(')');
            }
        }

        // A document that lacks an ordering field is left out, as ordered queries do on the cloud.
        for (var i = 0; i < query.orders.Count; i++)
        {
            ps.AddWithValue($"$o{i}", "$." + DocumentPaths.CheckField(query.orders[i].field));
            sql.Append($" AND json_type(data, $o{i}) IS NOT NULL");
        }
        sql.Append(" ORDER BY ");
        for (var i = 0; i < query.orders.Count; i++)
        {
            var dir = query.orders[i].descending ? " DESC" : " ASC";
            sql.Append($"CASE json_type(data, $o{i}) WHEN 'null' THEN 0 WHEN 'false' THEN 1 WHEN 'true' THEN 1 " +
                       "WHEN 'integer' THEN 2 WHEN 'real' THEN 2 WHEN 'text' THEN 3 WHEN 'object' THEN 4 ELSE 5 END")
               .Append(dir).Append($", json_extract(data, $o{i})").Append(dir).Append(", ");
        }
        // Ties go by id, in the direction of the last ordering.
        sql.Append("id").Append(query.orders.Count > 0 && query.orders[^1].descending ? " DESC" : " ASC");
        if (query.limit is { } limit)
        {
            sql.Append(" LIMIT $limit");
            ps.AddWithValue("$limit", limit);
        }
        return sql.ToString();
    }

    /// <summary>A condition that <paramref name="typeExpr"/>/<paramref name="valueExpr"/> hold exactly the value
    /// (of its kind; integers and doubles compare as numbers).</summary>
    private static string Match(string typeExpr, string valueExpr, string refExpr, object? value, string name,
        SqliteParameterCollection ps)
    {
        switch (value)
        {
            case null: return $"{typeExpr} = 'null'";
            case true: return $"{typeExpr} = 'true'";
            case false: return $"{typeExpr} = 'false'";
            case long l:
                ps.AddWithValue(name, l);
                return $"({typeExpr} IN ('integer', 'real') AND {valueExpr} = {name})";
            case double d when double.IsFinite(d):
                ps.AddWithValue(name, d);
                return $"({typeExpr} IN ('integer', 'real') AND {valueExpr} = {name})";
            case double:
                throw new ArgumentException("queries cannot compare with a non-finite number");
            case string s:
                ps.AddWithValue(name, s);
                return $"({typeExpr} = 'text' AND {valueExpr} = {name})";
            case DocumentReference r:
                ps.AddWithValue(name, r.path);
                return $"({typeExpr} = 'object' AND {refExpr} = {name})";
            default:
                throw new ArgumentException($"queries cannot compare with a {value.GetType().Name}");
        }
    }

    private static string? ReadJson(SqliteConnection conn, SqliteTransaction? tx, DocumentReference document)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT data FROM documents WHERE collection = $c AND id = $i";
        cmd.Parameters.AddWithValue("$c", document.Parent.collectionName);
        cmd.Parameters.AddWithValue("$i", document.id);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Ids are checked when written, so one that fails the check now was damaged in the file.</summary>
    private static DocumentReference StoredReference(CollectionReference collection, string id)
    {
        try
        {
            return collection.Document(id);
        }
        catch (ArgumentException e)
        {
            throw new DocumentStoreException($"a stored document of {collection.collectionName} is damaged: {e.Message}", e);
        }
    }

    private static Dictionary<string, object?> Decode(string json, IDocumentStore owner, string path)
    {
        try
        {
            return DocumentJson.Decode(json, owner);
        }
        catch (FormatException e)
        {
            throw new DocumentStoreException($"stored document {path} is damaged: {e.Message}", e);
        }
    }

    private SqliteConnection Connection()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_connection is not null) return _connection;
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        try
        {
            return _connection = Open();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            // An unreadable file would fail every call from now on. It holds nothing the game cannot rebuild (the
            // content is seeded again, the profile lives in its own file): keep it aside for a look and start over.
            Log.Error($"Document store {filePath} is damaged ({e.Message}); kept as {Path.GetFileName(filePath)}{DAMAGED_SUFFIX}, starting a new one");
            File.Move(filePath, filePath + DAMAGED_SUFFIX, overwrite: true);
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(filePath + side)) File.Move(filePath + side, filePath + DAMAGED_SUFFIX + side, overwrite: true);
            return _connection = Open();
        }
    }

    private SqliteConnection Open()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            CheckIntegrity(conn);
            // One statement per command: in a batch, a failure after a statement that returns a row (the pragmas
            // do) is not reported, and a damaged file would look like a working store.
            foreach (var sql in new[]
            {
                "PRAGMA busy_timeout = 5000",
                "PRAGMA journal_mode = WAL",
                "CREATE TABLE IF NOT EXISTS documents (collection TEXT NOT NULL, id TEXT NOT NULL, " +
                "data TEXT NOT NULL, PRIMARY KEY (collection, id)) WITHOUT ROWID",
                $"PRAGMA user_version = {SCHEMA_VERSION}",
            })
            {
                using var cmd = conn.CreateCommand();
                cmd.CommandText = sql;
                cmd.ExecuteNonQuery();
            }
        }
        catch
        {
            conn.Dispose();
            throw;
        }
        return conn;
    }

    /// <summary>
    /// A file whose header is whole opens even when its pages are damaged, and then fails every call that touches
    /// them: the quick check reads every page once at the start, so such a file is kept aside and rebuilt like one
    /// with a damaged header.
    /// </summary>
    private static void CheckIntegrity(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(1)";
        var result = cmd.ExecuteScalar() as string;
        if (result != "ok") throw new SqliteException($"the quick check found: {result ?? "nothing"}", SQLITE_CORRUPT);
    }

    private Task<T> Run<T>(string what, Func<T> work)
    {
        try
        {
            lock (_gate) return Task.FromResult(work());
        }
        catch (SqliteException e)
        {
            return Task.FromException<T>(new DocumentStoreException($"{filePath}: {what} failed: {e.Message}", e));
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }
}
