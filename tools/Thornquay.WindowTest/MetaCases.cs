/*
 * Plays through the screens around the levels in the real window and judges each step by the JSON
 * state the game reports. A case gets the path of the built game, opens it with Home or
 * GameWindow.Launch, then chains Click, Buy and Expect from MetaSteps. The first step that returns
 * a message ends the case with it, and null at the end is a pass; Click throws instead when its
 * button does not appear. Cases that restart the game hand the same data folder to each launch and
 * close one window before they open the next.
 */
using System.Text.Json;
using static Thornquay.WindowTest.MetaSteps;

namespace Thornquay.WindowTest;

/// <summary>
/// The main scene, the shop, the test store, the wardrobe, the star chest and the settings as a new player meets
/// them: each case starts the built game in a fresh data folder (some on a profile written first), clicks and types
/// in the real window, and checks the state the game reports, across restarts where the case needs one.
/// </summary>
public static class MetaCases
{
    /// <summary>
    /// The argument of run is the path of the built game; its result is null for a pass, else what
    /// went wrong. The online cases use this record too.
    /// </summary>
    public sealed record Case(string name, Func<string, string?> run);

    // One push to the right solves it, at par.
    private const string ONE_PUSH = """
        episode 1 garden

        level 1 par 1
        #####
        #@$.#
        #####

        """;

