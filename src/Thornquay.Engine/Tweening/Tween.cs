namespace Thornquay.Platform.Tweening;

/// <summary>
/// A timed animation driven by the engine's <see cref="TweenEngine"/>. Created through <see cref="Tweens"/>; settings
/// are chained right after creation. The tween starts (reads its start value, fires OnStart) on its first update
/// after any delay, advances each frame by scaled or unscaled time, and on its end sets the exact end value, fires
/// OnStepComplete and OnComplete and is removed. A tween with no value of its own (a delayed call) only keeps time.
/// </summary>
public class Tween
{
    /// <summary>Slack for float rounding when frame times add up to a tween's end.</summary>
    internal const float EPSILON = 1e-5f;

    private static int _lastId;

    private readonly Component? _targetComponent;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private float _delayElapsed;
    private bool _delayDone;
    private bool _playing = true;
    private bool _ignoreTimeScale;
    private bool _autoKill = true;

    internal TweenEngine? engine;
    internal Sequence? owner;
    /// <summary>The scene object the target belongs to, checked for destruction before every write.</summary>
    internal readonly GameObject? targetObject;
    internal float loopDuration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool relative;
    internal int loopIndex;
    internal float position;
    internal bool started;
    internal bool finished;
    /// <summary>The completion (its callbacks) has begun for the current run; reset with <see cref="finished"/>.</summary>
    internal bool completionBegun;
    internal bool killed;
    /// <summary>Time rendered while inside a sequence (after the tween's own delay, over all its loops).</summary>
    internal float nestedTime;
    internal bool nestedNeedsRender;
    /// <summary>Runs on completion before OnComplete; used by delayed calls so OnComplete stays free for callers.</summary>
    internal Action? completeAction;
    /// <summary>Bumped on every jump (advance, completion, kill) so a running advance notices re-entrant changes.</summary>
    internal int version;

    internal Tween(object? target, float duration, Ease defaultEase)
    {
        id = Interlocked.Increment(ref _lastId);
        this.target = target;
        loopDuration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        ease = defaultEase;
        switch (target)
        {
            case GameObject go: targetObject = go; break;
            case Transform t: targetObject = t.gameObject; break;
            case Component c: targetObject = c.gameObject; _targetComponent = c; break;
        }
    }

    /// <summary>Unique positive id, assigned at creation.</summary>
    public int id { get; }

    /// <summary>What the tween animates; used to kill tweens by object.</summary>
    public object? target { get; }

    /// <summary>Optional caller id (see <see cref="SetId"/>).</summary>
    public object? stringId;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float duration => loopDuration;

    /// <summary>False once killed, or once completed (unless auto-kill was turned off).</summary>
    public bool isActive => !killed;

    public bool isPlaying => _playing && !killed && !finished;

    /// <summary>True once the tween has had its first update after its delay.</summary>
    public bool hasStarted => started;

    internal bool ignoreTimeScale => _ignoreTimeScale;

    internal bool targetGone => targetObject is { isDestroyed: true } || _targetComponent is { isDestroyed: true };

    /// <summary>Loops counted for timing: endless loops count as one inside a sequence, and a zero-length tween runs once.</summary>
    internal int finiteLoops => loops < 0 || loopDuration <= 0f ? 1 : loops;

    /// <summary>Span inside a sequence, after the delay.</summary>
    internal float nestedSpan => loopDuration * finiteLoops;

    // --- settings -------------------------------------------------------------------------------------------

