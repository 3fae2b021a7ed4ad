namespace Thornquay.Platform.Social;

/// <summary>The social network in use; the offline one unless the host sets another.</summary>
public static class SocialNetwork
{
    public static ISocialNetwork current
    {
        get => EngineContext.current.socialNetwork;
        set => EngineContext.current.socialNetwork = value;
    }
}
