using System.Collections.Concurrent;
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Play.Source;
using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// The --write-solutions command: gives every level of the episode sources a "solution" line with the solver's
/// fewest-pushes solution, fewest moves among those, replacing an old line and leaving every other line as it was.
/// When the fewest moves cannot be proven within the budget, the solution found is shortened by
/// <see cref="SolutionPolish"/>.
/// A level whose par is not its fewest pushes gets no line; it is reported and fails the command.
/// </summary>
public static class SolutionWriter
{
    /// <summary>The fewest-moves pass keeps the exact character cell, so it needs far more room than the push search.</summary>
    public const int MOVE_STATES = 12_000_000;

    public static int Run(string levelsDir, SolverOptions options)
    {
        var failures = 0;
        var moveOptions = new SolverOptions
        {
            MaxStates = options.MaxStates,
            // The state budgets bound the work; a clock would make the line written depend on the machine's load.
            TimeLimit = null,
            MinimiseMoves = true,
            MaxMoveStates = Math.Max(options.MaxMoveStates, MOVE_STATES),
        };
        foreach (var path in Directory.GetFiles(levelsDir, ContentDocuments.SOURCE_PATTERN).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            var text = File.ReadAllText(path);
            EpisodeSource episode;
            try { episode = LevelSourceParser.ParseEpisode(text, name); }
            catch (LevelSourceException e)
            {
                Console.Error.WriteLine(e.Message);
                failures++;
                continue;
            }
            var results = new ConcurrentDictionary<int, SolveResult>();
            Parallel.ForEach(episode.levels, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
                level => results[level.number] = SokobanSolver.Solve(SokobanProblem.FromLevel(level.data), moveOptions));

            var lines = text.Split('\n').ToList();
            var changed = 0;
            foreach (var level in episode.levels.OrderByDescending(l => l.line))
            {
                var r = results[level.number];
                var where = $"{name}: level {level.number} \"{level.name}\"";
                if (r.Status != SolveStatus.Solved || r.Pushes != level.par)
                {
                    Console.Error.WriteLine(r.Status == SolveStatus.Solved
                        ? $"{where}: par {level.par}, fewest pushes {r.Pushes}: no solution written"
                        : $"{where}: {r.Status}: {r.Reason}");
                    failures++;
                    continue;
                }
                var lurd = r.Lurd;
                if (!r.MovesMinimal)
                {
                    lurd = SolutionPolish.Polish(SokobanProblem.FromLevel(level.data), r.Lurd);
                    Console.Error.WriteLine($"{where}: fewest moves not proven within {moveOptions.MaxMoveStates} positions; " +
                                            $"writing {lurd.Length} moves (the solver's {r.Moves}, reordered)");
                }
                var line = "solution " + lurd;
                if (level.solutionLine > 0)
                {
                    if (lines[level.solutionLine - 1].TrimEnd('\r') == line) continue;
                    lines[level.solutionLine - 1] = line;
                }
                else
                {
                    lines.Insert(EndOfBlock(lines, level.line - 1), line);
                }

                changed++;
            }
            if (changed > 0) File.WriteAllText(path, string.Join('\n', lines));
            Console.WriteLine($"{name}: {changed} solution line(s) written");
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Index just past the last line of the level whose header is at <paramref name="header"/>: before
    /// the blank line (or the next header) that ends it.</summary>
    private static int EndOfBlock(List<string> lines, int header)
    {
        var last = header;
        for (var i = header + 1; i < lines.Count; i++)
        {
            var t = lines[i].Trim();
            if (t.Length == 0 || t.StartsWith("level ", StringComparison.Ordinal) || t == "level") break;
            if (!t.StartsWith(';')) last = i;
        }
        return last + 1;
    }
}
