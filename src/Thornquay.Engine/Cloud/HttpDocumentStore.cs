/*
 * Carries each store operation to the game server as JSON over the shared connection and turns the
 * answer back into snapshots. Reads and queries send a request, check the shape of the answer and
 * decode its fields; both kinds of write go through one helper that picks the player to send as.
 * The connection raises transport errors and refusals, while this class rejects answers whose JSON
 * has the wrong shape. It keeps no documents between calls, so every read goes to the server.
 */
using System.Text;
using System.Text.Json;

namespace Thornquay.Platform.Cloud;

/// <summary>
/// The document store on the game server, spoken over HTTP (documents in the stored JSON form of
/// <see cref="DocumentJson"/>). Writes to "users/ID" carry player ID's token; the server decides what may be
/// written. Every failure faults the task with a <see cref="DocumentStoreException"/> and changes nothing here.
/// The work runs off the caller's thread; an await on these tasks resumes on the caller's context as usual.
/// </summary>
public sealed class HttpDocumentStore(ServerConnection connection) : IDocumentStore
{
    public const string USERS = "users";

    public ServerConnection connection { get; } = connection;

    public async Task<DocumentSnapshot> GetAsync(DocumentReference document)
    {
        var answer = await connection.SendAsync(HttpMethod.Get, DocumentPath(document), null).ConfigureAwait(false);
        // The flag must be a real JSON boolean: a missing one, or the string "false", is a
        // malformed answer and must not pass for a missing document.
        if (!answer.TryGetProperty("exists", out var exists) || exists.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Garbage("a document");
        // Null fields mark a missing document, so the answer needs no "fields" here.
        if (exists.ValueKind == JsonValueKind.False) return new DocumentSnapshot(document, null);
        return new DocumentSnapshot(document, Fields(answer, "a document"));
    }

    public Task SetAsync(DocumentReference document, IDictionary<string, object?> fields) => Write(HttpMethod.Put, document, fields);

    public async Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields)
    {
        try
        {
            // Awaited inside the try, because a task returned directly would fault after the catch
            // was left. Only a 404 becomes the not-found error the interface promises; other
            // refusals pass through.
            await Write(HttpMethod.Patch, document, fields).ConfigureAwait(false);
        }
        catch (ServerRefusedException e) when (e.status == 404)
        {
            throw new DocumentNotFoundException(document.path);
        }
    }

    public async Task<QuerySnapshot> RunQueryAsync(Query query)
    {
        var answer = await connection.SendAsync(HttpMethod.Post, "v1/query", QueryJson(query)).ConfigureAwait(false);
        if (!answer.TryGetProperty("documents", out var docs) || docs.ValueKind != JsonValueKind.Array) throw Garbage("a query");
        var collection = Collection(query.collectionName);
        var list = new List<DocumentSnapshot>(docs.GetArrayLength());
        foreach (var doc in docs.EnumerateArray())
        {
            if (doc.ValueKind != JsonValueKind.Object || !doc.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) throw Garbage("a query");
            DocumentReference reference;
            // An id the reference check rejects fails the whole query; no partial list is
            // returned.
            try
            {
                reference = collection.Document(id.GetString()!);
            }
            catch (ArgumentException)
            {
                throw Garbage("a query");
            }
            list.Add(new DocumentSnapshot(reference, Fields(doc, "a query")));
        }
        return new QuerySnapshot(query, list);
    }

    /// <summary>
    /// The cast is needed because the method is a default of the interface and cannot be called
    /// through the class.
    /// </summary>
    private CollectionReference Collection(string name) => ((IDocumentStore)this).Collection(name);

    private async Task Write(HttpMethod method, DocumentReference document, IDictionary<string, object?> fields)
    {
        // Encoding runs inside the async method, so a value it rejects faults the returned task,
        // also for SetAsync, which does not await.
        var body = "{\"fields\":" + DocumentJson.Encode(fields) + "}";
        // A write to "users/p1" goes out with p1's token, and the connection registers p1 first if
        // there is none; any other collection passes null and sends no token.
        var asPlayer = document.Parent.collectionName == USERS ? document.id : null;
        await connection.SendAsync(method, DocumentPath(document), body, asPlayer).ConfigureAwait(false);
    }

    /// <summary>
    /// Each part is escaped by itself, so "a/b" becomes "a%2Fb" and stays one segment. Without a
    /// leading slash the path is resolved below the base address.
    /// </summary>
    private static string DocumentPath(DocumentReference d) =>
        "v1/documents/" + Uri.EscapeDataString(d.Parent.collectionName) + "/" + Uri.EscapeDataString(d.id);

    private Dictionary<string, object?> Fields(JsonElement holder, string what)
    {
        if (!holder.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object) throw Garbage(what);
        try
        {
            return DocumentJson.Decode(fields.GetRawText(), this);
        }
        catch (FormatException e)
        {
            throw new DocumentStoreException($"the game server sent {what} that is not a document: {e.Message}", e);
        }
    }

    private DocumentStoreException Garbage(string what) => new($"the game server at {connection.baseAddress} sent {what} in a form it does not have");

    /// <summary>{"collection", "where": [{"field", "op", "value"}], "orderBy": [{"field", "direction"}], "limit"}.</summary>
    internal static string QueryJson(Query query)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since that flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("collection", query.collectionName);
            w.WriteStartArray("where");
            foreach (var f in query.filters)
            {
                w.WriteStartObject();
                w.WriteString("field", f.field);
                w.WriteString("op", f.op == QueryOperator.Equal ? "==" : "array-contains");
                w.WritePropertyName("value");
                // The value is already JSON text; writing it as a string would quote it again.
                w.WriteRawValue(ValueJson(f.value));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("orderBy");
            foreach (var o in query.orders)
            {
                w.WriteStartObject();
                w.WriteString("field", o.field);
                w.WriteString("direction", o.descending ? "desc" : "asc");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // No limit leaves the property out, while a limit of 0 is still sent.
            if (query.limit is { } limit) w.WriteNumber("limit", limit);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>One value in the stored form (a reference as {"$ref": "collection/id"}).</summary>
    private static string ValueJson(object? value)
    {
        // The encoder is given a map, so the value is wrapped and cut out again: 5 becomes
        // {"v":5}, then 5.
        using var doc = JsonDocument.Parse(DocumentJson.Encode(new Dictionary<string, object?> { ["v"] = value }));
        return doc.RootElement.GetProperty("v").GetRawText();
    }
}
