/*
 * Checks the margin a label keeps between its text and its box: the larger of minMargin and
 * marginHeightFraction times the box height. NewLabel installs metrics with round numbers and sets
 * both margin values, so the expected positions can be worked out by hand.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Xunit;

namespace Thornquay.Tests.Platform;

public class LabelMarginTests
{
    /// <summary>Every character 1 em wide, lines 1 em high.</summary>
    private sealed class EmMetrics : IFontMetrics
    {
        public float MeasureWidth(string text, float fontSize, bool bold = false) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    private static Label NewLabel(Vector2 size, string text, TextAlignment alignment)
    {
        _ = new UiFixture();
        FontMetrics.current = new EmMetrics();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var label = UiFixture.Rect("label", canvas, Vector2.Zero, size).AddComponent<Label>();
        label.fontSize = 10;
        label.alignment = alignment;
        label.text = text;
        label.minMargin = 6f;
        label.marginHeightFraction = 0.08f;
        return label;
    }

    /// <summary>
    /// "abc" is 30 wide at size 10. Right-aligned in the 50 high box it starts at 100 - 6 - 30 =
    /// 64; in the 200 high box the margin is 0.08 * 200 = 16, so it starts at 54.
    /// </summary>
    [Theory]
    // box 100 x 50: margin max(6, 4) = 6; box 100 x 200: margin 16
    [InlineData(50f, TextAlignment.Left, 6f)]
    [InlineData(50f, TextAlignment.Right, 100f - 6f - 30f)]
    [InlineData(200f, TextAlignment.Left, 16f)]
    [InlineData(200f, TextAlignment.Right, 100f - 16f - 30f)]
    public void Aligned_text_keeps_the_margin_from_the_edge_it_is_aligned_to(float height, TextAlignment alignment, float x)
    {
        var label = NewLabel(new Vector2(100, height), "abc", alignment);
        var rect = label.rectTransform!.rect;
        Assert.Equal(rect.xMin + x, label.GetLayout().runs[0].position.X, 3);
    }

    [Fact]
    public void Wrapping_and_shrinking_fit_the_text_between_the_margins()
    {
        // 88 wide between margins of 6: "aaaa bbbb" (90) breaks into two lines at size 10.
        var label = NewLabel(new Vector2(100, 50), "aaaa bbbb", TextAlignment.TopLeft);
        Assert.Equal(2, label.GetLayout().lineCount);

        // Without wrapping, the nine characters must shrink to a size of about 88 / 9 = 9.78 to
        // fit on one line.
        label.wordWrap = false;
        label.enableAutoSizing = true;
        label.fontSizeMin = 1f;
        var layout = label.GetLayout();
        Assert.Equal(1, layout.lineCount);
        // The lower bound catches shrinking much further than needed; the upper one allows for
        // rounding.
        Assert.InRange(layout.size.X, 80f, 88.01f);
    }
}
