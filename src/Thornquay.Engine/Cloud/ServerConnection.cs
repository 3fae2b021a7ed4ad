using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Thornquay.Platform.Cloud;

/// <summary>
/// The link to the game server: its address, the HTTP client and this install's player tokens. A player is
/// registered (and gets a token) the first time something is written for them. Every failure is a
/// <see cref="DocumentStoreException"/>: unreachable, too slow, a server fault or an answer that is not JSON; a
/// refusal is a <see cref="ServerRefusedException"/> with the server's reason. Tokens go only into the
/// Authorization header and never into a message.
/// </summary>
public sealed class ServerConnection : IDisposable
{
    public const string SERVER_ENV = "THORNQUAY_SERVER";
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(10);
    private const int MAX_ANSWER_BYTES = 16 * 1024 * 1024;

    private readonly HttpClient _http;
    private readonly ConcurrentDictionary<string, Lazy<Task<string>>> _registering = new();

    public ServerConnection(Uri baseAddress, string dataFolder, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (baseAddress.Scheme is not ("http" or "https")) throw new ArgumentException($"the game server address must be http or https, not \"{baseAddress}\"");
        this.baseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = this.baseAddress;
        _http.Timeout = timeout ?? DEFAULT_TIMEOUT;
        _http.MaxResponseContentBufferSize = MAX_ANSWER_BYTES;
        tokens = new PlayerTokens(dataFolder, this.baseAddress);
    }

    public Uri baseAddress { get; }

    public PlayerTokens tokens { get; }

    /// <summary>Sends a request and reads its JSON answer. With <paramref name="asPlayer"/> the request carries
    /// that player's token, registering the player first when this install has none; a token the server no
    /// longer knows (its database was reset) is dropped and the player registered once more.</summary>
    public async Task<JsonElement> SendAsync(HttpMethod method, string path, string? jsonBody, string? asPlayer = null)
    {
        if (asPlayer is null) return await Send(method, path, jsonBody, null).ConfigureAwait(false);
        var hadToken = tokens.TokenFor(asPlayer) is not null;
        var token = await TokenForAsync(asPlayer).ConfigureAwait(false);
        try
        {
            return await Send(method, path, jsonBody, token).ConfigureAwait(false);
        }
        catch (ServerRefusedException e) when (e.status == 401 && hadToken)
        {
            _registering.TryRemove(asPlayer, out _);
            token = await Register(asPlayer).ConfigureAwait(false);
            return await Send(method, path, jsonBody, token).ConfigureAwait(false);
        }
    }

    /// <summary>This install's token for the player, registering them when there is none.</summary>
    public Task<string> TokenForAsync(string playerId)
    {
        if (tokens.TokenFor(playerId) is { } token) return Task.FromResult(token);
        var lazy = _registering.GetOrAdd(playerId, id => new Lazy<Task<string>>(() => Register(id)));
        return lazy.Value;
    }

    private async Task<string> Register(string playerId)
    {
        try
        {
            var answer = await Send(HttpMethod.Post, "v1/players", JsonSerializer.Serialize(new { id = playerId }), null).ConfigureAwait(false);
            var token = answer.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : throw Garbage();
            tokens.SetToken(playerId, token);
            return token;
        }
        finally
        {
            _registering.TryRemove(playerId, out _);
        }
    }

    private async Task<JsonElement> Send(HttpMethod method, string path, string? jsonBody, string? token)
    {
        using var request = new HttpRequestMessage(method, path);
        if (jsonBody is not null) request.Content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request).ConfigureAwait(false);
        }
        catch (TaskCanceledException e)
        {
            throw new DocumentStoreException($"the game server at {baseAddress} did not answer within {_http.Timeout.TotalSeconds:0.#} s", e);
        }
        catch (HttpRequestException e)
        {
            throw new DocumentStoreException($"the game server at {baseAddress} cannot be reached: {e.Message}", e);
        }
        using (response)
        {
            string text;
            try
            {
                text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                throw new DocumentStoreException($"the answer of the game server at {baseAddress} broke off: {e.Message}", e);
            }
            var status = (int)response.StatusCode;
            if (status >= 500) throw new DocumentStoreException($"the game server at {baseAddress} failed ({status})");
            JsonElement root;
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = DocumentValues.MAX_DEPTH + 4 });
                root = doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                if (status >= 400) throw new ServerRefusedException(status, "no reason given");
                throw Garbage();
            }
            if (status >= 400)
            {
                var reason = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("error", out var r) && r.ValueKind == JsonValueKind.String
                    ? r.GetString()! : "no reason given";
                throw new ServerRefusedException(status, reason);
            }
            if (status is < 200 or >= 300 || root.ValueKind != JsonValueKind.Object) throw Garbage();
            return root;
        }
    }

    private DocumentStoreException Garbage() => new($"the game server at {baseAddress} answered with something that is not its API");

    public void Dispose() => _http.Dispose();
}
