namespace Thornquay.Play.Data;

public class BroomData
{
    public int x;
    public int y;
    /// <summary>Resource path of the sprite, without extension.</summary>
    public string spriteName = "";
}
