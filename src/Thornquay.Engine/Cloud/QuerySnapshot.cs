/*
 * Pairs a query with its results and passes count, index and enumeration on to the list it was
 * given. That list is kept, not copied, so later changes to it show here.
 */
using System.Collections;

namespace Thornquay.Platform.Cloud;

/// <summary>The documents a query returned, in the query's order.</summary>
public sealed class QuerySnapshot(Query query, IReadOnlyList<DocumentSnapshot> documents) : IReadOnlyList<DocumentSnapshot>
{
    public Query Query { get; } = query;

    public IReadOnlyList<DocumentSnapshot> Documents { get; } = documents;

    public int Count => Documents.Count;

    public DocumentSnapshot this[int index] => Documents[index];

    public IEnumerator<DocumentSnapshot> GetEnumerator() => Documents.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
