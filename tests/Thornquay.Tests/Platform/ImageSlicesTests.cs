using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Xunit;

namespace Thornquay.Tests.Platform;

public class ImageSlicesTests
{
    private static Image Sliced(float multiplier = 1f) => new()
    {
        sprite = new Sprite("test/panel", new PixelImage(100, 100, new byte[100 * 100 * 4]), 100f, new Vector2(0.5f, 0.5f)),
        type = ImageType.Sliced,
        border = new Vector4(10, 20, 30, 40), // left, bottom, right, top
        pixelsPerUnitMultiplier = multiplier,
    };

    [Fact]
    public void A_simple_image_is_one_piece_showing_the_whole_picture()
    {
        var image = Sliced();
        image.type = ImageType.Simple;
        var draw = new Rect(-50, -25, 200, 300);
        var cells = ImageSlices.Build(image, draw, 100, 100);
        Assert.Equal([new SliceCell(draw, new Rect(0, 0, 1, 1))], cells);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var cells = ImageSlices.Build(Sliced(), new Rect(0, 0, 200, 300), 100, 100);
        Assert.Equal(9, cells.Count);
        // Row by row from the bottom: bottom-left corner first, top-right last.
        Near(new Rect(0, 0, 10, 20), cells[0].rect);
        Near(new Rect(0, 0, 0.1f, 0.2f), cells[0].uv);
        Near(new Rect(10, 20, 160, 240), cells[4].rect);
        Near(new Rect(0.1f, 0.2f, 0.6f, 0.4f), cells[4].uv);
        Near(new Rect(170, 260, 30, 40), cells[8].rect);
        Near(new Rect(0.7f, 0.6f, 0.3f, 0.4f), cells[8].uv);
        // Together the pieces cover the rectangle exactly once.
        Assert.Equal(200f * 300f, cells.Sum(c => c.rect.width * c.rect.height), 3);
    }

    [Theory]
    // draw w, h, multiplier -> bottom-left corner w, h; top-right corner w, h; pieces
    [InlineData(200, 300, 2f, 5, 10, 15, 20, 9)]    // a larger multiplier draws the corners smaller
    [InlineData(20, 30, 1f, 5, 10, 15, 20, 4)]      // too small for the borders: corners shrink in proportion, no middle
    [InlineData(40, 300, 1f, 10, 20, 30, 40, 6)]    // exactly as wide as the two side borders: no middle column
    public void Corners_fit_the_rectangle(float w, float h, float multiplier, float blW, float blH, float trW, float trH, int pieces)
    {
        var cells = ImageSlices.Build(Sliced(multiplier), new Rect(0, 0, w, h), 100, 100);
        Assert.Equal(pieces, cells.Count);
        Near(new Rect(0, 0, blW, blH), cells[0].rect);
        Near(new Rect(w - trW, h - trH, trW, trH), cells[^1].rect);
        Near(new Rect(0.7f, 0.6f, 0.3f, 0.4f), cells[^1].uv);
        Assert.Equal(w * h, cells.Sum(c => c.rect.width * c.rect.height), 3);
    }

    private static void Near(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-4f && MathF.Abs(expected.y - actual.y) < 1e-4f &&
                    MathF.Abs(expected.width - actual.width) < 1e-4f && MathF.Abs(expected.height - actual.height) < 1e-4f,
            $"expected {expected}, got {actual}");
    }
}
