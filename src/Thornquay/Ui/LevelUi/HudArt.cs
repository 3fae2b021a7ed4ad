using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The pictures of the level interface by resource path, with a drawn stand-in for each: a picture that is not in
/// the assets folder gives a soft rounded shape in the piece's colour instead of a missing-picture checker, so a
/// build without the interface kit still looks tidy.
/// </summary>
public static class HudArt
{
    public const string BUTTONS = "UI/Buttons/";
    public const string ICONS = "UI/Icons/";
    public const string PANELS = "UI/Panels/";
    public const string BARS = "UI/Bars/";

    public const string POPUP_PANEL = PANELS + "popup-panel";
    public const string SMALL_PANEL = PANELS + "small-panel";
    public const string BUTTON_PLAY = BUTTONS + "button-play";
    public const string BUTTON_GOLD = BUTTONS + "button-gold";
    public const string BUTTON_EXIT = BUTTONS + "button-exit";
    public const string BUTTON_CLOSE = BUTTONS + "close";
    public const string BUTTON_HOME = BUTTONS + "home";
    public const string BUTTON_MENU = BUTTONS + "menu";
    public const string LIVES_BAR = BARS + "lives-bar";
    public const string COINS_BAR = BARS + "coins-bar";
    public const string HEART = ICONS + "heart";
    public const string HEART_EMPTY = ICONS + "heart-empty";
    public const string COIN = ICONS + "coin";
    public const string STAR_ON = ICONS + "star-big-on";
    public const string STAR_OFF = ICONS + "star-big-off";
    public const string RAYS = "UI/LevelComplete/rays";
    public const string CHEST = "UI/StarChest/chest-closed";
    public const string STONE = "Sprites/default/box/b1";

    // The night palette the stand-ins are drawn in.
    public static readonly Color PANEL = new(0.20f, 0.16f, 0.43f);
    public static readonly Color PANEL_RIM = new(0.08f, 0.06f, 0.19f);
    public static readonly Color INSET = new(0.13f, 0.10f, 0.30f);
    public static readonly Color RIBBON = new(1.00f, 0.73f, 0.23f);
    public static readonly Color GREEN = new(0.20f, 0.80f, 0.60f);
    public static readonly Color GOLD = new(1.00f, 0.76f, 0.24f);
    public static readonly Color RED = new(0.93f, 0.33f, 0.42f);
    public static readonly Color VIOLET = new(0.54f, 0.38f, 0.93f);
    public static readonly Color HEART_RED = new(1.00f, 0.29f, 0.47f);
    public static readonly Color COIN_GOLD = new(1.00f, 0.79f, 0.24f);
    public static readonly Color STAR_DIM = new(0.30f, 0.25f, 0.55f);
    public static readonly Color TEXT_LIGHT = new(1.00f, 0.96f, 0.86f);
    public static readonly Color TEXT_DARK = new(0.36f, 0.17f, 0.04f);
    public static readonly Color TEXT_SOFT = new(0.80f, 0.76f, 1.00f);

    private const int ROUND_RADIUS = 48;
    private static Sprite? _rounded;
    private static Sprite? _disc;

    /// <summary>A white rounded square cut for slicing: tinted, it stretches to any rounded panel or button.</summary>
    public static Sprite rounded => _rounded ??= new Sprite("hud:rounded", RoundedImage(ROUND_RADIUS * 2 + 8, ROUND_RADIUS), 100f, new Vector2(0.5f, 0.5f));

    /// <summary>A white disc for round stand-ins (hearts, coins, round buttons).</summary>
    public static Sprite disc => _disc ??= new Sprite("hud:disc", RoundedImage(128, 63), 100f, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Shows <paramref name="path"/> on <paramref name="image"/>; without it, the rounded stand-in in
    /// <paramref name="fallback"/> with corners of <paramref name="radius"/> units (a disc when
    /// <paramref name="round"/>). <paramref name="border"/> slices the real picture (its own units, left, bottom,
    /// right, top) so its corners keep their size however the image is stretched.
    /// </summary>
    public static bool Apply(Image image, string path, Color fallback, float radius = 36f, Vector4? border = null, bool round = false,
        bool keepAspect = true)
    {
        var sprite = ResourceStore.current.LoadOptionalSprite(path);
        if (sprite is not null)
        {
            image.sprite = sprite;
            image.color = Color.white;
            if (border is { } b)
            {
                var scale = ResourceStore.current.rasterScale;
                image.type = ImageType.Sliced;
                image.border = b * scale;
                image.pixelsPerUnitMultiplier = scale;
            }
            else
            {
                image.type = ImageType.Simple;
                image.preserveAspect = keepAspect;
            }
            return true;
        }
        image.color = fallback;
        if (round)
        {
            image.sprite = disc;
            image.type = ImageType.Simple;
            image.preserveAspect = true;
            return false;
        }
        image.sprite = rounded;
        image.type = ImageType.Sliced;
        var px = ROUND_RADIUS + 4f;
        image.border = new Vector4(px, px, px, px);
        image.pixelsPerUnitMultiplier = radius > 0f ? px / radius : 1f;
        return false;
    }

    /// <summary>A rect child placed by its centre relative to the anchor point and sized in units.</summary>
    public static RectTransform Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        LayoutHelpers.Place(parent, name, anchor, position, size, pivot);

    /// <summary>A rect child covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(GameObject parent, string name, float inset = 0f) =>
        LayoutHelpers.Stretch(GameObject.Create(name, parent, isRect: true).rectTransform!, inset);

    public static Label NewLabel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color color, FontKind font = FontKind.Display, bool autoSize = true)
    {
        var label = Place(parent, name, anchor, position, size).gameObject.AddComponent<Label>();
        label.fontSize = fontSize;
        label.font = font;
        label.color = color;
        label.alignment = TextAlignment.Center;
        label.wordWrap = true;
        label.enableAutoSizing = autoSize;
        label.fontSizeMin = MathF.Min(24f, fontSize);
        return label;
    }

    /// <summary>A picture that takes no taps.</summary>
    public static Image NewImage(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string path,
        Color fallback, bool round = false, float radius = 36f, Vector4? border = null, bool keepAspect = true)
    {
        var image = Place(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        Apply(image, path, fallback, radius, border, round, keepAspect);
        return image;
    }

    /// <summary>Premultiplied white rounded square with a soft edge and a slightly darker rim, rows top to bottom.</summary>
    private static PixelImage RoundedImage(int size, float radius)
    {
        var px = new byte[size * size * 4];
        var c = size / 2f;
        var half = c - 1f;
        for (var row = 0; row < size; row++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - c, c - (row + 0.5f));
                var q = Vector2.Abs(p) - new Vector2(half - radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                // A light top and a rim a shade darker give the flat shape a little body.
                var rim = Math.Clamp(-d - 3f, 0f, 1f);
                var light = 0.86f + 0.14f * Math.Clamp(p.Y / half * 0.5f + 0.5f, 0f, 1f);
                var shade = (0.72f + 0.28f * rim) * light;
                var i = (row * size + x) * 4;
                var v = (byte)MathF.Round(Math.Clamp(shade, 0f, 1f) * alpha * 255f);
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        return new PixelImage(size, size, px);
    }
}
