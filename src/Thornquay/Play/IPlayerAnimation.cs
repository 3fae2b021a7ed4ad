namespace Thornquay.Play;

/// <summary>What the player entity asks of the character animation on its object.</summary>
public interface IPlayerAnimation
{
    void Init(Player player);
    void Win();
    void AnimatePush();
    /// <summary>Shrinks the character; raises <see cref="onRewindInEnded"/> when done.</summary>
    void RewindIn();
    void RewindOut();
    event Action? onRewindInEnded;
    /// <summary>Raised when a broom flight lands, with the cell it landed on.</summary>
    event Action<int, int>? onBroomFlyEnded;
}
