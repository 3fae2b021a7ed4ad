/*
 * Checks how BasicPopup opens and closes together with a level and a dimming layer that others may
 * use too. Fixture wires popup, close button and ScreenFading into a UiScene, and records the
 * popup's events and the level's handler calls in two separate lists. A test calls Init first,
 * then Show, Hide or a simulated click, and runs time before it looks at the finished state. The
 * events come with the call while the scale needs 0.2 s to follow, so the two are checked at
 * different moments.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Tests.Platform;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Ui;

public class PopupTests
{
    /// <summary>
    /// Its alpha of 0.8 differs from the alpha of 1 expected after a fade-in, which shows that the
    /// end value comes from maxFading and not from the image's own colour.
    /// </summary>
    private static readonly Color _dim = new(0.05f, 0.02f, 0.1f, 0.8f);
    // The close button sits at the panel's top right; the panel covers the screen's middle.
    private static readonly Vector2 _closeAt = new(250, 250);

    /// <summary>Counts the popup handler calls the level receives.</summary>
    private sealed class ProbeLevel : Level
    {
        /// <summary>
        /// Keeps the order of the calls and the popup's object name, so one comparison checks
        /// count, order and sender.
        /// </summary>
        public readonly List<string> calls = [];
        public override void OnPopupShowed(ILevelPopup popup) => calls.Add("shown:" + popup.gameObject.name);
        public override void OnPopupHid(ILevelPopup popup) => calls.Add("hid:" + popup.gameObject.name);
    }

    private sealed class Fixture
    {
        public readonly UiScene s = new();
        public readonly ProbeLevel level;
        public readonly ScreenFading dimming;
        public readonly BasicPopup popup;
        public readonly List<string> events = [];

        /// <summary>
        /// Leaves Init to the tests, because some of them call it several times or change the level
        /// between two calls. Without dimming the layer still exists in the scene, so a test can
        /// check that it stays untouched.
        /// </summary>
        public Fixture(bool withDimming = true, bool withLevel = true)
        {
            level = GameObject.Create("Level").AddComponent<ProbeLevel>();
            dimming = s.NewDimming(_dim);
            var panel = UiFixture.NewImage("Popup", s.canvas, Vector2.Zero, new Vector2(600, 600));
            popup = panel.gameObject.AddComponent<BasicPopup>();
            var (close, _) = UiFixture.NewButton("Close", panel.gameObject, _closeAt, new Vector2(80, 80));
            popup.closeButton = close;
            if (withDimming) popup.screenFading = dimming;
            if (withLevel) popup.level = level;
            popup.wasShown += p => events.Add("wasShown");
            popup.wasHidden += p => events.Add("wasHidden");
        }
    }

    /// <summary>
    /// Init may be repeated. If each call added its handlers again, three calls would give three
    /// "shown:Popup" entries, and the exact lists below would fail.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Init_leaves_the_level_handlers_subscribed_once(int inits)
    {
        var f = new Fixture();
        for (var i = 0; i < inits; i++) f.popup.Init();
        Assert.False(f.popup.gameObject.activeSelf);

        f.popup.Show();
        f.s.run.Run(0.3f);
        // The button is 80 wide around 250, so it spans 210 to 290 and lies inside the panel's
        // edge at 300. Screen turns the canvas position into the one a click needs.
        f.s.Click(UiScene.Screen(_closeAt));
        f.s.run.Run(0.3f);
        Assert.Equal(["shown:Popup", "hid:Popup"], f.level.calls);
        Assert.Equal(["wasShown", "wasHidden"], f.events);
    }

    [Fact]
    public void Init_with_another_level_moves_the_handlers_to_it()
    {
        var f = new Fixture();
        f.popup.Init();
        var other = GameObject.Create("Other").AddComponent<ProbeLevel>();
        f.popup.level = other;
        // The second Init has to take the handlers off the first level as well as add them to the
        // new one. Both probes would log the same text, so only their separate lists tell them
        // apart.
        f.popup.Init();
        f.popup.Show();
        Assert.Empty(f.level.calls);
        Assert.Equal(["shown:Popup"], other.calls);
    }

    [Fact]
    public void Show_and_hide_pop_the_popup_to_exactly_one_and_zero_and_raise_their_events()
    {
        var f = new Fixture();
        f.popup.Init();
        var opened = new List<BasicPopup>();
        void OnOpen(BasicPopup p) => opened.Add(p);
        // onOpen is static and outlives this test, so the handler is removed in the finally block
        // even when the assertion throws. Otherwise it would go on collecting popups opened by
        // other tests.
        BasicPopup.onOpen += OnOpen;
        try
        {
            f.popup.Show();
            Assert.Equal([f.popup], opened);
        }
        finally
        {
            BasicPopup.onOpen -= OnOpen;
        }
        var t = f.popup.transform;
        Assert.True(f.popup.gameObject.activeSelf);
        // No frame has run yet: Show itself activates the object, sets the scale to zero and
        // raises wasShown.
        Assert.Equal(Vector2.Zero, t.localScale);
        Assert.Equal(["wasShown"], f.events);
        f.s.run.Run(0.1f);
        Assert.True(t.localScale.X > 0.5f); // ease-out-back is most of the way there halfway
        f.s.run.Run(0.1f);
        Assert.Equal(Vector2.One, t.localScale);

        // wasHidden comes with the call, but the object stays active until the shrinking ends 0.2
        // s later. A listener cannot take the event to mean that the popup has left the screen.
        f.popup.Hide();
        Assert.Equal(["wasShown", "wasHidden"], f.events);
        f.s.run.Run(0.1f);
        Assert.True(f.popup.gameObject.activeSelf);
        f.s.run.Run(0.1f);
        Assert.Equal(Vector2.Zero, t.localScale);
        Assert.False(f.popup.gameObject.activeSelf);
    }

    [Fact]
    public void Showing_during_the_close_animation_keeps_the_popup_open()
    {
        var f = new Fixture();
        f.popup.Init();
        f.popup.Show();
        f.s.run.Run(0.3f);
        f.popup.Hide();
        f.s.run.Run(0.1f);
        // Hide is halfway through its 0.2 s, and its end would deactivate the popup. Running 0.3 s
        // goes past that moment, so a close that was not cancelled would show.
        f.popup.Show();
        f.s.run.Run(0.3f);
        Assert.True(f.popup.gameObject.activeSelf);
        Assert.Equal(Vector2.One, f.popup.transform.localScale);
        Assert.True(f.dimming.gameObject.activeSelf);
        Assert.Equal(_dim.WithAlpha(1f), f.dimming.GetComponent<Image>()!.color); // maxFading 1
    }

    [Fact]
    public void A_popup_without_a_dimming_layer_leaves_the_layer_alone()
    {
        var f = new Fixture(withDimming: false);
        var image = f.dimming.GetComponent<Image>()!;
        var before = image.color;
        var fades = 0;
        // Both fade events feed one counter, so zero at the end rules out a fade in either
        // direction.
        f.dimming.fadedIn += () => fades++;
        f.dimming.fadedOut += () => fades++;
        f.popup.Init();

        f.popup.Show();
        f.s.run.Run(0.3f);
        Assert.False(f.dimming.gameObject.activeSelf);
        f.popup.Hide();
        f.s.run.Run(0.3f);
        Assert.False(f.dimming.gameObject.activeSelf);
        Assert.Equal(before, image.color);
        Assert.Equal(0, fades);
        Assert.Equal(["wasShown", "wasHidden"], f.events);
    }

    [Fact]
    public void A_tap_on_the_dimming_layer_closes_the_popup_only_once_the_layer_is_in()
    {
        var f = new Fixture();
        f.popup.Init();
        f.popup.Show();
        // One frame into the fade the layer is not in yet and the click has no effect. The same
        // click 0.2 s later closes the popup.
        f.s.run.Frame();
        f.s.Click(UiScene.CORNER);
        Assert.Equal(["wasShown"], f.events);

        f.s.run.Run(0.2f);
        f.s.Click(UiScene.CORNER);
        Assert.Equal(["wasShown", "wasHidden"], f.events);
        f.s.run.Run(0.25f);
        Assert.False(f.popup.gameObject.activeSelf);
        Assert.False(f.dimming.gameObject.activeSelf);

        // Once closed, the popup no longer listens to the layer that other users share.
        f.dimming.FadeIn();
        // The fade-in has to finish first. A tap before its end is ignored anyway and would prove
        // nothing about the popup's subscription.
        f.s.run.Run(0.25f);
        f.s.Click(UiScene.CORNER);
        Assert.Equal(["wasShown", "wasHidden"], f.events);
    }

    [Fact]
    public void A_popup_shown_twice_closes_on_one_tap_with_one_hidden_event()
    {
        var f = new Fixture();
        f.popup.Init();
        f.popup.Show();
        f.s.run.Run(0.1f);
        f.popup.Show();
        f.s.run.Run(0.3f);
        f.s.Click(UiScene.CORNER);
        f.s.run.Run(0.3f);
        // Each Show raises wasShown, so two entries are expected. A second wasHidden would mean
        // that the repeated Show had subscribed to the layer's click twice.
        Assert.Equal(["wasShown", "wasShown", "wasHidden"], f.events);
        Assert.Equal(["shown:Popup", "shown:Popup", "hid:Popup"], f.level.calls);
    }

    [Fact]
    public void A_popup_without_a_level_still_opens_and_closes()
    {
        // The probe level exists but is not given to the popup, so its list has to stay empty
        // while the close button still works.
        var f = new Fixture(withLevel: false);
        f.popup.Init();
        f.popup.Show();
        f.s.run.Run(0.3f);
        f.s.Click(UiScene.Screen(_closeAt));
        f.s.run.Run(0.3f);
        Assert.Empty(f.level.calls);
        Assert.False(f.popup.gameObject.activeSelf);
    }
}
