namespace Thornquay.Play;

/// <summary>The popup that ends a solved level.</summary>
public interface ILevelCompletePopup
{
    void Init(bool isEpisodeUnlocked);
    void Show(int score);
}
