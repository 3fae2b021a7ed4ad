using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>
/// Builds the home scene: the episode's cover behind everything; the home page (logo, settings button, wardrobe card,
/// star chest button, play button), the shop page and the leaderboards page; the lives and coins bars across the top
/// and the navigation bar at the bottom; the popups, the test store's dialog, the flying coins and stars, and the
/// dimming layer; then lets the root run.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";
    public const string FLYING_COIN_TEMPLATE = "Prefabs/Home/flying-coin";
    public const string FLYING_STAR_TEMPLATE = "Prefabs/Home/flying-star";

    /// <summary>
    /// Replaces pages of the root before it runs (the online services bring the real leaderboards page).
    /// </summary>
    public static Action<Main>? installPieces
    {
        get => EngineContext.current.Get<Hooks>().installPieces;
        set => EngineContext.current.Get<Hooks>().installPieces = value;
    }

    public static void RegisterTemplates(TemplateRegistry registry)
    {
        registry.Register(FLYING_COIN_TEMPLATE, p => FlyingItem("FlyingCoin", p, UiArt.COIN, 110f));
        registry.Register(FLYING_STAR_TEMPLATE, p => FlyingItem("FlyingStar", p, UiArt.STAR_ON, 120f));
    }

    private static GameObject FlyingItem(string name, GameObject? parent, string picture, float size)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        go.rectTransform!.sizeDelta = new Vector2(size, size);
        UiKit.Picture(go, picture).preserveAspect = true;
        return go;
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        if (!App.isInitialized) App.Init();
        EventSystem.Ensure(Engine.current ?? throw new InvalidOperationException("No engine is running."));
        RegisterTemplates(TemplateRegistry.current);
        UiKit.NewCamera();

        var canvas = UiKit.NewCanvas("UI");
        var rootGo = GameObject.Create("Main");
        var main = rootGo.AddComponent<Main>();
        var home = rootGo.AddComponent<Home>();
        home.main = main;
        main.homePage = home;

        // The cover fills the screen behind the safe area; the tap on it opens the episode list.
        var coverGo = LayoutHelpers.Stretch(canvas, "EpisodeCover").gameObject;
        var coverImage = UiKit.Picture(coverGo, LoadingScene.DEFAULT_PICTURE);
        coverImage.color = Color.white;
        coverGo.AddComponent<BackdropSource>();
        // The covers have figures near their edges: the blurred backdrop shows beside them, not mirrored copies.
        UiKit.Cover(coverImage, mirror: false);
        var coverTap = LayoutHelpers.Centered(coverGo, "CoverTap", new Vector2(0f, 150f), new Vector2(900f, 900f));
        var tapImage = UiKit.Picture(coverTap.gameObject, null, raycast: true);
        tapImage.color = Color.white.WithAlpha(0f);
        coverTap.gameObject.AddComponent<Button>().targetGraphic = tapImage;
        var cover = coverGo.AddComponent<EpisodeCover>();
        cover.home = home;
        home.episodeCover = cover;

        var contentWrap = LayoutHelpers.Stretch(canvas, "ContentWrap");
        main.contentWrap = contentWrap;
        var homeContent = LayoutHelpers.Stretch(contentWrap.gameObject, "HomeContent").gameObject;
        main.homeContent = homeContent;
        home.homepageContent = homeContent;

        // The dimming layer is shared by the home page and the popups, which sit on their own canvas over it.
        var fading = UiKit.DimmingLayer();
        home.screenFading = fading;
        var popups = UiKit.NewCanvas("Popups", "popup", 0);
        var livesPopup = LevelHudBuilder.BuildLivesPopup<LivesPopup>(popups, null, fading);
        var chestPopup = LevelHudBuilder.BuildChestPopup(popups, fading);
        var changeUsername = SettingsBuilder.BuildChangeUsernamePopup(popups, fading);
        KeyHelpBuilder.ForScreen(popups, fading, withList: false);
        // Last, so the messages draw over the popups.
        var messages = LayoutHelpers.Centered(popups, "Messages", new Vector2(0f, -640f), new Vector2(1000f, 180f)).gameObject;
        livesPopup.messageArea = messages;
        var settings = SettingsBuilder.BuildSettingsPopup(popups, fading, changeUsername, messages);
        var login = LoginBuilder.BuildLoginPopup(popups, fading);
        login.Init();
        if (FBManager.EnsureInstance() is { } social)
        {
            social.loginDialog = login;
            social.messageArea = messages;
        }
        messages.transform.SetAsLastSibling();
        rootGo.AddComponent<NotificationManagerAndroid>();
        ShopBuilder.BuildStoreDialog();
        var effects = UiKit.NewCanvas("Effects", "ui-effects", 10);

        UiKit.Picture(LayoutHelpers.Place(homeContent, "Logo", new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(620f, 204f)).gameObject, "UI/App/logo").preserveAspect = true;
        home.playButton = BuildPlayButton(homeContent, home);
        var (starChest, chestIcon) = BuildStarChestButton(homeContent, home);
        starChest.chestPopup = chestPopup;
        home.starChest = starChest;
        home.skinsWidget = BuildSkinsWidget(homeContent, home);
        settings.settingsBtn = SettingsBuilder.BuildSettingsButton(homeContent);

        // The other pages come before the bars, which stay over them.
        var leaderboards = LeaderboardsBuilder.BuildLeaderboardsPage(contentWrap.gameObject, main, changeUsername, messages);
        changeUsername.leaderboards = leaderboards;

        // The home screen has the top row to itself, so both bars get the long pill.
        const float barWidth = LevelHudBuilder.HOME_BAR_WIDTH;
        var barsRow = GameObject.Create("Bars", contentWrap.gameObject, isRect: true);
        LayoutHelpers.Stretch(barsRow.rectTransform!);
        main.healthBar = LevelHudBuilder.BuildHealthbar(barsRow, livesPopup, barWidth);
        var coinsBar = LevelHudBuilder.BuildCoinsbar(barsRow, new Vector2(1f, 1f),
            new Vector2(-LevelHudBuilder.SIDE_MARGIN - barWidth, -LevelHudBuilder.TOP_MARGIN), barWidth);
        main.coinsBar = coinsBar;
        var coinIcon = coinsBar.transform.Find("Coin") ?? coinsBar.transform;

        var shop = ShopBuilder.BuildShopPage(contentWrap.gameObject, main, messages, coinIcon, effects);
        shop.gameObject.transform.SetSiblingIndex(barsRow.transform.GetSiblingIndex());
        main.shopPage = shop;
        main.shopContent = shop.gameObject;
        main.leaderboardsPage = leaderboards;
        main.settingsPopup = settings;

        var nav = NavBuilder.BuildNav(contentWrap.gameObject, shop.gameObject, homeContent, leaderboards.gameObject);
        nav.shopTabs = shop.shopTabs;
        main.mainNav = nav;
        main.shopTab = nav.shopTab;
        main.homeTab = nav.homeTab;
        main.leaderboardTab = nav.leaderboardsTab;
        if (leaderboards.scorePage is { } scorePage) scorePage.mainNav = nav;

        var spawn = LayoutHelpers.Centered(effects, "FlyingSpawn", new Vector2(0f, 60f), new Vector2(560f, 360f));
        home.flyingCoins = Flying(rootGo, "FlyingCoins", spawn, coinIcon, FLYING_COIN_TEMPLATE);
        home.flyingStars = Flying(rootGo, "FlyingStars", spawn, chestIcon, FLYING_STAR_TEMPLATE);

        installPieces?.Invoke(main);
        main.Init();
    }

    private static FlyingCollectableItems Flying(GameObject root, string name, RectTransform spawn, Transform target, string template)
    {
        var flying = GameObject.Create(name, root).AddComponent<FlyingCollectableItems>();
        flying.respawnArea = spawn;
        flying.targetArea = target;
        flying.itemTemplate = template;
        return flying;
    }

    private static HomePlayButton BuildPlayButton(GameObject parent, Home home)
    {
        // Between the raised tab of the navigation bar and the rune circle the witch stands on, clear of both.
        var holder = LayoutHelpers.Place(parent, "PlayButton", new Vector2(0.5f, 0f), new Vector2(0f, 338f), new Vector2(600f, 164f));
        var play = holder.gameObject.AddComponent<HomePlayButton>();
        play.home = home;
        play.playBtn = Button(holder.gameObject, "Play", UiArt.BUTTON_PLAY, out var playLabel);
        play.playBtn.submit = true;
        play.textGUI = playLabel;
        play.browseBtn = Button(holder.gameObject, "Browse", UiArt.BUTTON_SECONDARY, out _);
        play.browseBtn.gameObject.SetActive(false);
        return play;
    }

    private static BaseButton Button(GameObject parent, string name, string picture, out Label label)
    {
        var go = LayoutHelpers.Stretch(parent, name).gameObject;
        var image = UiKit.Picture(go, picture, raycast: true);
        var button = go.AddComponent<BaseButton>();
        button.targetGraphic = image;
        // The face is the upper part of the picture; the caption sits on it.
        label = UiKit.Text(LayoutHelpers.Centered(go, "Label", new Vector2(0f, 10f), new Vector2(480f, 120f)), 76f, Color.white, wrap: false, minSize: 38f);
        button.label = label;
        return button;
    }

    /// <summary>The wardrobe card at the left of the home page, across from the star chest button.</summary>
    private static SkinsWidget BuildSkinsWidget(GameObject parent, Home home)
    {
        var holder = LayoutHelpers.Place(parent, "SkinsWidget", new Vector2(0f, 1f), new Vector2(200f, -505f), new Vector2(350f, 330f));
        var widget = holder.gameObject.AddComponent<SkinsWidget>();
        widget.home = home;
        var bg = LayoutHelpers.Stretch(holder.gameObject, "Background").gameObject.AddComponent<Image>();
        UiKit.ShowArt(bg, ShopArt.WARDROBE_FRAME, Palette.PANEL, radius: 40f, keepAspect: false);
        bg.raycastTarget = true;
        widget.bg = bg;
        var icon = UiKit.Picture(LayoutHelpers.Place(holder.gameObject, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(200f, 220f))
            .gameObject, null);
        icon.preserveAspect = true;
        widget.icon = icon;
        var plate = LayoutHelpers.Place(holder.gameObject, "Plate", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(340f, 120f));
        UiKit.Art(plate, UiArt.INSET_PANEL, Palette.INSET, radius: 24f, keepAspect: false);
        widget.title = UiKit.Text(LayoutHelpers.Place(plate.gameObject, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(310f, 50f)),
            40f, Palette.TEXT, wrap: false, minSize: 39f);
        widget.status = UiKit.Text(LayoutHelpers.Place(plate.gameObject, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(310f, 50f)),
            40f, Palette.TEXT_SOFT, FontKind.Plain, wrap: false, minSize: 39f);
        var button = holder.gameObject.AddComponent<BaseButton>();
        button.targetGraphic = bg;
        widget.btn = button;
        holder.gameObject.SetActive(false);
        return widget;
    }

    private static (StarChestButton button, Transform icon) BuildStarChestButton(GameObject parent, Home home)
    {
        // Hung from the top, in the open sky right of the arch: lower down it would cover the covers' trees.
        var holder = LayoutHelpers.Place(parent, "StarChestButton", new Vector2(1f, 1f), new Vector2(-180f, -480f), new Vector2(300f, 330f));
        var chest = holder.gameObject.AddComponent<StarChestButton>();
        chest.home = home;

        var plate = LayoutHelpers.Place(holder.gameObject, "Plate", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(310f, 130f));
        UiKit.Picture(plate.gameObject, UiArt.INSET_PANEL);
        var iconRt = LayoutHelpers.Place(holder.gameObject, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(260f, 250f));
        var iconImage = UiKit.Picture(iconRt.gameObject, UiArt.CHEST, raycast: true);
        iconImage.preserveAspect = true;
        var icon = iconRt.gameObject.AddComponent<StarChestButtonIcon>();
        icon.image = iconImage;
        icon.closedSprite = iconImage.sprite;
        icon.readySprite = ResourceStore.current.LoadSprite(UiArt.CHEST_OPEN);
        chest.icon = icon;

        var button = iconRt.gameObject.AddComponent<BaseButton>();
        button.targetGraphic = iconImage;
        chest.button = button;
        // Title and caption at the readable size (40 units: 12.5 px in a 600 px high window).
        var title = UiKit.Text(LayoutHelpers.Centered(holder.gameObject, "Title", new Vector2(0f, -88f), new Vector2(300f, 50f)), 40f, Palette.TEXT,
            wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        button.label = title;
        chest.text = title;

        var barRt = LayoutHelpers.Place(holder.gameObject, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(270f, 46f));
        UiKit.Picture(barRt.gameObject, UiArt.PROGRESS_BACK);
        var fill = UiKit.Picture(LayoutHelpers.Stretch(barRt.gameObject, "Fill", 4f).gameObject, UiArt.PROGRESS_FILL);
        fill.fillMethod = FillMethod.Horizontal;
        var caption = UiKit.Text(LayoutHelpers.Stretch(barRt.gameObject, "Caption"), 40f, Color.white, TextStyle.NUMBER, wrap: false,
            minSize: TextStyle.MIN_READABLE_SIZE);
        var bar = barRt.gameObject.AddComponent<ProgressBar>();
        bar.fillImage = fill;
        bar.statusText = caption;
        bar.maxProgress = StarChestButton.MAX_PROGRESS;
        chest.chestProgressBar = bar;
        // Where the bar was: the bar hides once the chest is ready.
        var open = LayoutHelpers.Place(holder.gameObject, "OpenLabel", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(270f, 60f));
        chest.openLable = UiKit.Text(LayoutHelpers.Stretch(open.gameObject, "Open"), 50f, Palette.GOLD, wrap: false, minSize: 25f);
        chest.chestProgressBarObject = barRt.gameObject;
        return (chest, iconRt);
    }

    private sealed class Hooks
    {
        public Action<Main>? installPieces;
    }
}
