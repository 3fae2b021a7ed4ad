namespace Thornquay.Server;

/// <summary>The server's settings: section "Thornquay" of appsettings.json, overridable by the environment
/// (THORNQUAY__STORE=postgres, THORNQUAY__POSTGRES="Host=…", …) and the command line.</summary>
public sealed class ServerOptions
{
    public const string SECTION = "Thornquay";

    /// <summary>"sqlite" (one file, for a local server) or "postgres" (production, any number of servers).</summary>
    public string Store { get; set; } = "sqlite";

    /// <summary>The SQLite file; empty for $XDG_DATA_HOME/thornquay-server/server.db (~/.local/share by default).</summary>
    public string SqlitePath { get; set; } = "";

    public string ResolvedSqlitePath()
    {
        if (!string.IsNullOrEmpty(SqlitePath)) return Path.GetFullPath(SqlitePath);
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data)) data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "thornquay-server", "server.db");
    }

    /// <summary>An Npgsql connection string; used when <see cref="Store"/> is "postgres".</summary>
    public string? Postgres { get; set; }

    /// <summary>The folder holding "levels/" and "Data/" that empty content collections are filled from at start;
    /// empty for the copy beside the server.</summary>
    public string AssetsFolder { get; set; } = "";

    public bool SeedContentOnStart { get; set; } = true;

    public long MaxRequestBytes { get; set; } = 64 * 1024;

    public int MaxJsonDepth { get; set; } = 16;

    /// <summary>Most documents one query may return.</summary>
    public int MaxQueryRows { get; set; } = 1000;

    /// <summary>Requests per minute per token and per address; 0 turns a limit off. Counted by each server
    /// process, so N servers behind a balancer allow up to N times as many.</summary>
    public int RequestsPerMinutePerToken { get; set; } = 120;

    public int RequestsPerMinutePerAddress { get; set; } = 600;

    /// <summary>Registrations and sign-ins per minute per address (guessing passwords and codes).</summary>
    public int AuthPerMinutePerAddress { get; set; } = 20;

    /// <summary>Argon2id cost of a password hash.</summary>
    public int Argon2MemoryKiB { get; set; } = 19 * 1024;

    public int Argon2Iterations { get; set; } = 2;

    public int Argon2Parallelism { get; set; } = 1;

    public int LinkCodeMinutes { get; set; } = 10;

    public int InvitationDays { get; set; } = 7;

    /// <summary>Seconds the content (levels and their pars) is cached before it is read again.</summary>
    public int ContentCacheSeconds { get; set; } = 60;
}
