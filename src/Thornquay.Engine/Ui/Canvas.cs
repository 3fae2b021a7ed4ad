using System.Numerics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Ui;

public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>How a screen-space canvas scales the reference resolution: by <see cref="Canvas.matchWidthOrHeight"/>, or
/// (expand) just enough that the whole reference rectangle fits, so the canvas is at least 1080×1920 units and grows
/// along whichever side the screen has more of.</summary>
public enum CanvasScreenMatch { MatchWidthOrHeight, Expand }

/// <summary>
/// Root of an interface tree. A screen-space canvas covers the game view: its units are reference pixels of
/// 1080×1920 scaled to the screen (match 0 = width, 1 = height), and its world coordinates are screen pixels.
/// A root canvas, or a nested one with <see cref="overrideSorting"/>, sorts with the world renderers by layer and order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080f, 1920f);

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    public bool overrideSorting;
    public string sortingLayerName = "ui";
    public int sortingOrder;
    /// <summary>0 scales by width, 1 by height, in between blends logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;
    public CanvasScreenMatch screenMatchMode = CanvasScreenMatch.MatchWidthOrHeight;

    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The nearest canvas above this one, if any.</summary>
    public Canvas? parentCanvas => gameObject.parent?.GetComponentInParent<Canvas>();

    public bool isRootCanvas => parentCanvas is null;

    /// <summary>A canvas that sorts on its own: the root, or a nested one overriding sorting.</summary>
    public bool isSortingRoot => isRootCanvas || overrideSorting;

    protected override void Awake() => Layout();

    protected override void Update() => Layout();

    /// <summary>Fits a root screen-space canvas to the current screen.</summary>
    public void Layout()
    {
        if (!isRootCanvas || renderMode != CanvasRenderMode.ScreenSpace) return;
        var screen = Engine.current?.screen;
        if (screen is null || rectTransform is null) return;
        scaleFactor = screenMatchMode == CanvasScreenMatch.Expand
            ? ExpandScaleFor(screen.width, screen.height)
            : ScaleFor(screen.width, screen.height, matchWidthOrHeight);
        var size = new Vector2(screen.width, screen.height) / scaleFactor;
        if (rectTransform.rect.size != size) rectTransform.SetRootSize(size);
        var center = new Vector2(screen.width / 2f, screen.height / 2f);
        if (rectTransform.localPosition != center) rectTransform.localPosition = center;
        var scale = new Vector2(scaleFactor, scaleFactor);
        if (rectTransform.localScale != scale) rectTransform.localScale = scale;
        rectTransform.pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Reference-resolution scale with a logarithmic blend between width and height matching.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight, float match)
    {
        var lw = MathF.Log2(screenWidth / REFERENCE_RESOLUTION.X);
        var lh = MathF.Log2(screenHeight / REFERENCE_RESOLUTION.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The largest scale at which the whole reference rectangle fits the screen.</summary>
    public static float ExpandScaleFor(int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / REFERENCE_RESOLUTION.X, screenHeight / REFERENCE_RESOLUTION.Y);

    public int sortingLayerIndex => SortingLayers.IndexOf(sortingLayerName);
}