    public Tween SetEase(Ease e)
    {
        ease = e;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all; -1 loops without end.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        GuardTiming();
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> once before the first loop; the start value is read after it.</summary>
    public Tween SetDelay(float seconds)
    {
        GuardTiming();
        delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween SetId(object id)
    {
        stringId = id;
        return this;
    }

    /// <summary>With true the tween runs on unscaled time (it keeps moving while the game's time scale is 0).</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        _ignoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>With false a completed tween stays active (at its end) until it is killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        _autoKill = autoKill;
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public Tween SetRelative(bool isRelative = true)
    {
        relative = isRelative;
        return this;
    }

    /// <summary>Sets (replaces) the callback run when the tween starts.</summary>
    public Tween OnStart(Action action) { _onStart = action; return this; }

    /// <summary>Sets (replaces) the callback run after every update.</summary>
    public Tween OnUpdate(Action action) { _onUpdate = action; return this; }

    /// <summary>Sets (replaces) the callback run at the end of every loop.</summary>
    public Tween OnStepComplete(Action action) { _onStepComplete = action; return this; }

    /// <summary>Sets (replaces) the callback run once the tween reaches its end.</summary>
    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    /// <summary>Sets (replaces) the callback run when the tween is killed (also after an ordinary completion).</summary>
    public Tween OnKill(Action action) { _onKill = action; return this; }

    private void GuardTiming()
    {
        if (owner is not null) throw new InvalidOperationException("Set a tween's loops and delay before adding it to a sequence.");
    }

    // --- control --------------------------------------------------------------------------------------------

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete)
        {
            if (!finished) CompleteNow();
            // Killed from its own last update or step callback: at its end, its completion not yet run.
            else if (!completionBegun) Finish();
        }
        if (!killed) KillInternal(callbacks: true);
    }

    /// <summary>Jumps to the end and runs the completion; an endless tween ends with its current loop.</summary>
    public void Complete()
    {
        if (killed || finished) return;
        CompleteNow();
    }

    public void Pause() => _playing = false;

    public void Play() => _playing = true;

    /// <summary>Seconds played since the start, over all loops, without the delay.</summary>
    public float Elapsed() => started ? loopIndex * loopDuration + position : 0f;

    /// <summary>Fraction of the whole tween played (of the current loop for an endless one).</summary>
    public float ElapsedPercentage()
    {
        if (finished) return 1f;
        if (!started || loopDuration <= 0f) return 0f;
        if (loops < 0) return position / loopDuration;
        return Math.Clamp(Elapsed() / (loopDuration * loops), 0f, 1f);
    }

    // --- driving --------------------------------------------------------------------------------------------

