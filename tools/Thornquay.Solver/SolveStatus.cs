namespace Thornquay.Solver;

public enum SolveStatus
{
    /// <summary>Solved with the fewest pushes possible.</summary>
    Solved,
    /// <summary>The whole reachable space was searched (or the start is already dead): no solution exists.</summary>
    Unsolvable,
    /// <summary>The state or time budget ran out before an answer.</summary>
    BudgetExceeded,
}
