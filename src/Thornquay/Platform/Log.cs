namespace Thornquay.Platform;

/// <summary>The engine's log: two levels, to the console and to a file sink set by the host.</summary>
public static class Log
{
    private static readonly object _gate = new();
    private static TextWriter? _file;

    /// <summary>Extra sink, used by tests to see what was logged.</summary>
    public static event Action<bool, string>? logged;

    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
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
        logged?.Invoke(isError, message);
    }
}
