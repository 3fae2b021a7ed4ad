namespace Thornquay.Platform.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence owns the tweens added to it: they are no longer driven
/// on their own, they start (and read their start values) when the sequence reaches them, and callbacks fire once
/// each time the timeline passes them, however long the frame. Build it right after creation; it cannot change once
/// it has started. Ping-pong loops play the timeline backwards; incremental loops restart like plain ones.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private float _lastStart;
    /// <summary>Where the timeline was last rendered.</summary>
    private float _cursor;
    /// <summary>Set at the start of a forward pass so callbacks at time 0 fire too.</summary>
    private bool _fresh = true;

    internal Sequence(object? target) : base(target, 0f, Ease.Linear) { }

    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public float start = start;
        public readonly Tween? tween = tween;
        public readonly Action? callback = callback;
    }

    // --- building -------------------------------------------------------------------------------------------

    /// <summary>Places <paramref name="t"/> after everything added so far.</summary>
    public Sequence Append(Tween t) => Place(t, loopDuration);

    /// <summary>Places <paramref name="t"/> at the start of the last tween added.</summary>
    public Sequence Join(Tween t) => Place(t, _lastStart);

    /// <summary>Places <paramref name="t"/> at <paramref name="atTime"/> seconds.</summary>
    public Sequence Insert(float atTime, Tween t) => Place(t, Math.Max(0f, atTime));

    /// <summary>Places <paramref name="t"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        Check(t);
        Shift(t.delay + t.nestedSpan);
        Own(t, 0f, atFront: true);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Guard();
        loopDuration += Positive(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Guard();
        Shift(Positive(seconds));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action action) => AddCallback(loopDuration, action);

    public Sequence InsertCallback(float atTime, Action action) => AddCallback(Math.Max(0f, atTime), action);

    /// <summary>Calls <paramref name="action"/> when the last tween added starts.</summary>
    public Sequence JoinCallback(Action action) => AddCallback(_lastStart, action);

    private Sequence Place(Tween t, float at)
    {
        Check(t);
        Own(t, at, atFront: false);
        return this;
    }

    private void Own(Tween t, float at, bool atFront)
    {
        t.owner = this;
        var item = new Item(at, t, null);
        if (atFront) _items.Insert(0, item);
        else _items.Add(item);
        _lastStart = at;
        loopDuration = Math.Max(loopDuration, at + t.delay + t.nestedSpan);
    }

    private Sequence AddCallback(float at, Action action)
    {
        Guard();
        ArgumentNullException.ThrowIfNull(action);
        _items.Add(new Item(at, null, action));
        loopDuration = Math.Max(loopDuration, at);
        return this;
    }

    private void Shift(float by)
    {
        foreach (var item in _items) item.start += by;
        loopDuration += by;
    }

    private void Check(Tween t)
    {
        Guard();
        ArgumentNullException.ThrowIfNull(t);
        if (ReferenceEquals(t, this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (t.owner is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (t.started || t.killed) throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
    }

    private void Guard()
    {
        if (started || killed) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (owner is not null) throw new InvalidOperationException("A sequence cannot change once it is inside another.");
    }

    private static float Positive(float seconds) => float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;

    // --- the same settings, keeping the type for chaining ------------------------------------------------------

    public new Sequence SetEase(Ease e) { base.SetEase(e); return this; }
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetId(object id) { base.SetId(id); return this; }
    public new Sequence SetUpdate(bool ignoreTimeScale) { base.SetUpdate(ignoreTimeScale); return this; }
    public new Sequence SetAutoKill(bool autoKill) { base.SetAutoKill(autoKill); return this; }
    public new Sequence OnStart(Action action) { base.OnStart(action); return this; }
    public new Sequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new Sequence OnStepComplete(Action action) { base.OnStepComplete(action); return this; }
    public new Sequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new Sequence OnKill(Action action) { base.OnKill(action); return this; }

    // --- playing --------------------------------------------------------------------------------------------

    internal override void CaptureStart()
    {
        _cursor = 0f;
        _fresh = true;
    }

    internal override void Render() => RenderTo(loopDuration > 0f ? EasedProgress() * loopDuration : 0f);

    internal override void BeginLoop()
    {
        if (loopType == LoopType.Yoyo) return; // the next loop plays back from where this one ended
        RewindItems();
    }

    internal override void Rewind()
    {
        RewindItems();
        loopIndex = 0;
        position = 0f;
        nestedTime = 0f;
        finished = false;
        completionBegun = false;
        version++;
    }

    /// <summary>Every started tween back to its start, the earliest last so its start value wins.</summary>
    private void RewindItems()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].tween;
            if (t is null || !t.started || t.killed) continue;
            if (t.targetGone) { t.KillInternal(callbacks: false); continue; }
            t.Rewind();
        }
        _cursor = 0f;
        _fresh = true;
    }

    internal override void OnKilled(bool callbacks)
    {
        foreach (var item in _items) item.tween?.KillInternal(callbacks);
    }

    /// <summary>
    /// Moves the timeline to <paramref name="to"/> in steps that stop at every start, end and callback in between,
    /// so events fire in time order even when one frame passes several of them. A mark that frame times miss by
    /// float rounding only is taken as reached, so everything at one time fires together.
    /// </summary>
    private void RenderTo(float to)
    {
        var v = version;
        var forward = to >= _cursor;
        while (true)
        {
            var from = _cursor;
            var next = NextMark(from, to, forward);
            _cursor = next;
            var ok = forward ? StepForward(from, next) : StepBackward(from, next);
            if (!ok || killed || version != v) return;
            if (forward) _fresh = false;
            if (forward ? next >= to : next <= to) return;
        }
    }

    /// <summary>The first start or end of an item strictly past <paramref name="from"/> going towards
    /// <paramref name="limit"/> (up to <see cref="EPSILON"/> beyond it); <paramref name="limit"/> when there is none.</summary>
    private float NextMark(float from, float limit, bool forward)
    {
        var next = forward ? limit + EPSILON : limit - EPSILON;
        var found = false;
        foreach (var item in _items)
        {
            if (item.callback is not null) { Consider(item.start); continue; }
            var t = item.tween!;
            Consider(item.start + t.delay);
            Consider(item.start + t.delay + t.nestedSpan);
        }
        return found ? next : limit;

        void Consider(float mark)
        {
            var between = forward ? mark > from && mark <= next : mark < from && mark >= next;
            if (between) { next = mark; found = true; }
        }
    }

    private bool StepForward(float from, float at)
    {
        var v = version;
        foreach (var item in _items)
        {
            if (item.callback is not null)
            {
                var c = item.start;
                if ((c > from || (_fresh && c >= from)) && c <= at)
                {
                    Invoke(item.callback);
                    if (killed || version != v) return false;
                }
                continue;
            }
            var t = item.tween!;
            if (t.killed) continue;
            var local = at - item.start - t.delay;
            if (local < -EPSILON) continue;
            if (t.targetGone) { t.KillInternal(callbacks: false); continue; }
            if (!t.started)
            {
                t.Begin();
                if (killed || version != v) return false;
                if (t.killed) continue;
            }
            t.NestedForward(Math.Max(0f, local));
            if (killed || version != v) return false;
        }
        return true;
    }

    private bool StepBackward(float from, float at)
    {
        var v = version;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.callback is not null)
            {
                var c = item.start;
                if (c >= at && c < from)
                {
                    Invoke(item.callback);
                    if (killed || version != v) return false;
                }
                continue;
            }
            var t = item.tween!;
            if (!t.started || t.killed) continue;
            if (t.targetGone) { t.KillInternal(callbacks: false); continue; }
            var local = Math.Clamp(at - item.start - t.delay, 0f, t.nestedSpan);
            if (local < t.nestedTime || (t.finished && local < t.nestedSpan))
            {
                t.NestedBackward(local);
                if (killed || version != v) return false;
            }
        }
        return true;
    }
}
