namespace Thornquay.Platform.Animation;

/// <summary>One state of a controller: the clip it plays, its speed and its outgoing transitions in checking order.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    /// <summary>Null for an empty state (it poses nothing and counts as finished at once).</summary>
    public AnimationClip? clip { get; }
    public float speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> outgoing => transitions;
}
