namespace Thornquay.Play;

/// <summary>One step of the character on the grid; the values are stored, keep them.</summary>
public enum MoveDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
