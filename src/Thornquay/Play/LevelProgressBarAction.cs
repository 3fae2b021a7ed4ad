namespace Thornquay.Play;

/// <summary>What adds progress to the pushes bar; each has a fixed weight.</summary>
public enum LevelProgressBarAction
{
    None = 0,
    Push = 1,
    RemainingPush = 2,
    BroomBooster = 3,
    BoxSpellBooster = 4,
}
