namespace Thornquay.Platform;

/// <summary>The engine's log: two levels, to the console and to a file sink set by the host (both the process's), and
/// to the listeners of the current context.</summary>
public static class Log
{
    private static readonly object _gate = new();
    private static TextWriter? _file;
    private static bool _watchingCrashes;

    /// <summary>Extra sink of the current context, used by tests to see what was logged in their own world.</summary>
    public static event Action<bool, string>? logged
    {
        add => EngineContext.current.logged += value;
        remove => EngineContext.current.logged -= value;
    }

    /// <summary>Adds the file sink. From then on an exception that nothing catches is written to it too before the
    /// process ends: otherwise it reaches only the console and the file just stops.</summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            if (_watchingCrashes) return;
            _watchingCrashes = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Error($"Unhandled exception, the process ends: {e.ExceptionObject}");
        TaskScheduler.UnobservedTaskException += (_, e) => Error($"Unobserved task exception: {e.Exception}");
    }

    public static void Info(string message) => Write(false, message);

    public static void Error(string message) => Write(true, message);

    private static void Write(bool isError, string message)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {(isError ? "ERROR" : "INFO ")} {message}";
        lock (_gate)
        {
            (isError ? Console.Error : Console.Out).WriteLine(line);
            _file?.WriteLine(line);
        }
        EngineContext.current.RaiseLogged(isError, message);
    }
}
