using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Solver;

public class SolverTests
{
    private static SokobanProblem Grid(params string[] rows) => SokobanProblem.Parse(string.Join('\n', rows));

    public static TheoryData<string, string[], int, int> HandCounted => new()
    {
        // Three pushes right, no walking.
        { "straight push", ["#######", "#@$  .#", "#######"], 3, 3 },
        // The stone next to the character must wait: pushing it first jams the two stones against the top wall.
        // The far stone goes to the far goal (4 walk + 2 push), then back round (6 walk + 3 push).
        { "order matters", ["########", "#..$ $@#", "#      #", "########"], 5, 15 },
        // The character starts on the wrong side and walks round below the stone (4 steps) before two pushes.
        { "detour", ["#######", "#.@$  #", "#     #", "#######"], 2, 6 },
        { "already solved", ["#####", "#@* #", "#####"], 0, 0 },
        // One stone too many: either may take the goal; the nearer one needs one push.
        { "spare stone", ["#######", "#@$.$ #", "#######"], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(HandCounted))]
    public void SolvesHandCountedPuzzles(string name, string[] rows, int pushes, int moves)
    {
        var p = Grid(rows);
        var r = SokobanSolver.Solve(p);
        Assert.True(r.Status == SolveStatus.Solved, $"{name}: {r.Status} {r.Reason}");
        Assert.Equal(pushes, r.Pushes);
        Assert.Equal(moves, r.Moves);
        Assert.True(r.MovesMinimal);
        Assert.Equal(pushes, ReferenceSearch.Replay(p, r.Lurd));
        Assert.Equal(moves, r.Lurd.Length);
    }

    public static TheoryData<string, string[], bool> Unsolvable => new()
    {
        { "stone in a dead corner", ["#####", "#$  #", "#  .#", "# @ #", "#####"], true },
        // Side by side on the top wall: neither can be pushed, although that wall row holds a goal.
        { "two stones frozen together", ["#######", "#.$$  #", "#     #", "#  @ .#", "#######"], true },
        { "2x2 block in the open", ["########", "#      #", "# $$   #", "# $$ ..#", "#@   ..#", "########"], true },
        { "fewer stones than goals", ["######", "#@$..#", "######"], true },
        // Nothing is stuck by itself; the goal-room table sees the corridor can never be packed this way.
        { "corridor jam", ["########", "#@$ $..#", "########"], true },
        { "corridor jam with a spare stone", ["#######", "#@$ $.#", "#######"], false },
    };

    [Theory]
    [MemberData(nameof(Unsolvable))]
    public void ReportsUnsolvable(string name, string[] rows, bool deadAtStart)
    {
        var p = Grid(rows);
        var r = SokobanSolver.Solve(p);
        Assert.True(r.Status == SolveStatus.Unsolvable, $"{name}: {r.Status} {r.Pushes}");
        Assert.Equal(deadAtStart, new SokobanSolver(p).StartIsDead(out _));
        Assert.Null(ReferenceSearch.Optimum(p));
    }

    // The only way to the stone's far side runs through the middle cell of the lower row.
    [Theory]
    [InlineData(' ', SolveStatus.Solved)]
    [InlineData('C', SolveStatus.Unsolvable)]
    [InlineData('_', SolveStatus.Unsolvable)]
    [InlineData('#', SolveStatus.Unsolvable)]
    public void ChestsVoidAndWallsBlockTheCharacter(char middle, SolveStatus expected)
    {
        var p = Grid("#######", "#.@$  #", $"## {middle}  #", "#######");
        var r = SokobanSolver.Solve(p);
        Assert.Equal(expected, r.Status);
        if (expected == SolveStatus.Solved) Assert.Equal((2, 6), (r.Pushes, r.Moves));
    }

    [Theory]
    [InlineData('C')]
    [InlineData('_')]
    public void ChestsAndVoidBlockStones(char cell)
    {
        // The stone must pass the marked cell to reach the goal.
        var open = SokobanSolver.Solve(Grid("#######", "#@$  .#", "#######"));
        var blocked = SokobanSolver.Solve(Grid("#######", $"#@$ {cell}.#", "#######"));
        Assert.Equal(SolveStatus.Solved, open.Status);
        Assert.Equal(SolveStatus.Unsolvable, blocked.Status);
    }

