/*
 * Assembles a level's booster controls in code and wires them to each other. Build makes the
 * shared pieces first (refill popup, message area, instruction panel), because the buttons take
 * them as references; it then makes three buttons through BuildButton and stores the results in
 * the Level it was given. No state is kept between calls, so a second Build makes a second set of
 * objects and points the level at that one. The popup and panel builders are public and can also
 * be called without a bar.
 */
using System.Numerics;
using Thornquay.Anim;
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Builds the level's booster bar in the band under the grid (Rewind, Broom, Stonespell, each with its amount in the
/// button's badge and, on a desktop, its number key), the shared refill popup, and the instruction panel of the
/// Broom and Stonespell modes, and hands them to the level. Sizes are interface units of the 1080×1920 reference.
/// </summary>
public static class BoosterBarBuilder
{
    public const float BUTTON_SIZE = 210f;
    /// <summary>
    /// Measured from centre to centre, not edge to edge: with 210-unit buttons, 300 leaves 90 units
    /// free between neighbours.
    /// </summary>
    public const float BUTTON_GAP = 300f;
    public const float BAR_BOTTOM = 56f;
    /// <summary>The count badge of the button picture, from the button's centre (the picture is 220 units).</summary>
    public static readonly Vector2 BADGE_CENTRE = new(62f, -58f);
    public const float BADGE_SIZE = 60f;
    public const string KEYCAP = "UI/Tutorial/keycap";

    /// <summary>
    /// Anchors are fractions of the parent with y = 0 at its lower edge, so offsets from _bottom
    /// are positive to go up and offsets from _top are negative to go down.
    /// </summary>
    private static readonly Vector2 _center = new(0.5f, 0.5f);
    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    /// <summary>What was built.</summary>
    public sealed record Bar(RewindBooster rewind, BroomBooster broom, BoxspellBooster boxspell, BoosterRefillPopup refillPopup,
        BoosterInfo info, GameObject messageArea);

    /// <summary>
    /// Needs a level and the area the bar sits in; both are checked before anything is created, so
    /// a refused call leaves the scene and the level untouched.
    /// </summary>
    public static Bar Build(Level level, RectTransform hudArea)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(hudArea);
        // Reuses the level's dimming layer, or makes one when the level has none of this type, and
        // writes it back so that later readers of level.screenFading, such as CatGuideBuilder, get
        // the same layer as the refill popup.
        var fading = level.screenFading as ScreenFading ?? UiKit.DimmingLayer();
        level.screenFading = fading;

        var popups = UiKit.NewCanvas("BoosterPopups", "popup", 1);
        var refill = BuildRefillPopup(popups, level, fading);
        var messageArea = LayoutHelpers.Place(popups, "Messages", _center, new Vector2(0f, -640f), new Vector2(1000f, 180f)).gameObject;

        // Order 2 puts the instruction panel's canvas in front of the popup canvas (order 1) on
        // the same sorting layer; the cat guide's canvas uses 4 and lies above both.
        var modes = UiKit.NewCanvas("BoosterModes", "popup", 2);
        var modesWrap = App.ApplySafeArea(LayoutHelpers.Stretch(modes, "ModesWrap"));
        var info = BuildInfoPanel(modesWrap.gameObject);

        // Three gaps make the bar 900 wide. The buttons stand at -300, 0 and 300, so the outer
        // ones end 405 from the middle, 45 inside the bar's edge.
        var barRt = LayoutHelpers.Place(hudArea.gameObject, "BoosterBar", _bottom, new Vector2(0f, BAR_BOTTOM), new Vector2(3 * BUTTON_GAP, BUTTON_SIZE),
            _bottom);
        var bar = barRt.gameObject;
        var rewind = BuildButton<RewindBooster>(bar, "Rewind", -BUTTON_GAP, level, refill, messageArea, Key.D1, "1");
        var broom = BuildButton<BroomBooster>(bar, "Broom", 0f, level, refill, messageArea, Key.D2, "2");
        var boxspell = BuildButton<BoxspellBooster>(bar, "Stonespell", BUTTON_GAP, level, refill, messageArea, Key.D3, "3");
        // Each mode booster is handed its own button object, and the two share one instruction
        // panel, so whatever one mode writes there replaces what the other left.
        broom.broom = broom.gameObject;
        broom.boosterInfo = info;
        boxspell.boxspell = boxspell.gameObject;
        boxspell.boosterInfo = info;

