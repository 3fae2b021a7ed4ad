namespace Thornquay.Play.Data;

public class ChestData
{
    public int x;
    public int y;
    /// <summary>Resource path of the sprite, without extension.</summary>
    public string spriteName = "";
    /// <summary>Ground tile drawn under the chest (a chest cell has no floor of its own).</summary>
    public string? supportiveTileName;
}