    /// <summary>One frame of a top-level tween.</summary>
    internal void Tick(float dt)
    {
        if (!_playing || killed || finished) return;
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < delay - EPSILON) return;
            dt = Math.Max(0f, _delayElapsed - delay);
            _delayElapsed = delay;
            _delayDone = true;
        }
        if (!started)
        {
            Begin();
            if (killed || finished || !_playing) return;
        }
        Advance(dt, toEnd: false);
    }

    /// <summary>Reads the start values and fires OnStart.</summary>
    internal void Begin()
    {
        if (started) return;
        started = true;
        _delayDone = true;
        loopIndex = 0;
        position = 0f;
        nestedTime = 0f;
        nestedNeedsRender = true;
        CaptureStart();
        Invoke(_onStart);
    }

    /// <summary>
    /// Moves forward by <paramref name="dt"/> seconds, through as many loop ends as that passes. With
    /// <paramref name="toEnd"/> it runs straight to the end of the last loop (of the current one if endless).
    /// Returns once the tween has finished or something in a callback changed it.
    /// </summary>
    internal void Advance(float dt, bool toEnd)
    {
        var v = ++version;
        nestedNeedsRender = false;
        position += dt;
        while (toEnd || position >= loopDuration - EPSILON)
        {
            var last = loops < 0 || loopDuration <= 0f ? toEnd || loopDuration <= 0f : loopIndex >= loops - 1;
            var carry = toEnd ? 0f : Math.Max(0f, position - loopDuration);
            position = loopDuration;
            Render();
            if (Changed(v)) return;
            if (last)
            {
                finished = true;
                Invoke(_onUpdate);
                if (Changed(v)) return;
                Invoke(_onStepComplete);
                if (Changed(v)) return;
                Finish();
                return;
            }
            Invoke(_onStepComplete);
            if (Changed(v)) return;
            loopIndex++;
            position = carry;
            BeginLoop();
        }
        Render();
        if (Changed(v)) return;
        Invoke(_onUpdate);
    }

    private bool Changed(int v) => killed || v != version;

    internal void CompleteNow()
    {
        version++;
        if (!started)
        {
            Begin();
            if (killed || finished) return;
        }
        Advance(0f, toEnd: true);
    }

    private void Finish()
    {
        completionBegun = true;
        var v = version;
        Invoke(completeAction);
        if (Changed(v)) return;
        Invoke(_onComplete);
        if (Changed(v)) return;
        if (_autoKill && owner is null) KillInternal(callbacks: true);
        else _playing = false;
    }

    /// <summary>Stops for good; with <paramref name="callbacks"/> false nothing at all is called (destroyed targets).</summary>
    internal void KillInternal(bool callbacks)
    {
        if (killed) return;
        killed = true;
        _playing = false;
        version++;
        OnKilled(callbacks);
        if (callbacks) Invoke(_onKill);
    }

    // --- inside a sequence ----------------------------------------------------------------------------------

    /// <summary>Plays forward to <paramref name="local"/> seconds after this tween's delay (clamped to its span).</summary>
    internal void NestedForward(float local)
    {
        if (finished || killed) return;
        var span = nestedSpan;
        var end = local >= span - EPSILON;
        if (end) local = span;
        if (local <= nestedTime && !nestedNeedsRender && !end) return;
        var dt = Math.Max(0f, local - nestedTime);
        nestedTime = local;
        Advance(dt, toEnd: end);
    }

    /// <summary>Jumps back to <paramref name="local"/> (a ping-pong sequence playing backwards); fires nothing.</summary>
    internal virtual void NestedBackward(float local)
    {
        if (killed) return;
        local = Math.Max(0f, local);
        nestedTime = local;
        finished = false;
        completionBegun = false;
        var n = finiteLoops;
        if (loopDuration <= 0f) { loopIndex = n - 1; position = 0f; }
        else
        {
            loopIndex = Math.Min((int)(local / loopDuration), n - 1);
            position = Math.Clamp(local - loopIndex * loopDuration, 0f, loopDuration);
        }
        version++;
        Render();
    }

    /// <summary>Back to the very start without callbacks (a restarting sequence).</summary>
    internal virtual void Rewind()
    {
        loopIndex = 0;
        position = 0f;
        nestedTime = 0f;
        finished = false;
        completionBegun = false;
        version++;
        Render();
    }

    // --- what subclasses animate ----------------------------------------------------------------------------

    /// <summary>Reads the start value; called once when the tween starts.</summary>
    internal virtual void CaptureStart() { }

    /// <summary>Writes the value for the current loop and position.</summary>
    internal virtual void Render() { }

    /// <summary>Called as a new loop starts.</summary>
    internal virtual void BeginLoop() { }

    internal virtual void OnKilled(bool callbacks) { _ = callbacks; }

    /// <summary>True on the loops a ping-pong tween plays backwards.</summary>
    internal bool backwards => loopType == LoopType.Yoyo && (loopIndex & 1) == 1;

    /// <summary>Eased progress of the current loop, direction included.</summary>
    internal float EasedProgress()
    {
        var p = loopDuration > 0f ? Math.Clamp(position / loopDuration, 0f, 1f) : 1f;
        if (backwards) p = 1f - p;
        return Easing.Evaluate(ease, p);
    }

    /// <summary>A failing callback is logged and does not stop other tweens or the frame.</summary>
    internal static void Invoke(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"Tween callback failed: {e}"); }
    }

    public override string ToString() => $"Tween #{id} ({target?.ToString() ?? "no target"})";
}
