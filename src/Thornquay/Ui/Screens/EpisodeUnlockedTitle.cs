/*
 * Sets the heading's text and plays its entrance. Init must run before Show and while the heading
 * stands at its final place, because it records that place as the target and then moves the
 * heading to its start, hidden and at double size. Show runs the scale and the move side by side.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Services;

namespace Thornquay.Ui.Screens;

/// <summary>The celebration's heading: drops in large from below its place and bursts when it lands.</summary>
public sealed class EpisodeUnlockedTitle : Component
{
    public const float SCALE_TIME = 0.45f;
    public const float MOVE_TIME = 0.35f;
    /// <summary>Where the heading starts, as a share of its own height on the screen.</summary>
    public const float START_HEIGHT_SHARE = 0.65f;

    public Label? title;
    public ParticleEmitter? explosionPS;

    private Vector2 _originPosition;

    public Vector2 originPosition => _originPosition;

    public void Init(bool lastEpisodeEnded)
    {
        var lang = LanguageManager.langData;
        if (title is not null) title.text = lastEpisodeEnded ? lang.CONGRATULATIONS : lang.EPISODE_UNLOCKED;
        gameObject.SetActive(false);
        var rt = rectTransform;
        _originPosition = rt?.anchoredPosition ?? transform.localPosition;
        // Only Y is scaled: from 760 the heading starts at 494, which is 266 lower. This is lower
        // only for a positive Y; a negative one would start higher.
        var start = new Vector2(_originPosition.X, _originPosition.Y * START_HEIGHT_SHARE);
        if (rt is not null) rt.anchoredPosition = start;
        else transform.localPosition = start;
        transform.localScale = new Vector2(2f, 2f);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        Tweens.Scale(transform, 1f, SCALE_TIME).SetEase(Ease.OutBack);
        var move = rectTransform is { } rt
            ? Tweens.AnchorPos(rt, _originPosition, MOVE_TIME)
            : Tweens.MoveLocal(transform, _originPosition, MOVE_TIME);
        // The move ends at 0.35 seconds, so the burst goes off while the scale still has 0.1
        // seconds to settle.
        move.SetEase(Ease.OutQuart).OnComplete(() => explosionPS?.Play());
    }
}
