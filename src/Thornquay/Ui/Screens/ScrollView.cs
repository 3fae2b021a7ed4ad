using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Vertical scrolling of <see cref="content"/> inside <see cref="viewport"/> by dragging (mouse or one finger) and
/// by the mouse wheel. The content hangs from the viewport's top edge: an anchored y of 0 shows its top, larger
/// values scroll it up. A drag that moved the content makes the buttons under it let go without a click.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>Screen pixels a press must travel before it scrolls instead of pressing a button.</summary>
    public const float DRAG_THRESHOLD = 18f;
    public const float WHEEL_STEP = 120f;

    public RectTransform? viewport;
    public RectTransform? content;
    /// <summary>Switched off while a drag runs, so the press ends without a click.</summary>
    public CanvasGroup? contentGroup;
    /// <summary>Units per second the content keeps moving after a flick; decays quickly.</summary>
    public float velocity;

    private bool _tracking;
    private bool _dragging;
    private Vector2 _pressAt;
    private float _lastY;

    public float maxOffset
    {
        get
        {
            if (viewport is null || content is null) return 0f;
            return MathF.Max(0f, content.rect.height - viewport.rect.height);
        }
    }

    /// <summary>How far the content is scrolled up from its top, clamped to what it can scroll.</summary>
    public float offset
    {
        get => content?.anchoredPosition.Y ?? 0f;
        set
        {
            if (content is null) return;
            var y = Math.Clamp(value, 0f, maxOffset);
            if (content.anchoredPosition.Y != y) content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        }
    }

    public bool isDragging => _dragging;

    protected override void Update()
    {
        var engine = Engine.current;
        if (engine is null || viewport is null || content is null) return;
        var input = engine.input;
        var scale = gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        if (!(scale > 0f)) scale = 1f;

        var (held, position) = Pointer(input);
        if (held && !_tracking && Contains(position))
        {
            _tracking = true;
            _dragging = false;
            _pressAt = position;
            _lastY = position.Y;
            velocity = 0f;
        }
        else if (held && _tracking)
        {
            if (!_dragging && MathF.Abs(position.Y - _pressAt.Y) > DRAG_THRESHOLD)
            {
                _dragging = true;
                if (contentGroup is not null) contentGroup.interactable = false;
            }
            if (_dragging)
            {
                var dy = (position.Y - _lastY) / scale;
                offset += dy;
                var dt = engine.clock.unscaledDeltaTime;
                if (dt > 0f) velocity = dy / dt;
            }
            _lastY = position.Y;
        }
        else if (!held && _tracking)
        {
            _tracking = false;
            _dragging = false;
            // The release was handled before this update, so the buttons can take presses again.
            if (contentGroup is not null) contentGroup.interactable = true;
        }
        else if (!held)
        {
            var dt = engine.clock.unscaledDeltaTime;
            if (MathF.Abs(velocity) > 1f && dt > 0f)
            {
                offset += velocity * dt;
                velocity *= MathF.Exp(-6f * dt);
                if (offset <= 0f || offset >= maxOffset) velocity = 0f;
            }
            else
            {
                velocity = 0f;
            }
        }

        if (input.scrollDelta != 0f && Contains(input.mousePosition))
        {
            velocity = 0f;
            offset -= MathF.Sign(input.scrollDelta) * WHEEL_STEP;
        }
    }

    /// <summary>Scrolls so that a point <paramref name="fromTop"/> units below the content's top is at the
    /// viewport's top (as far as the content allows).</summary>
    public void ScrollTo(float fromTop)
    {
        velocity = 0f;
        offset = fromTop;
    }

    private static (bool held, Vector2 position) Pointer(Input input)
    {
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            return (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled), t.position);
        }
        return (input.mousePresent && input.GetMouseButton(0), input.mousePosition);
    }

    private bool Contains(Vector2 screen)
    {
        var c = viewport!.GetWorldCorners();
        return screen.X >= c[0].X && screen.X < c[2].X && screen.Y >= c[0].Y && screen.Y < c[2].Y;
    }
}
