namespace Thornquay.Content;

/// <summary>A guide message shown at one overall level count.</summary>
public class CatMessageItem
{
    public int levelNumber;
    /// <summary>Recorded in the profile's seen messages.</summary>
    public string id = "";
    /// <summary>"rewind_intro", "broom_intro" and "boxspell_intro" introduce a booster.</summary>
    public string type = "";
    public List<CatSentence> sentences = [];
}
