/*
 * Takes the login popup, sharing and inviting through the home scene with both the server and the
 * clipboard replaced by fakes. The constructor hands the fakes over before a scene opens; Open
 * then saves a profile and reaches the popup by way of the settings. A test sets the server's
 * answers by path, fills the form and clicks, and Wait runs frames until the request has ended.
 * Results are checked in the popup's text, in memory and in the profile file, because a login has
 * to agree in all three.
 */
using System.Net;
using System.Text;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Social;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Tests.Shell;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

/// <summary>
/// The login popup against a server that answers as told: what is refused before anything is sent, what the server
/// refuses and a server that is gone are said in the popup and change nothing; a sign-in links the profile, stores
/// the friends and reloads the home scene. Sharing and inviting copy their text to the clipboard.
/// </summary>
public sealed class LoginPopupTests : IDisposable
{
    /// <summary>
    /// Sign-in answers name this player, who is the fixture's own, so the account is linked to the
    /// profile already there.
    /// </summary>
    private const string PROFILE_ID = "00000000-0000-0000-0000-000000000003";

    private readonly HomeFixture _f = new();
    private readonly FakeServer _server = new();
    private readonly FakeClipboard _clipboard = new();
    private int _reloads;

    public LoginPopupTests()
    {
        // The fake is the HTTP handler of the link, so requests end in it and none goes out to a
        // network.
        ServerLink.Configure(new Uri("http://127.0.0.1:5999/"), _f.dataFolder, _server);
        Clipboard.current = _clipboard;
    }

    public void Dispose()
    {
        // The link works in the fixture's data folder, so it lets go before the fixture is
        // disposed.
        ServerLink.Reset();
        _f.Dispose();
    }

    private LoginPopup Open()
    {
        _f.SaveProfile(1, 3, p =>
        {
            p.name = "Anna";
            p.score = 40;
        });
        _f.Open(MainScene.NAME);
        // A reload is counted instead of carried out. The popup therefore outlives a sign-in and
        // can still be checked and used afterwards.
        DataManager.reloadMainScene = () => _reloads++;
        _f.FinishChain();
        _f.run.Run(0.5f);
        var settings = _f.Find<SettingsPopup>();
        settings.Show();
        _f.run.Run(0.5f);
        _f.Click(settings.fbLoginBtn!);
        _f.run.Run(0.5f);
        var popup = _f.Find<LoginPopup>();
        Assert.True(popup.gameObject.activeSelf);
        return popup;
    }

    /// <summary>
    /// Runs frames until the task has ended, since its continuations may need the game loop. A null
    /// task returns after the closing run; one that hangs is given up after 500 rounds, and a
    /// failed one is not rethrown, so both show just in the caller's checks.
    /// </summary>
    private void Wait(Task? task)
    {
        for (var i = 0; i < 500 && task is { IsCompleted: false }; i++)
        {
            _f.run.Frame();
            Thread.Sleep(2);
        }
        // Gives the popup some frames to show what the ended request brought.
        _f.run.Run(0.2f);
    }

    /// <summary>
    /// Fills the password and the code field with the same secret, so one set of test values serves
    /// each mode, whichever field it reads.
    /// </summary>
    private static void Type(LoginPopup popup, string name, string secret)
    {
        popup.nameField!.text = name;
        popup.passwordField!.text = secret;
        popup.codeField!.text = secret;
    }

