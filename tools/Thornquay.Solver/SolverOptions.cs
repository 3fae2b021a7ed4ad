namespace Thornquay.Solver;

/// <summary>Budgets and choices for one solve.</summary>
public sealed class SolverOptions
{
    /// <summary>Most positions the push search may store before it gives up.</summary>
    public int MaxStates { get; init; } = 4_000_000;

    /// <summary>Wall-clock budget of the whole solve; null for none.</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>After the push count is proven, search again among push-optimal solutions for the fewest moves.</summary>
    public bool MinimiseMoves { get; init; } = true;

    /// <summary>Most positions the fewest-moves pass may store; past it the first solution's moves are kept.</summary>
    public int MaxMoveStates { get; init; } = 100_000;
}
