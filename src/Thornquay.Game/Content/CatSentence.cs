namespace Thornquay.Content;

/// <summary>One line of the guide and the face it is said with.</summary>
public class CatSentence
{
    public string text = "";
    public string emotion = "";
}