    /// <summary>
    /// Status 0 marks input refused before sending: quill has 5 characters of the 8 needed, Mi has
    /// 2 of 3. Status -1 means that the server is gone, and 200 with a web page stands for a host
    /// that answers but is not the game server.
    /// </summary>
    [Theory]
    [InlineData(LoginPopup.Mode.Create, "Mira", "quill", 0, null, "The password needs at least 8 characters", false)]
    [InlineData(LoginPopup.Mode.Create, "Mi", "feather-quill", 0, null, "A name has 3 to 24 letters or digits", false)]
    [InlineData(LoginPopup.Mode.Create, "Mira", "feather-quill", 409, "this name is taken", "This name is taken", true)]
    [InlineData(LoginPopup.Mode.SignIn, "Mira", "not-her-password", 401, "wrong name or password", "Wrong name or password", true)]
    [InlineData(LoginPopup.Mode.Code, "", "WXYZ-2345", 404, "no such link code: check it and try again", "No such code: check it and try again", true)]
    [InlineData(LoginPopup.Mode.Code, "", "ABCD-2345", 410, "this link code has expired: make a new one", "This code has expired or was used", true)]
    [InlineData(LoginPopup.Mode.Code, "", "ABCD-2345", 200, "<html>It works!</html>", "The game server cannot be reached", true)]
    [InlineData(LoginPopup.Mode.SignIn, "Mira", "feather-quill", -1, null, "The game server cannot be reached", true)]
    public void A_refused_login_is_said_in_the_popup_and_changes_nothing(LoginPopup.Mode mode, string name, string secret, int status, string? answer,
        string said, bool sent)
    {
        var popup = Open();
        // Read after Open, which writes the profile itself.
        var profileBefore = File.ReadAllBytes(_f.userFile);
        // The path that submitting in this mode asks for. It places the answer and later tells
        // whether a request went out.
        var path = mode switch { LoginPopup.Mode.Create => "v1/accounts", LoginPopup.Mode.SignIn => "v1/accounts/sign-in", _ => "v1/link-codes/use" };
        // A refusal is wrapped as a JSON error, while the body of a 200 goes out raw, which is how
        // the web page reaches the client.
        if (status < 0) _server.gone = true;
        else _server.answers[path] = (status, status == 200 ? answer! : $"{{\"error\": \"{answer}\"}}");
        popup.SetMode(mode);
        Type(popup, name, secret);

        _f.Click(popup.submitBtn!);
        Wait(popup.pending);

        // The popup uses its own wording: an answer about an expired link code becomes a text that
        // also allows for a used one.
        Assert.Equal(said, popup.statusLabel!.text);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(sent, _server.asked.Contains(path));
        Assert.False(User.fbLoggedIn);
        Assert.Null(ServerLink.accounts!.account);
        // Comparing the bytes catches a change in any field of the saved profile, not just in
        // those about the login.
        Assert.Equal(profileBefore, File.ReadAllBytes(_f.userFile));
        Assert.Equal(0, _reloads);
    }

    [Fact]
    public void The_keys_alone_fill_the_form_and_send_it()
    {
        var popup = Open();
        foreach (var c in "Mira") _f.run.input.AddTypedChar(c);
        // The frame puts the letters into the name field before Tab moves the focus on; the same
        // goes for the password before Enter.
        _f.run.Frame();
        _f.run.TapKey(Thornquay.Platform.Key.Tab);
        foreach (var c in "quill") _f.run.input.AddTypedChar(c);
        _f.run.Frame();
        _f.run.TapKey(Thornquay.Platform.Key.Enter);
        // The short password is refused without a request, so there is no task to wait for and a
        // few frames are enough.
        _f.run.Run(0.2f);

        // The name field has the focus and already holds the profile's Anna, so the typed letters
        // are added to it. The password keeps its text, but its label shows one star for each of
        // the 5 characters.
        Assert.Equal(("AnnaMira", "quill", "*****"), (popup.nameField!.text, popup.passwordField!.text, popup.passwordField.textComponent!.text));
        Assert.Equal("The password needs at least 8 characters", popup.statusLabel!.text);
    }

