using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;

namespace Thornquay.Documents;

/// <summary>
/// Fills the content collections of a store that has none yet (the embedded store on its first run) from the
/// game's own content. A collection that already holds a document is left as it is, so what the store holds is
/// never overwritten; a collection that is empty gets all its documents.
/// </summary>
public static class ContentSeeder
{
    /// <summary>The collections the game's content provides, in the order they are written (referred-to first).</summary>
    public static readonly IReadOnlyList<string> CONTENT_COLLECTIONS = ["settings", "episodes", "levels", "bundles", "skins"];

    /// <summary>
    /// Seeds every empty collection named in <paramref name="content"/> with its documents (id → fields; values
    /// may hold references made on any store, they are stored by path). Returns the names of the collections
    /// seeded. Faults when a write fails; collections written before stay written, and with a store that writes
    /// in transactions the one that failed stays empty, so the next run fills it.
    /// </summary>
    public static async Task<IReadOnlyList<string>> SeedIfEmpty(IDocumentStore store,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, IDictionary<string, object?>>> content)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(content);
        var names = CONTENT_COLLECTIONS.Where(content.ContainsKey).Concat(content.Keys.Except(CONTENT_COLLECTIONS).Order(StringComparer.Ordinal));
        var seeded = new List<string>();
        foreach (var name in names)
        {
            var collection = store.Collection(name);
            if ((await collection.Limit(1).GetSnapshotAsync()).Count > 0) continue;
            // All or nothing: a collection left half written would look seeded and never be completed.
            await store.SetAllAsync([.. content[name].Select(d => (collection.Document(d.Key), d.Value))]);
            seeded.Add(name);
            Log.Info($"Seeded {content[name].Count} documents into {name}");
        }
        return seeded;
    }
}
