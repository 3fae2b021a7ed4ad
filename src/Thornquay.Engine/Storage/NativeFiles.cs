using System.Runtime.InteropServices;

namespace Thornquay.Platform.Storage;

/// <summary>The two file-system calls .NET does not offer: hard links and flushing a folder (POSIX only; elsewhere
/// both report that they did nothing).</summary>
internal static class NativeFiles
{
    private const int O_RDONLY = 0;

    /// <summary>Makes <paramref name="newPath"/> a second name of <paramref name="existing"/>; false where links
    /// cannot be made (another OS, a file system without them).</summary>
    public static bool TryHardLink(string existing, string newPath)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            return Link(existing, newPath) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Flushes a folder's entries to disk, so a rename in it is durable; best effort.</summary>
    public static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            var fd = Open(folder, O_RDONLY);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing to flush with: the rename is done, only its durability across a power cut is not promised.
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