    [Fact]
    public void A_sign_in_stores_the_player_and_the_friends_links_the_profile_and_shows_the_home_scene_again()
    {
        var popup = Open();
        // Answers have to be in place before the click, as the friends are asked for in the course
        // of the sign-in.
        _server.answers["v1/accounts/sign-in"] = (200, $"{{\"accountId\": \"acc-1\", \"playerId\": \"{PROFILE_ID}\", \"name\": \"Anna\", \"token\": \"t-1\"}}");
        _server.answers["v1/friends"] = (200, "{\"friends\": [{\"id\": \"acc-2\", \"name\": \"Wren\"}]}");
        popup.SetMode(LoginPopup.Mode.SignIn);
        Type(popup, "Anna", "feather-quill");

        _f.Click(popup.submitBtn!);
        Wait(popup.pending);
        // The reload can come later than the end of the popup's own task, so it is waited for
        // separately.
        for (var i = 0; i < 500 && _reloads == 0; i++)
        {
            _f.run.Frame();
            Thread.Sleep(2);
        }

        Assert.Equal(1, _reloads);
        Assert.True(User.fbLoggedIn);
        Assert.Equal("acc-1", User.userInfo.fbUserId);
        // The server lists Wren alone; the player's own account is put in front of the friends,
        // under the name me.
        Assert.Equal(["acc-1", "acc-2"], User.userInfo.fbFriendsIds);
        Assert.Equal(["me", "Wren"], User.userInfo.fbFriendsList.Select(f => f.name));
        // Read back from disk: the link must be saved, and the score of 40 shows that the profile
        // was kept and not replaced by a new one.
        var saved = BinarySerializer.ReadFile<UserInfo>(_f.userFile);
        Assert.Equal("acc-1", saved.fbUserId);
        Assert.Equal(40, saved.score);

        // Opened again, it shows the account and makes a link code for another device.
        _server.answers["v1/link-codes"] = (201, "{\"code\": \"QRST-6789\", \"expiresAt\": \"2026-12-25T00:10:00Z\"}");
        FBManager.instance!.Login();
        Assert.Equal(LoginPopup.Mode.SignedIn, popup.mode);
        Assert.Equal("Signed in as Anna", popup.signedInLabel!.text);
        popup.ShowLinkCode();
        // Asking for a link code is a request of its own, which the popup again keeps in pending.
        Wait(popup.pending);
        Assert.Equal("QRST-6789", popup.linkCodeLabel!.text);
    }

