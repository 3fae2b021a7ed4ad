using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Common;

/// <summary>
/// The game's look, for every scene builder and the HUD builder: the camera, canvases, backdrops and dimming layer a
/// scene starts from, and the panels, pills, labels, buttons and popup frames its screens are made of. A picture of
/// the interface kit is shown where it exists; where it does not, a drawn stand-in in the piece's colour keeps the
/// screen tidy. Rectangles are placed with <see cref="LayoutHelpers"/>; this kit dresses them.
/// </summary>
public static class UiKit
{
    /// <summary>Half the visible world height: a 9:16 view shows 9 × 16 world units.</summary>
    public const float ORTHOGRAPHIC_SIZE = 8f;
    /// <summary>How far a label shrinks to fit, unless told otherwise (or its own size when smaller).</summary>
    public const float TEXT_MIN_SIZE = 24f;
    /// <summary>The list screens' labels may shrink a little further.</summary>
    public const float SCREEN_TEXT_MIN_SIZE = 22f;
    /// <summary>Width of a popup's rectangle; its drawn panel is about 860 wide.</summary>
    public const float POPUP_WIDTH = 940f;
    public static readonly Vector2 WIDE_BUTTON = new(540f, 180f);

    // Slices of the kit's pictures, in their own units (left, bottom, right, top).
    // Buttons are 600 × 200 with the face above a lip: the rounded ends and the lip keep their size.
    private static readonly Vector4 _buttonSlice = new(90f, 70f, 90f, 60f);
    // The icon slot on the left of a bar and its round right end keep their shape.
    private static readonly Vector4 _pillSlice = new(120f, 0f, 60f, 0f);
    // The popup panel's ribbon and corners.
    private static readonly Vector4 _popupPanelSlice = new(120f, 250f, 120f, 300f);

    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _center = new(0.5f, 0.5f);

    // ---- what a scene starts from ----

    /// <summary>The scene's camera, tagged "MainCamera", clearing to the background colour.</summary>
    public static Camera NewCamera()
    {
        var go = GameObject.Create("Main Camera");
        go.tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = ORTHOGRAPHIC_SIZE;
        camera.backgroundColor = Palette.BACKGROUND;
        return camera;
    }

    /// <summary>
    /// A root screen-space canvas sorting on <paramref name="layer"/> at <paramref name="order"/>. It expands: the
    /// 1080×1920 design always fits whole, and a view wider than 9:16 (a desktop window) widens the canvas, so pieces
    /// anchored to the sides move out and the middle keeps its place.
    /// </summary>
    public static GameObject NewCanvas(string name, string layer = "ui", int order = 0)
    {
        var go = GameObject.Create(name, null, isRect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayerName = layer;
        canvas.sortingOrder = order;
        canvas.screenMatchMode = CanvasScreenMatch.Expand;
        return go;
    }

    /// <summary>The full-screen dimming layer on its own canvas, over the scene and its bars and under the popups;
    /// one per scene, shared by everything that dims.</summary>
    public static ScreenFading DimmingLayer()
    {
        var canvas = NewCanvas("Dimming", "ui-effects", 0);
        // The bands beside a wide window's view dim with it.
        canvas.AddComponent<BackdropSource>().overlay = true;
        var go = LayoutHelpers.Stretch(canvas, "ScreenFading").gameObject;
        var image = go.AddComponent<Image>();
        image.color = Palette.DIMMING;
        go.AddComponent<Button>().targetGraphic = image;
        var fading = go.AddComponent<ScreenFading>();
        fading.maxFading = 0.85f;
        return fading;
    }

    /// <summary>A picture behind everything, on its own canvas: <paramref name="path"/>, else
    /// <paramref name="fallbackPath"/>, else the plain background colour.</summary>
    public static Image Backdrop(string path, string fallbackPath)
    {
        var canvas = NewCanvas("Backdrop", "background", -1000);
        canvas.AddComponent<BackdropSource>();
        var image = LayoutHelpers.Stretch(canvas, "Night").gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = Color.white;
        // A setting without a backdrop of its own is expected: it takes the fallback without a "not found" error.
        var sprite = ResourceStore.current.LoadOptionalSprite(path) ?? ResourceStore.current.LoadSprite(fallbackPath);
        if (sprite?.image is not null) image.sprite = sprite;
        else image.color = Palette.BACKGROUND;
        Cover(image);
        return image;
    }

    /// <summary>Keeps a full-screen picture at its own shape at the view's height, mirrored on at the sides of a view
    /// wider than it unless not <paramref name="mirror"/> (see <see cref="BackdropFit"/>).</summary>
    public static BackdropFit Cover(Image image, bool mirror = true)
    {
        var fit = image.gameObject.AddComponent<BackdropFit>();
        fit.image = image;
        fit.mirror = mirror;
        fit.Apply();
        return fit;
    }

    /// <summary>The drawn night sky of the list screens over <paramref name="canvas"/>: a moon's glow at the top and
    /// a faint glow over the ground.</summary>
    public static void NightSky(GameObject canvas)
    {
        var skyGo = LayoutHelpers.Stretch(canvas, "Night Sky").gameObject;
        skyGo.AddComponent<BackdropSource>();
        canvas = skyGo;
        var sky = LayoutHelpers.Stretch(canvas, "Sky").gameObject.AddComponent<Image>();
        sky.color = Palette.NIGHT;
        sky.raycastTarget = false;
        var moon = LayoutHelpers.Place(canvas, "Moon Glow", _top, new Vector2(0f, -80f), new Vector2(1500f, 1500f)).gameObject.AddComponent<Image>();
        moon.sprite = DrawnShapes.glow;
        moon.color = new Color(0.45f, 0.35f, 0.85f, 0.35f);
        moon.raycastTarget = false;
        var ground = LayoutHelpers.Place(canvas, "Floor Glow", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1800f, 900f)).gameObject
            .AddComponent<Image>();
        ground.sprite = DrawnShapes.glow;
        ground.color = new Color(0.2f, 0.55f, 0.6f, 0.18f);
        ground.raycastTarget = false;
    }

