/*
 * Builds the server in two steps: AddServices registers the options, the store, the hasher, the
 * rate limits and the startup work, and UsePipeline orders the middleware and maps the routes on
 * the built app. When the host starts, StartupWork migrates the store and may seed it. A request
 * then passes the forwarded headers (if proxies are listed), LogRequest and the rate limiter
 * before it reaches an endpoint. The one store instance is shared by the health check, the startup
 * work and whatever else asks the container for it.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using Thornquay.Server.Api;
using Thornquay.Server.Auth;
using Thornquay.Server.Content;
using Thornquay.Server.Rules;
using Thornquay.Server.Storage;

namespace Thornquay.Server;

/// <summary>The server's services and request pipeline. Options are read when the services are made, so test
/// hosts and the environment can set them.</summary>
public static class ServerSetup
{
    public const string AUTH_POLICY = "auth";

    /// <summary>
    /// The setting is matched without regard to case, so "SQLite" selects "sqlite". AddServices
    /// calls this from a factory, so a wrong name or a missing connection string throws when the
    /// store is first resolved, not at registration.
    /// </summary>
    public static IServerStore CreateStore(ServerOptions o) => o.Store.ToLowerInvariant() switch
    {
        "postgres" => new PostgresServerStore(o.Postgres ?? throw new InvalidOperationException("Thornquay:Postgres (a connection string) is not set")),
        "sqlite" => new SqliteServerStore(o.ResolvedSqlitePath()),
        _ => throw new InvalidOperationException($"Thornquay:Store is \"{o.Store}\"; it is \"sqlite\" or \"postgres\""),
    };

    public static void AddServices(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<ServerOptions>(builder.Configuration.GetSection(ServerOptions.SECTION));
        services.AddSingleton(TimeProvider.System);
        // The container makes this instance through the factory, so it also disposes it when the
        // host shuts down.
        services.AddSingleton(sp => CreateStore(sp.GetRequiredService<IOptions<ServerOptions>>().Value));
        services.AddSingleton<ContentCatalogCache>();
        services.AddSingleton(sp =>
        {
            var o = sp.GetRequiredService<IOptions<ServerOptions>>().Value;
            return new PasswordHasher(o.Argon2MemoryKiB, o.Argon2Iterations, o.Argon2Parallelism);
        });
        services.AddHostedService<StartupWork>();
        services.AddOptions<KestrelServerOptions>().Configure<IOptions<ServerOptions>>((k, o) => k.Limits.MaxRequestBodySize = o.Value.MaxRequestBytes);
        // Registers the limiter's services only. The limits are set by the next statement, which
        // can ask the container for ServerOptions.
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<ServerOptions>>((r, so) => ConfigureLimits(r, so.Value));
    }

    private static void ConfigureLimits(RateLimiterOptions r, ServerOptions o)
    {
        r.RejectionStatusCode = 429;
        // The windows last one minute, so 60 seconds is the longest a refused caller has to wait
        // for a new one.
        r.OnRejected = async (ctx, ct) =>
        {
            ctx.HttpContext.Response.Headers.RetryAfter = "60";
            await ctx.HttpContext.Response.WriteAsJsonAsync(new { error = "too many requests: try again in a minute" }, ct);
        };
        var limiters = new List<PartitionedRateLimiter<HttpContext>>();
        if (o.RequestsPerMinutePerToken > 0)
        {
            // A request without a bearer token gets no limit here and is left to the address
            // limiter. The inner factory runs only when a key has no limiter yet, so later
            // requests with that token share one window.
            limiters.Add(PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                ApiSupport.BearerToken(ctx) is { } token
                    ? RateLimitPartition.GetFixedWindowLimiter(TokenKey(token), _ => Window(o.RequestsPerMinutePerToken))
                    : RateLimitPartition.GetNoLimiter("")));
        }
        if (o.RequestsPerMinutePerAddress > 0)
        {
            limiters.Add(PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                RateLimitPartition.GetFixedWindowLimiter(Address(ctx), _ => Window(o.RequestsPerMinutePerAddress))));
        }
        // Chained limiters must all grant a permit, so a request has to fit both its token's
        // window and its address's window.
        if (limiters.Count > 0) r.GlobalLimiter = PartitionedRateLimiter.CreateChained([.. limiters]);
        // Added even when the limit is off, because an endpoint that names an unregistered policy
        // throws when it is called. This limit applies on top of the global one.
        r.AddPolicy(AUTH_POLICY, ctx => o.AuthPerMinutePerAddress > 0
            ? RateLimitPartition.GetFixedWindowLimiter(Address(ctx), _ => Window(o.AuthPerMinutePerAddress))
            : RateLimitPartition.GetNoLimiter(""));
    }

    /// <summary>
    /// With no queue, a request over the limit is refused at once. With perMinute 10, the eleventh
    /// request in a window gets the 429.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int perMinute) =>
        new() { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 };

    /// <summary>
    /// Connections without a remote address, such as those of an in-memory test host, share the one
    /// key "local".
    /// </summary>
    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "local";

    // The partition key is a hash: tokens themselves are not kept beyond the request.
    private static string TokenKey(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static void UsePipeline(WebApplication app)
    {
        // This must come before the rate limiter: it replaces the connection's remote address with
        // the forwarded one, which Address then uses as the key. Without it, callers behind one
        // proxy would share a window. An entry that is not an IP address throws here and stops the
        // start.
        var proxies = app.Configuration.GetSection(ServerOptions.SECTION + ":TrustedProxies").Get<string[]>() ?? [];
        if (proxies.Length > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            foreach (var p in proxies) forwarded.KnownProxies.Add(IPAddress.Parse(p));
            app.UseForwardedHeaders(forwarded);
        }
        // Placed outside the rate limiter so that refused requests are logged too.
        app.Use(LogRequest);
        app.UseRateLimiter();
        app.MapGet("/health", Health);
        DocumentApi.Map(app);
        AccountApi.Map(app);
        EventApi.Map(app);
    }

    /// <summary>One structured line per request: method, route, status, time and the player, never a token, a
    /// password or a code (those travel in headers and bodies, which are not logged).</summary>
    private static async Task LogRequest(HttpContext context, Func<Task> next)
    {
        var started = Stopwatch.GetTimestamp();
        var logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Thornquay.Requests");
        try
        {
            await next();
        }
        catch (Exception e)
        {
            logger.LogError("{Method} {Path} failed: {Error}", context.Request.Method, context.Request.Path.Value, e.GetType().Name + ": " + e.Message);
            // Once the headers are sent the status can't change, so the error body is written only
            // before that. The exception ends here, and the closing information line is skipped.
            if (!context.Response.HasStarted)
            {
                context.Response.StatusCode = 500;
                await context.Response.WriteAsJsonAsync(new { error = "the server failed; try again later" });
            }
            return;
        }
        // Status and player are read after next() returns, when the request has set them. The time
        // keeps one decimal, so 12.34 ms is logged as 12.3.
        logger.LogInformation("{Method} {Path} {Status} {Ms} ms player {Player}", context.Request.Method, context.Request.Path.Value,
            context.Response.StatusCode, Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 1),
            context.Items.TryGetValue(ApiSupport.PLAYER_ITEM, out var p) ? p : "-");
    }

    /// <summary>
    /// Both store calls must succeed for "ok". On failure the caller gets a 503 without the error,
    /// and the log gets only the exception's type.
    /// </summary>
    private static async Task<IResult> Health(IServerStore store, ILoggerFactory logs)
    {
        try
        {
            await store.PingAsync();
            return Results.Json(new { status = "ok", store = store.kind, schema = await store.SchemaVersionAsync() });
        }
        catch (Exception e)
        {
            logs.CreateLogger("Thornquay.Health").LogError("The store cannot be reached: {Error}", e.GetType().Name);
            return Results.Json(new { status = "unavailable", store = store.kind }, statusCode: 503);
        }
    }

    /// <summary>At start: the schema brought up to date, then the empty content collections seeded.</summary>
    private sealed class StartupWork(IServerStore store, IOptions<ServerOptions> options, ContentCatalogCache catalog, ILogger<StartupWork> log) : IHostedService
    {
        /// <summary>
        /// Migration comes first because seeding needs the tables it creates. An exception in
        /// either keeps the host from starting. The catalog is told to forget last, once the seeded
        /// rows are committed.
        /// </summary>
        public async Task StartAsync(CancellationToken cancellationToken)
        {
            await store.MigrateAsync();
            log.LogInformation("Store {Store} at schema version {Version}", store.kind, await store.SchemaVersionAsync());
            if (!options.Value.SeedContentOnStart) return;
            var folder = string.IsNullOrEmpty(options.Value.AssetsFolder) ? ContentSeed.DefaultAssetsFolder() : options.Value.AssetsFolder;
            var seeded = await ContentSeed.SeedAsync(store, folder);
            if (seeded.Count > 0) log.LogInformation("Seeded {Collections} from {Folder}", string.Join(", ", seeded), folder);
            catalog.Forget();
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
