using Microsoft.Extensions.Options;
using Thornquay.Server.Storage;

namespace Thornquay.Server.Rules;

/// <summary>The content catalog, read again from the store after a while (content changes only by seeding).</summary>
public sealed class ContentCatalogCache(IServerStore store, IOptions<ServerOptions> options, TimeProvider time)
{
    private readonly object _gate = new();
    private Task<ContentCatalog>? _loading;
    private DateTimeOffset _loadedAt;

    public Task<ContentCatalog> Get()
    {
        lock (_gate)
        {
            var now = time.GetUtcNow();
            var stale = _loading is null || _loading.IsFaulted || now - _loadedAt > TimeSpan.FromSeconds(options.Value.ContentCacheSeconds);
            if (stale)
            {
                _loading = ContentCatalog.LoadAsync(store);
                _loadedAt = now;
            }
            return _loading!;
        }
    }

    /// <summary>After seeding: the next request reads the content again.</summary>
    public void Forget()
    {
        lock (_gate) _loading = null;
    }
}
