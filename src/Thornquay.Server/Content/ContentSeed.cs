using Thornquay.Documents;
using Thornquay.Platform.Cloud;
using Thornquay.Server.Storage;

namespace Thornquay.Server.Content;

/// <summary>Fills the server's empty content collections from the game's content sources (level sources, shop
/// offers, skins), as the documents the game's converters read.</summary>
public static class ContentSeed
{
    public static string DefaultAssetsFolder() => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The documents of every content collection, in the stored form.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<StoredDocument>> Read(string assetsFolder)
    {
        var documents = ContentDocuments.FromAssets(new ReferenceOnlyStore(), assetsFolder);
        return documents.collections.ToDictionary(
            c => c.Key,
            c => (IReadOnlyList<StoredDocument>)c.Value.OrderBy(d => d.Key, StringComparer.Ordinal)
                .Select(d => new StoredDocument(d.Key, DocumentJson.Encode(d.Value))).ToList());
    }

    public static Task<IReadOnlyList<string>> SeedAsync(IServerStore store, string assetsFolder) => store.SeedAsync(Read(assetsFolder));

    /// <summary>Only makes references: the documents are encoded, never stored through it.</summary>
    private sealed class ReferenceOnlyStore : IDocumentStore
    {
        public Task<DocumentSnapshot> GetAsync(DocumentReference document) => throw new NotSupportedException();

        public Task SetAsync(DocumentReference document, IDictionary<string, object?> fields) => throw new NotSupportedException();

        public Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields) => throw new NotSupportedException();

        public Task<QuerySnapshot> RunQueryAsync(Query query) => throw new NotSupportedException();
    }
}
