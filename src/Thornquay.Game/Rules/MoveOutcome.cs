namespace Thornquay.Rules;

public enum MoveKind
{
    None,
    Walk,
    Push,
    ChestBump,
}

/// <summary>What one move does: its kind, the direction, the cell the character steps towards, and for a push
/// the stone and the cell it goes to, for a bump the chest.</summary>
public readonly record struct MoveOutcome(MoveKind kind, MoveDirection direction, int x, int y, int stone = -1,
    int stoneX = 0, int stoneY = 0, int chest = -1)
{
    public static readonly MoveOutcome nothing = new(MoveKind.None, MoveDirection.None, 0, 0);
}
