using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Building blocks of the meta screens: rectangles placed in reference units, rounded panels drawn in code (so a
/// screen looks finished before its art lands), labels, buttons, and pictures that are used only when they exist.
/// </summary>
public static class ScreenKit
{
    public static readonly Color NIGHT = new(0.07f, 0.05f, 0.19f);
    public static readonly Color NIGHT_DEEP = new(0.04f, 0.03f, 0.12f);
    public static readonly Color PANEL = new(0.19f, 0.15f, 0.40f);
    public static readonly Color PANEL_LIGHT = new(0.27f, 0.22f, 0.52f);
    public static readonly Color TEXT = new(1f, 0.96f, 0.86f);
    public static readonly Color TEXT_SOFT = new(0.78f, 0.74f, 0.95f);
    public static readonly Color GOLD = new(1f, 0.78f, 0.28f);
    public static readonly Color GREEN = new(0.36f, 0.80f, 0.46f);
    public static readonly Color ROSE = new(0.93f, 0.42f, 0.56f);
    /// <summary>Button faces from the interface kit, used when they exist.</summary>
    public const string PLAY_ART = HudArt.BUTTON_PLAY;
    public const string EXIT_ART = HudArt.BUTTON_EXIT;
    public const string SECONDARY_SMALL_ART = "UI/Buttons/button-secondary-small";
    public const string EXIT_SMALL_ART = "UI/Buttons/button-exit-small";
    public const string ROUND_ART = "UI/Buttons/button-round";
    public const string ROUND_GREEN_ART = "UI/Buttons/button-round-green";
    public static readonly Color SHADOW = new(0.01f, 0.0f, 0.05f, 0.45f);

    private const int ROUNDED_SIZE = 128;
    public const float ROUNDED_RADIUS = 44f;
    private static Sprite? _rounded;
    private static Sprite? _glow;
    private static Sprite? _rays;
    /// <summary>The light is shown large, so it gets more pixels.</summary>
    private const int RAYS_SIZE = 512;
    private static Sprite? _circle;

    /// <summary>A white rounded square with a soft top-lit gradient, to be drawn sliced and tinted.</summary>
    public static Sprite rounded => _rounded ??= new Sprite("Screens/rounded",
        Render(ROUNDED_SIZE, ROUNDED_SIZE, (x, y) =>
        {
            var d = RoundedBoxDistance(x, y, ROUNDED_SIZE / 2f - 1f, ROUNDED_RADIUS);
            var shade = 1f - 0.16f * (1f - y / ROUNDED_SIZE);
            return (Math.Clamp(0.5f - d, 0f, 1f), shade);
        }), 100f, new Vector2(0.5f, 0.5f));

    public static Vector4 ROUNDED_BORDER => new(ROUNDED_RADIUS + 4f, ROUNDED_RADIUS + 4f, ROUNDED_RADIUS + 4f, ROUNDED_RADIUS + 4f);

    /// <summary>A soft round glow fading to nothing at the edge.</summary>
    public static Sprite glow => _glow ??= new Sprite("Screens/glow",
        Render(128, 128, (x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(64f, 64f)) / 64f;
            var a = Math.Clamp(1f - r, 0f, 1f);
            return (a * a, 1f);
        }), 100f, new Vector2(0.5f, 0.5f));

    public static Sprite circle => _circle ??= new Sprite("Screens/circle",
        Render(128, 128, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(64f, 64f)) - 63f;
            return (Math.Clamp(0.5f - d, 0f, 1f), 1f - 0.15f * (1f - y / 128f));
        }), 100f, new Vector2(0.5f, 0.5f));

    /// <summary>Light rays around a centre (the pattern behind a celebrated card).</summary>
    public static Sprite rays => _rays ??= new Sprite("Screens/rays",
        Render(RAYS_SIZE, RAYS_SIZE, (x, y) =>
        {
            var p = new Vector2(x - RAYS_SIZE / 2f, y - RAYS_SIZE / 2f);
            var r = p.Length() / (RAYS_SIZE / 2f);
            var angle = MathF.Atan2(p.Y, p.X);
            var beam = MathF.Pow(MathF.Max(0f, MathF.Cos(angle * 12f)), 6f);
            var fade = Math.Clamp(1f - r, 0f, 1f);
            return (beam * fade * fade, 1f);
        }), 100f, new Vector2(0.5f, 0.5f));

    private static readonly Dictionary<(string path, int ratio), Sprite> _crops = [];
    public const int CROP_MAX_WIDTH = 1024;

    /// <summary>
    /// The middle of a picture cut to <paramref name="aspect"/> (width over height) and brought down to at most
    /// <see cref="CROP_MAX_WIDTH"/> pixels across: a card shows a band of a full-screen cover, and keeping only that
    /// band keeps the texture small. Kept for the run, one per picture and shape.
    /// </summary>
    public static Sprite CropToAspect(Sprite source, float aspect)
    {
        if (source.image is not { } image || image.width <= 0 || image.height <= 0 || !(aspect > 0f)) return source;
        var key = (source.path, (int)MathF.Round(aspect * 1000f));
        if (_crops.TryGetValue(key, out var cached)) return cached;
        float cw = image.width, ch = image.width / aspect;
        if (ch > image.height)
        {
            ch = image.height;
            cw = image.height * aspect;
        }
        var x0 = (image.width - cw) / 2f;
        var y0 = (image.height - ch) / 2f;
        var outW = Math.Max(1, (int)MathF.Min(CROP_MAX_WIDTH, MathF.Round(cw)));
        var outH = Math.Max(1, (int)MathF.Round(outW / aspect));
        var px = new byte[outW * outH * 4];
        for (var row = 0; row < outH; row++)
            for (var col = 0; col < outW; col++)
            {
                var sx = x0 + (col + 0.5f) * cw / outW - 0.5f;
                var sy = y0 + (row + 0.5f) * ch / outH - 0.5f;
                Sample(image, sx, sy, px, (row * outW + col) * 4);
            }
        var ppu = source.pixelsPerUnit * outW / cw;
        var crop = new Sprite(source.path, new PixelImage(outW, outH, px), ppu, new Vector2(0.5f, 0.5f));
        _crops[key] = crop;
        return crop;
    }

    private static void Sample(PixelImage image, float x, float y, byte[] into, int at)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        for (var c = 0; c < 4; c++)
        {
            float P(int px, int py) => image.pixels[(Math.Clamp(py, 0, image.height - 1) * image.width + Math.Clamp(px, 0, image.width - 1)) * 4 + c];
            var top = P(xi, yi) * (1f - fx) + P(xi + 1, yi) * fx;
            var bottom = P(xi, yi + 1) * (1f - fx) + P(xi + 1, yi + 1) * fx;
            into[at + c] = (byte)Math.Clamp(MathF.Round(top * (1f - fy) + bottom * fy), 0f, 255f);
        }
    }

    /// <summary>Puts a real picture on an image that showed a drawn stand-in: whole, in its own shape.</summary>
    public static void ShowPicture(Image image, Sprite picture)
    {
        image.sprite = picture;
        image.type = ImageType.Simple;
        image.pixelsPerUnitMultiplier = 1f;
        image.preserveAspect = true;
        if (image.color == PANEL_LIGHT) image.color = Color.white;
    }

    /// <summary>How many screen pixels wide an interface object is drawn (its canvas is scaled to the screen).</summary>
    public static float PixelsAcross(Component c)
    {
        if (c.rectTransform is not { } rt) return 0f;
        // The canvas scale, not the object's own: a card that pops in from nothing still gets a full-size picture.
        var scale = c.gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        return rt.rect.width * scale;
    }

    /// <summary>A rectangle child centred at <paramref name="center"/> (from the parent's centre) with a size.</summary>
    public static GameObject Rect(string name, GameObject parent, Vector2 center, Vector2 size)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        var rt = go.rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = center;
        return go;
    }

    /// <summary>A rectangle stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Stretch(string name, GameObject parent, float inset = 0f) =>
        LayoutHelpers.Stretch(GameObject.Create(name, parent, isRect: true).rectTransform!, inset).gameObject;

    /// <summary>A rounded panel, optionally over a soft drop shadow below it.</summary>
    public static Image Panel(string name, GameObject parent, Vector2 center, Vector2 size, Color color, bool shadow = true)
    {
        if (shadow)
        {
            var s = Rect(name + " Shadow", parent, center + new Vector2(6f, -14f), size + new Vector2(8f, 8f)).AddComponent<Image>();
            Round(s, SHADOW);
            s.raycastTarget = false;
        }
        var image = Rect(name, parent, center, size).AddComponent<Image>();
        Round(image, color);
        return image;
    }

    /// <summary>Gives an image the rounded look in a colour.</summary>
    public static Image Round(Image image, Color color, float cornerRadius = ROUNDED_RADIUS)
    {
        image.sprite = rounded;
        image.type = ImageType.Sliced;
        image.border = ROUNDED_BORDER;
        image.pixelsPerUnitMultiplier = cornerRadius > 0f ? ROUNDED_RADIUS / cornerRadius : 1f;
        image.color = color;
        return image;
    }

    public static Label Text(string name, GameObject parent, Vector2 center, Vector2 size, string text, float fontSize,
        Color color, FontKind font = FontKind.Plain, TextAlignment alignment = TextAlignment.Center, bool autoSize = true)
    {
        var label = Rect(name, parent, center, size).AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.font = font;
        label.alignment = alignment;
        label.enableAutoSizing = autoSize;
        label.fontSizeMin = MathF.Min(fontSize, 22f);
        return label;
    }

    /// <summary>A big friendly button: a rounded face (or <paramref name="art"/> when that picture exists), a
    /// caption in the display font, and the press squash of <see cref="BaseButton"/>.</summary>
    public static BaseButton Button(string name, GameObject parent, Vector2 center, Vector2 size, string caption, Color face,
        float fontSize = 64f, string? art = null, bool sliced = true)
    {
        var go = Rect(name, parent, center, size);
        var shadow = Rect("Shadow", go, new Vector2(0f, -10f), size).AddComponent<Image>();
        Round(shadow, SHADOW);
        shadow.raycastTarget = false;
        var image = go.AddComponent<Image>();
        var captionAt = new Vector2(0f, 4f);
        if (art is not null && ResourceStore.current.LoadOptionalSprite(art) is { } sprite)
        {
            // Kit buttons: 600 × 200 with insets 90 left and right, 70 bottom, 60 top; the face sits above the lip.
            image.sprite = sprite;
            if (sliced)
            {
                image.type = ImageType.Sliced;
                var pixelsPerSvgUnit = sprite.pixelsPerUnit / ResourceStore.SVG_UNITS_PER_CELL;
                image.border = new Vector4(90f, 70f, 90f, 60f) * pixelsPerSvgUnit;
                image.pixelsPerUnitMultiplier = pixelsPerSvgUnit * MathF.Max(1f, 150f / size.Y);
            }
            else image.preserveAspect = true;
            image.color = Color.white;
            shadow.enabled = false;
            captionAt = new Vector2(0f, size.Y * 0.06f);
        }
        else Round(image, face);
        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = image;
        button.label = Text("Label", go, captionAt, size - new Vector2(48f, 36f), caption, fontSize, Color.white, FontKind.Display);
        return button;
    }

    /// <summary>Rasterises a coverage function (pixel centre, y up from the bottom) into a white premultiplied
    /// picture; the second value darkens the white for shading.</summary>
    private static PixelImage Render(int width, int height, Func<float, float, (float alpha, float shade)> at)
    {
        var px = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
            for (var x = 0; x < width; x++)
            {
                var (a, shade) = at(x + 0.5f, height - row - 0.5f);
                a = Math.Clamp(a, 0f, 1f);
                var v = (byte)MathF.Round(255f * a * Math.Clamp(shade, 0f, 1f));
                var i = (row * width + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = (byte)MathF.Round(255f * a);
            }
        return new PixelImage(width, height, px);
    }

    private static float RoundedBoxDistance(float x, float y, float half, float radius)
    {
        var c = ROUNDED_SIZE / 2f;
        var q = Vector2.Abs(new Vector2(x - c, y - c)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
