namespace Thornquay.Desktop;

/// <summary>The folders the app writes to, following the XDG base directories.</summary>
public static class HostPaths
{
    public const string APP = "thornquay";

    /// <summary>--data-dir, else $THORNQUAY_DATA_DIR, else $XDG_DATA_HOME/thornquay, else ~/.local/share/thornquay.</summary>
    public static string DataDir(string? fromArgs)
    {
        if (!string.IsNullOrWhiteSpace(fromArgs)) return Path.GetFullPath(fromArgs);
        var env = Environment.GetEnvironmentVariable("THORNQUAY_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), APP);
    }

    /// <summary>$XDG_STATE_HOME/thornquay, else ~/.local/state/thornquay.</summary>
    public static string LogDir() => Path.Combine(XdgHome("XDG_STATE_HOME", ".local/state"), APP);

    private static string XdgHome(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        // The XDG rules ignore relative paths in these variables.
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, fallback);
    }
}
