/*
 * Turns styled spans into positioned text runs for a label. Build splits the spans into paragraphs
 * of glyphs that refer to a shared style list, BreakLines wraps those paragraphs at a trial font
 * size, and Place converts the chosen lines into runs. With auto-sizing on, the breaking step is
 * repeated at different sizes until a good one is found, so nothing is positioned before the size
 * is settled. No state is kept between calls; glyphs, styles and lines live only for one Build.
 */
using System.Numerics;
using System.Text;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Ui;

/// <summary>What a label lays out with; a change of any of these means a new layout.</summary>
public readonly record struct LabelLayoutSettings(
    float fontSize,
    FontKind font,
    TextAlignment alignment,
    bool wordWrap,
    bool enableAutoSizing,
    float fontSizeMin,
    int maxVisibleCharacters,
    Color color,
    Rect rect,
    float margin = 0f);

/// <summary>
/// Breaks styled spans into lines inside a rectangle and places them as runs. The whole text is laid out even when
/// fewer characters are visible, so a typewriter reveal never moves words that are already shown. Lines keep
/// <see cref="LabelLayoutSettings.margin"/> clear at the left and right edges: wrapping and shrinking fit the text
/// between the two margins.
/// </summary>
public static class LabelLayout
{
    /// <summary>
    /// Slack in rect units, so float rounding in summed widths or heights does not wrap or reject
    /// text that fits exactly.
    /// </summary>
    private const float EPSILON = 0.01f;

    /// <summary>
    /// The style is an index into Build's style list. The visible index runs through the whole
    /// text, skipping line breaks, and is compared with the visible character limit in Place.
    /// </summary>
    private readonly record struct Glyph(char c, int style, int visibleIndex);

    /// <summary>
    /// While words are being added the width is a running sum; Finish replaces it and sets the
    /// height, so read either only after that.
    /// </summary>
    private sealed class Line
    {
        public readonly List<Glyph> glyphs = [];
        public float width;
        public float height;
    }

    public static TextLayout Build(IReadOnlyList<RichSpan> spans, LabelLayoutSettings s, IFontMetrics metrics, out float usedFontSize)
    {
        usedFontSize = s.fontSize;
        if (spans.Count == 0) return new TextLayout();
        var styles = new List<RichSpan>();
        var paragraphs = new List<List<Glyph>> { new() };
        var visible = 0;
        foreach (var span in spans)
        {
            // A break takes no style and no visible index. Two breaks in a row leave an empty
            // paragraph, which becomes a blank line.
            if (span.isLineBreak) { paragraphs.Add([]); continue; }
            styles.Add(span);
            foreach (var ch in span.text) paragraphs[^1].Add(new Glyph(ch, styles.Count - 1, visible++));
        }

        var lines = BreakLines(paragraphs, styles, s, metrics, s.fontSize);
        if (s.enableAutoSizing && !Fits(lines, s) && s.fontSizeMin < s.fontSize)
        {
            // Bisection: lo is a size that fits and hi one that does not. Twelve halvings narrow a
            // range of 18 to 48 to about 0.007. If even the smallest size overflows, the search is
            // skipped and that size is used anyway.
            var lo = Math.Max(0.01f, s.fontSizeMin);
            var hi = s.fontSize;
            var best = lo;
            var bestLines = BreakLines(paragraphs, styles, s, metrics, lo);
            if (Fits(bestLines, s))
            {
                for (var step = 0; step < 12; step++)
                {
                    var mid = (lo + hi) / 2f;
                    var trial = BreakLines(paragraphs, styles, s, metrics, mid);
                    if (Fits(trial, s)) { lo = mid; best = mid; bestLines = trial; }
                    else
                    {
                        hi = mid;
                    }
                }
            }
            usedFontSize = best;
            lines = bestLines;
        }
        return Place(lines, styles, s, metrics, usedFontSize);
    }

    /// <summary>
    /// Explicit span sizes shrink in step with the label: a span of size 24 in a 48 label tried at
    /// 36 gives 24 × 0.75 = 18.
    /// </summary>
    private static float SizeOf(RichSpan style, LabelLayoutSettings s, float fontSize) =>
        (style.size ?? s.fontSize) * style.sizeScale * (s.fontSize > 0 ? fontSize / s.fontSize : 1f);

    private static bool Fits(List<Line> lines, LabelLayoutSettings s)
    {
        var h = lines.Sum(l => l.height);
        if (h > s.rect.height + EPSILON) return false;
        var width = InnerWidth(s);
        return lines.All(l => l.width <= width + EPSILON);
    }

    /// <summary>Width of glyphs, measured per run of one style.</summary>
    private static float Measure(List<Glyph> glyphs, int from, int count, List<RichSpan> styles, LabelLayoutSettings s, IFontMetrics m, float fontSize)
    {
        var w = 0f;
        var sb = new StringBuilder();
        var i = from;
        var end = from + count;
        while (i < end)
        {
            var style = glyphs[i].style;
            sb.Clear();
            while (i < end && glyphs[i].style == style) sb.Append(glyphs[i++].c);
            w += m.MeasureWidth(sb.ToString(), SizeOf(styles[style], s, fontSize), styles[style].bold, s.font);
        }
        return w;
    }

    /// <summary>The width lines may fill: the rectangle less a margin at each side (never below nothing).</summary>
    public static float InnerWidth(LabelLayoutSettings s) => MathF.Max(0f, s.rect.width - 2f * MathF.Max(0f, s.margin));

