/*
 * Starts a child on one data folder, lets it save, kills it, and judges the damage by what the
 * next start reports. Run drives this cycle and keeps the counters; acked carries the number of
 * the last save known to be done from one run into the next, where it is compared with the score
 * loaded. StaleTemporaries and BackupIsDamaged inspect the folder directly, the first while the
 * child runs, the second after a kill. A final start with --once is only inspected, so the last
 * kill is judged too.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Thornquay.Platform.Storage;
using Thornquay.Profile;

namespace Thornquay.Harness;

/// <summary>
/// Kills a child that saves the profile in a loop (<see cref="SaveLoop"/>) with SIGKILL at random moments, starts
/// it again each time and counts what the restart finds: loads that fail (the profile file unreadable), profiles
/// lost (a new profile started), profiles more than one save behind the last save reported done, temporary files
/// left after the start-up, and backups that do not read.
/// </summary>
public static partial class KillHarness
{
    /// <summary>Kills land within this long after the first save of a run.</summary>
    public const int MAX_DELAY_MS = 60;
    private static readonly TimeSpan _startTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Group 1 is the digit field before the 32 hex digits, read as the writer's process id: in
    /// ".x.4711.(32 hex digits).tmp" it is 4711.
    /// </summary>
    [GeneratedRegex(@"^\..+\.(\d+)\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TempName();

    /// <summary>
    /// Returns 0 when nothing counted as a failure, 1 when something did and 2 when the folder
    /// already holds entries, since an older profile there would spoil the first start.
    /// </summary>
    public static int Run(int kills, int seed, string? folder)
    {
        var dir = folder ?? Path.Combine(Path.GetTempPath(), "tq-harness-" + Guid.NewGuid().ToString("N"));
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
        {
            Console.Error.WriteLine($"the folder {dir} is not empty");
            return 2;
        }
        Directory.CreateDirectory(dir);
        var rng = new Random(seed);
        var clock = Stopwatch.StartNew();
        int failedLoads = 0, lost = 0, behind = 0, tempsLeft = 0, maxTempsLeft = 0, damagedBackups = 0, oneBehind = 0, fromBackup = 0;
        long tempBytes = 0, savesDone = 0;
        string? firstId = null;
        long acked = 0;
        try
        {
            // The bound is inclusive: 3 kills mean 4 starts, the fourth only to see what the third
            // kill left.
            for (var k = 0; k <= kills; k++)
            {
                var last = k == kills;
                using var child = last ? ChildProcess.Start("--save-loop", dir, "--once") : ChildProcess.Start("--save-loop", dir);
                var loaded = child.WaitFor("loaded", _startTimeout);
                // A good report splits into four fields, such as "loaded", "Loaded", the id and
                // "12". A missing or malformed one counts as a failed load and leaves acked as it
                // was for the next run.
                if (loaded is not { Length: 4 } || !long.TryParse(loaded[3], out var score))
                {
                    Console.Error.WriteLine($"run {k}: the child did not report its start");
                    failedLoads++;
                    continue;
                }
                var (result, id) = (loaded[1], loaded[2]);
                if (k == 0)
                {
                    firstId = id;
                }
                else
                {
                    // Anything but Loaded counts here, so a restore from the backup is counted
                    // both as a failed load and in fromBackup.
                    if (result != nameof(UserLoadResult.Loaded)) failedLoads++;
                    if (result == nameof(UserLoadResult.RestoredFromBackup)) fromBackup++;
                    if (id != firstId) lost++;
                    // With acked at 120, a score of 119 is one behind and 118 is a failure. A
                    // score of 121 is fine: the kill can land after the save but before its
                    // report.
                    if (acked - score > 1) behind++;
                    else if (acked - score == 1) oneBehind++;
                }
                // What the start-up left behind of earlier runs; the last start's count is the figure.
                (tempsLeft, tempBytes) = StaleTemporaries(dir, child.pid);
                maxTempsLeft = Math.Max(maxTempsLeft, tempsLeft);
                // Counting goes on from what was really loaded, so one loss is not counted again
                // at each later start.
                acked = score;
                if (last)
                {
                    child.WaitForExit();
                    break;
                }

                // Waiting for a save first puts the kill inside the save loop, not in the
                // start-up.
                if (!child.WaitForSaveAfter(score, _startTimeout))
                {
                    Console.Error.WriteLine($"run {k}: the child saved nothing");
                    continue;
                }
                // Next excludes its upper bound, so the + 1 makes MAX_DELAY_MS itself possible.
                Thread.Sleep(rng.Next(0, MAX_DELAY_MS + 1));
                child.Kill();
                savesDone += child.lastSaved - score;
                acked = Math.Max(acked, child.lastSaved);
                // Checked before the next start gets a chance to replace the backup.
                if (BackupIsDamaged(dir)) damagedBackups++;
                if (k % 100 == 99) Console.WriteLine($"  {k + 1} kills, {clock.Elapsed.TotalSeconds:F0} s");
            }
        }
        finally
        {
            // Runs after an exception too, so the counts so far are still printed. The size has to
            // be read before the folder is deleted; a folder named by the caller is kept.
            var profile = new FileInfo(Path.Combine(dir, User.USER_FILE_NAME));
            Console.WriteLine($"kills: {kills}, saves reported done: {savesDone}, profile size at the end: " +
                              $"{(profile.Exists ? profile.Length / 1024 : 0)} KiB, {clock.Elapsed.TotalSeconds:F1} s");
            Console.WriteLine($"loads that fail:                     {failedLoads} ({fromBackup} restored from the backup)");
            Console.WriteLine($"profiles lost:                       {lost}");
            Console.WriteLine($"profiles more than one save behind:  {behind} (one behind: {oneBehind})");
            Console.WriteLine($"temporary files left:                {tempsLeft} ({tempBytes / 1024} KiB; most after any start: {maxTempsLeft})");
            Console.WriteLine($"damaged backups:                     {damagedBackups}");
            if (folder is null)
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
        // One save behind is tolerated and left out of the sum. The highest count of temporaries
        // is used, so leftovers that a later start cleared still fail the run.
        return failedLoads + lost + behind + maxTempsLeft + damagedBackups == 0 ? 0 : 1;
    }

    /// <summary>Temporary files of writers other than the running child, anywhere in the data folder.</summary>
    private static (int count, long bytes) StaleTemporaries(string dir, int runningPid)
    {
        var count = 0;
        long bytes = 0;
        foreach (var file in Directory.EnumerateFiles(dir, "*.tmp", SearchOption.AllDirectories))
        {
            var m = TempName().Match(Path.GetFileName(file));
            // The running child may be in the middle of a save, so its own temporary file is not a
            // leftover.
            if (!m.Success || m.Groups[1].Value == runningPid.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
            count++;
            // A file that vanishes after being listed stays in the count but adds no bytes.
            try { bytes += new FileInfo(file).Length; }
            catch (IOException) { }
        }
        return (count, bytes);
    }

    /// <summary>
    /// A missing backup is not damaged. One that reads but has values FindProblem objects to counts
    /// the same as one that is corrupt.
    /// </summary>
    private static bool BackupIsDamaged(string dir)
    {
        var backup = Path.Combine(dir, User.USER_FILE_NAME + AtomicFile.BACKUP_SUFFIX);
        if (!File.Exists(backup)) return false;
        try
        {
            return BinarySerializer.ReadFile<UserInfo>(backup).FindProblem() is not null;
        }
        catch (CorruptDataException)
        {
            return true;
        }
    }
}
