namespace Thornquay.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another. It fires when every condition holds: each named trigger is
/// set, each boolean has its value, and, with an exit time, the source state has played that far (normalized, so 1 is
/// the end of its clip). The triggers it names are consumed when it fires. It switches at once, without blending.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<string> _triggers = [];
    private readonly List<(string name, bool value)> _bools = [];

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? from { get; }
    public AnimatorState to { get; }
    public float? exitTime { get; private set; }
    /// <summary>Whether an any-state transition may restart the state it leads to; off by default so a held boolean
    /// does not restart its state every frame.</summary>
    public bool canTransitionToSelf { get; set; }
    public IReadOnlyList<string> triggers => _triggers;
    public IReadOnlyList<(string name, bool value)> bools => _bools;

    public AnimatorTransition OnTrigger(string trigger)
    {
        _triggers.Add(trigger);
        return this;
    }

    public AnimatorTransition WhenBool(string name, bool value)
    {
        _bools.Add((name, value));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        canTransitionToSelf = allow;
        return this;
    }

    internal bool hasCondition => _triggers.Count > 0 || _bools.Count > 0 || exitTime is not null;
}
