using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Thornquay.WindowTest;

/// <summary>The game server as the README starts it (SQLite), on a free loopback port and a database of its own;
/// stopped with its whole process tree on dispose.</summary>
public sealed class LocalServer : IDisposable
{
    private readonly string _folder;
    private Process? _server;

    private LocalServer(string folder, string url)
    {
        _folder = folder;
        this.url = url;
    }

    public string url { get; }

    public static LocalServer Start()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var started = new LocalServer(GameWindow.NewFolder(), $"http://127.0.0.1:{port}");
        try
        {
            started.Run();
            return started;
        }
        catch
        {
            started.Dispose();
            throw;
        }
    }

    /// <summary>Ends the server at once, as a crash would (SIGKILL to the whole tree): its database stays.</summary>
    public void Kill()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill(entireProcessTree: true);
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
        _server = null;
    }

    /// <summary>Starts the server again on the same port and database, once it is down.</summary>
    public void Restart()
    {
        Kill();
        Run();
    }

    private void Run()
    {
        var root = GameWindow.RepositoryRoot() ?? throw new InvalidOperationException("the repository was not found");
        var info = new ProcessStartInfo("dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "src", "Thornquay.Server")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["Urls"] = url;
        info.Environment["XDG_DATA_HOME"] = _folder;
        var server = Process.Start(info) ?? throw new InvalidOperationException("the game server did not start");
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        _server = server;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // A first build of the server takes most of this.
        var deadline = DateTime.UtcNow.AddSeconds(180);
        while (DateTime.UtcNow < deadline)
        {
            if (server.HasExited) throw new InvalidOperationException($"the game server ended with code {server.ExitCode}");
            try
            {
                if (http.GetAsync(url + "/health").Result.IsSuccessStatusCode) return;
            }
            catch (AggregateException) { }
            Thread.Sleep(500);
        }
        throw new TimeoutException("the game server did not answer /health within 180 s");
    }

    /// <summary>The world board as the game reads it (the users by score, best first): id, name, score and level of
    /// each row.</summary>
    public List<(string id, string? name, long score, long level)> WorldBoard(int limit = 100)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var query = JsonSerializer.Serialize(new
        {
            collection = "users",
            orderBy = new[] { new { field = "score", direction = "desc" } },
            limit,
        });
        using var body = new StringContent(query, System.Text.Encoding.UTF8, "application/json");
        using var response = http.PostAsync(url + "/v1/query", body).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        static long Number(JsonElement f, string name) => f.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number ? e.GetInt64() : -1;
        return
        [
            .. doc.RootElement.GetProperty("documents").EnumerateArray().Select(d =>
            {
                var f = d.GetProperty("fields");
                var name = f.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                return (d.GetProperty("id").GetString() ?? "", name, Number(f, "score"), Number(f, "currentLevel"));
            }),
        ];
    }

    /// <summary>The progress events the server has stored for <paramref name="player"/>, read from its database:
    /// name, episode and level of each.</summary>
    public List<(string name, int episode, int level)> Events(string player)
    {
        var db = Path.Combine(_folder, "thornquay-server", "server.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, data FROM events WHERE player_id = $player ORDER BY received_ms";
        command.Parameters.AddWithValue("$player", player);
        using var reader = command.ExecuteReader();
        var events = new List<(string, int, int)>();
        while (reader.Read())
        {
            using var data = JsonDocument.Parse(reader.GetString(1));
            var p = data.RootElement.GetProperty("params");
            static int Number(JsonElement p, string name) => p.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number ? e.GetInt32() : -1;
            events.Add((reader.GetString(0), Number(p, "Ep"), Number(p, "Lvl")));
        }
        return events;
    }

    public void Dispose()
    {
        Kill();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
