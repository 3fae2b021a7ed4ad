/*
 * Solves the same rooms under several solver option sets and prints one table row per room, then
 * totals. Run builds the variants, has Time solve each room with each of them, and compares the
 * push counts while it gathers the figures; the totals sit in arrays indexed like the variant
 * list. A run stopped by its budget is no failure, it only turns the figures into lower bounds.
 */
using System.Diagnostics;
using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// Times the push search on the hard rooms of bench/solver-rooms.grids with every technique on and with each one
/// off, side by side: states expanded and milliseconds per room, plus totals. Every variant must find the same
/// fewest pushes (and the room's par when it has one); a disagreement is a failure.
/// </summary>
public static class SolverBench
{
    public const string ROOMS_FILE = "solver-rooms.grids";
    /// <summary>
    /// Shared by the header, the rows and the total so the columns line up; longer room names are
    /// cut to it.
    /// </summary>
    private const int NAME_WIDTH = 22;

    /// <summary>bench/solver-rooms.grids of the checkout the command runs in (searched upwards).</summary>
    public static string? DefaultRoomsFile()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            // The solution file marks the root of the checkout. The path is returned without
            // checking that the rooms file exists, which is left to the caller.
            if (File.Exists(Path.Combine(dir.FullName, "Thornquay.slnx")))
                return Path.Combine(dir.FullName, "tools", "Thornquay.Verify", "bench", ROOMS_FILE);
        }
        return null;
    }

    /// <param name="without">Techniques to compare against; empty for every technique.</param>
    public static int Run(List<VerifyCase> rooms, IReadOnlyList<string> without, SolverOptions options, int repeat)
    {
        // Works on a copy that keeps the caller's budgets; the fewest-moves pass is off so that it
        // does not blur the timing of the push search.
        var baseOptions = options with { MinimiseMoves = false };
        var variants = new List<(string name, SolverOptions options)> { ("all on", baseOptions) };
        foreach (var t in without.Count > 0 ? without : SolverOptions.Techniques)
            variants.Add(("-" + t, baseOptions.Without(t)));

        Console.WriteLine($"solver benchmark: {rooms.Count} rooms, push search only, median of {repeat} run(s); " +
                          $"states expanded and ms per variant (a '>' marks a run stopped by its budget)");
        var header = $"{"room",-NAME_WIDTH} {"stones",6} {"pushes",6}";
        // 19 is the width of a cell below: 10 for the states, a space and 8 for the milliseconds.
        foreach (var v in variants) header += $" | {v.name,19}";
        Console.WriteLine(header);
        Console.WriteLine(new string('-', header.Length));

        var totalStates = new long[variants.Count];
        var totalMs = new double[variants.Count];
        var stopped = new int[variants.Count];
        var failures = 0;
        foreach (var room in rooms)
        {
            var cells = new List<string>();
            int? pushes = null;
            var disagree = false;
            for (var vi = 0; vi < variants.Count; vi++)
            {
                var (result, ms) = Time(room.Problem, variants[vi].options, repeat);
                totalStates[vi] += result.StatesExpanded;
                totalMs[vi] += ms;
                if (result.Status == SolveStatus.Solved)
                {
                    // The first variant that solves the room sets the reference, and later ones
                    // are compared with it: 31, 31, 33 keeps 31 and flags the room.
                    if (pushes != null && pushes != result.Pushes) disagree = true;
                    pushes ??= result.Pushes;
                    cells.Add($"{result.StatesExpanded,10} {ms,8:0}");
                }
                else if (result.Status == SolveStatus.BudgetExceeded)
                {
                    // The states and time spent so far are already in the totals, hence the lower
                    // bounds. The push count stays out of the comparison.
                    stopped[vi]++;
                    cells.Add($"{">" + result.StatesExpanded,10} {">" + ms.ToString("0"),8}");
                }
                else
                {
                    // Counts as a disagreement even when all variants say the same, since the
                    // rooms are expected to be solvable.
                    disagree = true;
                    cells.Add($"{"unsolvable",19}");
                }
            }
            // Without a solved variant there is nothing to hold against the par, and a negative
            // par means none is known.
            var wrongPar = pushes != null && room.Par >= 0 && pushes != room.Par;
            if (disagree || wrongPar) failures++;
            var name = $"{room.Level,2} {room.Name}";
            if (name.Length > NAME_WIDTH) name = name[..NAME_WIDTH];
            var line = $"{name,-NAME_WIDTH} {room.Problem.Stones.Count,6} {(pushes?.ToString() ?? "?"),6}";
            foreach (var c in cells) line += " | " + c;
            if (disagree) line += "  VARIANTS DISAGREE";
            if (wrongPar) line += $"  PAR MISMATCH (par {room.Par}, optimum {pushes})";
            Console.WriteLine(line);
        }
        Console.WriteLine(new string('-', header.Length));
        var total = $"{"total",-NAME_WIDTH} {"",6} {"",6}";
        for (var vi = 0; vi < variants.Count; vi++)
            total += $" | {(stopped[vi] > 0 ? ">" : "") + totalStates[vi],10} {totalMs[vi],8:0}";
        Console.WriteLine(total);
        for (var vi = 0; vi < variants.Count; vi++)
        {
            if (stopped[vi] > 0)
                Console.WriteLine($"{variants[vi].name}: {stopped[vi]} room(s) stopped by the budget, totals are lower bounds");
        }
        if (failures > 0) Console.WriteLine($"failures: {failures}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the last run's result with the median wall-clock time. The repeat must be at least
    /// 1, or there is no time to pick.
    /// </summary>
    private static (SolveResult result, double ms) Time(SokobanProblem problem, SolverOptions options, int repeat)
    {
        var times = new List<double>();
        SolveResult? result = null;
        for (var r = 0; r < repeat; r++)
        {
            var watch = Stopwatch.StartNew();
            result = SokobanSolver.Solve(problem, options);
            times.Add(watch.Elapsed.TotalMilliseconds);
            // Another run would use up the same budget again, so one stopped run is enough.
            if (result.Status == SolveStatus.BudgetExceeded) break;
        }
        times.Sort();
        // An even count takes the upper of the two middle times: index 2 of 4.
        return (result!, times[times.Count / 2]);
    }
}
