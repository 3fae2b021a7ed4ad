using Thornquay.Rules;

namespace Thornquay.Play;

/// <summary>The swipe tutorial of the game's first level.</summary>
public interface IFirstLevelTutorial
{
    void Init(Level level);
    void OnSwipe(MoveDirection direction);
    void Show();
}
