using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// A bar with a caption "current/maximum". The fill rectangle slides in from the left by the completed fraction;
/// a fill picture, when given, is cropped to the same fraction.
/// </summary>
public class ProgressBar : Component
{
    public RectTransform? progressFillRT;
    /// <summary>Optional picture cropped to the completed fraction.</summary>
    public Image? fillImage;
    public Label? statusText;
    public float maxProgress = 20f;

    public event Action? complete;

    private float _currentProgress;
    private Vector2 _startAnchorMin = Vector2.Zero;
    private Vector2 _startAnchorMax = Vector2.One;

    public float currentProgress => _currentProgress;

    public virtual void Init(float initialProgress)
    {
        if (progressFillRT is not null)
        {
            _startAnchorMin = progressFillRT.anchorMin;
            _startAnchorMax = progressFillRT.anchorMax;
        }
        UpdateProgress(initialProgress);
    }

    public virtual void UpdateProgress(float currentProgress)
    {
        // Negative or unreadable progress shows as none rather than as a fill sliding the wrong way.
        var p = float.IsNaN(currentProgress) ? 0f : Math.Max(0f, currentProgress);
        _currentProgress = Math.Min(p, maxProgress);
        var fraction = maxProgress > 0f ? _currentProgress / maxProgress : 1f;
        if (progressFillRT is not null)
        {
            var w = (_startAnchorMax.X - _startAnchorMin.X) * fraction;
            progressFillRT.anchorMin = new Vector2(_startAnchorMin.X + w, _startAnchorMin.Y);
            progressFillRT.anchorMax = new Vector2(_startAnchorMax.X + w, _startAnchorMax.Y);
        }
        if (fillImage is not null) fillImage.fillAmount = fraction;
        if (statusText is not null)
            statusText.text = _currentProgress.ToString(CultureInfo.InvariantCulture) + "/" + maxProgress.ToString(CultureInfo.InvariantCulture);
        if (_currentProgress == maxProgress) complete?.Invoke();
    }

    public void Reset() => UpdateProgress(0f);

    public bool IsComplete() => maxProgress <= _currentProgress;
}
