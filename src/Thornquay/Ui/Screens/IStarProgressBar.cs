namespace Thornquay.Ui.Screens;

/// <summary>The progress bar of the star chest button (its maximum is the chest's 20 stars).</summary>
public interface IStarProgressBar
{
    void Init(float initialProgress);
    void UpdateProgress(float currentProgress);
    bool IsComplete();
}
