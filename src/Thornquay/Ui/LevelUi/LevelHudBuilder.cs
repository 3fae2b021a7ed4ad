using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Builds the level's HUD (lives bar at the top left, menu button at the top right, the menu under it) inside the
/// safe-area content of the level canvas, and the level popups centred on a canvas over the dimming layer, and
/// hands them to the level. Sizes are interface units of the 1080×1920 reference screen. Everything is built
/// inactive where it must start hidden; the level construction initialises the pieces.
/// </summary>
public static class LevelHudBuilder
{
    public const string STAR_TEMPLATE = "Prefabs/UI/level-complete-star";
    public const float STAR_SIZE = 200f;

    /// <summary>Width of a popup's rectangle; its drawn panel is about 860 wide.</summary>
    public const float POPUP_WIDTH = 940f;
    public const float TOP_MARGIN = 40f;
    public const float SIDE_MARGIN = 18f;
    public const float MENU_BUTTON_SIZE = 140f;
    public const float ROUND_BUTTON_SIZE = 170f;
    public static readonly Vector2 WIDE_BUTTON = new(540f, 180f);

    /// <summary>Height of the lives and coins bars: their picture's own height, so the pill keeps its thickness.</summary>
    public const float BAR_HEIGHT = 124f;
    /// <summary>The level's lives bar: wide enough for "Full" or a countdown in every language at a readable size; the
    /// pushes panel sits in the gap between it and the menu button.</summary>
    public const float LEVEL_LIVES_BAR_WIDTH = 270f;
    public const float HOME_BAR_WIDTH = 400f;
    // Slices of the bar pictures: the icon slot on the left and the round end on the right keep their shape.
    private static readonly Vector4 BAR_SLICE = new(120f, 0f, 60f, 0f);
    // Centre of the icon slot from the bar's left edge and vertical middle (y up).
    private static readonly Vector2 BAR_SLOT = new(62f, 2f);
    private const float BAR_TEXT_LEFT = 114f;
    // The text stops before the pill's round right end.
    private const float BAR_TEXT_RIGHT_INSET = 36f;

    // Slices of the popup panel picture (its own units: left, bottom, right, top) keep the ribbon and corners.
    private static readonly Vector4 PANEL_BORDER = new(120f, 250f, 120f, 300f);
    private static readonly Vector4 SMALL_PANEL_BORDER = new(90f, 90f, 90f, 90f);
    private static readonly Color DIMMING = new(0.03f, 0.02f, 0.09f);

    private static readonly Vector2 TOP = new(0.5f, 1f);
    private static readonly Vector2 BOTTOM = new(0.5f, 0f);
    private static readonly Vector2 CENTER = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the HUD under <paramref name="hudArea"/> (the safe-area content of a screen-space canvas) and the
    /// popups on their own canvas, and sets the level's <c>healthbar</c>, <c>levelMenu</c>,
    /// <c>pushesRefillPopup</c> and <c>levelCompletePopup</c> (and <c>screenFading</c> when it had none).
    /// </summary>
    public static LevelHud Build(Level level, RectTransform hudArea)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(hudArea);
        RegisterTemplates(TemplateRegistry.current);
        var fading = level.screenFading ?? BuildDimmingLayer();
        level.screenFading = fading;

        var popups = NewCanvas("LevelPopups", "popup", 0);

        var exitPopup = BuildExitPopup(popups, level, fading);
        var livesPopup = BuildLivesPopup(popups, level, fading);
        var pushesPopup = BuildPushesRefillPopup(popups, level, fading);
        var completePopup = BuildLevelCompletePopup(popups, level, fading);
        // Last, so the messages draw over every popup.
        var messageArea = HudArt.Place(popups, "Messages", CENTER, new Vector2(0f, -640f), new Vector2(1000f, 180f)).gameObject;
        livesPopup.messageArea = messageArea;
        pushesPopup.messageArea = messageArea;

        var healthbar = BuildHealthbar(hudArea.gameObject, livesPopup);
        var (menu, menuButton) = BuildMenu(hudArea.gameObject, level, fading, exitPopup);

