namespace Thornquay.Platform;

/// <summary>The size a window reopens at: the one it was left at, kept inside the display it opens on.</summary>
public static class WindowSize
{
    /// <summary>Smaller remembered sides are not a size anyone chose.</summary>
    public const int MIN_SIDE = 200;
    /// <summary>The most any side may be when the display's size is not known.</summary>
    public const int MAX_SIDE = 16384;

    /// <summary>
    /// The stored size when each side is at least <see cref="MIN_SIDE"/> and at most <see cref="MAX_SIDE"/>, else the
    /// default; then each side is cut to the display's (when it is known): a window larger than the screen only
    /// costs memory, as a 16384×16384 one took 3 GB on a 1280×1024 screen.
    /// </summary>
    public static (int width, int height) Restore(int storedWidth, int storedHeight, int displayWidth, int displayHeight,
        int defaultWidth, int defaultHeight)
    {
        var usable = storedWidth is >= MIN_SIDE and <= MAX_SIDE && storedHeight is >= MIN_SIDE and <= MAX_SIDE;
        var (w, h) = usable ? (storedWidth, storedHeight) : (defaultWidth, defaultHeight);
        if (displayWidth > 0) w = Math.Min(w, displayWidth);
        if (displayHeight > 0) h = Math.Min(h, displayHeight);
        return (w, h);
    }
}
