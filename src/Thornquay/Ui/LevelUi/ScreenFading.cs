using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The full-screen dimming layer behind popups, menus, booster modes and the guide. One per scene, shared: users
/// subscribe to its events while they need them. A tap on it becomes <see cref="clicked"/> only while it is fully
/// dimmed, so a tap that lands while it is still coming in cannot close what it was dimmed for.
/// </summary>
public class ScreenFading : Component, IScreenFading
{
    public const float FADE_IN_TIME = 0.2f;

    /// <summary>Alpha of the fully dimmed layer.</summary>
    public float maxFading = 1f;

    private Image? _image;
    private Button? _button;
    private Color _minColor;
    private Color _maxColor;
    private bool _isFadedIn = true;

    public event Action? fadedIn;
    public event Action? fadedOut;
    public event Action? clicked;

    /// <summary>True once a fade-in has ended (and at creation); false from the start of a fade-in and after a fade-out.</summary>
    public bool isFadedIn => _isFadedIn;

    public Color minColor => _minColor;
    public Color maxColor => _maxColor;

    /// <summary>Called once by the scene's builder: hidden, at full dimming for when it is first shown.</summary>
    public virtual void Init()
    {
        gameObject.SetActive(false);
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        var color = _image?.color ?? Color.black;
        _minColor = color.WithAlpha(0f);
        _maxColor = color.WithAlpha(maxFading);
        if (_image is not null) _image.color = _maxColor;
        if (_button is not null)
        {
            _button.onClick -= OnClick;
            _button.onClick += OnClick;
        }
    }

    /// <summary>Shows the layer, always from transparent, and dims it over 0.2 s.</summary>
    public virtual void FadeIn()
    {
        Tweens.Kill(gameObject);
        // Taps are refused until this fade-in has ended, also when no fade-out came before it.
        _isFadedIn = false;
        gameObject.SetActive(true);
        if (_image is null)
        {
            OnFadedIn();
            return;
        }
        _image.color = _minColor;
        Tweens.Color(_image, _maxColor, FADE_IN_TIME).SetEase(Ease.InQuad).OnComplete(() =>
        {
            _image.color = _maxColor;
            OnFadedIn();
        });
    }

    /// <summary>Clears the layer from full dimming over <paramref name="fadingTime"/> seconds, then hides it.</summary>
    public virtual void FadeOut(float fadingTime)
    {
        Tweens.Kill(gameObject);
        if (_image is null)
        {
            OnFadedOut();
            return;
        }
        _image.color = _maxColor;
        Tweens.Color(_image, _minColor, fadingTime).SetEase(Ease.InQuad).OnComplete(() =>
        {
            _image.color = _minColor;
            OnFadedOut();
        });
    }

    public virtual void OnFadedIn()
    {
        _isFadedIn = true;
        fadedIn?.Invoke();
    }

    public virtual void OnFadedOut()
    {
        _isFadedIn = false;
        gameObject.SetActive(false);
        fadedOut?.Invoke();
    }

    public virtual void OnClick()
    {
        if (_isFadedIn) clicked?.Invoke();
    }
}
