namespace Thornquay.Solver;

/// <summary>Outcome of one solve. Counts are meaningful only when <see cref="Status"/> is Solved.</summary>
public sealed class SolveResult
{
    public SolveStatus Status { get; init; }
    /// <summary>Fewest pushes that solve the level.</summary>
    public int Pushes { get; init; }
    /// <summary>Steps (walks and pushes) of the solution in <see cref="Lurd"/>.</summary>
    public int Moves { get; init; }
    /// <summary>True when <see cref="Moves"/> is the fewest among all push-optimal solutions.</summary>
    public bool MovesMinimal { get; init; }
    /// <summary>The solution, one letter per step: l r u d walk, L R U D push.</summary>
    public string Lurd { get; init; } = "";
    /// <summary>Lower bound of the start position (stone-to-goal matching).</summary>
    public int StartLowerBound { get; init; }
    /// <summary>Positions expanded by the push search (the proof of the push count).</summary>
    public long StatesExpanded { get; init; }
    /// <summary>Distinct positions the push search stored.</summary>
    public long StatesStored { get; init; }
    /// <summary>Positions expanded by the fewest-moves pass.</summary>
    public long MoveStatesExpanded { get; init; }
    public TimeSpan Elapsed { get; init; }
    /// <summary>Why the level is unsolvable or the budget ran out, for reports.</summary>
    public string Reason { get; init; } = "";
}
