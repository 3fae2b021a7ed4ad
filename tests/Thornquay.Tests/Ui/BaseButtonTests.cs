/*
 * Presses a button with a simulated mouse and checks its squash, its own click event and the
 * static event that announces a click. Each test builds a Fixture with one button and two
 * counters, moves the mouse and runs frames so that the animation can play. The static event
 * outlives the scene, so the fixture must be disposed to take its handler off again.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Tests.Platform;
using Thornquay.Ui.Common;
using Xunit;

namespace Thornquay.Tests.Ui;

public class BaseButtonTests
{
    /// <summary>
    /// The centre of the button, which the fixture places at the same canvas point.
    /// </summary>
    private static readonly Vector2 _at = UiScene.Screen(new Vector2(0, -400));
    /// <summary>
    /// Well clear of the button, which reaches only 150 units sideways and 60 up or down from its
    /// centre.
    /// </summary>
    private static readonly Vector2 _off = UiScene.Screen(new Vector2(400, 600));

    private sealed class Fixture : IDisposable
    {
        public readonly UiScene s = new();
        public readonly BaseButton button;
        public int clicks;
        public int announced;

        public Fixture(bool interactable, Vector2? scale = null)
        {
            var image = UiFixture.NewImage("Button", s.canvas, new Vector2(0, -400), new Vector2(300, 120));
            button = image.gameObject.AddComponent<BaseButton>();
            button.targetGraphic = image;
            button.interactable = interactable;
            button.transform.localScale = scale ?? Vector2.One;
            button.onClick += () => clicks++;
            BaseButton.clicked += Announce;
        }

        private void Announce() => announced++;

        public void Dispose() => BaseButton.clicked -= Announce;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_announces_itself_also_on_a_button_that_is_not_interactable(bool interactable)
    {
        using var f = new Fixture(interactable);
        f.s.Click(_at);
        Assert.Equal(1, f.announced);
        // The two events differ here: a disabled button announces the click but does not raise its
        // own onClick.
        Assert.Equal(interactable ? 1 : 0, f.clicks);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void A_press_released_off_the_button_squashes_and_restores_but_does_not_click(bool interactable, float scale)
    {
        using var f = new Fixture(interactable, new Vector2(scale, scale));
        var t = f.button.transform;
        f.s.run.input.SetMouse(_at, true);
        f.s.run.Frame();
        f.s.run.Run(0.1f);
        // The squash takes off a fixed 0.05 and is no percentage: a button at scale 2 goes to
        // 1.95, not 1.9.
        Assert.Equal(new Vector2(scale - 0.05f, scale - 0.05f), t.localScale);

        // Still held down, only moved away. Leaving the button does not undo the squash; the
        // release does.
        f.s.run.input.SetMouse(_off, true);
        f.s.run.Frame();
        Assert.Equal(new Vector2(scale - 0.05f, scale - 0.05f), t.localScale);
        f.s.run.input.SetMouse(_off, false);
        f.s.run.Frame();
        f.s.run.Run(0.1f);
        Assert.Equal(new Vector2(scale, scale), t.localScale);
        Assert.Equal(0, f.clicks);
        Assert.Equal(0, f.announced);
    }

    [Fact]
    public void Quick_taps_leave_the_button_at_its_resting_size()
    {
        using var f = new Fixture(true, new Vector2(2f, 2f));
        for (var i = 0; i < 4; i++)
        {
            f.s.run.input.SetMouse(_at, true);
            f.s.run.Frames(3);
            f.s.run.input.SetMouse(_at, false);
            f.s.run.Frames(2); // pressed again while it is still springing back
        }
        f.s.run.Run(0.2f);
        Assert.Equal(new Vector2(2f, 2f), f.button.transform.localScale);
        // A press that took the half-restored size as its resting size would shrink the button a
        // little with every tap, so the remembered scale is checked as well.
        Assert.Equal(new Vector2(2f, 2f), f.button.initialScale);
        Assert.Equal(4, f.clicks);
        Assert.Equal(4, f.announced);
    }
}
