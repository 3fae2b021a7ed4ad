/*
 * Wraps another document store so that tests can assert how much cloud traffic a flow causes and
 * can cut the network by setting offline. Each operation updates its counter, and writes also add
 * to the written list, before offline is looked at, so an attempt that fails is recorded too.
 */
using Thornquay.Platform.Cloud;

namespace Thornquay.Tests.Content;

/// <summary>Passes every operation to the real store and counts it; offline, every operation fails as a lost
/// connection would.</summary>
internal sealed class CountingStore(IDocumentStore inner) : IDocumentStore
{
    public int gets;
    public int sets;
    public int updates;
    public int queries;
    public bool offline;
    public readonly List<string> written = [];

    public int total => gets + sets + updates + queries;

    public Task<DocumentSnapshot> GetAsync(DocumentReference document)
    {
        gets++;
        return offline ? Offline<DocumentSnapshot>() : inner.GetAsync(document);
    }

    public Task SetAsync(DocumentReference document, IDictionary<string, object?> fields)
    {
        sets++;
        written.Add("set " + document.path);
        return offline ? Offline<bool>() : inner.SetAsync(document, fields);
    }

    public Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields)
    {
        updates++;
        written.Add("update " + document.path);
        return offline ? Offline<bool>() : inner.UpdateAsync(document, fields);
    }

    public Task<QuerySnapshot> RunQueryAsync(Query query)
    {
        queries++;
        return offline ? Offline<QuerySnapshot>() : inner.RunQueryAsync(query);
    }

    /// <summary>
    /// Hands back a task that has already failed instead of throwing, so the caller meets the
    /// exception when it awaits.
    /// </summary>
    private static Task<T> Offline<T>() => Task.FromException<T>(new DocumentStoreException("network unreachable"));
}
