using System.Numerics;
using System.Runtime.InteropServices;
using Thornquay.Platform;

namespace Thornquay.Desktop.Input;

/// <summary>
/// Watches SDL's event queue (the library MonoGame's desktop window runs on) for left-button presses, because
/// MonoGame only exposes the polled button state and a click shorter than a frame would be lost.
/// </summary>
public static class SdlMouseWatch
{
    private const string SDL = "SDL2";
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const byte SDL_BUTTON_LEFT = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int BUTTON_OFFSET = 16;
    private const int X_OFFSET = 20;
    private const int Y_OFFSET = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    // Held for the life of the watch: SDL keeps only the raw function pointer.
    private static EventFilter? _filter;
    private static QuickClickLatch? _latch;

    static SdlMouseWatch()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlMouseWatch).Assembly, (name, assembly, path) =>
        {
            if (name != SDL) return IntPtr.Zero;
            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "libSDL2.dylib", "SDL2.dll", "libSDL2-2.0.0.dylib" })
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    /// <summary>Starts feeding presses into <paramref name="latch"/>; false (and polling only) when SDL is not reachable.</summary>
    public static bool TryStart(QuickClickLatch latch)
    {
        if (_filter is not null) return true;
        _latch = latch;
        _filter = OnEvent;
        try
        {
            SDL_AddEventWatch(_filter, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Input: no SDL event watch ({e.Message}); clicks shorter than a frame may be missed");
            _filter = null;
            _latch = null;
            return false;
        }
    }

    public static void Stop()
    {
        if (_filter is null) return;
        try { SDL_DelEventWatch(_filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _filter = null;
        _latch = null;
    }

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        // Called from inside SDL: never let an exception cross back into native code.
        try
        {
            if ((uint)Marshal.ReadInt32(sdlEvent) == SDL_MOUSEBUTTONDOWN && Marshal.ReadByte(sdlEvent, BUTTON_OFFSET) == SDL_BUTTON_LEFT)
                _latch?.OnPressed(new Vector2(Marshal.ReadInt32(sdlEvent, X_OFFSET), Marshal.ReadInt32(sdlEvent, Y_OFFSET)));
        }
        catch (Exception e)
        {
            Log.Error($"Input: event watch failed: {e.Message}");
        }
        return 1;
    }
}