    /// <summary>
    /// A no-break space counts as white space in .NET, so it is excluded here to keep its
    /// neighbours in one word.
    /// </summary>
    private static bool IsBreakingSpace(char c) => c != '\u00A0' && char.IsWhiteSpace(c);

    private static List<Line> BreakLines(List<List<Glyph>> paragraphs, List<RichSpan> styles, LabelLayoutSettings s, IFontMetrics m, float fontSize)
    {
        var lines = new List<Line>();
        var maxWidth = InnerWidth(s);
        foreach (var para in paragraphs)
        {
            var line = new Line();
            var i = 0;
            // Start of the spaces not yet placed, or -1. They join a line only when a word follows
            // on it, so spaces at a wrap or at a paragraph's end are dropped.
            var pendingFrom = -1;
            while (i < para.Count)
            {
                if (IsBreakingSpace(para[i].c))
                {
                    if (pendingFrom < 0) pendingFrom = i;
                    i++;
                    continue;
                }
                var start = i;
                while (i < para.Count && !IsBreakingSpace(para[i].c)) i++;
                var wordWidth = Measure(para, start, i - start, styles, s, m, fontSize);
                var spaceFrom = pendingFrom < 0 ? start : pendingFrom;
                var spaceWidth = Measure(para, spaceFrom, start - spaceFrom, styles, s, m, fontSize);
                pendingFrom = -1;

                // With a limit of 100, a line of 60, a space of 5 and a word of 40 make 105, so
                // the word moves to a new line. An empty line is never closed here, so a
                // paragraph's leading spaces are kept.
                if (s.wordWrap && line.glyphs.Count > 0 && line.width + spaceWidth + wordWidth > maxWidth + EPSILON)
                {
                    lines.Add(Finish(line, styles, s, m, fontSize));
                    line = new Line();
                }
                else
                {
                    for (var k = spaceFrom; k < start; k++) line.glyphs.Add(para[k]);
                    line.width += spaceWidth;
                }

                if (s.wordWrap && wordWidth > maxWidth + EPSILON)
                {
                    // A word wider than the box breaks between characters, at least one per line.
                    for (var k = start; k < i; k++)
                    {
                        var cw = Measure(para, k, 1, styles, s, m, fontSize);
                        // The count check lets a character wider than the box stand alone instead
                        // of leaving an empty line before it.
                        if (line.glyphs.Count > 0 && line.width + cw > maxWidth + EPSILON)
                        {
                            lines.Add(Finish(line, styles, s, m, fontSize));
                            line = new Line();
                        }
                        line.glyphs.Add(para[k]);
                        line.width += cw;
                    }
                }
                else
                {
                    for (var k = start; k < i; k++) line.glyphs.Add(para[k]);
                    line.width += wordWidth;
                }
            }
            lines.Add(Finish(line, styles, s, m, fontSize));
        }
        return lines;
    }

    private static Line Finish(Line line, List<RichSpan> styles, LabelLayoutSettings s, IFontMetrics m, float fontSize)
    {
        // Measured again over whole style runs, because the sum of separately measured words or
        // characters may differ from the width of the joined text.
        line.width = Measure(line.glyphs, 0, line.glyphs.Count, styles, s, m, fontSize);
        // A line without glyphs has no style to measure, so it takes the label's current size;
        // otherwise the tallest style sets the height.
        line.height = line.glyphs.Count == 0
            ? m.LineHeight(fontSize, s.font)
            : line.glyphs.Select(g => g.style).Distinct().Max(st => m.LineHeight(SizeOf(styles[st], s, fontSize), s.font));
        return line;
    }

    private static TextLayout Place(List<Line> lines, List<RichSpan> styles, LabelLayoutSettings s, IFontMetrics m, float fontSize)
    {
        var layout = new TextLayout { lineCount = lines.Count };
        var total = lines.Sum(l => l.height);
        var r = s.rect;
        // Y points up. A vertical factor of 0 puts the text's top at the rectangle's top, 1 puts
        // its bottom at the rectangle's bottom.
        var top = r.yMax - (r.height - total) * s.alignment.Vertical();
        var h = s.alignment.Horizontal();
        // Capped at half the width: with width 100 and margin 60, lines are placed around the
        // centre at 50.
        var margin = MathF.Min(MathF.Max(0f, s.margin), r.width / 2f);
        var innerWidth = InnerWidth(s);
        var sb = new StringBuilder();
        foreach (var line in lines)
        {
            // Uses the full line width even when some characters are hidden, which keeps revealed
            // text still.
            var x = r.xMin + margin + (innerWidth - line.width) * h;
            var g = line.glyphs;
            var i = 0;
            while (i < g.Count && g[i].visibleIndex < s.maxVisibleCharacters)
            {
                var style = g[i].style;
                sb.Clear();
                while (i < g.Count && g[i].style == style && g[i].visibleIndex < s.maxVisibleCharacters) sb.Append(g[i++].c);
                var st = styles[style];
                var size = SizeOf(st, s, fontSize);
                var text = sb.ToString();
                var y = top - (line.height - m.LineHeight(size, s.font));
                layout.runs.Add(new TextRun(text, new Vector2(x, y), s.color * st.color, size, s.font, st.bold));
                x += m.MeasureWidth(text, size, st.bold, s.font);
            }
            top -= line.height;
        }
        layout.size = new Vector2(lines.Count == 0 ? 0 : lines.Max(l => l.width), total);
        return layout;
    }
}