    /// <summary>
    /// A variable from "is { } p" in an if stays in scope for the rest of the block, so the steps
    /// of one block need different names (p, m, q).
    /// </summary>
    public static readonly IReadOnlyList<Case> All =
    [
        new("the navigation reaches all three pages by mouse and by keys", exe =>
        {
            using var w = Home(exe);
            // The game opens on Home, so Home comes last here: each click has to change the page.
            foreach (var (button, tab) in new[] { ("ShopTab/Button", "Shop"), ("LeaderboardsTab/Button", "Leaderboards"), ("HomeTab/Button", "Home") })
            {
                Click(w, button);
                if (Expect(w, s => Str(s, "tab") == tab, $"the {tab} page after a click") is { } p) return p;
            }
            // The pages lie in the order Shop, Home, Leaderboards, and each key starts from the
            // page the one before it reached: Left from Home gives Shop, Right goes back, Next
            // goes one further, Prior returns.
            foreach (var (key, tab) in new[] { ("Left", "Shop"), ("Right", "Home"), ("Next", "Leaderboards"), ("Prior", "Home") })
            {
                w.Keys(60, key);
                if (Expect(w, s => Str(s, "tab") == tab, $"the {tab} page after {key}") is { } p) return p;
            }
            // Tab walks the bar's buttons (Shop first), Enter presses the one in focus.
            w.Keys(120, "Tab", "Return");
            if (Expect(w, s => Str(s, "tab") == "Shop", "the Shop page after Tab and Enter") is { } q) return q;
            // Four Tabs lead from the bar's Shop button to the wardrobe tab. The count rests on
            // the focus order: one more control that takes focus on the way needs one more Tab.
            w.Keys(120, "Tab", "Tab", "Tab", "Tab", "Return");
            return Expect(w, s => Int(s, "contentTab") == 1, "the wardrobe tab after Tab to it and Enter");
        }),
        new("buying a coin bundle in the test store credits its coins and boosters", exe =>
        {
            using var w = Home(exe);
            if (Buy(w, "young_explorer_bundle", confirm: true) is { } p) return p;
            if (Expect(w, s => Messages(s).Contains("Successful purchase!"), "\"Successful purchase!\"") is { } m) return m;
            return Expect(w, s => ProfileInt(s, "coins") == 200 && ProfileInt(s, "rewinds") == 3 && ProfileInt(s, "brooms") == 1 && ProfileInt(s, "boxSpells") == 1,
                "200 coins, 3 rewinds, 1 broom and 1 stonespell");
        }),
        new("Cancel in the test store shows \"Purchase canceled\" and credits nothing", exe =>
        {
            using var w = Home(exe);
            if (Buy(w, "coins_550", confirm: false) is { } p) return p;
            if (Expect(w, s => Messages(s).Contains("Purchase canceled"), "\"Purchase canceled\"") is { } m) return m;
            // There is no state to wait for when nothing should happen, so a late credit gets 1.5
            // s to show itself.
            Thread.Sleep(1500);
            return ProfileInt(Json(w.ReadText()), "coins") == 0 ? null : "coins were credited for a cancelled purchase";
        }),
        new("a purchase killed (SIGKILL) after Buy and before its credit is credited once at the next start", exe =>
        {
            // Three launches share this folder: the first is killed, the second must credit the
            // purchase, the third must not credit it again.
            var folder = GameWindow.NewFolder();
            try
            {
                using (var w = Home(exe, folder, keep: true))
                {
                    // Without the wait for the dialog to close, Buy returns right after its last
                    // click, so that the kill lands before the credit.
                    if (Buy(w, "coins_1100", confirm: true, waitForCredit: false) is { } p) return p;
                    w.KillHard();
                    // This is the last state reported before the kill. Coins other than 0 mean the
                    // kill came too late to test anything.
                    if (ProfileInt(Json(w.ReadText()), "coins") != 0) return "the coins were credited before the kill; the case did not test the gap";
                }
                var ledger = File.ReadAllText(Path.Combine(folder, "data", "store-receipts.json"));
                // The pending receipt on disk is what the next start has to work from, so it must
                // be there before the game is opened again.
                if (!ledger.Contains("Pending", StringComparison.Ordinal)) return "the ledger holds no pending receipt after the kill";
                using (var again = Home(exe, folder, keep: true))
                {
                    var credited = Expect(again, s => ProfileInt(s, "coins") == 1100 && Messages(s).Contains("Successful purchase!"),
                        "1,100 coins and \"Successful purchase!\" at the next start");
                    if (credited is not null) return credited;
                }
                using var third = Home(exe, folder, keep: false);
                Thread.Sleep(1500);
                // A second credit would make 2,200 coins here.
                return ProfileInt(Json(third.ReadText()), "coins") == 1100 ? null : "the purchase was credited again at the third start";
            }
            finally
            {
                // A folder that is already gone raises DirectoryNotFoundException, which is an
                // IOException, so this catch covers that case too.
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }),
        new("a skin bought for coins is worn, and the next level shows it", exe =>
        {
            using var w = Home(exe);
            if (Buy(w, "brave_traveler_bundle", confirm: true) is { } p) return p;
            if (Expect(w, s => ProfileInt(s, "coins") == 600, "600 coins") is { } c) return c;
            Click(w, "ContentTabs/SecondTab");
            if (Expect(w, s => Int(s, "contentTab") == 1, "the wardrobe") is { } t) return t;
            Click(w, "skin:skin-2/Buy");
            // The bundle brought 600 coins and 100 must be left, so the skin has to cost 500.
            var worn = Expect(w, s => Str(s, "profile", "currentSkin") == "skin-2" && ProfileInt(s, "coins") == 100, "skin-2 worn and 100 coins left");
            if (worn is not null) return worn;
            Click(w, "HomeTab/Button");
            Thread.Sleep(800);
            Click(w, "PlayButton/Play");
            // The sprite is missing from the report until the level is up; the empty string keeps
            // Contains from failing on null during the wait.
            return Expect(w, s => (Str(s, "playerSprite") ?? "").Contains("skins/skin-2/", StringComparison.Ordinal), "the level's witch in skin-2",
                seconds: 15);
        }),
        new("the star chest fills from level-complete stars and opens at 20 with three rewards credited", exe =>
        {
            var folder = GameWindow.NewFolder();
            // 17 stars and the three for solving ONE_PUSH at par make the 20 that open the chest.
            // The last-home-screen values equal the current ones, so only what the level earns is
            // new to the home screen.
            WriteProfile(folder, p => { p.currentLevel = 13; p.starChestProgress = 17; p.starsLastHomeScreen = 17; p.coins = 5; p.coinsLastHomeScreen = 5; });
            var level = Path.Combine(folder, "level.txt");
            File.WriteAllText(level, ONE_PUSH);
            using var w = GameWindow.Launch(exe, folder, ["--scene", "Level", "--try-level", level], json => Str(Json(json), "state") == "Normal",
                "the level did not start");
            Thread.Sleep(1300);
            w.Keys(60, "Right");
            if (Expect(w, s => Str(s, "state") == "CompletePopup", "the level-complete popup", seconds: 10) is { } p) return p;
            Thread.Sleep(2500);
            w.Keys(60, "Return");
            var home = Expect(w, s => Str(s, "scene") == "Main" && ProfileInt(s, "starChestProgress") == 20, "home with 20 stars in the chest", seconds: 10);
            if (home is not null) return home;
            // The profile can show 20 stars while the home screen is still playing its return
            // chain, so the end of the chain is a wait of its own.
            var ready = Expect(w, s => s.TryGetProperty("homeReady", out var e) && e.GetBoolean(), "the end of the home screen's return chain", seconds: 12);
            if (ready is not null) return ready;
            Click(w, "StarChestButton/Icon");
            if (Expect(w, s => Str(s, "starChest") == "ReadyToOpen", "the star chest scene ready to open", seconds: 10) is { } o) return o;
            // Taken after the level and before the chest opens, so that whatever the level paid is
            // not counted as a reward.
            var before = Json(w.ReadText());
            Click(w, "ContentWrap/Open");
            // The small "t" in "ReadytoClaim" is how the game reports this state, unlike
            // "ReadyToOpen"; the text must match exactly.
            var done = Json(w.WaitForText(t => Str(Json(t), "starChest") == "ReadytoClaim", seconds: 15));
            if (Str(done, "starChest") != "ReadytoClaim") return $"the rewards were not all out (state {Str(done, "starChest")})";
            if (ProfileInt(done, "starChestProgress") != 0) return "the chest's progress was not emptied";
            var bonus = done.GetProperty("starChestBonus").EnumerateArray().Select(e => (e[0].GetString()!, e[1].GetInt32())).ToList();
            // The profile's field names differ from the reward types ("rewinds" against "rewind"),
            // hence the pairs. With 1 rewind before and rewards of 2 and 1 rewinds the sum expects
            // 4; a field without a reward must stay as it was.
            foreach (var (field, type) in new[] { ("coins", "coins"), ("rewinds", "rewind"), ("brooms", "broom"), ("boxSpells", "boxspell") })
            {
                var expected = ProfileInt(before, field) + bonus.Where(b => b.Item1 == type).Sum(b => b.Item2);
                if (ProfileInt(done, field) != expected) return $"{field}: {ProfileInt(done, field)}, not {expected} after {string.Join(", ", bonus)}";
            }
            // The rewards were already in the profile before this click; Claim only has to lead
            // home.
            Click(w, "ClaimHolder/Claim");
            return Expect(w, s => Str(s, "scene") == "Main", "home after Claim", seconds: 10);
        }),
        new("sound switched off in the settings stays off after a restart, and the level menu shows it", exe =>
        {
            var folder = GameWindow.NewFolder();
            // A level where neither the guide nor the tutorial waits for the player.
            WriteProfile(folder, p => p.currentLevel = 4);
            // The block closes the first window before the second opens on the same folder, so the
            // setting can only come from disk.
            using (var w = Home(exe, folder, keep: true))
            {
                Click(w, "HomeContent/SettingsButton");
                if (Expect(w, s => Strings(s, "popups").Contains("SettingsPopup"), "the settings popup") is { } p) return p;
                Thread.Sleep(400);
                Click(w, "Panel/Sound");
                if (Expect(w, s => Strings(s, "switches").Contains("sound-off"), "the sound switch off") is { } q) return q;
            }
            using var again = Home(exe, folder, keep: false);
            Click(again, "PlayButton/Play");
            if (Expect(again, s => Str(s, "state") == "Normal", "the level", seconds: 15) is { } l) return l;
            Thread.Sleep(1300);
            again.Keys(60, "Escape");
            // Music is checked as well, to show that the sound switch left it alone.
            return Expect(again, s => Strings(s, "switches").Contains("sound-off") && Strings(s, "switches").Contains("music-on"),
                "the level menu showing sound off and music on");
        }),
        new("typing Anna-Marie 2 in the name field gives AnnaMarie 2", exe =>
        {
            using var w = Home(exe);
            Click(w, "HomeContent/SettingsButton");
            if (Expect(w, s => Strings(s, "popups").Contains("SettingsPopup"), "the settings popup") is { } p) return p;
            Thread.Sleep(400);
            Click(w, "Panel/ChangeUsername");
            if (Expect(w, s => Strings(s, "popups").Contains("ChangeUsernamePopup"), "the change-of-name popup") is { } q) return q;
            Thread.Sleep(400);
            w.Type("Anna-Marie 2");
            Thread.Sleep(300);
            Click(w, "Panel/Done");
            // The name is read from the profile and not from the field, so Done must have stored
            // it without the hyphen and with its space and digit.
            return Expect(w, s => Str(s, "profile", "name") == "AnnaMarie 2", "the name AnnaMarie 2");
        }),
    ];
}
