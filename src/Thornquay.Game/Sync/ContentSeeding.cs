using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Cloud;

namespace Thornquay.Sync;

/// <summary>
/// First-run filling of the embedded store from the content that ships with the game (level sources, shop offers,
/// skins), through <see cref="ContentDocuments"/>. Only empty collections are written, so a store that already
/// holds content, or content edited by hand, stays as it is; running it again changes nothing.
/// </summary>
public static class ContentSeeding
{
    /// <summary>
    /// Seeds every empty content collection of <paramref name="store"/> from the assets folder (the folder that holds
    /// "levels/" and "Data/"). Returns the collections written. When no collection is empty nothing is read at all.
    /// Faults when a source does not parse or a write fails.
    /// </summary>
    public static async Task<IReadOnlyList<string>> SeedEmbeddedStore(IDocumentStore store, string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(assetsFolder);
        var empty = new List<string>();
        foreach (var name in ContentSeeder.CONTENT_COLLECTIONS)
            if ((await store.Collection(name).Limit(1).GetSnapshotAsync()).Count == 0) empty.Add(name);
        if (empty.Count == 0) return [];

        var documents = ContentDocuments.FromAssets(store, assetsFolder);
        // A collection the assets have nothing for is not "seeded": it stays empty for whoever fills it later.
        var content = documents.collections
            .Where(c => empty.Contains(c.Key) && c.Value.Count > 0)
            .ToDictionary(c => c.Key, c => c.Value);
        return await ContentSeeder.SeedIfEmpty(store, content);
    }

    /// <summary>
    /// For start-up, after the repository exists: seeds its store (else the default store) from the resource
    /// folder. Never faults; a failure is logged and the game goes on with its packaged files. With the embedded
    /// store the work is done when this returns.
    /// </summary>
    public static async Task<IReadOnlyList<string>> SeedDefaultStore()
    {
        try
        {
            var store = DataRepository.instance?.firebstoreDb ?? CloudDatabase.defaultInstance;
            // The game server seeds its own content; players cannot write it.
            if (store is HttpDocumentStore) return [];
            return await SeedEmbeddedStore(store, ResourceStore.current.rootFolder);
        }
        catch (Exception e)
        {
            Log.Error($"Issue seeding the content store: {BackgroundTasks.Describe(e)}");
            return [];
        }
    }
}
