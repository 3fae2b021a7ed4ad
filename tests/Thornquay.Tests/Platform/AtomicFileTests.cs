/*
 * Checks what AtomicFile leaves on disk when it saves over an existing file with a backup. Each
 * test works in its own temporary folder and compares file contents and then the full directory
 * listing, so a leftover temporary file fails it too. The log is captured because a failed backup
 * is reported there and not thrown.
 */
using Thornquay.Platform.Storage;
using Xunit;

namespace Thornquay.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string PathOf(string name) => Path.Combine(_folder.path, name);

    [Fact]
    public void The_backup_is_replaced_whole_never_rewritten_in_place()
    {
        var file = PathOf("user.dat");
        AtomicFile.WriteAllBytes(file, "one"u8, keepBackup: true);
        AtomicFile.WriteAllBytes(file, "two"u8, keepBackup: true);
        // A reader of the backup that was there before the next save: a rewrite in place would change what it reads.
        using var before = new FileStream(file + AtomicFile.BACKUP_SUFFIX, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        AtomicFile.WriteAllBytes(file, "three"u8, keepBackup: true);

        // The open stream still reads the old backup while the name already leads to the new one,
        // which is only possible if the file was replaced.
        Assert.Equal("one", new StreamReader(before).ReadToEnd());
        Assert.Equal("two", File.ReadAllText(file + AtomicFile.BACKUP_SUFFIX));
        Assert.Equal("three", File.ReadAllText(file));
        Assert.Equal(["user.dat", "user.dat.bak"], Directory.GetFileSystemEntries(_folder.path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_backup_that_cannot_be_made_is_logged_and_the_new_file_is_still_written()
    {
        var file = PathOf("user.dat");
        AtomicFile.WriteAllBytes(file, "old"u8);
        // Something squats on the backup's name, as a full disk would make the copy fail.
        Directory.CreateDirectory(file + AtomicFile.BACKUP_SUFFIX);

        AtomicFile.WriteAllBytes(file, "new"u8, keepBackup: true);

        Assert.Equal("new", File.ReadAllText(file));
        Assert.Contains(_log.errors, e => e.Contains("user.dat.bak"));
        // The backup entry here is still the directory made above, left in place.
        Assert.Equal(["user.dat", "user.dat.bak"], Directory.GetFileSystemEntries(_folder.path).Select(Path.GetFileName).Order());
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
