using System.Diagnostics;
using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform.Storage;
using Thornquay.Play.Source;

namespace Thornquay.LevelCompiler;

/// <summary>
/// Turns the episode source files into level cache files (levels/episode-E/level-L.dat) and the episode list
/// (episodes.dat, in play order), and, with --verify,
/// proves every level solvable with its par as the fewest pushes.
/// </summary>
public static class Program
{
    private const string USAGE = "usage: Thornquay.LevelCompiler --in <source folder> --out <GameData folder> [--verify] [--max-states N]";

    public static int Main(string[] args)
    {
        string? input = null, output = null;
        var verify = false;
        var maxStates = PushSolver.DEFAULT_MAX_STATES;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--in" when i + 1 < args.Length: input = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--verify": verify = true; break;
                case "--max-states" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
                    maxStates = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete argument \"{args[i]}\"");
                    Console.Error.WriteLine(USAGE);
                    return 2;
            }
        }
        if (input == null || output == null)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        if (!Directory.Exists(input))
        {
            Console.Error.WriteLine($"no such folder: {input}");
            return 2;
        }

        var episodes = new List<EpisodeSource>();
        try
        {
            foreach (var path in Directory.GetFiles(input, "*.txt").Order(StringComparer.Ordinal))
            {
                var episode = LevelSourceParser.ParseEpisode(File.ReadAllText(path), Path.GetFileName(path));
                var twin = episodes.Find(e => e.episode.number == episode.episode.number);
                if (twin != null)
                    throw new LevelSourceException(episode.fileName, null, 1, 0, $"episode {episode.episode.number} is also defined in {twin.fileName}");
                episodes.Add(episode);
            }
        }
        catch (LevelSourceException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        if (episodes.Count == 0)
        {
            Console.Error.WriteLine($"no episode files (*.txt) in {input}");
            return 1;
        }

        var written = 0;
        foreach (var episode in episodes)
        {
            var folder = Path.Combine(output, "levels", "episode-" + Decimal(episode.episode.number));
            Directory.CreateDirectory(folder);
            var names = new HashSet<string>();
            foreach (var level in episode.levels)
            {
                var name = "level-" + Decimal(level.number) + ".dat";
                names.Add(name);
                BinarySerializer.WriteFile(Path.Combine(folder, name), level.data);
                written++;
            }
            // A level dropped from the source must not linger in the packaged copy.
            foreach (var stale in Directory.GetFiles(folder, "level-*.dat").Where(p => !names.Contains(Path.GetFileName(p))))
                File.Delete(stale);
        }
        Console.WriteLine($"wrote {written} level file(s) to {Path.Combine(output, "levels")}");
        BinarySerializer.WriteFile(Path.Combine(output, EPISODES_FILE), EpisodeList(episodes));
        Console.WriteLine($"wrote {episodes.Count} episode(s) to {Path.Combine(output, EPISODES_FILE)}");
        return verify ? Verify(episodes, maxStates) : 0;
    }

    public const string EPISODES_FILE = "episodes.dat";

    /// <summary>The episode list the game reads at start-up: one record per episode header, by number.</summary>
    public static List<EpisodeData> EpisodeList(IEnumerable<EpisodeSource> episodes) =>
        [.. episodes.OrderBy(e => e.episode.number).Select(e => new EpisodeData
        {
            id = Decimal(e.episode.number),
            number = e.episode.number,
            title = e.episode.title,
            setting = e.episode.setting,
            levelsCount = e.levels.Count,
        })];

    private static int Verify(List<EpisodeSource> episodes, int maxStates)
    {
        var failures = 0;
        var total = Stopwatch.StartNew();
        Console.WriteLine($"{"episode",7} {"level",5} {"par",4} {"optimal",7} {"moves",5} {"states",9} {"ms",7}  result");
        foreach (var episode in episodes)
            foreach (var level in episode.levels)
            {
                var watch = Stopwatch.StartNew();
                var solution = PushSolver.Solve(level.data, maxStates);
                watch.Stop();
                string verdict;
                if (!solution.solved) verdict = solution.status == PushSolveStatus.TooBig ? "TOO BIG for the checker" : "UNSOLVABLE";
                else if (solution.pushes != level.par) verdict = $"PAR WRONG: par {level.par}, fewest pushes {solution.pushes}";
                else verdict = "ok";
                if (verdict != "ok") failures++;
                var optimal = solution.solved ? Decimal(solution.pushes) : "-";
                var moves = solution.solved ? Decimal(solution.moves.Length) : "-";
                Console.WriteLine(
                    $"{episode.episode.number,7} {level.number,5} {level.par,4} {optimal,7} {moves,5} {solution.states,9} {watch.Elapsed.TotalMilliseconds,7:F1}  {verdict}");
                if (solution.solved) Console.WriteLine($"{"",14}{solution.moves}");
            }
        Console.WriteLine($"total {total.Elapsed.TotalMilliseconds:F0} ms, {failures} failing level(s)");
        return failures == 0 ? 0 : 1;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
