using System.Runtime.InteropServices;

namespace Thornquay.Desktop;

/// <summary>
/// The few SDL2 calls the host needs that MonoGame's desktop window does not expose. SDL is the library that window
/// already runs on; it ships beside the executable.
/// </summary>
internal static class SdlNative
{
    private const string SDL = "SDL2";
    public const uint SDL_MOUSEMOTION = 0x400;
    public const uint SDL_MOUSEBUTTONDOWN = 0x401;
    public const uint SDL_MOUSEBUTTONUP = 0x402;
    public const byte SDL_BUTTON_LEFT = 1;
    /// <summary>R, G, B, A bytes in memory order on a little-endian machine.</summary>
    public const uint SDL_PIXELFORMAT_ABGR8888 = 0x16762004;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    static SdlNative()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, (name, assembly, path) =>
        {
            if (name != SDL) return IntPtr.Zero;
            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2.dll" })
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    /// <summary>True when a call failed because SDL or the entry point is not there.</summary>
    public static bool IsMissing(Exception e) => e is DllNotFoundException or EntryPointNotFoundException;

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_FreeSurface(IntPtr surface);

    /// <summary>Takes the text as NUL-terminated UTF-8; 0 on success.</summary>
    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_SetClipboardText(byte[] utf8);
}
