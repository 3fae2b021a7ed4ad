using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Screens.Interim;

/// <summary>
/// Stand-in for the HUD's progress bar under the star chest button until that one exists: a cropped fill and the
/// caption "12/20". To be replaced, not extended.
/// </summary>
public sealed class InterimStarProgressBar : Component, IStarProgressBar
{
    public Image? fill;
    public Label? statusText;
    public float maxProgress = StarChestButton.MAX_PROGRESS;

    private float _currentProgress;

    public void Init(float initialProgress) => UpdateProgress(initialProgress);

    public void UpdateProgress(float currentProgress)
    {
        _currentProgress = Math.Min(currentProgress, maxProgress);
        if (fill is not null) fill.fillAmount = maxProgress > 0 ? _currentProgress / maxProgress : 0f;
        if (statusText is not null)
            statusText.text = _currentProgress.ToString(CultureInfo.InvariantCulture) + "/" + maxProgress.ToString(CultureInfo.InvariantCulture);
    }

    public bool IsComplete() => maxProgress <= _currentProgress;
}
