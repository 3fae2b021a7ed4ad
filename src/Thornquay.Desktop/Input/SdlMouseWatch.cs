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
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int BUTTON_OFFSET = 16;
    private const int X_OFFSET = 20;
    private const int Y_OFFSET = 24;

    // Held for the life of the watch: SDL keeps only the raw function pointer.
    private static SdlNative.EventFilter? _filter;
    private static QuickClickLatch? _latch;

    /// <summary>Starts feeding presses into <paramref name="latch"/>; false (and polling only) when SDL is not reachable.</summary>
    public static bool TryStart(QuickClickLatch latch)
    {
        if (_filter is not null) return true;
        _latch = latch;
        _filter = OnEvent;
        try
        {
            SdlNative.SDL_AddEventWatch(_filter, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (SdlNative.IsMissing(e))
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
        try { SdlNative.SDL_DelEventWatch(_filter, IntPtr.Zero); }
        catch (Exception e) when (SdlNative.IsMissing(e)) { }
        _filter = null;
        _latch = null;
    }

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        // Called from inside SDL: never let an exception cross back into native code.
        try
        {
            if ((uint)Marshal.ReadInt32(sdlEvent) == SdlNative.SDL_MOUSEBUTTONDOWN && Marshal.ReadByte(sdlEvent, BUTTON_OFFSET) == SdlNative.SDL_BUTTON_LEFT)
                _latch?.OnPressed(new Vector2(Marshal.ReadInt32(sdlEvent, X_OFFSET), Marshal.ReadInt32(sdlEvent, Y_OFFSET)));
        }
        catch (Exception e)
        {
            Log.Error($"Input: event watch failed: {e.Message}");
        }
        return 1;
    }
}
