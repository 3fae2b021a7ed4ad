/*
 * Fades one image between clear black and opaque white tints, with Appear activating the object
 * before its fade and Disappear deactivating it only after.
 */
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>One picture of the cat guide; a new emotion fades in over the one that fades out.</summary>
public sealed class CatAvatar : Component
{
    public const float CHANGE_TIME = 0.5f;

    public Image? image;

    private readonly Color _minColor = Color.black.WithAlpha(0f);
    private readonly Color _maxColor = Color.white;

    public void Appear()
    {
        if (image is not null) image.color = _minColor;
        gameObject.SetActive(true);
        ChangeColor(_minColor, _maxColor, CHANGE_TIME, null);
    }

    public void Disappear() => ChangeColor(_maxColor, _minColor, CHANGE_TIME, () => gameObject.SetActive(false));

    public void ChangeColor(Color fromColor, Color toColor, float duration, Action? action)
    {
        // Without an image there is nothing to fade, so the action runs at once and Disappear
        // still hides the object.
        if (image is not { } img)
        {
            action?.Invoke();
            return;
        }
        // Stops a fade still running on this image, so two tweens never drive its colour together.
        Tweens.Kill(img);
        img.color = fromColor;
        Tweens.Color(img, toColor, duration).SetEase(Ease.InQuad).OnComplete(() =>
        {
            img.color = toColor;
            action?.Invoke();
        });
    }
}