        level.rewindBooster = rewind;
        level.broomBooster = broom;
        level.boxspellBooster = boxspell;
        level.boosterRefillPopup = refill;
        CollectItemAnimation.Install(popups, broom, boxspell);
        return new Bar(rewind, broom, boxspell, refill, info, messageArea);
    }

    /// <summary>A round booster button on its own canvas (so its mode can sort it in front of the dimming), its amount
    /// in the picture's badge, the burst of its count animation, and its number key on a desktop.</summary>
    private static T BuildButton<T>(GameObject bar, string name, float x, Level level, BoosterRefillPopup refill, GameObject messageArea, Key key,
        string keyLabel) where T : Booster, new()
    {
        // The root object carries the canvas, the burst and the booster component, while the
        // picture, the click target and the count live on the child "Face".
        var rt = LayoutHelpers.Place(bar, name, _bottom, new Vector2(x, 0f), new Vector2(BUTTON_SIZE, BUTTON_SIZE), _bottom);
        var go = rt.gameObject;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayerName = "ui";
        canvas.sortingOrder = 5;

        var face = LayoutHelpers.Stretch(go, "Face").gameObject;
        var image = face.AddComponent<Image>();
        image.preserveAspect = true;
        var button = face.AddComponent<BaseButton>();
        button.targetGraphic = image;

        // The badge constants are measured on the 220-unit picture, so they shrink with the
        // button: 210 / 220 is about 0.955, which moves the badge centre from (62, -58) to about
        // (59.2, -55.4).
        var scale = BUTTON_SIZE / 220f;
        var count = UiKit.Text(LayoutHelpers.Place(face, "Count", _center, BADGE_CENTRE * scale, new Vector2(BADGE_SIZE, BADGE_SIZE) * scale),
            40f, Color.white, wrap: false, minSize: 20f);

        // With play on awake off, no looping and an emission rate of 0, nothing appears until the
        // emitter is started; each run then throws 18 particles at once.
        var burstGo = GameObject.Create("Burst", go, isRect: true);
        var burst = burstGo.AddComponent<ParticleEmitter>();
        burst.playOnAwake = false;
        burst.looping = false;
        burst.duration = 0.5f;
        burst.emissionRate = 0f;
        burst.bursts.Add(new ParticleBurst(0f, 18));
        burst.startLifetime = new FloatRange(0.35f, 0.8f);
        burst.startSpeed = new FloatRange(160f, 420f);
        burst.startSize = new FloatRange(10f, 26f);
        burst.startColor = new ColorRange(Palette.GOLD, Color.white);
        // Opacity falls slowly at first and fast at the end: halfway through a particle's life it
        // is still 0.75. Size shrinks evenly to 40 percent, so a 26-unit particle ends at 10.4.
        burst.colorOverLifetime = t => new Color(1f, 1f, 1f, 1f - t * t);
        burst.sizeOverLifetime = t => 1f - 0.6f * t;
        burst.gravity = new Vector2(0f, -400f);
        burst.radius = 70f;
        burst.sprite = DrawnShapes.glow;

        // Only the drawn key depends on the platform; the shortcut itself is assigned below on
        // every platform. The key's offset follows the button's scale, but its 62-unit size does
        // not.
        if (DeviceServices.current.platformName == DeviceServices.DESKTOP_PLATFORM)
        {
            var cap = LayoutHelpers.Place(go, "Key", _center, new Vector2(-76f, 76f) * scale, new Vector2(62f, 62f));
            UiKit.Art(cap, KEYCAP, Palette.PANEL_LIGHT, radius: 14f);
            UiKit.Text(LayoutHelpers.Place(cap.gameObject, "Digit", _center, new Vector2(0f, 4f), new Vector2(52f, 52f)), 40f, Palette.TEXT_DARK,
                wrap: false, text: keyLabel);
        }

        var booster = go.AddComponent<T>();
        booster.level = level;
        booster.boosterBtn = button;
        booster.count = count;
        booster.boosterRefillPopup = refill;
        booster.explosionPS = burst;
        booster.shortcut = key;
        booster.messageArea = messageArea;
        return booster;
    }

    /// <summary>
    /// Level and fading may be null here, and both go straight to the popup helper. The caller gets
    /// the popup with its picture, text and purchase button assigned, but without an icon sprite or
    /// info text.
    /// </summary>
    public static BoosterRefillPopup BuildRefillPopup(GameObject canvas, Level? level, ScreenFading? fading)
    {
        var (popup, body) = UiKit.Popup<BoosterRefillPopup>(canvas, "BoosterRefillPopup", 1000f, level, fading, withClose: true);
        var glow = LayoutHelpers.Place(body, "Glow", _top, new Vector2(0f, -400f), new Vector2(420f, 420f)).gameObject.AddComponent<Image>();
        glow.sprite = DrawnShapes.glow;
        glow.color = Palette.GOLD.WithAlpha(0.35f);
        // Neither the glow nor the icon takes clicks, as both are decoration.
        glow.raycastTarget = false;
        popup.content = glow;
        var icon = LayoutHelpers.Place(body, "Icon", _top, new Vector2(0f, -400f), new Vector2(270f, 270f)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        popup.icon = icon;
        popup.info = UiKit.Text(LayoutHelpers.Place(body, "Info", _top, new Vector2(0f, -640f), new Vector2(740f, 140f)), 60f, Palette.TEXT,
            minSize: 30f);
        popup.purchaseBtn = UiKit.WideButton(body, "Purchase", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_GOLD, Palette.GOLD, withPrice: true);
        popup.purchaseBtn.submit = true;
        return popup;
    }

    /// <summary>The instruction panel at the top, over the pushes bar (which the mode dims).</summary>
    public static BoosterInfo BuildInfoPanel(GameObject parent)
    {
        var rt = LayoutHelpers.Place(parent, "BoosterInfo", _top, new Vector2(0f, -36f), new Vector2(980f, 340f), _top);
        var go = rt.gameObject;
        // The panel takes its own clicks: only the dimmed area around it leaves the mode.
        var panel = go.AddComponent<Image>();
        UiKit.ShowArt(panel, UiArt.SMALL_PANEL, Palette.PANEL, radius: 44f, border: new Vector4(90f, 90f, 90f, 90f));

        var iconGlow = LayoutHelpers.Place(go, "IconGlow", new Vector2(0f, 0.5f), new Vector2(150f, 6f), new Vector2(240f, 240f)).gameObject
            .AddComponent<Image>();
        iconGlow.sprite = DrawnShapes.glow;
        iconGlow.color = Palette.GOLD.WithAlpha(0.3f);
        iconGlow.raycastTarget = false;
        var icon = LayoutHelpers.Place(go, "Icon", new Vector2(0f, 0.5f), new Vector2(150f, 6f), new Vector2(170f, 170f)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        icon.preserveAspect = true;

        // Title and text both span 270 to 920 across the 980-unit panel, which clears the icon,
        // whose right edge is at 235. The keys line starts at 60, so it has to stay below the
        // icon.
        var title = UiKit.Text(LayoutHelpers.Place(go, "Title", new Vector2(0f, 1f), new Vector2(595f, -70f), new Vector2(650f, 70f)), 54f,
            Palette.GOLD, alignment: TextAlignment.Left, wrap: false, minSize: 30f);
        var text = UiKit.Text(LayoutHelpers.Place(go, "Text", new Vector2(0f, 1f), new Vector2(595f, -150f), new Vector2(650f, 96f)), 44f,
            Palette.TEXT, FontKind.Plain, TextAlignment.Left, minSize: 26f);
        // The keys line runs under the icon too, so the longest language keeps a readable size on one line.
        var keys = UiKit.Text(LayoutHelpers.Place(go, "Keys", new Vector2(0f, 1f), new Vector2(490f, -290f), new Vector2(860f, 54f)), 40f,
            Palette.TEXT_SOFT, FontKind.Plain, TextAlignment.Left, wrap: false, minSize: 39f);

        var info = go.AddComponent<BoosterInfo>();
        info.content = panel;
        info.icon = icon;
        info.title = title;
        info.text = text;
        info.keysHint = keys;
        // The panel starts hidden, after its fields are filled; whoever shows it must activate the
        // object.
        go.SetActive(false);
        return info;
    }
}
