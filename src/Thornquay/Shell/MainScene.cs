/*
 * Creates the home scene's objects in code, wires their references by hand and then starts the
 * page. Build makes the camera, the canvases, the cover, the popups, the bars and the buttons in
 * turn, passing earlier results to later steps: the popups need the dimming layer, the health bar
 * needs the lives popup, and the flying coins and stars need the icons they head for. The private
 * helpers each build one piece and return what Build has to store. Main.Init runs at the very end,
 * since it uses the fields filled in here and skips the ones still null.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Shell;

/// <summary>
/// Builds the home scene: the episode's cover behind everything, the lives and coins bars across the top, the star
/// chest button and the play button, the flying coins and stars, and the dimming layer; then lets the root run.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";
    public const string FLYING_COIN_TEMPLATE = "Prefabs/Home/flying-coin";
    public const string FLYING_STAR_TEMPLATE = "Prefabs/Home/flying-star";

    /// <summary>
    /// Puts the pages and bars that other parts of the game provide (shop, leaderboards, settings, navigation,
    /// the wardrobe widget) on the root before it runs.
    /// </summary>
    public static Action<Main>? installPieces;

    private static readonly Color GOLD = new(1f, 0.77f, 0.19f);

    /// <summary>
    /// The two keys registered here are the ones Build gives to the flying coins and stars as
    /// itemTemplate, so a key changed on one side only would no longer match. Each factory call
    /// makes a new object under the parent it receives.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry registry)
    {
        registry.Register(FLYING_COIN_TEMPLATE, p => FlyingItem("FlyingCoin", p, "UI/Icons/coin", 110f));
        registry.Register(FLYING_STAR_TEMPLATE, p => FlyingItem("FlyingStar", p, "UI/Icons/star-big-on", 120f));
    }

    /// <summary>
    /// The box is square, 110 by 110 for a coin and 120 by 120 for a star; preserveAspect keeps a
    /// picture that is not square from being stretched to fill it.
    /// </summary>
    private static GameObject FlyingItem(string name, GameObject? parent, string picture, float size)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        go.rectTransform!.sizeDelta = new Vector2(size, size);
        SceneParts.Picture(go, picture).preserveAspect = true;
        return go;
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        // Main.Init makes the same check, but only after everything is built; checking here has
        // the app initialised before the first object is created.
        if (!App.isInitialized) App.Init();
        EventSystem.Ensure(Engine.current ?? throw new InvalidOperationException("No engine is running."));
        RegisterTemplates(TemplateRegistry.current);
        SceneParts.NewCamera();

        var canvas = SceneParts.NewCanvas("UI", "ui", 0);
        var rootGo = GameObject.Create("Main");
        var main = rootGo.AddComponent<Main>();
        var home = rootGo.AddComponent<Home>();
        // Main and Home sit on the same object and refer to each other. Main.Init reaches the page
        // through homePage, so the link has to exist before that call.
        home.main = main;
        main.homePage = home;

        // The cover fills the screen behind the safe area; the tap on it opens the episode list.
        var coverGo = SceneParts.Stretch(GameObject.Create("EpisodeCover", canvas, isRect: true)).gameObject;
        var coverImage = SceneParts.Picture(coverGo, "UI/Transit/default");
        coverImage.color = Color.white;
        var coverTap = SceneParts.Place("CoverTap", coverGo, new Vector2(0.5f, 0.5f), new Vector2(900f, 900f), new Vector2(0f, 150f));
        // An invisible touch area: no picture is loaded and the alpha is 0, yet raycast is on so
        // it can receive the tap. The cover picture itself is built with raycast off, which limits
        // the tap to this 900 by 900 rectangle rather than the whole screen.
        var tapImage = SceneParts.Picture(coverTap.gameObject, null, raycast: true);
        tapImage.color = Color.white.WithAlpha(0f);
        coverTap.gameObject.AddComponent<Button>().targetGraphic = tapImage;
        var cover = coverGo.AddComponent<EpisodeCover>();
        cover.home = home;
        home.episodeCover = cover;

        var contentWrap = SceneParts.Stretch(GameObject.Create("ContentWrap", canvas, isRect: true));
        // Main.Init passes this rectangle to App.ApplySafeArea. The home content and both bars are
        // its children and follow it, while the cover hangs directly on the canvas and keeps the
        // full screen.
        main.contentWrap = contentWrap;
        var homeContent = SceneParts.Stretch(GameObject.Create("HomeContent", contentWrap.gameObject, isRect: true)).gameObject;
        main.homeContent = homeContent;
        home.homepageContent = homeContent;

        // The dimming layer is shared by the home page and the popups, which sit on their own canvas over it.
        var fading = LevelHudBuilder.BuildDimmingLayer();
        home.screenFading = fading;
        var popups = SceneParts.NewCanvas("Popups", "popup", 0);
        var livesPopup = LevelHudBuilder.BuildLivesPopup<LivesPopup>(popups, null, fading);
        var chestPopup = LevelHudBuilder.BuildChestPopup(popups, fading);
        // Last, so the messages draw over the popups.
        livesPopup.messageArea = SceneParts.Place("Messages", popups, new Vector2(0.5f, 0.5f), new Vector2(1000f, 180f), new Vector2(0f, -640f)).gameObject;

        // The home screen has the top row to itself, so both bars get the long pill.
        const float barWidth = LevelHudBuilder.HOME_BAR_WIDTH;
        main.healthBar = LevelHudBuilder.BuildHealthbar(contentWrap.gameObject, livesPopup, barWidth);
        // The offset is counted from the top right corner: one side margin plus a whole bar width
        // to the left, so a wider bar starts further left by the same amount.
        var coinsBar = LevelHudBuilder.BuildCoinsbar(contentWrap.gameObject, new Vector2(1f, 1f),
            new Vector2(-LevelHudBuilder.SIDE_MARGIN - barWidth, -LevelHudBuilder.TOP_MARGIN), barWidth);
        main.coinsBar = coinsBar;
        // Flying coins head for the bar's coin picture; if the bar has no child named "Coin" they
        // head for the bar itself, so the target is set either way.
        var coinIcon = coinsBar.transform.Find("Coin") ?? coinsBar.transform;

        home.playButton = BuildPlayButton(homeContent, home);
        var (starChest, chestIcon) = BuildStarChestButton(homeContent, home);
        starChest.chestPopup = chestPopup;
        home.starChest = starChest;

        var effects = SceneParts.NewCanvas("Effects", "ui-effects", 10);
        var spawn = SceneParts.Place("FlyingSpawn", effects, new Vector2(0.5f, 0.5f), new Vector2(560f, 360f), new Vector2(0f, 60f));
        home.flyingCoins = Flying(rootGo, "FlyingCoins", spawn, coinIcon, FLYING_COIN_TEMPLATE);
        home.flyingStars = Flying(rootGo, "FlyingStars", spawn, chestIcon, FLYING_STAR_TEMPLATE);

        // Has to run before Main.Init, which initialises the shop, settings, leaderboards and
        // navigation only if they are already on the root. A piece installed later would miss its
        // Init call.
        installPieces?.Invoke(main);
        main.Init();
    }

    /// <summary>
    /// Each call adds its own child of the root, so coins and stars are separate components. They
    /// share one spawn rectangle and differ in target and template.
    /// </summary>
    private static FlyingCollectableItems Flying(GameObject root, string name, RectTransform spawn, Transform target, string template)
    {
        var flying = GameObject.Create(name, root).AddComponent<FlyingCollectableItems>();
        flying.respawnArea = spawn;
        flying.targetArea = target;
        flying.itemTemplate = template;
        return flying;
    }

    /// <summary>
    /// Play and Browse are both stretched over the same holder and so cover the same rectangle.
    /// Browse starts inactive to leave only Play showing, and HomePlayButton holds references to
    /// both.
    /// </summary>
    private static HomePlayButton BuildPlayButton(GameObject parent, Home home)
    {
        var holder = SceneParts.Place("PlayButton", parent, new Vector2(0.5f, 0f), new Vector2(600f, 200f), new Vector2(0f, 260f));
        var play = holder.gameObject.AddComponent<HomePlayButton>();
        play.home = home;
        play.playBtn = Button(holder.gameObject, "Play", "UI/Buttons/button-play", out var playLabel);
        play.playBtn.submit = true;
        play.textGUI = playLabel;
        // Browse's label is discarded here but not lost: the helper has already stored it on the
        // button. Only Play's label is also kept as textGUI.
        play.browseBtn = Button(holder.gameObject, "Browse", "UI/Buttons/button-secondary", out _);
        play.browseBtn.gameObject.SetActive(false);
        return play;
    }

    /// <summary>
    /// Raycast is on because this picture is what receives the press. The label is both stored on
    /// the button and returned, for callers that need to change the caption themselves.
    /// </summary>
    private static BaseButton Button(GameObject parent, string name, string picture, out Label label)
    {
        var go = SceneParts.Stretch(GameObject.Create(name, parent, isRect: true)).gameObject;
        var image = SceneParts.Picture(go, picture, raycast: true);
        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = image;
        // The face is the upper part of the picture; the caption sits on it.
        label = SceneParts.Text(go, "Label", 76f, FontKind.Display, Color.white, new Vector2(480f, 120f), new Vector2(0f, 10f));
        button.label = label;
        return button;
    }

    /// <summary>
    /// Returns the icon's transform beside the button because Build also uses it as the place where
    /// the flying stars land.
    /// </summary>
    private static (StarChestButton button, Transform icon) BuildStarChestButton(GameObject parent, Home home)
    {
        // Hung from the top, in the open sky right of the arch: lower down it would cover the covers' trees.
        var holder = SceneParts.Place("StarChestButton", parent, new Vector2(1f, 1f), new Vector2(300f, 330f), new Vector2(-180f, -480f));
        var chest = holder.gameObject.AddComponent<StarChestButton>();
        chest.home = home;

        // Created before the icon, title and bar, since later siblings draw over earlier ones and
        // the plate belongs behind them.
        var plate = SceneParts.Place("Plate", holder.gameObject, new Vector2(0.5f, 0f), new Vector2(310f, 130f), new Vector2(0f, 50f));
        SceneParts.Picture(plate.gameObject, "UI/Panels/inset");
        var iconRt = SceneParts.Place("Icon", holder.gameObject, new Vector2(0.5f, 1f), new Vector2(260f, 250f), new Vector2(0f, -125f));
        var iconImage = SceneParts.Picture(iconRt.gameObject, "UI/StarChest/chest-closed", raycast: true);
        iconImage.preserveAspect = true;
        var icon = iconRt.gameObject.AddComponent<StarChestButtonIcon>();
        icon.image = iconImage;
        // Reuses the sprite just loaded for the picture, so the closed chest's path is written
        // only once.
        icon.closedSprite = iconImage.sprite;
        icon.readySprite = ResourceStore.current.LoadSprite("UI/StarChest/chest-open");
        chest.icon = icon;

        // The button sits on the icon, not on the holder, and the plate and bar pictures have
        // raycast off, so the chest picture is the part to press.
        var button = iconRt.gameObject.AddComponent<BaseButton>();
        button.targetGraphic = iconImage;
        chest.button = button;
        var title = SceneParts.Text(holder.gameObject, "Title", 40f, FontKind.Display, SceneParts.CREAM, new Vector2(280f, 50f), new Vector2(0f, -88f));
        // One label plays two roles: the button's caption and the text that the chest component
        // holds.
        button.label = title;
        chest.text = title;

        var barRt = SceneParts.Place("Progress", holder.gameObject, new Vector2(0.5f, 0f), new Vector2(270f, 46f), new Vector2(0f, 34f));
        SceneParts.Picture(barRt.gameObject, "UI/Bars/progress-bg");
        var fillRt = SceneParts.Stretch(GameObject.Create("Fill", barRt.gameObject, isRect: true));
        // On a stretched rectangle the size is relative to the parent, so -8 leaves the fill 262
        // by 38 inside the 270 by 46 bar, showing a thin rim of the background.
        fillRt.sizeDelta = new Vector2(-8f, -8f);
        var fill = SceneParts.Picture(fillRt.gameObject, "UI/Bars/progress-fill");
        fill.fillMethod = FillMethod.Horizontal;
        // Comes after the fill to draw over it, and is given no size, so it stretches across the
        // bar.
        var caption = SceneParts.Text(barRt.gameObject, "Caption", 34f, FontKind.Display, Color.white);
        var bar = barRt.gameObject.AddComponent<ProgressBar>();
        bar.fillImage = fill;
        bar.statusText = caption;
        // The bar takes its maximum from the chest button's own constant, which keeps both on one
        // scale.
        bar.maxProgress = StarChestButton.MAX_PROGRESS;
        chest.chestProgressBar = bar;
        // Where the bar was: the bar hides once the chest is ready.
        var open = SceneParts.Place("OpenLabel", holder.gameObject, new Vector2(0.5f, 0f), new Vector2(270f, 60f), new Vector2(0f, 34f));
        chest.openLable = SceneParts.Text(open.gameObject, "Open", 50f, FontKind.Display, GOLD);
        // Background, fill and caption all live under this object, so hiding it hides the whole
        // bar. The "Open" label hangs on the holder instead and is unaffected.
        chest.chestProgressBarObject = barRt.gameObject;
        return (chest, iconRt);
    }
}
