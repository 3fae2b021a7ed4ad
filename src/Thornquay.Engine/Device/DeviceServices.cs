using System.Globalization;

namespace Thornquay.Platform.Device;

/// <summary>
/// What the game asks of the device: language, platform name, folders, frame rate and time scale, and the fetch of
/// packaged files given as URLs. Every value can be set, so tests and the host decide.
/// </summary>
public sealed class DeviceServices
{
    public const string DATA_DIR_ARG = "--data-dir";
    public const string DATA_DIR_ENV = "THORNQUAY_DATA_DIR";
    public const string APP_FOLDER = "thornquay";
    public const string DESKTOP_PLATFORM = "Desktop";
    public const string FALLBACK_LANGUAGE = "en";

    private readonly Func<string, string?> _env;
    private string? _dataFolder;
    private int _targetFrameRate = 60;
    private float _timeScale = 1f;

    /// <param name="args">Command-line arguments (for --data-dir).</param>
    /// <param name="environment">Environment look-up; the process environment when null.</param>
    public DeviceServices(IReadOnlyList<string>? args = null, Func<string, string?>? environment = null)
    {
        _env = environment ?? Environment.GetEnvironmentVariable;
        dataDirArgument = ParseDataDirArg(args ?? []);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        homeFolder = string.IsNullOrEmpty(home) ? _env("HOME") : home;
        systemLanguage = ResolveLanguage(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName, _env("LC_ALL"), _env("LC_MESSAGES"), _env("LANG"));
        packagedFolder = AppContext.BaseDirectory;
        assetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        logFolder = ResolveStateFolder(_env("XDG_STATE_HOME"), homeFolder);
    }

    /// <summary>The device of the current context: the host sets it at start; otherwise built from the process's
    /// arguments and environment.</summary>
    public static DeviceServices current
    {
        get => EngineContext.current.device;
        set => EngineContext.current.device = value;
    }

    public string? dataDirArgument { get; }
    private string? homeFolder { get; }

    /// <summary>Two-letter ISO language code of the user interface.</summary>
    public string systemLanguage { get; set; }

    /// <summary>"Android" and "Ios" are what the game tells apart; the desktop reports "Desktop".</summary>
    public string platformName { get; set; } = DESKTOP_PLATFORM;

    /// <summary>The writable data folder, created on first use.</summary>
    public string dataFolder
    {
        get
        {
            if (_dataFolder is null)
            {
                _dataFolder = ResolveDataFolder(dataDirArgument, _env(DATA_DIR_ENV), _env("XDG_DATA_HOME"), homeFolder);
                try
                {
                    Directory.CreateDirectory(_dataFolder);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Cannot create the data folder {_dataFolder}: {e.Message}");
                }
            }
            return _dataFolder;
        }
        set => _dataFolder = value;
    }

    /// <summary>The read-only folder that holds "GameData/".</summary>
    public string packagedFolder { get; set; }

    public string assetsFolder { get; set; }

    public string logFolder { get; set; }

    public int targetFrameRate
    {
        get => Engine.current?.targetFrameRate ?? _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            if (Engine.current is { } e) e.targetFrameRate = value;
        }
    }

    public float timeScale
    {
        get => Engine.current?.clock.timeScale ?? _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be finite and not negative.");
            _timeScale = value;
            if (Engine.current is { } e) e.clock.timeScale = value;
        }
    }

    public IPackagedFetcher fetcher { get; set; } = new FileUrlFetcher();

    /// <summary>Fetches a packaged file given as a URL, waiting until it is done.</summary>
    public FetchResult FetchPackaged(string url) => fetcher.Fetch(url);

    /// <summary>
    /// The data folder: the --data-dir value, else THORNQUAY_DATA_DIR, else $XDG_DATA_HOME/thornquay, else
    /// ~/.local/share/thornquay. Empty values count as unset; a relative XDG_DATA_HOME is ignored, as the XDG rules say.
    /// </summary>
    public static string ResolveDataFolder(string? dataDirArg, string? envDataDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirArg)) return Path.GetFullPath(dataDirArg);
        if (!string.IsNullOrWhiteSpace(envDataDir)) return Path.GetFullPath(envDataDir);
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, APP_FOLDER);
        return Path.Combine(HomeOrTemp(home), ".local", "share", APP_FOLDER);
    }

    /// <summary>The log folder: $XDG_STATE_HOME/thornquay, else ~/.local/state/thornquay.</summary>
    public static string ResolveStateFolder(string? xdgStateHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgStateHome) && Path.IsPathRooted(xdgStateHome)) return Path.Combine(xdgStateHome, APP_FOLDER);
        return Path.Combine(HomeOrTemp(home), ".local", "state", APP_FOLDER);
    }

    /// <summary>Finds "--data-dir DIR" or "--data-dir=DIR"; the last one given wins.</summary>
    public static string? ParseDataDirArg(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == DATA_DIR_ARG && i + 1 < args.Count) found = args[++i];
            else if (args[i].StartsWith(DATA_DIR_ARG + "=", StringComparison.Ordinal)) found = args[i][(DATA_DIR_ARG.Length + 1)..];
        }
        return found;
    }

    /// <summary>
    /// The culture's two-letter code unless it is the invariant one; then the first locale variable that names a
    /// language ("de_DE.UTF-8" → "de"); "C", "POSIX" and nothing at all give "en".
    /// </summary>
    public static string ResolveLanguage(string? cultureTwoLetter, params string?[] localeVariables)
    {
        if (IsLanguageCode(cultureTwoLetter) && cultureTwoLetter != "iv") return cultureTwoLetter!.ToLowerInvariant();
        foreach (var v in localeVariables)
        {
            if (string.IsNullOrEmpty(v)) continue;
            var code = v.Split('_', '.', '@', '-')[0];
            if (IsLanguageCode(code)) return code.ToLowerInvariant();
        }
        return FALLBACK_LANGUAGE;
    }

    private static bool IsLanguageCode(string? s) => s is { Length: 2 } && char.IsAsciiLetter(s[0]) && char.IsAsciiLetter(s[1]);

    private static string HomeOrTemp(string? home) =>
        !string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home) ? home : Path.GetTempPath();
}
