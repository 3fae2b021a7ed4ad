using System.Numerics;
using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class ViewColumnTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1280, 960, 280, 0, 720, 960)]   // wide: the view grows to 3:4, bands left and right
    [InlineData(800, 600, 175, 0, 450, 600)]
    [InlineData(600, 960, 0, 0, 600, 960)]      // between 9:16 and 3:4 the view is the whole window
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window never gives an empty view
    public void Fits_the_largest_centred_view_between_9_16_and_3_4(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new ViewColumn(x, y, w, h), ViewColumn.Fit(ww, wh));
    }

    [Theory]
    // window 1280x960, column at x 280, width 720, height 960
    [InlineData(280, 0, 0, 960)]      // top-left of the column is its top (y up)
    [InlineData(280, 960, 0, 0)]      // bottom-left is the origin
    [InlineData(640, 480, 360, 480)]  // window centre is the column centre
    [InlineData(100, 900, -180, 60)]  // in the left band: outside the column, negative x
    public void Maps_window_pixels_to_column_pixels_with_y_up(float wx, float wy, float cx, float cy)
    {
        var column = ViewColumn.Fit(1280, 960);
        var p = column.WindowToColumn(new Vector2(wx, wy));
        Assert.Equal(new Vector2(cx, cy), p);
        Assert.Equal(new Vector2(wx, wy), column.ColumnToWindow(p));
    }

    [Theory]
    [InlineData(279, 100, false)]
    [InlineData(280, 100, true)]
    [InlineData(999, 959, true)]
    [InlineData(1000, 100, false)]
    [InlineData(500, 960, false)]
    public void Tells_whether_a_window_point_is_on_the_column(float wx, float wy, bool inside)
    {
        Assert.Equal(inside, ViewColumn.Fit(1280, 960).ContainsWindowPoint(new Vector2(wx, wy)));
    }
}
