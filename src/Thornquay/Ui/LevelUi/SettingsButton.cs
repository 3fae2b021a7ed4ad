using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// A row button of the settings: it shrinks a little and greys its icon and label while pressed. Unlike the game's
/// other buttons it announces no click, so it plays no click sound.
/// </summary>
public class SettingsButton : Button
{
    public static readonly Color PRESSED = new(0.78f, 0.78f, 0.78f, 1f);

    public Image? icon;
    public Label? label;
    public Vector2 btnIntercatScale = new(0.05f, 0.05f);

    private float _btnTransitionTime = 0.1f;
    private Vector2 _initialScale = Vector2.One;
    private Tween? _transition;

    public override void OnPointerDown(PointerEventData data)
    {
        Tint(PRESSED);
        base.OnPointerDown(data);
        BtnDownTransition();
    }

    public override void OnPointerUp(PointerEventData data)
    {
        Tint(Color.white);
        base.OnPointerUp(data);
        BtnUpTransition();
    }

    public virtual void BtnDownTransition()
    {
        _transition?.Kill();
        _transition = Tweens.Scale(transform, _initialScale - btnIntercatScale, _btnTransitionTime).SetEase(Ease.InOutElastic);
    }

    public virtual void BtnUpTransition()
    {
        _transition?.Kill();
        _transition = Tweens.Scale(transform, _initialScale, _btnTransitionTime).SetEase(Ease.InOutElastic);
    }

    private void Tint(Color color)
    {
        if (icon is not null) icon.color = color;
        if (label is not null) label.color = color;
    }
}
