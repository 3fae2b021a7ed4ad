using System.Numerics;

namespace Thornquay.Platform.Rendering;

public enum FontKind { Plain, Display }

/// <summary>A piece of one line drawn in one style. <see cref="position"/> is the top-left of the run's box in the
/// label's local space (y up, so the box extends downwards from it).</summary>
public readonly record struct TextRun(string text, Vector2 position, Color color, float fontSize, FontKind font, bool bold);

/// <summary>The laid-out text of a label: its runs in reading order, and the size they cover.</summary>
public sealed class TextLayout
{
    public List<TextRun> runs { get; } = [];
    public Vector2 size { get; set; }
    public int lineCount { get; set; }
}
