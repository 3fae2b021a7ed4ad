using System.Runtime.InteropServices;

namespace Thornquay.Desktop;

/// <summary>
/// glibc's allocator, tuned for a game whose native libraries (the SVG rasteriser, the software GL driver) allocate
/// large blocks on several threads: few arenas, so freed blocks are reused across threads, and free memory given back
/// to the system after a scene switch rather than kept for later.
/// </summary>
internal static class NativeHeap
{
    private const int ARENA_MAX_OPTION = -8;
    /// <summary>Arenas for the whole process; glibc otherwise makes up to eight per core.</summary>
    public const int ARENAS = 2;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Before any thread of ours starts.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(ARENA_MAX_OPTION, ARENAS); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Returns the allocator's free memory to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
