using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Thornquay.Platform;
using Key = Thornquay.Platform.Key;
using SysVector2 = System.Numerics.Vector2;
using Touch = Thornquay.Platform.Touch;
using TouchPhase = Thornquay.Platform.TouchPhase;

namespace Thornquay.Desktop.Input;

/// <summary>Samples MonoGame's mouse, keyboard, typed text and touches once a frame into the engine's input, in column pixels (y up).</summary>
public sealed class InputFeeder
{
    private readonly List<Key> _held = [];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, SysVector2> _lastTouch = [];
    private readonly Queue<char> _typed = new();
    private readonly Queue<Key> _pressedBetweenFrames = new();
    private readonly QuickClickLatch _clicks = new();
    private readonly HashSet<Keys> _windowShortcutHeld = [];
    // Keys the window has reported down and not yet up: a second down for one of them is the system's key repeat.
    private readonly HashSet<Keys> _down = [];
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Called from the window's text-input event, which may fire between frames.</summary>
    public void OnTextInput(char c)
    {
        if (!char.IsControl(c)) _typed.Enqueue(c);
    }

    /// <summary>Called from the window's key-down event: a tap that is released before the next poll still counts,
    /// and so does each of several taps between two polls; the system's repeats of a held key do not.</summary>
    public void OnKeyDown(Keys key)
    {
        if (!_down.Add(key)) return;
        if (IsWindowShortcut(key, Keyboard.GetState()))
        {
            // Held until released: Alt may well come up first, and Enter must not then count as a new press.
            _windowShortcutHeld.Add(key);
            return;
        }
        var mapped = KeyMap.ToEngine(key);
        if (mapped != Key.None) _pressedBetweenFrames.Enqueue(mapped);
    }

    /// <summary>Called from the window's key-up event.</summary>
    public void OnKeyUp(Keys key) => _down.Remove(key);

    /// <summary>Starts watching the window's own event stream for clicks shorter than a frame.</summary>
    public void WatchClicks() => SdlMouseWatch.TryStart(_clicks);

    public void Feed(Thornquay.Platform.Input input, ViewColumn column)
    {
        var mouse = Mouse.GetState();
        var wheel = mouse.ScrollWheelValue;
        var scroll = _wheelKnown ? (wheel - _lastWheel) / 120f : 0f;
        _lastWheel = wheel;
        _wheelKnown = true;
        var (held, at) = _clicks.Poll(mouse.LeftButton == ButtonState.Pressed, SdlMouseWatch.pointer ?? new SysVector2(mouse.X, mouse.Y));
        input.SetMouse(column.WindowToColumn(at), held, scroll);

        _held.Clear();
        var keyboard = Keyboard.GetState();
        _windowShortcutHeld.RemoveWhere(keyboard.IsKeyUp);
        foreach (var k in keyboard.GetPressedKeys())
        {
            if (_windowShortcutHeld.Contains(k)) continue;
            var mapped = KeyMap.ToEngine(k);
            if (mapped != Key.None && !_held.Contains(mapped)) _held.Add(mapped);
        }
        // Every press the window reported is one press, even when the key is (again) down at this poll.
        while (_pressedBetweenFrames.Count > 0) input.PressKey(_pressedBetweenFrames.Dequeue());
        input.SetKeysHeld(_held);

        while (_typed.Count > 0) input.AddTypedChar(_typed.Dequeue());

        FeedTouches(input, column);
    }

    private void FeedTouches(Thornquay.Platform.Input input, ViewColumn column)
    {
        TouchCollection state;
        try { state = TouchPanel.GetState(); }
        catch (InvalidOperationException) { return; }
        if (state.Count == 0 && _lastTouch.Count == 0) return;
        _touches.Clear();
        var seen = new HashSet<int>();
        foreach (var t in state)
        {
            var p = column.WindowToColumn(new SysVector2(t.Position.X, t.Position.Y));
            var last = _lastTouch.TryGetValue(t.Id, out var l) ? l : p;
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Released => TouchPhase.Ended,
                TouchLocationState.Invalid => TouchPhase.Canceled,
                _ => p == last ? TouchPhase.Stationary : TouchPhase.Moved,
            };
            _touches.Add(new Touch(t.Id, p, p - last, phase));
            seen.Add(t.Id);
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) _lastTouch.Remove(t.Id);
            else _lastTouch[t.Id] = p;
        }
        // A finger that vanished without a release (window lost it) is cancelled.
        foreach (var id in _lastTouch.Keys.Where(id => !seen.Contains(id)).ToList())
        {
            _touches.Add(new Touch(id, _lastTouch[id], SysVector2.Zero, TouchPhase.Canceled));
            _lastTouch.Remove(id);
        }
        input.SetTouches(_touches);
    }

    /// <summary>Alt+Enter belongs to the window (full screen); the game must not also take it as Enter.</summary>
    public static bool IsWindowShortcut(Keys key, KeyboardState keyboard) =>
        key == Keys.Enter && (keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt));

    /// <summary>Forgets held state after focus loss, so nothing stays pressed.</summary>
    public void Reset(Thornquay.Platform.Input input)
    {
        input.ReleaseAll();
        _typed.Clear();
        _pressedBetweenFrames.Clear();
        _down.Clear();
        _clicks.Reset();
        _lastTouch.Clear();
        _wheelKnown = false;
    }
}
