using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;

namespace Thornquay.Play;

/// <summary>
/// The plainest stone look: the lit picture (the stone's sprite path + "-lit") while it stands on a goal, its own
/// picture otherwise. Rewinds end at once. Stones are built before the goals, so the first look is set once the
/// level has loaded.
/// </summary>
public sealed class BoxGoalLook : Component, IBoxAnimation
{
    public const string LIT_SUFFIX = "-lit";

    public Box? box;
    public bool isOnGoal;
    private Sprite? _plain;
    private Sprite? _lit;

    public event Action? onRewindInEnded;

    public void Init(Box box)
    {
        this.box = box;
        isOnGoal = false;
        var renderer = box.GetSpriteRenderer();
        _plain = renderer?.sprite;
        if (_plain is not null) _lit = ResourceStore.current.LoadSprite(_plain.path + LIT_SUFFIX);
        box.level.wasLoaded -= OnLevelLoaded;
        box.level.wasLoaded += OnLevelLoaded;
    }

    public void OnLevelLoaded()
    {
        if (box is not null) box.level.wasLoaded -= OnLevelLoaded;
        AnimateIsOnGoal();
    }

    public void AnimateIsOnGoal()
    {
        if (box is null) return;
        isOnGoal = box.CheckIsOnGoal();
        var renderer = box.GetSpriteRenderer();
        if (renderer is null) return;
        var wanted = isOnGoal && _lit?.image is not null ? _lit : _plain;
        if (wanted is not null) renderer.sprite = wanted;
    }

    public void RewindIn() => onRewindInEnded?.Invoke();

    public void RewindOut() { }
}
