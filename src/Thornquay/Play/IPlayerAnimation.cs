namespace Thornquay.Play;

/// <summary>What the player entity and the boosters ask of the character animation on its object.</summary>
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

    void GetOnBroom();
    void GetOffBroom();
    /// <summary>Flies to a cell; the player entity takes the cell when <see cref="onBroomFlyEnded"/> is raised.</summary>
    void FlyOnBroom(int targetX, int targetY);

    /// <summary>The stonespell stance while a stone is being chosen.</summary>
    void BoxSpellStartIdle();
    /// <summary>Turns to the stone in column <paramref name="boxX"/> and starts lifting it.</summary>
    void BoxSpellStartLifting(float boxX);
    /// <summary>Sparkles stream from the wand to the stone until the spell is cast or released.</summary>
    void BoxSpellLiftStartImplosion(Box box);
    void BoxSpellCast();
    void BoxSpellRelease();
}
