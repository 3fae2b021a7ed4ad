namespace Thornquay.Platform.Rendering;

/// <summary>Text measuring for layout; the host supplies real font metrics, tests and headless runs an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of <paramref name="text"/> at <paramref name="fontSize"/> (pixels of the layout space).</summary>
    float MeasureWidth(string text, float fontSize, bool bold = false);

    /// <summary>Width in a given face; metrics whose faces all measure alike need not override it.</summary>
    float MeasureWidth(string text, float fontSize, bool bold, FontKind font) => MeasureWidth(text, fontSize, bold);

    float LineHeight(float fontSize);

    /// <summary>Line height in a given face; faces differ in their ascent and descent.</summary>
    float LineHeight(float fontSize, FontKind font) => LineHeight(fontSize);
}

/// <summary>A fixed estimate: every character 0.55 em wide, lines 1.25 em. Deterministic, for headless layout.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float MeasureWidth(string text, float fontSize, bool bold = false) =>
        text.Length * fontSize * (bold ? 0.6f : 0.55f);

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}

public static class FontMetrics
{
    /// <summary>The metrics labels lay out with; the desktop host replaces it with the real fonts'.</summary>
    public static IFontMetrics current
    {
        get => EngineContext.current.fontMetrics;
        set => EngineContext.current.fontMetrics = value;
    }
}
