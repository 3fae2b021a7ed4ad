/*
 * Runs the arrow's cycle of fading in, bouncing and fading out. Init records the resting position,
 * colour and the two bounce scales, and has to run before Show, which restarts everything from
 * those values. Hide only starts the fade; the bounce goes on until hidingComplete fires and
 * OnHidingComplete resets and deactivates the object.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;

namespace Thornquay.Boosters;

/// <summary>
/// The arrow over a stone while a Stonespell chooses one: it fades in, bounces with a soft squash and fades out when
/// the choice is made or the mode ends. Lives on its own object over the stone.
/// </summary>
public sealed class BoxSpellArrow : Component, IBoxSpellArrow
{
    public const float BOUNCE_TIME = 0.5f;
    /// <summary>How high it bounces, in cells.</summary>
    public const float BOUNCE_HEIGHT = 0.35f;

    public SpriteRenderer? spriteRenderer;
    public Box? box;

    private Vector2 _initialScale = Vector2.One;
    private Vector2 _maxScale = Vector2.One;
    private Vector2 _initialPosition;
    private Color _initialColor = Color.white;
    private Color _zeroAlphaColor = Color.white.WithAlpha(0f);
    /// <summary>
    /// Id of the latest fade, or -1 when there is none to kill.
    /// </summary>
    private int _opacityAnimationId = -1;
    private bool _shown;

    public event Action? hidingComplete;

    public bool isShown => _shown;

    /// <summary>
    /// Derives both bounce scales from the current scale and then overwrites it: a scale of 1 by 1
    /// swings between 1.1 by 0.9 and 0.9 by 1.1. A second call would start from the squashed scale.
    /// </summary>
    public void Init(Box box)
    {
        this.box = box;
        var scale = transform.localScale;
        _initialPosition = transform.localPosition;
        if (spriteRenderer is not null) _initialColor = spriteRenderer.color;
        _zeroAlphaColor = _initialColor.WithAlpha(0f);
        _initialScale = new Vector2(1.1f * scale.X, 0.9f * scale.Y);
        _maxScale = new Vector2(0.9f * scale.X, 1.1f * scale.Y);
        transform.localScale = _initialScale;
        gameObject.SetActive(false);
    }

    public void Show()
    {
        if (_opacityAnimationId != -1) Tweens.KillById(_opacityAnimationId);
        // Drops the handler of an interrupted Hide, so it cannot deactivate an arrow that is shown
        // again.
        hidingComplete -= OnHidingComplete;
        Tweens.Kill(transform);
        transform.localPosition = _initialPosition;
        transform.localScale = _initialScale;
        if (spriteRenderer is not null) spriteRenderer.color = _zeroAlphaColor;
        gameObject.SetActive(true);
        _shown = true;
        var t = transform;
        Tweens.Scale(t, _maxScale, BOUNCE_TIME).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        // Dividing by the parent's world scale turns the height into local units: with a level
        // scale of 1 and a parent scale of 0.5 the lift is 0.35 / 0.5 = 0.7. The lower bound keeps
        // a zero scale from dividing.
        var lift = BOUNCE_HEIGHT * (box?.level.scaleAmount ?? 1f) / Math.Max(0.0001f, t.parent?.lossyScale.Y ?? 1f);
        Tweens.MoveLocalY(t, _initialPosition.Y + lift, BOUNCE_TIME).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        if (spriteRenderer is not null)
            _opacityAnimationId = Tweens.Color(spriteRenderer, _initialColor, BOUNCE_TIME).SetEase(Ease.InBack).id;
    }

    public void Hide()
    {
        // The flag drops as soon as hiding starts, so a repeated Hide during the fade does not
        // restart it.
        if (!_shown) return;
        _shown = false;
        if (_opacityAnimationId != -1) Tweens.KillById(_opacityAnimationId);
        hidingComplete -= OnHidingComplete;
        hidingComplete += OnHidingComplete;
        // With nothing to fade, hiding completes within this call.
        if (spriteRenderer is null)
        {
            hidingComplete?.Invoke();
            return;
        }
        _opacityAnimationId = Tweens.Color(spriteRenderer, _zeroAlphaColor, BOUNCE_TIME).SetEase(Ease.InBack)
            .OnComplete(() => hidingComplete?.Invoke()).id;
    }

    /// <summary>
    /// Unsubscribes itself, so each Hide gets one reset, and restores the starting pose and colour
    /// while leaving other listeners subscribed.
    /// </summary>
    public void OnHidingComplete()
    {
        hidingComplete -= OnHidingComplete;
        Tweens.Kill(transform);
        if (spriteRenderer is not null) Tweens.Kill(spriteRenderer);
        _opacityAnimationId = -1;
        transform.localPosition = _initialPosition;
        transform.localScale = _initialScale;
        if (spriteRenderer is not null) spriteRenderer.color = _initialColor;
        gameObject.SetActive(false);
    }
}
