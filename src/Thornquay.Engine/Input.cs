using System.Numerics;

namespace Thornquay.Platform;

public enum Key
{
    None, Left, Right, Up, Down, Space, Enter, Escape, Backspace, Tab, Delete,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// Input sampled once a frame. Positions are screen pixels of the game view with y up (0,0 at the bottom left).
/// The host (or a test) feeds raw state with the Set/Press calls before the frame runs.
/// </summary>
public sealed class Input
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly List<Key> _presses = [];
    private readonly List<Touch> _touches = [];
    private readonly List<char> _typed = [];
    private bool _mouseHeld;
    private bool _mouseHeldBefore;

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }
    public float scrollDelta { get; private set; }
    public bool mousePresent { get; set; } = true;

    /// <summary>Held keys after this frame's feed; the host passes every key it sees down.</summary>
    public void SetKeysHeld(IEnumerable<Key> held)
    {
        var now = held.ToHashSet();
        foreach (var k in now)
        {
            if (_held.Contains(k)) continue;
            _down.Add(k);
            _presses.Add(k);
        }
        foreach (var k in _held) if (!now.Contains(k)) _up.Add(k);
        _held.Clear();
        _held.UnionWith(now);
    }

    /// <summary>Presses a key for this frame (down and held) — a test's tap of a key.</summary>
    public void PressKey(Key key)
    {
        // A press is a press even for a key still held from the last frame (released and pressed again between
        // two frames); two taps between two frames are two presses.
        _held.Add(key);
        _down.Add(key);
        _presses.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    public void SetMouse(Vector2 position, bool primaryHeld, float scroll = 0f)
    {
        mouseDelta = position - mousePosition;
        mousePosition = position;
        _mouseHeld = primaryHeld;
        scrollDelta = scroll;
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void AddTypedChar(char c) => _typed.Add(c);

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> typedChars => _typed;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>Every key press of this frame in the order they came, a key pressed twice listed twice.</summary>
    public IReadOnlyList<Key> keyPresses => _presses;
    public bool anyKey => _held.Count > 0 || _mouseHeld || _touches.Count > 0;
    public bool anyKeyDown => _down.Count > 0 || GetMouseButtonDown(0) || _touches.Any(t => t.phase == TouchPhase.Began);

    /// <summary>Only the primary button is tracked (button 0).</summary>
    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseHeld && !_mouseHeldBefore;
    public bool GetMouseButtonUp(int button) => button == 0 && !_mouseHeld && _mouseHeldBefore;

    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> touches => _touches;

    /// <summary>Called by the engine after a frame: clears the per-frame edges.</summary>
    internal void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        _presses.Clear();
        _typed.Clear();
        _mouseHeldBefore = _mouseHeld;
        mouseDelta = Vector2.Zero;
        scrollDelta = 0f;
        _touches.RemoveAll(t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].phase == TouchPhase.Began) _touches[i] = _touches[i] with { phase = TouchPhase.Stationary, deltaPosition = Vector2.Zero };
    }

    /// <summary>Drops all held state (focus loss).</summary>
    public void ReleaseAll()
    {
        foreach (var k in _held) _up.Add(k);
        _held.Clear();
        _mouseHeld = false;
        _touches.Clear();
    }
}
