namespace Thornquay.Profile;

/// <summary>One social-network friend who also plays; "me" names the player's own entry.</summary>
public class FbFriendData
{
    public string name = "";
    public string fbId = "";
}
