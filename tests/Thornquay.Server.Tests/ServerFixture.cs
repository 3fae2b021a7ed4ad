/*
 * Starts the server in process for one test and removes what it created afterwards. The
 * constructor prepares a folder and, for PostgreSQL, a database, then builds the settings and
 * starts the host with a clock and log collector that the test can reach. Tests act as clients
 * through Install, Http or CreateServerHandler, and look behind the API through store and logs.
 * Dispose undoes this in order: clients, host, database, folder.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Thornquay.Platform.Cloud;
using Thornquay.Server.Storage;
using Xunit;

namespace Thornquay.Server.Tests;

/// <summary>
/// The real server in process on a fresh database: a SQLite file in a temp folder, or a new PostgreSQL database
/// when THORNQUAY_TEST_POSTGRES holds a connection string (a user who may create databases). Clients are the
/// game's own HTTP store and connection, each with a data folder of its own, like separate installs.
/// </summary>
public sealed class ServerFixture : IDisposable
{
    public const string POSTGRES_ENV = "THORNQUAY_TEST_POSTGRES";
    public const string SQLITE = "sqlite";
    public const string POSTGRES = "postgres";

    private readonly WebApplicationFactory<Program> _factory;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tq-server-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null on SQLite; Dispose drops a database only when this is set.
    /// </summary>
    private readonly string? _database;
    /// <summary>
    /// Connections handed out by Install, which the fixture disposes so that tests need not.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public ServerFixture(string store, IReadOnlyDictionary<string, string?>? settings = null)
    {
        Directory.CreateDirectory(_folder);
        var config = new Dictionary<string, string?>
        {
            ["Thornquay:Store"] = store,
            ["Thornquay:SqlitePath"] = Path.Combine(_folder, "server.db"),
            // Cheap hashes for tests; the production cost is in appsettings.json.
            ["Thornquay:Argon2MemoryKiB"] = "1024",
            ["Thornquay:Argon2Iterations"] = "1",
            ["Thornquay:RequestsPerMinutePerToken"] = "0",
            ["Thornquay:RequestsPerMinutePerAddress"] = "0",
            ["Thornquay:AuthPerMinutePerAddress"] = "0",
        };
        if (store == POSTGRES)
        {
            var admin = Environment.GetEnvironmentVariable(POSTGRES_ENV) ?? throw new InvalidOperationException($"{POSTGRES_ENV} is not set");
            _database = "tq_test_" + Guid.NewGuid().ToString("N");
            using (var conn = new NpgsqlConnection(admin))
            {
                conn.Open();
                // A database name cannot be a parameter. This one has only lower-case letters,
                // digits and underscores, so it works unquoted and matches the connection string
                // exactly.
                using var cmd = new NpgsqlCommand($"CREATE DATABASE {_database}", conn);
                cmd.ExecuteNonQuery();
            }
            // Without pooling, the server's connections really close and do not linger until the
            // drop.
            config["Thornquay:Postgres"] = new NpgsqlConnectionStringBuilder(admin) { Database = _database, Pooling = false }.ConnectionString;
        }
        // Applied last, so a test's own settings win over the defaults above.
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) config[k] = v;
        this.config = config;
        _factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            b.UseSetting("Urls", "http://127.0.0.1:0");
            b.ConfigureAppConfiguration(c => c.AddInMemoryCollection(config));
            b.ConfigureServices(s =>
            {
                s.AddSingleton<TimeProvider>(time);
                s.AddLogging(l => l.AddProvider(logs));
            });
        });
        // The factory starts the host only on first use. Creating a client forces that here, so a
        // start-up failure shows in the constructor.
        _factory.CreateClient().Dispose();
    }

    /// <summary>The stores to run a test on: SQLite always, PostgreSQL when a connection string is given.</summary>
    public static TheoryData<string> Stores()
    {
        var data = new TheoryData<string> { SQLITE };
        // The pattern rejects both an unset and an empty variable.
        if (Environment.GetEnvironmentVariable(POSTGRES_ENV) is { Length: > 0 }) data.Add(POSTGRES);
        return data;
    }

    public IReadOnlyDictionary<string, string?> config { get; }

    public ManualTime time { get; } = new();

    public CapturedLogs logs { get; } = new();

    public IServerStore store => _factory.Services.GetRequiredService<IServerStore>();

    public HttpClient Http() => _factory.CreateClient();

    /// <summary>A folder for the test, removed with the fixture.</summary>
    public string NewFolder(string name)
    {
        var path = Path.Combine(_folder, name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// For tests that wrap the handler in their own; the fixture does not dispose it.
    /// </summary>
    public HttpMessageHandler CreateServerHandler() => _factory.Server.CreateHandler();

    /// <summary>A new install's connection to this server.</summary>
    public ServerConnection Install()
    {
        var folder = Path.Combine(_folder, "install-" + Guid.NewGuid().ToString("N"));
        // The address is only nominal, because the handler passes requests to the server in
        // memory.
        var connection = new ServerConnection(new Uri("http://localhost/"), folder, _factory.Server.CreateHandler());
        _owned.Add(connection);
        return connection;
    }

    public void Dispose()
    {
        foreach (var o in _owned) o.Dispose();
        // Stopped before the drop, so that the server no longer uses the database.
        _factory.Dispose();
        if (_database is not null)
        {
            // The constructor's own connection was pooled and may still be open. FORCE below ends
            // any session that remains.
            NpgsqlConnection.ClearAllPools();
            using var conn = new NpgsqlConnection(Environment.GetEnvironmentVariable(POSTGRES_ENV));
            conn.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", conn);
            cmd.ExecuteNonQuery();
        }
        // A file still in use must not fail a test that has passed, so an IOException leaves the
        // folder behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A clock the test moves.</summary>
public sealed class ManualTime : TimeProvider
{
    /// <summary>
    /// Starts at the real time and then stands still until Advance is called.
    /// </summary>
    private DateTimeOffset _now = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>Every line the server logs, rendered.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// Concurrent, because the server may log from several threads while a test reads.
    /// </summary>
    public ConcurrentQueue<string> lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Includes the exception's full text, so a search for secrets covers that too. A null
        /// exception adds nothing.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.lines.Enqueue($"{category} {formatter(state, exception)} {exception}");
    }
}
