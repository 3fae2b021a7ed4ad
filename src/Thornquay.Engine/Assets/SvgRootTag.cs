using System.Globalization;
using System.Numerics;
using System.Text;

namespace Thornquay.Platform.Assets;

/// <summary>
/// Reads the size and pivot from an SVG's root start tag by hand. Every sprite a scene builds is measured this way on
/// the frame thread, and the XML reader's first use costs more than the whole scene's measuring; anything this does
/// not plainly understand (a DTD, an entity, a prefixed root, odd whitespace in a value) is left to the XML reader.
/// </summary>
internal static class SvgRootTag
{
    private const int MAX_SCAN = 8192;

    /// <summary>The size (the root's width and height, else its viewBox) and pivot, as
    /// <see cref="ImageDecoder.ReadSvgHeader"/> gives them; false when the XML reader or the picture's bounds must
    /// decide.</summary>
    public static bool TryReadHeader(byte[] svg, out float width, out float height, out Vector2? pivot)
    {
        width = height = 0f;
        pivot = null;
        if (Attributes(svg) is not { } attributes) return false;
        var (w, h) = PlainSize(attributes.GetValueOrDefault("width"), attributes.GetValueOrDefault("height"),
            attributes.GetValueOrDefault("viewBox"));
        if (w is not > 0f || h is not > 0f) return false;
        (width, height) = (w.Value, h.Value);
        pivot = ParsePivot(attributes.GetValueOrDefault("data-pivot"));
        return true;
    }

    /// <summary>The attributes of the root <c>svg</c> start tag, or null when the text is not plainly one.</summary>
    internal static Dictionary<string, string>? Attributes(byte[] svg)
    {
        var start = svg.Length >= 3 && svg[0] == 0xEF && svg[1] == 0xBB && svg[2] == 0xBF ? 3 : 0;
        var end = Math.Min(svg.Length, start + MAX_SCAN);
        // Byte for byte: comments may hold any UTF-8, but a name or value that is not plain ASCII goes to the reader.
        var text = Encoding.Latin1.GetString(svg, start, end - start);
        var at = 0;
        while (true)
        {
            while (at < text.Length && IsSpace(text[at])) at++;
            if (at >= text.Length || text[at] != '<') return null;
            if (Starts(text, at, "<?"))
            {
                var close = text.IndexOf("?>", at + 2, StringComparison.Ordinal);
                if (close < 0) return null;
                at = close + 2;
            }
            else if (Starts(text, at, "<!--"))
            {
                var close = text.IndexOf("-->", at + 4, StringComparison.Ordinal);
                if (close < 0) return null;
                at = close + 3;
            }
            else
            {
                break;
            }
        }
        if (!Starts(text, at, "<svg") || at + 4 >= text.Length) return null;
        at += 4;
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        while (true)
        {
            var spaced = at < text.Length && IsSpace(text[at]);
            while (at < text.Length && IsSpace(text[at])) at++;
            if (at >= text.Length) return null;
            if (text[at] == '>' || Starts(text, at, "/>")) return attributes;
            if (!spaced) return null;
            var nameStart = at;
            while (at < text.Length && IsNameChar(text[at])) at++;
            if (at == nameStart) return null;
            var name = text[nameStart..at];
            while (at < text.Length && IsSpace(text[at])) at++;
            if (at >= text.Length || text[at] != '=') return null;
            at++;
            while (at < text.Length && IsSpace(text[at])) at++;
            if (at >= text.Length || (text[at] != '"' && text[at] != '\'')) return null;
            var quote = text[at++];
            var valueEnd = text.IndexOf(quote, at);
            if (valueEnd < 0) return null;
            var value = text[at..valueEnd];
            // Entities and whitespace other than spaces change what the reader would give.
            if (value.AsSpan().IndexOfAny("&<\t\r\n") >= 0 || !Ascii.IsValid(value)) return null;
            if (!attributes.TryAdd(name, value)) return null;
            at = valueEnd + 1;
        }
    }

    /// <summary>The root's width and height, each taken from the viewBox when it is not a plain length.</summary>
    internal static (float? width, float? height) PlainSize(string? width, string? height, string? viewBox)
    {
        var w = Length(width);
        var h = Length(height);
        if ((w is null || h is null) && viewBox?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries) is { Length: 4 } box)
        {
            w ??= Length(box[2]);
            h ??= Length(box[3]);
        }
        return (w, h);
    }

    private static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
    }

    internal static Vector2? ParsePivot(string? text)
    {
        if (text is null) return null;
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
        {
            return new Vector2(x, y);
        }

        Log.Error($"Ignoring malformed data-pivot \"{text}\"");
        return null;
    }

    private static bool Starts(string text, int at, string what) => string.CompareOrdinal(text, at, what, 0, what.Length) == 0;
    private static bool IsSpace(char c) => c is ' ' or '\t' or '\r' or '\n';
    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or ':' or '-' or '.';
}
