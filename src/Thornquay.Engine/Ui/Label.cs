using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Ui;

/// <summary>
/// Rich text drawn inside its object's rectangle. The host draws <see cref="GetLayout"/>'s runs, each at its
/// position in this object's local space. The layout is cached and rebuilt when anything it depends on changes.
/// </summary>
public sealed class Label : Renderer
{
    private string _text = "";
    private List<RichSpan>? _spans;
    private int _characterCount;
    private TextLayout? _layout;
    private LabelLayoutSettings _layoutKey;
    private IFontMetrics? _layoutMetrics;
    private float _usedFontSize;

    public float fontSize = 48f;
    public FontKind font = FontKind.Plain;
    public TextAlignment alignment = TextAlignment.Center;
    public bool wordWrap = true;
    /// <summary>Shrinks the text (down to <see cref="fontSizeMin"/>) until it fits the rectangle.</summary>
    public bool enableAutoSizing;
    public float fontSizeMin = 18f;
    /// <summary>Space kept clear at the left and right edges: at least <see cref="minMargin"/>, and
    /// <see cref="marginHeightFraction"/> of the rectangle's height when that is more (a taller pill has rounder ends).</summary>
    public float minMargin;
    public float marginHeightFraction;
    /// <summary>How many characters are shown, counted in reading order without tags (a typewriter's cursor).</summary>
    public int maxVisibleCharacters = int.MaxValue;
    public bool raycastTarget;
    /// <summary>Off: the text is shown as it stands, tags included (player-typed text, text from content or from
    /// other players).</summary>
    public bool richText = true;
    private bool _parsedRich;

    /// <summary>Shows text that comes from content or from other players (titles, names) as it stands: markup in it
    /// is never obeyed, so a title cannot make itself huge or recolour the screen.</summary>
    public void SetPlainText(string? value)
    {
        richText = false;
        text = value ?? "";
    }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _spans = null;
            _layout = null;
        }
    }

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Characters the text shows once its tags are removed (line breaks excluded).</summary>
    public int characterCount
    {
        get
        {
            EnsureParsed();
            return _characterCount;
        }
    }

    /// <summary>The text's styled pieces, as parsed from the markup.</summary>
    public IReadOnlyList<RichSpan> spans
    {
        get
        {
            EnsureParsed();
            return _spans!;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or less when auto-sizing shrank it.</summary>
    public float renderedFontSize
    {
        get
        {
            GetLayout();
            return _usedFontSize;
        }
    }

    public TextLayout GetLayout()
    {
        EnsureParsed();
        var key = new LabelLayoutSettings(fontSize, font, alignment, wordWrap && rectTransform is not null,
            enableAutoSizing && rectTransform is not null, fontSizeMin, maxVisibleCharacters, color,
            rectTransform?.rect ?? new Rect(0, 0, 0, 0), rectTransform is null ? 0f : margin);
        var metrics = FontMetrics.current;
        if (_layout is null || key != _layoutKey || !ReferenceEquals(metrics, _layoutMetrics))
        {
            _layout = LabelLayout.Build(_spans!, key, metrics, out _usedFontSize);
            _layoutKey = key;
            _layoutMetrics = metrics;
        }
        return _layout;
    }

    /// <summary>The margin kept at each side for the current rectangle.</summary>
    public float margin => MarginFor(rectTransform?.rect.height ?? 0f, minMargin, marginHeightFraction);

    public static float MarginFor(float height, float minMargin, float heightFraction) =>
        MathF.Max(MathF.Max(0f, minMargin), MathF.Max(0f, heightFraction) * MathF.Max(0f, height));

    private void EnsureParsed()
    {
        if (_spans is not null && _parsedRich == richText) return;
        _parsedRich = richText;
        _layout = null;
        _spans = richText ? RichText.Parse(_text) : RichText.Literal(_text);
        _characterCount = RichText.CountVisible(_spans);
    }
}
