namespace Thornquay.Content;

/// <summary>One reward of the star chest.</summary>
public class BonusItem
{
    public string title = "";
    /// <summary>"coins", "rewind", "broom", "boxspell" or "lives".</summary>
    public string type = "";
    public int amount;
}