    public static TheoryData<string[]> Small => new()
    {
        new[] { "#######", "#     #", "# $$. #", "#@ .  #", "#######" },
        new[] { "########", "#  .   #", "# #$#  #", "#  $ . #", "## @   #", "########" },
        new[] { "#######", "#. $  #", "# $#. #", "#  $  #", "#.@   #", "#######" },
        new[] { "######", "#@$ .#", "# $  #", "#    #", "######" },
        new[] { "_######", "_#.  C#", "##$## #", "#@ $ .#", "#    ##", "######_" },
        new[] { "#######", "#  #  #", "# $@$ #", "#. # .#", "#######" },
        new[] { "########", "#.     #", "#  $$  #", "# #  #.#", "#@  $ .#", "########" },
        new[] { "#######", "#.  . #", "# $$$ #", "#  .@ #", "#######" },
    };

    [Theory]
    [MemberData(nameof(Small))]
    public void MatchesPlainSearchOnSmallPuzzles(string[] rows)
    {
        var p = Grid(rows);
        var reference = ReferenceSearch.Optimum(p);
        var r = SokobanSolver.Solve(p);
        Assert.NotNull(reference);
        Assert.Equal(SolveStatus.Solved, r.Status);
        Assert.True(r.MovesMinimal);
        Assert.Equal(reference.Value, (r.Pushes, r.Moves));
        Assert.Equal(r.Pushes, ReferenceSearch.Replay(p, r.Lurd));
        // Without the fewest-moves pass the push count is the same and the solution still plays.
        var pushesOnly = SokobanSolver.Solve(p, new SolverOptions { MinimiseMoves = false });
        Assert.Equal(r.Pushes, pushesOnly.Pushes);
        Assert.Equal(r.Pushes, ReferenceSearch.Replay(p, pushesOnly.Lurd));
        Assert.True(pushesOnly.Moves >= r.Moves);
    }

    [Theory]
    [MemberData(nameof(Small))]
    public void LowerBoundNeverExceedsPushesLeftAlongAnOptimalSolution(string[] rows)
    {
        var p = Grid(rows);
        var solver = new SokobanSolver(p);
        var r = solver.Solve();
        Assert.Equal(SolveStatus.Solved, r.Status);
        // Every position on an optimal solution is an optimal start for the pushes that remain.
        var stones = new HashSet<int>(p.Stones);
        var player = p.Player;
        var left = r.Pushes;
        Assert.InRange(solver.LowerBound(stones.Order().ToList()), 0, left);
        Assert.InRange(solver.Estimate(stones.Order().ToList(), player), 0, left);
        foreach (var ch in r.Lurd)
        {
            var d = "lrud".IndexOf(char.ToLowerInvariant(ch));
            var step = d switch { 0 => -1, 1 => 1, 2 => -p.Width, _ => p.Width };
            player += step;
            if (!char.IsUpper(ch)) continue;
            stones.Remove(player);
            stones.Add(player + step);
            left--;
            Assert.InRange(solver.LowerBound(stones.Order().ToList()), 0, left);
            Assert.InRange(solver.Estimate(stones.Order().ToList(), player), 0, left);
            Assert.Equal(left, ReferenceSearch.Optimum(Restart(p, player, stones))!.Value.pushes);
        }
        Assert.Equal(0, left);
    }

    [Fact]
    public void BudgetRunsOutInsteadOfGuessing()
    {
        var p = Grid("########", "#.     #", "#  $$  #", "# #  #.#", "#@  $ .#", "########");
        var r = SokobanSolver.Solve(p, new SolverOptions { MaxStates = 2 });
        Assert.Equal(SolveStatus.BudgetExceeded, r.Status);
    }

    private static SokobanProblem Restart(SokobanProblem p, int player, IEnumerable<int> stones)
    {
        var open = new bool[p.CellCount];
        for (var c = 0; c < open.Length; c++) open[c] = p.IsOpen(c);
        return new SokobanProblem(p.Width, p.Height, open, p.Goals, stones, player);
    }
}
