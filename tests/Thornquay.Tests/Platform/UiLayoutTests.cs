/*
 * Checks where interface rects end up on the screen, from plain anchors through canvas scaling,
 * aspect fitting, image filling, stacking and the layout helpers. Nearly all tests follow one
 * path: construct a fixture so that a scene exists, build a canvas with rects under it, set the
 * properties under test, then compare the corners in screen pixels. On the default 1080×1920
 * screen the canvas scale is 1, so canvas units and pixels agree and the expected numbers can be
 * worked out by hand.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Xunit;

namespace Thornquay.Tests.Platform;

public class UiLayoutTests
{
    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so they are enough to span the rect. Taking the
    /// minimum and maximum per component gives a proper box whichever of the two is the lower one.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBounds(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    /// <summary>
    /// Compares by distance, because scaling and anchoring in floats leave small rounding errors; a
    /// hundredth of a pixel is allowed.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot sits at the same fraction of
    /// the anchor span, moved by the anchored position. Last row: the anchors span 540×960, so the
    /// size is 550×980; the centre pivot lands on (540, 480), which gives 265 to 815 across and -10
    /// to 970 up.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → screen min, max (root canvas 1080×1920 at scale 1)
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 1080, 1920)]
    [InlineData(0, 0, 1, 1, .5f, .5f, -100, -200, 0, 0, 50, 100, 1030, 1820)]
    [InlineData(0, 0, 1, 1, 0, 0, -100, -200, 0, 0, 0, 0, 980, 1720)] // pivot in the corner: the delta comes off the far sides
    [InlineData(0, 0, 1, 1, .5f, .5f, -100, 0, 30, 0, 80, 0, 1060, 1920)]
    [InlineData(1, 1, 1, 1, 1, 1, 200, 100, -10, -20, 870, 1800, 1070, 1900)]
    [InlineData(.5f, .5f, .5f, .5f, 0, 0, 100, 100, 0, 0, 540, 960, 640, 1060)]
    [InlineData(.5f, .5f, .5f, .5f, 1, 1, 100, 100, 0, 0, 440, 860, 540, 960)]
    [InlineData(0, .5f, 1, .5f, .5f, 0, 0, 300, 0, 50, 0, 1010, 1080, 1310)]
    [InlineData(.25f, 0, .75f, .5f, .5f, .5f, 10, 20, 0, 0, 265, -10, 815, 970)]
    public void Anchors_pivot_and_size_delta_place_a_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float dX, float dY, float posX, float posY,
        float minX, float minY, float maxX, float maxY)
    {
        _ = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var rt = GameObject.Create("r", canvas, isRect: true).rectTransform!;
        rt.anchorMin = new(aMinX, aMinY);
        rt.anchorMax = new(aMaxX, aMaxY);
        rt.pivot = new(pX, pY);
        rt.sizeDelta = new(dX, dY);
        rt.anchoredPosition = new(posX, posY);

        var (min, max) = ScreenBounds(rt);
        Near(new(minX, minY), min);
        Near(new(maxX, maxY), max);
    }

    [Fact]
    public void Nested_rects_anchor_to_their_parents_rect_whatever_its_pivot_and_scale()
    {
        _ = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var panel = GameObject.Create("panel", canvas, isRect: true).rectTransform!;
        panel.anchorMin = panel.anchorMax = Vector2.Zero;
        panel.pivot = Vector2.Zero;
        panel.sizeDelta = new(400, 200);
        panel.anchoredPosition = new(100, 100);
        var child = GameObject.Create("child", panel.gameObject, isRect: true).rectTransform!;
        child.anchorMin = new(0.5f, 0f);
        child.anchorMax = new(1f, 1f);
        child.sizeDelta = new(-20, -20);

        // The panel covers 100 to 500 across and 100 to 300 up. The child's anchors take its right
        // half, 300 to 500, and the delta of -20 takes 10 off each side because the child's pivot
        // is central.
        var (min, max) = ScreenBounds(child);
        Near(new(310, 110), min);
        Near(new(490, 290), max);

        panel.localScale = new(2, 2); // scales about the panel's pivot (its bottom-left corner)
        (min, max) = ScreenBounds(child);
        // Each distance from the pivot at (100, 100) doubles: 310 becomes 100 + 2 × 210 = 520, and
        // 490 becomes 100 + 2 × 390 = 880.
        Near(new(520, 120), min);
        Near(new(880, 480), max);

        panel.sizeDelta = new(200, 200); // the child follows its parent's new size
        (min, max) = ScreenBounds(child);
        // In the panel's own units the child now runs from 110 to 190 across and 10 to 190 up;
        // doubled and added to 100, that is 320 to 480 and 120 to 480.
        Near(new(320, 120), min);
        Near(new(480, 480), max);
    }

    /// <summary>
    /// The sizes cover a half-size screen (scale 0.5), the reference itself, a doubled width (about
    /// 1.414) and a landscape screen, where 1.778 × 0.5625 brings the scale back to 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(2160, 1920)]
    [InlineData(1920, 1080)]
    public void Root_canvas_covers_the_screen_with_uniform_reference_scale(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var canvas = UiFixture.NewCanvas("c");
        var full = GameObject.Create("full", canvas.gameObject, isRect: true).rectTransform!;
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;
        full.sizeDelta = Vector2.Zero;
        var square = GameObject.Create("square", canvas.gameObject, isRect: true).rectTransform!;
        square.sizeDelta = new(100, 100);

        var (min, max) = ScreenBounds(full);
        Near(Vector2.Zero, min);
        Near(new(width, height), max);
        // Halfway between matching width and matching height: the geometric mean of the two ratios.
        var expectedScale = MathF.Sqrt(width / 1080f * (height / 1920f));
        Assert.Equal(expectedScale, canvas.scaleFactor, 3);
        (min, max) = ScreenBounds(square);
        Near(new(100 * expectedScale, 100 * expectedScale), max - min);
        Near(new(width / 2f, height / 2f), (min + max) / 2);

        // Swaps width and height on the running engine and lets one frame pass before measuring,
        // so the stretched rect has to follow a resize and not just the size at creation.
        ui.engine.screen.Set(height, width);
        ui.runner.Frame();
        (min, max) = ScreenBounds(full);
        Near(new(height, width), max);
    }

    /// <summary>
    /// The parent is 1000×500. Fitting keeps the child inside it, so ratio 4 gives 1000×250;
    /// enveloping covers it, so ratio 4 gives 2000×500. The last two modes ignore the parent and
    /// keep one side of the child's own 300×120: 300 / 1.5 = 200 high, or 120 × 0.5 = 60 wide.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.FitInParent, 1f, 500, 500)]
    [InlineData(AspectMode.FitInParent, 4f, 1000, 250)]
    [InlineData(AspectMode.EnvelopeParent, 1f, 1000, 1000)]
    [InlineData(AspectMode.EnvelopeParent, 4f, 2000, 500)]
    [InlineData(AspectMode.WidthControlsHeight, 1.5f, 300, 200)]
    [InlineData(AspectMode.HeightControlsWidth, 0.5f, 60, 120)]
    public void Aspect_ratio_fitter_sizes_the_rect(AspectMode mode, float ratio, float width, float height)
    {
        _ = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var parent = UiFixture.Rect("parent", canvas, new Vector2(100, 0), new Vector2(1000, 500));
        var child = UiFixture.Rect("child", parent, Vector2.Zero, new Vector2(300, 120));
        var fitter = child.AddComponent<AspectRatioFitter>();
        fitter.aspectMode = mode;
        fitter.aspectRatio = ratio;
        // Applied directly, so the result can be measured without running a frame.
        fitter.Apply();

        var (min, max) = ScreenBounds(child.rectTransform!);
        Near(new(width, height), max - min);
        Near(new(640, 960), (min + max) / 2); // stays centred on its parent
    }

    /// <summary>
    /// Four bytes per pixel, left at zero: the draw rect depends on the sprite's width and height,
    /// not on what it shows.
    /// </summary>
    private static Sprite SpriteOf(int w, int h) => new("test", new PixelImage(w, h, new byte[w * h * 4]), 100, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Aspect is settled first, then the fill cuts the result. A 200×100 sprite in the 100×100 rect
    /// becomes 100×50, and a vertical fill of 0.5 leaves its lower 25. Origin 0 keeps the left or
    /// bottom part and origin 1 the opposite one, hence x = 25 for a quarter filled from the right.
    /// Amounts outside 0 to 1 are clamped: 2 draws everything, -1 a rect of no height.
    /// </summary>
    [Theory]
    // sprite w×h, pivot, preserveAspect, fill method, amount, origin → draw rect x, y, w, h in local space (rect 100×100)
    [InlineData(200, 100, .5f, .5f, true, FillMethod.Horizontal, 1f, 0, -50, -25, 100, 50)]
    [InlineData(200, 100, 0, 0, true, FillMethod.Horizontal, 1f, 0, 0, 0, 100, 50)]
    [InlineData(100, 400, 1, 1, true, FillMethod.Horizontal, 1f, 0, -25, -100, 25, 100)]
    [InlineData(200, 100, .5f, .5f, false, FillMethod.Horizontal, 0.25f, 0, -50, -50, 25, 100)]
    [InlineData(200, 100, .5f, .5f, false, FillMethod.Horizontal, 0.25f, 1, 25, -50, 25, 100)]
    [InlineData(200, 100, .5f, .5f, true, FillMethod.Vertical, 0.5f, 0, -50, -25, 100, 25)]
    [InlineData(200, 100, .5f, .5f, false, FillMethod.Vertical, 2f, 1, -50, -50, 100, 100)]
    [InlineData(200, 100, .5f, .5f, false, FillMethod.Vertical, -1f, 0, -50, -50, 100, 0)]
    public void Image_draw_rect_follows_aspect_and_fill(int sw, int sh, float px, float py, bool preserve, FillMethod method,
        float amount, int origin, float x, float y, float w, float h)
    {
        _ = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var image = UiFixture.NewImage("img", canvas, Vector2.Zero, new Vector2(100, 100));
        image.rectTransform!.pivot = new(px, py);
        image.sprite = SpriteOf(sw, sh);
        image.preserveAspect = preserve;
        image.fillMethod = method;
        image.fillAmount = amount;
        image.fillOrigin = origin;

        var r = image.GetFilledRect();
        Near(new(x, y), r.min);
        Near(new(w, h), r.size);
    }

    /// <summary>
    /// Vertical stacking runs from the top down: a takes 410 to 330, then a gap of 10, b 320 to
    /// 220, c 210 to 0. The length counts both paddings, 10 + 80 + 10 + 100 + 10 + 210 + 10 = 430,
    /// even though the box is only 420 high. Across the stacking direction each child is stretched
    /// to 420 - 2 × 10 = 400.
    /// </summary>
    [Theory]
    [InlineData(true, "10,330,410,410 10,220,410,320 10,0,410,210", 430)]
    [InlineData(false, "10,10,50,410 60,10,150,410 160,10,350,410", 360)]
    public void Stacking_places_active_children_one_after_another(bool vertical, string expected, float length)
    {
        _ = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var box = UiFixture.Rect("box", canvas, Vector2.Zero, new Vector2(420, 420));
        box.rectTransform!.pivot = Vector2.Zero;
        box.rectTransform.anchoredPosition = new Vector2(-540, -960); // bottom-left of the box at the screen origin
        UiFixture.Rect("a", box, Vector2.Zero, new Vector2(40, 80));
        // An inactive child must take neither room nor a gap; if it were counted, b and c would
        // shift and the length would grow.
        UiFixture.Rect("hidden", box, Vector2.Zero, new Vector2(40, 80)).SetActive(false);
        UiFixture.Rect("b", box, Vector2.Zero, new Vector2(90, 100));
        UiFixture.Rect("c", box, Vector2.Zero, new Vector2(190, 210));

        Assert.Equal(length, LayoutHelpers.Stack(box.rectTransform, vertical, spacing: 10, padding: 10));
        var actual = string.Join(" ", box.children.Where(c => c.activeSelf).Select(c =>
        {
            var (min, max) = ScreenBounds(c.rectTransform!);
            return $"{min.X},{min.Y},{max.X},{max.Y}";
        }));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// "centered" offsets from the box's centre (540, 960) to (590, 940). "anchored" takes
    /// fractions of the box, so 0.25 of 400 starts it at 440. "place" puts the child's top-right
    /// pivot 10 in from the box's top-right corner, at (730, 1050), and the 80×40 size extends left
    /// and down from there.
    /// </summary>
    [Theory]
    // helper → screen min and max of the new child of a 400×200 box centred on the screen (340,860 to 740,1060)
    [InlineData("centered", 540, 910, 640, 970)]
    [InlineData("stretch", 350, 870, 730, 1050)]
    [InlineData("anchored", 440, 860, 740, 960)]
    [InlineData("place", 650, 1010, 730, 1050)]
    public void Layout_helpers_place_a_new_child_where_they_say(string helper, float minX, float minY, float maxX, float maxY)
    {
        _ = new UiFixture();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var box = UiFixture.Rect("box", canvas, Vector2.Zero, new Vector2(400, 200));
        var child = helper switch
        {
            "centered" => LayoutHelpers.Centered(box, "child", new Vector2(50, -20), new Vector2(100, 60)),
            "stretch" => LayoutHelpers.Stretch(box, "child", inset: 10),
            "anchored" => LayoutHelpers.Anchored(box, "child", new Vector2(0.25f, 0f), new Vector2(1f, 0.5f)),
            _ => LayoutHelpers.Place(box, "child", Vector2.One, new Vector2(-10, -10), new Vector2(80, 40), pivot: Vector2.One),
        };

        Assert.Same(box, child.gameObject.parent);
        Assert.Equal("child", child.gameObject.name);
        var (min, max) = ScreenBounds(child);
        Near(new(minX, minY), min);
        Near(new(maxX, maxY), max);
    }

    [Fact]
    public void Pixels_across_counts_the_canvas_scale_but_not_the_objects_own()
    {
        _ = new UiFixture(540, 960);
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var card = LayoutHelpers.Centered(canvas, "card", Vector2.Zero, new Vector2(400, 300));
        var cover = LayoutHelpers.Stretch(card.gameObject, "cover").gameObject.AddComponent<Image>();

        // The 540×960 screen halves the reference size, so the 400-unit card is 200 pixels wide.
        Assert.Equal(200f, LayoutHelpers.PixelsAcross(cover), 3);
        card.localScale = Vector2.Zero; // popping in from nothing: the picture is still wanted at its full size
        Assert.Equal(200f, LayoutHelpers.PixelsAcross(cover), 3);
    }
}
