namespace Thornquay.Solver;

/// <summary>Budgets and choices for one solve.</summary>
public sealed record SolverOptions
{
    /// <summary>Most positions the push search may store before it gives up.</summary>
    public int MaxStates { get; init; } = 4_000_000;

    /// <summary>Wall-clock budget of the whole solve; null for none.</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>After the push count is proven, search again among push-optimal solutions for the fewest moves.</summary>
    public bool MinimiseMoves { get; init; } = true;

    /// <summary>Most positions the fewest-moves pass may store; past it the first solution's moves are kept.</summary>
    public int MaxMoveStates { get; init; } = 100_000;

    /// <summary>Re-optimise the matching estimate of each child from its parent's solve along one augmenting path
    /// instead of solving it afresh. Same estimates, less work.</summary>
    public bool IncrementalMatching { get; init; } = true;

    /// <summary>A stone pushed along a one-wide tunnel is pushed on to its end in one step (not inside a goal, and
    /// only when every stone is needed on a goal).</summary>
    public bool TunnelMacros { get; init; } = true;

    /// <summary>When the stones round a pocket the character cannot reach can only be pushed into it, and every
    /// such push can be made now, only those pushes are tried (the pocket still needing work).</summary>
    public bool PiCorralPruning { get; init; } = true;

    /// <summary>A position is dropped when the stones round some pocket the character cannot reach could not all
    /// reach goals even with every other stone taken away (a small search of that reduced position; only when
    /// every stone is needed on a goal).</summary>
    public bool CorralDeadlocks { get; init; } = true;

    /// <summary>A stone on a goal that must leave it (another empty goal can be reached only through that goal)
    /// counts two pushes in the estimate for staying there, not none.</summary>
    public bool GoalClearingBound { get; init; } = true;

    /// <summary>Rooms of goals behind a one-cell entrance are analysed once for every way they can still be
    /// packed: positions that can no longer pack a room are cut, and the pushes a room still needs raise the
    /// estimate (only when every stone is needed on a goal).</summary>
    public bool GoalRoomPacking { get; init; } = true;

    /// <summary>Names of the search techniques that can be switched off one at a time (benchmarks, tests).</summary>
    public static IReadOnlyList<string> Techniques { get; } = [GOAL_ROOMS, TUNNEL_MACROS, PI_CORRALS, CORRAL_DEADLOCKS, GOAL_CLEARING, INCREMENTAL_MATCHING];

    public const string GOAL_ROOMS = "goal-rooms";

    public const string TUNNEL_MACROS = "tunnel-macros";
    public const string PI_CORRALS = "pi-corrals";
    public const string CORRAL_DEADLOCKS = "corral-deadlocks";
    public const string GOAL_CLEARING = "goal-clearing";

    public const string INCREMENTAL_MATCHING = "incremental-matching";

    /// <summary>These options with the named technique switched off.</summary>
    /// <exception cref="ArgumentException">Unknown technique name.</exception>
    public SolverOptions Without(string technique) => technique switch
    {
        GOAL_ROOMS => this with { GoalRoomPacking = false },
        TUNNEL_MACROS => this with { TunnelMacros = false },
        PI_CORRALS => this with { PiCorralPruning = false },
        CORRAL_DEADLOCKS => this with { CorralDeadlocks = false },
        GOAL_CLEARING => this with { GoalClearingBound = false },
        INCREMENTAL_MATCHING => this with { IncrementalMatching = false },
        _ => throw new ArgumentException(
            $"unknown technique \"{technique}\" (known: {string.Join(", ", Techniques)})", nameof(technique)),
    };
}
