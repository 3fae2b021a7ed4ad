using System.Numerics;

namespace Thornquay.Platform;

/// <summary>
/// Turns the once-a-frame button state into what the player did. A press and release that both land between two
/// polls (a touchpad tap, a quick click) leave the polled state "up" on both sides; the latch reports such a click as
/// held for one frame at the place it was pressed, then released, so buttons and swipes still see it.
/// </summary>
public sealed class QuickClickLatch
{
    private readonly object _gate = new();
    private int _pendingPresses;
    private Vector2 _pendingAt;
    private bool _reportedHeld;

    /// <summary>A press seen by the window's event stream; may be called any number of times between polls.</summary>
    public void OnPressed(Vector2 at)
    {
        lock (_gate)
        {
            if (_pendingPresses == 0) _pendingAt = at;
            _pendingPresses++;
        }
    }

    /// <summary>The button state to report for this frame, and where the pointer is to be taken as.</summary>
    public (bool held, Vector2 position) Poll(bool heldNow, Vector2 positionNow)
    {
        lock (_gate)
        {
            var held = heldNow;
            var position = positionNow;
            if (heldNow)
            {
                _pendingPresses = 0;
            }
            // A press only counts as a click when the frame before reported the button up; otherwise report the
            // release now and the click on the next poll.
            else if (_pendingPresses > 0 && !_reportedHeld)
            {
                held = true;
                position = _pendingAt;
                _pendingPresses = 0;
            }
            _reportedHeld = held;
            return (held, position);
        }
    }

    public void Reset()
    {
        lock (_gate)
        {
            _pendingPresses = 0;
            _reportedHeld = false;
        }
    }
}
