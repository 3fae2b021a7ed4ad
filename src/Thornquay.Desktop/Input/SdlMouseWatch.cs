using System.Numerics;
using System.Runtime.InteropServices;
using Thornquay.Platform;

namespace Thornquay.Desktop.Input;

/// <summary>
/// Watches SDL's event queue (the library MonoGame's desktop window runs on) for left-button presses, because
/// MonoGame only exposes the polled button state and a click shorter than a frame would be lost, and for pointer
/// motion, because MonoGame's polled position stays where the button went down until it comes up again, so a drag
/// would never be seen moving.
/// </summary>
public static class SdlMouseWatch
{
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state, x, y (4 bytes each): x and y at the same place.
    private const int BUTTON_OFFSET = 16;
    private const int X_OFFSET = 20;
    private const int Y_OFFSET = 24;

    // Held for the life of the watch: SDL keeps only the raw function pointer.
    private static SdlNative.EventFilter? _filter;
    private static QuickClickLatch? _latch;
    private static readonly object _gate = new();
    private static Vector2? _pointer;

    /// <summary>Where the window's last pointer event put the pointer (window pixels), once one has come.</summary>
    public static Vector2? pointer
    {
        get
        {
            lock (_gate) return _pointer;
        }
    }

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
        lock (_gate) _pointer = null;
    }

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        // Called from inside SDL: never let an exception cross back into native code.
        try
        {
            var type = (uint)Marshal.ReadInt32(sdlEvent);
            if (type is not (SdlNative.SDL_MOUSEMOTION or SdlNative.SDL_MOUSEBUTTONDOWN or SdlNative.SDL_MOUSEBUTTONUP)) return 1;
            var at = new Vector2(Marshal.ReadInt32(sdlEvent, X_OFFSET), Marshal.ReadInt32(sdlEvent, Y_OFFSET));
            lock (_gate) _pointer = at;
            if (type == SdlNative.SDL_MOUSEBUTTONDOWN && Marshal.ReadByte(sdlEvent, BUTTON_OFFSET) == SdlNative.SDL_BUTTON_LEFT)
                _latch?.OnPressed(at);
        }
        catch (Exception e)
        {
            Log.Error($"Input: event watch failed: {e.Message}");
        }
        return 1;
    }
}
