using Thornquay.Play.Data;
using Thornquay.Play.Source;
using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Play;

/// <summary>The push-optimal solver on level records: hand-made rooms and every shipped level, replayed by the game's rules.</summary>
public class LevelSolvingTests
{
    [Theory]
    [InlineData("#####/#@$.#/#####", 1)]
    [InlineData("######/#@ $.#/######", 1)]
    [InlineData("######/#    #/#@$$ #/# .. #/######", 2)] // two stones, each pushed down from above
    [InlineData("#######/#@$ $.#/#     #/#######", 1)]    // a spare stone may stay where it is
    [InlineData("######/#+ $ #/#*   #/######", 2)]        // stone already on a goal, the player starts on the other
    [InlineData("######/#@*$.#/######", -1)]              // two stones in a row cannot be pushed together
    [InlineData("#####/#@.$#/#####", -1)]                 // the stone sits in a corner
    [InlineData("######/#@ $ #/#.   #/######", -1)]       // against the top wall the stone never reaches row 2
    [InlineData("#######/#@$ h.#/#######", -1)]           // a chest blocks the only lane for good
    [InlineData("#######/#  h  #/#@$  .#/#######", 3)]    // a chest beside the lane changes nothing
    public void Finds_the_fewest_pushes_or_reports_unsolvable(string rows, int pushes)
    {
        var level = LevelText.Parse(rows);
        var solution = Solve(level);
        Assert.Equal(pushes >= 0 ? SolveStatus.Solved : SolveStatus.Unsolvable, solution.Status);
        if (pushes >= 0) Assert.Equal(pushes, solution.Pushes);
        Assert.Equal(ReferenceFewestPushes(level), solution.Status == SolveStatus.Solved ? solution.Pushes : -1);
        if (solution.Status == SolveStatus.Solved) AssertReplaySolves(level, solution);
    }

    [Theory]
    [InlineData("########/#  #   #/# $  $ #/#.@#. ##/#  #   #/########")]
    [InlineData("#######/#.   ##/# $$ @#/# #.  #/#     #/#######")]
    [InlineData("~######/##  . #/#@$$  #/#   . #/#######")]
    [InlineData("#######/#. $ .#/# #$# #/#  @  #/#######")]
    public void Agrees_with_an_exhaustive_search_on_two_stone_rooms(string rows)
    {
        var level = LevelText.Parse(rows);
        var solution = Solve(level);
        Assert.Equal(ReferenceFewestPushes(level), solution.Status == SolveStatus.Solved ? solution.Pushes : -1);
        if (solution.Status == SolveStatus.Solved) AssertReplaySolves(level, solution);
    }

    // That every par is the fewest pushes is proven by the level check CI runs (tools/Thornquay.Verify), with the
    // solver's full budget; here each level's own solution line must play to its par by the game's rules.
    [Fact]
    public void Every_shipped_level_has_a_name_a_note_and_a_solution_line_that_plays_to_its_par()
    {
        var files = Directory.GetFiles(LevelText.ShippedFolder, "*.txt");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var episode = LevelSourceParser.ParseEpisode(File.ReadAllText(file), Path.GetFileName(file));
            Assert.Equal(Enumerable.Range(1, episode.levels.Count), episode.levels.Select(l => l.number));
            foreach (var level in episode.levels)
            {
                var name = Path.GetFileName(file);
                Assert.False(string.IsNullOrWhiteSpace(level.name) || string.IsNullOrWhiteSpace(level.note), $"{name} level {level.number} needs a name and a note");
                Assert.NotNull(level.solution);
                var shown = SolutionReplay.Play(level.data, level.solution);
                Assert.Equal((name, level.number, true, level.par, (string?)null), (name, level.number, shown.solved, shown.pushes, shown.fault));
                // At 540x960 a grid of 11 columns by 14 rows keeps a cell at about 44 pixels, where the witch, a stone
                // and a stone on a goal still read apart.
                var cells = level.data.wallsData.wallCells.Select(w => (w.x, w.y)).Concat(level.data.floorsData.floorCells.Select(f => (f.x, f.y))).ToList();
                Assert.InRange(cells.Max(c => c.x) + 1, 1, 11);
                Assert.InRange(cells.Max(c => c.y) + 1, 1, 14);
            }
        }
    }

    private static SolveResult Solve(LevelData level) =>
        SokobanSolver.Solve(SokobanProblem.FromLevel(level), new SolverOptions { MinimiseMoves = false });

    private static readonly (int dx, int dy, char step)[] _directions = [(-1, 0, 'l'), (1, 0, 'r'), (0, -1, 'u'), (0, 1, 'd')];

    /// <summary>Plays the solver's moves by the game's rules: every letter does what it says and the level ends solved
    /// in the solver's pushes.</summary>
    private static void AssertReplaySolves(LevelData level, SolveResult solution)
    {
        var shown = SolutionReplay.Play(level, solution.Lurd);
        Assert.Equal((true, solution.Pushes, (string?)null), (shown.solved, shown.pushes, shown.fault));
    }

    /// <summary>Exhaustive 0-1 breadth-first search over (player cell, stone cells), steps free, pushes cost one.</summary>
    private static int ReferenceFewestPushes(LevelData level)
    {
        var floor = level.floorsData.floorCells.Select(f => (f.x, f.y)).ToHashSet();
        var goals = level.goalsData.goalsData.Select(g => (g.x, g.y)).ToList();
        string Key((int x, int y) p, IEnumerable<(int x, int y)> s) => p + "|" + string.Join(";", s.Order());
        var start = (level.playerData!.x, level.playerData.y);
        var best = new Dictionary<string, int>();
        var deque = new LinkedList<((int x, int y) p, HashSet<(int x, int y)> s, int cost)>();
        deque.AddFirst((start, level.boxesData.boxesData.Select(b => (b.x, b.y)).ToHashSet(), 0));
        while (deque.Count > 0)
        {
            var (p, s, cost) = deque.First!.Value;
            deque.RemoveFirst();
            var key = Key(p, s);
            if (best.TryGetValue(key, out var known) && known <= cost) continue;
            best[key] = cost;
            if (goals.All(s.Contains)) return cost;
            foreach (var (dx, dy, _) in _directions)
            {
                var n = (p.x + dx, p.y + dy);
                if (!floor.Contains(n)) continue;
                if (!s.Contains(n))
                {
                    deque.AddFirst((n, s, cost));
                    continue;
                }
                var behind = (n.Item1 + dx, n.Item2 + dy);
                if (!floor.Contains(behind) || s.Contains(behind)) continue;
                var moved = new HashSet<(int x, int y)>(s);
                moved.Remove(n);
                moved.Add(behind);
                deque.AddLast((n, moved, cost + 1));
            }
        }
        return -1;
    }
}
