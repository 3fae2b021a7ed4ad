/*
 * Measures packaging, start-up, seeding, level reads and the solver, one after another, inside a
 * single temporary root folder. Run swaps the process-wide device, resource store and console
 * output for its own and puts them back in its finally block, so nothing else may use them
 * meanwhile. The steps build on each other: the packaged files feed the start-ups and the level
 * reads, and the levels returned by the packager feed SolverTable. Times collects the durations in
 * run order, which lets the callers report the first, cold run apart from the median of the rest.
 */
using System.Diagnostics;
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Solver;
using Thornquay.Sync;

namespace Thornquay.LevelCompiler;

/// <summary>
/// Times the content path on this machine: packaging, the start-up load in a fresh data folder, first-run seeding,
/// reading one level by the cache rule, and the solver per level. Everything runs in temp folders.
/// </summary>
internal static class ContentBench
{
    public const int DEFAULT_REPEAT = 50;
    private const int LEVEL_READS = 50;

    /// <summary>
    /// Needs a repeat of at least 1, because the first timing is read by index. With exactly 1 the
    /// medians over the remaining runs have no values and print as NaN. The result is 1 when a
    /// level fails in the solver table and 0 otherwise; no duration, however long, changes it.
    /// </summary>
    public static int Run(string levelsFolder, string assetsFolder, int repeat, SolverOptions options)
    {
        var root = Path.Combine(Path.GetTempPath(), "thornquay-bench-" + Guid.NewGuid().ToString("N"));
        var packagedFolder = Path.Combine(root, "packaged");
        var gameData = Path.Combine(packagedFolder, LocalCache.PACKAGED_SUBFOLDER);
        // Kept so that the finally block can restore them after the bench has installed its own.
        var previousDevice = DeviceServices.current;
        var previousResources = ResourceStore.current;
        var console = Console.Out;
        var rows = new List<(string what, string value)>();
        var failures = 0;
        try
        {
            Directory.CreateDirectory(root);
            // The content code logs every save and seed; the table is what matters here.
            Console.SetOut(TextWriter.Null);
            var episodes = ContentDocuments.ReadEpisodeSources(levelsFolder);

            // Capped at 10 runs whatever the repeat, all writing to the same folder.
            var packTimes = Times(Math.Min(repeat, 10), _ => ContentPackager.Package(episodes, gameData).GetAwaiter().GetResult());
            // Times drops what its action returns, so one more untimed run supplies the content
            // for the steps below.
            var packaged = ContentPackager.Package(episodes, gameData).GetAwaiter().GetResult();
            rows.Add(($"package {packaged.levels.Count} levels + episodes.dat (first)", Ms(packTimes[0])));
            rows.Add(("package, median", Ms(Median(packTimes.Skip(1)))));

            ResourceStore.current = new ResourceStore(assetsFolder);
            // Each run gets a data folder of its own, so each is a first start. The timed span
            // also covers FreshDevice and the check after the start-up.
            var startTimes = Times(repeat, i =>
            {
                FreshDevice(Path.Combine(root, "start-" + i), packagedFolder);
                DataManager.StartUp();
                // Stops the bench instead of timing a start-up that loaded nothing. A null
                // ParsedEpisodes fails as well, since a null count differs from any number.
                if (GameContent.ParsedEpisodes?.Count != packaged.episodes.Count || GameContent.ParsedBundles is null || GameContent.ParsedSkins is null || !User.isLoaded)
                    throw new InvalidOperationException("start-up did not load the profile and the content");
            });
            rows.Add(("DataManager.StartUp, first in process (cold)", Ms(startTimes[0])));
            rows.Add(($"DataManager.StartUp, fresh data folder, median of {repeat - 1}", Ms(Median(startTimes.Skip(1)))));
            rows.Add(("  loaded: episodes / bundles / skins",
                $"{GameContent.ParsedEpisodes!.Count} / {GameContent.ParsedBundles!.bundles.Count} / {GameContent.ParsedSkins!.skins.Count}"));

            // Set by each run below; the row shows the number of collections from the last one.
            var seeded = 0;
            var seedTimes = Times(repeat, i =>
            {
                // Opening and disposing the store happen inside the action, so they are part of
                // the seeding time.
                using var store = new SqliteDocumentStore(Path.Combine(root, "seed-" + i, SqliteDocumentStore.DEFAULT_FILE_NAME));
                seeded = ContentSeeding.SeedEmbeddedStore(store, assetsFolder).GetAwaiter().GetResult().Count;
            });
            rows.Add(($"SeedEmbeddedStore, empty store ({seeded} collections), first", Ms(seedTimes[0])));
            rows.Add(("SeedEmbeddedStore, empty store, median", Ms(Median(seedTimes.Skip(1)))));
            // Reopens the store that the first seeding run filled. It is opened outside Times, so
            // these rows hold only the check that finds nothing to seed.
            using (var store = new SqliteDocumentStore(Path.Combine(root, "seed-0", SqliteDocumentStore.DEFAULT_FILE_NAME)))
            {
                var again = Times(repeat, _ =>
                {
                    // Any collection seeded here would mean the timing is not that of an already
                    // seeded store.
                    if (ContentSeeding.SeedEmbeddedStore(store, assetsFolder).GetAwaiter().GetResult().Count != 0)
                        throw new InvalidOperationException("a seeded store was seeded again");
                });
                rows.Add(("SeedEmbeddedStore, already seeded, median", Ms(Median(again))));
            }

            // Takes the lowest level of the lowest episode, whatever order the packager returned.
            var first = Program.Ordered(packaged.levels).First();
            var file = LocalCache.LevelFile(first.episodeData.number, first.number);
            // The "read" folder has no local copy yet, so the first timing falls to the packaged
            // one. The write below creates the local file, which is why the two timings cannot
            // change places.
            var cache = new LocalCache(Path.Combine(root, "read"), packagedFolder, new FileUrlFetcher());
            rows.Add(($"read {file}, packaged copy, median of {LEVEL_READS}",
                Ms(Median(Times(LEVEL_READS, _ => cache.Read<LevelData>(file))))));
            cache.Write(file, cache.Read<LevelData>(file));
            rows.Add(($"read {file}, local file, median of {LEVEL_READS}",
                Ms(Median(Times(LEVEL_READS, _ => cache.Read<LevelData>(file))))));

            // The tables must be visible, so the console comes back before Print; the finally
            // block repeats this for the case of an exception.
            Console.SetOut(console);
            Print(rows);
            failures = SolverTable(packaged.levels, options);
        }
        finally
        {
            Console.SetOut(console);
            // State built on the temporary folders is dropped before the previous device and
            // resources return and before the root is deleted.
            CloudDatabase.Reset();
            DataRepository.ResetInstance();
            User.Reset();
            DeviceServices.current = previousDevice;
            ResourceStore.current = previousResources;
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A device whose data folder is new and empty, as on a first start; statics from the run before go.</summary>
    private static void FreshDevice(string dataFolder, string packagedFolder)
    {
        CloudDatabase.Reset();
        DataRepository.ResetInstance();
        User.Reset();
        // Without these resets, content left from the run before would satisfy the check after
        // StartUp even if the new start loaded nothing.
        GameContent.ParsedEpisodes = null;
        GameContent.ParsedBundles = null;
        GameContent.ParsedSkins = null;
        Directory.CreateDirectory(dataFolder);
        DeviceServices.current = new DeviceServices([], _ => null)
        {
            dataFolder = dataFolder,
            packagedFolder = packagedFolder,
            systemLanguage = "en",
        };
    }

    /// <summary>
    /// Solves each level once and returns how many failed. An ArgumentException from FromLevel is
    /// not caught here and ends the bench.
    /// </summary>
    private static int SolverTable(List<LevelData> levels, SolverOptions options)
    {
        Console.WriteLine();
        Console.WriteLine($"{"episode",7} {"level",5} {"par",4} {"pushes",6} {"states",9} {"solve ms",9}");
        var times = new List<double>();
        var failures = 0;
        foreach (var level in Program.Ordered(levels))
        {
            var result = SokobanSolver.Solve(SokobanProblem.FromLevel(level), options);
            var solved = result.Status == SolveStatus.Solved;
            // The fewest pushes must equal the first difficulty value, printed as the par: a
            // solved level with a better or worse count fails too.
            if (!solved || result.Pushes != level.difficulty[0]) failures++;
            // Unsolved levels are timed as well, so a search that ran out of budget weighs on the
            // median and the maximum.
            times.Add(result.Elapsed.TotalMilliseconds);
            Console.WriteLine($"{level.episodeData.number,7} {level.number,5} {level.difficulty[0],4} " +
                              $"{(solved ? Program.Decimal(result.Pushes) : result.Status.ToString()),6} {result.StatesExpanded,9} {result.Elapsed.TotalMilliseconds,9:F2}");
        }
        // DefaultIfEmpty turns an empty list into a single 0, because Max throws on no values.
        Console.WriteLine($"solver: {levels.Count} levels, median {Median(times):F2} ms, max {times.DefaultIfEmpty().Max():F2} ms, " +
                          $"total {times.Sum():F0} ms, {failures} failing (tools/Thornquay.Verify --bench repeats each level)");
        return failures;
    }

    /// <summary>
    /// Results stay in run order, so index 0 is the first run; callers rely on this to separate it.
    /// </summary>
    private static List<double> Times(int count, Action<int> run)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var watch = Stopwatch.StartNew();
            run(i);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>
    /// Sorts a copy, then takes the middle value or the mean of the two middle ones: 9, 1, 4, 2
    /// gives (2 + 4) / 2 = 3. No values give NaN, not an exception.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return double.NaN;
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Ms(double ms) => $"{ms:F3} ms";

    /// <summary>
    /// The longest label sets the column width. Max throws on an empty list, so at least one row is
    /// needed.
    /// </summary>
    private static void Print(List<(string what, string value)> rows)
    {
        var width = rows.Max(r => r.what.Length);
        Console.WriteLine($"{"measure".PadRight(width)}  value");
        foreach (var (what, value) in rows) Console.WriteLine($"{what.PadRight(width)}  {value}");
    }
}
