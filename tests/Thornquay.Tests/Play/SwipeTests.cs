/*
 * Feeds simulated mouse, touch and key input to an InputController and checks which moves it
 * yields. Build loads a scene with a probe whose Update polls the controller once a frame and
 * keeps each result other than None, then activates the controller for a screen area. Activation
 * has to come before the input, since an inactive controller reads nothing. The tests then advance
 * the runner and compare the probe's list with the expected moves. The last test works without the
 * probe and checks how an interface rectangle is turned into screen pixels.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Rules;
using Xunit;

namespace Thornquay.Tests.Play;

public class SwipeTests
{
    /// <summary>Reads the controller once a frame, as the level does in play.</summary>
    private sealed class SwipeProbe : Component
    {
        public readonly InputController controller = new();
        public readonly List<MoveDirection> moves = [];

        protected override void Update()
        {
            // Polled exactly once a frame, so a move reported in two successive frames would
            // appear twice in the list; the tests for long drags and held keys rely on this.
            var d = controller.Update();
            if (d != MoveDirection.None) moves.Add(d);
        }
    }

    private static readonly Vector2 _centre = new(540, 960);

    /// <summary>
    /// The probe is created inside the load callback, so it can be used only after Load has run.
    /// With no area given, the controller listens on the full 1080 by 1920 screen.
    /// </summary>
    private static (HeadlessRunner run, SwipeProbe probe) Build(Rect? area = null)
    {
        var run = new HeadlessRunner();
        SwipeProbe? probe = null;
        run.Load("Swipe", _ => probe = GameObject.Create("probe").AddComponent<SwipeProbe>());
        probe!.controller.Activate(area ?? new Rect(0, 0, 1080, 1920));
        return (run, probe);
    }

    // The threshold on a 1080-pixel-wide screen is 10.8 pixels; equal sides count as vertical.
    [Theory]
    [InlineData(10f, 0f, MoveDirection.None)]
    [InlineData(0f, -10f, MoveDirection.None)]
    [InlineData(11f, 0f, MoveDirection.Right)]
    [InlineData(-11f, 0f, MoveDirection.Left)]
    [InlineData(0f, 11f, MoveDirection.Up)]
    [InlineData(0f, -11f, MoveDirection.Down)]
    [InlineData(8f, 8f, MoveDirection.Up)]
    [InlineData(-8f, -8f, MoveDirection.Down)]
    [InlineData(-30f, 29f, MoveDirection.Left)]
    [InlineData(29f, -30f, MoveDirection.Down)]
    public void A_drag_beyond_the_threshold_gives_its_main_direction(float dx, float dy, MoveDirection expected)
    {
        // Mouse and touch must agree on each case, and each gets a fresh runner so that no press
        // carries over. With a single frame the whole distance arrives in one sample. The 8 by 8
        // drag counts although neither side reaches 10.8, because its length is about 11.3.
        foreach (var touch in new[] { false, true })
        {
            var (run, probe) = Build();
            if (touch) run.Swipe(_centre, _centre + new Vector2(dx, dy), frames: 1);
            else run.Drag(_centre, _centre + new Vector2(dx, dy), frames: 1);
            MoveDirection[] want = expected == MoveDirection.None ? [] : [expected];
            Assert.Equal(want, probe.moves);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_drag_moves_once_and_the_next_move_needs_a_new_press(bool touch)
    {
        var (run, probe) = Build();
        // 400 pixels over 12 frames is about 33 a frame, enough to pass the threshold again and
        // again, yet one press may give only one move.
        if (touch) run.Swipe(_centre, _centre + new Vector2(400, 0), frames: 12);
        else run.Drag(_centre, _centre + new Vector2(400, 0), frames: 12);
        Assert.Equal([MoveDirection.Right], probe.moves);

        if (touch) run.Swipe(_centre, _centre + new Vector2(0, -300), frames: 6);
        else run.Drag(_centre, _centre + new Vector2(0, -300), frames: 6);
        Assert.Equal([MoveDirection.Right, MoveDirection.Down], probe.moves);
    }

    /// <summary>
    /// The order in the array is the order of pressing and must not matter. Letter keys share the
    /// rank of their arrow, so Right with S gives Down.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Up, Key.Left }, MoveDirection.Up)]
    [InlineData(new[] { Key.Right, Key.Down }, MoveDirection.Down)]
    [InlineData(new[] { Key.Right, Key.Left }, MoveDirection.Left)]
    [InlineData(new[] { Key.Right }, MoveDirection.Right)]
    [InlineData(new[] { Key.Right, Key.Left, Key.Down, Key.Up }, MoveDirection.Up)]
    [InlineData(new[] { Key.W }, MoveDirection.Up)]
    [InlineData(new[] { Key.A }, MoveDirection.Left)]
    [InlineData(new[] { Key.S }, MoveDirection.Down)]
    [InlineData(new[] { Key.D }, MoveDirection.Right)]
    [InlineData(new[] { Key.Right, Key.S }, MoveDirection.Down)]
    public void Keys_pressed_in_one_frame_yield_the_first_of_up_down_left_right(Key[] keys, MoveDirection expected)
    {
        var (run, probe) = Build();
        // All keys go down before the one frame runs, so the controller sees them together and has
        // to choose one.
        foreach (var k in keys) run.input.PressKey(k);
        run.Frame();
        Assert.Equal([expected], probe.moves);
    }

    [Fact]
    public void A_held_key_does_not_repeat_and_a_key_beats_a_swipe_in_the_same_frame()
    {
        var (run, probe) = Build();
        run.input.PressKey(Key.Left);
        // The key stays down for five frames and gives one move, in the frame where it was
        // pressed.
        run.Frames(5);
        Assert.Equal([MoveDirection.Left], probe.moves);
        run.input.ReleaseKey(Key.Left);
        run.Frame();

        run.input.SetMouse(_centre, true);
        run.Frame();
        // The drag passes the threshold in the same frame as the key press. Only Up is added, so a
        // swipe that loses to a key is not reported alongside it.
        run.input.SetMouse(_centre + new Vector2(-50, 0), true);
        run.input.PressKey(Key.Up);
        run.Frame();
        Assert.Equal([MoveDirection.Left, MoveDirection.Up], probe.moves);
    }

    [Fact]
    public void Mouse_presses_outside_the_area_start_nothing_and_leaving_it_drops_the_drag()
    {
        // The area starts at 100 and is 500 wide, so it covers x from 100 up to but not including
        // 600. The first drag later enters the area, but its press was outside and so it is
        // ignored to the end.
        var (run, probe) = Build(new Rect(100, 100, 500, 500));
        run.Drag(new Vector2(50, 300), new Vector2(400, 300), frames: 4);
        Assert.Empty(probe.moves);

        // Starts inside, but the first sampled position is already past the right edge.
        run.Drag(new Vector2(590, 300), new Vector2(700, 300), frames: 1);
        Assert.Empty(probe.moves);

        // The right edge is outside (half-open), the left edge inside.
        run.Drag(new Vector2(100, 300), new Vector2(599, 300), frames: 1);
        Assert.Equal([MoveDirection.Right], probe.moves);
    }

    [Fact]
    public void A_touch_that_begins_outside_can_still_swipe_once_it_is_inside()
    {
        var (run, probe) = Build(new Rect(100, 100, 500, 500));
        // The same path gives nothing with the mouse. A touch is not tied to where it began, so it
        // counts once it is inside the area.
        run.Swipe(new Vector2(50, 300), new Vector2(400, 300), frames: 4);
        Assert.Equal([MoveDirection.Right], probe.moves);
    }

    [Fact]
    public void Deactivation_drops_a_drag_in_progress_and_an_inactive_reader_reads_nothing()
    {
        var (run, probe) = Build();
        run.input.SetMouse(_centre, true);
        run.Frame();
        // The button stays down from here to the end of the test, so whatever follows belongs to
        // the press that was dropped.
        probe.controller.Deactivate();
        run.input.SetMouse(_centre + new Vector2(100, 0), true);
        run.Frame();
        run.input.PressKey(Key.Down);
        run.Frame();
        Assert.Empty(probe.moves);

        probe.controller.Activate(new Rect(0, 0, 1080, 1920));
        // The pointer moves another 200 pixels with the button still held, but the controller saw
        // no new press since it was activated again. The Down key pressed while it was inactive is
        // not reported late either.
        run.input.SetMouse(_centre + new Vector2(300, 0), true);
        run.Frame();
        Assert.Empty(probe.moves);
    }

    [Fact]
    public void The_area_of_an_interface_rectangle_is_its_screen_pixels_whatever_the_pivot_and_canvas_scale()
    {
        var run = new HeadlessRunner(screenWidth: 540, screenHeight: 960);
        RectTransform? area = null;
        run.Load("Area", _ =>
        {
            var canvas = GameObject.Create("canvas", isRect: true);
            canvas.AddComponent<Canvas>().matchWidthOrHeight = 0f;
            var go = GameObject.Create("wrap", canvas, isRect: true);
            // With a size delta of zero the rectangle is exactly the span of its anchors: full
            // width, and the middle half of the height.
            area = go.rectTransform!;
            area.anchorMin = new Vector2(0f, 0.25f);
            area.anchorMax = new Vector2(1f, 0.75f);
            area.sizeDelta = Vector2.Zero;
            area.pivot = new Vector2(0.5f, 0.5f);
        });
        run.Frame();

        // On the 960-pixel-high screen the lower edge is 0.25 × 960 = 240 and the height 0.5 × 960
        // = 480. The pivot sits in the centre, so a conversion that took it for the corner would
        // give a shifted rectangle.
        var rect = InputController.ScreenRectOf(area!);
        Assert.Equal(0f, rect.xMin, 3);
        Assert.Equal(240f, rect.yMin, 3);
        Assert.Equal(540f, rect.width, 3);
        Assert.Equal(480f, rect.height, 3);
    }
}
