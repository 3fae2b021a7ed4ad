using System.Numerics;
using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class QuickClickLatchTests
{
    private static readonly Vector2 HERE = new(10, 20);
    private static readonly Vector2 THERE = new(300, 400);

    [Fact]
    public void A_click_inside_one_frame_is_held_for_one_frame_where_it_was_pressed_then_released()
    {
        var latch = new QuickClickLatch();
        Assert.False(latch.Poll(false, THERE).held);
        latch.OnPressed(HERE);
        Assert.Equal((true, HERE), latch.Poll(false, THERE));
        Assert.Equal((false, THERE), latch.Poll(false, THERE));
        Assert.False(latch.Poll(false, THERE).held);
    }

    [Fact]
    public void A_press_the_poll_already_sees_is_reported_as_is_and_not_again_after_release()
    {
        var latch = new QuickClickLatch();
        latch.OnPressed(HERE);
        Assert.Equal((true, THERE), latch.Poll(true, THERE));
        Assert.True(latch.Poll(true, THERE).held);
        Assert.False(latch.Poll(false, THERE).held);
        Assert.False(latch.Poll(false, THERE).held);
    }

    [Fact]
    public void Release_and_quick_press_in_one_frame_report_the_release_first_then_the_click()
    {
        var latch = new QuickClickLatch();
        Assert.True(latch.Poll(true, HERE).held);
        latch.OnPressed(THERE);
        Assert.False(latch.Poll(false, HERE).held);
        Assert.Equal((true, THERE), latch.Poll(false, HERE));
        Assert.False(latch.Poll(false, HERE).held);
    }

    [Fact]
    public void Reset_forgets_a_pending_click()
    {
        var latch = new QuickClickLatch();
        latch.OnPressed(HERE);
        latch.Reset();
        Assert.False(latch.Poll(false, THERE).held);
    }
}
