using System.Text.Json;
using Thornquay.Platform.Cloud;

namespace Thornquay.Platform.Social;

/// <summary>
/// The game server's own accounts in the place of a social network: an account (name and password) is created for
/// this install's player or signed in to from another install, or reached by a link code shown on a signed-in
/// install. The account id is the social user id. Friends are the accounts linked by invitation codes. Nothing is
/// done until the player asks; each call says why it failed.
/// </summary>
public sealed class ServerAccounts(ServerConnection connection, Func<string?> currentPlayerId) : ISocialNetwork
{
    public const string NOT_SIGNED_IN = "sign in with a name and password, or type a link code";

    public bool isLoggedIn => connection.tokens.account is not null;

    public string? userId => connection.tokens.account?.id;

    public SignedInAccount? account => connection.tokens.account;

    /// <summary>Succeeds with the account this install is signed in to; the sign-in itself is
    /// <see cref="CreateAccountAsync"/>, <see cref="SignInAsync"/> or <see cref="UseLinkCodeAsync"/>.</summary>
    public Task<SocialLoginResult> LogInAsync(IReadOnlyList<string> readPermissions) =>
        Task.FromResult(account is { } a ? new SocialLoginResult(true, a.id, null) : new SocialLoginResult(false, null, NOT_SIGNED_IN));

    /// <summary>A new account for this install's player.</summary>
    public Task<SocialLoginResult> CreateAccountAsync(string name, string password) => Guard(async () =>
    {
        var player = Player();
        var answer = await connection.SendAsync(HttpMethod.Post, "v1/accounts", JsonSerializer.Serialize(new { name, password }), player).ConfigureAwait(false);
        return Remember(answer, player);
    });

    /// <summary>Signs in to an account; this install may then write that account's profile.</summary>
    public Task<SocialLoginResult> SignInAsync(string name, string password) => Guard(async () =>
        Remember(await connection.SendAsync(HttpMethod.Post, "v1/accounts/sign-in", JsonSerializer.Serialize(new { name, password })).ConfigureAwait(false), null));

    /// <summary>A short code, valid for minutes and once, that signs another install in to this account.</summary>
    public Task<(string? code, string? error)> CreateLinkCodeAsync() => NewCode("v1/link-codes");

    public Task<SocialLoginResult> UseLinkCodeAsync(string code) => Guard(async () =>
        Remember(await connection.SendAsync(HttpMethod.Post, "v1/link-codes/use", JsonSerializer.Serialize(new { code })).ConfigureAwait(false), null));

    /// <summary>An invitation code for a friend to accept.</summary>
    public Task<(string? code, string? error)> CreateInvitationAsync() => NewCode("v1/invitations");

    /// <summary>The text "Invite" copies: the message and the code.</summary>
    public static string InvitationText(string code) => $"Come play this great game! My invitation code: {code}";

    /// <summary>Accepts a friend's invitation: the friend (id and name), or why not.</summary>
    public async Task<(SocialFriend? friend, string? error)> AcceptInvitationAsync(string code)
    {
        try
        {
            var answer = await connection.SendAsync(HttpMethod.Post, "v1/invitations/accept", JsonSerializer.Serialize(new { code }), Player()).ConfigureAwait(false);
            return (new SocialFriend(Text(answer, "friendId"), Text(answer, "friendName")), null);
        }
        catch (DocumentStoreException e)
        {
            return (null, Reason(e));
        }
    }

    public async Task<IReadOnlyList<SocialFriend>> GetFriendsAsync()
    {
        if (account is null) return [];
        var answer = await connection.SendAsync(HttpMethod.Get, "v1/friends", null, Player()).ConfigureAwait(false);
        if (!answer.TryGetProperty("friends", out var list) || list.ValueKind != JsonValueKind.Array) return [];
        return [.. list.EnumerateArray().Select(f => new SocialFriend(Text(f, "id"), Text(f, "name")))];
    }

    /// <summary>Forgets the account on this install (its tokens stay, so the profile can still be uploaded).</summary>
    public void LogOut() => connection.tokens.account = null;

    private async Task<(string? code, string? error)> NewCode(string path)
    {
        try
        {
            var answer = await connection.SendAsync(HttpMethod.Post, path, "{}", Player()).ConfigureAwait(false);
            return (Text(answer, "code"), null);
        }
        catch (DocumentStoreException e)
        {
            return (null, Reason(e));
        }
    }

    private string Player() => currentPlayerId() is { Length: > 0 } id ? id : throw new DocumentStoreException("there is no profile yet");

    private SocialLoginResult Remember(JsonElement answer, string? player)
    {
        var signedIn = new SignedInAccount(Text(answer, "accountId"), Text(answer, "name"), player ?? Text(answer, "playerId"));
        if (answer.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String)
            connection.tokens.SetToken(signedIn.playerId, token.GetString()!);
        connection.tokens.account = signedIn;
        Log.Info($"Signed in to account {signedIn.name} ({signedIn.id})");
        return new SocialLoginResult(true, signedIn.id, null);
    }

    private static async Task<SocialLoginResult> Guard(Func<Task<SocialLoginResult>> call)
    {
        try
        {
            return await call().ConfigureAwait(false);
        }
        catch (DocumentStoreException e)
        {
            return new SocialLoginResult(false, null, Reason(e), e is ServerRefusedException r ? r.status : 0);
        }
    }

    private static string Reason(DocumentStoreException e)
    {
        Log.Error($"Account request failed: {e.Message}");
        return e is ServerRefusedException r ? r.reason : e.Message;
    }

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new DocumentStoreException($"the game server's answer lacks \"{name}\"");
}