        level.healthbar = healthbar;
        level.levelMenu = menu;
        level.pushesRefillPopup = pushesPopup;
        level.levelCompletePopup = completePopup;
        return new LevelHud
        {
            menu = menu,
            menuButton = menuButton,
            healthbar = healthbar,
            livesPopup = livesPopup,
            exitPopup = exitPopup,
            pushesRefillPopup = pushesPopup,
            levelCompletePopup = completePopup,
            screenFading = fading,
            popupCanvas = popups,
            messageArea = messageArea,
        };
    }

    /// <summary>Adds this builder to the pieces the level scene installs on its level (once however often called).</summary>
    public static void Install()
    {
        LevelScene.installPieces -= InstallPieces;
        LevelScene.installPieces += InstallPieces;
    }

    private static void InstallPieces(Level level)
    {
        if (level.ContentWrap is null)
        {
            Log.Error("Level HUD not built: the level has no content area");
            return;
        }
        var hud = Build(level, level.ContentWrap);
#if DEBUG
        LevelHudPreview.StartFromEnvironment(hud, level);
#endif
        _ = hud;
    }

    /// <summary>The star of the level-complete popup.</summary>
    public static void RegisterTemplates(TemplateRegistry registry)
    {
        if (registry.Contains(STAR_TEMPLATE)) return;
        registry.Register(STAR_TEMPLATE, parent =>
        {
            var go = GameObject.Create("Star", parent, isRect: true);
            go.rectTransform!.sizeDelta = new Vector2(STAR_SIZE, STAR_SIZE);
            var image = go.AddComponent<Image>();
            image.raycastTarget = false;
            HudArt.Apply(image, HudArt.STAR_ON, HudArt.GOLD, round: true);
            go.AddComponent<LevelCompleteStar>();
            return go;
        });
    }

    // ---- HUD ----

    /// <summary>
    /// Heart with the lives count in the bar's icon slot, and "Full" or the countdown on the pill; a tap opens the
    /// lives popup. The bar is placed by its top-left corner; <paramref name="width"/> shortens the pill, never the slot.
    /// </summary>
    public static Healthbar BuildHealthbar(GameObject parent, LivesPopup? livesPopup, float width = LEVEL_LIVES_BAR_WIDTH)
    {
        var rt = HudArt.Place(parent, "LivesBar", new Vector2(0f, 1f), new Vector2(SIDE_MARGIN, -TOP_MARGIN), new Vector2(width, BAR_HEIGHT), new Vector2(0f, 1f));
        var go = rt.gameObject;
        var hit = go.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0f);
        BarPill(go, HudArt.LIVES_BAR);
        HudArt.NewImage(go, "Heart", new Vector2(0f, 0.5f), BAR_SLOT, new Vector2(112f, 112f), HudArt.HEART, HudArt.HEART_RED, round: true);
        var count = HudArt.NewLabel(go, "LivesCount", new Vector2(0f, 0.5f), BAR_SLOT + new Vector2(0f, 2f), new Vector2(76f, 64f), 54f, Color.white);
        count.wordWrap = false;
        var status = BarValue(go, "Status", width);
        status.wordWrap = false;

        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = hit;
        var bar = go.AddComponent<Healthbar>();
        bar.healthBarBtn = button;
        bar.livesPopup = livesPopup;
        bar.livesCount = count;
        bar.status = status;
        return bar;
    }

    /// <summary>The menu button at the top right and, under it, the menu with the sound, music and exit buttons.</summary>
    public static (LevelMenu menu, Button menuButton) BuildMenu(GameObject parent, Level? level, ScreenFading? fading, ExitPopup? exitPopup)
    {
        var buttonRt = HudArt.Place(parent, "MenuButton", new Vector2(1f, 1f), new Vector2(-SIDE_MARGIN, -TOP_MARGIN),
            new Vector2(MENU_BUTTON_SIZE, MENU_BUTTON_SIZE), new Vector2(1f, 1f));
        // Its own canvas: while the menu is open it sorts over the dimming layer.
        var buttonCanvas = buttonRt.gameObject.AddComponent<Canvas>();
        buttonCanvas.sortingLayerName = "popup";
        buttonCanvas.sortingOrder = 10;
        var menuButton = RoundButton(buttonRt.gameObject, HudArt.BUTTON_MENU, HudArt.VIOLET, "≡");
        // Escape opens and closes the menu, as the key that leaves a level on a desktop.
        menuButton.cancel = true;

        var panelRt = HudArt.Place(parent, "Menu", new Vector2(1f, 1f), new Vector2(-SIDE_MARGIN + 10f, -TOP_MARGIN - MENU_BUTTON_SIZE - 16f),
            new Vector2(MENU_BUTTON_SIZE + 40f, 3 * MENU_BUTTON_SIZE + 2 * 18f + 44f), new Vector2(1f, 1f));
        var panelCanvas = panelRt.gameObject.AddComponent<Canvas>();
        panelCanvas.overrideSorting = true;
        panelCanvas.sortingLayerName = "popup";
        panelCanvas.sortingOrder = 5;
        var panelImage = panelRt.gameObject.AddComponent<Image>();
        HudArt.Apply(panelImage, HudArt.SMALL_PANEL, HudArt.PANEL, radius: 44f, border: SMALL_PANEL_BORDER);

        Button Slot(string name, int i, string art, Color color, string glyph)
        {
            var rt = HudArt.Place(panelRt.gameObject, name, TOP, new Vector2(0f, -22f - MENU_BUTTON_SIZE / 2f - i * (MENU_BUTTON_SIZE + 18f)),
                new Vector2(MENU_BUTTON_SIZE, MENU_BUTTON_SIZE));
            return RoundButton(rt.gameObject, art, color, glyph);
        }
        var sound = Slot("Sound", 0, HudArt.BUTTONS + LevelMenu.SOUND_OFF, HudArt.VIOLET, "");
        var music = Slot("Music", 1, HudArt.BUTTONS + LevelMenu.MUSIC_OFF, HudArt.VIOLET, "");
        var exit = Slot("Exit", 2, HudArt.BUTTON_HOME, HudArt.RED, "⌂");

        var menu = panelRt.gameObject.AddComponent<LevelMenu>();
        menu.level = level;
        menu.menuBtn = menuButton;
        menu.soundBtn = sound;
        menu.musicBtn = music;
        menu.exitBtn = exit;
        menu.exitPopup = exitPopup;
        menu.screenFading = fading;
        panelRt.gameObject.SetActive(false);
        return (menu, menuButton);
    }

    /// <summary>The coins bar of the main screen, placed by its top-left corner.</summary>
    public static Coinsbar BuildCoinsbar(GameObject parent, Vector2 anchor, Vector2 position, float width = HOME_BAR_WIDTH)
    {
        var rt = HudArt.Place(parent, "CoinsBar", anchor, position, new Vector2(width, BAR_HEIGHT), new Vector2(0f, 1f));
        var go = rt.gameObject;
        var hit = go.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0f);
        BarPill(go, HudArt.COINS_BAR);
        HudArt.NewImage(go, "Coin", new Vector2(0f, 0.5f), BAR_SLOT, new Vector2(100f, 100f), HudArt.COIN, HudArt.COIN_GOLD, round: true);
        var text = BarValue(go, "Amount", width);
        text.wordWrap = false;
        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = hit;
        var bar = go.AddComponent<Coinsbar>();
        bar.button = button;
        bar.text = text;
        return bar;
    }

    /// <summary>The bar picture over the whole bar, sliced so a shorter bar keeps the round slot and the round end.</summary>
    private static void BarPill(GameObject bar, string art)
    {
        var image = HudArt.Stretch(bar, "Pill").gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        HudArt.Apply(image, art, HudArt.PANEL_RIM, radius: 42f, border: BAR_SLICE);
    }

    /// <summary>The value label on the pill, between the icon slot and the round end.</summary>
    private static Label BarValue(GameObject bar, string name, float width)
    {
        var left = BAR_TEXT_LEFT;
        var right = width - BAR_TEXT_RIGHT_INSET;
        return HudArt.NewLabel(bar, name, new Vector2(0f, 0.5f), new Vector2((left + right) / 2f, 2f), new Vector2(right - left, 64f),
            48f, HudArt.TEXT_LIGHT);
    }

    // ---- popups ----

    public static ExitPopup BuildExitPopup(GameObject canvas, Level? level, ScreenFading? fading)
    {
        var (popup, body) = NewPopup<ExitPopup>(canvas, "ExitPopup", 880f, level, fading, withClose: true);
        HudArt.NewImage(body, "BrokenHeart", TOP, new Vector2(0f, -355f), new Vector2(220f, 220f), HudArt.HEART_EMPTY, HudArt.HEART_RED, round: true);
        HudArt.NewLabel(body, "Minus", TOP, new Vector2(110f, -430f), new Vector2(160f, 100f), 80f, HudArt.HEART_RED);
        body.children[^1].GetComponent<Label>()!.text = "-1";
        popup.message = Message(body, -575f, 130f);
        popup.confirmBtn = WideButton(body, "Exit", BOTTOM, new Vector2(0f, 150f), HudArt.BUTTON_EXIT, HudArt.RED, withPrice: false);
        return popup;
    }

    /// <summary>The level's lives popup, with its zero-lives form.</summary>
    public static LevelLivesPopup BuildLivesPopup(GameObject canvas, Level? level, ScreenFading? fading) =>
        BuildLivesPopup<LevelLivesPopup>(canvas, level, fading);

    /// <summary>A lives popup of the kind <typeparamref name="T"/> (the main screen's plain one, or the level's).</summary>
    public static T BuildLivesPopup<T>(GameObject canvas, Level? level, ScreenFading? fading) where T : LivesPopup, new()
    {
        var (popup, body) = NewPopup<T>(canvas, "LivesPopup", 1060f, level, fading, withClose: true);
        popup.heartIcon = HudArt.NewImage(body, "Heart", TOP, new Vector2(0f, -400f), new Vector2(270f, 270f), HudArt.HEART, HudArt.HEART_RED, round: true);
        popup.heartLivesCount = HudArt.NewLabel(body, "HeartLivesCount", TOP, new Vector2(0f, -395f), new Vector2(200f, 150f), 120f, Color.white);

        popup.message = Message(body, -660f, 160f);

        var timerWrap = HudArt.Place(body, "TimerWrap", TOP, new Vector2(0f, -655f), new Vector2(760f, 170f)).gameObject;
        popup.timerWrap = timerWrap;
        popup.timerLabel = HudArt.NewLabel(timerWrap, "TimerLabel", TOP, new Vector2(0f, -35f), new Vector2(760f, 64f), 44f, HudArt.TEXT_SOFT, FontKind.Plain);
        popup.timer = HudArt.NewLabel(timerWrap, "Timer", TOP, new Vector2(0f, -115f), new Vector2(400f, 96f), 84f, HudArt.GOLD);
        popup.timer.wordWrap = false;

        popup.confirmBtn = WideButton(body, "Confirm", BOTTOM, new Vector2(0f, 150f), HudArt.BUTTON_PLAY, HudArt.GREEN, withPrice: false);
        var regular = HudArt.Place(body, "RegularBtnWrap", BOTTOM, new Vector2(0f, 150f), WIDE_BUTTON).gameObject;
        popup.refillBtn = WideButton(regular, "Refill", CENTER, Vector2.Zero, HudArt.BUTTON_GOLD, HudArt.GOLD, withPrice: true);
        if (popup is LevelLivesPopup levelForm)
        {
            // At zero lives the refill moves left to make room for the home button.
            levelForm.regularBtnWrap = regular;
            levelForm.zeroLivesBtnWrap = HudArt.Place(body, "ZeroLivesBtnWrap", BOTTOM, new Vector2(-105f, 150f), WIDE_BUTTON).gameObject;
            var homeRt = HudArt.Place(body, "Home", BOTTOM, new Vector2(300f, 150f), new Vector2(ROUND_BUTTON_SIZE, ROUND_BUTTON_SIZE));
            levelForm.homeBtn = RoundButton(homeRt.gameObject, HudArt.BUTTON_HOME, HudArt.VIOLET, "⌂");
        }
        return popup;
    }

    public static PushesRefillPopup BuildPushesRefillPopup(GameObject canvas, Level? level, ScreenFading? fading)
    {
        var (popup, body) = NewPopup<PushesRefillPopup>(canvas, "PushesRefillPopup", 1000f, level, fading, withClose: false);
        HudArt.NewImage(body, "Stone", TOP, new Vector2(-30f, -390f), new Vector2(250f, 250f), HudArt.STONE, HudArt.STAR_DIM, round: true);
        var plus = HudArt.NewLabel(body, "Plus", TOP, new Vector2(130f, -470f), new Vector2(220f, 120f), 96f, HudArt.GOLD);
        plus.text = "+" + PushesRefillPopup.REFILL_PUSHES;
        plus.wordWrap = false;
        popup.message = Message(body, -630f, 140f);
        popup.refillBtn = WideButton(body, "Refill", BOTTOM, new Vector2(-105f, 150f), HudArt.BUTTON_GOLD, HudArt.GOLD, withPrice: true);
        var homeRt = HudArt.Place(body, "Home", BOTTOM, new Vector2(300f, 150f), new Vector2(ROUND_BUTTON_SIZE, ROUND_BUTTON_SIZE));
        popup.homeBtn = RoundButton(homeRt.gameObject, HudArt.BUTTON_HOME, HudArt.VIOLET, "⌂");
        return popup;
    }

    public static LevelCompletePopup BuildLevelCompletePopup(GameObject canvas, Level? level, ScreenFading? fading)
    {
        var (popup, body) = NewPopup<LevelCompletePopup>(canvas, "LevelCompletePopup", 1120f, level, fading, withClose: false);
        var starsWrap = HudArt.Place(body, "Stars", TOP, new Vector2(0f, -420f), new Vector2(800f, 300f)).gameObject;
        var rays = HudArt.NewImage(starsWrap, "Rays", CENTER, new Vector2(0f, 10f), new Vector2(640f, 640f), HudArt.RAYS, HudArt.GOLD.WithAlpha(0f));
        rays.alpha = rays.sprite == HudArt.disc ? 0f : 0.55f;
        Tweens.Rotate(rays.transform, 360f, 40f).SetEase(Ease.Linear).SetLoops(-1);
        GameObject Socket(string name, float x, float y)
        {
            var image = HudArt.NewImage(starsWrap, name, CENTER, new Vector2(x, y), new Vector2(230f, 230f), HudArt.STAR_OFF, HudArt.STAR_DIM, round: true);
            return image.gameObject;
        }
        popup.starsWrap = starsWrap;
        popup.firstStarWrap = Socket("FirstStar", -255f, -20f);
        popup.secondStarWrap = Socket("SecondStar", 0f, 30f);
        popup.thirdStarWrap = Socket("ThirdStar", 255f, -20f);
        popup.starTemplate = STAR_TEMPLATE;
        popup.starTemplateWidth = STAR_SIZE;
        // White: the label's colour tints the whole text, and the number is marked white in it.
        popup.score = HudArt.NewLabel(body, "Score", TOP, new Vector2(0f, -700f), new Vector2(760f, 100f), 72f, Color.white);
        popup.score.wordWrap = false;
        popup.continueButton = WideButton(body, "Continue", BOTTOM, new Vector2(0f, 150f), HudArt.BUTTON_PLAY, HudArt.GREEN, withPrice: false);
        popup.continueButton.submit = true;
        return popup;
    }

    /// <summary>The star chest note of the home screen.</summary>
    public static ChestPopup BuildChestPopup(GameObject canvas, ScreenFading? fading)
    {
        var (popup, body) = NewPopup<ChestPopup>(canvas, "ChestPopup", 1000f, null, fading, withClose: true);
        popup.chestIcon = HudArt.NewImage(body, "Chest", TOP, new Vector2(0f, -405f), new Vector2(340f, 320f), HudArt.CHEST, HudArt.GOLD);
        popup.message = Message(body, -680f, 150f);
        popup.continueButton = WideButton(body, "Continue", BOTTOM, new Vector2(0f, 150f), HudArt.BUTTON_PLAY, HudArt.GREEN, withPrice: false);
        popup.continueButton.submit = true;
        return popup;
    }

    /// <summary>A full-screen dimming layer on its own canvas between the HUD and the popups.</summary>
    public static ScreenFading BuildDimmingLayer()
    {
        var canvas = NewCanvas("Dimming", "ui-effects", 0);
        var go = HudArt.Stretch(canvas, "ScreenFading").gameObject;
        var image = go.AddComponent<Image>();
        image.color = DIMMING;
        go.AddComponent<Button>().targetGraphic = image;
        var fading = go.AddComponent<ScreenFading>();
        fading.maxFading = 0.85f;
        return fading;
    }

    // ---- parts ----

    /// <summary>
    /// A popup: its root (the component, scaled by the open and close animations) holds the panel with the title
    /// ribbon, and the close button at the top right when wanted. Built inactive.
    /// </summary>
    private static (T popup, GameObject body) NewPopup<T>(GameObject canvas, string name, float height, Level? level, ScreenFading? fading,
        bool withClose) where T : BasicPopup, new()
    {
        var root = HudArt.Place(canvas, name, CENTER, Vector2.Zero, new Vector2(POPUP_WIDTH, height)).gameObject;
        var panel = HudArt.Stretch(root, "Panel").gameObject;
        var panelImage = panel.AddComponent<Image>();
        var real = HudArt.Apply(panelImage, HudArt.POPUP_PANEL, HudArt.PANEL, radius: 64f, border: PANEL_BORDER);
        if (!real)
        {
            // The stand-in: a darker rim, an inset for the content and the title ribbon, as the panel picture has.
            var stand = HudArt.Stretch(panel, "Inset", 0f);
            stand.anchorMin = Vector2.Zero;
            stand.anchorMax = Vector2.One;
            stand.sizeDelta = new Vector2(-90f, -440f);
            stand.anchoredPosition = new Vector2(0f, -25f);
            HudArt.Apply(stand.gameObject.AddComponent<Image>(), "", HudArt.INSET, radius: 36f);
            HudArt.NewImage(panel, "Ribbon", TOP, new Vector2(0f, -100f), new Vector2(600f, 130f), "", HudArt.RIBBON, radius: 24f);
        }
        var title = HudArt.NewLabel(panel, "Title", TOP, new Vector2(0f, -96f), new Vector2(520f, 104f), 62f, HudArt.TEXT_DARK);
        title.wordWrap = false;
        title.fontSizeMin = 28f;

        var popup = root.AddComponent<T>();
        popup.title = title;
        popup.level = level;
        popup.screenFading = fading;
        if (withClose)
        {
            var closeRt = HudArt.Place(panel, "Close", new Vector2(1f, 1f), new Vector2(-62f, -100f), new Vector2(112f, 112f));
            popup.closeButton = RoundButton(closeRt.gameObject, HudArt.BUTTON_CLOSE, HudArt.RED, "×");
        }
        root.SetActive(false);
        return (popup, panel);
    }

    private static Label Message(GameObject body, float y, float height)
    {
        var label = HudArt.NewLabel(body, "Message", TOP, new Vector2(0f, y), new Vector2(740f, height), 54f, HudArt.TEXT_LIGHT, FontKind.Plain);
        label.fontSizeMin = 28f;
        return label;
    }

    /// <summary>A big button with a caption; with <paramref name="withPrice"/> the price and a coin sit at its right.</summary>
    private static BaseButton WideButton(GameObject parent, string name, Vector2 anchor, Vector2 position, string art, Color fallback, bool withPrice)
    {
        var rt = HudArt.Place(parent, name, anchor, position, WIDE_BUTTON);
        var image = rt.gameObject.AddComponent<Image>();
        HudArt.Apply(image, art, fallback, radius: 60f, keepAspect: false);
        var button = rt.gameObject.AddComponent<BaseButton>();
        button.targetGraphic = image;
        // A priced caption keeps the plain caption's margin at the left end and stops short of the coin, so a
        // long word ("Auffüllen") is shrunk instead of running into the rounded end.
        var labelWidth = withPrice ? 296f : 460f;
        var labelX = withPrice ? -82f : 0f;
        button.label = HudArt.NewLabel(rt.gameObject, "Label", CENTER, new Vector2(labelX, 8f), new Vector2(labelWidth, 110f), 64f, Color.white);
        button.label.wordWrap = false;
        button.label.fontSizeMin = 28f;
        if (withPrice)
        {
            HudArt.NewImage(rt.gameObject, "Coin", CENTER, new Vector2(118f, 8f), new Vector2(68f, 68f), HudArt.COIN, HudArt.COIN_GOLD, round: true);
            button.price = HudArt.NewLabel(rt.gameObject, "Price", CENTER, new Vector2(200f, 8f), new Vector2(96f, 80f), 50f, Color.white);
            button.price.wordWrap = false;
        }
        return button;
    }

    /// <summary>A round picture button; the stand-in shows <paramref name="glyph"/> on a disc.</summary>
    private static BaseButton RoundButton(GameObject go, string art, Color fallback, string glyph)
    {
        var image = go.AddComponent<Image>();
        var real = HudArt.Apply(image, art, fallback, round: true);
        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = image;
        if (!real && glyph.Length > 0)
        {
            var label = HudArt.NewLabel(go, "Glyph", CENTER, new Vector2(0f, 4f), go.rectTransform!.sizeDelta * 0.7f, go.rectTransform.sizeDelta.Y * 0.5f, Color.white);
            label.text = glyph;
            label.wordWrap = false;
        }
        return button;
    }

    private static GameObject NewCanvas(string name, string layer, int order)
    {
        var go = GameObject.Create(name, null, isRect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayerName = layer;
        canvas.sortingOrder = order;
        return go;
    }
}
