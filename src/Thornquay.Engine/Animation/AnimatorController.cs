namespace Thornquay.Platform.Animation;

/// <summary>
/// A state machine built in code: states with clips, transitions between them and from any state. The first state
/// added is the default one unless <see cref="defaultState"/> is set. One controller may serve many animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];

    public AnimatorState? defaultState { get; set; }
    public IEnumerable<AnimatorState> states => _states.Values;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        var state = new AnimatorState(name, clip);
        _states[name] = state;
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        Own(from);
        Own(to);
        var t = new AnimatorTransition(from, to);
        from.transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransition(Get(from), Get(to));

    /// <summary>A transition checked before the current state's own, whatever state the animator is in.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        Own(to);
        var t = new AnimatorTransition(null, to);
        _anyState.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(Get(to));

    private AnimatorState Get(string name) =>
        FindState(name) ?? throw new ArgumentException($"No state '{name}'.", nameof(name));

    private void Own(AnimatorState s)
    {
        if (!_states.TryGetValue(s.name, out var mine) || !ReferenceEquals(mine, s))
            throw new ArgumentException($"State '{s.name}' belongs to another controller.");
    }
}
