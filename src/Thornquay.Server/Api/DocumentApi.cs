/*
 * Answers the game's document calls by checking each request here and leaving storage to
 * IServerStore. Register gives a new player id its token, which Write then requires. Write gathers
 * the social fields and the content catalog first, then hands the store a callback, Decide, that
 * builds the final document and accepts or refuses it against the stored one. Query turns a JSON
 * body into a DocQuery, with ToQueryValue converting each filter value. Reads and queries splice
 * stored JSON into the answer as text, so what the store returns must already be valid JSON.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Thornquay.Server.Auth;
using Thornquay.Server.Rules;
using Thornquay.Server.Storage;

namespace Thornquay.Server.Api;

/// <summary>
/// The document API the game's HTTP store speaks: read a document, set or update one, run a query. Anyone may
/// read; a player writes only their own "users" document; the content collections are read-only.
/// </summary>
public static class DocumentApi
{
    public const string USERS = RelationalServerStore.USERS;
    /// <summary>
    /// A name in this set can be read and queried but gets a 403 on writing; a name neither here
    /// nor equal to USERS is answered with 404.
    /// </summary>
    public static readonly HashSet<string> CONTENT = ["settings", "episodes", "levels", "bundles", "skins"];

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/players", Register).RequireRateLimiting(ServerSetup.AUTH_POLICY);
        app.MapGet("/v1/documents/{collection}/{id}", Get);
        // PUT and PATCH share Write: update false replaces the whole document, update true merges
        // into one that must already exist.
        app.MapPut("/v1/documents/{collection}/{id}", (HttpContext c, string collection, string id) => Write(c, collection, id, update: false));
        app.MapPatch("/v1/documents/{collection}/{id}", (HttpContext c, string collection, string id) => Write(c, collection, id, update: true));
        app.MapPost("/v1/query", Query);
    }

    private static bool Known(string collection) => collection == USERS || CONTENT.Contains(collection);

    /// <summary>
    /// The client picks its own id and gets the matching token in this answer; the store is handed
    /// only the token's hash. An id already registered gives 409 and no token.
    /// </summary>
    private static async Task<IResult> Register(HttpContext context, IServerStore store)
    {
        var (body, error) = await ApiSupport.ReadJson(context);
        if (error is not null) return error;
        using var _ = body;
        var id = ApiSupport.Text(body!.RootElement, "id");
        // Parsing accepts upper-case hex digits, but formatting the GUID again gives lower case,
        // so the comparison refuses any other spelling. One player therefore cannot appear under
        // two texts of the same GUID.
        if (id is null || !Guid.TryParseExact(id, "D", out var guid) || guid.ToString("D") != id)
            return ApiSupport.Error(400, "\"id\" must be a profile id (a GUID in lower-case text)");
        var token = Secrets.NewToken();
        if (!await store.CreatePlayerAsync(id, Secrets.Hash(token))) return ApiSupport.Error(409, "this player id is registered already");
        context.Items[ApiSupport.PLAYER_ITEM] = id;
        return Results.Json(new { playerId = id, token }, statusCode: 201);
    }

    /// <summary>
    /// A missing document is not an error: the answer is still 200, with "exists" false and
    /// "fields" null. Only an unknown collection gives 404.
    /// </summary>
    private static async Task<IResult> Get(string collection, string id, IServerStore store)
    {
        if (!Known(collection)) return ApiSupport.Error(404, $"there is no collection \"{collection}\"");
        var json = await store.GetAsync(collection, id);
        var sb = new StringBuilder("{\"id\":").Append(JsonSerializer.Serialize(id));
        sb.Append(",\"exists\":").Append(json is null ? "false" : "true").Append(",\"fields\":").Append(json ?? "null").Append('}');
        return Results.Text(sb.ToString(), "application/json", Encoding.UTF8);
    }

    /// <summary>
    /// Collection, token and ownership are checked before the body is read, so a refused caller
    /// costs no parsing.
    /// </summary>
    private static async Task<IResult> Write(HttpContext context, string collection, string id, bool update)
    {
        if (CONTENT.Contains(collection)) return ApiSupport.Error(403, $"\"{collection}\" is content: it is read-only to players");
        if (!Known(collection)) return ApiSupport.Error(404, $"there is no collection \"{collection}\"");
        var (player, denied) = await ApiSupport.Caller(context);
        if (player is null) return denied!;
        if (player.id != id) return ApiSupport.Error(403, "a player writes only their own document");
        var (body, error) = await ApiSupport.ReadJson(context);
        if (error is not null) return error;
        JsonObject incoming;
        using (body)
        {
            if (!body!.RootElement.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object)
                return ApiSupport.Error(400, "the body must be {\"fields\": {…}}");
            // Parsing the raw text again gives a tree that does not depend on the request's
            // JsonDocument, which is disposed at the end of this block while the fields are used
            // further on.
            incoming = JsonNode.Parse(fields.GetRawText())!.AsObject();
        }
        // The mere presence of the key is refused, even with the value false.
        if (incoming.ContainsKey(UserDocumentRules.BANNED)) return ApiSupport.Error(403, "\"banned\" is set only by the server");
        if (UserDocumentRules.FieldRefusal(incoming) is { } why) return ApiSupport.Error(400, why);

        var store = context.RequestServices.GetRequiredService<IServerStore>();
        // Decide is synchronous and cannot await, so all it needs from elsewhere is fetched before
        // the store calls it.
        var social = await SocialFields(store, player);
        var catalog = await context.RequestServices.GetRequiredService<ContentCatalogCache>().Get();
        // Decide works with the document and player record the store passes in, not with the
        // record found by the token earlier.
        var (result, decision) = await store.WriteUserAsync(id, (stored, locked) => Decide(stored, locked, incoming, social, catalog, update));
        return result switch
        {
            UserWriteResult.Written => Results.Json(new { id }),
            UserWriteResult.Banned => ApiSupport.Error(403, "this player is banned: their document is not updated"),
            UserWriteResult.NoPlayer => ApiSupport.Error(401, "the player token is not known"),
            _ => ApiSupport.Error(decision!.status, decision.refusal!),
        };
    }

    /// <summary>
    /// Builds the document to store and judges it in a fixed order: base document, client fields,
    /// server fields, shape rules, then progress. The rules see the finished document, so a PATCH
    /// is checked as a whole and not only for the fields it sent.
    /// </summary>
    private static UserWrite Decide(string? stored, PlayerRecord player, JsonObject incoming, JsonObject social, ContentCatalog catalog, bool update)
    {
        JsonObject doc;
        JsonObject? before = stored is null ? null : JsonNode.Parse(stored)?.AsObject();
        if (update)
        {
            if (before is null) return UserWrite.Refuse(404, $"document {USERS}/{player.id} does not exist");
            doc = before.DeepClone().AsObject();
            // The merge covers top-level keys only: with {"a":{"x":1,"y":2}} stored, sending
            // {"a":{"x":3}} leaves {"a":{"x":3}}. A null is stored as null and does not remove the
            // key. Values are cloned because a JsonNode can have only one parent.
            foreach (var (key, value) in incoming) doc[key] = value?.DeepClone();
        }
        else
        {
            doc = incoming.DeepClone().AsObject();
        }
        // Runs after the client's fields are in, so whatever the client sent for the social fields
        // is overwritten with the server's values.
        foreach (var (key, value) in social) doc[key] = value?.DeepClone();
        if (UserDocumentRules.Refusal(doc, player.id) is { } why) return UserWrite.Refuse(400, why);
        // An empty catalog gives progress nothing to be measured against, so the write is refused
        // with 503 instead of being accepted unchecked.
        if (catalog.levelCount == 0) return UserWrite.Refuse(503, "the server holds no levels to check progress against");
        (int, int)? old = null;
        // The stored progress counts as the earlier state only if that document passes the same
        // rules; otherwise ProgressRule gets null, as it does for a first write.
        if (before is not null && UserDocumentRules.Refusal(before, player.id) is null)
        {
            var (e, l, _) = UserDocumentRules.Progress(before);
            old = (e, l);
        }
        var (episode, level, score) = UserDocumentRules.Progress(doc);
        var outcome = ProgressRule.Check(catalog, player, old, episode, level, score);
        if (outcome.refusal is not null) return UserWrite.Refuse(422, outcome.refusal);
        // The furthest point and score allowance worked out by the check travel with the document,
        // so the store receives them in the same decision.
        return UserWrite.Accept(doc.ToJsonString(), outcome.furthest, outcome.scoreAllowance);
    }

    /// <summary>The fields the server keeps in a player's document: the account id as the social id, and the
    /// player with their friends, the player first, named "me".</summary>
    public static async Task<JsonObject> SocialFields(IServerStore store, PlayerRecord player)
    {
        // The two arrays grow together, so the same index means the same person. A player with
        // account A and one friend B gets ids [A, B]; without an account both arrays are empty and
        // "fbUserId" is empty text.
        var ids = new JsonArray();
        var list = new JsonArray();
        if (player.accountId is { } account)
        {
            ids.Add(account);
            list.Add(new JsonObject { ["fbId"] = account, ["name"] = "me" });
            foreach (var friend in await store.FriendsAsync(account))
            {
                ids.Add(friend.accountId);
                list.Add(new JsonObject { ["fbId"] = friend.accountId, ["name"] = friend.name });
            }
        }
        return new JsonObject { ["fbUserId"] = player.accountId ?? "", ["fbFriendsIds"] = ids, ["fbFriendsList"] = list };
    }

    /// <summary>
    /// Each part of the body is validated before the store is touched, and the first fault found is
    /// answered with 400, or 404 for an unknown collection. "where", "orderBy" and "limit" may be
    /// left out.
    /// </summary>
    private static async Task<IResult> Query(HttpContext context, IServerStore store, IOptions<ServerOptions> options)
    {
        var (body, error) = await ApiSupport.ReadJson(context);
        if (error is not null) return error;
        using var _ = body;
        var root = body!.RootElement;
        var collection = ApiSupport.Text(root, "collection");
        if (collection is null) return ApiSupport.Error(400, "\"collection\" is required");
        if (!Known(collection)) return ApiSupport.Error(404, $"there is no collection \"{collection}\"");
        var max = options.Value.MaxQueryRows;
        var filters = new List<DocFilter>();
        if (root.TryGetProperty("where", out var where))
        {
            if (where.ValueKind != JsonValueKind.Array) return ApiSupport.Error(400, "\"where\" must be a list");
            foreach (var f in where.EnumerateArray())
            {
                var field = f.ValueKind == JsonValueKind.Object ? ApiSupport.Text(f, "field") : null;
                if (!DocQuery.IsField(field)) return ApiSupport.Error(400, "a filter needs a \"field\" that is a name of letters, digits and _");
                var op = ApiSupport.Text(f, "op");
                if (op is not ("==" or "array-contains")) return ApiSupport.Error(400, "a filter's \"op\" is \"==\" or \"array-contains\"");
                // A JSON null is a valid value to compare with and arrives as a QueryValue of kind
                // Null; a null result from ToQueryValue means the value cannot be used.
                if (!f.TryGetProperty("value", out var v) || ToQueryValue(v) is not { } value)
                    return ApiSupport.Error(400, "a filter compares one value: null, true, false, a number, a text or {\"$ref\": \"collection/id\"}");
                filters.Add(new DocFilter(field!, op == "array-contains", value));
            }
        }
        var orders = new List<DocOrder>();
        if (root.TryGetProperty("orderBy", out var orderBy))
        {
            if (orderBy.ValueKind != JsonValueKind.Array) return ApiSupport.Error(400, "\"orderBy\" must be a list");
            foreach (var o in orderBy.EnumerateArray())
            {
                var field = o.ValueKind == JsonValueKind.Object ? ApiSupport.Text(o, "field") : null;
                if (!DocQuery.IsField(field)) return ApiSupport.Error(400, "an ordering needs a \"field\" that is a name of letters, digits and _");
                var direction = ApiSupport.Text(o, "direction") ?? "asc";
                if (direction is not ("asc" or "desc")) return ApiSupport.Error(400, "an ordering's \"direction\" is \"asc\" or \"desc\"");
                orders.Add(new DocOrder(field!, direction == "desc"));
            }
        }
        // Without a limit, one row more than allowed is requested, so an oversized result can be
        // told from a full one: with a maximum of 100, 101 are asked for, 100 rows are answered
        // and 101 are refused. "limit": null counts as no limit.
        var limit = max + 1;
        var limited = false;
        if (root.TryGetProperty("limit", out var l) && l.ValueKind != JsonValueKind.Null)
        {
            // TryGetInt32 writes straight into limit, replacing the default; a fraction such as
            // 2.5 fails it and is refused.
            if (l.ValueKind != JsonValueKind.Number || !l.TryGetInt32(out limit) || limit < 0 || limit > max)
                return ApiSupport.Error(400, $"\"limit\" is a whole number from 0 to {max}");
            limited = true;
        }
        // Filters and orderings share one allowance: five filters with three orderings pass, five
        // with four do not.
        if (filters.Count + orders.Count > 8) return ApiSupport.Error(400, "a query has at most 8 filters and orderings");
        var rows = await store.QueryAsync(new DocQuery(collection, filters, orders, limit));
        if (!limited && rows.Count > max) return ApiSupport.Error(400, $"the query matches more than {max} documents: give it a limit");
        var sb = new StringBuilder("{\"documents\":[");
        for (var i = 0; i < rows.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"id\":").Append(JsonSerializer.Serialize(rows[i].id)).Append(",\"fields\":").Append(rows[i].json).Append('}');
        }
        sb.Append("]}");
        return Results.Text(sb.ToString(), "application/json", Encoding.UTF8);
    }

    /// <summary>
    /// Converts one JSON value into a typed query value, or gives null for what a filter cannot
    /// compare, such as a list or an object that is not a reference.
    /// </summary>
    private static QueryValue? ToQueryValue(JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null: return new QueryValue(QueryValueKind.Null, null);
            case JsonValueKind.True: return new QueryValue(QueryValueKind.Bool, true);
            case JsonValueKind.False: return new QueryValue(QueryValueKind.Bool, false);
            case JsonValueKind.String: return new QueryValue(QueryValueKind.String, v.GetString());
            case JsonValueKind.Number:
                {
                    var raw = v.GetRawText();
                    // The spelling decides the kind: 5 becomes a Long, while 5.0 and 5e0 become
                    // Doubles. A whole number too big for 64 bits also becomes a Double, and one
                    // beyond the range of a double is refused.
                    if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && v.TryGetInt64(out var n)) return new QueryValue(QueryValueKind.Long, n);
                    return v.TryGetDouble(out var d) && double.IsFinite(d) ? new QueryValue(QueryValueKind.Double, d) : null;
                }
            case JsonValueKind.Object:
                {
                    using var props = v.EnumerateObject();
                    // A reference object must hold "$ref" with a text value and nothing else; the
                    // second MoveNext below refuses any further property.
                    if (!props.MoveNext() || props.Current.Name != "$ref" || props.Current.Value.ValueKind != JsonValueKind.String) return null;
                    var path = props.Current.Value.GetString()!;
                    if (props.MoveNext()) return null;
                    var slash = path.IndexOf('/');
                    // The path needs exactly one slash with text on both sides: "levels/12"
                    // passes, while "/12", "levels/" and "a/b/c" are refused.
                    return slash > 0 && slash < path.Length - 1 && path.IndexOf('/', slash + 1) < 0
                        ? new QueryValue(QueryValueKind.Reference, path) : null;
                }
            default: return null;
        }
    }
}
