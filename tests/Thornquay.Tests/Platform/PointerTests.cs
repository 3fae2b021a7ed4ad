/*
 * Checks which object a mouse, a touch or a key reaches, and which events it then gets. Tests
 * build a canvas or world targets with UiFixture, set the input and run a frame, because the event
 * system acts on input only when a frame runs. Handlers write entries such as "play:down" into a
 * log, which is often shared so that the order across objects can be checked. Other tests skip the
 * input and ask RaycastAll directly; it lists hits from the topmost down. World targets log only
 * down and click, buttons also log up.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Xunit;

namespace Thornquay.Tests.Platform;

public class PointerTests
{
    // Screen 1080×1920 at canvas scale 1: canvas units are pixels, the canvas centre is (540, 960).
    private static readonly Vector2 _center = new(540, 960);

    private static Touch T(int id, Vector2 at, TouchPhase phase) => new(id, at, Vector2.Zero, phase);

    /// <summary>
    /// The left and bottom edges belong to the rectangle, the right and top ones do not, so a point
    /// on the border between two adjacent rectangles hits just one.
    /// </summary>
    [Theory]
    // rect 200×100 centred on the screen: x 440..640, y 910..1010
    [InlineData(440, 910, true)]
    [InlineData(639.9f, 1009.9f, true)]
    [InlineData(640, 960, false)]
    [InlineData(540, 1010, false)]
    [InlineData(439.9f, 960, false)]
    [InlineData(540, 909.9f, false)]
    public void Interface_hit_rects_are_half_open(float x, float y, bool hit)
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        UiFixture.NewImage("img", canvas, Vector2.Zero, new Vector2(200, 100));
        Assert.Equal(hit, ui.events.RaycastAll(new Vector2(x, y)).Count == 1);
    }

    /// <summary>
    /// The same half-open rule holds after the world box is converted to pixels: 603 is inside and
    /// 604 is not.
    /// </summary>
    [Theory]
    // a 1×1 box at the world origin, 128 pixels per unit: x 476..604, y 896..1024
    [InlineData(476, 896, true)]
    [InlineData(603, 1023, true)]
    [InlineData(604, 960, false)]
    [InlineData(540, 1024, false)]
    public void World_target_boxes_are_half_open(float x, float y, bool hit)
    {
        var ui = new UiFixture();
        UiFixture.NewWorldTarget("cell", Vector2.Zero, []);
        Assert.Equal(hit, ui.events.RaycastAll(new Vector2(x, y)).Count == 1);
    }

    [Fact]
    public void World_target_box_follows_offset_scale_and_camera()
    {
        var ui = new UiFixture();
        var target = UiFixture.NewWorldTarget("cell", new Vector2(2, 1), []);
        target.offset = new Vector2(0.5f, 0);
        target.transform.localScale = new Vector2(2, 2);
        // Box centre at world (2 + 0.5·2, 1) = (3, 1), 2 units wide.
        Assert.Single(ui.events.RaycastAll(UiFixture.ScreenOf(new Vector2(3.9f, 1.9f))));
        // The box spans x 2 to 4 and y 0 to 2. If the offset were not scaled it would span x 1.5
        // to 3.5, and both this check and the one before would fail.
        Assert.Empty(ui.events.RaycastAll(UiFixture.ScreenOf(new Vector2(1.9f, 1))));
        // The camera now looks at the centre of the box, so the middle of the screen hits it.
        Camera.main!.transform.position = new Vector2(3, 1);
        Assert.Single(ui.events.RaycastAll(_center));
    }

    [Fact]
    public void A_click_reaches_the_topmost_of_overlapping_buttons_only()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (back, log) = UiFixture.NewButton("back", canvas, Vector2.Zero, new Vector2(300, 300));
        // Spans x 490 to 790 on the screen and the back button 390 to 690, so the centre at 540
        // lies on both. Added later, this one is on top.
        var (front, _) = UiFixture.NewButton("front", canvas, new Vector2(100, 0), new Vector2(300, 300), log);

        ui.runner.Click(_center);
        Assert.Equal(["front:down", "front:up", "front:click"], log);

        log.Clear();
        // x = 420 is left of the front button but still on the back one.
        ui.runner.Click(_center - new Vector2(120, 0)); // only the back one is there
        Assert.Equal(["back:down", "back:up", "back:click"], log);

        log.Clear();
        front.transform.SetAsFirstSibling(); // now drawn first, under the other
        ui.runner.Click(_center);
        Assert.Equal(["back:down", "back:up", "back:click"], log);
        Assert.Equal<object>([back.targetGraphic!, front.targetGraphic!], ui.events.RaycastAll(_center));
    }

    [Fact]
    public void Escape_taps_the_topmost_cancel_button_a_tap_could_reach_and_nothing_else()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var log = new List<string>();
        var (plain, _) = UiFixture.NewButton("plain", canvas, new Vector2(0, 600), new Vector2(200, 200), log);
        var (back, _) = UiFixture.NewButton("back", canvas, new Vector2(0, -600), new Vector2(200, 200), log);
        back.cancel = true;
        var popup = UiFixture.Rect("popup", canvas, Vector2.Zero, new Vector2(1080, 1920));
        // An image with no button still stops taps, which is what hides the back button from
        // Escape.
        popup.AddComponent<Image>();
        var (close, _) = UiFixture.NewButton("close", popup, new Vector2(300, 300), new Vector2(100, 100), log);
        close.cancel = true;

        // The popup's close button is on top; the back button lies under the popup's full-screen layer.
        ui.runner.TapKey(Key.Escape);
        Assert.Equal(["close:down", "close:up", "close:click"], log);

        log.Clear();
        // Escape does not move on to another cancel button: the disabled one cannot be used, and
        // the back button is still covered.
        close.interactable = false;
        ui.runner.TapKey(Key.Escape);
        Assert.Empty(log);

        log.Clear();
        // With the popup inactive nothing covers the back button any more.
        popup.SetActive(false);
        ui.runner.TapKey(Key.Escape);
        Assert.Equal(["back:down", "back:up", "back:click"], log);

        // A focused text field keeps the key.
        log.Clear();
        // The back button is still reachable here, so the empty log is due to the focused field
        // alone.
        var field = UiFixture.Rect("field", canvas, new Vector2(0, 300), new Vector2(400, 100)).AddComponent<TextInput>();
        ui.events.SetSelected(field);
        ui.runner.TapKey(Key.Escape);
        Assert.Empty(log);
    }

    /// <summary>
    /// Enter and Space look for submit buttons, Escape for cancel buttons. The two buttons do not
    /// overlap, so only their flags decide.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "go")]
    [InlineData(Key.Space, "go")]
    [InlineData(Key.Escape, "back")]
    public void Each_key_presses_only_buttons_of_its_kind(Key key, string pressed)
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var log = new List<string>();
        var (go, _) = UiFixture.NewButton("go", canvas, new Vector2(0, 300), new Vector2(200, 200), log);
        go.submit = true;
        var (back, _) = UiFixture.NewButton("back", canvas, new Vector2(0, -300), new Vector2(200, 200), log);
        back.cancel = true;

        ui.runner.TapKey(key);

        Assert.Equal([pressed + ":down", pressed + ":up", pressed + ":click"], log);
    }

    [Fact]
    public void The_hovered_button_is_the_interactable_one_a_click_would_reach()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (button, _) = UiFixture.NewButton("b", canvas, Vector2.Zero, new Vector2(200, 200));

        // x = 840 is outside the button, which ends at 640.
        ui.input.SetMouse(_center + new Vector2(300, 0), false);
        ui.runner.Frame();
        Assert.Null(ui.events.hoveredButton);
        ui.input.SetMouse(_center, false);
        ui.runner.Frame();
        Assert.Same(button, ui.events.hoveredButton);

        // Changes under a still mouse are seen within a few frames.
        button.interactable = false;
        ui.runner.Frames(30);
        Assert.Null(ui.events.hoveredButton);
        button.interactable = true;
        // Added last, so it lies over the button; a click would now reach the image, which has no
        // button.
        UiFixture.NewImage("cover", canvas, Vector2.Zero, new Vector2(400, 400));
        ui.runner.Frames(30);
        Assert.Null(ui.events.hoveredButton);
    }

    /// <summary>
    /// The world target's layer lies between the two canvas layers: "ui" is drawn above it and
    /// "background" below.
    /// </summary>
    [Theory]
    [InlineData("ui", "button:click")]
    [InlineData("background", "stone:click")]
    public void Interface_drawn_over_the_world_takes_the_click(string canvasLayer, string expected)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.NewWorldTarget("stone", Vector2.Zero, log, layer: "over-level");
        var canvas = UiFixture.NewCanvas("c", canvasLayer).gameObject;
        UiFixture.NewButton("button", canvas, Vector2.Zero, new Vector2(300, 300), log);

        ui.runner.Click(_center);
        Assert.Equal(expected, Assert.Single(log, l => l.EndsWith(":click")));
        // A canvas under the world target does not count, even though its button is at this point.
        Assert.Equal(canvasLayer == "ui", ui.events.IsPointerOverUi(_center));
    }

    [Theory]
    [InlineData(1, 2, true, "b")]
    [InlineData(3, 2, true, "a")]
    [InlineData(0, 0, true, "b")] // equal: later in the hierarchy is on top
    [InlineData(0, 0, false, "b")]
    public void World_targets_stack_like_their_sprites(int orderA, int orderB, bool withSprites, string expected)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.NewWorldTarget("a", Vector2.Zero, log, order: orderA, withSprite: withSprites);
        // Shifted by 0.3, the one-unit box still contains the world origin, so both targets lie
        // under the click and only stacking decides.
        UiFixture.NewWorldTarget("b", new Vector2(0.3f, 0), log, order: orderB, withSprite: withSprites);
        ui.runner.Click(_center);
        Assert.Equal([expected + ":down", expected + ":click"], log);
    }

    /// <summary>
    /// Every excluded object is placed over the stone. If any of them could be hit, it would take
    /// the click and the stone would log nothing.
    /// </summary>
    [Fact]
    public void Hidden_disabled_and_non_blocking_things_are_never_hit()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.NewWorldTarget("stone", Vector2.Zero, log);
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (hidden, _) = UiFixture.NewButton("hidden", canvas, Vector2.Zero, new Vector2(300, 300), log);
        hidden.gameObject.SetActive(false);
        var panel = UiFixture.Rect("panel", canvas, Vector2.Zero, new Vector2(300, 300));
        UiFixture.NewButton("in-hidden-panel", panel, Vector2.Zero, new Vector2(300, 300), log);
        panel.SetActive(false);
        var (noRender, _) = UiFixture.NewButton("no-render", canvas, Vector2.Zero, new Vector2(300, 300), log);
        noRender.targetGraphic!.enabled = false;
        var (noRaycast, _) = UiFixture.NewButton("no-raycast", canvas, Vector2.Zero, new Vector2(300, 300), log);
        // The image is still drawn here; it merely lets the pointer through.
        noRaycast.targetGraphic!.raycastTarget = false;
        var group = UiFixture.Rect("group", canvas, Vector2.Zero, new Vector2(300, 300));
        // Set on the parent only, and it covers the button inside the group.
        group.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UiFixture.NewButton("in-group", group, Vector2.Zero, new Vector2(300, 300), log);
        // Labels let the pointer through unless raycastTarget is switched on.
        var text = UiFixture.Rect("text", canvas, Vector2.Zero, new Vector2(300, 300)).AddComponent<Label>();
        text.text = "not a target by default";

        ui.runner.Click(_center);
        Assert.Equal(["stone:down", "stone:click"], log);

        log.Clear();
        // Order 5 would put it above the first stone if it were active.
        UiFixture.NewWorldTarget("hidden-stone", Vector2.Zero, log, order: 5).gameObject.SetActive(false);
        ui.runner.Click(_center);
        Assert.Equal(["stone:down", "stone:click"], log);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void A_button_clicks_only_when_interactable_at_press_and_release(bool atDown, bool atUp, bool clicks)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.NewWorldTarget("stone", Vector2.Zero, log);
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (button, _) = UiFixture.NewButton("b", canvas, Vector2.Zero, new Vector2(300, 300), log);

        // Each state is set before the frame that handles the press or the release, so the button
        // is judged at both moments. Becoming interactable while held is not enough for a click.
        button.interactable = atDown;
        ui.input.SetMouse(_center, true);
        ui.runner.Frame();
        button.interactable = atUp;
        ui.input.SetMouse(_center, false);
        ui.runner.Frame();

        Assert.Equal(clicks, log.Contains("b:click"));
        Assert.DoesNotContain(log, l => l.StartsWith("stone")); // a disabled button still covers what is under it
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_its_buttons()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var popup = UiFixture.Rect("popup", canvas, Vector2.Zero, new Vector2(500, 500));
        var group = popup.AddComponent<CanvasGroup>();
        // The group sits on the popup, not on the button, yet the button logs nothing at all, not
        // even a press.
        group.interactable = false;
        var (_, log) = UiFixture.NewButton("b", popup, Vector2.Zero, new Vector2(300, 300));
        ui.runner.Click(_center);
        Assert.Empty(log);
        group.interactable = true;
        ui.runner.Click(_center);
        Assert.Contains("b:click", log);
    }

    [Fact]
    public void Releasing_off_the_button_gives_up_but_no_click()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (_, log) = UiFixture.NewButton("a", canvas, Vector2.Zero, new Vector2(200, 200));
        UiFixture.NewButton("b", canvas, new Vector2(300, 0), new Vector2(200, 200), log);

        ui.runner.Drag(_center, _center + new Vector2(0, 500));
        // The release goes to the button that was pressed, wherever the pointer is by then.
        Assert.Equal(["a:down", "a:up"], log);

        log.Clear();
        ui.runner.Drag(_center, _center + new Vector2(300, 0)); // onto another button
        // The second button hears nothing, because a click needs the press and the release on the
        // same one.
        Assert.Equal(["a:down", "a:up"], log);

        log.Clear();
        ui.input.SetMouse(_center, true);
        ui.runner.Frame();
        // Leaving the button while holding does not cancel the press; only the position at release
        // decides about the click.
        ui.input.SetMouse(_center + new Vector2(0, 500), true);
        ui.runner.Frame();
        ui.input.SetMouse(_center + new Vector2(10, 0), false); // back on it before letting go
        ui.runner.Frame();
        Assert.Equal(["a:down", "a:up", "a:click"], log);
    }

    [Fact]
    public void Events_bubble_from_a_child_label_or_icon_to_the_button()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (button, log) = UiFixture.NewButton("b", canvas, Vector2.Zero, new Vector2(400, 200));
        var caption = UiFixture.Rect("caption", button.gameObject, Vector2.Zero, new Vector2(300, 100)).AddComponent<Label>();
        caption.raycastTarget = true;
        caption.text = "PLAY";
        // Two levels below the button and placed at its right side: a click at +100 hits the icon,
        // and one at the centre hits the caption.
        var icon = UiFixture.NewImage("icon", caption.gameObject, new Vector2(100, 0), new Vector2(50, 50));

        Assert.Same(icon, ui.events.RaycastAll(_center + new Vector2(100, 0))[0]);
        ui.runner.Click(_center + new Vector2(100, 0));
        ui.runner.Click(_center);
        // Neither the icon nor the caption handles the pointer, so each click goes up the parents
        // to the button and arrives once.
        Assert.Equal(["b:down", "b:up", "b:click", "b:down", "b:up", "b:click"], log);
    }

    /// <summary>
    /// Records each call before the base class sees it, so events the base ignores are still
    /// counted.
    /// </summary>
    private sealed class Recorder : Button
    {
        public readonly List<string> calls = [];
        public override void OnPointerDown(PointerEventData data) { calls.Add("down"); base.OnPointerDown(data); }
        public override void OnPointerUp(PointerEventData data) { calls.Add("up"); base.OnPointerUp(data); }
        public override void OnPointerClick(PointerEventData data) { calls.Add("click"); base.OnPointerClick(data); }
    }

    [Fact]
    public void Every_handler_on_the_hit_object_hears_the_events_even_when_not_interactable()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var cell = UiFixture.NewWorldTarget("cell", Vector2.Zero, log);
        var button = cell.gameObject.AddComponent<Recorder>();
        button.interactable = false;
        var clicks = 0;
        button.onClick += () => clicks++;

        ui.runner.Click(_center);
        // Being not interactable does not stop delivery: the button hears all three events but
        // raises no onClick.
        Assert.Equal(["down", "up", "click"], button.calls);
        Assert.Equal(0, clicks);
        // The cell's own handler shares the object with the button and gets its events alongside
        // it.
        Assert.Equal(["cell:down", "cell:click"], log);

        button.interactable = true;
        ui.runner.Click(_center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Touches_are_separate_pointers()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (_, log) = UiFixture.NewButton("a", canvas, new Vector2(-300, 0), new Vector2(200, 200));
        UiFixture.NewButton("b", canvas, new Vector2(300, 0), new Vector2(200, 200), log);
        var a = _center - new Vector2(300, 0);
        var b = _center + new Vector2(300, 0);

        ui.input.SetTouches([T(3, a, TouchPhase.Began), T(4, b, TouchPhase.Began)]);
        ui.runner.Frame();
        // Touch 3 slides off its button while touch 4 is released on the other, so only the second
        // button is clicked.
        ui.input.SetTouches([T(3, a + new Vector2(0, 400), TouchPhase.Moved), T(4, b, TouchPhase.Ended)]);
        ui.runner.Frame();
        // The up goes to the button where touch 3 began, without a click.
        ui.input.SetTouches([T(3, a + new Vector2(0, 400), TouchPhase.Ended)]);
        ui.runner.Frame();
        Assert.Equal(["a:down", "b:down", "b:up", "b:click", "a:up"], log);

        log.Clear();
        ui.input.SetTouches([T(5, a, TouchPhase.Began)]);
        ui.runner.Frame();
        // A cancelled touch is still over its button, but gives only an up.
        ui.input.SetTouches([T(5, a, TouchPhase.Canceled)]);
        ui.runner.Frame();
        ui.input.SetTouches([T(6, b, TouchPhase.Began)]);
        ui.runner.Frame();
        ui.input.ReleaseAll(); // focus lost: the touch vanishes without ending
        ui.runner.Frame();
        // Both the cancelled and the vanished touch release their buttons, so none stays pressed.
        Assert.Equal(["a:down", "a:up", "b:down", "b:up"], log);
        Assert.False(ui.events.IsPressed(6));
    }

    [Fact]
    public void Scene_unload_drops_pressed_pointers()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var (_, log) = UiFixture.NewButton("a", canvas, Vector2.Zero, new Vector2(200, 200));
        ui.input.SetMouse(_center, true);
        ui.runner.Frame();
        Assert.True(ui.events.IsPressed(PointerEventData.MOUSE_ID));

        List<string> next = [];
        ui.runner.Load("Next", _ =>
        {
            var c = UiFixture.NewCanvas("c2").gameObject;
            UiFixture.NewButton("n", c, Vector2.Zero, new Vector2(200, 200), next);
        });
        // Loading a scene forgets the press at once, before the mouse is released.
        Assert.False(ui.events.IsPressed(PointerEventData.MOUSE_ID));
        ui.input.SetMouse(_center, false);
        ui.runner.Frame();
        // The old button gets no up, because it went away with its scene.
        Assert.Equal(["a:down"], log);
        Assert.Empty(next); // the release of an old press is no click in the new scene
    }

    [Fact]
    public void Text_input_takes_valid_characters_while_focused()
    {
        var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        // The image gives the field an area that a click can hit and so focus.
        var field = UiFixture.NewImage("field", canvas, Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<TextInput>();
        field.textComponent = UiFixture.Rect("text", field.gameObject, Vector2.Zero, new Vector2(400, 100)).AddComponent<Label>();
        field.characterLimit = 4;
        field.validateChar = char.IsLetterOrDigit;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged += changes.Add;
        field.onEndEdit += ends.Add;

        // Queues all the characters and then runs one frame, so the field receives the whole
        // string at once.
        void Type(string s) { foreach (var c in s) ui.input.AddTypedChar(c); ui.runner.Frame(); }

        Type("ignored");
        Assert.Equal("", field.text);

        ui.runner.Click(_center);
        Assert.True(field.isFocused);
        // The hyphen, the "\b" and the "<" all fail the letter-or-digit check. The "\b" character
        // does not delete anything, or the result would be "a1"; deleting takes the Backspace key.
        Type("a-b\b<1");
        Assert.Equal("ab1", field.text);
        // The Cyrillic letter counts as a letter and fills the limit of four, so the digits after
        // it are dropped.
        Type("я23");
        Assert.Equal("ab1я", field.text);
        ui.runner.TapKey(Key.Backspace);
        // The visible label follows the text of the field.
        Assert.Equal("ab1", field.textComponent.text);
        ui.runner.TapKey(Key.Enter);
        Assert.False(field.isFocused);
        // One change per frame of typing, not one per character, and none for the text typed
        // before the field had focus.
        Assert.Equal(["ab1", "ab1я", "ab1"], changes);
        Assert.Equal(["ab1"], ends);

        ui.runner.Click(_center);
        // Focusing again keeps the old text, so the one valid character is appended to give
        // "ab1b".
        Type("<b>");
        ui.runner.Click(_center + new Vector2(0, 600)); // a press elsewhere ends the edit
        Assert.False(field.isFocused);
        Assert.Equal(["ab1", "ab1b"], ends);
    }
}
