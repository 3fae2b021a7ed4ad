using System.Collections.Concurrent;
using Thornquay.Platform.Cloud;

namespace Thornquay.Tests.Content;

/// <summary>
/// A real store answered on pool threads, as a networked one would be, and never before the caller has had the
/// chance to await: a call waits on a pool thread until <see cref="AnswerCallsSoFar"/>. Notes the thread and
/// synchronisation context each call was made from, and the threads the answers came on.
/// </summary>
internal sealed class PoolThreadStore(IDocumentStore inner) : IDocumentStore
{
    public readonly ConcurrentQueue<(int thread, SynchronizationContext? context)> calls = new();
    public readonly ConcurrentQueue<int> answeredOn = new();
    // Calls wait without holding a pool thread: with tests running side by side, blocked pool threads starved the
    // pool and an answer could take seconds to start.
    private TaskCompletionSource _answer = NewGate();

    private static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets every call made so far be answered; later calls wait for the next time.</summary>
    public void AnswerCallsSoFar() => Interlocked.Exchange(ref _answer, NewGate()).TrySetResult();

    public Task<DocumentSnapshot> GetAsync(DocumentReference document) => OnPool(() => inner.GetAsync(document));

    public Task SetAsync(DocumentReference document, IDictionary<string, object?> fields) =>
        OnPool(async () => { await inner.SetAsync(document, fields); return true; });

    public Task SetAllAsync(IReadOnlyList<(DocumentReference document, IDictionary<string, object?> fields)> documents) =>
        OnPool(async () => { await inner.SetAllAsync(documents); return true; });

    public Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields) =>
        OnPool(async () => { await inner.UpdateAsync(document, fields); return true; });

    public Task<QuerySnapshot> RunQueryAsync(Query query) => OnPool(() => inner.RunQueryAsync(query));

    private Task<T> OnPool<T>(Func<Task<T>> operation)
    {
        calls.Enqueue((Environment.CurrentManagedThreadId, SynchronizationContext.Current));
        var answer = _answer.Task;
        return Task.Run(async () =>
        {
            await answer.ConfigureAwait(false);
            var result = await operation().ConfigureAwait(false);
            answeredOn.Enqueue(Environment.CurrentManagedThreadId);
            return result;
        });
    }
}
