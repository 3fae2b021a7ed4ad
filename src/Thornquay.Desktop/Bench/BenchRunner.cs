/*
 * Measures the program from outside by launching it again as child processes and summarising what
 * they report. For each run, Run makes a new temporary folder, calls Child once or twice on it,
 * keeps the results and deletes the folder. A child sends its BenchResult back as one line of
 * standard output, written by Line and picked out by Child through the shared prefix. Once all the
 * runs are in, Run prints a table in which Row reduces each measure to its median, minimum and
 * maximum.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Thornquay.Desktop.Bench;

/// <summary>What one benchmark process reports on its last line.</summary>
public sealed class BenchResult
{
    /// <summary>
    /// UTC wall-clock ticks, because the parent process subtracts its own UTC launch time from
    /// them.
    /// </summary>
    public long presentUtcTicks;
    public double sinceProcessStartMs;
    /// <summary>Time the JIT compiler took on all threads by the first frame.</summary>
    public double jitMs;
    public double[] frames = [];
    public FrameRecord[] worst = [];
    public double inLevelRssMb;
    public double inLevelPeakMb;
    public double afterAllRssMb;
    public double afterAllPeakMb;
    public double inLevelManagedMb;
    public double afterAllManagedMb;
    /// <summary>
    /// Null when the run went well; after a cycle-once child, any text here makes Run print it and
    /// return 1.
    /// </summary>
    public string? failure;
}

/// <summary>
/// Runs the start, memory and cycle benchmarks as separate processes of this same program, each in fresh data, cache
/// and state folders, so every run pays what a player's does: the first start ever with empty folders, the second
/// start with what the first left. Prints the median of the runs, and the spread.
/// </summary>
public static class BenchRunner
{
    /// <summary>
    /// Marks the result among whatever else the child prints; lines without it are ignored.
    /// </summary>
    public const string RESULT_PREFIX = "BENCH-RESULT ";
    /// <summary>
    /// BenchResult holds public fields, which System.Text.Json skips by default. Both the writing
    /// and the reading side need this option, or the numbers would be lost without an error.
    /// </summary>
    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    public static string Line(BenchResult result) => RESULT_PREFIX + JsonSerializer.Serialize(result, _json);

    /// <summary>
    /// Returns 0 after printing the table, or 1 as soon as one child fails, in which case no table
    /// is printed.
    /// </summary>
    public static int Run(HostOptions options)
    {
        var inv = CultureInfo.InvariantCulture;
        var size = options.sizeGiven ? $"{options.width}x{options.height}" : "540x960";
        var results = new List<(BenchResult first, BenchResult? second, double firstMs, double secondMs)>();
        for (var i = 0; i < options.runs; i++)
        {
            // A new GUID per run keeps runs from sharing folders, so no run starts with files left
            // by an earlier one.
            var root = Path.Combine(Path.GetTempPath(), "tq-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                if (options.bench == "start")
                {
                    var (first, firstMs) = Child("start-once", root, options);
                    // Same root as the call above, so this start finds what the first one left.
                    // The order of the two calls is what makes them first and second.
                    var (second, secondMs) = Child("start-once", root, options);
                    if (first is null || second is null) return 1;
                    results.Add((first, second, firstMs, secondMs));
                    Console.WriteLine(string.Format(inv, "run {0}: first start {1:F0} ms, second start {2:F0} ms", i + 1, firstMs, secondMs));
                }
                else
                {
                    // The memory and cycle benchmarks launch the same child; they differ only in
                    // the rows printed at the end.
                    var (r, _) = Child("cycle-once", root, options);
                    if (r is null) return 1;
                    if (r.failure is not null)
                    {
                        Console.Error.WriteLine($"run {i + 1} failed: {r.failure}");
                        return 1;
                    }
                    // No second start here: only the "start" rows read second and the two launch
                    // times.
                    results.Add((r, null, 0, 0));
                    Console.WriteLine(string.Format(inv, "run {0}: {1} frames, p99 {2:F1} ms, max {3:F1} ms; RSS in a level {4:F0} MB, after all episodes {5:F0} MB",
                        i + 1, r.frames.Length, FrameLog.Percentile(r.frames, 99), r.frames.DefaultIfEmpty().Max(), r.inLevelRssMb, r.afterAllRssMb));
                }
            }
            finally
            {
                // Runs on the early returns too. A folder that is missing or cannot be deleted is
                // left alone, so cleaning up does not fail the benchmark.
                try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }

        var sb = new StringBuilder();
        var levels = options.bench == "start" ? "" : $", the {options.levels} level of each episode";
        sb.AppendLine($"{options.bench} benchmark: {results.Count} runs, window {size}{levels}, each run in fresh data, cache and state folders");
        sb.AppendLine(string.Format(inv, "{0,-52} {1,9} {2,9} {3,9}", "", "median", "min", "max"));
        switch (options.bench)
        {
            case "start":
                Row(sb, "first start ever: launch to first frame (ms)", results.Select(r => r.firstMs));
                Row(sb, "second start: launch to first frame (ms)", results.Select(r => r.secondMs));
                Row(sb, "first start, from the process's start time (ms)", results.Select(r => r.first.sinceProcessStartMs));
                Row(sb, "second start, from the process's start time (ms)", results.Select(r => r.second!.sinceProcessStartMs));
                Row(sb, "second start, JIT time by the first frame (ms)", results.Select(r => r.second!.jitMs));
                break;
            case "memory":
                MemoryRows(sb, results.Select(r => r.first).ToList());
                break;
            default:
                MemoryRows(sb, results.Select(r => r.first).ToList());
                Row(sb, "frames per run", results.Select(r => (double)r.first.frames.Length));
                Row(sb, "p50 frame (ms)", results.Select(r => FrameLog.Percentile(r.first.frames, 50)));
                Row(sb, "p99 frame (ms)", results.Select(r => FrameLog.Percentile(r.first.frames, 99)));
                Row(sb, "max frame (ms)", results.Select(r => r.first.frames.DefaultIfEmpty().Max()));
                Row(sb, "frames over 16.7 ms", results.Select(r => (double)r.first.frames.Count(f => f > FrameLog.FRAME_60)));
                Row(sb, "frames over 33.3 ms", results.Select(r => (double)r.first.frames.Count(f => f > FrameLog.FRAME_30)));
                sb.AppendLine("worst frames (all runs):");
                // Pools the worst frames of all the runs before sorting, so one bad run can fill
                // all twelve places.
                foreach (var w in results.SelectMany(r => r.first.worst).OrderByDescending(w => w.ms).Take(12))
                    sb.AppendLine(string.Format(inv, "  {0,7:F1} ms  in {1}: {2}", w.ms, w.scene, w.events.Length == 0 ? "nothing logged" : w.events));
                break;
        }
        Console.Write(sb.ToString());
        return 0;
    }

    /// <summary>Runs one benchmark process; the time is from just before it is launched to its first presented frame.</summary>
    private static (BenchResult? result, double launchToFrameMs) Child(string bench, string root, HostOptions options)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Thornquay.Desktop.dll", the program is the dll.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "--bench", bench, "--data-dir", Path.Combine(root, "data"), "--levels", options.levels }) psi.ArgumentList.Add(a);
        if (options.sizeGiven)
        {
            foreach (var a in new[] { "--width", options.width.ToString(CultureInfo.InvariantCulture), "--height", options.height.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(root, "state");
        // The child inherits this process's environment, so a data folder set there is removed and
        // the child gets its folder from --data-dir.
        psi.Environment.Remove("THORNQUAY_DATA_DIR");
        // Taken before Process.Start so that the cost of creating the process counts in the launch
        // time.
        var launched = DateTime.UtcNow.Ticks;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The benchmark process did not start.");
        var errors = new StringBuilder();
        // Standard error is read on another thread while the loop below reads standard output;
        // otherwise a child that filled the error pipe would block and both processes would wait
        // forever. The lock guards the StringBuilder shared with that thread.
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        BenchResult? result = null;
        // Runs until the child closes its standard output. If several result lines came, the last
        // would win.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(RESULT_PREFIX, StringComparison.Ordinal))
                result = JsonSerializer.Deserialize<BenchResult>(line[RESULT_PREFIX.Length..], _json);
        }
        // Without a timeout, this also waits until the redirected error output has been read to
        // its end, so the text printed below is complete.
        p.WaitForExit();
        if (p.ExitCode != 0 || result is null)
        {
            Console.Error.WriteLine($"benchmark process {bench} failed (exit code {p.ExitCode}):");
            lock (errors) Console.Error.Write(errors.ToString());
            return (null, 0);
        }
        // A tick is 100 ns: a difference of 8,500,000 ticks gives 850 ms.
        return (result, (result.presentUtcTicks - launched) / (double)TimeSpan.TicksPerMillisecond);
    }

    private static void MemoryRows(StringBuilder sb, List<BenchResult> runs)
    {
        Row(sb, "VmRSS in the first level, 1 s after playable (MB)", runs.Select(r => r.inLevelRssMb));
        Row(sb, "VmHWM by then (MB)", runs.Select(r => r.inLevelPeakMb));
        Row(sb, "  of it committed by the managed heap (MB)", runs.Select(r => r.inLevelManagedMb));
        Row(sb, "VmRSS home after all five episodes (MB)", runs.Select(r => r.afterAllRssMb));
        Row(sb, "VmHWM by then (MB)", runs.Select(r => r.afterAllPeakMb));
        Row(sb, "  of it committed by the managed heap (MB)", runs.Select(r => r.afterAllManagedMb));
    }

    /// <summary>
    /// Each row is sorted on its own, so medians in neighbouring rows may come from different runs.
    /// </summary>
    private static void Row(StringBuilder sb, string name, IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        // With no values there is no row; v[0] below needs at least one.
        if (v.Count == 0) return;
        // An odd count takes the middle value; an even one averages the middle two: 10, 20, 40, 50
        // gives (20 + 40) / 2 = 30.
        var median = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-52} {1,9:F1} {2,9:F1} {3,9:F1}", name, median, v[0], v[^1]));
    }
}
