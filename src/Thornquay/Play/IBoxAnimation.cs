namespace Thornquay.Play;

/// <summary>What the stone entity and the Stonespell booster ask of the stone animation on its object.</summary>
public interface IBoxAnimation
{
    void Init(Box box);
    /// <summary>Lights or dims the stone for the goal under its (already new) cell.</summary>
    void AnimateIsOnGoal();
    /// <summary>Shrinks the stone; raises <see cref="onRewindInEnded"/> when done.</summary>
    void RewindIn();
    void RewindOut();
    event Action? onRewindInEnded;

    /// <summary>The stone hovers and sparkles while a Stonespell holds it.</summary>
    void StartCastingBoxSpell();
    void EndCastingBoxSpell();
    /// <summary>The arrow shown over the stone while a Stonespell chooses one.</summary>
    IBoxSpellArrow? boxSpellArrow { get; }
}
