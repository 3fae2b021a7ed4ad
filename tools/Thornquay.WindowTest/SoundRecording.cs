using System.Globalization;
using static Thornquay.WindowTest.MetaSteps;

namespace Thornquay.WindowTest;

/// <summary>
/// Records what the game sounds like through a scripted play: OpenAL Soft's wave writer takes the mix of each game
/// process into a WAV, and the steps are written beside it with their times in that WAV. Three processes on one data
/// folder: the play (shop, level, boosters, the end of the episode, the star chest) ending with sound and music
/// switched off in the settings; a restart that must be silent, ending with both switched on in the level menu; a
/// restart with sound again.
/// </summary>
public static class SoundRecording
{
    // A coin, a broom to pick up and a chest on the way; stone A one push from its goal; stone B for a wrong push
    // (undone) and a stonespell, which spends the third and last push of par 2; room to fly; two pushes after the
    // refill.
    public const string LEVEL = """
        episode 1 garden

        level 1 par 2
        ##########
        #@cbh    #
        #        #
        # $.  $  #
        #     .  #
        #        #
        ##########
        solution ddRurrrrD

        """;

    private static readonly (string name, Func<GameWindow, Marks, string?> play)[] _recordings =
        [("play", Play), ("muted", Muted), ("unmuted", Unmuted)];

    /// <summary>A step of the play and when it began (UTC).</summary>
    private sealed class Marks
    {
        public readonly List<(DateTime at, string what)> steps = [];

        public void Add(string what)
        {
            steps.Add((DateTime.UtcNow, what));
            Console.WriteLine($"  {what}");
        }
    }

