using Thornquay.Platform.Rendering;
using Xunit;

namespace Thornquay.Tests.Platform;

public class PixelImageTests
{
    [Fact]
    public void A_worked_out_picture_is_drawn_when_first_needed_once_and_again_after_its_pixels_are_let_go()
    {
        var made = 0;
        var image = new PixelImage(2, 3, () =>
        {
            made++;
            return new byte[2 * 3 * 4];
        });
        Assert.Equal(0, made);
        Assert.False(image.hasPixels);
        Assert.False(image.scalable);

        Assert.Equal(24, image.PixelsAt(2, 3).Length);
        // A size it was not made for still gives its own pixels: only vector art is drawn at other sizes.
        Assert.Equal(24, image.PixelsAt(8, 8).Length);
        Assert.Equal(1, made);

        image.ReleasePixels();
        Assert.False(image.hasPixels);
        _ = image.pixels;
        Assert.Equal(2, made);
    }

    [Fact]
    public void Fixed_pixels_are_kept_when_the_gpu_has_them()
    {
        var image = new PixelImage(1, 1, new byte[4]);
        image.ReleasePixels();
        Assert.True(image.hasPixels);
    }
}
