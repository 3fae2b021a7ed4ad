namespace Thornquay.Platform.Cloud;

/// <summary>
/// A document database: named collections of documents, each a map of field names to values. Values keep the
/// client's kinds: long, double, string, bool, null, <see cref="List{T}"/> of object?, <see cref="Dictionary{TKey,TValue}"/>
/// of string to object?, and <see cref="DocumentReference"/>. Every operation is a task, which may end on any
/// thread: an await in a game flow comes back in the frame loop all the same (<see cref="FrameSynchronizationContext"/>).
/// </summary>
/// <remarks>References and queries carry the store they came from and call back into it, so a decorator that
/// hands out its own references sees every operation made through them.</remarks>
public interface IDocumentStore
{
    CollectionReference Collection(string name) => new(this, name);

    Task<DocumentSnapshot> GetAsync(DocumentReference document);

    /// <summary>Replaces the whole document (creating it when missing).</summary>
    Task SetAsync(DocumentReference document, IDictionary<string, object?> fields);

    /// <summary>Replaces several whole documents. A store that can writes them all or none, so a write that breaks
    /// off leaves nothing half done; this default writes them one by one.</summary>
    async Task SetAllAsync(IReadOnlyList<(DocumentReference document, IDictionary<string, object?> fields)> documents)
    {
        foreach (var (document, fields) in documents) await SetAsync(document, fields);
    }

    /// <summary>Replaces the given top-level fields of an existing document; faults with
    /// <see cref="DocumentNotFoundException"/> when it does not exist.</summary>
    Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields);

    Task<QuerySnapshot> RunQueryAsync(Query query);
}
