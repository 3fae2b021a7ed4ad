using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Play;

/// <summary>
/// Turns presses into at most one direction a frame: a swipe, a mouse drag or an arrow key. A drag reports one
/// direction and ends, so the next move needs a new press.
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
    private Rect _swipeAreaRect;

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
        if (isActive)
        {
            HandleSwipes();
            var key = HandleArrowKeys();
            if (key != MoveDirection.None) return key;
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
            else if (i.GetMouseButtonUp(0)) Reset();
        }
        else
        {
            var touch = i.GetTouch(0);
            if (!_swipeAreaRect.Contains(touch.position)) Reset();
            if (touch.phase == TouchPhase.Began) StartDrag(touch.position);
            else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) Reset();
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
