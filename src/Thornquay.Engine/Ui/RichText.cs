using System.Globalization;
using System.Text;

namespace Thornquay.Platform.Ui;

/// <summary>
/// A piece of text in one style, or a line break. <see cref="size"/> is an absolute size from a size tag (null: the
/// label's size) and <see cref="sizeScale"/> a factor from a percentage tag; the text is already upper-cased when
/// <see cref="uppercase"/> is set.
/// </summary>
public readonly record struct RichSpan(string text, Color color, bool bold, bool uppercase, float? size, float sizeScale, bool isLineBreak)
{
    public static RichSpan LineBreak => new("", Color.white, false, false, null, 1f, true);
}

/// <summary>
/// Reads the markup of labels: &lt;color #rrggbb&gt;, &lt;color=#rrggbbaa&gt;, &lt;color="#fff"&gt; and
/// &lt;/color&gt; (nested), &lt;b&gt;, &lt;uppercase&gt;, &lt;size=NN&gt; or &lt;size=NN%&gt;, &lt;br&gt; and "\n".
/// Anything that is not one of these tags, or not closed by '&gt;', stays as literal text. Sizes are bounded
/// (<see cref="MAX_SIZE"/>, <see cref="MAX_SCALE"/>). Never throws.
/// </summary>
public static class RichText
{
    /// <summary>Bounds of the size tag: an absolute size, and a percentage of the label's size (300%).</summary>
    public const float MIN_SIZE = 1f;
    public const float MAX_SIZE = 200f;
    public const float MAX_SCALE = 3f;

    private static readonly Dictionary<string, Color> _named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white,
        ["black"] = Color.black,
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 1f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 0.92f, 0.016f),
        ["orange"] = new(1f, 0.5f, 0f),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    private sealed class State
    {
        public readonly Stack<Color> colors = new();
        public readonly Stack<(float? size, float scale)> sizes = new();
        public int bold;
        public int upper;
        public Color color => colors.Count > 0 ? colors.Peek() : Color.white;
        public (float? size, float scale) size => sizes.Count > 0 ? sizes.Peek() : (null, 1f);
    }

    public static List<RichSpan> Parse(string? text)
    {
        var spans = new List<RichSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        var state = new State();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                Flush(spans, sb, state);
                spans.Add(RichSpan.LineBreak);
                i++;
                continue;
            }
            if (c == '\r') { i++; continue; }
            if (c == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var body = text.AsSpan(i + 1, end - i - 1);
                    if (body.IndexOf('<') < 0 && IsTag(body, state, out var apply))
                    {
                        Flush(spans, sb, state);
                        apply(spans);
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush(spans, sb, state);
        return spans;
    }

    /// <summary>Plain text as spans: only line breaks are read.</summary>
    public static List<RichSpan> Literal(string? text)
    {
        var spans = new List<RichSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        var lines = text.Replace("\r", "").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0) spans.Add(RichSpan.LineBreak);
            if (lines[i].Length > 0) spans.Add(new RichSpan(lines[i], Color.white, false, false, null, 1f, false));
        }
        return spans;
    }

    /// <summary>The text without markup, line breaks as "\n".</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.isLineBreak ? "\n" : s.text);
        return sb.ToString();
    }

    /// <summary>Characters shown by a label (line breaks excluded).</summary>
    public static int CountVisible(IEnumerable<RichSpan> spans) => spans.Sum(s => s.isLineBreak ? 0 : s.text.Length);

    private static void Flush(List<RichSpan> spans, StringBuilder sb, State state)
    {
        if (sb.Length == 0) return;
        var s = sb.ToString();
        sb.Clear();
        var upper = state.upper > 0;
        // Invariant rules: the same result whatever the player's culture, and Cyrillic maps like Latin.
        if (upper) s = s.ToUpperInvariant();
        var (size, scale) = state.size;
        spans.Add(new RichSpan(s, state.color, state.bold > 0, upper, size, scale, false));
    }

    /// <summary>Recognises a tag body and returns the change it makes; false for anything else.</summary>
    private static bool IsTag(ReadOnlySpan<char> body, State state, out Action<List<RichSpan>> apply)
    {
        apply = _ => { };
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            var name = body[1..].Trim().ToString().ToLowerInvariant();
            switch (name)
            {
                case "color": apply = _ => { if (state.colors.Count > 0) state.colors.Pop(); }; return true;
                case "b": apply = _ => { if (state.bold > 0) state.bold--; }; return true;
                case "uppercase": apply = _ => { if (state.upper > 0) state.upper--; }; return true;
                case "size": apply = _ => { if (state.sizes.Count > 0) state.sizes.Pop(); }; return true;
                default: return false;
            }
        }

        var n = 0;
        while (n < body.Length && char.IsAsciiLetter(body[n])) n++;
        var tag = body[..n].ToString().ToLowerInvariant();
        var rest = body[n..];
        switch (tag)
        {
            case "br":
                if (!rest.Trim().IsEmpty && rest.Trim().ToString() != "/") return false;
                apply = spans => spans.Add(RichSpan.LineBreak);
                return true;
            case "b":
                if (!rest.Trim().IsEmpty) return false;
                apply = _ => state.bold++;
                return true;
            case "uppercase":
                if (!rest.Trim().IsEmpty) return false;
                apply = _ => state.upper++;
                return true;
            case "color":
                {
                    if (!TryValue(rest, out var value) || !TryColor(value, out var color)) return false;
                    apply = _ => state.colors.Push(color);
                    return true;
                }
            case "size":
                {
                    if (!TryValue(rest, out var value) || !TrySize(value, state.size, out var size)) return false;
                    apply = _ => state.sizes.Push(size);
                    return true;
                }
            default:
                return false;
        }
    }

    /// <summary>The argument after '=' or a space, without quotes.</summary>
    private static bool TryValue(ReadOnlySpan<char> rest, out string value)
    {
        value = "";
        if (rest.IsEmpty) return false;
        if (rest[0] != '=' && !char.IsWhiteSpace(rest[0])) return false;
        rest = rest.TrimStart();
        if (!rest.IsEmpty && rest[0] == '=') rest = rest[1..];
        rest = rest.Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1].Trim();
        if (rest.IsEmpty) return false;
        value = rest.ToString();
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return _named.TryGetValue(value, out color);
    }

    private static bool TrySize(string value, (float? size, float scale) outer, out (float? size, float scale) size)
    {
        size = outer;
        var percent = value.EndsWith('%');
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0f)
            return false;
        size = percent ? (outer.size, outer.scale * v / 100f) : (Math.Clamp(v, MIN_SIZE, MAX_SIZE), 1f);
        // Nested tags multiply: the bound holds for the size the text ends up at, not for each tag.
        var scale = Math.Min(size.scale, MAX_SCALE);
        if (size.size is { } absolute && absolute * scale > MAX_SIZE) scale = MAX_SIZE / absolute;
        size = (size.size, scale);
        return true;
    }
}
