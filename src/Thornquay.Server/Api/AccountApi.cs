/*
 * Serves accounts, sign-in, one-use codes and friendships, keeping the social fields in player
 * documents in step with them. Creating an account, making a code, accepting an invitation and
 * listing friends start from the caller's token; signing in and using a link code need none and
 * end in Grant, which issues a new token for the account's player. Both kinds of code are made by
 * NewCode and read back by ReadCode, and the store decides whether a code may be used. After an
 * account or friendship is stored, RefreshSocial copies the change into the affected documents.
 */
using Microsoft.Extensions.Options;
using Thornquay.Server.Auth;
using Thornquay.Server.Rules;
using Thornquay.Server.Storage;

namespace Thornquay.Server.Api;

/// <summary>
/// The server's own accounts, in the role of the social login: an account (name and password) holds one player's
/// profile; its id is the profile's social id, so a second install that signs in or types a link code finds the
/// same profile. Friends are accounts linked by invitation codes.
/// </summary>
public static class AccountApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // The rate-limited routes are those that take a password or a typed code from the body.
        app.MapPost("/v1/accounts", Create).RequireRateLimiting(ServerSetup.AUTH_POLICY);
        app.MapPost("/v1/accounts/sign-in", SignIn).RequireRateLimiting(ServerSetup.AUTH_POLICY);
        app.MapPost("/v1/link-codes", NewLinkCode);
        app.MapPost("/v1/link-codes/use", UseLinkCode).RequireRateLimiting(ServerSetup.AUTH_POLICY);
        app.MapPost("/v1/invitations", NewInvitation);
        app.MapPost("/v1/invitations/accept", AcceptInvitation).RequireRateLimiting(ServerSetup.AUTH_POLICY);
        app.MapGet("/v1/friends", Friends);
    }

    /// <summary>
    /// Binds a new account to the calling player. The checks run from cheap to costly: token, body,
    /// name and password rules, existing account, taken name, and only then the password hash.
    /// </summary>
    private static async Task<IResult> Create(HttpContext context, IServerStore store, PasswordHasher hasher)
    {
        var (player, denied) = await ApiSupport.Caller(context);
        if (player is null) return denied!;
        var (body, error) = await ApiSupport.ReadJson(context);
        if (error is not null) return error;
        using var _ = body;
        var name = ApiSupport.Text(body!.RootElement, "name");
        var password = ApiSupport.Text(body.RootElement, "password");
        if (TextRules.AccountNameRefusal(name) is { } badName) return ApiSupport.Error(400, badName);
        if (PasswordHasher.Refusal(password) is { } badPassword) return ApiSupport.Error(400, badPassword);
        if (player.accountId is not null) return ApiSupport.Error(409, "this player has an account already");
        var key = TextRules.NameKey(name!);
        // This lookup answers a taken name before the password is hashed. It does not reserve the
        // name: another request may take it before the insert, which is why the result of
        // CreateAccountAsync is checked as well.
        if (await store.FindAccountByNameAsync(key) is not null) return ApiSupport.Error(409, "this name is taken");
        var account = new AccountRecord(Guid.NewGuid().ToString("N"), name!, key, hasher.Hash(password!), player.id);
        if (!await store.CreateAccountAsync(account)) return ApiSupport.Error(409, "this name is taken or the player has an account already");
        await RefreshSocial(store, player.id);
        return Results.Json(new { accountId = account.id, playerId = player.id, name = account.name }, statusCode: 201);
    }

    /// <summary>
    /// Needs no player token. A missing name or password becomes empty text and goes through the
    /// same check as a wrong one, and each failed check gives the same 401 text.
    /// </summary>
    private static async Task<IResult> SignIn(HttpContext context, IServerStore store, PasswordHasher hasher)
    {
        var (body, error) = await ApiSupport.ReadJson(context);
        if (error is not null) return error;
        using var _ = body;
        var name = ApiSupport.Text(body!.RootElement, "name") ?? "";
        var password = ApiSupport.Text(body.RootElement, "password") ?? "";
        // Overlong input is refused before any lookup or hashing; a name of 65 characters stops
        // here, one of 64 goes on.
        if (name.Length > 64 || password.Length > PasswordHasher.MAX_LENGTH) return ApiSupport.Error(401, "wrong name or password");
        var account = await store.FindAccountByNameAsync(TextRules.NameKey(name));
        if (account is null)
        {
            // As slow as a real check, so the answer does not tell which names exist.
            hasher.Hash(password);
            return ApiSupport.Error(401, "wrong name or password");
        }
        if (!PasswordHasher.Verify(password, account.passwordHash)) return ApiSupport.Error(401, "wrong name or password");
        return await Grant(context, store, account);
    }

    private static async Task<IResult> NewLinkCode(HttpContext context, IServerStore store, IOptions<ServerOptions> options, TimeProvider time) =>
        await NewCode(context, store, CodeKind.Link, TimeSpan.FromMinutes(options.Value.LinkCodeMinutes), time);

    private static async Task<IResult> NewInvitation(HttpContext context, IServerStore store, IOptions<ServerOptions> options, TimeProvider time) =>
        await NewCode(context, store, CodeKind.Invitation, TimeSpan.FromDays(options.Value.InvitationDays), time);

    /// <summary>
    /// Shared by link codes and invitations, which differ only in kind and lifetime. The caller
    /// must have an account because the code is stored against the account id, not the player id.
    /// </summary>
    private static async Task<IResult> NewCode(HttpContext context, IServerStore store, CodeKind kind, TimeSpan life, TimeProvider time)
    {
        var (player, denied) = await ApiSupport.Caller(context);
        if (player is null) return denied!;
        if (player.accountId is null) return ApiSupport.Error(409, "create an account or sign in first");
        var code = Secrets.NewCode();
        var expires = time.GetUtcNow() + life;
        // The store is given only the hash, so the readable code exists only in this answer. It is
        // normalized before hashing because ReadCode normalizes what is typed; both sides must
        // hash the same form or no code would ever match.
        await store.AddCodeAsync(kind, Secrets.HashCode(Secrets.NormalizeCode(code)!), player.accountId, expires);
        return Results.Json(new { code, expiresAt = expires.ToString("O", System.Globalization.CultureInfo.InvariantCulture) }, statusCode: 201);
    }

    /// <summary>
    /// The code takes the place of a name and password: no player token is asked for, and a usable
    /// code leads to the same Grant as a sign-in.
    /// </summary>
    private static async Task<IResult> UseLinkCode(HttpContext context, IServerStore store, TimeProvider time)
    {
        var (code, error) = await ReadCode(context);
        if (code is null) return error!;
        var (use, accountId) = await store.UseCodeAsync(CodeKind.Link, Secrets.HashCode(code), time.GetUtcNow());
        // Only CodeUse.Used gets past this line, so the account id is read only after a successful
        // use.
        if (CodeError(use, "link code") is { } refused) return refused;
        var account = await store.FindAccountAsync(accountId!);
        return account is null ? ApiSupport.Error(404, "no such link code: check it and try again") : await Grant(context, store, account);
    }

    private static async Task<IResult> AcceptInvitation(HttpContext context, IServerStore store, TimeProvider time)
    {
        var (player, denied) = await ApiSupport.Caller(context);
        if (player is null) return denied!;
        if (player.accountId is null) return ApiSupport.Error(409, "create an account or sign in first");
        var (code, error) = await ReadCode(context);
        if (code is null) return error!;
        // The caller's account goes along as notOf, so that an invitation made by the same account
        // can come back as CodeUse.Own, answered with 409.
        var (use, inviter) = await store.UseCodeAsync(CodeKind.Invitation, Secrets.HashCode(code), time.GetUtcNow(), notOf: player.accountId);
        if (CodeError(use, "invitation code") is { } refused) return refused;
        var friend = await store.FindAccountAsync(inviter!);
        if (friend is null) return ApiSupport.Error(404, "no such invitation code: check it and try again");
        await store.AddFriendsAsync(player.accountId, friend.id);
        // A friendship shows in both players' documents, so both are rewritten, and only after
        // AddFriendsAsync, because the refresh reads the friend list from the store. The friend's
        // document is found by playerId, not by account id.
        await RefreshSocial(store, player.id);
        await RefreshSocial(store, friend.playerId);
        return Results.Json(new { friendId = friend.id, friendName = friend.name });
    }

    private static async Task<IResult> Friends(HttpContext context, IServerStore store)
    {
        var (player, denied) = await ApiSupport.Caller(context);
        if (player is null) return denied!;
        // A player without an account gets an empty list, not the 409 that the code routes give.
        var friends = player.accountId is null ? [] : await store.FriendsAsync(player.accountId);
        return Results.Json(new { friends = friends.Select(f => new { id = f.accountId, f.name }) });
    }

    /// <summary>A new token for the account's player, so this install may write the profile it takes over.</summary>
    private static async Task<IResult> Grant(HttpContext context, IServerStore store, AccountRecord account)
    {
        var token = Secrets.NewToken();
        // Adds a token for the account's existing player; the store receives its hash and the
        // plain token goes out only in the answer below.
        await store.AddTokenAsync(account.playerId, Secrets.Hash(token));
        // Caller normally records the player for the request; sign-in and link codes do not pass
        // through it, so it is recorded here.
        context.Items[ApiSupport.PLAYER_ITEM] = account.playerId;
        return Results.Json(new { accountId = account.id, playerId = account.playerId, name = account.name, token });
    }

    /// <summary>
    /// Exactly one half of the pair is set: a normalized code, or the error to answer. Callers test
    /// the code for null and then rely on the error being there.
    /// </summary>
    private static async Task<(string? code, IResult? error)> ReadCode(HttpContext context)
    {
        var (body, error) = await ApiSupport.ReadJson(context);
        if (error is not null) return (null, error);
        using var _ = body;
        var code = Secrets.NormalizeCode(ApiSupport.Text(body!.RootElement, "code"));
        return code is null
            ? (null, ApiSupport.Error(400, $"a code has {Secrets.CODE_LENGTH} letters and digits, like ABCD-2345"))
            : (code, null);
    }

    /// <summary>
    /// Null means the code was accepted and the caller may go on; any outcome not listed is
    /// answered as an unknown code.
    /// </summary>
    private static IResult? CodeError(CodeUse use, string what) => use switch
    {
        CodeUse.Used => null,
        CodeUse.Expired => ApiSupport.Error(410, $"this {what} has expired: make a new one"),
        CodeUse.AlreadyUsed => ApiSupport.Error(410, $"this {what} was used already: make a new one"),
        CodeUse.Own => ApiSupport.Error(409, $"this {what} is your own"),
        _ => ApiSupport.Error(404, $"no such {what}: check it and try again"),
    };

    /// <summary>Writes the server-kept fields into the player's document (unless it is missing or banned).</summary>
    public static async Task RefreshSocial(IServerStore store, string playerId)
    {
        // The player is looked up afresh because the caller's record can be out of date: in Create
        // it was read before the account existed and still has no account id, which would write
        // empty social fields.
        if (await store.FindPlayerAsync(playerId) is not { } player) return;
        var fields = await DocumentApi.SocialFields(store, player);
        await store.PatchUserAsync(playerId, fields.ToJsonString());
    }
}
