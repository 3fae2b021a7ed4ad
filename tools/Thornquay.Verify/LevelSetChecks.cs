using System.Globalization;
using System.Text;
using Thornquay.Play.Source;
using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// The rules a shipped set keeps beyond each par: every level has a name, a designer's note and a solution line
/// that replays by the game's rules to a solved board in exactly its par; within an episode no level is easier
/// than the one two before it; each episode is harder on average than the one before; no room repeats another,
/// turned or mirrored. Only levels read from episode sources take part.
/// </summary>
public static class LevelSetChecks
{
    /// <summary>
    /// The search whose positions measure a level's difficulty: the plain fewest-pushes search with every pruning
    /// technique off. Measured apart from the proof, so a stronger solver proves the set faster without reordering
    /// it: how hard a level is for a person does not change when the solver learns a trick.
    /// </summary>
    public static SolverOptions MeasuringOptions { get; } = SolverOptions.Techniques.Aggregate(
        new SolverOptions { MinimiseMoves = false, TimeLimit = TimeSpan.FromSeconds(120) }, (o, t) => o.Without(t));

    /// <summary>Positions the measuring search expands for each level, in the order given.</summary>
    public static Dictionary<VerifyCase, long> MeasureStates(IReadOnlyList<VerifyCase> cases)
    {
        var measured = ParallelSolve.All(cases, MeasuringOptions);
        return cases.Select((c, i) => (c, states: measured[i].StatesExpanded)).ToDictionary(x => x.c, x => x.states);
    }

    /// <summary>The measures of every solved episode level, in episode and level order, and every rule broken;
    /// difficulty counts the positions of <paramref name="measuredStates"/> (the proof's own when not given).</summary>
    public static (List<Difficulty> rows, List<string> failures) Run(IReadOnlyList<(VerifyCase level, SolveResult result)> solved,
        IReadOnlyDictionary<VerifyCase, long>? measuredStates = null)
    {
        var rows = new List<Difficulty>();
        var failures = new List<string>();
        foreach (var (c, result) in solved.Where(s => s.level.Source != null).OrderBy(s => s.level.EpisodeNumber).ThenBy(s => s.level.Level))
        {
            var source = c.Source!;
            var where = $"{c.File}: level {c.Level} \"{c.Name}\"";
            if (string.IsNullOrWhiteSpace(source.name)) failures.Add($"{where}: no name");
            if (string.IsNullOrWhiteSpace(source.note)) failures.Add($"{where}: no note");
            var lurd = source.solution;
            if (lurd == null)
            {
                failures.Add($"{where}: no solution line (run --write-solutions)");
            }
            else
            {
                var outcome = SolutionReplay.Play(source.data, lurd);
                if (outcome.fault != null || !outcome.solved)
                {
                    failures.Add($"{where}: the solution line does not solve the level: {outcome}");
                    lurd = null;
                }
                else if (outcome.pushes != c.Par)
                {
                    failures.Add($"{where}: the solution line takes {outcome.pushes} pushes, the par is {c.Par}");
                }
            }
            if (result.Status != SolveStatus.Solved) continue;
            // Measured on the line the player will be shown; the solver's own solution stands in when it is unusable.
            var shape = SolutionShape.Of(c.Problem, lurd ?? result.Lurd);
            rows.Add(new Difficulty(c.EpisodeNumber, c.Level, c.Name, result.Pushes, c.Problem.Stones.Count,
                source.data.floorsData.floorCells.Count, measuredStates?.GetValueOrDefault(c, result.StatesExpanded) ?? result.StatesExpanded,
                shape.Lines, shape.Changes)
            { Bound = result.StartLowerBound });
        }
        failures.AddRange(OrderFaults(rows));
        failures.AddRange(DuplicateRooms(solved.Select(s => s.level).Where(c => c.Source != null).ToList()));
        return (rows, failures);
    }

    /// <summary>A level easier than the one two before it in its episode, or an episode not harder on average
    /// than the one before.</summary>
    public static IEnumerable<string> OrderFaults(IReadOnlyList<Difficulty> rows)
    {
        var episodes = rows.GroupBy(r => r.Episode).OrderBy(g => g.Key).Select(g => g.OrderBy(r => r.Level).ToList()).ToList();
        foreach (var levels in episodes)
        {
            for (var i = 2; i < levels.Count; i++)
            {
                if (levels[i].Score < levels[i - 2].Score)
                {
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"episode {levels[i].Episode}: level {levels[i].Level} \"{levels[i].Name}\" scores {levels[i].Score:0.0}, " +
                        $"easier than level {levels[i - 2].Level} \"{levels[i - 2].Name}\" two before it ({levels[i - 2].Score:0.0})");
                }
            }
        }

        for (var e = 1; e < episodes.Count; e++)
        {
            double before = episodes[e - 1].Average(r => r.Score), now = episodes[e].Average(r => r.Score);
            if (now <= before)
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"episode {episodes[e][0].Episode} averages {now:0.0}, not harder than episode {episodes[e - 1][0].Episode} ({before:0.0})");
            }
        }
    }

    /// <summary>Rooms with the same floor, goals and stones as an earlier one, also turned or mirrored.</summary>
    public static IEnumerable<string> DuplicateRooms(IReadOnlyList<VerifyCase> levels)
    {
        var seen = new Dictionary<string, VerifyCase>(StringComparer.Ordinal);
        foreach (var c in levels)
        {
            var key = Canonical(c.Problem);
            if (seen.TryGetValue(key, out var first))
                yield return $"{c.File}: level {c.Level} \"{c.Name}\" repeats {first.File}: level {first.Level} \"{first.Name}\"";
            else seen[key] = c;
        }
    }

    /// <summary>The smallest text of the room over its eight turns and mirrors.</summary>
    private static string Canonical(SokobanProblem p)
    {
        var stones = p.Stones.ToHashSet();
        string? best = null;
        for (var t = 0; t < 8; t++)
        {
            var cells = new List<(int x, int y, char c)>();
            for (var y = 0; y < p.Height; y++)
            {
                for (var x = 0; x < p.Width; x++)
                {
                    var cell = p.Cell(x, y);
                    if (!p.IsOpen(cell)) continue;
                    var c = (stones.Contains(cell), p.IsGoal(cell)) switch { (true, true) => '*', (true, false) => '$', (false, true) => '.', _ => ' ' };
                    var (tx, ty) = (t & 1) == 0 ? (x, y) : (y, x);
                    if ((t & 2) != 0) tx = -tx;
                    if ((t & 4) != 0) ty = -ty;
                    cells.Add((tx, ty, c));
                }
            }

            int minX = cells.Min(c => c.x), minY = cells.Min(c => c.y);
            var text = new StringBuilder();
            foreach (var (x, y, c) in cells.OrderBy(c => c.y).ThenBy(c => c.x))
                text.Append(CultureInfo.InvariantCulture, $"{x - minX},{y - minY}{c};");
            var s = text.ToString();
            if (best == null || string.CompareOrdinal(s, best) < 0) best = s;
        }
        return best!;
    }
}
