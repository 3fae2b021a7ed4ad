namespace Thornquay.Play.Source;

public enum PushSolveStatus
{
    Solved = 0,
    /// <summary>Every reachable position was tried; no sequence of pushes covers all goals.</summary>
    Unsolvable = 1,
    /// <summary>The search hit its state limit before finishing.</summary>
    TooBig = 2,
}

/// <summary>Outcome of <see cref="PushSolver.Solve"/>.</summary>
public sealed class PushSolution
{
    public PushSolveStatus status;
    /// <summary>Fewest pushes that solve the level; -1 unless solved.</summary>
    public int pushes = -1;
    /// <summary>
    /// The moves of one push-optimal solution: l r u d for a step, L R U D for a push (up is towards row 0).
    /// Empty unless solved.
    /// </summary>
    public string moves = "";
    /// <summary>Positions stored by the search (stones plus the character's region).</summary>
    public int states;

    public bool solved => status == PushSolveStatus.Solved;
}
