using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Rules;

namespace Thornquay.Tutorial;

/// <summary>
/// The four arrow keys shown beside the tutorial's hand on a desktop: the key of each swipe the hand makes goes down
/// and lights up with it, so a player sees that the keys do the same.
/// </summary>
public sealed class TutorialKeys : Component
{
    public const float PRESS_TIME = 0.12f;
    public const float HOLD_TIME = 0.3f;

    public Image? up;
    public Image? left;
    public Image? down;
    public Image? right;
    public Sprite? normal;
    public Sprite? lit;

    /// <summary>The key pressed last, for tests.</summary>
    public MoveDirection lastPressed { get; private set; }

    public Image? KeyOf(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => up,
        MoveDirection.Left => left,
        MoveDirection.Down => down,
        MoveDirection.Right => right,
        _ => null,
    };

    /// <summary>The whole picture eases to <paramref name="alpha"/> (with the hand).</summary>
    public void FadeTo(float alpha, float seconds)
    {
        foreach (var image in gameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            Tweens.Kill(image);
            Tweens.Fade(image, alpha, seconds);
        }
    }

    public void Press(MoveDirection direction)
    {
        lastPressed = direction;
        if (KeyOf(direction) is not { } key) return;
        var t = key.transform;
        Tweens.Kill(t, complete: true);
        if (lit is not null) key.sprite = lit;
        var home = t.localPosition;
        var seq = Tweens.Sequence(t);
        seq.Append(Tweens.MoveLocalY(t, home.Y - 8f, PRESS_TIME).SetEase(Ease.OutQuad));
        seq.AppendInterval(HOLD_TIME);
        seq.Append(Tweens.MoveLocalY(t, home.Y, PRESS_TIME).SetEase(Ease.OutQuad));
        seq.AppendCallback(() =>
        {
            t.localPosition = home;
            if (normal is not null) key.sprite = normal;
        });
    }

    public void SetAlpha(float alpha)
    {
        foreach (var r in gameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.color = r.color.WithAlpha(alpha);
    }
}
