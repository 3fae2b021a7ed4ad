namespace Thornquay.Profile;

/// <summary>Where the profile reports level starts, completions and skin purchases (the social network's
/// analytics). Absent until that service is up; the profile then reports nothing.</summary>
public interface IProfileAnalytics
{
    void LevelStarted(int episode, int level);

    void LevelCompleted(int episode, int level);

    void SkinPurchased(string skinName, float price);
}
