using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Thornquay.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: temp file in the same folder, flush, rename, then the
/// folder is flushed too so the rename itself survives a power cut.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Added to a file's path for the copy of its previous version.</summary>
    public const string BACKUP_SUFFIX = ".bak";

    /// <summary>"." + file name + "." + writer's process id + "." + 32 hex digits + ".tmp".</summary>
    [GeneratedRegex(@"^\..+\.(?<pid>\d{1,10})\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TempName();

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; with <paramref name="keepBackup"/> the
    /// previous file is kept as path + <see cref="BACKUP_SUFFIX"/>. A backup that cannot be made is logged and
    /// the write goes on: the new file is complete by then, and the older backup stays as it was.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TempPathFor(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(full)) KeepBackup(full);
            File.Move(temp, full, overwrite: true);
            NativeFiles.FlushFolder(dir);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), keepBackup);

    /// <summary>
    /// Deletes the temporary files that writes of processes no longer running left in <paramref name="folder"/>
    /// (and below it with <paramref name="recursive"/>): a process killed mid-write leaves its temp file. Files of
    /// a running writer and anything not named like our temp files stay. Gives how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, bool recursive = false)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = recursive, AttributesToSkip = 0, IgnoreInaccessible = true };
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp", options))
            {
                var m = TempName().Match(Path.GetFileName(file));
                if (!m.Success || !int.TryParse(m.Groups["pid"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (IsRunning(pid)) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Cannot remove the temporary file {file}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot look for temporary files in {folder}: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) of unfinished writes from {folder}");
        return removed;
    }

    /// <summary>
    /// The previous file becomes the backup in one rename, so a crash leaves the old backup or the new one, never a
    /// part of one. A hard link makes it without copying (nothing to run out of space on a full disk); where links
    /// cannot be made, a copy to a temp file flushed to disk.
    /// </summary>
    private static void KeepBackup(string full)
    {
        var backup = full + BACKUP_SUFFIX;
        var temp = TempPathFor(backup);
        try
        {
            if (!NativeFiles.TryHardLink(full, temp))
            {
                using var source = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var copy = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                source.CopyTo(copy);
                copy.Flush(flushToDisk: true);
            }
            File.Move(temp, backup, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the previous file as {backup}: {e.Message}; the older backup stays");
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static string TempPathFor(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot remove the temporary file {path}: {e.Message}");
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
