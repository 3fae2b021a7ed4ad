using static Thornquay.WindowTest.MetaSteps;

namespace Thornquay.WindowTest;

/// <summary>
/// The online services in the real window against a local game server the case starts: an account made on one
/// install, its link code typed on a second, which then plays on with the first install's profile.
/// </summary>
public static class OnlineCases
{
    public static readonly IReadOnlyList<MetaCases.Case> All =
    [
        new("an account made on one install and its link code typed on another: a wrong code is refused, the right one brings the profile", exe =>
        {
            using var server = LocalServer.Start();
            string[] online = ["--server", server.url];
            var first = GameWindow.NewFolder();
            WriteProfile(first, p => p.name = "Wren");
            string code;
            string id;
            using (var w = Home(exe, first, keep: false, extra: online))
            {
                if (OpenLogin(w) is { } p) return p;
                // The account's name is the profile's; the password goes in the next field.
                w.Keys(120, "Tab");
                w.Type("featherquill");
                w.Keys(120, "Return");
                var linked = Expect(w, s => Str(s, "profile", "fbUserId")?.Length > 0 && Str(s, "tab") == "Home", "the profile linked to the new account",
                    seconds: 20);
                if (linked is not null) return linked;
                Thread.Sleep(900);
                if (OpenLogin(w) is { } r) return r;
                if (Expect(w, s => Str(s, "login", "mode") == "SignedIn", "the signed-in view") is { } t) return t;
                Click(w, "SignedIn/ShowCode");
                var shown = Json(w.WaitForText(x => Str(Json(x), "login", "code")?.Length > 0, seconds: 10));
                code = Str(shown, "login", "code") ?? "";
                id = Str(shown, "profile", "id") ?? "";
                if (code.Length == 0) return $"no link code shown (last state: {Summary(shown)})";
            }

            using var second = Home(exe, extra: online);
            var ownId = Str(Json(second.ReadText()), "profile", "id");
            if (OpenLogin(second) is { } u) return u;
            Click(second, "Panel/CodeTab");
            Thread.Sleep(400);
            second.Type("ABCD-2345");
            second.Keys(120, "Return");
            var refused = Expect(second, s => Str(s, "login", "status") == "No such code: check it and try again", "the wrong code refused", seconds: 10);
            if (refused is not null) return refused;
            if (Str(Json(second.ReadText()), "profile", "id") != ownId) return "a wrong code changed the profile";
            // Back to the code's field (the tab gives it the keys), the wrong code rubbed out, the right one typed. On a
            // loaded machine a key can come before the field has the keys, so a second try types it all again.
            string? result = null;
            for (var attempt = 0; attempt < 2; attempt++)
            {
                Click(second, "Panel/SignInTab");
                Thread.Sleep(600);
                Click(second, "Panel/CodeTab");
                Thread.Sleep(800);
                second.Keys(120, [.. Enumerable.Repeat("BackSpace", 16)]);
                second.Type(code);
                second.Keys(120, "Return");
                result = Expect(second, s => Str(s, "profile", "id") == id && Str(s, "profile", "name") == "Wren" && Str(s, "tab") == "Home",
                    "the first install's profile on the second", seconds: 20);
                if (result is null || Str(Json(second.ReadText()), "profile", "id") != ownId) break;
            }
            return result;
        }),
    ];

    private static string? OpenLogin(GameWindow w)
    {
        Click(w, "HomeContent/SettingsButton");
        if (Expect(w, s => Strings(s, "popups").Contains("SettingsPopup"), "the settings popup") is { } p) return p;
        Thread.Sleep(400);
        Click(w, "Panel/Login");
        var open = Expect(w, s => Strings(s, "popups").Contains("LoginPopup") && !Strings(s, "popups").Contains("SettingsPopup"), "the login popup");
        Thread.Sleep(400);
        return open;
    }
}
