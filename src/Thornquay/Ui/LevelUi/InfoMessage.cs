using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// A floating text: it glides 70 units into place while it fades in, stays a moment, fades out and destroys itself.
/// Coin texts rise from above their coin instead.
/// </summary>
public class InfoMessage : Component
{
    public const float BOTTOM_TOP_FLY_HEIGHT = 70f;
    public const float BOTTOM_MESSAGE_FLY_HEIGHT = 70f;
    public const float COIN_MESSAGE_Y_SHIFT = 200f;
    public const float COIN_MESSAGE_FLY_HEIGHT = 100f;

    public const float FLY_TIME = 1.5f;
    public const float FADE_TIME = 1f;
    public const float STAY_TIME = 1f;
    public const float COIN_FLY_TIME = 1.1f;
    public const float COIN_FADE_TIME = 0.5f;
    public const float COIN_STAY_TIME = 0.1f;

    public Label? text;
    /// <summary>The label's colour as the template made it.</summary>
    public Color initialColor = Color.white;
    public Color zeroAlphaColor = Color.white.WithAlpha(0f);

    public event Action<InfoMessage>? animationStarted;
    public event Action<InfoMessage>? animationComplete;

    /// <summary>Sets the text, transparent for now, and hides the message until it is shown.</summary>
    public virtual void Init(string messageText)
    {
        if (text is not null)
        {
            initialColor = text.color;
            zeroAlphaColor = initialColor.WithAlpha(0f);
            text.color = zeroAlphaColor;
            text.text = messageText;
        }
        gameObject.SetActive(false);
    }

    /// <summary>Rises 70 into place from below.</summary>
    public virtual void ShowInBottom() => Fly(-BOTTOM_MESSAGE_FLY_HEIGHT);

    /// <summary>Comes down 70 into place from above.</summary>
    public virtual void ShowInTop() => Fly(BOTTOM_TOP_FLY_HEIGHT);

    private void Fly(float startOffset)
    {
        var place = transform.localPosition;
        transform.localPosition = place + new Vector2(0f, startOffset);
        gameObject.SetActive(true);
        Tweens.MoveLocalY(transform, place.Y, FLY_TIME).SetEase(Ease.OutQuint);
        PlayFade(FADE_TIME, STAY_TIME);
    }

    /// <summary>A coin's text: starts 200 above the coin and rises 100 while it flashes in and out.</summary>
    public virtual void ShowCoinCollectText(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Placed over the coin in whatever space the message lives in, then lifted in its own units.
        transform.position = item.position;
        transform.localPosition += new Vector2(0f, COIN_MESSAGE_Y_SHIFT);
        gameObject.SetActive(true);
        Tweens.MoveLocalY(transform, transform.localPosition.Y + COIN_MESSAGE_FLY_HEIGHT, COIN_FLY_TIME).SetEase(Ease.OutQuint);
        PlayFade(COIN_FADE_TIME, COIN_STAY_TIME);
    }

    private void PlayFade(float fadeTime, float stayTime)
    {
        var seq = Tweens.Sequence(gameObject);
        seq.AppendCallback(OnAnimationStarted);
        if (text is not null)
        {
            seq.Append(Tweens.Fade(text, initialColor.a, fadeTime).SetEase(Ease.OutQuint));
            seq.AppendInterval(stayTime);
            seq.Append(Tweens.Fade(text, 0f, fadeTime).SetEase(Ease.OutQuint));
        }
        else
        {
            seq.AppendInterval(fadeTime * 2f + stayTime);
        }
        seq.AppendCallback(OnAnimationComplete);
    }

    public virtual void OnAnimationStarted() => animationStarted?.Invoke(this);

    public virtual void OnAnimationComplete()
    {
        animationComplete?.Invoke(this);
        GameObject.Destroy(gameObject);
    }
}
