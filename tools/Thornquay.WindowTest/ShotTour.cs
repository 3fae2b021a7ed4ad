/*
 * Drives the real game through scripted tours and saves a PNG at each stop, once per language. Run
 * calls the tours one after another; each opens its own window, clicks buttons by their path in
 * the reported state, and disposes the window when it ends. Fixed sleeps give the screen time to
 * settle before a picture, while Check(Expect(...)) waits for a reported state and throws if it
 * doesn't come. Pictures are not compared with anything here, so a tour fails only when a step
 * throws.
 */
using static Thornquay.WindowTest.MetaSteps;

namespace Thornquay.WindowTest;

/// <summary>
/// Screenshots of every page and popup of the main scene, the shop, the test store, the settings, the star chest
/// and the level's shop, in English and in Russian, taken in the real window as a player reaches them.
/// </summary>
public static class ShotTour
{
    /// <summary>
    /// Each value is both the language given to the game and the prefix of the picture names.
    /// </summary>
    public static readonly string[] LANGUAGES = ["en", "ru"];

    /// <summary>
    /// Returns 0 when every tour passed in every language, otherwise 1, which the caller turns into
    /// a failing exit code.
    /// </summary>
    public static int Run(string exe, string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        var failures = 0;
        foreach (var lang in LANGUAGES)
        {
            foreach (var (name, tour) in _tours)
            {
                try
                {
                    // The tour's name is not part of the path, so shot names must be unique across
                    // all tours: "home" in "en" becomes en-home.png.
                    tour(exe, lang, shot => Path.Combine(outFolder, $"{lang}-{shot}.png"));
                    Console.WriteLine($"ok   {lang} {name}");
                }
                catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException or KeyNotFoundException)
                {
                    // A failed tour counts once and the next one still runs; exceptions outside
                    // the filter end the whole run.
                    failures++;
                    Console.WriteLine($"FAIL {lang} {name}: {e.Message}");
                }
            }
        }
        return failures == 0 ? 0 : 1;
    }

    private static readonly (string name, Action<string, string, Func<string, string>> tour)[] _tours =
    [
        ("pages", (exe, lang, file) =>
        {
            using var w = Home(exe, lang: lang);
            Thread.Sleep(600);
            w.Screenshot(file("home"));
            Click(w, "ShopTab/Button");
            Thread.Sleep(900);
            w.Screenshot(file("shop-bundles"));
            // The Home tab's button serves as an anchor: the wheel turns 300 pixels above it, over
            // the page and not on the tab.
            var tabs = Buttons(Json(w.ReadText()))["HomeTab/Button"];
            w.Wheel((int)tabs.x, (int)tabs.y - 300, 34);
            Thread.Sleep(900);
            w.Screenshot(file("shop-coins"));
            Click(w, "ContentTabs/SecondTab");
            Thread.Sleep(900);
            w.Screenshot(file("shop-wardrobe"));
            Click(w, "LeaderboardsTab/Button");
            Thread.Sleep(900);
            w.Screenshot(file("leaderboards"));
        }),
        ("test store", (exe, lang, file) =>
        {
            using var w = Home(exe, lang: lang);
            Click(w, "ShopTab/Button");
            Thread.Sleep(700);
            Click(w, "bundle:brave_traveler_bundle/Buy");
            Check(Expect(w, s => Strings(s, "popups").Contains("TestStoreDialog"), "the dialog"));
            Thread.Sleep(700);
            w.Screenshot(file("store-dialog"));
            Click(w, "Panel/Buy");
            // Kept short to picture the purchase before its message arrives, which the next check
            // waits for.
            Thread.Sleep(250);
            w.Screenshot(file("store-processing"));
            Check(Expect(w, s => Messages(s).Count > 0, "the message"));
            Thread.Sleep(1200);
            w.Screenshot(file("store-success"));
            Thread.Sleep(3000);
            // The first dialog ended in a purchase, so cancelling needs the dialog opened again.
            Click(w, "bundle:brave_traveler_bundle/Buy");
            Thread.Sleep(700);
            Click(w, "Panel/Cancel");
            Thread.Sleep(1400);
            w.Screenshot(file("store-cancel"));
        }),
        ("home with progress", (exe, lang, file) =>
        {
            var folder = GameWindow.NewFolder();
            // Written before the game starts on this folder. Coins and stars equal their
            // LastHomeScreen values, so the profile records no gain since the last visit.
            WriteProfile(folder, p =>
            {
                p.currentLevel = 16;
                p.coins = p.coinsLastHomeScreen = 900;
                p.starChestProgress = p.starsLastHomeScreen = 20;
                p.name = "Anna";
            });
            using var w = Home(exe, folder, lang: lang);
            // A missing homeReady counts as not ready yet, so the wait goes on.
            Check(Expect(w, s => s.TryGetProperty("homeReady", out var e) && e.GetBoolean(), "the end of the return chain", seconds: 10));
            Thread.Sleep(800);
            w.Screenshot(file("home-progress"));
            // The wardrobe card opens the wardrobe.
            Click(w, "HomeContent/SkinsWidget");
            // Only checked, not pictured; the pages tour reaches the same tab through
            // ContentTabs/SecondTab.
            Check(Expect(w, s => Str(s, "tab") == "Shop" && Int(s, "contentTab") == 1, "the wardrobe"));
        }),
        ("settings", (exe, lang, file) =>
        {
            using var w = Home(exe, lang: lang);
            Click(w, "HomeContent/SettingsButton");
            Thread.Sleep(700);
            w.Screenshot(file("settings"));
            Click(w, "Panel/Login");
            Thread.Sleep(1300);
            w.Screenshot(file("settings-unavailable"));
            Click(w, "Panel/ChangeUsername");
            Thread.Sleep(600);
            // The name is typed but not confirmed, so the picture shows the popup still open.
            w.Type("Anna-Marie 2");
            Thread.Sleep(400);
            w.Screenshot(file("change-name"));
        }),
        ("star chest", (exe, lang, file) =>
        {
            var folder = GameWindow.NewFolder();
            WriteProfile(folder, p => { p.currentLevel = 12; p.starChestProgress = p.starsLastHomeScreen = 20; });
            using var w = Home(exe, folder, lang: lang);
            Check(Expect(w, s => s.TryGetProperty("homeReady", out var e) && e.GetBoolean(), "the end of the return chain", seconds: 10));
            Click(w, "StarChestButton/Icon");
            Check(Expect(w, s => Str(s, "starChest") == "ReadyToOpen", "the star chest scene", seconds: 10));
            w.Screenshot(file("star-chest"));
            Click(w, "ContentWrap/Open");
            // Timed to fall during the reveal, before the wait for the claim state.
            Thread.Sleep(1900);
            w.Screenshot(file("star-chest-revealing"));
            // The comparison is case-sensitive, so the lower-case "to" must stay as the game
            // reports it.
            Check(Expect(w, s => Str(s, "starChest") == "ReadytoClaim", "the rewards out", seconds: 15));
            Thread.Sleep(600);
            w.Screenshot(file("star-chest-claim"));
        }),
        ("level shop", (exe, lang, file) =>
        {
            var folder = GameWindow.NewFolder();
            WriteProfile(folder, p => p.lives = 0);
            // Starts straight in the Level scene; with no lives in the profile, the lives popup is
            // the sign that the window is ready.
            using var w = GameWindow.Launch(exe, folder, ["--scene", "Level", "--lang", lang],
                json => Strings(Json(json), "popups").Contains("LivesPopup"), "the zero lives popup did not open");
            Thread.Sleep(900);
            Click(w, "ZeroLivesBtnWrap/Refill");
            Check(Expect(w, s => Strings(s, "popups").Contains("ShopPopup"), "the shop popup"));
            Thread.Sleep(900);
            w.Screenshot(file("level-shop"));
        }),
    ];

    /// <summary>
    /// Turns a problem text into an exception that Run catches and reports; null means the step
    /// succeeded.
    /// </summary>
    private static void Check(string? problem)
    {
        if (problem is not null) throw new InvalidOperationException(problem);
    }
}