    public static int Run(string exe, string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        var folder = GameWindow.NewFolder();
        WriteProfile(folder, p =>
        {
            // The last level of the first episode: the guide has a word there, solving it opens the next episode,
            // and its three stars fill the star chest (17 + 3).
            p.currentEpisode = 1;
            p.currentLevel = 20;
            p.starChestProgress = p.starsLastHomeScreen = 17;
            p.rewinds = 3;
            p.brooms = 2;
            p.boxSpells = 2;
            p.rewindIntoduced = p.broomIntoduced = p.boxspellIntoduced = true;
        });
        var level = Path.Combine(folder, "level.txt");
        File.WriteAllText(level, LEVEL);
        var failed = false;
        try
        {
            foreach (var (name, play) in _recordings)
            {
                Console.WriteLine($"recording {name}");
                var problem = Record(exe, folder, level, outFolder, name, play);
                if (problem is null) continue;
                Console.WriteLine($"FAIL {name}: {problem}");
                failed = true;
                break;
            }
            var log = Path.Combine(folder, "state", "thornquay", "thornquay.log");
            if (File.Exists(log)) File.Copy(log, Path.Combine(outFolder, "game.log"), overwrite: true);
        }
        finally
        {
            GameWindow.soundConfig = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine(failed ? "the recording stopped early" : $"recorded {string.Join(", ", _recordings.Select(r => r.name + ".wav"))} in {outFolder}");
        return failed ? 1 : 0;
    }

    /// <summary>One game process recorded into NAME.wav, its steps into NAME.marks.tsv (seconds into the WAV).</summary>
    private static string? Record(string exe, string folder, string level, string outFolder, string name, Func<GameWindow, Marks, string?> steps)
    {
        var wav = Path.Combine(outFolder, name + ".wav");
        var config = Path.Combine(folder, name + ".alsoft.conf");
        // 44.1 kHz like the clips, so they are mixed without resampling; no dither, so silence is exact zeros.
        File.WriteAllText(config, $"""
            [general]
            channels = stereo
            sample-type = int16
            frequency = 44100
            stereo-mode = speakers
            hrtf = false
            dither = false

            [wave]
            file = {wav}

            """);
        GameWindow.soundConfig = config;
        var marks = new Marks();
        var opensBefore = DeviceOpenings(folder).Count;
        string? problem;
        using (var w = Home(exe, folder, keep: true, extra: ["--try-level", level]))
        {
            try
            {
                problem = steps(w, marks);
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException or KeyNotFoundException)
            {
                problem = e.Message;
            }
            if (problem is not null)
            {
                var p = w.Read();
                marks.Add($"stopped: {problem} | {Summary(Json(w.ReadText()))} | character {p.player}, stones {string.Join(" ", p.stones)}, " +
                          $"pushes left {p.pushesLeft} | buttons {string.Join(", ", Buttons(Json(w.ReadText())).Keys)}");
            }
            marks.Add("close");
            w.Close();
        }
        // The wave writer starts with the device: the game logs when that was and how long opening took.
        var opens = DeviceOpenings(folder);
        if (opens.Count <= opensBefore) return problem ?? "the game logged no opening of its sound device";
        var start = opens[^1];
        File.WriteAllLines(Path.Combine(outFolder, name + ".marks.tsv"),
            marks.steps.Select(s => $"{(s.at - start).TotalSeconds.ToString("F3", CultureInfo.InvariantCulture)}\t{s.what}"));
        return problem;
    }

    /// <summary>When each run's sound device began, from the game's log ("Audio: OpenAL device open in N ms").</summary>
    private static List<DateTime> DeviceOpenings(string folder)
    {
        var log = Path.Combine(folder, "state", "thornquay", "thornquay.log");
        if (!File.Exists(log)) return [];
        var result = new List<DateTime>();
        foreach (var line in File.ReadLines(log))
        {
            var at = line.IndexOf(" INFO  Audio: OpenAL device open in ", StringComparison.Ordinal);
            if (at < 0) continue;
            var time = DateTime.ParseExact(line[..at], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            var ms = double.Parse(line[(at + 36)..].Split(' ')[0], CultureInfo.InvariantCulture);
            result.Add(time.AddMilliseconds(-ms));
        }
        return result;
    }

    // ---- the three plays ----

    private static string? Play(GameWindow w, Marks m)
    {
        m.Add("home");
        Thread.Sleep(2000);
        Click(w, "ShopTab/Button");
        Thread.Sleep(800);
        Click(w, "ContentTabs/SecondTab");
        if (Expect(w, s => Int(s, "contentTab") == 1, "the wardrobe") is { } t) return t;
        Thread.Sleep(800);
        m.Add("skin-2 without the coins for it");
        Click(w, "skin:skin-2/Buy");
        if (Expect(w, s => Messages(s).Count > 0, "the not-enough-coins message") is { } n) return n;
        Thread.Sleep(3000);
        // The bundle first: the shop's list is only scrolled down, and the coin packs are below the bundles.
        m.Add("young_explorer_bundle in the test store");
        if (Buy(w, "young_explorer_bundle", confirm: true) is { } b) return b;
        if (Expect(w, s => ProfileInt(s, "coins") == 200, "200 coins") is { } b2) return b2;
        Thread.Sleep(3500);
        m.Add("coins_550 in the test store");
        if (Buy(w, "coins_550", confirm: true) is { } c) return c;
        if (Expect(w, s => ProfileInt(s, "coins") == 750, "750 coins") is { } c2) return c2;
        Thread.Sleep(3500);
        Click(w, "ContentTabs/SecondTab");
        Thread.Sleep(900);
        m.Add("skin-2 bought");
        Click(w, "skin:skin-2/Buy");
        if (Expect(w, s => Str(s, "profile", "currentSkin") == "skin-2", "skin-2 worn") is { } k) return k;
        Thread.Sleep(2000);
        Click(w, "HomeTab/Button");
        Thread.Sleep(1200);
        m.Add("play");
        Click(w, "PlayButton/Play");
        var guide = w.WaitFor(p => p.scene == "Level" && p.guide, "the guide", seconds: 20);
        if (!guide.guide) return $"the guide did not speak (scene {guide.scene}, state {guide.state})";
        m.Add("the guide speaks");
        // The sentence types itself out with the pen's loop under it before a key finishes it.
        Thread.Sleep(3500);
        m.Add("through the guide");
        if (BoosterCases.ThroughTheGuide(w) is { } g) return g;
        if (w.WaitFor(p => p.state == "Normal", "play", seconds: 5).state != "Normal") return "the level did not start after the guide";
        Thread.Sleep(1300);
        return InTheLevel(w, m) ?? AfterTheLevel(w, m);
    }

    private static string? InTheLevel(GameWindow w, Marks m)
    {
        m.Add("walk onto the coin");
        w.Keys(0, "Right");
        Thread.Sleep(1200);
        m.Add("walk onto the broom");
        w.Keys(0, "Right");
        Thread.Sleep(2000);
        m.Add("bump into the chest");
        w.Keys(0, "Right");
        Thread.Sleep(3000);
        m.Add("walk to stone A");
        w.Keys(300, "Left", "Left", "Down", "Down");
        Thread.Sleep(600);
        m.Add("push stone A onto its goal");
        w.Keys(0, "Right");
        if (!w.WaitFor(p => p.stones.Contains((3, 3)), "stone A on its goal").stones.Contains((3, 3))) return "stone A did not reach its goal";
        Thread.Sleep(1500);
        m.Add("walk to stone B");
        w.Keys(300, "Up", "Right", "Right", "Right", "Down");
        Thread.Sleep(600);
        m.Add("push stone B the wrong way");
        w.Keys(0, "Right");
        if (!w.WaitFor(p => p.stones.Contains((7, 3)), "stone B pushed").stones.Contains((7, 3))) return "the wrong push did not happen";
        Thread.Sleep(1200);
        m.Add("Rewind");
        BoosterCases.ClickButton(w, 0);
        if (!w.WaitFor(p => p.stones.Contains((6, 3)) && p.state == "Normal", "the rewind").stones.Contains((6, 3))) return "the rewind did not bring stone B back";
        Thread.Sleep(1500);
        m.Add("Broom mode");
        BoosterCases.ClickButton(w, 1);
        if (w.WaitFor(p => p.mode == "broom", "the broom mode").mode != "broom") return "the broom mode did not start";
        Thread.Sleep(1200);
        m.Add("Broom flight");
        var (fx, fy) = w.CellCentre(8, 5);
        w.Click(fx, fy);
        if (w.WaitFor(p => p.player == (8, 5) && p.state == "Normal", "the landing", seconds: 6).player != (8, 5)) return "the broom did not land";
        Thread.Sleep(1500);
        m.Add("Stonespell mode");
        BoosterCases.ClickButton(w, 2);
        if (w.WaitFor(p => p.mode == "boxspell", "the stonespell mode").mode != "boxspell") return "the stonespell mode did not start";
        Thread.Sleep(1200);
        m.Add("Stonespell: stone B selected");
        var (sx, sy) = w.CellCentre(6, 3);
        w.Click(sx, sy);
        Thread.Sleep(1200);
        m.Add("Stonespell: stone B placed");
        var (tx, ty) = w.CellCentre(6, 2);
        w.Click(tx, ty);
        // The relocation spends the third and last push: the no-pushes popup follows it.
        if (Expect(w, s => Strings(s, "popups").Contains("PushesRefillPopup"), "the no-pushes popup after the stonespell") is { } p) return p;
        if (!w.Read().stones.Contains((6, 2))) return "the stonespell did not move stone B";
        Thread.Sleep(2000);
        m.Add("10 more pushes for coins");
        Click(w, "Panel/Refill");
        if (w.WaitFor(p => p.pushesLeft == 10 && p.state == "Normal", "the refill").pushesLeft != 10) return "the pushes were not refilled";
        Thread.Sleep(1500);
        m.Add("walk above stone B");
        w.Keys(300, "Up", "Up", "Up", "Up", "Left", "Left");
        if (w.WaitFor(p => p.player == (6, 1), "above stone B").player != (6, 1)) return "the walk round did not end above stone B";
        Thread.Sleep(600);
        m.Add("push stone B down");
        w.Keys(0, "Down");
        Thread.Sleep(1000);
        m.Add("the solving push");
        w.Keys(0, "Down");
        return w.WaitFor(p => p.completePopup, "the level-complete popup", seconds: 12).completePopup ? null : "no level-complete popup";
    }

    private static string? AfterTheLevel(GameWindow w, Marks m)
    {
        m.Add("the level-complete popup");
        Thread.Sleep(4000);
        m.Add("continue");
        w.Keys(0, "Return");
        if (Expect(w, s => Str(s, "scene") == "EpisodeUnlocked", "the episode-unlocked scene", seconds: 10) is { } e) return e;
        m.Add("episode unlocked");
        Thread.Sleep(3000);
        m.Add("continue");
        Click(w, "Continue/Continue Button");
        if (Expect(w, s => Str(s, "scene") == "Main", "home", seconds: 10) is { } h) return h;
        m.Add("home after the level");
        var chain = Expect(w, s => s.TryGetProperty("homeReady", out var r) && r.GetBoolean(), "the end of the home screen's return chain", seconds: 15);
        if (chain is not null) return chain;
        Thread.Sleep(1500);
        m.Add("the star chest");
        Click(w, "StarChestButton/Icon");
        if (Expect(w, s => Str(s, "starChest") == "ReadyToOpen", "the star chest ready to open", seconds: 10) is { } o) return o;
        Thread.Sleep(1500);
        m.Add("open the star chest");
        Click(w, "ContentWrap/Open");
        if (Expect(w, s => Str(s, "starChest") == "ReadytoClaim", "the rewards out", seconds: 15) is { } c) return c;
        Thread.Sleep(2000);
        m.Add("claim");
        Click(w, "ClaimHolder/Claim");
        if (Expect(w, s => Str(s, "scene") == "Main", "home after Claim", seconds: 10) is { } hc) return hc;
        Thread.Sleep(4000);
        m.Add("settings");
        if (OpenSettings(w) is { } st) return st;
        m.Add("sound off");
        Click(w, "Panel/Sound");
        if (Expect(w, s => Strings(s, "switches").Contains("sound-off"), "the sound switch off") is { } so) return so;
        Thread.Sleep(1000);
        m.Add("music off");
        Click(w, "Panel/Music");
        if (Expect(w, s => Strings(s, "switches").Contains("music-off"), "the music switch off") is { } mo) return mo;
        Thread.Sleep(2000);
        return null;
    }

    /// <summary>After the restart with both off: the settings show it, and a level played through is silent.</summary>
    private static string? Muted(GameWindow w, Marks m)
    {
        m.Add("home, restarted with sound and music off");
        Thread.Sleep(2000);
        if (OpenSettings(w) is { } st) return st;
        var shown = Strings(Json(w.ReadText()), "switches");
        m.Add($"the settings show {string.Join(" ", shown)}");
        if (!shown.Contains("sound-off") || !shown.Contains("music-off")) return $"the settings show {string.Join(", ", shown)} after the restart";
        Click(w, "Panel/Close");
        Thread.Sleep(1000);
        m.Add("play");
        Click(w, "PlayButton/Play");
        var level = w.WaitFor(p => p.scene == "Level" && (p.guide || p.state == "Normal"), "the level", seconds: 20);
        if (level.scene != "Level") return "the level did not open";
        if (level.guide)
        {
            m.Add("the guide speaks");
            Thread.Sleep(3000);
            if (BoosterCases.ThroughTheGuide(w) is { } g) return g;
        }
        if (w.WaitFor(p => p.state == "Normal", "play", seconds: 5).state != "Normal") return "the level did not start";
        Thread.Sleep(1300);
        m.Add("coin, broom, chest, a push onto a goal");
        w.Keys(400, "Right", "Right", "Right", "Left", "Left", "Down", "Down", "Right");
        Thread.Sleep(2500);
        m.Add("the level menu");
        w.Keys(0, "Escape");
        var menu = Expect(w, s => Strings(s, "switches").Contains("sound-off") && Strings(s, "switches").Contains("music-off"),
            "the level menu showing sound and music off");
        if (menu is not null) return menu;
        Thread.Sleep(1500);
        // Up to here nothing may be heard; the switches' own clicks after this are.
        m.Add("silence ends: sound on in the level menu");
        Click(w, "Menu/Sound");
        if (Expect(w, s => Strings(s, "switches").Contains("sound-on"), "the sound switch on") is { } so) return so;
        Thread.Sleep(1000);
        m.Add("music on in the level menu");
        Click(w, "Menu/Music");
        if (Expect(w, s => Strings(s, "switches").Contains("music-on"), "the music switch on") is { } mo) return mo;
        Thread.Sleep(3000);
        return null;
    }

    /// <summary>After the restart with both on again: the settings show it, and the home and a level are heard.</summary>
    private static string? Unmuted(GameWindow w, Marks m)
    {
        m.Add("home, restarted with sound and music on");
        Thread.Sleep(3000);
        if (OpenSettings(w) is { } st) return st;
        var shown = Strings(Json(w.ReadText()), "switches");
        m.Add($"the settings show {string.Join(" ", shown)}");
        if (!shown.Contains("sound-on") || !shown.Contains("music-on")) return $"the settings show {string.Join(", ", shown)} after the restart";
        Click(w, "Panel/Close");
        Thread.Sleep(1000);
        m.Add("play");
        Click(w, "PlayButton/Play");
        if (w.WaitFor(p => p.scene == "Level" && p.state == "Normal", "the level", seconds: 20).state != "Normal") return "the level did not start";
        Thread.Sleep(1300);
        m.Add("coin, broom, chest, a push onto a goal");
        w.Keys(400, "Right", "Right", "Right", "Left", "Left", "Down", "Down", "Right");
        Thread.Sleep(3000);
        return null;
    }

    private static string? OpenSettings(GameWindow w)
    {
        Click(w, "HomeContent/SettingsButton");
        var open = Expect(w, s => Strings(s, "popups").Contains("SettingsPopup"), "the settings popup");
        Thread.Sleep(800);
        return open;
    }
}
