/*
 * Compiles episode sources into the game data folder, or runs ContentBench when --bench is given.
 * Run parses the arguments, reads and checks the sources, and only then lets ContentPackager and
 * SolutionFiles write, so a source that fails those checks leaves the output untouched. Verify
 * then works on the packaged levels in memory. Exit codes are 2 for bad arguments or folders, 1
 * for content that fails and 0 for success.
 */
using System.Diagnostics;
using System.Globalization;
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform.Assets;
using Thornquay.Play.Data;
using Thornquay.Play.Source;
using Thornquay.Solver;

namespace Thornquay.LevelCompiler;

/// <summary>
/// Turns the episode source files into the packaged copies (levels/episode-E/level-L.dat and episodes.dat) by way
/// of their cloud documents, the converters and the serialiser. With --verify every packaged level is proven
/// solvable with its par as the fewest pushes; --bench times start-up, content reads and the solver.
/// </summary>
public static class Program
{
    private const string USAGE =
        "usage: Thornquay.LevelCompiler --in <source folder> --out <GameData folder> [--assets <assets folder>]\n" +
        "       [--verify] [--max-states N]\n" +
        "       Thornquay.LevelCompiler --bench [--in <source folder>] [--assets <assets folder>] [--repeat N]";

    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>Runs the compiler; its messages for the person at the console go to <paramref name="error"/>.</summary>
    public static int Run(string[] args, TextWriter error)
    {
        // Keeps the figures in the tables and messages the same on every machine. The setting
        // stays in force for the calling thread after Run returns.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? input = null, output = null, assets = null;
        var verify = false;
        var bench = false;
        var repeat = ContentBench.DEFAULT_REPEAT;
        // Taken from a new SolverOptions, so the default budget is defined in one place.
        var maxStates = new SolverOptions().MaxStates;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--in" when i + 1 < args.Length: input = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
                case "--verify": verify = true; break;
                case "--bench": bench = true; break;
                // A value that is missing, not a number or below 1 fails the guard and ends in the
                // default case with exit code 2.
                case "--max-states" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
                    maxStates = n;
                    i++;
                    break;
                case "--repeat" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0:
                    repeat = r;
                    i++;
                    break;
                default:
                    error.WriteLine($"unknown or incomplete argument \"{args[i]}\"");
                    error.WriteLine(USAGE);
                    return 2;
            }
        }
        // The bench writes only to temporary folders, so --out and --verify have no effect with
        // it. Only this mode can do without --in.
        if (bench)
        {
            input ??= DefaultLevelsFolder();
            if (input == null || !Directory.Exists(input))
            {
                error.WriteLine($"levels folder not found: {input ?? "(none; pass --in)"}");
                return 2;
            }
            // The assets folder is the parent of the levels folder: "/repo/assets/levels/" gives
            // "/repo/assets". The trailing separator has to go first, or GetDirectoryName would
            // strip only that and return the levels folder itself.
            assets ??= Path.GetDirectoryName(Path.GetFullPath(input).TrimEnd(Path.DirectorySeparatorChar))!;
            return ContentBench.Run(input, assets, repeat, new SolverOptions { MaxStates = maxStates });
        }
        if (input == null || output == null)
        {
            error.WriteLine(USAGE);
            return 2;
        }
        if (!Directory.Exists(input))
        {
            error.WriteLine($"no such folder: {input}");
            return 2;
        }

        List<EpisodeSource> episodes;
        // The sources live in the assets folder, beside the sprites they name.
        assets ??= Path.GetDirectoryName(Path.GetFullPath(input).TrimEnd(Path.DirectorySeparatorChar))!;
        try
        {
            episodes = ContentDocuments.ReadEpisodeSources(input);
            // Solutions are checked here, before packaging, although SolutionFiles.Write checks
            // them again: by then the level files would already be written.
            SolutionFiles.CheckAll(episodes);
            // Sprite names are checked only when there is a Sprites folder to check them against.
            if (Directory.Exists(Path.Combine(assets, "Sprites"))) ContentDocuments.CheckSprites(episodes, new ResourceStore(assets));
        }
        catch (LevelSourceException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        // Without this stop, a folder with no sources would go on to packaging with nothing in it.
        if (episodes.Count == 0)
        {
            error.WriteLine($"no episode files (*.txt) in {input}");
            return 1;
        }

        PackagedContent packaged;
        int solutions;
        try
        {
            // Blocks on the task because Run is synchronous. The solution files follow only if
            // packaging succeeded; Write also deletes solution files in the output that no longer
            // belong to a level.
            packaged = ContentPackager.Package(episodes, output).GetAwaiter().GetResult();
            solutions = SolutionFiles.Write(episodes, output);
        }
        catch (Exception e) when (e is LevelSourceException or FirestoreConversionException or ArgumentException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine($"wrote {packaged.levels.Count} level file(s) and {ContentPackager.EPISODES_FILE} ({packaged.episodes.Count} episode(s)) " +
                          $"and {solutions} solution file(s) to {output}");
        // Without --verify, success means only that the files were written, not that the solver
        // agrees with the par.
        return verify ? Verify(packaged, new SolverOptions { MaxStates = maxStates }) : 0;
    }

    /// <summary>Checks the levels as they were packaged, so the proof covers what the game will load.</summary>
    private static int Verify(PackagedContent packaged, SolverOptions options)
    {
        var failures = 0;
        var total = Stopwatch.StartNew();
        Console.WriteLine($"{"episode",7} {"level",5} {"par",4} {"optimal",7} {"moves",6} {"states",9} {"ms",9}  result");
        foreach (var level in Ordered(packaged.levels))
        {
            var par = level.difficulty[0];
            string verdict;
            // Stays null when the level cannot be modelled; the row then shows dashes and zeros.
            SolveResult? result = null;
            try
            {
                // The try covers a single level, so one that cannot be modelled is reported and
                // the rest are still checked.
                result = SokobanSolver.Solve(SokobanProblem.FromLevel(level), options);
                // The arm with the par test has to come before the plain Solved arm. With a par of
                // 12 and 10 fewest pushes, the first does not match and the second gives "PAR
                // WRONG: par 12, fewest pushes 10". Running out of budget is a failure too,
                // because nothing was proven.
                verdict = result.Status switch
                {
                    SolveStatus.Solved when result.Pushes == par => "ok",
                    SolveStatus.Solved => $"PAR WRONG: par {par}, fewest pushes {result.Pushes}",
                    SolveStatus.BudgetExceeded => "TOO BIG for the checker: " + result.Reason,
                    _ => "UNSOLVABLE: " + result.Reason,
                };
            }
            catch (ArgumentException e)
            {
                verdict = "CANNOT MODEL: " + e.Message;
            }
            // The exact text "ok" decides the count and so the exit code; changing the wording
            // above means changing it here.
            if (verdict != "ok") failures++;
            var solved = result?.Status == SolveStatus.Solved;
            var optimal = solved ? Decimal(result!.Pushes) : "-";
            // A question mark, as in "57?", marks a move count that the solver does not claim to
            // be minimal.
            var moves = solved ? Decimal(result!.Moves) + (result.MovesMinimal ? "" : "?") : "-";
            Console.WriteLine($"{level.episodeData.number,7} {level.number,5} {par,4} {optimal,7} {moves,6} {result?.StatesExpanded ?? 0,9} " +
                              $"{result?.Elapsed.TotalMilliseconds ?? 0,9:F1}  {verdict}");
            if (solved) Console.WriteLine($"{"",14}{result!.Lurd}");
        }
        Console.WriteLine($"total {total.Elapsed.TotalMilliseconds:F0} ms, {failures} failing level(s)");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Sorts by episode number, then level number, for both this table and the bench. The query is
    /// lazy and sorts again each time it is enumerated.
    /// </summary>
    internal static IEnumerable<LevelData> Ordered(IEnumerable<LevelData> levels) =>
        levels.OrderBy(l => l.episodeData.number).ThenBy(l => l.number);

    /// <summary>assets/levels of the checkout the command runs in (searched upwards from the working folder).</summary>
    private static string? DefaultLevelsFolder()
    {
        // Climbs from the working folder until one holds Thornquay.slnx, or gives null at the
        // root. The path returned is not tested for existence; Run does that.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Thornquay.slnx")))
                return Path.Combine(dir.FullName, "assets", "levels");
        }

        return null;
    }

    /// <summary>
    /// Formats with the invariant culture whatever the current one is, for table cells that hold
    /// either a number or a word.
    /// </summary>
    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
