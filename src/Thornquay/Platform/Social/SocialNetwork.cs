namespace Thornquay.Platform.Social;

/// <summary>The social network in use; the offline one unless the host sets another.</summary>
public static class SocialNetwork
{
    private static ISocialNetwork? _current;

    public static ISocialNetwork current
    {
        get => _current ??= new OfflineSocialNetwork();
        set => _current = value;
    }
}
