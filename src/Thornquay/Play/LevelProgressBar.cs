using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Play;

/// <summary>
/// The pushes bar: pushes left, and one progress value fed by pushes, booster uses and, at the end, the pushes left
/// over. Three stars sit at 1.5, 2.0 and 2.5 times the push allowance; the stars fix the level's score.
/// </summary>
public sealed class LevelProgressBar : Component
{
    public const float FILL_DURATION = 0.5f;
    /// <summary>Each converted push swells the label to this scale and back.</summary>
    public const float LABEL_PULSE_SCALE = 1.3f;
    public const float LABEL_PULSE_DURATION = 0.2f;

    public Level? level;
    /// <summary>The fill; its horizontal anchors slide from (−1, 0)–(0, 1) to (0, 0)–(1, 1).</summary>
    public RectTransform? progressFillRT;
    /// <summary>The pushes-left label.</summary>
    public Label? pushesCount;
    public LevelProgressBarStar? star1;
    public LevelProgressBarStar? star2;
    public LevelProgressBarStar? star3;
    /// <summary>Words before the count ("Pushes left" in English); the level sets it from the language.</summary>
    public string pushesLabel = "Pushes left";
    public float total;
    public float current;
    public float remainingPushesAnimationDuration = 1f;
    public readonly Dictionary<LevelProgressBarAction, float> progressesByAction = [];

    public event Action? barUpdatingComplete;
    /// <summary>Kept for listeners of the bar; nothing raises it.</summary>
#pragma warning disable CS0067
    public event Action? remainingPushAdded;
#pragma warning restore CS0067
    public event Action? remainingPushesFinished;
    /// <summary>The pushes label changed; the HUD shows the text.</summary>
    public event Action<string>? pushesCountChanged;

    private readonly Vector2 _startAnchorMin = new(-1f, 0f);
    private readonly Vector2 _startAnchorMax = new(0f, 1f);
    private int _originalPushes;
    private float _pushes;
    private int _currentStars;
    private float _remainingPushesAnimationStep;
    private Routine? _conversion;

    public string pushesCountText { get; private set; } = "";
    public int originalPushes => _originalPushes;
    public float pushes => _pushes;
    public int currentStars => _currentStars;
    public float remainingPushesAnimationStep => _remainingPushesAnimationStep;

    private Level theLevel => level ?? throw new InvalidOperationException("The pushes bar has no level.");

    public void Init()
    {
        current = 0f;
        _currentStars = 0;
        if (progressFillRT is not null)
        {
            progressFillRT.anchorMin = _startAnchorMin;
            progressFillRT.anchorMax = _startAnchorMax;
        }
        _originalPushes = theLevel.originalBoxMoves;
        _pushes = Level.GetPushAllowance(_originalPushes);
        total = 2.5f * _pushes;

        InitStar(star1, 1.5f * _pushes);
        InitStar(star2, 2.0f * _pushes);
        InitStar(star3, 2.5f * _pushes);

        progressesByAction.Clear();
        progressesByAction[LevelProgressBarAction.None] = 0f;
        progressesByAction[LevelProgressBarAction.Push] = 1.3f;
        progressesByAction[LevelProgressBarAction.RemainingPush] = 5f;
        progressesByAction[LevelProgressBarAction.BroomBooster] = 3f;
        progressesByAction[LevelProgressBarAction.BoxSpellBooster] = 4f;
        UpdateProgress(LevelProgressBarAction.None);
    }

    public float GetProgressByAction(LevelProgressBarAction action) =>
        progressesByAction.TryGetValue(action, out var p) ? p : 0f;

    public void UpdateProgress(LevelProgressBarAction action)
    {
        current += GetProgressByAction(action);
        UpdateBar();
        UpdateCountText();
    }

    public void UpdateCountText()
    {
        pushesCountText = pushesLabel + ": " + theLevel.remainingBoxMoves;
        if (pushesCount is not null) pushesCount.text = pushesCountText;
        pushesCountChanged?.Invoke(pushesCountText);
    }

    /// <summary>Share of the bar the fill ends at: progress over the full bar, at most 1.</summary>
    public float fillFraction => total > 0f ? MathF.Min(current / total, 1f) : 0f;

    /// <summary>
    /// Slides the fill so its right edge ends at <see cref="fillFraction"/>, then lets the stars look. An update may
    /// start while another runs: each slides from where the fill is now.
    /// </summary>
    public void UpdateBar()
    {
        var fraction = fillFraction;
        var fill = progressFillRT;
        if (fill is null)
        {
            barUpdatingComplete?.Invoke();
            return;
        }
        var left = fill.anchorMin.X;
        var right = fill.anchorMax.X;
        var shift = fraction - (right - _startAnchorMax.X);
        GridMotion.Value(fill, FILL_DURATION, t =>
        {
            var value = shift * t;
            fill.anchorMin = new Vector2(left + value, _startAnchorMin.Y);
            fill.anchorMax = new Vector2(right + value, _startAnchorMax.Y);
        }, () => barUpdatingComplete?.Invoke());
    }

    public void OnStarAchieved() => _currentStars++;

    /// <summary>Stars a progress value earns: the highest threshold it reaches.</summary>
    public int GetStarsByProgress(float progress)
    {
        if (star3 is not null && progress >= star3.requiredProgress) return 3;
        if (star2 is not null && progress >= star2.requiredProgress) return 2;
        if (star1 is not null && progress >= star1.requiredProgress) return 1;
        return 0;
    }

    /// <summary>Stars lit during play; once solved, the pushes left count as already converted.</summary>
    public int GetAchievedStarsAmount()
    {
        if (theLevel.GetLevelState() != LevelState.Complete) return _currentStars;
        return GetStarsByProgress(current + MathF.Max(0f, 5f * theLevel.remainingBoxMoves));
    }

    /// <summary>Starts turning the pushes left into progress; false when none are left.</summary>
    public bool OnLevelComplete()
    {
        if (theLevel.remainingBoxMoves <= 0) return false;
        AddRemainingPushes();
        return true;
    }

    public void AddRemainingPushes()
    {
        var lvl = theLevel;
        if (lvl.remainingBoxMoves > 0)
        {
            _remainingPushesAnimationStep = remainingPushesAnimationDuration / lvl.remainingBoxMoves;
            StopAllRoutines();
            _conversion = StartRoutine(AddRemainingPush());
        }
        else
        {
            remainingPushesFinished?.Invoke();
        }
    }

    public IEnumerator AddRemainingPush()
    {
        var lvl = theLevel;
        while (true)
        {
            if (lvl.remainingBoxMoves <= 0)
            {
                _conversion = null;
                remainingPushesFinished?.Invoke();
                yield break;
            }
            lvl.remainingBoxMoves -= 1;
            UpdateCountText();
            UpdateProgress(LevelProgressBarAction.RemainingPush);
            PulseLabel();
            yield return new WaitForSeconds(_remainingPushesAnimationStep);
        }
    }

    /// <summary>Restarts the label's swell from its own size, so quick steps do not stack.</summary>
    private void PulseLabel()
    {
        if (pushesCount is null) return;
        var t = pushesCount.transform;
        GridMotion.Kill(t, complete: false);
        t.localScale = Vector2.One;
        GridMotion.Pulse(t, LABEL_PULSE_SCALE, LABEL_PULSE_DURATION);
    }

    public bool isConverting => _conversion is not null;

    private void InitStar(LevelProgressBarStar? star, float required)
    {
        if (star is null) return;
        star.progressBar ??= this;
        star.Init(required);
        star.wasAchieved -= OnStarAchieved;
        star.wasAchieved += OnStarAchieved;
    }
}
