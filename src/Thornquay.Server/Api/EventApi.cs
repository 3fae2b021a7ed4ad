/*
 * Takes a batch of game events over POST and hands it to the store as one list. Post settles who
 * the caller is, reads the JSON body, checks its shape and size, and runs each event through
 * Refusal before anything is written, so one bad event turns the whole batch down with a 400. What
 * passes is kept as its raw JSON text beside its id, its name and the server's time.
 */
using System.Text.Json;

namespace Thornquay.Server.Api;

/// <summary>Progress events (level started, completed, purchases…) queued by the game and sent in batches. Each
/// event carries an id of the game's making, so a batch sent again after a lost answer is stored once.</summary>
public static class EventApi
{
    public const int MAX_BATCH = 100;
    public const int MAX_PARAMS = 16;

    public static void Map(IEndpointRouteBuilder app) => app.MapPost("/v1/events", Post);

    private static async Task<IResult> Post(HttpContext context, Storage.IServerStore store, TimeProvider time)
    {
        var (player, denied) = await ApiSupport.Caller(context);
        if (player is null) return denied!;
        var (body, error) = await ApiSupport.ReadJson(context);
        if (error is not null) return error;
        // The elements of list are views into this document, so it must stay open until the loop
        // has copied out what it needs as strings.
        using var _ = body;
        if (!body!.RootElement.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
            return ApiSupport.Error(400, "the body must be {\"events\": [ … ]}");
        if (list.GetArrayLength() > MAX_BATCH) return ApiSupport.Error(400, $"at most {MAX_BATCH} events at a time");
        var events = new List<Storage.EventRecord>();
        // Read once, so the whole batch shares one arrival time. An event's own "time" is only
        // checked as a text and stays inside the raw JSON.
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        foreach (var e in list.EnumerateArray())
        {
            // Must run before the record is built: the GetString()! calls below rely on id and
            // name being present and texts.
            if (Refusal(e) is { } why) return ApiSupport.Error(400, why);
            events.Add(new Storage.EventRecord(e.GetProperty("id").GetString()!, e.GetProperty("name").GetString()!, e.GetRawText(), now));
        }
        var stored = await store.AddEventsAsync(player.id, events);
        return Results.Json(new { received = events.Count, stored });
    }

    private static string? Refusal(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return "an event is a map";
        foreach (var p in e.EnumerateObject())
        {
            // A known name whose value fails its guard falls through to default, so "value": "5"
            // gets the same answer as an unknown name.
            switch (p.Name)
            {
                case "id" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length is > 0 and <= 64:
                case "name" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length is > 0 and <= 64:
                case "time" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length <= 40:
                case "value" when p.Value.ValueKind is JsonValueKind.Number or JsonValueKind.Null:
                    break;
                case "params" when p.Value.ValueKind == JsonValueKind.Object:
                    var count = 0;
                    foreach (var param in p.Value.EnumerateObject())
                    {
                        // Counted before the comparison: the 16th parameter passes and the 17th is
                        // refused.
                        if (++count > MAX_PARAMS || param.Name.Length > 64) return $"an event has at most {MAX_PARAMS} parameters with short names";
                        var ok = param.Value.ValueKind switch
                        {
                            JsonValueKind.String => param.Value.GetString()!.Length <= 128,
                            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => true,
                            _ => false,
                        };
                        if (!ok) return $"event parameter \"{param.Name}\" must be a short text, a number or true/false";
                    }
                    break;
                default: return $"an event has an id, a name, and maybe time, value and params; \"{p.Name}\" is not right";
            }
        }
        // The loop judges only the properties that are there, so an empty map gets this far and is
        // refused here.
        return e.TryGetProperty("id", out _) && e.TryGetProperty("name", out _) ? null : "an event needs an \"id\" and a \"name\"";
    }
}
