namespace Thornquay.Platform.Storage;

/// <summary>Whole-file writes that never leave a half-written file: temp file in the same folder, flush, rename.</summary>
public static class AtomicFile
{
    /// <summary>Added to a file's path for the copy of its previous version.</summary>
    public const string BACKUP_SUFFIX = ".bak";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; with <paramref name="keepBackup"/> the
    /// previous file is kept as path + <see cref="BACKUP_SUFFIX"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(full))
                File.Copy(full, full + BACKUP_SUFFIX, overwrite: true);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), keepBackup);
}
