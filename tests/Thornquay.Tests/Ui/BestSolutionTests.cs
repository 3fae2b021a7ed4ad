/*
 * Wins a small level in the real scene, then tests the replay of its packaged solution and the
 * ways a solution can be refused. SolvedScene writes the solution file, plays the level and waits
 * for the popup; ModelReplay runs the same line on a separate rule model to give the expected
 * board. The replay test takes a snapshot of profile, counters and user before the replay and
 * compares them afterwards. The last test skips the scene and loads the solution through a cache
 * whose packaged folder is a web address.
 */
using System.Text;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Ui;

/// <summary>
/// "Show the best solution" on the level-complete popup of the real level scene: the board replays the shipped
/// line from the start and ends solved as the model's replay of it does, and nothing the player owns changes.
/// </summary>
public class BestSolutionTests
{
    // The stone goes three cells right onto the goal; the coin above the start lies only on the shipped line's way.
    private const string ROOM = "#######/#c    #/#@$  .#/#     #/#######";
    private const int PAR = 3;
    /// <summary>
    /// Small letters are steps and capitals are pushes. The line has five moves but three pushes,
    /// and it is the pushes that are held against the par.
    /// </summary>
    private const string LINE = "udRRR";

    private static HudScene SolvedScene(string? solutionFile = LINE, byte[]? bytes = null)
    {
        var s = new HudScene(rows: ROOM, par: PAR);
        var path = Path.Combine(s.f.packagedFolder, LocalCache.PACKAGED_SUBFOLDER, LocalCache.SolutionFile(1, 1));
        // Given bytes win over the text, and with neither no file is written. This has to happen
        // before the level is won, since the popup shows its solution as soon as it opens.
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        else if (solutionFile is not null) File.WriteAllText(path, solutionFile + "\n");
        s.PassStart();
        // Three moves right solve the room without the detour to the coin, so the player's own
        // game differs from the packaged line.
        for (var i = 0; i < PAR; i++) s.f.Press(Key.Right);
        var popup = s.hud.levelCompletePopup;
        // Waits at most 600 frames, so a popup that never opens fails the test instead of hanging
        // it.
        for (var i = 0; i < 600 && !popup.gameObject.activeSelf; i++) s.run.Frame();
        Assert.True(popup.gameObject.activeSelf);
        // The stars and the score have arrived.
        s.run.Run(LevelCompletePopup.OPEN_TIME + 2f);
        return s;
    }

    private static LevelModel ModelReplay(string line)
    {
        var model = LevelModel.FromLevel(App.CurrentLevelData!);
        foreach (var c in line)
        {
            // Capitals only mark pushes, so case is dropped and the model itself works out whether
            // a stone moves.
            model.Apply(char.ToLowerInvariant(c) switch
            {
                'l' => MoveDirection.Left,
                'r' => MoveDirection.Right,
                'u' => MoveDirection.Up,
                _ => MoveDirection.Down,
            });
        }
        return model;
    }

    /// <summary>
    /// Written in the same form as the overload for the model, so that scene and rules can be
    /// compared as strings. The stones' order counts too.
    /// </summary>
    private static string Board(Level level) =>
        $"{(level.player!.x, level.player.y)} {string.Join(" ", level.boxesList.Select(b => (b.x, b.y)))}";

    private static string Board(LevelModel m) => $"{(m.playerX, m.playerY)} {string.Join(" ", m.stones.Select(s => (s.x, s.y)))}";

    /// <summary>
    /// Gathers what a replay could disturb in the level, histories and uncollected coins included,
    /// into one string for comparison before and after.
    /// </summary>
    private static string Counters(Level level) =>
        $"pushes {level.remainingBoxMoves} turn {level.currentTurn} progress {level.progressBar?.current} stars {level.currentStars} " +
        $"score {level.levelScore} history {level.player!.history.Count}/{string.Join(",", level.boxesList.Select(b => b.history.Count))} " +
        $"coins left {level.coinList.Count(c => !c.isCollected)}";

