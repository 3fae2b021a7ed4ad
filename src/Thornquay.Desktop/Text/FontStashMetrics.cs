using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Text;

/// <summary>
/// Real font widths for label layout. Measures at one reference size and scales linearly, so layout does not
/// create a rasterised face for every size it asks about.
/// </summary>
public sealed class FontStashMetrics(HostFonts fonts) : IFontMetrics
{
    private const float REFERENCE_SIZE = 64f;

    public float MeasureWidth(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return 0f;
        var font = fonts.Get(FontKind.Plain, bold, REFERENCE_SIZE);
        return font.MeasureString(text).X * fontSize / REFERENCE_SIZE;
    }

    public float LineHeight(float fontSize) =>
        fonts.Get(FontKind.Plain, false, REFERENCE_SIZE).LineHeight * Math.Max(0f, fontSize) / REFERENCE_SIZE;
}
