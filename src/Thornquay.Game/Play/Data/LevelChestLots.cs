namespace Thornquay.Play.Data;

/// <summary>The lots a level chest can hold (read from a JSON resource).</summary>
public class LevelChestLots
{
    public List<LevelChestItem> levelChestItems = [];
}

public class LevelChestItem
{
    /// <summary>"COIN", "REWIND", "BROOM" or "BOXSPELL"; other types give nothing.</summary>
    public string type = "";
    public int amount;
}
