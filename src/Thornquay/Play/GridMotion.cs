using System.Numerics;
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;

namespace Thornquay.Play;

/// <summary>
/// The timed changes of grid objects, in one place: slides between cells, colour fades and the bar's fill. Each
/// reports its start on its first update after it was made and can be finished at once (end value set,
/// completion run).
/// </summary>
internal static class GridMotion
{
    /// <summary>A slide between cells; its time follows the chosen animation speed.</summary>
    public static int Move(Transform transform, Vector2 to, float duration, Action? onStart, Action? onComplete)
    {
        var tween = Tweens.Move(transform, to, AnimationSpeed.Scale(duration));
        if (onStart is not null) tween.OnStart(onStart);
        if (onComplete is not null) tween.OnComplete(onComplete);
        return tween.id;
    }

    public static int Tint(Renderer renderer, Color to, float duration) =>
        Tweens.Color(renderer, to, duration).SetEase(Ease.OutCubic).id;

    /// <summary>Runs <paramref name="apply"/> from 0 to 1 over the duration, with the default easing.</summary>
    public static int Value(object target, float duration, Action<float> apply, Action? onComplete)
    {
        var tween = Tweens.Value(0f, 1f, duration, apply, target);
        if (onComplete is not null) tween.OnComplete(onComplete);
        return tween.id;
    }

    /// <summary>Scales to <paramref name="peak"/> and back once, <paramref name="duration"/> each way.</summary>
    public static int Pulse(Transform transform, float peak, float duration, Ease? ease = null)
    {
        var tween = Tweens.Scale(transform, new Vector2(peak, peak), duration).SetLoops(2, LoopType.Yoyo);
        if (ease is { } e) tween.SetEase(e);
        return tween.id;
    }

    public static bool IsActive(int id) => Tweens.IsActive(id);

    /// <summary>Ends one motion: with <paramref name="complete"/> its end value is set and its callbacks run.</summary>
    public static void Kill(int id, bool complete) => Tweens.KillById(id, complete);

    /// <summary>Ends every motion of <paramref name="target"/>.</summary>
    public static void Kill(object target, bool complete) => Tweens.Kill(target, complete);
}
