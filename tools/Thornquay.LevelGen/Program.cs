/*
 * Turns the command line into an Options object, runs the asked number of tries in parallel and
 * writes the best results as level source text. Each try is one call of PullGenerator.Try or
 * Generator.Try with a random generator of its own, and only non-null results are kept. The
 * options must be complete before the loop starts, because the tries share them and only read
 * them. Afterwards the candidates are deduplicated, ranked by score, cut to the asked count and
 * written out, and the drop reasons gathered by Reject are printed.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Thornquay.Play.Source;

namespace Thornquay.LevelGen;

/// <summary>
/// Proposes level candidates for hand curation: rooms of rectangles or of 3x3 wall pieces, with stones pulled off
/// goals that lie in one or more areas (or placed at random), kept only when the solver finds them in the asked
/// range and not merely long. The best candidates are written in the level source format with their measures in a
/// comment line.
/// </summary>
public static class Program
{
    private const string USAGE =
        "usage: Thornquay.LevelGen --out <file> [--seed N] [--count N] [--tries N] [--method pull|random] [--room rects|blocks|mixed]\n" +
        "       [--stones A-B] [--width A-B] [--height A-B] [--floor A-B] [--pushes A-B] [--switches N] [--max-states N] [--pillars N]\n" +
        "       [--goal-areas A-B] [--pulls A-B] [--line-bias P] [--away-bias P] [--min-states N] [--states-per-push X] [--score A-B]";

    public static int Main(string[] args)
    {
        var options = new Options();
        string? output = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Read ahead for the cases below. After the last argument it is empty, which the
            // number options answer with a FormatException.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--out": output = value; break;
                case "--seed": options.seed = Int(value); break;
                case "--count": options.count = Int(value); break;
                case "--tries": options.tries = Int(value); break;
                case "--stones": (options.stonesMin, options.stonesMax) = Range(value); break;
                case "--width": (options.widthMin, options.widthMax) = Range(value); break;
                case "--height": (options.heightMin, options.heightMax) = Range(value); break;
                case "--floor": (options.floorMin, options.floorMax) = Range(value); break;
                case "--pushes": (options.pushesMin, options.pushesMax) = Range(value); break;
                case "--switches": options.switchesMin = Int(value); break;
                case "--max-states": options.maxStates = Int(value); break;
                case "--pillars": options.pillarsMax = Int(value); break;
                // The guard makes a misspelt method fall through to the default case, so it ends
                // in the usage text instead of a silent choice of generator.
                case "--method" when value is "pull" or "random": options.method = value; break;
                case "--room" when value is "rects" or "blocks" or "mixed": options.room = value; break;
                case "--goal-areas": (options.goalAreasMin, options.goalAreasMax) = Range(value); break;
                case "--pulls": (options.pullsMin, options.pullsMax) = Range(value); break;
                case "--line-bias": options.lineBias = Double(value); break;
                case "--away-bias": options.awayBias = Double(value); break;
                case "--min-states": options.statesMin = Int(value); break;
                case "--states-per-push": options.statesPerPush = Double(value); break;
                // Range reads whole numbers, so these two limits take no decimals although the
                // fields are doubles.
                case "--score": (options.scoreMin, options.scoreMax) = Range(value); break;
                default:
                    Console.Error.WriteLine(USAGE);
                    return 2;
            }
            // Every accepted option takes one value, so step over it here.
            i++;
        }
        if (output == null)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }

        var found = new ConcurrentBag<Candidate>();
        Parallel.For(0, options.tries, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, t =>
        {
            // A generator per try makes its random choices independent of thread timing. The large
            // factor keeps neighbouring seeds apart: with 20,000 tries, seed 1 uses 1,000,003 to
            // 1,020,002, while seed 2 starts at 2,000,006.
            var random = new Random(options.seed * 1_000_003 + t);
            var candidate = options.method == "pull" ? PullGenerator.Try(random, options) : Generator.Try(random, options);
            if (candidate != null) found.Add(candidate);
        });

        // Identical maps can come from different tries; keep the best-scored copy of each.
        var best = found.GroupBy(c => string.Join("/", c.rows)).Select(g => g.First())
            .OrderByDescending(c => c.score).Take(options.count).ToList();
        var text = new StringBuilder();
        var n = 0;
        foreach (var c in best)
        {
            n++;
            // The invariant culture keeps the decimal point in the score the same on every
            // machine.
            text.Append(CultureInfo.InvariantCulture,
                $"; candidate {n}: stones {c.stones} pushes {c.pushes} lines {c.lines} changes {c.switches} bound {c.bound} " +
                $"floor {c.floor} goal-areas {c.goalAreas} states {c.states} score {c.score:F1}\n");
            // The par is the number of pushes in the solver's solution, not its number of steps.
            text.Append(CultureInfo.InvariantCulture, $"level {n} par {c.pushes} Candidate {n}\n");
            foreach (var row in c.rows) text.Append(row).Append('\n');
            text.Append("solution ").Append(c.lurd).Append('\n');
            text.Append('\n');
        }
        File.WriteAllText(output, text.ToString());
        Console.WriteLine($"{found.Count} candidate(s) kept from {options.tries} tries; wrote {best.Count} to {output}");
        // Only drops that went through Reject.Of are counted. Generator.Try also returns a plain
        // null for some rooms, so with the random method these numbers need not add up to the
        // tries.
        if (!Reject.counts.IsEmpty)
            Console.WriteLine("dropped: " + string.Join(", ", Reject.counts.OrderByDescending(r => r.Value).Select(r => $"{r.Key} {r.Value}")));
        return 0;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static double Double(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads "6-8" as (6, 8) and a single "5" as (5, 5). The low end must come first, because the
    /// generators pass such pairs on as Random.Next(min, max + 1). A minus sign counts as the
    /// separator, so a negative number leaves an empty first part that Int rejects.
    /// </summary>
    private static (int, int) Range(string s)
    {
        var parts = s.Split('-');
        return parts.Length == 1 ? (Int(parts[0]), Int(parts[0])) : (Int(parts[0]), Int(parts[1]));
    }
}
