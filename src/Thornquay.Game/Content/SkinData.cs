namespace Thornquay.Content;

/// <summary>One character skin of the wardrobe.</summary>
public class SkinData
{
    public int id;
    /// <summary>E.g. "skin-1": what the profile stores, and the avatar sprite "Leaderboards/avatars/" + name.</summary>
    public string name = "";
    public string title = "";
    public string description = "";
    /// <summary>Sprite name under "Shop/Skins/".</summary>
    public string imageName = "";
    /// <summary>Price in coins.</summary>
    public float price;
    /// <summary>HTML colour text, e.g. "#ffcc00".</summary>
    public string titleColor = "";
    public string textColor = "";
}
