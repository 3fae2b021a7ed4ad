using System.Text.Json;

namespace Thornquay.Platform.Cloud;

/// <summary>
/// The secret tokens the game server gave this install, per server and player id, and the account signed in, in
/// one file of the data folder that only the user can read (mode 0600). Tokens are never logged.
/// </summary>
public sealed class PlayerTokens
{
    public const string FILE_NAME = "server-tokens.json";
    private const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object _gate = new();
    private readonly string _server;
    private FileData _data;

    public PlayerTokens(string dataFolder, Uri server)
    {
        filePath = Path.Combine(dataFolder, FILE_NAME);
        _server = server.ToString();
        _data = Read(filePath);
    }

    public string filePath { get; }

    public string? TokenFor(string playerId)
    {
        lock (_gate) return Server().tokens.GetValueOrDefault(playerId);
    }

    public void SetToken(string playerId, string token)
    {
        lock (_gate)
        {
            Server().tokens[playerId] = token;
            Write();
        }
    }

    /// <summary>The account signed in on this server, if any.</summary>
    public SignedInAccount? account
    {
        get { lock (_gate) return Server().account; }
        set
        {
            lock (_gate)
            {
                Server().account = value;
                Write();
            }
        }
    }

    private ServerData Server()
    {
        if (!_data.servers.TryGetValue(_server, out var s)) _data.servers[_server] = s = new ServerData();
        return s;
    }

    private static FileData Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return new FileData();
            return JsonSerializer.Deserialize<FileData>(File.ReadAllText(path)) ?? new FileData();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The tokens are lost with the file: this install registers again, as a new one would.
            Log.Error($"Player tokens in {path} cannot be read ({e.GetType().Name}); starting without them");
            return new FileData();
        }
    }

    /// <summary>Temp file made owner-only before a byte is written, flushed, then renamed over the old one.</summary>
    private void Write()
    {
        var dir = Path.GetDirectoryName(filePath)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{FILE_NAME}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OWNER_ONLY;
            using (var fs = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(fs, _data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, filePath, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(filePath, OWNER_ONLY);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private sealed class FileData
    {
        public Dictionary<string, ServerData> servers { get; set; } = [];
    }

    private sealed class ServerData
    {
        public Dictionary<string, string> tokens { get; set; } = [];
        public SignedInAccount? account { get; set; }
    }
}

/// <summary>The account this install is signed in to: its id (the profile's social id), name and player.</summary>
public sealed record SignedInAccount(string id, string name, string playerId);
