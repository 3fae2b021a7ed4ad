using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>Solves many levels on all cores; the results come back in the order of the levels.</summary>
public static class ParallelSolve
{
    /// <summary>Levels solved at the same time (all cores unless set, e.g. by --jobs).</summary>
    public static int Jobs { get; set; } = Environment.ProcessorCount;

    public static SolveResult[] All(IReadOnlyList<VerifyCase> cases, SolverOptions options)
    {
        var results = new SolveResult[cases.Count];
        // Levels are handed out one at a time, those with the most stones first, so a slow level started late
        // does not keep the others waiting at the end.
        var order = Enumerable.Range(0, cases.Count).OrderByDescending(i => cases[i].Problem.Stones.Count).ToArray();
        var next = -1;
        var workers = Enumerable.Range(0, Math.Clamp(cases.Count, 1, Math.Max(1, Jobs)))
            .Select(_ => Task.Run(() =>
            {
                for (var n = Interlocked.Increment(ref next); n < order.Length; n = Interlocked.Increment(ref next))
                    results[order[n]] = SokobanSolver.Solve(cases[order[n]].Problem, options);
            }))
            .ToArray();
        Task.WaitAll(workers);
        return results;
    }
}
