using System.Diagnostics;

namespace Thornquay.Harness.Fuzz;

/// <summary>
/// Feeds damaged copies of every file kind the game reads through the game's own read paths, from a fixed seed,
/// each case under a watchdog, and prints per kind: cases, accepted, rejected with a logged error, rejected
/// silently, wrong states (a value out of range got through), unhandled exceptions and hangs.
/// </summary>
public static class FuzzHarness
{
    public static TimeSpan CASE_TIMEOUT = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan _makeTimeout = TimeSpan.FromMinutes(2);
    private const int EXAMPLES = 3;

    internal static IReadOnlyList<FuzzKind> AllKinds() =>
        [new ProfileKind(), new SettingsKind(), new LevelKind(), new EpisodesKind(), new LanguageKind(), new ContentKind(), new StoreKind()];

    public static int Run(string kind, int cases, int seed, int from = 0)
    {
        var kinds = AllKinds().Where(k => kind == "all" || k.name == kind).ToList();
        if (kinds.Count == 0)
        {
            Console.Error.WriteLine($"unknown kind \"{kind}\" (known: all, {string.Join(", ", AllKinds().Select(k => k.name))})");
            return 2;
        }
        // The game's log goes to the console too; here only the figures and the examples do.
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        output.WriteLine($"fuzz: {cases} case(s) per kind, seed {seed}, {CASE_TIMEOUT.TotalSeconds:F0} s per case");
        output.WriteLine($"{"kind",-9} {"cases",7} {"accepted",9} {"rejected+logged",16} {"silent",7} {"wrong state",12} {"unhandled",10} {"hangs",6} {"slowest ms",11} {"total s",8}");
        var failures = 0;
        using var context = new FuzzContext();
        var report = new List<string>();
        foreach (var k in kinds)
        {
            var worker = new CaseWorker();
            Exception? prepareFailure = null;
            if (!worker.Do(() => { try { k.Prepare(context); } catch (Exception e) { prepareFailure = e; } }, TimeSpan.FromMinutes(2)) || prepareFailure is not null)
            {
                output.WriteLine($"{k.name,-9} could not be prepared: {prepareFailure?.Message ?? "timed out"}");
                failures++;
                continue;
            }
            var counts = new int[4];
            int unhandled = 0, hangs = 0, run = 0;
            double slowest = 0;
            var slowestCase = "";
            var clock = Stopwatch.StartNew();
            for (var i = from; i < from + cases; i++)
            {
                // Every case has its own seed, so one can be run again alone.
                var rng = new Random(unchecked((seed * 1_000_003) + (KindIndex(k) * 100_003) + i));
                Verdict verdict = Verdict.Accepted;
                Exception? thrown = null;
                if (!worker.Do(() => k.Make(context, rng), _makeTimeout))
                {
                    report.Add($"{k.name} case {i}: making the file took over {_makeTimeout.TotalSeconds:F0} s; the kind stops here");
                    break;
                }
                var started = Stopwatch.GetTimestamp();
                var finished = worker.Do(() =>
                {
                    try { verdict = k.Read(context); }
                    catch (Exception e) { thrown = e; }
                }, CASE_TIMEOUT);
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (ms > slowest) (slowest, slowestCase) = (ms, $"case {i} ({k.lastMutation})");
                run++;
                if (!finished)
                {
                    hangs++;
                    report.Add($"{k.name} case {i} ({k.lastMutation}): no end after {CASE_TIMEOUT.TotalSeconds:F0} s; the kind stops here");
                    break;
                }
                if (thrown is not null)
                {
                    unhandled++;
                    if (unhandled <= EXAMPLES) report.Add($"{k.name} case {i} ({k.lastMutation}): {thrown.GetType().Name}: {thrown.Message}\n{thrown.StackTrace}");
                    continue;
                }
                counts[(int)verdict]++;
                if (verdict is Verdict.Silent or Verdict.WrongState && counts[(int)verdict] <= EXAMPLES)
                    report.Add($"{k.name} case {i} ({k.lastMutation}): {verdict}: {(k is IExplains x ? x.explanation : "")}");
            }
            if (hangs == 0) worker.Dispose();
            report.Add($"{k.name}: slowest {slowestCase}, {slowest:F0} ms");
            var bad = unhandled + hangs + counts[(int)Verdict.Silent] + counts[(int)Verdict.WrongState];
            if (bad > 0) failures++;
            output.WriteLine($"{k.name,-9} {run,7} {counts[0],9} {counts[1],16} {counts[2],7} {counts[3],12} {unhandled,10} {hangs,6} {slowest,11:F0} {clock.Elapsed.TotalSeconds,8:F1}");
        }
        foreach (var line in report) output.WriteLine(line);
        output.Flush();
        return failures == 0 ? 0 : 1;
    }

    private static int KindIndex(FuzzKind k) => AllKinds().Select((x, i) => (x.name, i)).First(p => p.name == k.name).i;
}

/// <summary>A kind that can say why its last verdict was not a plain accept or reject.</summary>
internal interface IExplains
{
    string explanation { get; }
}
