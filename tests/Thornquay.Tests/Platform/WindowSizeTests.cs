using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class WindowSizeTests
{
    [Theory]
    // stored        display       result
    [InlineData(16384, 16384, 1280, 1024, 1280, 1024)]
    [InlineData(800, 1200, 1280, 1024, 800, 1024)]
    [InlineData(700, 900, 1280, 1024, 700, 900)]
    // Nothing usable remembered: the default, itself kept on the display.
    [InlineData(100, 900, 1280, 1024, 540, 960)]
    [InlineData(0, 0, 1024, 768, 540, 768)]
    [InlineData(-5, 2_000_000_000, 1280, 1024, 540, 960)]
    // No display size known: only sizes a window can have at all.
    [InlineData(3000, 2000, 0, 0, 3000, 2000)]
    [InlineData(16385, 900, 0, 0, 540, 960)]
    public void A_remembered_size_reopens_inside_the_display(int w, int h, int displayW, int displayH, int expectW, int expectH) =>
        Assert.Equal((expectW, expectH), WindowSize.Restore(w, h, displayW, displayH, 540, 960));
}
