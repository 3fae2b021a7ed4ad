using System.Text.Json;
using Microsoft.Extensions.Options;
using Thornquay.Server.Auth;
using Thornquay.Server.Storage;

namespace Thornquay.Server.Api;

/// <summary>What every endpoint shares: errors as {"error": "..."}, bodies read within the size and depth limits,
/// and the caller found by their bearer token.</summary>
public static class ApiSupport
{
    public const string PLAYER_ITEM = "thornquay.player";

    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    /// <summary>The body as JSON, or the error to answer: 413 past the size limit, 400 for text that is not JSON or
    /// nests too deep.</summary>
    public static async Task<(JsonDocument? json, IResult? error)> ReadJson(HttpContext context)
    {
        var options = context.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value;
        var limit = options.MaxRequestBytes;
        if (context.Request.ContentLength > limit) return (null, TooLarge(limit));
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit) return (null, TooLarge(limit));
        }
        try
        {
            var doc = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = options.MaxJsonDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                return (null, Error(400, "the body must be a JSON object"));
            }
            return (doc, null);
        }
        catch (JsonException e) when (e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase))
        {
            return (null, Error(400, $"the body nests deeper than {options.MaxJsonDepth} levels"));
        }
        catch (JsonException)
        {
            return (null, Error(400, "the body is not valid JSON"));
        }
    }

    private static IResult TooLarge(long limit) => Error(413, $"the body is larger than {limit} bytes");

    /// <summary>The bearer token of the request, or null.</summary>
    public static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && header.Length > 7 ? header[7..].Trim() : null;
    }

    /// <summary>The player whose token the request carries; null with a 401 to answer when there is none or it is
    /// not known.</summary>
    public static async Task<(PlayerRecord? player, IResult? error)> Caller(HttpContext context)
    {
        var token = BearerToken(context);
        if (token is null) return (null, Error(401, "this needs a player token (Authorization: Bearer …)"));
        if (token.Length > 256) return (null, Error(401, "the player token is not known"));
        var store = context.RequestServices.GetRequiredService<IServerStore>();
        var player = await store.FindPlayerByTokenAsync(Secrets.Hash(token));
        if (player is null) return (null, Error(401, "the player token is not known"));
        context.Items[PLAYER_ITEM] = player.id;
        return (player, null);
    }

    public static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
