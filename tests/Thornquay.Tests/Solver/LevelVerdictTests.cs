/*
 * Checks the text that LevelVerdict.Of gives for a level and its solve result, and the order in
 * which ParallelSolve.All returns its results. The verdict tests wrap a small grid in a
 * VerifyCase, run the real solver on it and compare the message, so a change in either the search
 * or the wording can fail them. The unproven and unsolvable messages are matched only by their
 * start, which leaves the rest free to change.
 */
using Thornquay.Solver;
using Thornquay.Verify;
using Xunit;

namespace Thornquay.Tests.Solver;

public class LevelVerdictTests
{
    private static SokobanProblem Grid(params string[] rows) => SokobanProblem.Parse(string.Join('\n', rows));

    // Two pushes after a walk round the stone.
    private static readonly SokobanProblem _walkRound = Grid("#######", "#.@$  #", "#     #", "#######");

    // Ten stones in an open room: far more than a handful of positions to prove.
    private static readonly SokobanProblem _warehouse = Grid("############", "#          #", "# .  ..  * #", "#   #  #   #",
        "# .  ..$$* #", "#   # $#@$ #", "#  .$ $ *$ #", "#          #", "############");

    /// <summary>
    /// The stone has to go two cells left, so par 2 agrees, while 5 and 1 miss on either side. A
    /// par of -1 passes although it differs from 2.
    /// </summary>
    [Theory]
    [InlineData(2, "ok")]
    [InlineData(-1, "ok")]
    [InlineData(5, "PAR WRONG: episode 2 level 7 \"Walk round\" has par 5 but the fewest pushes are 2")]
    [InlineData(1, "PAR WRONG: episode 2 level 7 \"Walk round\" has par 1 but the fewest pushes are 2")]
    public void AParThatIsNotTheFewestPushesFailsWithBothNumbers(int par, string expected)
    {
        var level = new VerifyCase("episode 2", 7, "Walk round", par, _walkRound);
        Assert.Equal(expected, LevelVerdict.Of(level, SokobanSolver.Solve(level.Problem)));
    }

    public static TheoryData<SolverOptions, string> Budgets => new()
    {
        { new SolverOptions { MaxStates = 50 }, "state budget of 50 reached" },
        { new SolverOptions { TimeLimit = TimeSpan.FromMilliseconds(1) }, "time budget of 0.001 s reached" },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void ALevelNotProvenWithinItsLimitFailsByNameAndLimit(SolverOptions options, string limit)
    {
        var level = new VerifyCase("episode 5", 12, "Warehouse", 34, _warehouse);
        var verdict = LevelVerdict.Of(level, SokobanSolver.Solve(level.Problem, options));
        Assert.StartsWith("NOT PROVEN: episode 5 level 12 \"Warehouse\": " + limit, verdict);
    }

    [Fact]
    public void AnUnsolvableLevelFailsByName()
    {
        // The stone sits in a corner away from the goal, so no push can move it. With an empty
        // title the message has no quoted part.
        var level = new VerifyCase("episode 1", 3, "", 4, Grid("#####", "#$  #", "#  .#", "# @ #", "#####"));
        Assert.StartsWith("UNSOLVABLE: episode 1 level 3: ", LevelVerdict.Of(level, SokobanSolver.Solve(level.Problem)));
    }

    [Fact]
    public void LevelsSolvedSideBySideComeBackInTheirOrder()
    {
        var cases = Enumerable.Range(0, 12)
            .Select(i => new VerifyCase("walk round", i, "", -1, _walkRound))
            .Concat(RandomRooms.Make(12, 4, 9, 8, 5))
            .ToList();
        var options = new SolverOptions { MinimiseMoves = false };
        var together = ParallelSolve.All(cases, options);
        // The expected counts come from solving one level at a time in list order, so a result in
        // the wrong slot shows wherever push counts differ.
        Assert.Equal(cases.Select(c => SokobanSolver.Solve(c.Problem, options).Pushes), together.Select(r => r.Pushes));
    }
}
