namespace Thornquay.Play;

/// <summary>States of a running level; the values index the controller's per-frame handlers.</summary>
public enum LevelState
{
    Start = 0,
    Normal = 1,
    Paused = 2,
    NoPushes = 3,
    Complete = 4,
    CompleteSkipable = 5,
    CompletePopup = 6,
}
