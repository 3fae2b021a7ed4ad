namespace Thornquay.Play;

/// <summary>What the stone entity asks of the stone animation on its object.</summary>
public interface IBoxAnimation
{
    void Init(Box box);
    /// <summary>Lights or dims the stone for the goal under its (already new) cell.</summary>
    void AnimateIsOnGoal();
    /// <summary>Shrinks the stone; raises <see cref="onRewindInEnded"/> when done.</summary>
    void RewindIn();
    void RewindOut();
    event Action? onRewindInEnded;
}