    // ---- pictures and panels ----

    /// <summary>The picture at <paramref name="path"/> on <paramref name="go"/> (a missing one is reported), or an
    /// empty image when <paramref name="path"/> is null.</summary>
    public static Image Picture(GameObject go, string? path, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.raycastTarget = raycast;
        if (path is not null) image.sprite = ResourceStore.current.LoadSprite(path);
        return image;
    }

    /// <summary>
    /// Shows the kit picture at <paramref name="path"/> on <paramref name="image"/>, whole (in its own shape unless
    /// not <paramref name="keepAspect"/>) or sliced by <paramref name="border"/> so its corners keep their size
    /// (<paramref name="sliceScale"/> above 1 draws them smaller). Without the picture, the drawn stand-in in
    /// <paramref name="fallback"/>: rounded with corners of <paramref name="radius"/> units, or a disc when
    /// <paramref name="round"/>. True when the picture was found.
    /// </summary>
    public static bool ShowArt(Image image, string? path, Color fallback, float radius = 36f, Vector4? border = null, bool round = false,
        bool keepAspect = true, float sliceScale = 1f)
    {
        if (!string.IsNullOrEmpty(path) && ResourceStore.current.LoadOptionalSprite(path) is { } sprite)
        {
            image.sprite = sprite;
            image.color = Color.white;
            if (border is { } b)
            {
                var pixelsPerSvgUnit = sprite.pixelsPerUnit / ResourceStore.SVG_UNITS_PER_CELL;
                image.type = ImageType.Sliced;
                image.border = b * pixelsPerSvgUnit;
                image.pixelsPerUnitMultiplier = pixelsPerSvgUnit * sliceScale;
            }
            else
            {
                image.type = ImageType.Simple;
                image.preserveAspect = keepAspect;
            }
            return true;
        }
        if (round)
        {
            image.sprite = DrawnShapes.circle;
            image.type = ImageType.Simple;
            image.preserveAspect = true;
            image.color = fallback;
            return false;
        }
        Round(image, fallback, radius);
        return false;
    }

