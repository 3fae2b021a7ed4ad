/*
 * Pairs a collection with a checked document id and passes reads and writes on to the collection's
 * store, keeping no fields itself.
 */
namespace Thornquay.Platform.Cloud;

/// <summary>Names one document ("collection/id"); it need not exist. Equal when store and path are equal.</summary>
public sealed class DocumentReference : IEquatable<DocumentReference>
{
    internal DocumentReference(CollectionReference parent, string id)
    {
        Parent = parent;
        // Neither a checked id nor a collection name can contain '/', so `path` splits back into
        // the same two parts.
        this.id = DocumentPaths.CheckDocumentId(id);
    }

    public CollectionReference Parent { get; }

    public string id { get; }

    /// <summary>"collection/id".</summary>
    public string path => Parent.collectionName + "/" + id;

    public IDocumentStore store => Parent.store;

    public Task<DocumentSnapshot> GetSnapshotAsync() => store.GetAsync(this);

    public Task SetAsync(IDictionary<string, object?> fields) => store.SetAsync(this, fields);

    public Task UpdateAsync(IDictionary<string, object?> fields) => store.UpdateAsync(this, fields);

    /// <summary>
    /// Stores are compared by identity: the same path in two stores names two documents.
    /// </summary>
    public bool Equals(DocumentReference? other) =>
        other is not null && ReferenceEquals(store, other.store) && path == other.path;

    public override bool Equals(object? obj) => Equals(obj as DocumentReference);

    /// <summary>
    /// Leaves the store out: equal references still hash alike, and equal paths in different stores
    /// merely collide.
    /// </summary>
    public override int GetHashCode() => path.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => path;
}
