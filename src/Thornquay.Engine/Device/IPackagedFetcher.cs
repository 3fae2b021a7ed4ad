namespace Thornquay.Platform.Device;

/// <summary>Fetches a packaged file given as a URL and waits until it is done.</summary>
public interface IPackagedFetcher
{
    FetchResult Fetch(string url);
}

/// <summary>The fetched bytes, or the error text when the fetch failed (then <see cref="data"/> is null).</summary>
public readonly record struct FetchResult(byte[]? data, string? error)
{
    public bool ok => error is null && data is not null;
}
