namespace Thornquay.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Each frame it advances the current state's clip (posing the
/// object and raising the clip's events), then takes at most one transition whose conditions hold: any-state
/// transitions first, then the state's own, in the order they were added. A trigger stays set until a transition
/// uses it or it is reset.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>A huge frame on a short looping clip must not spin through thousands of passes.</summary>
    private const int MAX_PASSES_PER_STEP = 64;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _stateTime;
    private bool _fresh;
    private int _entries;

    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;
    /// <summary>Runs on unscaled time (keeps animating while the game's time scale is 0).</summary>
    public bool useUnscaledTime;

    /// <summary>Raised with the state's name each time a state is entered.</summary>
    public event Action<string>? stateEntered;
    /// <summary>Raised with the event's name when playback passes a clip event.</summary>
    public event Action<string>? eventRaised;

    /// <summary>Setting a controller enters its default state; the parameters are kept.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            if (value?.defaultState is { } d) Enter(d);
        }
    }

    public AnimatorState? currentState => _state;
    public string? currentStateName => _state?.name;

    /// <summary>Time in the current state as passes of its clip: 0.5 is halfway, 2.25 is a quarter into the third pass.</summary>
    public float normalizedTime => NormalizedTime(_stateTime);

    public bool IsInState(string name) => _state?.name == name;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Enters <paramref name="stateName"/> now, at <paramref name="normalizedStart"/> of its clip.</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.Error($"Animator on '{gameObject.name}' has no state '{stateName}'");
            return;
        }
        Enter(state);
        if (normalizedStart > 0f && state.clip is { duration: > 0f } c)
        {
            _stateTime = normalizedStart * c.duration;
            Sample();
        }
    }

    protected override void Update()
    {
        var clock = Engine.current?.clock;
        if (clock is null) return;
        Step(useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);
    }

    /// <summary>Advances by <paramref name="seconds"/> and takes a transition if one is due.</summary>
    public void Step(float seconds)
    {
        if (_state is null) return;
        var entries = _entries;
        Advance(seconds * speed * _state.speed);
        if (entries == _entries) TakeTransition();
    }

    private void Advance(float seconds)
    {
        var state = _state!;
        var clip = state.clip;
        var before = NormalizedTime(_stateTime);
        var includeStart = _fresh;
        _fresh = false;
        _stateTime += Math.Max(0f, seconds);
        var after = NormalizedTime(_stateTime);
        Sample();
        if (clip is null || clip.events.Count == 0) return;

        // A clip of no length is done at once: all its events fire on the first step.
        if (clip.duration <= 0f) before = includeStart ? 0f : after;
        var loop = clip.loop && clip.duration > 0f;
        var entries = _entries;
        var firstPass = loop ? (int)Math.Floor(before) : 0;
        var lastPass = loop ? (int)Math.Floor(after) : 0;
        if (lastPass - firstPass > MAX_PASSES_PER_STEP) firstPass = lastPass - MAX_PASSES_PER_STEP;
        for (var pass = Math.Max(0, firstPass); pass <= lastPass; pass++)
        {
            foreach (var e in clip.events)
            {
                var at = pass + e.normalizedTime;
                var passed = includeStart ? at >= before : at > before;
                if (!passed || at > after) continue;
                eventRaised?.Invoke(e.name);
                if (entries != _entries) return;
            }
        }
    }

    private void TakeTransition()
    {
        if (_controller is null || _state is null) return;
        foreach (var t in _controller.anyStateTransitions)
        {
            if (!t.hasCondition || (t.to == _state && !t.canTransitionToSelf)) continue;
            if (Holds(t)) { Fire(t); return; }
        }
        foreach (var t in _state.transitions)
            if (Holds(t)) { Fire(t); return; }
    }

    private bool Holds(AnimatorTransition t)
    {
        foreach (var trigger in t.triggers)
            if (!_triggers.Contains(trigger)) return false;
        foreach (var (name, value) in t.bools)
            if (GetBool(name) != value) return false;
        // A transition with no conditions at all waits for the end of the clip.
        var exit = t.exitTime ?? (t.hasCondition ? (float?)null : 1f);
        return exit is not { } e || normalizedTime >= e;
    }

    private void Fire(AnimatorTransition t)
    {
        foreach (var trigger in t.triggers) _triggers.Remove(trigger);
        Enter(t.to);
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _stateTime = 0f;
        _fresh = true;
        _entries++;
        Sample();
        stateEntered?.Invoke(state.name);
    }

    private void Sample()
    {
        if (_state?.clip is not { sample: { } sample } clip || gameObject is null) return;
        var n = NormalizedTime(_stateTime);
        sample(gameObject, clip.loop ? n - MathF.Floor(n) : Math.Min(n, 1f));
    }

    private float NormalizedTime(float stateTime)
    {
        var d = _state?.clip?.duration ?? 0f;
        return d > 0f ? stateTime / d : 1f;
    }
}
