namespace Thornquay.Play.Data;

public class WallCellData
{
    public int x;
    public int y;
    /// <summary>Resource path of the sprite, without extension.</summary>
    public string spriteName = "";
    /// <summary>The wall stands on a ground tile (<see cref="supportiveTileName"/>) instead of filling the cell.</summary>
    public bool decor;
    public string? supportiveTileName;
    public string? animationName;
    public WallCellType type;
}

public enum WallCellType
{
    General = 0,
    Animated = 1,
    StreetLight = 2,
}
