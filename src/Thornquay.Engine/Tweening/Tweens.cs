using System.Numerics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Tweening;

/// <summary>
/// Creates and controls tweens on the running engine. Every tween reads its start value when it starts (on its first
/// update, after any delay), so a tween made now starts from wherever its object is then. Default ease: OutQuad.
/// </summary>
public static class Tweens
{
    private static TweenEngine engine =>
        (Engine.current ?? throw new InvalidOperationException("No engine is running.")).tweens;

    // --- transforms ---------------------------------------------------------------------------------------------

    /// <summary>Moves the world position.</summary>
    public static Tween Move(Transform t, Vector2 to, float duration) =>
        engine.Add(new Vector2Tween(t, () => t.position, v => t.position = v, default, to, duration));

    public static Tween MoveX(Transform t, float to, float duration) =>
        engine.Add(new FloatTween(t, () => t.position.X, x => t.position = new Vector2(x, t.position.Y), 0f, to, duration));

    public static Tween MoveY(Transform t, float to, float duration) =>
        engine.Add(new FloatTween(t, () => t.position.Y, y => t.position = new Vector2(t.position.X, y), 0f, to, duration));

    public static Tween MoveLocal(Transform t, Vector2 to, float duration) =>
        engine.Add(new Vector2Tween(t, () => t.localPosition, v => t.localPosition = v, default, to, duration));

    public static Tween MoveLocalX(Transform t, float to, float duration) =>
        engine.Add(new FloatTween(t, () => t.localPosition.X, x => t.localPosition = new Vector2(x, t.localPosition.Y), 0f, to, duration));

    public static Tween MoveLocalY(Transform t, float to, float duration) =>
        engine.Add(new FloatTween(t, () => t.localPosition.Y, y => t.localPosition = new Vector2(t.localPosition.X, y), 0f, to, duration));

    /// <summary>Moves an interface rectangle's anchored position.</summary>
    public static Tween AnchorPos(RectTransform rt, Vector2 to, float duration) =>
        engine.Add(new Vector2Tween(rt, () => rt.anchoredPosition, v => rt.anchoredPosition = v, default, to, duration));

    public static Tween Scale(Transform t, Vector2 to, float duration) =>
        engine.Add(new Vector2Tween(t, () => t.localScale, v => t.localScale = v, default, to, duration));

    public static Tween Scale(Transform t, float uniform, float duration) => Scale(t, new Vector2(uniform, uniform), duration);

    /// <summary>Turns the local rotation to <paramref name="toDegrees"/> (no wrapping: 0 to 360 is a full turn).</summary>
    public static Tween Rotate(Transform t, float toDegrees, float duration) =>
        engine.Add(new FloatTween(t, () => t.localRotation, r => t.localRotation = r, 0f, toDegrees, duration));

    // --- colours ------------------------------------------------------------------------------------------------

    public static Tween Color(Renderer r, Color to, float duration) =>
        engine.Add(new ColorTween(r, () => r.color, c => r.color = c, default, to, duration));

    /// <summary>Tweens only the alpha; the colour channels stay whatever they are meanwhile.</summary>
    public static Tween Fade(Renderer r, float alpha, float duration) =>
        engine.Add(new FloatTween(r, () => r.color.a, a => r.color = r.color.WithAlpha(a), 0f, alpha, duration));

    /// <summary>A colour reached through any getter and setter (images, labels); <paramref name="target"/> is for kills.</summary>
    public static Tween Color(object target, Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return engine.Add(new ColorTween(target, getter, setter, default, to, duration));
    }

    // --- values and timing --------------------------------------------------------------------------------------

    public static Tween Value(float from, float to, float duration, Action<float> onUpdate, object? target = null) =>
        engine.Add(new FloatTween(target, null, onUpdate, from, to, duration));

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate, object? target = null) =>
        engine.Add(new Vector2Tween(target, null, onUpdate, from, to, duration));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds; killing it first skips the call.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new Tween(target, delay, Ease.Linear) { completeAction = callback };
        t.SetUpdate(ignoreTimeScale);
        return engine.Add(t);
    }

    public static Sequence Sequence(object? target = null) => engine.Add(new Sequence(target));

    // --- control ------------------------------------------------------------------------------------------------

    /// <summary>Kills the tweens of <paramref name="target"/> (of a scene object: also of its transform and components).</summary>
    public static int Kill(object target, bool complete = false) => engine.Kill(target, complete);

    public static bool KillById(int id, bool complete = false) => engine.KillById(id, complete);

    public static int KillById(object stringId, bool complete = false) => engine.KillById(stringId, complete);

    public static bool IsTweening(object target) => engine.IsTweening(target);

    public static bool IsActive(int id) => engine.IsActive(id);

    public static void KillAll(bool complete = false) => engine.KillAll(complete);
}
