namespace Thornquay.Platform.Cloud;

/// <summary>A named collection; as a query it selects all its documents, ordered by id.</summary>
public sealed class CollectionReference : Query
{
    public CollectionReference(IDocumentStore store, string name) : base(store, DocumentPaths.CheckCollection(name)) { }

    public string id => collectionName;

    public DocumentReference Document(string id) => new(this, id);

    public override bool Equals(object? obj) =>
        obj is CollectionReference other && ReferenceEquals(store, other.store) && collectionName == other.collectionName;

    public override int GetHashCode() => collectionName.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => collectionName;
}
