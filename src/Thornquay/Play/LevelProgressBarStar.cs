/*
 * Places a star along the pushes bar and lights it when the bar reports a finished fill at or past
 * the star's mark. Init needs progressBar set first and subscribes the star to the bar; lighting
 * ends that subscription. TurnOff does not subscribe again, so the bar can light the star once
 * more only after another Init.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;

namespace Thornquay.Play;

/// <summary>One star on the pushes bar: lights once when a finished fill has reached its mark, and stays lit.</summary>
public sealed class LevelProgressBarStar : Component
{
    public const float PULSE_SCALE = 1.3f;
    public const float PULSE_DURATION = 0.3f;

    public LevelProgressBar? progressBar;
    public float requiredProgress;
    public event Action? wasAchieved;

    private bool _turnedOn;
    private readonly float _starHalfWidth = 0.07f;

    public bool isTurnedOn => _turnedOn;

    public void Init(float required)
    {
        var bar = progressBar ?? throw new InvalidOperationException("The star has no pushes bar.");
        // Removing the handler first keeps a repeated Init from leaving two subscriptions on the
        // bar.
        bar.barUpdatingComplete -= OnProgressBarUpdatingComplete;
        _turnedOn = false;
        requiredProgress = required;
        var rt = rectTransform;
        if (rt is not null && bar.total > 0f)
        {
            // With a total of 50 and a mark of 25 the centre is 0.5 and the anchors run from 0.43
            // to 0.57.
            var at = required / bar.total;
            rt.anchorMin = new Vector2(at - _starHalfWidth, 0.1f);
            rt.anchorMax = new Vector2(at + _starHalfWidth, 1f);
        }
        bar.barUpdatingComplete += OnProgressBarUpdatingComplete;
    }

    /// <summary>Share of the bar width the star's centre sits at.</summary>
    public float barPosition => progressBar is { total: > 0f } bar ? requiredProgress / bar.total : 0f;

    public void OnProgressBarUpdatingComplete()
    {
        // A fill that ends short of the mark leaves the subscription in place for the next one.
        if (_turnedOn || progressBar is null || progressBar.current < requiredProgress) return;
        TurnOn();
        wasAchieved?.Invoke();
    }

    public void TurnOn()
    {
        if (_turnedOn) return;
        _turnedOn = true;
        GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger("TurnOn");
        GridMotion.Pulse(transform, PULSE_SCALE, PULSE_DURATION, Ease.InOutCubic);
        if (progressBar is not null) progressBar.barUpdatingComplete -= OnProgressBarUpdatingComplete;
    }

    public void TurnOff()
    {
        if (!_turnedOn) return;
        _turnedOn = false;
        GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger("TurnOff");
    }
}
