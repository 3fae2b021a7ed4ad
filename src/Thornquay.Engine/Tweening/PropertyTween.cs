/*
 * Animates a float, vector or colour by interpolating between two ends that are fixed when the
 * tween starts. Tween calls CaptureStart once from Begin, then Render on each advance, rewind or
 * backward jump, and Render hands the value to the setter. The subclasses supply only the
 * arithmetic, since a plain struct type parameter has no operators.
 */
using System.Numerics;

namespace Thornquay.Platform.Tweening;

/// <summary>A tween of one value read through a getter and written through a setter.</summary>
internal abstract class PropertyTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private T _from;
    private T _to;
    /// <summary>
    /// Stays at its default until CaptureStart, so rendering earlier would show no movement.
    /// </summary>
    private T _change;

    /// <summary>With no <paramref name="getter"/> the tween runs from <paramref name="from"/>.</summary>
    protected PropertyTween(object? target, Func<T>? getter, Action<T> setter, T from, T to, float duration)
        : base(target, duration, Ease.OutQuad)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _from = from;
        _to = to;
    }

    protected abstract T Add(T a, T b);
    protected abstract T Subtract(T a, T b);
    /// <summary>
    /// The factor can be negative or above 1, from overshooting eases and incremental loops.
    /// </summary>
    protected abstract T Scale(T a, float k);

    /// <summary>
    /// The order matters: a relative end needs the start just read, and the change needs both.
    /// Reading 10 with a relative 5 gives an end of 15 and a change of 5.
    /// </summary>
    internal override void CaptureStart()
    {
        if (_getter is not null) _from = _getter();
        if (relative) _to = Add(_from, _to);
        _change = Subtract(_to, _from);
    }

    internal override void Render()
    {
        var e = EasedProgress();
        // Each finished loop adds one whole change: from 10 with change 5, loop index 2 at half
        // progress writes 10 + 5 × 2.5 = 22.5.
        if (loopType == LoopType.Incremental && loopIndex > 0)
        {
            _setter(Add(_from, Scale(_change, loopIndex + e)));
            return;
        }
        // The ends are written exactly, not as from + change × 1.
        _setter(e == 1f ? _to : e == 0f ? _from : Add(_from, Scale(_change, e)));
    }
}

internal sealed class FloatTween(object? target, Func<float>? getter, Action<float> setter, float from, float to, float duration)
    : PropertyTween<float>(target, getter, setter, from, to, duration)
{
    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
    protected override float Scale(float a, float k) => a * k;
}

internal sealed class Vector2Tween(object? target, Func<Vector2>? getter, Action<Vector2> setter, Vector2 from, Vector2 to, float duration)
    : PropertyTween<Vector2>(target, getter, setter, from, to, duration)
{
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    protected override Vector2 Scale(Vector2 a, float k) => a * k;
}

/// <summary>
/// Alpha is interpolated like the other channels, and nothing here clamps them, so an overshooting
/// ease can compute channels beyond either end.
/// </summary>
internal sealed class ColorTween(object? target, Func<Color>? getter, Action<Color> setter, Color from, Color to, float duration)
    : PropertyTween<Color>(target, getter, setter, from, to, duration)
{
    protected override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    protected override Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    protected override Color Scale(Color a, float k) => new(a.r * k, a.g * k, a.b * k, a.a * k);
}
