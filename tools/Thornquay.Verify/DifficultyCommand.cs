using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// The --difficulty report: solves every level (in parallel; the counts do not depend on it), prints the measures and
/// the score of each, a summary per episode and every broken rule of <see cref="LevelSetChecks"/>, and draws the
/// plot when asked. Exit code 1 on an unsolved level, a wrong par or a broken rule.
/// </summary>
public static class DifficultyCommand
{
    public static int Run(List<VerifyCase> cases, SolverOptions options, string? plotPath, int loadErrors)
    {
        var clock = Stopwatch.StartNew();
        var results = new ConcurrentDictionary<int, SolveResult>();
        var pushOnly = new SolverOptions { MaxStates = options.MaxStates, TimeLimit = options.TimeLimit, MinimiseMoves = false };
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => results[i] = SokobanSolver.Solve(cases[i].Problem, pushOnly));

        var failures = new List<string>();
        var solved = new List<(VerifyCase, SolveResult)>();
        for (var i = 0; i < cases.Count; i++)
        {
            var (c, r) = (cases[i], results[i]);
            solved.Add((c, r));
            if (r.Status != SolveStatus.Solved)
                failures.Add($"{c.Episode} level {c.Level} \"{c.Name}\": {r.Status}: {r.Reason}");
            else if (c.Par >= 0 && r.Pushes != c.Par)
                failures.Add($"{c.Episode} level {c.Level} \"{c.Name}\": par {c.Par}, fewest pushes {r.Pushes}");
        }
        var (rows, setFailures) = LevelSetChecks.Run(solved, LevelSetChecks.MeasureStates(cases));
        failures.AddRange(setFailures);

        Console.WriteLine(Difficulty.HEADER);
        foreach (var row in rows) Console.WriteLine(row.Row());
        Console.WriteLine();
        Console.WriteLine("episode levels  score: mean   min    max   stones  states max");
        foreach (var e in rows.GroupBy(r => r.Episode).OrderBy(g => g.Key))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{e.Key,7} {e.Count(),6}  {e.Average(r => r.Score),10:0.0} {e.Min(r => r.Score),6:0.0} {e.Max(r => r.Score),6:0.0}  " +
                $"{e.Min(r => r.Stones)}-{e.Max(r => r.Stones),-4} {e.Max(r => r.States),10}"));
        }

        Console.WriteLine("score = 10·log10(1 + states) + changes/2 + lines/4 + 2·stones + par/10 + floor/20");
        if (plotPath != null && rows.Count > 0)
        {
            DifficultyPlot.Write(rows, plotPath);
            Console.WriteLine($"plot: {plotPath}");
        }
        foreach (var f in failures) Console.WriteLine("FAIL " + f);
        Console.WriteLine($"{rows.Count} level(s) measured in {clock.Elapsed.TotalSeconds:0.0} s, {failures.Count + loadErrors} failure(s)");
        return failures.Count + loadErrors == 0 ? 0 : 1;
    }
}
