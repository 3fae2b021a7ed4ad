using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Thornquay.Play.Source;

namespace Thornquay.LevelGen;

/// <summary>
/// Proposes level candidates for hand curation: random rooms made of overlapping rectangles with pillars, random
/// stones and goals, kept only when the push checker solves them with enough pushes and stone switches. The best
/// candidates are written in the level source format with their measures in a comment line.
/// </summary>
public static class Program
{
    private const string USAGE =
        "usage: Thornquay.LevelGen --out <file> [--seed N] [--count N] [--tries N] [--stones A-B] [--width A-B] [--height A-B] " +
        "[--floor A-B] [--pushes A-B] [--switches N] [--max-states N] [--pillars N]";

    public static int Main(string[] args)
    {
        var options = new Options();
        string? output = null;
        for (var i = 0; i < args.Length; i++)
        {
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
                default:
                    Console.Error.WriteLine(USAGE);
                    return 2;
            }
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
            var random = new Random(options.seed * 1_000_003 + t);
            var candidate = Generator.Try(random, options);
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
            text.Append(CultureInfo.InvariantCulture,
                $"; candidate {n}: stones {c.stones} pushes {c.pushes} switches {c.switches} traps {c.traps} states {c.states} score {c.score:F1}\n");
            text.Append(CultureInfo.InvariantCulture, $"level {n} par {c.pushes} Candidate {n}\n");
            foreach (var row in c.rows) text.Append(row).Append('\n');
            text.Append('\n');
        }
        File.WriteAllText(output, text.ToString());
        Console.WriteLine($"{found.Count} solvable candidate(s) from {options.tries} tries; wrote {best.Count} to {output}");
        return 0;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static (int, int) Range(string s)
    {
        var parts = s.Split('-');
        return parts.Length == 1 ? (Int(parts[0]), Int(parts[0])) : (Int(parts[0]), Int(parts[1]));
    }
}
