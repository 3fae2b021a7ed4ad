/*
 * Load-tests the server inside its own process. Main parses the options and awaits one Run per
 * store kind, one after the other. Run sets up a temporary folder and, for PostgreSQL, a new
 * database, starts the server, and lets all SimulatedPlayers play at the same time. Each player
 * keeps its own latency lists and counters, which Run reads only after every Play task has ended,
 * so they need no locking between players. Run then compares stored coins with acknowledged ones
 * and tears everything down in its finally block.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;
using Thornquay.Documents;
using Thornquay.Platform.Cloud;
using Thornquay.Profile;
using Thornquay.Server;
using Thornquay.Server.Rules;
using Thornquay.Server.Storage;

namespace Thornquay.ServerBench;

/// <summary>
/// N simulated players on loopback for a bounded time against a real server (Kestrel, HTTP over TCP) on a fresh
/// database: each registers, then uploads its profile (advancing a level now and then) and reads the world board,
/// in turn. Prints throughput, latency percentiles and errors, then checks that every acknowledged write is in the
/// database. Usage: [--store sqlite|postgres|both] [--clients N] [--seconds S] [--postgres CONNECTION]
/// (the connection string may also come from THORNQUAY_TEST_POSTGRES; its user must be allowed to create databases).
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 when every run had no errors and nothing missing, 1 when one did, and 2 for
    /// arguments rejected before any run starts.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        var stores = "both";
        var clients = 32;
        var seconds = 20;
        var postgres = Environment.GetEnvironmentVariable("THORNQUAY_TEST_POSTGRES");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--store": stores = args[i + 1]; break;
                case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        if (clients is < 1 or > 1000 || seconds is < 1 or > 600)
        {
            Console.Error.WriteLine("--clients is 1..1000 and --seconds 1..600");
            return 2;
        }
        // "both" runs postgres first, then sqlite; any other value becomes the only kind and
        // reaches the server as its Store setting.
        var kinds = stores == "both" ? new[] { "postgres", "sqlite" } : [stores];
        if (kinds.Contains("postgres") && string.IsNullOrEmpty(postgres))
        {
            Console.Error.WriteLine("the PostgreSQL run needs --postgres CONNECTION or THORNQUAY_TEST_POSTGRES");
            return 2;
        }
        var results = new List<Result>();
        foreach (var kind in kinds) results.Add(await Run(kind, postgres, clients, TimeSpan.FromSeconds(seconds)));
        Console.WriteLine();
        Console.WriteLine($"{clients} clients, {seconds} s each, on {Environment.ProcessorCount} cores (server and clients in one process, loopback TCP)");
        Console.WriteLine("store     requests  req/s   write p50/p99 ms   read p50/p99 ms   all p50/p99 ms   errors  acked writes   missing");
        foreach (var r in results) Console.WriteLine(r.Line());
        return results.All(r => r.missing == 0 && r.errors == 0) ? 0 : 1;
    }

    /// <summary>
    /// Each double array is a pair from Percentiles: p50 at index 0, p99 at index 1. The column
    /// widths in Line match the header printed by Main.
    /// </summary>
    private sealed record Result(string store, long requests, double perSecond, double[] write, double[] read, double[] all, long errors, long acked, long missing)
    {
        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"{store,-9} {requests,8} {perSecond,6:0}   {write[0],6:0.0} / {write[1],6:0.0}   {read[0],6:0.0} / {read[1],6:0.0}   {all[0],6:0.0} / {all[1],6:0.0}   {errors,6}  {acked,12}  {missing,8}");
    }

    private static async Task<Result> Run(string kind, string? postgres, int clients, TimeSpan duration)
    {
        var folder = Directory.CreateTempSubdirectory("tq-bench-").FullName;
        // Stays null for other stores, which tells the finally block that there is no database to
        // drop.
        string? database = null;
        var settings = new Dictionary<string, string?>
        {
            ["Thornquay:Store"] = kind,
            ["Thornquay:SqlitePath"] = Path.Combine(folder, "server.db"),
            ["Thornquay:RequestsPerMinutePerToken"] = "0",
            ["Thornquay:RequestsPerMinutePerAddress"] = "0",
            ["Thornquay:AuthPerMinutePerAddress"] = "0",
        };
        if (kind == "postgres")
        {
            // A database name cannot be a command parameter, so it is put into the SQL text. The
            // prefix plus 32 hex digits gives 41 lower-case characters, which need no quoting and
            // fit PostgreSQL's 63-byte limit on names.
            database = "tq_bench_" + Guid.NewGuid().ToString("N");
            await using (var conn = new NpgsqlConnection(postgres))
            {
                await conn.OpenAsync();
                await using var cmd = new NpgsqlCommand($"CREATE DATABASE {database}", conn);
                await cmd.ExecuteNonQueryAsync();
            }
            // Keeps the host and credentials of the given connection string and changes only the
            // database and pool size, so all clients together share at most 100 server
            // connections.
            settings["Thornquay:Postgres"] = new NpgsqlConnectionStringBuilder(postgres) { Database = database, MaxPoolSize = 100 }.ConnectionString;
        }
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [] });
        // Added after the builder's default sources, so these values win over environment
        // variables and settings files; it must come before the services are registered from the
        // builder.
        builder.Configuration.AddInMemoryCollection(settings);
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync and is read back from the server's features.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        ServerSetup.AddServices(builder);
        var app = builder.Build();
        ServerSetup.UsePipeline(app);
        await app.StartAsync();
        try
        {
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            var store = app.Services.GetRequiredService<IServerStore>();
            var catalog = await ContentCatalog.LoadAsync(store);
            Console.WriteLine($"{kind}: server at {address}, {catalog.levelCount} levels; {clients} clients for {duration.TotalSeconds:0} s");
            // ToList matters: a lazy sequence would build new players on each later enumeration
            // and lose their counters.
            var players = Enumerable.Range(0, clients).Select(i => new SimulatedPlayer(address, Path.Combine(folder, "client-" + i), catalog)).ToList();
            var clock = Stopwatch.StartNew();
            var deadline = clock.Elapsed + duration;
            await Task.WhenAll(players.Select(p => Task.Run(() => p.Play(clock, deadline))));
            // Taken after the last player returns, so it includes requests still in flight at the
            // deadline, and the rate is divided by the time really spent.
            var elapsed = clock.Elapsed.TotalSeconds;

            // Every acknowledged upload must be in the database: coins only grow, so the stored value is at least
            // the last one the server acknowledged.
            long missing = 0;
            foreach (var p in players)
            {
                if (p.profile.id is null || p.ackedCoins < 0) continue;
                var json = await store.GetAsync("users", p.profile.id);
                // A missing document counts as -1, below any acknowledged value. With 57
                // acknowledged, a stored 58 passes (a write can land though its reply failed) and
                // 56 adds one to missing, which therefore counts players, not writes.
                var stored = json is null ? -1 : System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("coins").GetInt64();
                if (stored < p.ackedCoins) missing++;
            }
            var writes = players.SelectMany(p => p.writeMs).ToList();
            var reads = players.SelectMany(p => p.readMs).ToList();
            var all = writes.Concat(reads).Concat(players.SelectMany(p => p.otherMs)).ToList();
            foreach (var p in players) p.Dispose();
            return new Result(kind, all.Count, all.Count / elapsed, Percentiles(writes), Percentiles(reads), Percentiles(all),
                players.Sum(p => p.errors), players.Sum(p => p.acked), missing);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            if (database is not null)
            {
                // PostgreSQL refuses to drop a database with open sessions: this closes the idle
                // pooled ones, and FORCE ends those that remain.
                NpgsqlConnection.ClearAllPools();
                await using var conn = new NpgsqlConnection(postgres);
                await conn.OpenAsync();
                await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", conn);
                await cmd.ExecuteNonQueryAsync();
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Sorts the list in place and truncates the rank to an index: 200 samples give indexes 99 and
    /// 197. An empty list gives zeros.
    /// </summary>
    private static double[] Percentiles(List<double> ms)
    {
        if (ms.Count == 0) return [0, 0];
        ms.Sort();
        return [ms[(int)(0.50 * (ms.Count - 1))], ms[(int)(0.99 * (ms.Count - 1))]];
    }

    /// <summary>One player: the game's own HTTP store and connection, its own data folder.</summary>
    private sealed class SimulatedPlayer(Uri server, string dataFolder, ContentCatalog catalog) : IDisposable
    {
        private readonly ServerConnection _connection = new(server, dataFolder);
        private readonly FirestoreUserConverter _converter = new();

        public readonly UserInfo profile = NewProfile();
        public readonly List<double> writeMs = [];
        public readonly List<double> readMs = [];
        public readonly List<double> otherMs = [];
        public long errors;
        public long acked;
        /// <summary>
        /// -1 means no upload has been acknowledged yet, and Run skips such a player in its check.
        /// </summary>
        public long ackedCoins = -1;

        private static UserInfo NewProfile()
        {
            var p = new UserInfo().SetDefaultValues();
            p.id = Guid.NewGuid().ToString("D");
            p.name = "Bench " + p.id[..6];
            return p;
        }

        public async Task Play(Stopwatch clock, TimeSpan deadline)
        {
            IDocumentStore store = new HttpDocumentStore(_connection);
            var doc = store.Collection("users").Document(profile.id);
            var board = store.Collection("users").OrderByDescending("score").Limit(150);
            var index = 0;
            // Getting the token first keeps its cost out of the first write's latency.
            await Timed(otherMs, () => _connection.TokenForAsync(profile.id));
            for (var round = 0; clock.Elapsed < deadline; round++)
            {
                // Grows every round, even after a failed upload, so a later write always carries
                // more coins than an earlier one; the final check in Run relies on this.
                profile.coins++;
                // Rounds 9, 19, 29 and so on advance a level, until the catalog's last level is
                // reached.
                if (round % 10 == 9 && index + 1 < catalog.levelCount)
                {
                    profile.score += (int)catalog.MaxScore(index, index + 1);
                    index++;
                    profile.currentLevel++;
                    // A negative index means the episode has no such level: if episode 1 ends at
                    // level 20, level 21 becomes episode 2, level 1.
                    if (catalog.IndexOf(profile.currentEpisode, profile.currentLevel) < 0)
                    {
                        profile.currentEpisode++;
                        profile.currentLevel = 1;
                    }
                }
                var fields = _converter.ToFirestore(profile);
                var coins = profile.coins;
                if (await Timed(writeMs, () => round == 0 ? doc.SetAsync(fields) : doc.UpdateAsync(fields)))
                {
                    acked++;
                    ackedCoins = coins;
                }
                await Timed(readMs, board.GetSnapshotAsync);
            }
        }

        /// <summary>
        /// Only successful calls add a latency, so failures show up in errors alone. Exceptions
        /// other than DocumentStoreException pass through Play and end the run.
        /// </summary>
        private async Task<bool> Timed(List<double> into, Func<Task> call)
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await call();
                into.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                return true;
            }
            catch (DocumentStoreException e)
            {
                if (Interlocked.Increment(ref errors) <= 3) Console.Error.WriteLine($"client error: {e.Message}");
                return false;
            }
        }

        public void Dispose() => _connection.Dispose();
    }
}
