/*
 * Checks that the event queue survives on disk, drops its oldest entries when full and sends in
 * batches. A second EventQueue opened on the same folder shows what the file really holds.
 */
using Thornquay.Sync;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Services;

public class EventQueueTests
{
    [Fact]
    public async Task Events_wait_in_their_file_until_a_batch_is_taken_and_the_oldest_give_way_when_full()
    {
        using var folder = new TempFolder();
        var queue = new EventQueue(folder.path);
        // Five more than fit: e0 to e4 are dropped, which leaves e5 at the front.
        for (var i = 0; i < EventQueue.CAPACITY + 5; i++) queue.Add("e" + i, new Dictionary<string, object?> { ["Ep"] = 1 });
        Assert.Equal("e5", queue.pending[0].name);

        var sent = new List<int>();
        var fail = true;
        Task Send(IReadOnlyList<QueuedEvent> batch)
        {
            sent.Add(batch.Count);
            return fail ? Task.FromException(new IOException("server gone")) : Task.CompletedTask;
        }
        Assert.False(await queue.FlushAsync(Send));
        Assert.Equal(EventQueue.CAPACITY, new EventQueue(folder.path).pending.Count);

        fail = false;
        Assert.True(await queue.FlushAsync(Send));
        // The first entry is the failed attempt, which stopped after one batch and removed
        // nothing. The rest are full batches, which holds only while CAPACITY is a multiple of
        // BATCH.
        Assert.Equal([EventQueue.BATCH, .. Enumerable.Repeat(EventQueue.BATCH, EventQueue.CAPACITY / EventQueue.BATCH)], sent);
        Assert.Empty(new EventQueue(folder.path).pending);
    }

    [Fact]
    public void A_damaged_queue_file_starts_an_empty_queue()
    {
        using var folder = new TempFolder();
        // The JSON breaks off in the middle of an object. Loading must not throw, and the queue
        // must still be able to save afterwards.
        folder.Write(EventQueue.FILE_NAME, "[{\"id\": 3");
        var queue = new EventQueue(folder.path);
        Assert.Empty(queue.pending);
        queue.Add("after");
        Assert.Single(new EventQueue(folder.path).pending);
    }
}