    [Theory]
    [InlineData("plays to the end")]
    [InlineData("Escape")]
    [InlineData("a click on the board")]
    [InlineData("the stop button")]
    public void The_replay_ends_on_the_solved_board_of_the_line_and_changes_nothing_the_player_owns(string stop)
    {
        using var s = SolvedScene();
        var level = s.level;
        var popup = s.hud.levelCompletePopup;
        Assert.Equal(LINE, popup.bestSolution);
        var profile = File.ReadAllBytes(s.f.UserFile);
        var info = User.userInfo;
        var owned = (info.coins, info.stars, info.score, info.lives, info.currentEpisode, info.currentLevel, info.collectedItems.Count);
        var counters = Counters(level);
        var opened = 0;
        void OnOpen(BasicPopup _) => opened++;
        // Subscribed after the popup has opened, so any count means that it was announced a second
        // time.
        BasicPopup.onOpen += OnOpen;

        s.Tap(popup.bestSolutionButton!);
        var replay = popup.replay!;
        Assert.True(replay.isPlaying);
        // Back at the start at once, before the first step.
        Assert.Equal(Board(ModelReplay("")), Board(level));
        var visited = new List<(int, int)>();
        // Enter does not leave while the popup is away.
        s.run.TapKey(Key.Enter);
        for (var i = 0; i < 600 && replay.isPlaying; i++)
        {
            // A cell is noted only when the player has moved, so frames spent in between add
            // nothing.
            if (visited.Count == 0 || visited[^1] != (level.player!.x, level.player.y)) visited.Add((level.player!.x, level.player.y));
            // After two steps, "ud", the player is back at the start and no stone has moved.
            // Stopping here therefore has to jump over all three pushes to reach the solved board.
            if (replay.stepsPlayed == 2 && stop != "plays to the end")
            {
                if (stop == "Escape") s.run.TapKey(Key.Escape);
                else if (stop == "a click on the board") s.TapDimmedArea();
                else s.Tap(popup.stopReplayButton!);
                Assert.False(replay.isPlaying);
                break;
            }
            s.run.Frame();
        }
        Assert.False(replay.isPlaying);
        s.run.Run(LevelCompletePopup.ASIDE_TIME + 0.2f);

        // Cells are column and row from 0, with rows counted downwards: up to the coin, back, then
        // three cells right behind the stone.
        if (stop == "plays to the end") Assert.Equal([(1, 2), (1, 1), (1, 2), (2, 2), (3, 2), (4, 2)], visited);
        var expected = ModelReplay(LINE);
        Assert.True(expected.IsSolved);
        Assert.Equal(Board(expected), Board(level));
        // The level's own model must agree with the pieces on screen, or the two would differ
        // after the replay.
        Assert.Equal(Board(expected), Board(level.model));
        Assert.True(level.model.IsSolved);
        Assert.Equal(LevelState.CompletePopup, level.GetLevelState());
        Assert.Equal(counters, Counters(level));
        Assert.Equal(owned, (info.coins, info.stars, info.score, info.lives, info.currentEpisode, info.currentLevel, info.collectedItems.Count));
        Assert.Equal(profile, File.ReadAllBytes(s.f.UserFile));
        Assert.True(popup.gameObject.activeSelf);
        Assert.False(popup.isAside);
        Assert.False(popup.stopReplayButton!.gameObject.activeSelf);
        BasicPopup.onOpen -= OnOpen;
        // No opening sound again, and no scene switch while the popup was away.
        Assert.Equal(0, opened);
        Assert.Empty(s.scenesLoaded);

        // The popup keeps its keys: Enter continues.
        s.f.Press(Key.Enter);
        Assert.Equal([SceneExit.MAIN], s.scenesLoaded);
    }

    /// <summary>
    /// In "uRRR" the first R is made from the row above the stone, so there is nothing to push.
    /// "RR" leaves the stone one cell short. "RRdrruLdlluRR" does solve the room, but it pushes the
    /// stone two right, one back and two right again: five pushes.
    /// </summary>
    [Theory]
    [InlineData(null, "no packaged copy")]
    [InlineData("", "empty")]
    [InlineData("uRRR", "step 2: a push with no stone")]
    [InlineData("RR", "ends unsolved")]
    [InlineData("RRdrruLdlluRR", "5 pushes, the par is 3")]
    [InlineData("bytes", "Unable to translate")]
    [InlineData("huge", "longer than")]
    public void A_missing_or_broken_solution_hides_the_button_with_one_logged_line(string? file, string reason)
    {
        byte[]? bytes = file switch
        {
            "bytes" => [0x52, 0xff, 0xfe, 0x52],
            "huge" => Encoding.ASCII.GetBytes(new string('r', BestSolution.MAX_BYTES + 1)),
            _ => null,
        };
        using var s = SolvedScene(file, bytes);
        var popup = s.hud.levelCompletePopup;
        Assert.Null(popup.bestSolution);
        Assert.False(popup.bestSolutionButton!.gameObject.activeSelf);
        var logged = Assert.Single(s.f.errors, e => e.Contains("best solution", StringComparison.Ordinal));
        Assert.Contains(reason, logged, StringComparison.Ordinal);
        // With the check above, this shows that the bad solution caused the only error of the
        // whole run.
        Assert.Single(s.f.errors);
        // The rest of the popup works as before.
        s.f.Press(Key.Enter);
        Assert.Equal([SceneExit.MAIN], s.scenesLoaded);
    }

    [Theory]
    [InlineData(LINE, LINE)]
    [InlineData(null, null)]
    [InlineData("RRdrruLdlluRR", null)]
    public void A_packaged_folder_behind_a_url_serves_the_solution_and_nothing_is_kept(string? served, string? expected)
    {
        // A name of its own for each run, and empty at the start, so that anything found in it
        // later was put there by the load.
        var data = Path.Combine(Path.GetTempPath(), "tq-solution-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var errors = new List<string>();
        void OnLogged(bool isError, string message)
        {
            if (isError) errors.Add(message);
        }
        Log.logged += OnLogged;
        try
        {
            const string PACKAGED = "https://app.example/assets";
            var files = new Dictionary<string, byte[]>();
            // The address is the packaged folder followed by the path the cache builds for episode
            // 1, level 1. With nothing served the fetcher has no such file.
            if (served is not null) files[PACKAGED + "/GameData/levels/episode-1/level-1.solution"] = Encoding.UTF8.GetBytes(served + "\n");
            var fetcher = new Play.FakeFetcher(files);
            var cache = new LocalCache(data, PACKAGED, fetcher);

            var line = BestSolution.Load(cache, new Thornquay.Play.Data.LevelNumber(1, 1), Play.LevelSceneFixture.Compile(ROOM, PAR));

            Assert.Equal(expected, line);
            // One request whether it succeeds or not, so a missing solution is not asked for
            // again.
            Assert.Single(fetcher.asked);
            // A refused or missing solution logs one error, a good one none.
            Assert.Equal(expected is null ? 1 : 0, errors.Count);
            // A fetched solution is used from memory; the data folder stays empty.
            Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        }
        finally
        {
            // The log event is static, so the handler comes off even when an assertion fails.
            Log.logged -= OnLogged;
            Directory.Delete(data, recursive: true);
        }
    }
}
