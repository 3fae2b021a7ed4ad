using Thornquay.Platform.Rendering;

namespace Thornquay.Ui.Common;

/// <summary>
/// Which face each kind of text is drawn in, and the margin every text keeps inside its box: the one place these are
/// decided. Titles, ribbons, buttons and numbers take the rounded display face; messages, descriptions, captions and
/// the cat's sentences take the plain body face, which stays readable at small sizes and in long lines.
/// </summary>
public static class TextStyle
{
    public const FontKind TITLE = FontKind.Display;
    public const FontKind RIBBON = FontKind.Display;
    public const FontKind BUTTON = FontKind.Display;
    public const FontKind NUMBER = FontKind.Display;
    public const FontKind BODY = FontKind.Plain;
    public const FontKind CAPTION = FontKind.Plain;

    /// <summary>
    /// Clear space at each side of a text, in reference pixels: 6 (three screen pixels at 540 wide, the least that
    /// reads as a gap rather than a touch), or 8 % of the box's height when more, since the rounded ends of pills,
    /// ribbons and buttons curve in by about that much of their height.
    /// </summary>
    public const float MIN_MARGIN = 6f;
    public const float MARGIN_HEIGHT_FRACTION = 0.08f;

    /// <summary>
    /// The smallest size a text may be drawn at, in interface units: 12 px in a window 600 px high. Every view from
    /// 9:16 to 3:4 is 1920 units high, so a unit is 600 / 1920 px there, and more in any larger window.
    /// </summary>
    public const float MIN_READABLE_SIZE = 12f * 1920f / 600f;

    public static float MarginFor(float boxHeight) => Platform.Ui.Label.MarginFor(boxHeight, MIN_MARGIN, MARGIN_HEIGHT_FRACTION);
}
