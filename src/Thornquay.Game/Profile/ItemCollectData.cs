namespace Thornquay.Profile;

/// <summary>One in-level item the player has taken: its type and the cell of the level that held it.</summary>
public class ItemCollectData
{
    public const string COIN = "COIN";
    public const string CHEST = "CHEST";
    public const string BROOM = "BROOM";
    public const string BOXSPELL = "BOXSPELL";

    /// <summary>"COIN", "CHEST", "BROOM" or "BOXSPELL".</summary>
    public string type = "";
    public int episodeNumber;
    public int levelNumber;
    public int x;
    public int y;

    /// <summary>For the serialiser.</summary>
    public ItemCollectData() { }

    public ItemCollectData(string type, int episodeNumber, int levelNumber, int x, int y)
    {
        this.type = type;
        this.episodeNumber = episodeNumber;
        this.levelNumber = levelNumber;
        this.x = x;
        this.y = y;
    }

    /// <summary>The same cell of the same level; the type does not count, so a cell's item is taken once.</summary>
    public bool IsSameItem(ItemCollectData other) =>
        episodeNumber == other.episodeNumber && levelNumber == other.levelNumber && x == other.x && y == other.y;
}
