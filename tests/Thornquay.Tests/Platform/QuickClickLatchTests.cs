/*
 * Pins how a press event and a per-frame poll work together, so that a click which starts and ends
 * between two polls is still seen. OnPressed notes where the press happened, and Poll takes the
 * current button state and cursor and returns what the frame should act on.
 */
using System.Numerics;
using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class QuickClickLatchTests
{
    private static readonly Vector2 _here = new(10, 20);
    private static readonly Vector2 _there = new(300, 400);

    [Fact]
    public void A_click_inside_one_frame_is_held_for_one_frame_where_it_was_pressed_then_released()
    {
        var latch = new QuickClickLatch();
        Assert.False(latch.Poll(false, _there).held);
        latch.OnPressed(_here);
        Assert.Equal((true, _here), latch.Poll(false, _there));
        Assert.Equal((false, _there), latch.Poll(false, _there));
        Assert.False(latch.Poll(false, _there).held);
    }

    [Fact]
    public void A_press_the_poll_already_sees_is_reported_as_is_and_not_again_after_release()
    {
        var latch = new QuickClickLatch();
        latch.OnPressed(_here);
        // Poll sees the button down itself here, so it returns the live cursor and uses up the
        // noted press; otherwise a second click would follow the release.
        Assert.Equal((true, _there), latch.Poll(true, _there));
        Assert.True(latch.Poll(true, _there).held);
        Assert.False(latch.Poll(false, _there).held);
        Assert.False(latch.Poll(false, _there).held);
    }

    [Fact]
    public void Release_and_quick_press_in_one_frame_report_the_release_first_then_the_click()
    {
        var latch = new QuickClickLatch();
        Assert.True(latch.Poll(true, _here).held);
        latch.OnPressed(_there);
        // The last poll reported the button down, so the release has to come out first. The click
        // waits one poll, keeping two presses from merging into one hold.
        Assert.False(latch.Poll(false, _here).held);
        Assert.Equal((true, _there), latch.Poll(false, _here));
        Assert.False(latch.Poll(false, _here).held);
    }

    [Fact]
    public void Reset_forgets_a_pending_click()
    {
        var latch = new QuickClickLatch();
        latch.OnPressed(_here);
        latch.Reset();
        Assert.False(latch.Poll(false, _there).held);
    }
}
