/*
 * Covers rich text from markup to placed runs. The early tests call RichText directly and compare
 * spans or stripped text; the later ones build a Label on a canvas and inspect the TextLayout it
 * returns. Label tests create a UiFixture before the label, and their expected positions follow
 * from fixed character and line sizes, so they can be checked by hand. Y grows upward in layout
 * positions, so a lower line has a smaller Y.
 */
using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Xunit;

namespace Thornquay.Tests.Platform;

public class RichTextTests
{
    /// <summary>
    /// Writes spans in a compact form, so one string compares text, colour and style together.
    /// Bold, size and scale appear only when set: bold text at size 30 and half scale gives
    /// b[ffffffff,b,30,x0.5].
    /// </summary>
    private static string Describe(IEnumerable<RichSpan> spans) => string.Join(" ", spans.Select(s =>
        s.isLineBreak ? "/" : $"{s.text}[{Hex(s.color)}{(s.bold ? ",b" : "")}{(s.size is { } z ? "," + Invariant(z) : "")}{(s.sizeScale != 1f ? ",x" + Invariant(s.sizeScale) : "")}]"));

    private static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds before the cast, since a plain cast would cut a channel stored slightly under its
    /// byte value down to the next lower one.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.r * 255):x2}{(int)MathF.Round(c.g * 255):x2}{(int)MathF.Round(c.b * 255):x2}{(int)MathF.Round(c.a * 255):x2}";

