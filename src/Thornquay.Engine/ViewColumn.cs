using System.Numerics;

namespace Thornquay.Platform;

/// <summary>
/// Where the game view sits inside a window of any shape: centred and as large as fits. It is the portrait 9:16 column
/// in tall windows (with bands above and below) and grows wider with the window up to 3:4, so a desktop window gives
/// the interface more room across; wider windows than that get bands on the two sides. Window coordinates are pixels
/// with y down from the top left; the column's are pixels with y up from its bottom left, as the engine's input expects.
/// </summary>
public readonly record struct ViewColumn(int x, int y, int width, int height)
{
    public const int ASPECT_W = 9;
    public const int ASPECT_H = 16;
    /// <summary>The widest view: 3:4. Past it the phone-shaped screens would have more sky than content.</summary>
    public const int MAX_ASPECT_W = 3;
    public const int MAX_ASPECT_H = 4;

    public static ViewColumn Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        if ((long)w * MAX_ASPECT_H > (long)h * MAX_ASPECT_W)
        {
            var cw = Math.Clamp((int)MathF.Round(h * (float)MAX_ASPECT_W / MAX_ASPECT_H), 1, w);
            return new ViewColumn((w - cw) / 2, 0, cw, h);
        }
        if ((long)w * ASPECT_H >= (long)h * ASPECT_W) return new ViewColumn(0, 0, w, h);
        var ch = Math.Clamp((int)MathF.Round(w * (float)ASPECT_H / ASPECT_W), 1, h);
        return new ViewColumn(0, (h - ch) / 2, w, ch);
    }

    public Vector2 WindowToColumn(Vector2 window) => new(window.X - x, height - (window.Y - y));

    public Vector2 ColumnToWindow(Vector2 column) => new(column.X + x, y + height - column.Y);

    /// <summary>Whether a window point falls on the column (half-open, like <see cref="Rect.Contains"/>).</summary>
    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= x && window.X < x + width && window.Y >= y && window.Y < y + height;
}
