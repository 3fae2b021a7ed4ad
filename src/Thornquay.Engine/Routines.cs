using System.Collections;

namespace Thornquay.Platform;

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(GameClock clock);

    /// <summary>The wait one yield starts. Timed waits give a fresh deadline, so an instruction kept in a field and
    /// yielded again (or by two routines) waits its full time each time.</summary>
    internal virtual YieldInstruction Arm(GameClock clock) => this;
}

/// <summary>A timed wait armed by one yield: until a point of scaled or unscaled time.</summary>
internal sealed class WaitDeadline(double until, bool scaled) : YieldInstruction
{
    internal static double Now(GameClock clock, bool scaled) => scaled ? clock.time : clock.unscaledTime;

    internal override bool KeepWaiting(GameClock clock) => Now(clock, scaled) < until;
}

/// <summary>A wait of a number of seconds. It holds no deadline itself: each yield arms its own.</summary>
public abstract class TimedWait(float seconds, bool scaled) : YieldInstruction
{
    // Routines wait on the deadline a yield arms, never on the instruction itself.
    internal sealed override bool KeepWaiting(GameClock clock) => false;

    internal sealed override YieldInstruction Arm(GameClock clock) => new WaitDeadline(WaitDeadline.Now(clock, scaled) + seconds, scaled);
}

/// <summary>Waits a number of scaled seconds (a time scale of 2 halves the wait).</summary>
public sealed class WaitForSeconds(float seconds) : TimedWait(seconds, scaled: true);

/// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : TimedWait(seconds, scaled: false);

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock) => !condition();
}

/// <summary>A running frame-stepped routine; yield it from another routine to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        _stack.Push(body);
    }

    public Component owner { get; }
    internal long startFrame;
    public bool isRunning { get; private set; } = true;

    public void Stop() => isRunning = false;

    internal override bool KeepWaiting(GameClock clock) => isRunning;

    /// <summary>Runs the routine up to its next wait; false when it has finished.</summary>
    internal bool Step(GameClock clock)
    {
        if (!isRunning) return false;
        if (_waiting is YieldInstruction wait && wait.KeepWaiting(clock)) return true;
        _waiting = null;
        while (isRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case YieldInstruction y:
                    var armed = y.Arm(clock);
                    // A wait that is already over does not cost a frame (e.g. WaitForSeconds(0)).
                    if (armed.KeepWaiting(clock)) { _waiting = armed; return true; }
                    continue;
                default:
                    return true;
            }
        }
        isRunning = false;
        return false;
    }
}

/// <summary>Steps every running routine once a frame, after the components' updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];

    public int count => _routines.Count(r => r.isRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { startFrame = Engine.current!.clock.frameCount };
        // The first step runs at once, as the caller expects steps before the first wait to have happened.
        if (routine.Step(Engine.current!.clock)) _routines.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.owner == owner) r.Stop();
    }

    internal void StopAll()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    internal void Tick(GameClock clock)
    {
        var snapshot = _routines.ToArray();
        foreach (var r in snapshot)
        {
            if (!r.isRunning) continue;
            if (!r.owner.isActiveAndEnabled) { r.Stop(); continue; }
            if (r.startFrame == clock.frameCount) continue;
            r.Step(clock);
        }
        _routines.RemoveAll(r => !r.isRunning);
    }
}