    [Theory]
    [InlineData(200, "{\"friendId\": \"acc-2\", \"friendName\": \"Wren\"}", "Wren is now your friend", new[] { "acc-1", "acc-2" })]
    [InlineData(404, "{\"error\": \"no such invitation code: check it and try again\"}", "No such code: check it and try again", new string[0])]
    [InlineData(410, "{\"error\": \"this invitation code has expired: make a new one\"}", "This code has expired or was used", new string[0])]
    public void A_friend_s_invitation_code_makes_friends_or_says_why_not(int status, string answer, string said, string[] friends)
    {
        var popup = Open();
        _server.answers["v1/accounts/sign-in"] = (200, $"{{\"accountId\": \"acc-1\", \"playerId\": \"{PROFILE_ID}\", \"name\": \"Anna\", \"token\": \"t-1\"}}");
        // Signs in through the accounts directly and not through the popup, so no friends are
        // stored in the profile yet. That is why the refused codes expect an empty list.
        Wait(ServerLink.accounts!.SignInAsync("Anna", "feather-quill"));
        popup.SetMode(LoginPopup.Mode.SignedIn);
        _server.answers["v1/invitations/accept"] = (status, answer);
        // An accepted code makes the popup fetch the friends again, so acc-2 comes from this
        // answer and acc-1 is the player's own account.
        _server.answers["v1/friends"] = (200, "{\"friends\": [{\"id\": \"acc-2\", \"name\": \"Wren\"}]}");
        popup.friendField!.text = "INVT-2345";

        _f.Click(popup.addFriendBtn!);
        Wait(popup.pending);

        Assert.Equal(said, popup.statusLabel!.text);
        Assert.Equal(friends, BinarySerializer.ReadFile<UserInfo>(_f.userFile).fbFriendsIds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sharing_copies_the_game_s_link_and_counts_only_a_share_that_went_out(bool clipboardTakes)
    {
        // The home scene has to be open, because the manager and the message labels belong to it.
        Open();
        _clipboard.takes = clipboardTakes;
        var manager = FBManager.instance!;
        var completed = 0;
        manager.shareComplete += () => completed++;

        // What the settings' share button calls.
        SocialServices.current!.Share();

        // The end is reported even when the clipboard refuses, so a caller that waits for it is
        // not left waiting.
        Assert.Equal(1, completed);
        // With nothing copied the text is null and the comparison gives false, which matches a
        // clipboard that refuses.
        Assert.Equal(clipboardTakes, _clipboard.text?.Contains(FBManager.WEB_LINK) == true);
        Assert.Equal(clipboardTakes, ServerLink.events!.pending.Any(e => e.name == FBManager.SHARE_EVENT));
        Assert.Contains(_f.run.scene!.FindAll<InfoMessage>(),
            m => m.text!.text == (clipboardTakes ? "Link copied to the clipboard" : "The clipboard is not available"));
    }

    [Theory]
    [InlineData(201, "{\"code\": \"INVT-2345\", \"expiresAt\": \"2027-01-01T00:00:00Z\"}", "Invitation copied to the clipboard")]
    [InlineData(409, "{\"error\": \"create an account or sign in first\"}", "Log in first in the settings")]
    public void An_invitation_is_a_code_copied_with_its_message_and_its_end_is_reported_either_way(int status, string answer, string said)
    {
        Open();
        _server.answers["v1/invitations"] = (status, answer);
        var manager = FBManager.instance!;
        var completed = 0;
        manager.inviteComplete += () => completed++;

        manager.InviteFriends();
        // The test has no task to wait for, so it runs frames until the event arrives, for at most
        // 500 rounds.
        for (var i = 0; i < 500 && completed == 0; i++)
        {
            _f.run.Frame();
            Thread.Sleep(2);
        }

        Assert.Equal(1, completed);
        // A refused invitation must leave the clipboard untouched, hence null.
        Assert.Equal(status == 201 ? ServerAccounts.InvitationText("INVT-2345") : null, _clipboard.text);
        // An invitation that went out is recorded under the same event name as a shared link.
        Assert.Equal(status == 201, ServerLink.events!.pending.Any(e => e.name == FBManager.SHARE_EVENT));
        Assert.Contains(_f.run.scene!.FindAll<InfoMessage>(), m => m.text!.text == said);
    }

    /// <summary>
    /// Keeps the last text it accepted; with takes set to false it refuses and leaves the text as
    /// it was.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public bool takes = true;
        public string? text;

        public bool SetText(string value)
        {
            if (!takes) return false;
            text = value;
            return true;
        }
    }

    /// <summary>Answers by path as told; registration, documents, queries and friends answer as an empty server would.</summary>
    private sealed class FakeServer : HttpMessageHandler
    {
        /// <summary>
        /// Keyed by path without the leading slash and without regard to the method. An entry here
        /// goes before the built-in answers.
        /// </summary>
        public readonly Dictionary<string, (int status, string body)> answers = [];
        public readonly List<string> asked = [];
        public bool gone;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = request.RequestUri!.AbsolutePath.TrimStart('/');
            // Requests can arrive on several threads at once, and a list does not bear that
            // without the lock. The path is noted before the failure below, so a request to a
            // server that is gone still counts as sent.
            lock (asked) asked.Add(path);
            // The exception type is the one HttpClient gives when a connection fails, so callers
            // take their usual path for an unreachable server.
            if (gone) throw new HttpRequestException("Connection refused (127.0.0.1:5999)");
            // Told answers come first, then the fixed ones. A document that is read comes back
            // under the last part of its path as not existing, and whatever is left gets an empty
            // object.
            var (status, body) = answers.TryGetValue(path, out var told) ? told : path switch
            {
                "v1/players" => (201, "{\"playerId\": \"p\", \"token\": \"t-0\"}"),
                "v1/query" => (200, "{\"documents\": []}"),
                "v1/friends" => (200, "{\"friends\": []}"),
                "v1/events" => (200, "{\"received\": 0, \"stored\": 0}"),
                _ when path.StartsWith("v1/documents/", StringComparison.Ordinal) && request.Method == HttpMethod.Get =>
                    (200, $"{{\"id\": \"{path.Split('/')[^1]}\", \"exists\": false, \"fields\": {{}}}}"),
                _ => (200, "{}"),
            };
            // Each request gets a response of its own, since the client may dispose of the content
            // once it has read it.
            return Task.FromResult(new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
        }
    }
}
