/*
 * Checks the dimming layer on its own: when it accepts taps, which colour its fades start and end
 * at, and when it raises its events. Each test builds a fresh UiScene and layer, starts fades with
 * FadeIn and FadeOut, and runs time to a point just before or just after the end of a fade. FadeIn
 * takes about 0.2 s, while FadeOut gets its duration from the caller.
 */
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Ui;

public class ScreenFadingTests
{
    private static readonly Color _violet = new(0.2f, 0.1f, 0.4f, 1f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_counts_only_once_the_fade_in_has_ended(bool fadedOutBefore)
    {
        var s = new UiScene();
        var layer = s.NewDimming(_violet);
        var clicks = 0;
        layer.clicked += () => clicks++;
        // A full earlier cycle checks that the layer forgets it was once faded in; if it did not,
        // the early tap below would count.
        if (fadedOutBefore)
        {
            layer.FadeIn();
            s.run.Run(0.3f);
            layer.FadeOut(0.2f);
            s.run.Run(0.3f);
        }

        layer.FadeIn();
        s.run.Frame();
        s.Click(UiScene.CORNER);
        Assert.Equal(0, clicks);

        s.run.Run(0.2f);
        s.Click(UiScene.CORNER);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("fully dimmed")]
    [InlineData("halfway out")]
    [InlineData("hidden")]
    public void A_fade_in_starts_from_transparent_and_ends_at_the_dimmed_colour(string from)
    {
        var s = new UiScene();
        var layer = s.NewDimming(_violet, maxFading: 0.7f);
        var image = layer.GetComponent<Image>()!;
        layer.FadeIn();
        s.run.Run(0.3f);
        // "fully dimmed" needs no branch, as the first fade-in has already led there. Here the run
        // stops at 0.5 s of a 1 s fade-out, so the layer is still active and partly visible.
        if (from == "halfway out")
        {
            layer.FadeOut(1f);
            s.run.Run(0.5f);
        }
        else if (from == "hidden")
        {
            layer.FadeOut(0.2f);
            s.run.Run(0.3f);
            Assert.False(layer.gameObject.activeSelf);
        }

        layer.FadeIn();
        Assert.True(layer.gameObject.activeSelf);
        s.run.Frame();
        // A fade that carried on from the old alpha would be far above 0.02 in the cases that
        // start visible.
        Assert.InRange(image.color.a, 0f, 0.02f);
        s.run.Run(0.2f);
        Assert.Equal(_violet.WithAlpha(0.7f), image.color);
    }

    [Fact]
    public void The_events_come_at_the_end_of_each_fade_and_an_interrupted_fade_raises_none()
    {
        var s = new UiScene();
        var layer = s.NewDimming(_violet);
        var log = new List<string>();
        layer.fadedIn += () => log.Add("in");
        layer.fadedOut += () => log.Add("out");

        layer.FadeIn();
        s.run.Run(0.15f);
        Assert.Empty(log);
        s.run.Run(0.1f);
        Assert.Equal(["in"], log);

        // The fade-out lasts 1 s: at 0.9 s there is no event and the layer is active, at 1.05 s
        // the event has come and the layer is off.
        layer.FadeOut(1f);
        s.run.Run(0.9f);
        Assert.Equal(["in"], log);
        Assert.True(layer.gameObject.activeSelf);
        s.run.Run(0.15f);
        Assert.Equal(["in", "out"], log);
        Assert.False(layer.gameObject.activeSelf);
        Assert.False(layer.isFadedIn);

        // Faded in, then out again before the fade-in ends: only the fade-out reports.
        layer.FadeIn();
        s.run.Run(0.1f);
        // Cuts the fade-in off at 0.1 s. The following 0.6 s also covers the time at which "in"
        // would have been logged.
        layer.FadeOut(0.5f);
        s.run.Run(0.6f);
        Assert.Equal(["in", "out", "out"], log);
        Assert.Equal(0f, layer.GetComponent<Image>()!.color.a);
    }
}
