using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Text;

/// <summary>
/// Real font widths for label layout. Measures at one reference size and scales linearly, so layout does not
/// create a rasterised face for every size it asks about.
/// </summary>
public sealed class FontStashMetrics(HostFonts fonts) : IFontMetrics
{
    private const float REFERENCE_SIZE = 64f;
    // FontStashSharp measures to the last glyph's ink, which drops trailing spaces; layout needs the advance, so a
    // bar is measured after the text and its own width taken off again.
    private const string SENTINEL = "|";
    private readonly float[] _sentinelWidth = [float.NaN, float.NaN, float.NaN];

    public float MeasureWidth(string text, float fontSize, bool bold = false) => MeasureWidth(text, fontSize, bold, FontKind.Plain);

    public float MeasureWidth(string text, float fontSize, bool bold, FontKind kind)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return 0f;
        var font = fonts.Get(kind, bold, REFERENCE_SIZE);
        var i = kind == FontKind.Display ? 2 : bold ? 1 : 0;
        if (float.IsNaN(_sentinelWidth[i])) _sentinelWidth[i] = font.MeasureString(SENTINEL).X;
        var advance = font.MeasureString(text + SENTINEL).X - _sentinelWidth[i];
        return MathF.Max(0f, advance) * fontSize / REFERENCE_SIZE;
    }

    public float LineHeight(float fontSize) => LineHeight(fontSize, FontKind.Plain);

    public float LineHeight(float fontSize, FontKind kind) =>
        fonts.Get(kind, false, REFERENCE_SIZE).LineHeight * Math.Max(0f, fontSize) / REFERENCE_SIZE;
}
