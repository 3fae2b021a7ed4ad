namespace Thornquay.Rules;

/// <summary>One step of the character on the grid; the values are stored, keep them.</summary>
public enum MoveDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}

/// <summary>Cell arithmetic of a direction: up is y − 1, since grid rows grow downwards.</summary>
public static class MoveDirectionExtensions
{
    public static (int x, int y) From(this MoveDirection d, int x, int y) => d switch
    {
        MoveDirection.Left => (x - 1, y),
        MoveDirection.Right => (x + 1, y),
        MoveDirection.Up => (x, y - 1),
        MoveDirection.Down => (x, y + 1),
        _ => (x, y),
    };
}
