namespace Thornquay.Content;

/// <summary>One episode: its number (play order), title, visual setting and how many levels it has.</summary>
public class EpisodeData
{
    public string id = "";
    public int number;
    public string title = "";
    /// <summary>Name of the setting folder the level's floor and wall sprites come from.</summary>
    public string setting = "";
    public int levelsCount;
}
