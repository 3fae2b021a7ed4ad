/*
 * Runs the game against a server started for the case and compares what the window, the server's
 * board and database, and the install's own files say. One data folder stands for one install, and
 * each launch gets the server's address through --server. The first case carries a link code from
 * one install to another; the second takes two installs through named play, a server killed in
 * mid-level and its restart on the same database. Steps return null or a message as in MetaSteps,
 * and the helpers below All read the board, the event queue and the log.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Thornquay.Play.Source;
using static Thornquay.WindowTest.MetaSteps;

namespace Thornquay.WindowTest;

/// <summary>
/// The online services in the real window against a local game server the case starts: an account made on one
/// install, its link code typed on a second, which then plays on with the first install's profile; two installs
/// named on one world board, and a server that goes away during a level and comes back.
/// </summary>
public static class OnlineCases
{
    /// <summary>Where the cases save their pictures (--shots); null: no pictures.</summary>
    public static string? shotsFolder;

    public static readonly IReadOnlyList<MetaCases.Case> All =
    [
        new("an account made on one install and its link code typed on another: a wrong code is refused, the right one brings the profile", exe =>
        {
            // Declared before the second window, so it is disposed after it: the server outlives
            // the game that talks to it.
            using var server = LocalServer.Start();
            string[] online = ["--server", server.url];
            var first = GameWindow.NewFolder();
            WriteProfile(first, p => p.name = "Wren");
            // The code and the id outlive the first window: one is typed on the second install,
            // the other shows whose profile arrived there.
            string code;
            string id;
            // The first install is closed before the second one opens, so the profile has to come
            // from the server.
            using (var w = Home(exe, first, keep: false, extra: online))
            {
                if (OpenLogin(w) is { } p) return p;
                // The account's name is the profile's; the password goes in the next field.
                w.Keys(120, "Tab");
                w.Type("featherquill");
                w.Keys(120, "Return");
                // The null test inside "?.Length > 0" matters: an unlinked profile may report no
                // fbUserId, and that counts as not linked yet.
                var linked = Expect(w, s => Str(s, "profile", "fbUserId")?.Length > 0 && Str(s, "tab") == "Home", "the profile linked to the new account",
                    seconds: 20);
                if (linked is not null) return linked;
                Thread.Sleep(900);
                // The popup has closed after the sign-up, so it is opened again, now to find the
                // signed-in view with its link code.
                if (OpenLogin(w) is { } r) return r;
                if (Expect(w, s => Str(s, "login", "mode") == "SignedIn", "the signed-in view") is { } t) return t;
                Click(w, "SignedIn/ShowCode");
                var shown = Json(w.WaitForText(x => Str(Json(x), "login", "code")?.Length > 0, seconds: 10));
                code = Str(shown, "login", "code") ?? "";
                id = Str(shown, "profile", "id") ?? "";
                if (code.Length == 0) return $"no link code shown (last state: {Summary(shown)})";
            }

            using var second = Home(exe, extra: online);
            // The second install's own id serves twice: a refused code must leave it in place, and
            // the retry below uses it to tell whether the right code has taken effect.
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
                // The wrong code has 9 characters, so 16 presses empty the field with some to
                // spare.
                second.Keys(120, [.. Enumerable.Repeat("BackSpace", 16)]);
                second.Type(code);
                second.Keys(120, "Return");
                result = Expect(second, s => Str(s, "profile", "id") == id && Str(s, "profile", "name") == "Wren" && Str(s, "tab") == "Home",
                    "the first install's profile on the second", seconds: 20);
                // A second try makes sense only while the profile is still the install's own. Once
                // the id has changed the code was accepted, and typing it again would hide what
                // really went wrong.
                if (result is null || Str(Json(second.ReadText()), "profile", "id") != ownId) break;
            }
            return result;
        }),
        new("two named installs on one world board; the server killed during a level and started again: play goes on, the next home screen uploads the progress", exe =>
        {
            using var server = LocalServer.Start();
            string[] online = ["--server", server.url];
            var first = GameWindow.NewFolder();
            var second = GameWindow.NewFolder();
            try
            {
                // Kept outside the block because the last launch of this install looks for the
                // same score on the board.
                int firstScore;
                using (var w = Home(exe, first, keep: true, extra: online))
                {
                    if (ChooseName(w, "Wren", "install-1-name-popup") is { } n) return n;
                    if (PlayLevel(w, Solution(1)) is { } l) return l;
                    // PlayLevel ends on the home screen with homeReady set, so this score already
                    // includes the level just played.
                    firstScore = ProfileInt(Json(w.ReadText()), "score");
                    if (BoardShows(w, ("Wren", firstScore)) is { } b) return b;
                }

                int finalScore;
                using (var w = Home(exe, second, keep: true, extra: online))
                {
                    if (ChooseName(w, "Tamsin", "install-2-name-popup") is { } n) return n;
                    if (PlayLevel(w, Solution(1)) is { } l) return l;
                    var played = Json(w.ReadText());
                    var id = Str(played, "profile", "id") ?? "";
                    var uploaded = ProfileInt(played, "score");
                    if (BoardShows(w, ("Wren", firstScore), ("Tamsin", uploaded)) is { } b) return b;
                    Shot(w, "install-2-world-board");
                    // BoardShows leaves the window on the leaderboards page, while PlayLevel
                    // starts from the Play button on the home page.
                    Click(w, "HomeTab/Button");
                    if (Expect(w, s => Str(s, "tab") == "Home", "the home page") is { } h) return h;

                    var log = Path.Combine(second, "state", "thornquay", "thornquay.log");
                    // The log's length before the offline level. Only text after this point is
                    // searched, so an earlier failure cannot pass for the one expected here.
                    var logged = ReadShared(log).Length;
                    // PlayLevel calls Kill once the level takes input and before the first step,
                    // so the level starts with the server up and is completed with it down.
                    if (PlayLevel(w, Solution(2), started: server.Kill) is { } offline) return offline;
                    var home = Json(w.ReadText());
                    // Level 2 done means current level 3 and a score above the one uploaded after
                    // level 1, all without a server.
                    if (ProfileInt(home, "currentLevel") != 3 || ProfileInt(home, "score") <= uploaded)
                        return $"level 2 played offline left the profile at level {ProfileInt(home, "currentLevel")} with score {ProfileInt(home, "score")}";
                    // The home screen's sync moment found no server.
                    var since = "";
                    // Reads the log every 250 ms for up to 30 s; the sleep stands in the loop's
                    // step, so the text is tested again straight after each read.
                    for (var wait = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < wait && !since.Contains("cannot be reached", StringComparison.Ordinal); Thread.Sleep(250))
                        since = ReadShared(log)[logged..];
                    if (!since.Contains("cannot be reached", StringComparison.Ordinal))
                        return $"the log does not say a call failed while the server was down (logged since: {since.Trim()})";
                    // The completion could not be sent, so it must be waiting in the queue file,
                    // where the sync after the restart will look for it.
                    if (!Queued(second).Contains((ACHIEVED, 1, 2))) return $"the queue does not keep level 2's completion (queued: {string.Join(", ", Queued(second))})";
                    Shot(w, "install-2-home-server-down");

                    server.Restart();
                    // The same database: the install's row from before the kill is there.
                    if (Row(server, id) is not { name: "Tamsin" }) return $"the server started again holds {Row(server, id)} for the install";
                    // Level 3 is played to bring the game back to the home screen, whose sync now
                    // finds the server.
                    if (PlayLevel(w, Solution(3)) is { } again) return again;
                    var score = ProfileInt(Json(w.ReadText()), "score");
                    finalScore = score;
                    // Returns the first thing the server or the queue still lacks, null when the
                    // upload is complete. It reads everything afresh on each call, so it can be
                    // polled.
                    string? Missing()
                    {
                        // Three levels done put the player at level 4. The score is compared
                        // outside the pattern because a pattern takes only constants; a row that
                        // is missing or could not be fetched fails the pattern.
                        if (Row(server, id) is not { name: "Tamsin", level: 4 } row || row.score != score)
                            return $"the server's world board holds {Row(server, id)} for the install, not Tamsin at level 4 with score {score}";
                        List<(string, int, int)> stored;
                        // The server may be writing to the database at this moment. A failed read
                        // counts as "not there yet" and is tried again at the next poll.
                        try { stored = server.Events(id); }
                        catch (SqliteException e) { return $"the server's database could not be read: {e.Message}"; }
                        // Level 2's events span the outage and level 3's completion follows the
                        // restart, so together they show that the queue was delivered and new
                        // events arrive too.
                        foreach (var e in new[] { (STARTED, 1, 2), (ACHIEVED, 1, 2), (ACHIEVED, 1, 3) })
                            if (!stored.Contains(e)) return $"the server did not store {e} (stored: {string.Join(", ", stored)})";
                        // Stored events alone are not enough: the queue must be empty as well, or
                        // the next sync would still have events to send.
                        return Queued(second) is { Count: > 0 } left ? $"events are still queued after the upload: {string.Join(", ", left)}" : null;
                    }
                    // The profile goes up first and the queued events after it, within the same sync.
                    var missing = Missing();
                    // Asks again every 500 ms for up to 30 s, and keeps the last message as the
                    // case's result if time runs out.
                    for (var wait = DateTime.UtcNow.AddSeconds(30); missing is not null && DateTime.UtcNow < wait; missing = Missing()) Thread.Sleep(500);
                    if (missing is not null) return missing;
                    Shot(w, "install-2-home-server-back");
                }

                // The first install comes back to see the other's final score, which it can know
                // only from the server. Its own score must be unchanged.
                using (var w = Home(exe, first, keep: true, extra: online))
                {
                    if (BoardShows(w, ("Wren", firstScore), ("Tamsin", finalScore)) is { } b) return b;
                    Shot(w, "install-1-world-board");
                }
                return null;
            }
            finally
            {
                // Both installs were opened with keep: true, so the case removes their folders
                // itself, after the windows are closed and on early returns too.
                foreach (var folder in new[] { first, second })
                    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }),
    ];

    /// <summary>
    /// Event names as they stand in the queue file and the server's database; they are compared as
    /// whole strings, so they must match what the game writes.
    /// </summary>
    private const string STARTED = "Level started";
    private const string ACHIEVED = "fb_mobile_level_achieved";

    /// <summary>The shipped solution of a level of the first episode.</summary>
    private static string Solution(int level)
    {
        // The steps come from the level file in the repository, so a level redrawn there brings
        // its new solution along. A level with no solution line throws, and so does a number that
        // is not in the file.
        var root = GameWindow.RepositoryRoot() ?? throw new InvalidOperationException("the repository was not found");
        var source = LevelSourceParser.ParseEpisode(File.ReadAllText(Path.Combine(root, "assets", "levels", "episode-1.txt")), "episode-1.txt");
        return source.levels.First(l => l.number == level).solution ?? throw new InvalidOperationException($"level {level} has no solution line");
    }

    /// <summary>The name card of the world tab, a name typed into its popup and Done; back on the home page.</summary>
    private static string? ChooseName(GameWindow w, string name, string shot)
    {
        Click(w, "LeaderboardsTab/Button");
        if (Expect(w, s => Str(s, "tab") == "Leaderboards" && Str(s, "boardTab") == "First", "the world tab") is { } p) return p;
        Click(w, "SetupUsernameCTA/Setup");
        if (Expect(w, s => Strings(s, "popups").Contains("ChangeUsernamePopup"), "the name popup") is { } q) return q;
        Thread.Sleep(600);
        w.Type(name);
        Thread.Sleep(400);
        Shot(w, shot);
        Click(w, "Panel/Done");
        // Waits for both the name in the profile and the popup's closing, as the next clicks need
        // the page uncovered.
        var named = Expect(w, s => Str(s, "profile", "name") == name && !Strings(s, "popups").Contains("ChangeUsernamePopup"), $"the name {name}");
        if (named is not null) return named;
        // Done uploads the name and draws the board again, without the card.
        if (Expect(w, s => !Buttons(s).ContainsKey("SetupUsernameCTA/Setup"), "the world tab without its name card", seconds: 20) is { } c) return c;
        Click(w, "HomeTab/Button");
        return Expect(w, s => Str(s, "tab") == "Home" && Buttons(s).ContainsKey("PlayButton/Play"), "the home page");
    }

    /// <summary>The world tab of the leaderboards page, waited on until it shows each of <paramref name="rows"/>.</summary>
    private static string? BoardShows(GameWindow w, params (string name, int score)[] rows)
    {
        Click(w, "LeaderboardsTab/Button");
        // The order of the rows is not checked, only that each pair is there. Scores are compared
        // as text, without group separators: 1250 must read "1250".
        bool Shown(JsonElement s) => Str(s, "tab") == "Leaderboards" && Str(s, "boardTab") == "First"
            && rows.All(r => WorldRows(s).Contains((r.name, r.score.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        var last = Json(w.WaitForText(t => Shown(Json(t)), seconds: 30));
        // The wait hands back its last text even when time has run out, so the condition is tested
        // once more to tell success from a timeout.
        if (!Shown(last))
            return $"the world tab does not show {string.Join(" and ", rows)} (tab {Str(last, "tab")}, rows [{string.Join(", ", WorldRows(last))}])";
        // The rows fade in.
        Thread.Sleep(800);
        return null;
    }

    /// <summary>
    /// Each row is a [name, score] pair of strings. A state without worldRows gives an empty list,
    /// so a wait can go on until the board is drawn.
    /// </summary>
    private static List<(string name, string score)> WorldRows(JsonElement s) =>
        s.TryGetProperty("worldRows", out var rows) && rows.ValueKind == JsonValueKind.Array
            ? [.. rows.EnumerateArray().Select(r => (r[0].GetString() ?? "", r[1].GetString() ?? ""))]
            : [];

    /// <summary>The install's row of the server's world board; null when it has none or the server did not answer.</summary>
    private static (string id, string? name, long score, long level)? Row(LocalServer server, string id)
    {
        try
        {
            // The cast to a nullable tuple makes FirstOrDefault return null when no row has the
            // id; without it the result would be a tuple of nulls and zeros that looks like a row.
            return server.WorldBoard().Where(r => r.id == id).Select(r => ((string, string?, long, long)?)r).FirstOrDefault();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>The progress events waiting in an install's queue file: name, episode and level.</summary>
    private static List<(string name, int episode, int level)> Queued(string folder)
    {
        var file = Path.Combine(folder, "data", "events-queue.json");
        // No queue file counts as nothing waiting.
        if (!File.Exists(file)) return [];
        using var doc = JsonDocument.Parse(ReadShared(file));
        return
        [
            .. doc.RootElement.EnumerateArray().Select(e =>
            {
                var p = e.GetProperty("params");
                // Int gives -1 for a missing episode or level, so an event without them stays in
                // the list but matches no expected one.
                return (Str(e, "name") ?? "", Int(p, "Ep"), Int(p, "Lvl"));
            }),
        ];
    }

    /// <summary>A file the game may be writing at the same moment.</summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        // The sharing flags let the game go on writing, replacing or deleting the file while it is
        // read here.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static void Shot(GameWindow w, string name)
    {
        // With no folder set the pictures are skipped, and the cases run the same without them.
        if (shotsFolder is null) return;
        Directory.CreateDirectory(shotsFolder);
        w.Screenshot(Path.Combine(shotsFolder, name + ".png"));
    }

    /// <summary>
    /// Goes through the settings popup, so the window must be on the home page. Login is open only
    /// once the settings popup has gone; the pause then gives the popup time before the caller
    /// types or clicks.
    /// </summary>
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
