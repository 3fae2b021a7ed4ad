using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Thornquay.WindowTest;

/// <summary>The game server as the README starts it (SQLite), on a free loopback port and a database of its own;
/// stopped with its whole process tree on dispose.</summary>
public sealed class LocalServer : IDisposable
{
    private readonly Process _server;
    private readonly string _folder;

    private LocalServer(Process server, string folder, string url)
    {
        _server = server;
        _folder = folder;
        this.url = url;
    }

    public string url { get; }

    public static LocalServer Start()
    {
        var root = GameWindow.RepositoryRoot() ?? throw new InvalidOperationException("the repository was not found");
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var url = $"http://127.0.0.1:{port}";
        var folder = GameWindow.NewFolder();
        var info = new ProcessStartInfo("dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "src", "Thornquay.Server")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["Urls"] = url;
        info.Environment["XDG_DATA_HOME"] = folder;
        var server = Process.Start(info) ?? throw new InvalidOperationException("the game server did not start");
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var started = new LocalServer(server, folder, url);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // A first build of the server takes most of this.
        var deadline = DateTime.UtcNow.AddSeconds(180);
        while (DateTime.UtcNow < deadline)
        {
            if (server.HasExited)
            {
                started.Dispose();
                throw new InvalidOperationException($"the game server ended with code {server.ExitCode}");
            }
            try
            {
                if (http.GetAsync(url + "/health").Result.IsSuccessStatusCode) return started;
            }
            catch (AggregateException) { }
            Thread.Sleep(500);
        }
        started.Dispose();
        throw new TimeoutException("the game server did not answer /health within 180 s");
    }

    public void Dispose()
    {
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
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
