using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Ui;

namespace Thornquay.Tutorial;

/// <summary>
/// The tutorial's hand: each swipe trigger plays a press, a drag one way and a release, then the hand glides back.
/// Its clips are written here; the hand's picture is an interface image.
/// </summary>
public sealed class TutorialHand : Component
{
    public const string SWIPE_LEFT = "Swipe Left";
    public const string SWIPE_RIGHT = "Swipe Right";
    public const string SWIPE_UP = "Swipe Up";
    public const string SWIPE_DOWN = "Swipe Down";
    public const string IDLE = "Idle";
    public const float SWIPE_TIME = 0.55f;
    /// <summary>How far a swipe drags, in interface units.</summary>
    public const float SWIPE_DISTANCE = 150f;
    public const float PRESS_SCALE = 0.86f;

    public Animator? animator;
    public Image? image;

    private static AnimatorController? _controller;

    /// <summary>The last swipe played (for the keys shown beside the hand).</summary>
    public HandAnimation lastSwipe { get; private set; }

    public void Init()
    {
        animator ??= gameObject.GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        animator.controller = Controller();
        if (image is not null)
        {
            image.sortingLayerName = "ui";
            image.color = Color.white.WithAlpha(0f);
        }
        gameObject.SetActive(false);
    }

    public void SwipeLeft() => Swipe(SWIPE_LEFT, HandAnimation.SwipeLeft);
    public void SwipeRight() => Swipe(SWIPE_RIGHT, HandAnimation.SwipeRight);
    public void SwipeUp() => Swipe(SWIPE_UP, HandAnimation.SwipeUp);
    public void SwipeDown() => Swipe(SWIPE_DOWN, HandAnimation.SwipeDown);

    private void Swipe(string trigger, HandAnimation which)
    {
        lastSwipe = which;
        animator?.SetTrigger(trigger);
    }

    /// <summary>One controller for every hand: idle, and a state per swipe entered from anywhere by its trigger.</summary>
    public static AnimatorController Controller()
    {
        if (_controller is not null) return _controller;
        var c = new AnimatorController();
        c.AddState(IDLE, new AnimationClip(IDLE, 0f, (go, _) => Pose(go, Vector2.Zero, 0f)));
        foreach (var (name, dir) in new[]
                 {
                     (SWIPE_LEFT, new Vector2(-1f, 0f)), (SWIPE_RIGHT, new Vector2(1f, 0f)),
                     (SWIPE_UP, new Vector2(0f, 1f)), (SWIPE_DOWN, new Vector2(0f, -1f)),
                 })
        {
            c.AddState(name, new AnimationClip(name, SWIPE_TIME, (go, t) => Pose(go, dir, t)));
            c.AddAnyStateTransition(name).OnTrigger(name).AllowTransitionToSelf();
            c.AddTransition(name, IDLE).AfterExitTime(1f);
        }
        _controller = c;
        return c;
    }

    /// <summary>Press (0–15 %), drag (15–70 %), release (70–82 %), glide back (82–100 %).</summary>
    private static void Pose(GameObject go, Vector2 direction, float t)
    {
        var rt = go.rectTransform;
        if (rt is null) return;
        float along;
        float scale;
        if (t < 0.15f)
        {
            along = 0f;
            scale = 1f - (1f - PRESS_SCALE) * (t / 0.15f);
        }
        else if (t < 0.7f)
        {
            var k = (t - 0.15f) / 0.55f;
            along = k * k * (3f - 2f * k);
            scale = PRESS_SCALE;
        }
        else if (t < 0.82f)
        {
            along = 1f;
            scale = PRESS_SCALE + (1f - PRESS_SCALE) * ((t - 0.7f) / 0.12f);
        }
        else
        {
            var k = (t - 0.82f) / 0.18f;
            along = 1f - k * k;
            scale = 1f;
        }
        rt.anchoredPosition = direction * (SWIPE_DISTANCE * along);
        rt.localScale = new Vector2(scale, scale);
    }
}