    /// <summary>
    /// A closer undoes only the latest opener of its own kind, so in the nested bold case d is
    /// still bold after the first closer. A percentage leaves the absolute size alone and goes into
    /// the scale, and \r\n counts as one break.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain[ffffffff]")]
    [InlineData("a<color=#ff0000>b<color #00ff00>c</color>d</color>e",
        "a[ffffffff] b[ff0000ff] c[00ff00ff] d[ff0000ff] e[ffffffff]")]
    [InlineData("<color=\"#fff\">x</color><color='#0000ff80'>y", "x[ffffffff] y[0000ff80]")]
    [InlineData("<COLOR = #F00>r</Color>", "r[ff0000ff]")]
    [InlineData("<color=red>r", "r[ff0000ff]")]
    [InlineData("a<b>b<b>c</b>d</b>e", "a[ffffffff] b[ffffffff,b] c[ffffffff,b] d[ffffffff,b] e[ffffffff]")]
    [InlineData("one\ntwo<br>three<br/>", "one[ffffffff] / two[ffffffff] / three[ffffffff] /")]
    [InlineData("x\r\ny", "x[ffffffff] / y[ffffffff]")]
    [InlineData("<size=30>a<size=50%>b</size>c</size>d", "a[ffffffff,30] b[ffffffff,30,x0.5] c[ffffffff,30] d[ffffffff]")]
    [InlineData("a</color></b></size>b", "a[ffffffff] b[ffffffff]")] // unmatched closers change nothing
    public void Tags_style_spans(string input, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(input)));
    }

    /// <summary>
    /// Absolute sizes are held to 1 to 200 and the combined scale to 3, so 300% inside 300% gives
    /// 3, not 9. The product is bounded too: at size 150 the scale stops at 200 / 150 = 1.3333334.
    /// </summary>
    [Theory]
    [InlineData("<size=300>a", "a[ffffffff,200]")]
    [InlineData("<size=1e30>a", "a[ffffffff,200]")]
    [InlineData("<size=0.001>a", "a[ffffffff,1]")]
    [InlineData("<size=1000%>a", "a[ffffffff,x3]")]
    [InlineData("<size=300%><size=300%>a", "a[ffffffff,x3]")]
    [InlineData("<size=150><size=300%>a", "a[ffffffff,150,x1.3333334]")]
    [InlineData("<size=120%>a", "a[ffffffff,x1.2]")]
    public void The_size_tag_is_bounded(string input, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(input)));
    }

    /// <summary>
    /// A tag is removed only if its name and value are both valid; otherwise its characters stay in
    /// the text. A stray opening bracket does not swallow a later tag: in the last case the inner
    /// bold tag goes and the outer brackets remain.
    /// </summary>
    [Theory]
    [InlineData("a<unknown>b", "a<unknown>b")]
    [InlineData("a<b", "a<b")]
    [InlineData("x < y <b>z</b>", "x < y z")]
    [InlineData("<color=nothex>q", "<color=nothex>q")]
    [InlineData("<color=#12>q", "<color=#12>q")]
    [InlineData("<color>q", "<color>q")]
    [InlineData("<colorful>q", "<colorful>q")]
    [InlineData("<size=abc>q<size=-4>r<size=>s", "<size=abc>q<size=-4>r<size=>s")]
    [InlineData("<>", "<>")]
    [InlineData("</i>2 < 3 > 1", "</i>2 < 3 > 1")]
    [InlineData("<b x>bold?", "<b x>bold?")]
    [InlineData("<color=\"#fff>q", "<color=\"#fff>q")]
    [InlineData("<<b>>", "<>")]
    public void Unknown_and_malformed_tags_stay_literal(string input, string expected)
    {
        Assert.Equal(expected, RichText.StripTags(input));
    }

    [Fact]
    public void Parsing_never_throws_and_only_removes_markup()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var random = new Random(7);
        // Fragments of tags rather than random letters, so that many inputs come close to being
        // valid markup.
        var pieces = new[] { "<", ">", "/", "=", "#", "\"", "color", "b", "size", "br", "uppercase", "ff", "0", "%", " ", "\n", "x", "я" };
        for (var n = 0; n < 2000; n++)
        {
            var input = string.Concat(Enumerable.Range(0, random.Next(1, 16)).Select(_ => pieces[random.Next(pieces.Length)]));
            // Line breaks are dropped on both sides because a br tag puts a newline in the output
            // that the input never had.
            var output = RichText.StripTags(input).Replace("\n", "");
            input = input.Replace("\n", "");
            // What is left is the input with some characters removed (case aside, for uppercase).
            var j = 0;
            // Walks the input once and advances j only on a match with the next output character.
            // Reaching the end of the output proves that its characters all occur in the input in
            // the same order: for "<b>x" and "x", j stays 0 until the x.
            foreach (var c in input)
                if (j < output.Length && char.ToUpperInvariant(output[j]) == char.ToUpperInvariant(c)) j++;
            Assert.True(j == output.Length, $"'{output}' is not drawn from '{input}'");
        }
    }

    [Theory]
    [InlineData("<uppercase>привет</uppercase> мир", "ПРИВЕТ мир")]
    [InlineData("<uppercase>Level <color=#f00>five</color></uppercase>!", "LEVEL FIVE!")]
    [InlineData("<uppercase>istanbul ёж</uppercase>", "ISTANBUL ЁЖ")]
    public void Uppercase_uses_invariant_rules_whatever_the_culture(string input, string expected)
    {
        // The culture belongs to the thread and would leak into later tests, hence the restore in
        // the finally block.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR"); // would turn i into İ
            Assert.Equal(expected, RichText.StripTags(input));
            _ = new UiFixture();
            // The label must follow the same rule as StripTags. The width of 2000 prevents
            // wrapping, which would drop a space from the joined runs.
            var label = NewLabel(input, 2000, 200);
            Assert.Equal(expected, string.Concat(label.GetLayout().runs.Select(r => r.text)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Spaces count, and so do the characters of an unknown tag, because it is shown as text: a
    /// plus the six of the tag makes 7.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("hello", 5)]
    [InlineData("<color=#fff>ab</color>\n<b>c</b><br>d", 4)]
    [InlineData("<uppercase>ab c</uppercase>", 4)]
    [InlineData("a<nope>", 7)]
    public void Character_count_excludes_tags_and_line_breaks(string text, int expected)
    {
        _ = new UiFixture();
        Assert.Equal(expected, NewLabel(text, 500, 100).characterCount);
    }

    // Estimated metrics at size 20: every character 11 wide, lines 25 high.
    private static Label NewLabel(string text, float width, float height, float size = 20f, TextAlignment alignment = TextAlignment.TopLeft)
    {
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var go = UiFixture.Rect("label", canvas, Vector2.Zero, new Vector2(width, height));
        var label = go.AddComponent<Label>();
        label.fontSize = size;
        label.alignment = alignment;
        label.text = text;
        return label;
    }

    /// <summary>Lines of the layout as text, "|" between lines.</summary>
    private static string Lines(TextLayout layout) =>
        string.Join("|", layout.runs.GroupBy(r => r.position.Y).Select(g => string.Concat(g.Select(r => r.text))));

    /// <summary>
    /// A line may fill the width exactly: 11 characters take 121, so 120 forces a wrap, and the
    /// space at the wrap is dropped. A word wider than the line is split, four characters to a
    /// width of 44. A colour change inside a word is no place to break.
    /// </summary>
    [Theory]
    [InlineData("hello world", 121, "hello world")]
    [InlineData("hello world", 120, "hello|world")]
    [InlineData("a bb ccc dddd", 55, "a bb|ccc|dddd")]
    [InlineData("abcdefghij", 44, "abcd|efgh|ij")]
    [InlineData("ab abcdefgh", 44, "ab|abcd|efgh")]
    [InlineData("one\ntwo", 500, "one|two")]
    [InlineData("a<br>b c", 500, "a|b c")]
    [InlineData("he<color=#f00>llo</color> world", 66, "hello|world")]
    [InlineData("при вет мир", 77, "при вет|мир")]
    [InlineData("  lead", 500, "  lead")]
    public void Words_wrap_within_the_width(string text, float width, string expected)
    {
        _ = new UiFixture();
        Assert.Equal(expected, Lines(NewLabel(text, width, 300).GetLayout()));
    }

    [Fact]
    public void Without_wrapping_only_breaks_end_lines_and_empty_lines_keep_their_height()
    {
        _ = new UiFixture();
        var label = NewLabel("hello world\n\nend", 50, 300);
        // The first line needs 121 and the label is 50 wide, so it would wrap if this were left
        // on.
        label.wordWrap = false;
        var layout = label.GetLayout();
        // The empty line has no run and is missing here; only lineCount and the height show it.
        Assert.Equal("hello world|end", Lines(layout));
        Assert.Equal(3, layout.lineCount);
        // Width is 11 characters of 11, height three lines of 25.
        Assert.Equal(new Vector2(121, 75), layout.size);
        // The runs are two lines apart, the empty one between them.
        Assert.Equal(-50f, layout.runs[1].position.Y - layout.runs[0].position.Y);
    }

    /// <summary>
    /// A position is the top left corner of the run. Right is 100 - 22 = 78, the vertical centre is
    /// 25 / 2 = 12.5, and the bottom is -50 + 25 = -25.
    /// </summary>
    [Theory]
    // rect 200×100 centred on the pivot; "ab" is 22 wide, 25 high
    [InlineData(TextAlignment.TopLeft, -100, 50)]
    [InlineData(TextAlignment.Top, -11, 50)]
    [InlineData(TextAlignment.Center, -11, 12.5f)]
    [InlineData(TextAlignment.Right, 78, 12.5f)]
    [InlineData(TextAlignment.BottomRight, 78, -25)]
    [InlineData(TextAlignment.BottomLeft, -100, -25)]
    public void Alignment_places_runs_in_the_rect(TextAlignment alignment, float x, float y)
    {
        _ = new UiFixture();
        var run = Assert.Single(NewLabel("ab", 200, 100, alignment: alignment).GetLayout().runs);
        Assert.Equal(new Vector2(x, y), run.position);
    }

    [Fact]
    public void Runs_carry_label_colour_times_tag_colour_and_size()
    {
        _ = new UiFixture();
        var label = NewLabel("a<color=#ff000080><size=40>b<b>c</b></size></color>", 500, 100);
        label.color = new Color(1, 1, 1, 0.5f);
        var runs = label.GetLayout().runs;
        Assert.Equal(3, runs.Count);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[0].color);
        // Alpha is multiplied: 0x80 is 128 / 255, about 0.502, and half of that rounds to 0.25.
        Assert.Equal(0.25f, runs[1].color.a, 2);
        Assert.Equal((1f, 0f, 0f), (runs[1].color.r, runs[1].color.g, runs[1].color.b));
        Assert.Equal((40f, false), (runs[1].fontSize, runs[1].bold));
        Assert.Equal((40f, true), (runs[2].fontSize, runs[2].bold));
        // Mixed sizes share the line's bottom: the small run's box starts lower.
        Assert.Equal(runs[1].position.Y - 25, runs[0].position.Y);
        // The run "a" is one character at size 20, so the next starts 11 further on.
        Assert.Equal(11f, runs[1].position.X - runs[0].position.X);
    }

    /// <summary>
    /// The limit counts characters across runs and skips the line break. The first run is "ab "
    /// with its space, so 3 shows just that run and 4 adds the c.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, "ab |c|d|ef")]
    [InlineData(4, "ab |c")]
    [InlineData(3, "ab ")]
    [InlineData(5, "ab |c|d")]
    [InlineData(0, "")]
    public void Max_visible_characters_cuts_runs_without_moving_the_rest(int max, string expected)
    {
        _ = new UiFixture();
        var label = NewLabel("ab <color=#f00>c</color><b>d</b>\nef", 500, 100, alignment: TextAlignment.Center);
        // Copied into a list of its own, so the comparison holds even if a later layout reuses the
        // old one.
        var full = label.GetLayout().runs.ToList();
        label.maxVisibleCharacters = max;
        var cut = label.GetLayout().runs;
        Assert.Equal(expected, string.Join("|", cut.Select(r => r.text)));
        // Centred text makes this check strict: measuring only the visible characters would centre
        // a shorter line and shift its runs.
        for (var i = 0; i < cut.Count; i++) Assert.Equal(full[i].position, cut[i].position);
    }

    [Fact]
    public void Layout_is_rebuilt_when_its_inputs_change()
    {
        _ = new UiFixture();
        var label = NewLabel("hello world", 500, 100);
        var first = label.GetLayout();
        // With nothing changed the same object comes back; the steps below alter one input at a
        // time, and the next GetLayout must notice without being told.
        Assert.Same(first, label.GetLayout());

        // 100 is less than the 121 the text needs, so it now wraps.
        label.rectTransform!.sizeDelta = new Vector2(100, 100);
        Assert.Equal("hello|world", Lines(label.GetLayout()));

        label.text = "hi";
        Assert.Equal("hi", Lines(label.GetLayout()));

        label.fontSize = 40;
        // Two characters at size 40, 22 wide each.
        Assert.Equal(44f, label.GetLayout().size.X);

        label.color = new Color(0, 0, 1);
        Assert.Equal(new Color(0, 0, 1), label.GetLayout().runs[0].color);

        // The metrics are shared rather than a property of the label, yet replacing them must also
        // discard its layout: two characters of 40 make 80.
        FontMetrics.current = new WideMetrics();
        Assert.Equal(80f, label.GetLayout().size.X);
    }

    /// <summary>
    /// Makes a character as wide as the font size, where the estimated metrics give 11 at size 20,
    /// so a stale layout shows up in the width.
    /// </summary>
    private sealed class WideMetrics : IFontMetrics
    {
        public float MeasureWidth(string text, float fontSize, bool bold = false) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// The label's fontSize is the upper limit of the search and fontSizeMin the lower one. Here
    /// the text fits best on two lines, whose height of 2.5 times the size reaches 60 at about 24.
    /// </summary>
    [Fact]
    public void Auto_sizing_shrinks_to_the_largest_size_that_fits_and_no_lower_than_the_minimum()
    {
        _ = new UiFixture();
        var label = NewLabel("hello world", 100, 60, size: 40);
        label.enableAutoSizing = true;
        label.fontSizeMin = 5;
        var layout = label.GetLayout();
        var size = label.renderedFontSize;
        // The upper bound lies just under 40, which proves that the text did shrink.
        Assert.InRange(size, 5f, 39.9f);
        // The 0.01 allows for rounding in the float arithmetic.
        Assert.True(layout.size.X <= 100.01f && layout.size.Y <= 60.01f, $"{layout.size} does not fit");
        Assert.All(layout.runs, r => Assert.Equal(size, r.fontSize));
        // A little larger would not fit (the search found the edge, not just any size).
        var check = NewLabel("hello world", 100, 60, size: size * 1.05f);
        var bigger = check.GetLayout();
        Assert.True(bigger.size.X > 100.01f || bigger.size.Y > 60.01f);

        // Two lines at size 30 are 75 high and do not fit in 60, but the minimum wins over
        // fitting. No GetLayout call comes between, so renderedFontSize must pick up the change
        // itself.
        label.fontSizeMin = 30;
        Assert.Equal(30f, label.renderedFontSize);

        // At 40 this text is 44 by 50 and fits, so the size grows back to the full fontSize.
        label.text = "hi";
        Assert.Equal(40f, label.renderedFontSize);
    }

    [Fact]
    public void Literal_labels_show_tags_as_typed()
    {
        _ = new UiFixture();
        var label = NewLabel("<b>x</b>", 500, 100);
        // The tags are parsed and only x counts; with richText off, all eight typed characters do.
        Assert.Equal(1, label.characterCount);
        label.richText = false;
        Assert.Equal("<b>x</b>", Lines(label.GetLayout()));
        Assert.Equal(8, label.characterCount);
    }
}
