namespace Thornquay.Platform.Animation;

/// <summary>
/// An animation written in code: <see cref="sample"/> poses the object for a normalized time in 0..1, and named events
/// fire as playback passes their normalized times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = [];

    /// <param name="duration">Seconds for one pass; 0 makes a clip that is done at once.</param>
    public AnimationClip(string name, float duration, Action<GameObject, float>? sample = null, bool loop = false)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration));
        this.name = name;
        this.duration = duration;
        this.sample = sample;
        this.loop = loop;
    }

    public string name { get; }
    public float duration { get; }
    public bool loop { get; }
    public Action<GameObject, float>? sample { get; }
    /// <summary>Ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds an event at <paramref name="normalizedTime"/> (0..1); returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float normalizedTime, string eventName)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        var at = _events.FindLastIndex(e => e.normalizedTime <= normalizedTime) + 1;
        _events.Insert(at, new AnimationEvent(normalizedTime, eventName));
        return this;
    }
}

/// <summary>A named point of a clip.</summary>
public readonly record struct AnimationEvent(float normalizedTime, string name);