    /// <summary>A kit picture (or its stand-in, see <see cref="ShowArt"/>) over <paramref name="rt"/> that takes no taps.</summary>
    public static Image Art(RectTransform rt, string path, Color fallback, bool round = false, float radius = 36f, Vector4? border = null,
        bool keepAspect = true)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        ShowArt(image, path, fallback, radius, border, round, keepAspect);
        return image;
    }

    /// <summary>Gives <paramref name="image"/> the drawn rounded look in <paramref name="color"/>, with corners of
    /// <paramref name="cornerRadius"/> units.</summary>
    public static Image Round(Image image, Color color, float cornerRadius = DrawnShapes.ROUNDED_RADIUS)
    {
        image.sprite = DrawnShapes.rounded;
        image.type = ImageType.Sliced;
        image.border = DrawnShapes.ROUNDED_BORDER;
        image.pixelsPerUnitMultiplier = cornerRadius > 0f ? DrawnShapes.ROUNDED_RADIUS / cornerRadius : 1f;
        image.color = color;
        return image;
    }

    /// <summary>A drawn rounded shape over <paramref name="rt"/> that takes no taps.</summary>
    public static Image Rounded(RectTransform rt, Color color, float cornerRadius = DrawnShapes.ROUNDED_RADIUS)
    {
        var image = Round(rt.gameObject.AddComponent<Image>(), color, cornerRadius);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A drawn rounded panel centred at <paramref name="center"/>, optionally over a soft drop shadow; the
    /// panel takes the taps that land on it.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 center, Vector2 size, Color color, bool shadow = true)
    {
        if (shadow) Rounded(LayoutHelpers.Centered(parent, name + " Shadow", center + new Vector2(6f, -14f), size + new Vector2(8f, 8f)), Palette.SHADOW);
        return Round(LayoutHelpers.Centered(parent, name, center, size).gameObject.AddComponent<Image>(), color);
    }

    /// <summary>The bar picture <paramref name="art"/> over the whole of <paramref name="bar"/>, sliced so a shorter
    /// bar keeps the round icon slot and the round end.</summary>
    public static Image Pill(GameObject bar, string art)
    {
        var image = LayoutHelpers.Stretch(bar, "Pill").gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        ShowArt(image, art, Palette.PANEL_RIM, radius: 42f, border: _pillSlice);
        return image;
    }

    /// <summary>
    /// A popup of <paramref name="height"/>, centred on <paramref name="canvas"/>: its root (the component, scaled by
    /// the open and close animations) holds the panel with the title ribbon, and the close button at the top right
    /// when wanted. Built inactive; the content goes on the returned panel.
    /// </summary>
    public static (T popup, GameObject panel) Popup<T>(GameObject canvas, string name, float height, Level? level, ScreenFading? fading,
        bool withClose) where T : BasicPopup, new()
    {
        var root = LayoutHelpers.Place(canvas, name, _center, Vector2.Zero, new Vector2(POPUP_WIDTH, height)).gameObject;
        var panel = LayoutHelpers.Stretch(root, "Panel").gameObject;
        var real = ShowArt(panel.AddComponent<Image>(), UiArt.POPUP_PANEL, Palette.PANEL, radius: 64f, border: _popupPanelSlice);
        if (!real)
        {
            // The stand-in: a darker inset for the content and the title ribbon, as the panel picture has.
            var inset = LayoutHelpers.Stretch(panel, "Inset");
            inset.sizeDelta = new Vector2(-90f, -440f);
            inset.anchoredPosition = new Vector2(0f, -25f);
            Round(inset.gameObject.AddComponent<Image>(), Palette.INSET, 36f);
            Rounded(LayoutHelpers.Place(panel, "Ribbon", _top, new Vector2(0f, -100f), new Vector2(600f, 130f)), Palette.RIBBON, 24f);
        }
        var title = Text(LayoutHelpers.Place(panel, "Title", _top, new Vector2(0f, -96f), new Vector2(496f, 104f)), 62f, Palette.TEXT_DARK,
            wrap: false, minSize: 28f);

        var popup = root.AddComponent<T>();
        popup.title = title;
        popup.level = level;
        popup.screenFading = fading;
        if (withClose)
        {
            var close = LayoutHelpers.Place(panel, "Close", new Vector2(1f, 1f), new Vector2(-62f, -100f), new Vector2(112f, 112f));
            popup.closeButton = RoundButton(close.gameObject, UiArt.BUTTON_CLOSE, Palette.ROSE, "×");
        }
        root.SetActive(false);
        return (popup, panel);
    }

    // ---- text ----

    /// <summary>
    /// A label over <paramref name="rt"/> in the game's fonts, centred unless told otherwise, shrinking to fit down to
    /// <paramref name="minSize"/> (by default <see cref="TEXT_MIN_SIZE"/>; never above its own size), and keeping the
    /// margins of <see cref="TextStyle"/> clear at its sides.
    /// </summary>
    public static Label Text(RectTransform rt, float fontSize, Color color, FontKind font = TextStyle.TITLE,
        TextAlignment alignment = TextAlignment.Center, bool wrap = true, float? minSize = null, bool autoSize = true, string text = "")
    {
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.font = font;
        label.color = color;
        label.alignment = alignment;
        label.wordWrap = wrap;
        label.enableAutoSizing = autoSize;
        label.fontSizeMin = MathF.Min(fontSize, minSize ?? TEXT_MIN_SIZE);
        label.minMargin = TextStyle.MIN_MARGIN;
        label.marginHeightFraction = TextStyle.MARGIN_HEIGHT_FRACTION;
        return label;
    }

    // ---- buttons ----

    /// <summary>
    /// A big friendly button centred at <paramref name="center"/>: the kit picture <paramref name="art"/> (sliced,
    /// or whole when not <paramref name="sliced"/>) or a rounded <paramref name="face"/> over a drawn shadow, a caption
    /// in the display font, and the press squash of <see cref="BaseButton"/>.
    /// </summary>
    public static BaseButton Button(GameObject parent, string name, Vector2 center, Vector2 size, string caption, Color face,
        float fontSize = 64f, string? art = null, bool sliced = true)
    {
        var go = LayoutHelpers.Centered(parent, name, center, size).gameObject;
        var shadow = Rounded(LayoutHelpers.Centered(go, "Shadow", new Vector2(0f, -10f), size), Palette.SHADOW);
        var image = go.AddComponent<Image>();
        // Small buttons draw the slice corners smaller, so the rounded ends still fit their height.
        var real = ShowArt(image, art, face, DrawnShapes.ROUNDED_RADIUS, sliced ? _buttonSlice : null, sliceScale: MathF.Max(1f, 150f / size.Y));
        // The picture has its own shadow, and its face sits above the lip.
        shadow.enabled = !real;
        var captionAt = real ? new Vector2(0f, size.Y * 0.06f) : new Vector2(0f, 4f);

        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = image;
        button.label = Text(LayoutHelpers.Centered(go, "Label", captionAt, size - new Vector2(48f, 36f)), fontSize, Color.white,
            minSize: SCREEN_TEXT_MIN_SIZE, text: caption);
        return button;
    }

    /// <summary>A wide popup button with a caption; with <paramref name="withPrice"/> the price and a coin sit at its
    /// right.</summary>
    public static BaseButton WideButton(GameObject parent, string name, Vector2 anchor, Vector2 position, string art, Color fallback, bool withPrice)
    {
        var rt = LayoutHelpers.Place(parent, name, anchor, position, WIDE_BUTTON);
        var image = rt.gameObject.AddComponent<Image>();
        ShowArt(image, art, fallback, radius: 60f, keepAspect: false);
        var button = rt.gameObject.AddComponent<BaseButton>();
        button.targetGraphic = image;
        // A priced caption keeps the plain caption's margin at the left end and stops short of the coin, so a
        // long word ("Auffüllen") is shrunk instead of running into the rounded end.
        var labelWidth = withPrice ? 296f : 460f;
        var labelX = withPrice ? -82f : 0f;
        button.label = Text(LayoutHelpers.Place(rt.gameObject, "Label", _center, new Vector2(labelX, 8f), new Vector2(labelWidth, 110f)), 64f,
            Color.white, wrap: false, minSize: 28f);
        if (withPrice)
        {
            Art(LayoutHelpers.Place(rt.gameObject, "Coin", _center, new Vector2(118f, 8f), new Vector2(68f, 68f)), UiArt.COIN, Palette.GOLD, round: true);
            button.price = Text(LayoutHelpers.Place(rt.gameObject, "Price", _center, new Vector2(200f, 8f), new Vector2(96f, 80f)), 50f,
                Color.white, wrap: false);
        }
        return button;
    }

    /// <summary>A round picture button on <paramref name="go"/>; its stand-in shows <paramref name="glyph"/> on a disc.</summary>
    public static BaseButton RoundButton(GameObject go, string art, Color fallback, string glyph)
    {
        var image = go.AddComponent<Image>();
        var real = ShowArt(image, art, fallback, round: true);
        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = image;
        if (!real && glyph.Length > 0)
        {
            var size = go.rectTransform!.sizeDelta;
            var label = Text(LayoutHelpers.Place(go, "Glyph", _center, new Vector2(0f, 4f), size * 0.7f), size.Y * 0.5f, Color.white, wrap: false);
            label.text = glyph;
        }
        return button;
    }
}
