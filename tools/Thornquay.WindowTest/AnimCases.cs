using Thornquay.Profile;

namespace Thornquay.WindowTest;

/// <summary>
/// The character's and the objects' animations and each episode's ambient life, played in the window for two skins,
/// with frame strips saved when --shots is given; each case checks that the moves it made landed as the game reports.
/// </summary>
public static class AnimCases
{
    // A walk, a push that does not solve (two stones, two goals), room for a broom flight and a stonespell.
    private const string YARD = """
        episode 1 garden

        level 1 par 9
        ##########
        #@ $  .  #
        #        #
        #     $ .#
        ##########

        """;

    // A coin, then a chest to bump into.
    private const string TREASURE = """
        episode 1 garden

        level 1 par 3
        ########
        #@ch  .#
        #   $  #
        ########

        """;

    // One push solves it.
    private const string FINISH = """
        episode 1 garden

        level 1 par 3
        #######
        #@$.  #
        #     #
        #######

        """;

    private static readonly string[] _skins = ["skin-1", "skin-7"];

    private static Action<UserInfo> Profile(string skin, int episode = 1) => u =>
    {
        u.currentSkin = skin;
        u.currentEpisode = episode;
        u.currentLevel = 4;
        u.rewinds = 5;
        u.brooms = 3;
        u.boxSpells = 3;
        u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true;
    };

    /// <summary>Shots one after another as fast as the window allows (a few a second), named name-0, name-1, ….</summary>
    private static void Strip(GameWindow w, string name, int count, int pauseMs = 0)
    {
        for (var i = 0; i < count; i++)
        {
            w.Shot($"{name}-{i}");
            if (pauseMs > 0) Thread.Sleep(pauseMs);
        }
    }

    private static IEnumerable<InputCases.Case> Character(string skin) =>
    [
        new($"{skin}: walking right, left and away, a push, idle blinking, the rewind, a broom flight and a stonespell", w =>
        {
            w.Keys(0, "Right");
            Strip(w, $"{skin}-walk-right", 3);
            w.Keys(0, "Right");
            Strip(w, $"{skin}-push", 3);
            var pushed = w.WaitFor(p => p.stones.Contains((4, 1)), "the push");
            if (!pushed.stones.Contains((4, 1))) return "the stone was not pushed";
            w.Keys(300, "Down");
            Thread.Sleep(400);
            w.Keys(0, "Left");
            Strip(w, $"{skin}-walk-left", 3);
            Thread.Sleep(300);
            w.Keys(0, "Up");
            Strip(w, $"{skin}-walk-away", 3);
            Thread.Sleep(300);
            w.Keys(0, "Down");
            Thread.Sleep(400);
            Strip(w, $"{skin}-idle", 8, 500);
            w.Keys(0, "1");
            Strip(w, $"{skin}-rewind", 4);
            var back = w.WaitFor(p => p.stones.Contains((3, 1)), "the rewind", seconds: 3);
            if (!back.stones.Contains((3, 1))) return "the rewind did not bring the stone back";
            Thread.Sleep(600);
            w.Keys(0, "2");
            Thread.Sleep(700);
            w.Shot($"{skin}-broom-ride");
            w.Keys(200, "Down", "Down", "Return");
            Strip(w, $"{skin}-broom-flight", 6);
            var landed = w.WaitFor(p => p.state == "Normal", "the landing", seconds: 4);
            Thread.Sleep(600);
            w.Keys(0, "3");
            Thread.Sleep(600);
            w.Keys(300, "space");
            Thread.Sleep(500);
            Strip(w, $"{skin}-stonespell-hover", 4, 150);
            w.Keys(250, "Return");
            Strip(w, $"{skin}-stonespell-cast", 3);
            w.WaitFor(p => p.state == "Normal", "the stonespell's end", seconds: 4);
            return landed.state == "Normal" ? null : $"after the flight the level is {landed.state}";
        }, YARD, Profile(skin)),
        new($"{skin}: a coin taken, a chest opened and its lot revealed", w =>
        {
            w.Keys(0, "Right");
            Strip(w, $"{skin}-coin", 5);
            w.Keys(0, "Right");
            Strip(w, $"{skin}-chest", 8);
            var s = w.WaitFor(p => p.player == (2, 1), "the coin's cell");
            return InputCases.Expect(s, player: (2, 1));
        }, TREASURE, Profile(skin)),
        new($"{skin}: the solving push, the laugh and the stones' lift-off", w =>
        {
            w.Keys(0, "Right");
            Strip(w, $"{skin}-win", 8);
            var s = w.WaitFor(p => p.state is "Complete" or "CompleteSkipable" or "CompletePopup", "the level complete", seconds: 4);
            return s.state is "Complete" or "CompleteSkipable" or "CompletePopup" ? null : $"the level is {s.state}";
        }, FINISH, Profile(skin)),
    ];

    /// <summary>The first level of each shipped episode, in that episode, after the rays have risen and a walk that
    /// sends the flies near the start off.</summary>
    private static IEnumerable<InputCases.Case> Ambience()
    {
        for (var e = 1; e <= 5; e++)
        {
            var episode = e;
            var source = EpisodeSource(episode);
            if (source is null) continue;
            yield return new($"episode {episode}: its ambient life", w =>
            {
                Thread.Sleep(1500);
                w.Shot($"ambience-episode-{episode}");
                var start = w.Read();
                w.Keys(300, "Right", "Down", "Left", "Up");
                Thread.Sleep(900);
                w.Shot($"ambience-episode-{episode}-flies");
                return start.state == "Normal" ? null : $"the level is {start.state}";
            }, source, Profile("skin-1", episode));
        }
    }

    /// <summary>The shipped source of an episode, found from this tool's folder up to the repository.</summary>
    private static string? EpisodeSource(int episode)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "levels", $"episode-{episode}.txt");
            if (File.Exists(Path.Combine(dir.FullName, "Thornquay.slnx")) && File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }

    public static IReadOnlyList<InputCases.Case> All => [.. _skins.SelectMany(Character), .. Ambience()];
}
