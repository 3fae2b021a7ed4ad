using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Thornquay.Platform;

/// <summary>
/// The frame thread's synchronisation context. What is posted to it from any thread (the rest of an async flow
/// after an await) waits in a queue that the engine runs at one point of each frame, after routines and before
/// tweens, so game code never runs between frames nor on the thread a store answered on. A callback that throws is
/// logged as an unhandled asynchronous error and the frame goes on.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int pendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue((d, state));
    }

    /// <summary>Runs <paramref name="d"/> now when called from the frame thread; from another thread, waits until
    /// a frame has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        ExceptionDispatchInfo? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        }, null);
        done.Wait();
        failure?.Throw();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those callbacks post in turn waits for the next frame,
    /// so a flow that keeps yielding cannot hold the frame.</summary>
    internal void RunPending()
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var item); n--)
        {
            try
            {
                item.callback(item.state);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Unhandled asynchronous error: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            }
        }
    }

    /// <summary>Makes this the calling thread's context until the returned scope ends.</summary>
    internal Installed Install()
    {
        var previous = Current;
        if (previous != this) SetSynchronizationContext(this);
        return new Installed(previous, this);
    }

    internal readonly struct Installed(SynchronizationContext? previous, FrameSynchronizationContext installed) : IDisposable
    {
        public void Dispose()
        {
            if (previous != installed) SetSynchronizationContext(previous);
        }
    }
}
