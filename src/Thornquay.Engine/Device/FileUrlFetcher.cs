namespace Thornquay.Platform.Device;

/// <summary>Reads file:// URLs from disk; any other scheme is reported as an error (the desktop ships no archive).</summary>
public sealed class FileUrlFetcher : IPackagedFetcher
{
    /// <summary>Packaged files are small start-up files and single levels; anything larger is refused.</summary>
    public const long MAX_BYTES = 64L * 1024 * 1024;

    public FetchResult Fetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
            return new FetchResult(null, $"unsupported URL: {url}");
        try
        {
            var info = new FileInfo(uri.LocalPath);
            if (!info.Exists) return new FetchResult(null, $"file not found: {uri.LocalPath}");
            if (info.Length > MAX_BYTES) return new FetchResult(null, $"file too large: {uri.LocalPath}");
            return new FetchResult(File.ReadAllBytes(uri.LocalPath), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FetchResult(null, e.Message);
        }
    }
}
