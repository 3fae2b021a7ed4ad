namespace Thornquay.Platform.Social;

/// <summary>The social network the game links profiles, friends and invitations through.</summary>
public interface ISocialNetwork
{
    bool isLoggedIn { get; }

    /// <summary>The player's id on the network while logged in, else null.</summary>
    string? userId { get; }

    Task<SocialLoginResult> LogInAsync(IReadOnlyList<string> readPermissions);

    /// <summary>Friends who also play; empty when not logged in.</summary>
    Task<IReadOnlyList<SocialFriend>> GetFriendsAsync();

    void LogOut();
}

/// <summary>How a login ended: the user id on success, else the reason, with the status of a server that refused
/// (0 when none answered).</summary>
public sealed record SocialLoginResult(bool success, string? userId, string? error, int status = 0);

public sealed record SocialFriend(string id, string name);
