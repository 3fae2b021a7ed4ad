using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Common;

/// <summary>
/// Base of every popup: the same pop-in and pop-out, the dimming layer behind it, an optional close button, and the
/// two events through which the level pauses and resumes.
/// </summary>
public class BasicPopup : Component, ILevelPopup
{
    /// <summary>Seconds of the fading of the dimming layer when the popup closes.</summary>
    public const float FADE_OUT_TIME = 0.2f;

    /// <summary>The level controller, when the popup lives in the level scene.</summary>
    public Level? level;
    public Label? title;
    public Label? message;
    public ScreenFading? screenFading;
    public Button? closeButton;
    /// <summary>Seconds of the open and close animations.</summary>
    public float scalingTime = 0.2f;

    private Level? _subscribedLevel;

    public event Action<BasicPopup>? wasShown;
    public event Action<BasicPopup>? wasHidden;
    /// <summary>Raised on every showing of any popup (the click sound listens here).</summary>
    public static event Action<BasicPopup>? onOpen
    {
        add => EngineContext.current.Get<Hooks>().onOpen += value;
        remove => EngineContext.current.Get<Hooks>().onOpen -= value;
    }

    /// <summary>Hides the popup and wires it; safe to run more than once.</summary>
    public virtual void Init()
    {
        gameObject.SetActive(false);
        if (closeButton is not null)
        {
            closeButton.cancel = true;
            closeButton.onClick -= OnCloseButtonClick;
            closeButton.onClick += OnCloseButtonClick;
        }
        if (_subscribedLevel is not null)
        {
            wasShown -= _subscribedLevel.OnPopupShowed;
            wasHidden -= _subscribedLevel.OnPopupHid;
            _subscribedLevel = null;
        }
        if (level is not null)
        {
            wasShown -= level.OnPopupShowed;
            wasHidden -= level.OnPopupHid;
            wasShown += level.OnPopupShowed;
            wasHidden += level.OnPopupHid;
            _subscribedLevel = level;
        }
    }

    /// <summary>Pops the popup in (again, if it is already open) and dims the screen behind it.</summary>
    public virtual void Show()
    {
        transform.localScale = Vector2.Zero;
        gameObject.SetActive(true);
        Tweens.Kill(transform);
        Tweens.Scale(transform, 1f, scalingTime).SetEase(Ease.OutBack)
            .OnComplete(() => transform.localScale = Vector2.One);
        if (screenFading is not null)
        {
            screenFading.FadeIn();
            // Shown twice, the popup must still close on one tap, not hide twice.
            screenFading.clicked -= OnScreenFadingClick;
            screenFading.clicked += OnScreenFadingClick;
        }
        wasShown?.Invoke(this);
        EngineContext.current.Get<Hooks>().onOpen?.Invoke(this);
    }

    /// <summary>Pops the popup out and deactivates it at the end; the dimming layer clears meanwhile.</summary>
    public virtual void Hide()
    {
        Tweens.Kill(transform);
        Tweens.Scale(transform, 0f, scalingTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            transform.localScale = Vector2.Zero;
            gameObject.SetActive(false);
        });
        if (screenFading is not null)
        {
            screenFading.FadeOut(FADE_OUT_TIME);
            screenFading.clicked -= OnScreenFadingClick;
        }
        wasHidden?.Invoke(this);
    }

    /// <summary>
    /// Closes at once, without the closing animation, and leaves the dimming layer as it is: what opens next (the
    /// shop) stays over the same dimming. The layer stops calling this popup.
    /// </summary>
    protected void HideAtOnce(bool raiseHidden)
    {
        if (screenFading is not null) screenFading.clicked -= OnScreenFadingClick;
        Tweens.Kill(transform);
        transform.localScale = Vector2.Zero;
        gameObject.SetActive(false);
        if (raiseHidden) wasHidden?.Invoke(this);
    }

    /// <summary>For popups that show themselves their own way but still tell the level.</summary>
    protected void RaiseWasShown() => wasShown?.Invoke(this);

    public virtual void OnCloseButtonClick() => Hide();

    public virtual void OnScreenFadingClick() => Hide();

    private sealed class Hooks
    {
        public Action<BasicPopup>? onOpen;
    }
}
