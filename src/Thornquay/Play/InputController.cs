using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Rules;

namespace Thornquay.Play;

/// <summary>
/// Turns presses into at most one direction a frame: a swipe, a mouse drag or an arrow key. A drag reports one
/// direction and ends, so the next move needs a new press. Presses the frame could not report (a second key pressed
/// in the same frame) are listed in <see cref="extraDirections"/> so the level can play them after; a press and
/// release that never became a swipe is a click, reported in <see cref="clickPosition"/>.
/// </summary>
public sealed class InputController
{
    /// <summary>Share of the screen width a drag must exceed to count as a swipe.</summary>
    public const float SWIPE_THRESHOLD = 0.01f;

    public bool tap;
    public bool swipeLeft;
    public bool swipeRight;
    public bool swipeUp;
    public bool swipeDown;
    public bool isActive;
    public bool isDragging;
    public Vector2 startTouch;
    public Vector2 swipeDelta;
    /// <summary>Where a click (a press released before it moved far enough to swipe) happened this frame, in screen
    /// pixels; null when none did.</summary>
    public Vector2? clickPosition;
    private Rect _swipeAreaRect;
    private readonly List<MoveDirection> _extra = [];

    /// <summary>The other direction keys pressed this frame, in the order they came, after the one reported.</summary>
    public IReadOnlyList<MoveDirection> extraDirections => _extra;

    public Rect swipeAreaRect => _swipeAreaRect;

    private static Input input => (Engine.current ?? throw new InvalidOperationException("No engine is running.")).input;

    /// <summary>Starts reading presses that begin inside <paramref name="swipeAreaRT"/>.</summary>
    public void Activate(RectTransform swipeAreaRT)
    {
        Activate(ScreenRectOf(swipeAreaRT));
    }

    /// <summary>Starts reading presses inside a rectangle given in screen pixels.</summary>
    public void Activate(Rect screenRect)
    {
        _swipeAreaRect = screenRect;
        isActive = true;
        Reset();
    }

    public void Deactivate()
    {
        isActive = false;
        Reset();
    }

    public void Reset()
    {
        startTouch = Vector2.Zero;
        swipeDelta = Vector2.Zero;
        isDragging = false;
    }

    /// <summary>The per-frame read: an arrow key pressed this frame wins over a swipe.</summary>
    public MoveDirection Update()
    {
        tap = false;
        swipeLeft = swipeRight = swipeUp = swipeDown = false;
        clickPosition = null;
        _extra.Clear();
        if (isActive)
        {
            HandleSwipes();
            var key = HandleArrowKeys();
            if (key != MoveDirection.None)
            {
                CollectExtraPresses(key);
                return key;
            }
        }
        return GetSwipeDirection();
    }

    public MoveDirection GetSwipeDirection()
    {
        if (swipeLeft) return MoveDirection.Left;
        if (swipeRight) return MoveDirection.Right;
        if (swipeUp) return MoveDirection.Up;
        if (swipeDown) return MoveDirection.Down;
        return MoveDirection.None;
    }

    public MoveDirection HandleArrowKeys()
    {
        var i = input;
        // W, A, S and D stand for the arrows, as desktop players expect; the order of the directions stays.
        if (i.GetKeyDown(Key.Up) || i.GetKeyDown(Key.W)) return MoveDirection.Up;
        if (i.GetKeyDown(Key.Down) || i.GetKeyDown(Key.S)) return MoveDirection.Down;
        if (i.GetKeyDown(Key.Left) || i.GetKeyDown(Key.A)) return MoveDirection.Left;
        if (i.GetKeyDown(Key.Right) || i.GetKeyDown(Key.D)) return MoveDirection.Right;
        return MoveDirection.None;
    }

    private void CollectExtraPresses(MoveDirection reported)
    {
        var skipped = false;
        foreach (var k in input.keyPresses)
        {
            var d = KeyDirection(k);
            if (d == MoveDirection.None) continue;
            if (d == reported && !skipped) skipped = true;
            else _extra.Add(d);
        }
    }

    public static MoveDirection KeyDirection(Key k) => k switch
    {
        Key.Up or Key.W => MoveDirection.Up,
        Key.Down or Key.S => MoveDirection.Down,
        Key.Left or Key.A => MoveDirection.Left,
        Key.Right or Key.D => MoveDirection.Right,
        _ => MoveDirection.None,
    };

    public MoveDirection HandleSwipes()
    {
        var i = input;

        // With a finger on the screen the pointer is that finger; the touch step below reads it, so the mouse
        // (left wherever it was) must not reset the drag.
        if (i.touchCount == 0)
        {
            var pointer = i.mousePosition;
            if (!_swipeAreaRect.Contains(pointer)) Reset();
            else if (i.GetMouseButtonDown(0)) StartDrag(pointer);
            else if (i.GetMouseButtonUp(0)) EndPress();
        }
        else
        {
            var touch = i.GetTouch(0);
            if (!_swipeAreaRect.Contains(touch.position)) Reset();
            if (touch.phase == TouchPhase.Began) StartDrag(touch.position);
            else if (touch.phase == TouchPhase.Ended) EndPress();
            else if (touch.phase == TouchPhase.Canceled) Reset();
        }

        swipeDelta = Vector2.Zero;
        if (isDragging)
        {
            var current = i.touchCount > 0 ? i.GetTouch(0).position : i.mousePosition;
            swipeDelta = current - startTouch;
        }

        var screenWidth = Engine.current!.screen.width;
        if (swipeDelta.Length() > SWIPE_THRESHOLD * screenWidth)
        {
            var dx = swipeDelta.X;
            var dy = swipeDelta.Y;
            if (MathF.Abs(dx) > MathF.Abs(dy))
            {
                if (dx < 0) swipeLeft = true;
                else swipeRight = true;
            }
            else
            {
                if (dy < 0) swipeDown = true;
                else swipeUp = true;
            }
            Reset();
        }
        return GetSwipeDirection();
    }

    /// <summary>A press let go before it swiped was a click where it started.</summary>
    private void EndPress()
    {
        if (isDragging) clickPosition = startTouch;
        Reset();
    }

    private void StartDrag(Vector2 at)
    {
        isDragging = true;
        tap = true;
        startTouch = at;
    }

    /// <summary>
    /// The area in screen pixels. Interface rectangles under a screen-space canvas already live in pixels; others
    /// are projected through the main camera. Taken from the corners, so pivot and canvas scale do not shift it.
    /// </summary>
    public static Rect ScreenRectOf(RectTransform area)
    {
        var corners = area.GetWorldCorners();
        var canvas = area.gameObject.GetComponentInParent<Canvas>();
        var onScreenCanvas = canvas is not null && canvas.renderMode == CanvasRenderMode.ScreenSpace;
        var camera = onScreenCanvas ? null : Camera.main;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = camera is null ? c : camera.WorldToScreenPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }
}
