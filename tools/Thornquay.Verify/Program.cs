/*
 * Turns the arguments into flags and one options object, then runs a single mode and returns its
 * exit code: 0 for success, 1 for a failed run, 2 for arguments it rejects. The modes are tested
 * in a fixed order (solver benchmark, random rooms, solution writing, difficulty, then the
 * benchmark or the check), so an earlier one wins when several are asked for. Random rooms and
 * loaded levels both become lists of VerifyCase, which lets Bench and Verify serve either. Both
 * start their failure count at the number of load errors, so one unreadable level file is enough
 * for exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using Thornquay.Solver;
using Thornquay.Verify;

// Solves every level and checks its par against the proven fewest pushes, then the rules of the set (solution
// lines, names and notes, difficulty order). Exit code 1 on any unsolvable level, par mismatch, broken rule or
// unreadable level file.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string? levelsDir = null;
var bench = false;
var repeat = 5;
// Tells a typed --repeat from the default: --bench falls back to 5 runs, --bench-solver to 1.
var repeatGiven = false;
// A level the solver cannot prove within this time fails the check, by name.
var options = new SolverOptions { TimeLimit = TimeSpan.FromSeconds(60) };
var difficulty = false;
var writeSolutions = false;
string? plotPath = null;
int? randomCount = null;
int randomStones = 6, randomSeed = 1;
var benchSolver = false;
string? roomsFile = null;
var without = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    // A missing or out-of-range value makes the guard fail, so the option falls through to
    // default: "--repeat 0" is reported as unknown argument --repeat with exit code 2. Cases that
    // take a value must advance i past it, or the value would be read as an option.
    switch (args[i])
    {
        case "--levels" when i + 1 < args.Length: levelsDir = args[++i]; break;
        case "--bench": bench = true; break;
        case "--repeat" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0:
            repeat = r; repeatGiven = true; i++; break;
        // This case and the next two build new options and carry over the other two settings, so
        // the flags combine in any order. A further setting filled from the command line would
        // have to be copied in all three.
        case "--max-states" when i + 1 < args.Length && int.TryParse(args[i + 1], out var m) && m > 0:
            options = new SolverOptions { MaxStates = m, TimeLimit = options.TimeLimit, MinimiseMoves = options.MinimiseMoves };
            i++; break;
        case "--time-limit" when i + 1 < args.Length && double.TryParse(args[i + 1], out var t) && t > 0:
            options = new SolverOptions { MaxStates = options.MaxStates, TimeLimit = TimeSpan.FromSeconds(t), MinimiseMoves = options.MinimiseMoves };
            i++; break;
        case "--pushes-only":
            options = new SolverOptions { MaxStates = options.MaxStates, TimeLimit = options.TimeLimit, MinimiseMoves = false };
            break;
        case "--random" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
            randomCount = n; i++; break;
        case "--stones" when i + 1 < args.Length && int.TryParse(args[i + 1], out var k) && k > 0:
            randomStones = k; i++; break;
        // Zero and negative seeds are accepted, unlike the counts above.
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var sd):
            randomSeed = sd; i++; break;
        case "--difficulty": difficulty = true; break;
        case "--plot" when i + 1 < args.Length: plotPath = args[++i]; break;
        case "--write-solutions": writeSolutions = true; break;
        case "--bench-solver": benchSolver = true; break;
        case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var j) && j > 0:
            ParallelSolve.Jobs = j; i++; break;
        case "--rooms" when i + 1 < args.Length: roomsFile = args[++i]; break;
        case "--without" when i + 1 < args.Length: without.Add(args[++i]); break;
        case "-h":
        case "--help":
            Console.WriteLine("usage: Thornquay.Verify [--levels DIR] [--jobs N] [--bench [--repeat N]] [--max-states N] " +
                              "[--time-limit SECONDS] [--pushes-only] [--random N [--stones K] [--seed S]] " +
                              "[--difficulty [--plot FILE.png]] [--write-solutions]");
            Console.WriteLine("       Thornquay.Verify --bench-solver [--rooms FILE] [--without TECHNIQUE]... [--repeat N] " +
                              "[--max-states N] [--time-limit SECONDS]");
            Console.WriteLine("--random times N seeded random 11x9 rooms (solvable, no par) instead of the levels.");
            Console.WriteLine("--difficulty prints the measures and difficulty score of every level; --plot draws them.");
            Console.WriteLine("--write-solutions writes each level's fewest-pushes solution line into its source.");
            Console.WriteLine("--bench-solver times the push search on the hard rooms with all techniques on and each off " +
                              $"(techniques: {string.Join(", ", SolverOptions.Techniques)}).");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]} (try --help)");
            return 2;
    }
}

if (benchSolver)
{
    var unknown = without.Where(t => !SolverOptions.Techniques.Contains(t)).ToList();
    if (unknown.Count > 0)
    {
        Console.Error.WriteLine($"unknown technique: {string.Join(", ", unknown)} (known: {string.Join(", ", SolverOptions.Techniques)})");
        return 2;
    }
    // The default is null when no checkout is found, and otherwise a path nobody has tested yet;
    // the check below covers both.
    roomsFile ??= SolverBench.DefaultRoomsFile();
    if (roomsFile == null || !File.Exists(roomsFile))
    {
        Console.Error.WriteLine($"rooms file not found: {roomsFile ?? "(none; pass --rooms FILE)"}");
        return 1;
    }
    // Each room is solved once per variant, so repeats multiply: two --without names make three
    // variants, and --repeat 5 then means up to 15 solves a room.
    try { return SolverBench.Run(GridFile.Read(roomsFile), without, options, repeatGiven ? repeat : 1); }
    catch (FormatException e) { Console.Error.WriteLine(e.Message); return 1; }
}

if (randomCount is { } count)
{
    // The width and height include the outer wall, leaving 9 x 7 = 63 inner cells. Make wants
    // three open cells per stone, so 22 stones or more yield no room, and it can return fewer
    // rooms than asked because it gives up after 50 attempts per room.
    var rooms = RandomRooms.Make(count, randomStones, 11, 9, randomSeed);
    return bench ? Bench(rooms, options, repeat, 0) : Verify(rooms, options, 0);
}

levelsDir ??= LevelLoader.DefaultLevelsDir();
if (levelsDir == null || !Directory.Exists(levelsDir))
{
    Console.Error.WriteLine($"levels folder not found: {levelsDir ?? "(none; pass --levels DIR)"}");
    return 1;
}
// Runs before the load because the writer parses the episode sources itself. It sets its own time
// limit (none) and always minimises moves, so --time-limit and --pushes-only have no effect here.
if (writeSolutions) return SolutionWriter.Run(levelsDir, options);

List<VerifyCase> cases;
List<string> loadErrors;
(cases, loadErrors) = LevelLoader.Load(levelsDir);
foreach (var e in loadErrors) Console.Error.WriteLine($"cannot read: {e}");
// With load errors but no readable level the run goes on, and the error count passed below makes
// Verify or Bench fail.
if (cases.Count == 0 && loadErrors.Count == 0)
{
    Console.Error.WriteLine($"no level files in {levelsDir}");
    return 1;
}

if (difficulty) return DifficultyCommand.Run(cases, options, plotPath, loadErrors.Count);
return bench ? Bench(cases, options, repeat, loadErrors.Count) : Verify(cases, options, loadErrors.Count);

static int Verify(List<VerifyCase> cases, SolverOptions options, int loadErrors)
{
    Console.WriteLine($"{"episode",-12} {"level",5} {"par",4} {"pushes",6} {"moves",6} {"states",9} {"m-states",9} {"ms",9}  result");
    var failures = loadErrors;
    var partialMoves = false;
    var total = Stopwatch.StartNew();
    var outcomes = new List<(VerifyCase, SolveResult)>();
    // Everything is solved before the first row is printed. Results are matched to cases by
    // position alone, so the loop must walk the same list in the same order.
    var results = ParallelSolve.All(cases, options);
    var next = 0;
    foreach (var c in cases)
    {
        var result = results[next++];
        outcomes.Add((c, result));
        var verdict = LevelVerdict.Of(c, result);
        if (verdict != LevelVerdict.OK) failures++;
        var solved = result.Status == SolveStatus.Solved;
        partialMoves |= solved && !result.MovesMinimal;
        Console.WriteLine($"{c.Episode,-12} {c.Level,5} {(c.Par < 0 ? "-" : c.Par.ToString()),4} {(solved ? result.Pushes.ToString() : "-"),6} " +
                          $"{(solved ? result.Moves + (result.MovesMinimal ? "" : "?") : "-"),6} " +
                          $"{result.StatesExpanded,9} {result.MoveStatesExpanded,9} {result.Elapsed.TotalMilliseconds,9:0.0}  {verdict}");
    }
    // Read before the set checks so that their work shows only in the total time. This is
    // wall-clock time over parallel solves, so it can be less than the sum of the ms column.
    var elapsed = total.Elapsed;
    var (_, setFailures) = LevelSetChecks.Run(outcomes, LevelSetChecks.MeasureStates(cases.Where(c => c.Source != null).ToList()));
    foreach (var f in setFailures) Console.WriteLine("FAIL " + f);
    Console.WriteLine();
    // Unreadable files are not in cases.Count, so they are taken out of the failures first. With
    // 50 levels, 2 load errors and 3 bad verdicts, failures is 5 and the line shows 50 - (5 - 2) =
    // 47/50.
    Console.WriteLine($"levels verified: {cases.Count - (failures - loadErrors)}/{cases.Count}, set rules broken: {setFailures.Count}, " +
                      $"failures: {failures + setFailures.Count}, solve time: {elapsed.TotalMilliseconds:0} ms, " +
                      $"total time: {total.Elapsed.TotalMilliseconds:0} ms");
    if (partialMoves)
        Console.WriteLine("(moves marked ? are those of the solution found; the fewest-moves pass ran out of budget)");
    return failures + setFailures.Count == 0 ? 0 : 1;
}

// Solves one level after another instead of going through ParallelSolve, so levels do not compete
// for cores while they are timed and --jobs plays no part.
static int Bench(List<VerifyCase> cases, SolverOptions options, int repeat, int loadErrors)
{
    Console.WriteLine($"benchmark: {repeat} runs per level, median and fastest solve time");
    Console.WriteLine($"{"episode",-12} {"level",5} {"stones",6} {"pushes",6} {"states",9} {"m-states",9} " +
                      $"{"median ms",10} {"min ms",9}");
    var failures = loadErrors;
    double sumMedian = 0;
    // Warm-up over all levels until the runtime has compiled the hot paths fully (tiered JIT promotes a method
    // after it has run for a while), so the first level measured is not paying for it.
    var warm = Stopwatch.StartNew();
    // At least three rounds, then more until a second has passed; the cap of 200 ends it for sets
    // that solve almost instantly. The clock is read only between rounds, so a started round is
    // finished.
    for (var round = 0; round < 3 || (warm.Elapsed.TotalSeconds < 1 && round < 200); round++)
        foreach (var c in cases) SokobanSolver.Solve(c.Problem, options);
    foreach (var c in cases)
    {
        var times = new List<double>();
        // Set by the first run; the argument parser admits only a repeat above zero, which the
        // median and times[0] below rely on too.
        SolveResult? last = null;
        for (var r = 0; r < repeat; r++)
        {
            last = SokobanSolver.Solve(c.Problem, options);
            times.Add(last.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Needs the sorted list: 5 runs take index 2, 4 runs the mean of indexes 1 and 2.
        var median = times.Count % 2 == 1 ? times[times.Count / 2]
            : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        sumMedian += median;
        // A negative par means unknown and is not compared, so random rooms fail only when
        // unsolved.
        if (last!.Status != SolveStatus.Solved || (last.Pushes != c.Par && c.Par >= 0)) failures++;
        Console.WriteLine($"{c.Episode,-12} {c.Level,5} {c.Problem.Stones.Count,6} " +
                          $"{(last.Status == SolveStatus.Solved ? last.Pushes.ToString() : last.Status.ToString()),6} " +
                          $"{last.StatesExpanded,9} {last.MoveStatesExpanded,9} {median,10:0.00} {times[0],9:0.00}");
    }
    Console.WriteLine();
    Console.WriteLine($"levels: {cases.Count}, sum of medians: {sumMedian:0.0} ms, failures: {failures}");
    return failures == 0 ? 0 : 1;
}
