using System.Numerics;
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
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

    public const float TOP_MARGIN = 40f;
    public const float SIDE_MARGIN = 18f;
    public const float MENU_BUTTON_SIZE = 140f;
    public const float ROUND_BUTTON_SIZE = 170f;
    public const float COMPLETE_POPUP_HEIGHT = 1300f;

    /// <summary>Height of the lives and coins bars: their picture's own height, so the pill keeps its thickness.</summary>
    public const float BAR_HEIGHT = 124f;
    /// <summary>The level's lives bar: wide enough for "Full" or a countdown in every language at a readable size; the
    /// pushes panel sits in the gap between it and the menu button.</summary>
    public const float LEVEL_LIVES_BAR_WIDTH = 290f;
    public const float HOME_BAR_WIDTH = 400f;
    // Centre of the icon slot from the bar's left edge and vertical middle (y up).
    private static readonly Vector2 _barSlot = new(62f, 2f);
    // Clear of the icon in its slot (its right edge is at 118), so a countdown never touches the heart.
    private const float BAR_TEXT_LEFT = 128f;
    // The text stops before the pill's round right end.
    private const float BAR_TEXT_RIGHT_INSET = 36f;

    // Slices of the small panel picture (its own units: left, bottom, right, top) keep its corners.
    private static readonly Vector4 _smallPanelBorder = new(90f, 90f, 90f, 90f);

    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);
    private static readonly Vector2 _center = new(0.5f, 0.5f);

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
        var fading = level.screenFading as ScreenFading ?? UiKit.DimmingLayer();
        level.screenFading = fading;

        var popups = UiKit.NewCanvas("LevelPopups", "popup", 0);

        var exitPopup = BuildExitPopup(popups, level, fading);
        var livesPopup = BuildLivesPopup(popups, level, fading);
        var pushesPopup = BuildPushesRefillPopup(popups, level, fading);
        var completePopup = BuildLevelCompletePopup(popups, level, fading);
        // Last, so the messages draw over every popup.
        var messageArea = LayoutHelpers.Place(popups, "Messages", _center, new Vector2(0f, -640f), new Vector2(1000f, 180f)).gameObject;
        livesPopup.messageArea = messageArea;
        pushesPopup.messageArea = messageArea;

        var healthbar = BuildHealthbar(hudArea.gameObject, livesPopup);
        var (menu, menuButton) = BuildMenu(hudArea.gameObject, level, fading, exitPopup);
        var firstLevel = User.userInfo.currentEpisode == 1 && User.userInfo.currentLevel == 1;
        var keyHelp = KeyHelpBuilder.ForLevel(level, popups, fading, hudArea, firstLevel);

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
            keyHelp = keyHelp,
        };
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
            UiKit.ShowArt(image, UiArt.STAR_ON, Palette.GOLD, round: true);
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
        var rt = LayoutHelpers.Place(parent, "LivesBar", new Vector2(0f, 1f), new Vector2(SIDE_MARGIN, -TOP_MARGIN), new Vector2(width, BAR_HEIGHT),
            new Vector2(0f, 1f));
        var go = rt.gameObject;
        var hit = go.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0f);
        UiKit.Pill(go, UiArt.LIVES_BAR);
        UiKit.Art(LayoutHelpers.Place(go, "Heart", new Vector2(0f, 0.5f), _barSlot, new Vector2(112f, 112f)), UiArt.HEART, Palette.HEART_RED,
            round: true);
        var count = UiKit.Text(LayoutHelpers.Place(go, "LivesCount", new Vector2(0f, 0.5f), _barSlot + new Vector2(0f, 2f), new Vector2(76f, 64f)),
            54f, Color.white, wrap: false);
        var status = BarValue(go, "Status", width);

        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = hit;
        var bar = go.AddComponent<Healthbar>();
        bar.healthBarBtn = button;
        bar.livesPopup = livesPopup;
        bar.livesCount = count;
        bar.status = status;
        return bar;
    }

    /// <summary>The menu button at the top right and, under it, the menu with the sound, music, speed and exit buttons.</summary>
    public static (LevelMenu menu, Button menuButton) BuildMenu(GameObject parent, Level? level, ScreenFading? fading, ExitPopup? exitPopup)
    {
        var buttonRt = LayoutHelpers.Place(parent, "MenuButton", new Vector2(1f, 1f), new Vector2(-SIDE_MARGIN, -TOP_MARGIN),
            new Vector2(MENU_BUTTON_SIZE, MENU_BUTTON_SIZE), new Vector2(1f, 1f));
        // Its own canvas: while the menu is open it sorts over the dimming layer.
        var buttonCanvas = buttonRt.gameObject.AddComponent<Canvas>();
        buttonCanvas.sortingLayerName = "popup";
        buttonCanvas.sortingOrder = 10;
        var menuButton = UiKit.RoundButton(buttonRt.gameObject, UiArt.BUTTON_MENU, Palette.VIOLET, "≡");
        // Escape opens and closes the menu, as the key that leaves a level on a desktop.
        menuButton.cancel = true;

        var panelRt = LayoutHelpers.Place(parent, "Menu", new Vector2(1f, 1f), new Vector2(-SIDE_MARGIN + 10f, -TOP_MARGIN - MENU_BUTTON_SIZE - 16f),
            new Vector2(MENU_BUTTON_SIZE + 40f, 4 * MENU_BUTTON_SIZE + 3 * 18f + 44f), new Vector2(1f, 1f));
        var panelCanvas = panelRt.gameObject.AddComponent<Canvas>();
        panelCanvas.overrideSorting = true;
        panelCanvas.sortingLayerName = "popup";
        panelCanvas.sortingOrder = 5;
        var panelImage = panelRt.gameObject.AddComponent<Image>();
        UiKit.ShowArt(panelImage, UiArt.SMALL_PANEL, Palette.PANEL, radius: 44f, border: _smallPanelBorder);

        Button Slot(string name, int i, string art, Color color, string glyph)
        {
            var rt = LayoutHelpers.Place(panelRt.gameObject, name, _top, new Vector2(0f, -22f - MENU_BUTTON_SIZE / 2f - i * (MENU_BUTTON_SIZE + 18f)),
                new Vector2(MENU_BUTTON_SIZE, MENU_BUTTON_SIZE));
            return UiKit.RoundButton(rt.gameObject, art, color, glyph);
        }
        var sound = Slot("Sound", 0, UiArt.BUTTONS + LevelMenu.SOUND_OFF, Palette.VIOLET, "");
        var music = Slot("Music", 1, UiArt.BUTTONS + LevelMenu.MUSIC_OFF, Palette.VIOLET, "");
        var speed = Slot("Speed", 2, UiArt.BUTTONS + AnimationSpeed.ButtonName(AnimationSpeed.NORMAL), Palette.VIOLET, "");
        var exit = Slot("Exit", 3, UiArt.BUTTON_HOME, Palette.ROSE, "⌂");

        var menu = panelRt.gameObject.AddComponent<LevelMenu>();
        menu.level = level;
        menu.menuBtn = menuButton;
        menu.soundBtn = sound;
        menu.musicBtn = music;
        menu.speedBtn = speed;
        menu.exitBtn = exit;
        menu.exitPopup = exitPopup;
        menu.screenFading = fading;
        panelRt.gameObject.SetActive(false);
        return (menu, menuButton);
    }

    /// <summary>The coins bar of the main screen, placed by its top-left corner.</summary>
    public static Coinsbar BuildCoinsbar(GameObject parent, Vector2 anchor, Vector2 position, float width = HOME_BAR_WIDTH)
    {
        var rt = LayoutHelpers.Place(parent, "CoinsBar", anchor, position, new Vector2(width, BAR_HEIGHT), new Vector2(0f, 1f));
        var go = rt.gameObject;
        var hit = go.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0f);
        UiKit.Pill(go, UiArt.COINS_BAR);
        UiKit.Art(LayoutHelpers.Place(go, "Coin", new Vector2(0f, 0.5f), _barSlot, new Vector2(100f, 100f)), UiArt.COIN, Palette.GOLD, round: true);
        var text = BarValue(go, "Amount", width);
        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = hit;
        var bar = go.AddComponent<Coinsbar>();
        bar.button = button;
        bar.text = text;
        return bar;
    }

    /// <summary>The value label on the pill, between the icon slot and the round end.</summary>
    private static Label BarValue(GameObject bar, string name, float width)
    {
        var left = BAR_TEXT_LEFT;
        var right = width - BAR_TEXT_RIGHT_INSET;
        var rt = LayoutHelpers.Place(bar, name, new Vector2(0f, 0.5f), new Vector2((left + right) / 2f, 2f), new Vector2(right - left, 64f));
        return UiKit.Text(rt, 48f, Palette.TEXT, wrap: false);
    }

    // ---- popups ----

    public static ExitPopup BuildExitPopup(GameObject canvas, Level? level, ScreenFading? fading)
    {
        var (popup, body) = UiKit.Popup<ExitPopup>(canvas, "ExitPopup", 880f, level, fading, withClose: true);
        UiKit.Art(LayoutHelpers.Place(body, "BrokenHeart", _top, new Vector2(0f, -355f), new Vector2(220f, 220f)), UiArt.HEART_EMPTY,
            Palette.HEART_RED, round: true);
        UiKit.Text(LayoutHelpers.Place(body, "Minus", _top, new Vector2(110f, -430f), new Vector2(160f, 100f)), 80f, Palette.HEART_RED, text: "-1");
        popup.message = Message(body, -575f, 130f);
        popup.confirmBtn = UiKit.WideButton(body, "Exit", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_EXIT, Palette.ROSE, withPrice: false);
        return popup;
    }

    /// <summary>The level's lives popup, with its zero-lives form.</summary>
    public static LevelLivesPopup BuildLivesPopup(GameObject canvas, Level? level, ScreenFading? fading) =>
        BuildLivesPopup<LevelLivesPopup>(canvas, level, fading);

    /// <summary>A lives popup of the kind <typeparamref name="T"/> (the main screen's plain one, or the level's).</summary>
    public static T BuildLivesPopup<T>(GameObject canvas, Level? level, ScreenFading? fading) where T : LivesPopup, new()
    {
        var (popup, body) = UiKit.Popup<T>(canvas, "LivesPopup", 1060f, level, fading, withClose: true);
        popup.heartIcon = UiKit.Art(LayoutHelpers.Place(body, "Heart", _top, new Vector2(0f, -400f), new Vector2(270f, 270f)), UiArt.HEART,
            Palette.HEART_RED, round: true);
        popup.heartLivesCount = UiKit.Text(LayoutHelpers.Place(body, "HeartLivesCount", _top, new Vector2(0f, -395f), new Vector2(200f, 150f)),
            120f, Color.white);

        popup.message = Message(body, -660f, 160f);

        var timerWrap = LayoutHelpers.Place(body, "TimerWrap", _top, new Vector2(0f, -655f), new Vector2(760f, 170f)).gameObject;
        popup.timerWrap = timerWrap;
        popup.timerLabel = UiKit.Text(LayoutHelpers.Place(timerWrap, "TimerLabel", _top, new Vector2(0f, -35f), new Vector2(760f, 64f)), 44f,
            Palette.TEXT_SOFT, FontKind.Plain);
        popup.timer = UiKit.Text(LayoutHelpers.Place(timerWrap, "Timer", _top, new Vector2(0f, -115f), new Vector2(400f, 96f)), 84f, Palette.GOLD,
            wrap: false);

        popup.confirmBtn = UiKit.WideButton(body, "Confirm", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_PLAY, Palette.GREEN, withPrice: false);
        var regular = LayoutHelpers.Place(body, "RegularBtnWrap", _bottom, new Vector2(0f, 150f), UiKit.WIDE_BUTTON).gameObject;
        popup.refillBtn = UiKit.WideButton(regular, "Refill", _center, Vector2.Zero, UiArt.BUTTON_GOLD, Palette.GOLD, withPrice: true);
        if (popup is LevelLivesPopup levelForm)
        {
            // At zero lives the refill moves left to make room for the home button.
            levelForm.regularBtnWrap = regular;
            levelForm.zeroLivesBtnWrap = LayoutHelpers.Place(body, "ZeroLivesBtnWrap", _bottom, new Vector2(-105f, 150f), UiKit.WIDE_BUTTON).gameObject;
            var homeRt = LayoutHelpers.Place(body, "Home", _bottom, new Vector2(300f, 150f), new Vector2(ROUND_BUTTON_SIZE, ROUND_BUTTON_SIZE));
            levelForm.homeBtn = UiKit.RoundButton(homeRt.gameObject, UiArt.BUTTON_HOME, Palette.VIOLET, "⌂");
        }
        return popup;
    }

    public static PushesRefillPopup BuildPushesRefillPopup(GameObject canvas, Level? level, ScreenFading? fading)
    {
        var (popup, body) = UiKit.Popup<PushesRefillPopup>(canvas, "PushesRefillPopup", 1000f, level, fading, withClose: false);
        UiKit.Art(LayoutHelpers.Place(body, "Stone", _top, new Vector2(-30f, -390f), new Vector2(250f, 250f)), UiArt.STONE, Palette.STAR_DIM,
            round: true);
        UiKit.Text(LayoutHelpers.Place(body, "Plus", _top, new Vector2(130f, -470f), new Vector2(220f, 120f)), 96f, Palette.GOLD, wrap: false,
            text: "+" + PushesRefillPopup.REFILL_PUSHES);
        popup.message = Message(body, -630f, 140f);
        popup.refillBtn = UiKit.WideButton(body, "Refill", _bottom, new Vector2(-105f, 150f), UiArt.BUTTON_GOLD, Palette.GOLD, withPrice: true);
        var homeRt = LayoutHelpers.Place(body, "Home", _bottom, new Vector2(300f, 150f), new Vector2(ROUND_BUTTON_SIZE, ROUND_BUTTON_SIZE));
        popup.homeBtn = UiKit.RoundButton(homeRt.gameObject, UiArt.BUTTON_HOME, Palette.VIOLET, "⌂");
        return popup;
    }

    public static LevelCompletePopup BuildLevelCompletePopup(GameObject canvas, Level? level, ScreenFading? fading)
    {
        var (popup, body) = UiKit.Popup<LevelCompletePopup>(canvas, "LevelCompletePopup", COMPLETE_POPUP_HEIGHT, level, fading, withClose: false);
        var starsWrap = LayoutHelpers.Place(body, "Stars", _top, new Vector2(0f, -420f), new Vector2(800f, 300f)).gameObject;
        var rays = LayoutHelpers.Place(starsWrap, "Rays", _center, new Vector2(0f, 10f), new Vector2(640f, 640f)).gameObject.AddComponent<Image>();
        rays.raycastTarget = false;
        // The light is its picture or nothing: a drawn stand-in would be a square behind the stars.
        rays.alpha = UiKit.ShowArt(rays, UiArt.RAYS, Palette.GOLD) ? 0.55f : 0f;
        Tweens.Rotate(rays.transform, 360f, 40f).SetEase(Ease.Linear).SetLoops(-1);
        GameObject Socket(string name, float x, float y)
        {
            var rt = LayoutHelpers.Place(starsWrap, name, _center, new Vector2(x, y), new Vector2(230f, 230f));
            UiKit.Art(rt, UiArt.STAR_OFF, Palette.STAR_DIM, round: true);
            return rt.gameObject;
        }
        popup.starsWrap = starsWrap;
        popup.firstStarWrap = Socket("FirstStar", -255f, -20f);
        popup.secondStarWrap = Socket("SecondStar", 0f, 30f);
        popup.thirdStarWrap = Socket("ThirdStar", 255f, -20f);
        popup.starTemplate = STAR_TEMPLATE;
        popup.starTemplateWidth = STAR_SIZE;
        // White: the label's colour tints the whole text, and the number is marked white in it.
        popup.score = UiKit.Text(LayoutHelpers.Place(body, "Score", _top, new Vector2(0f, -640f), new Vector2(760f, 100f)), 72f, Color.white, wrap: false);
        // The coins the level gave, on a small plate under the score.
        var coinsRow = LayoutHelpers.Place(body, "Coins", _top, new Vector2(0f, -758f), new Vector2(300f, 96f)).gameObject;
        UiKit.Rounded(LayoutHelpers.Stretch(coinsRow, "Plate"), Palette.INSET, 44f);
        UiKit.Art(LayoutHelpers.Place(coinsRow, "Coin", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(76f, 76f)), UiArt.COIN, Palette.GOLD,
            round: true);
        popup.coins = UiKit.Text(LayoutHelpers.Place(coinsRow, "Amount", new Vector2(0f, 0.5f), new Vector2(195f, 2f), new Vector2(190f, 80f)), 60f,
            Palette.GOLD, TextStyle.NUMBER, wrap: false);
        popup.continueButton = UiKit.WideButton(body, "Continue", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_PLAY, Palette.GREEN, withPrice: false);
        popup.continueButton.submit = true;
        // Between the coins and the continue button, quieter than the one that leads on.
        popup.bestSolutionButton = UiKit.Button(body, "BestSolution", new Vector2(0f, -290f), new Vector2(680f, 140f),
            LanguageManager.langData.SHOW_BEST_SOLUTION, Palette.VIOLET, fontSize: 50f, art: UiArt.BUTTON_SECONDARY);
        if (level is not null)
        {
            popup.replay = level.gameObject.AddComponent<BestSolutionReplay>();
            popup.replay.level = level;
            // Over the board, low in the level, while the replay plays.
            var stopRt = LayoutHelpers.Place(canvas, "StopReplay", _bottom, new Vector2(0f, 420f), new Vector2(ROUND_BUTTON_SIZE, ROUND_BUTTON_SIZE));
            popup.stopReplayButton = UiKit.RoundButton(stopRt.gameObject, UiArt.BUTTON_CLOSE, Palette.ROSE, "×");
            stopRt.gameObject.SetActive(false);
        }
        return popup;
    }

    /// <summary>The star chest note of the home screen.</summary>
    public static ChestPopup BuildChestPopup(GameObject canvas, ScreenFading? fading)
    {
        var (popup, body) = UiKit.Popup<ChestPopup>(canvas, "ChestPopup", 1000f, null, fading, withClose: true);
        popup.chestIcon = UiKit.Art(LayoutHelpers.Place(body, "Chest", _top, new Vector2(0f, -405f), new Vector2(340f, 320f)), UiArt.CHEST,
            Palette.GOLD);
        popup.message = Message(body, -680f, 150f);
        popup.continueButton = UiKit.WideButton(body, "Continue", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_PLAY, Palette.GREEN, withPrice: false);
        popup.continueButton.submit = true;
        return popup;
    }

    // ---- parts ----

    private static Label Message(GameObject body, float y, float height)
    {
        return UiKit.Text(LayoutHelpers.Place(body, "Message", _top, new Vector2(0f, y), new Vector2(740f, height)), 54f, Palette.TEXT, FontKind.Plain,
            minSize: 28f);
    }
}
