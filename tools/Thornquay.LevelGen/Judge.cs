using Thornquay.Solver;
using Thornquay.Verify;

namespace Thornquay.LevelGen;

/// <summary>
/// Solves a candidate and keeps it only when it asks for thought, not just length: the par and search effort in
/// range, enough stone changes, and neither of the signs of a level that is only long, where the search walks almost
/// straight to the solution (few positions per push) or the stone-to-goal matching bound already is the par and the
/// search is short. The score is the one the difficulty report uses.
/// </summary>
internal static class Judge
{
    public static Candidate? Measure(string[] rows, Options o, int goalAreas)
    {
        var problem = Generator.Problem(rows);
        if (problem == null) return Reject.Of("not a level");
        var result = SokobanSolver.Solve(problem, new SolverOptions { MaxStates = o.maxStates, MinimiseMoves = false });
        if (result.Status != SolveStatus.Solved) return Reject.Of("solver budget");
        if (result.Pushes < o.pushesMin || result.Pushes > o.pushesMax) return Reject.Of("pushes");
        if (result.StatesExpanded < o.statesMin) return Reject.Of("states");
        if (IsOnlyLong(result, o.statesPerPush)) return Reject.Of("only long");
        var shape = SolutionShape.Of(problem, result.Lurd);
        if (shape.Changes < o.switchesMin) return Reject.Of("changes");
        var floor = Enumerable.Range(0, problem.CellCount).Count(problem.IsOpen);
        var score = Difficulty.Compute(result.StatesExpanded, shape.Changes, shape.Lines, problem.Stones.Count, result.Pushes, floor);
        if (score < o.scoreMin || score > o.scoreMax) return Reject.Of("score");
        return new Candidate
        {
            rows = rows,
            stones = problem.Stones.Count,
            pushes = result.Pushes,
            switches = shape.Changes,
            lines = shape.Lines,
            bound = result.StartLowerBound,
            floor = floor,
            goalAreas = goalAreas,
            states = result.StatesExpanded,
            score = score,
            lurd = result.Lurd,
        };
    }

    public static bool IsOnlyLong(SolveResult result, double statesPerPush) =>
        result.StatesExpanded < statesPerPush * result.Pushes ||
        (result.StartLowerBound == result.Pushes && result.StatesExpanded < 10L * result.Pushes);
}
