/*
 * Gives tests disposable helpers for two things that outlive a test: files on disk and the static
 * log event. Both undo their effect in Dispose, so hold them in a using.
 */
namespace Thornquay.Tests.Platform;

/// <summary>A fresh folder under the system temp folder, deleted on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "thornquay-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string Write(string relative, string text)
    {
        // The relative path may name subfolders; they are created first because File.WriteAllText
        // does not create them.
        var full = Path.Combine(path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public string Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects what is logged while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<string> errors = [];

    public LogCapture() => Thornquay.Platform.Log.logged += OnLogged;

    private void OnLogged(bool isError, string message)
    {
        // Messages that are not errors are dropped.
        if (isError) errors.Add(message);
    }

    public void Dispose() => Thornquay.Platform.Log.logged -= OnLogged;
}
