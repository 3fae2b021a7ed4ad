namespace Thornquay.Harness.Fuzz;

/// <summary>
/// Runs cases one after another on a thread of its own, so a case that hangs can be timed out. A worker whose case
/// never ended is abandoned (its thread cannot be stopped); the kind stops there.
/// </summary>
internal sealed class CaseWorker : IDisposable
{
    private readonly Thread _thread;
    private readonly object _gate = new();
    private Action? _work;
    private bool _done;
    private bool _stopping;

    public CaseWorker()
    {
        // Deep but bounded recursion in readers must fail as a reader's error, not as a stack overflow of a small thread.
        _thread = new Thread(Loop, 64 * 1024 * 1024) { IsBackground = true, Name = "fuzz cases" };
        _thread.Start();
    }

    /// <summary>True when the work ended within <paramref name="timeout"/>.</summary>
    public bool Do(Action work, TimeSpan timeout)
    {
        lock (_gate)
        {
            _work = work;
            _done = false;
            Monitor.PulseAll(_gate);
            var until = DateTime.UtcNow + timeout;
            while (!_done)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (_work is null && !_stopping) Monitor.Wait(_gate);
                if (_stopping) return;
                work = _work!;
                _work = null;
            }
            work();
            lock (_gate)
            {
                _done = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }
}
