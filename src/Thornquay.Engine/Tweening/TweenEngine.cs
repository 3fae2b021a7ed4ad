namespace Thornquay.Platform.Tweening;

/// <summary>
/// Runs every tween once a frame, after routines. Tweens created during a frame's tick wait for the next tick;
/// killed tweens are dropped at the end of the tick. A tween whose target object was destroyed is dropped silently
/// (no callbacks), so nothing writes to a destroyed object.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> _tweens = [];
    private bool _ticking;

    /// <summary>Tweens that are running, paused or waiting on their delay (those inside sequences not counted).</summary>
    public int activeCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (IsLive(t)) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.engine = this;
        _tweens.Add(tween);
        return tween;
    }

    internal void Tick(GameClock clock)
    {
        _ticking = true;
        try
        {
            // Only the tweens that existed when the tick began; the count is re-read in case a kill emptied the list.
            var n = _tweens.Count;
            for (var i = 0; i < n && i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.killed || t.owner is not null) continue;
                if (t.targetGone) { t.KillInternal(callbacks: false); continue; }
                try
                {
                    t.Tick(t.ignoreTimeScale ? clock.unscaledDeltaTime : clock.deltaTime);
                }
                catch (Exception e)
                {
                    // A setter that throws would throw every frame: the tween goes, the others carry on.
                    Log.Error($"Tween #{t.id} failed and was dropped: {e}");
                    t.KillInternal(callbacks: false);
                }
            }
        }
        finally
        {
            _ticking = false;
            Compact();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.killed || t.owner is not null) continue;
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static bool IsLive(Tween t) => !t.killed && t.owner is null;

    private static bool Matches(Tween t, object target) =>
        target is GameObject go ? t.targetObject == go : Equals(t.target, target);

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end and completes.</summary>
    public void KillAll(bool complete = false)
    {
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsLive(t)) t.Kill(complete);
        }
        if (!_ticking) Compact();
    }

    /// <summary>
    /// Kills the tweens of <paramref name="target"/>; for a scene object also those of its transform and components.
    /// Tweens inside sequences are matched through their sequence's target only. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool KillById(int id, bool complete = false)
    {
        var t = Find(id);
        if (t is null) return false;
        t.Kill(complete);
        return true;
    }

    /// <summary>Kills the tweens given <paramref name="stringId"/> with SetId; returns how many.</summary>
    public int KillById(object stringId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(stringId);
        var killed = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || !Equals(t.stringId, stringId)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while a tween of <paramref name="target"/> is running, paused or waiting on its delay.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (IsLive(t) && !t.finished && Matches(t, target)) return true;
        return false;
    }

    public bool IsActive(int id) => Find(id) is not null;

    private Tween? Find(int id)
    {
        foreach (var t in _tweens)
            if (t.id == id && IsLive(t)) return t;
        return null;
    }
}
