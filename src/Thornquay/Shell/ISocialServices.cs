using Thornquay.Platform;

namespace Thornquay.Shell;

/// <summary>
/// The social network's actions the main scene offers: login, sharing the game and inviting friends. The online
/// services put themselves in <see cref="SocialServices.current"/>; until then the buttons say the service is not
/// available.
/// </summary>
public interface ISocialServices
{
    void LogIn();

    void Share();

    /// <summary>Opens the invitation; <see cref="inviteComplete"/> follows when it was sent.</summary>
    void InviteFriends();

    event Action? inviteComplete;
}

public static class SocialServices
{
    public static ISocialServices? current
    {
        get => EngineContext.current.Get<Holder>().services;
        set => EngineContext.current.Get<Holder>().services = value;
    }

    private sealed class Holder
    {
        public ISocialServices? services;
    }
}
