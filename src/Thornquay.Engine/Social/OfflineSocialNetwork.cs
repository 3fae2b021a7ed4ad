namespace Thornquay.Platform.Social;

/// <summary>No social network on this platform: never logged in, no friends; a login reports why it failed.</summary>
public sealed class OfflineSocialNetwork : ISocialNetwork
{
    public const string UNAVAILABLE = "no social network on this platform";

    public bool isLoggedIn => false;

    public string? userId => null;

    public Task<SocialLoginResult> LogInAsync(IReadOnlyList<string> readPermissions) =>
        Task.FromResult(new SocialLoginResult(false, null, UNAVAILABLE));

    public Task<IReadOnlyList<SocialFriend>> GetFriendsAsync() => Task.FromResult<IReadOnlyList<SocialFriend>>([]);

    public void LogOut() { }
}
