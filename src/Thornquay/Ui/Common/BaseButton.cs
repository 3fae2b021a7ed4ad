using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Common;

/// <summary>
/// A button that squashes while pressed and announces every click through one static event, whether or not it is
/// interactable, so one listener can play the click sound for all of them.
/// </summary>
public class BaseButton : Button
{
    public Image? icon;
    public Label? label;
    public Label? price;
    /// <summary>How much the button shrinks while pressed.</summary>
    public Vector2 btnIntercatScale = new(0.05f, 0.05f);

    private float _btnTransitionTime = 0.1f;
    private Vector2 _initialScale = Vector2.One;
    private Tween? _transition;

    /// <summary>Raised after every pointer click on any button of this kind.</summary>
    public static event Action? clicked
    {
        add => EngineContext.current.Get<Hooks>().clicked += value;
        remove => EngineContext.current.Get<Hooks>().clicked -= value;
    }

    public float btnTransitionTime
    {
        get => _btnTransitionTime;
        set => _btnTransitionTime = value;
    }

    public Vector2 initialScale => _initialScale;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        BtnDownTransition();
    }

    public override void OnPointerUp(PointerEventData data)
    {
        base.OnPointerUp(data);
        BtnUpTransition();
    }

    public override void OnPointerClick(PointerEventData data)
    {
        base.OnPointerClick(data);
        EngineContext.current.Get<Hooks>().clicked?.Invoke();
    }

    public virtual void BtnDownTransition()
    {
        // A press that lands while the last release is still springing back keeps the resting scale; taking the
        // half-restored one would leave the button a little smaller after every quick tap.
        if (_transition is not { isActive: true }) _initialScale = transform.localScale;
        _transition?.Kill();
        _transition = Tweens.Scale(transform, _initialScale - btnIntercatScale, _btnTransitionTime).SetEase(Ease.InOutElastic);
    }

    public virtual void BtnUpTransition()
    {
        _transition?.Kill();
        _transition = Tweens.Scale(transform, _initialScale, _btnTransitionTime).SetEase(Ease.InOutElastic);
    }

    private sealed class Hooks
    {
        public Action? clicked;
    }
}
