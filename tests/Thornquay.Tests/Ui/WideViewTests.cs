/*
 * Checks how the interface fills screens whose shape differs from the 1080×1920 design. Each
 * theory creates a fixture of the given pixel size, builds a canvas through UiKit, runs frames and
 * then measures in canvas units. The last test covers the choice of backdrop picture, using the
 * captured log to see that a missing one raises no error.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Tests.Platform;
using Thornquay.Ui.Common;
using Xunit;

namespace Thornquay.Tests.Ui;

public class WideViewTests
{
    /// <summary>
    /// The smaller of the two side ratios sets the scale. For 450×600 these are 450/1080 = 0.417
    /// and 600/1920 = 0.3125, so the canvas is 450/0.3125 = 1440 units wide and 1920 high.
    /// </summary>
    [Theory]
    // screen pixels → the canvas in interface units: the 1080×1920 design always fits whole
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(450, 600, 1440f, 1920f)]
    [InlineData(1080, 2400, 1080f, 2400f)]
    public void A_kit_canvas_expands_along_the_side_the_screen_has_more_of(int width, int height, float unitsWide, float unitsHigh)
    {
        var ui = new UiFixture(width, height);
        var canvas = UiKit.NewCanvas("c").GetComponent<Canvas>()!;
        ui.runner.Frame();
        Assert.Equal(new Vector2(unitsWide, unitsHigh), canvas.rectTransform!.rect.size);
        // A piece anchored to the right edge sits at the right edge of the screen.
        var right = UiFixture.Rect("r", canvas.gameObject, Vector2.Zero, new Vector2(100, 100));
        // With anchors and pivot all on the right edge, a zero position puts the piece's right
        // side exactly on the canvas edge.
        right.rectTransform!.anchorMin = right.rectTransform.anchorMax = right.rectTransform.pivot = new Vector2(1f, 0.5f);
        right.rectTransform.anchoredPosition = Vector2.Zero;
        Assert.Equal(width, right.rectTransform.GetWorldCorners()[2].X, 1);
    }

    /// <summary>
    /// A 9:16 picture on a canvas 1920 high is 1080 wide. The 1440 units of the 450×600 screen
    /// leave 180 bare on each side, so copies show; at 2400 high the picture is 1350 wide and
    /// already covers 1080.
    /// </summary>
    [Theory]
    // canvas units (via screen pixels), whether the mirrored copies show
    [InlineData(540, 960, false)]
    [InlineData(450, 600, true)]
    [InlineData(1080, 2400, false)]
    public void A_backdrop_keeps_its_shape_at_full_height_and_is_mirrored_on_in_a_wider_view(int width, int height, bool mirrored)
    {
        var ui = new UiFixture(width, height);
        var canvas = UiKit.NewCanvas("c");
        var image = LayoutHelpers.Stretch(canvas, "Picture").gameObject.AddComponent<Image>();
        image.sprite = new Sprite("Covers/test", new PixelImage(9, 16, new byte[9 * 16 * 4]), 100f, new Vector2(0.5f, 0.5f));
        UiKit.Cover(image);
        ui.runner.Frame();
        ui.runner.Frame();

        var canvasSize = canvas.rectTransform!.rect.size;
        var size = image.rectTransform!.rect.size;
        Assert.Equal(canvasSize.Y, size.Y, 2);
        Assert.Equal(canvasSize.Y * 9f / 16f, size.X, 2);
        // Copies that exist but are inactive are left out, so a hidden pair counts as 0.
        var copies = image.gameObject.children.Select(c => c.GetComponent<Image>()).OfType<Image>().Where(i => i.gameObject.activeSelf).ToList();
        Assert.Equal(mirrored ? 2 : 0, copies.Count);
        foreach (var copy in copies)
        {
            Assert.Equal(-1f, copy.transform.localScale.X);
            Assert.Same(image.sprite, copy.sprite);
            // An offset of one picture width sets a copy edge to edge with the picture, and the
            // flip makes the joining edges match.
            Assert.Equal(size.X, MathF.Abs(copy.rectTransform!.anchoredPosition.X), 2);
        }
    }

    [Fact]
    public void A_setting_without_a_backdrop_of_its_own_takes_the_fallback_without_an_error()
    {
        _ = new UiFixture(540, 960);
        // Capturing starts after the fixture is built, so its setup adds nothing to the errors
        // checked below.
        using var log = new LogCapture();
        var image = UiKit.Backdrop("UI/Level/backdrop-no-such-setting", "UI/Level/backdrop-garden");
        Assert.Equal("UI/Level/backdrop-garden", image.sprite?.path);
        Assert.Empty(log.errors);
    }
}
