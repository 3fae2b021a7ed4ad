/*
 * Checks that a label measures its text with the face it is drawn in. The fake metrics make
 * display characters twice as wide as plain ones, so using the wrong face shows up as a wrong run
 * position or total width.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Xunit;

namespace Thornquay.Tests.Platform;

public class LabelFaceMetricsTests
{
    /// <summary>Every character 1 em wide in the plain face, 2 em in the display face.</summary>
    private sealed class FaceMetrics : IFontMetrics
    {
        /// <summary>
        /// The overload without a face answers for the plain one, so a layout that lost the face
        /// would put the second run at 20 instead of 40 in the display case.
        /// </summary>
        public float MeasureWidth(string text, float fontSize, bool bold = false) => MeasureWidth(text, fontSize, bold, FontKind.Plain);
        public float MeasureWidth(string text, float fontSize, bool bold, FontKind font) =>
            text.Length * fontSize * (font == FontKind.Display ? 2f : 1f);
        public float LineHeight(float fontSize) => fontSize;
    }

    [Theory]
    [InlineData(FontKind.Plain, 20f, 40f)]
    [InlineData(FontKind.Display, 40f, 80f)]
    public void Runs_are_placed_by_the_widths_of_the_face_they_are_drawn_in(FontKind face, float secondRunX, float width)
    {
        _ = new UiFixture();
        FontMetrics.current = new FaceMetrics();
        var canvas = UiFixture.NewCanvas("c").gameObject;
        var go = UiFixture.Rect("label", canvas, Vector2.Zero, new Vector2(1000, 100));
        var label = go.AddComponent<Label>();
        label.fontSize = 10;
        label.font = face;
        label.alignment = TextAlignment.TopLeft;
        // The colour tag splits the text into two runs and adds no width. At size 10 in the plain
        // face, "ab" takes 20 and all four letters 40.
        label.text = "ab<color=#ff0000>cd</color>";
        var runs = label.GetLayout().runs;
        Assert.Equal(2, runs.Count);
        Assert.Equal(secondRunX, runs[1].position.X - runs[0].position.X, 3);
        Assert.Equal(width, label.GetLayout().size.X, 3);
    }
}
