/*
 * Creates the shop in two forms that share one Shop component type and the same card functions.
 * BuildShopPage makes the full page, with two lists, a header and tabs, while BuildShopPopup makes
 * a bundles-only version for a level. InstallInLevel hooks the popup into each level's build, and
 * the store dialog is created along with it. Cards are not made here: Shop gets the Build...Card
 * methods as templates and can call them once per item. Since siblings are drawn in the order they
 * are made, moving a step can hide one piece under another.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>
/// Builds the shop: the main scene's shop page with its tabs and lists, the level's shop popup, the three card
/// templates, and the test store's purchase dialog. Sizes are interface units of the 1080×1920 reference screen.
/// </summary>
public static class ShopBuilder
{
    /// <summary>
    /// Each template sets its root to one of these sizes, and the offsets inside the cards are
    /// fixed numbers measured from the card's centre. Changing a size therefore means moving the
    /// parts as well. The width of 1000 leaves 40 free at each side of the 1080 screen.
    /// </summary>
    public static readonly Vector2 BUNDLE_CARD_SIZE = new(1000f, 540f);
    public static readonly Vector2 COINS_CARD_SIZE = new(1000f, 300f);
    public static readonly Vector2 SKIN_CARD_SIZE = new(1000f, 480f);
    /// <summary>Top of the page's lists, below the bars and the tabs; bottom, above the navigation bar.</summary>
    public const float LIST_TOP = 380f;
    /// <summary>
    /// Comes to 200: the navigation bar's 190 plus a gap of 10, so it follows a change of the bar's
    /// height.
    /// </summary>
    public const float LIST_BOTTOM = NavBuilder.BAR_HEIGHT + 10f;
    /// <summary>
    /// Ends 10 above LIST_TOP, so a list at rest starts just below the header.
    /// </summary>
    public const float HEADER_HEIGHT = 370f;

    private static readonly Vector2 _center = new(0.5f, 0.5f);
    private static readonly Vector2 _top = new(0.5f, 1f);

    /// <summary>Adds the shop popup to every level, over the level's other popups.</summary>
    public static void InstallInLevel()
    {
        // Removing the handler first makes a second call harmless: removing one that is not there
        // does nothing, and afterwards there is exactly one. Without this line, two calls would
        // build two popups in each level.
        LevelScene.installPieces -= InstallShopPopup;
        LevelScene.installPieces += InstallShopPopup;
    }

    private static void InstallShopPopup(Level level)
    {
        // This canvas gets 10 and the store dialog's gets 50, which keeps the dialog above the
        // popup that opens it.
        var canvas = UiKit.NewCanvas("ShopPopup", "popup", 10);
        // The cast gives null when the level's fading is of another type, and BuildShopPopup
        // accepts that.
        var fading = level.screenFading as ScreenFading;
        var messages = LayoutHelpers.Place(canvas, "Messages", _center, new Vector2(0f, -700f), new Vector2(1000f, 180f)).gameObject;
        level.shopPopup = BuildShopPopup(canvas, level, fading, messages);
        BuildStoreDialog();
    }

    // ---- the page ----

    /// <summary>The shop page under <paramref name="parent"/> (the main scene's content wrap), hidden; the header
    /// with the tabs is drawn over the lists, so cards scroll away beneath it.</summary>
    public static Shop BuildShopPage(GameObject parent, Main main, GameObject messageArea, Transform coinTarget, GameObject effects)
    {
        var page = LayoutHelpers.Stretch(parent, "ShopContent").gameObject;
        // A negative inset makes the backdrop larger than the page, 240 past each edge, so it also
        // covers the strips outside the safe area.
        var back = LayoutHelpers.Stretch(page, "Backdrop", -240f).gameObject.AddComponent<Image>();
        // It takes the taps, so none reaches the home page's cover below it.
        back.raycastTarget = true;
        if (!UiKit.ShowArt(back, ShopArt.SHOP_BACKDROP, Palette.NIGHT, keepAspect: false)) back.color = Palette.NIGHT;

        var shop = page.AddComponent<Shop>();
        shop.main = main;
        shop.shopContent = page;
        shop.contentArea = messageArea;
        shop.purchaseManager = page.AddComponent<IAPManager>();
        // Methods are stored, not called: a card appears only when one of them is invoked with a
        // parent.
        shop.bundleTemplate = BuildBundleCard;
        shop.bundleCoinsTemplate = BuildCoinsCard;
        shop.skinTemplate = BuildSkinCard;

        // Both lists are made before the header and the tabs, as the header has to cover them and
        // the tabs need both content objects.
        var (bundlesContent, bundlesWrap) = List(page, "Bundles");
        shop.bundlesTabContent = bundlesContent;
        shop.bundlesWrap = bundlesWrap;
        // Only the bundles list gets the note.
        shop.unavailableNote = Note(bundlesContent);
        var (skinsContent, skinsWrap) = List(page, "Skins");
        shop.skinsTabContent = skinsContent;
        shop.skinsWrap = skinsWrap;

        // Drawn after the lists: the band under the bars and the tabs.
        var header = LayoutHelpers.Place(page, "Header", _top, new Vector2(0f, 240f), new Vector2(1080f + 480f, HEADER_HEIGHT + 240f), _top);
        var headerImage = header.gameObject.AddComponent<Image>();
        // Catches presses on the band, so a card that has scrolled beneath it cannot be pressed
        // through it.
        headerImage.raycastTarget = true;
        if (!UiKit.ShowArt(headerImage, ShopArt.SHOP_HEADER, Palette.NIGHT_DEEP, keepAspect: false)) headerImage.color = Palette.NIGHT_DEEP;
        // Has to follow the header, or the band would be drawn over the tabs.
        shop.shopTabs = BuildContentTabs(page, bundlesContent, skinsContent);

        var spawn = LayoutHelpers.Centered(effects, "ShopCoinsSpawn", new Vector2(0f, 100f), new Vector2(520f, 320f));
        // Not on the page: a purchase delivered at the scene's start (paid in an earlier run) flies its coins while
        // the home page shows.
        var flying = GameObject.Create("ShopFlyingCoins").AddComponent<FlyingCollectableItems>();
        flying.respawnArea = spawn;
        flying.targetArea = coinTarget;
        flying.itemTemplate = MainScene.FLYING_COIN_TEMPLATE;
        shop.flyingCoins = flying;
        // Switched off only once everything is wired.
        page.SetActive(false);
        return shop;
    }

    internal static (GameObject content, RectTransform wrap) List(GameObject page, string name)
    {
        // The outer object is what a tab switches on and off; the returned wrap is the scrolled
        // content that the cards go into.
        var content = LayoutHelpers.Stretch(page, name + "TabContent").gameObject;
        var scroll = ScreenScaffold.ScrollList(content, name);
        var vrt = scroll.viewport!;
        // Cuts 380 from the top and 200 from the bottom. The height shrinks by 580 around the
        // centre, 290 at each end, and moving the centre by (200 - 380) / 2 = -90 turns that into
        // 380 above and 200 below.
        vrt.sizeDelta = new Vector2(0f, -LIST_TOP - LIST_BOTTOM);
        vrt.anchoredPosition = new Vector2(0f, (LIST_BOTTOM - LIST_TOP) / 2f);
        var crt = scroll.content!;
        // Stretched to the viewport's width and hung from its top, so a greater height extends the
        // list downwards and leaves the first card in place.
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(0f, 100f);
        crt.anchoredPosition = Vector2.Zero;
        // Needs the same viewport and content pair as the scroll view, or it would follow a
        // different list.
        var fade = content.AddComponent<ScrollFade>();
        fade.viewport = vrt;
        fade.content = crt;
        return (content, crt);
    }

    private static GameObject Note(GameObject content)
    {
        // Made hidden and with no text, so whoever shows it has to fill in the message as well.
        var go = LayoutHelpers.Centered(content, "Unavailable", new Vector2(0f, 120f), new Vector2(860f, 200f)).gameObject;
        UiKit.Text(LayoutHelpers.Stretch(go, "Text"), 52f, Palette.TEXT_SOFT, FontKind.Plain, minSize: 28f);
        go.SetActive(false);
        return go;
    }

    /// <summary>Two tabs side by side under the bars, with the highlight that slides between them.</summary>
    internal static ContentTabs BuildContentTabs(GameObject page, GameObject firstContent, GameObject secondContent)
    {
        // Centred 275 below the page's top and 140 tall, the bar spans 205 to 345 and so stays
        // inside the header's 370.
        var bar = LayoutHelpers.Place(page, "ContentTabs", _top, new Vector2(0f, -275f), new Vector2(960f, 140f));
        UiKit.Rounded(LayoutHelpers.Stretch(bar.gameObject, "Track"), Palette.INSET, 60f);
        // Covers the left half of the bar, the same anchors as the first tab's slot, so the first
        // tab is the one marked at the start.
        var highlight = LayoutHelpers.Anchored(bar.gameObject, "Highlight", Vector2.Zero, new Vector2(0.5f, 1f));
        var hlImage = highlight.gameObject.AddComponent<Image>();
        hlImage.raycastTarget = false;
        UiKit.ShowArt(hlImage, ShopArt.TAB_HIGHLIGHT, Palette.VIOLET, radius: 56f, keepAspect: false);
        var tabs = bar.gameObject.AddComponent<ContentTabs>();
        tabs.activeTabBg = highlight;
        tabs.firstTab = Tab(bar.gameObject, "FirstTab", 0f);
        tabs.firstTabContent = firstContent;
        tabs.secondTab = Tab(bar.gameObject, "SecondTab", 0.5f);
        tabs.secondTabContent = secondContent;
        return tabs;
    }

    private static GameObject Tab(GameObject bar, string name, float left)
    {
        // Each tab takes half of the bar: a left of 0.5 gives anchors from 0.5 to 1.
        var slot = LayoutHelpers.Anchored(bar, name, new Vector2(left, 0f), new Vector2(left + 0.5f, 1f)).gameObject;
        // The clear image draws nothing but gives the whole slot a press area; without it only the
        // title would be there to hit.
        var hit = slot.AddComponent<Image>();
        hit.color = Color.clear;
        var button = slot.AddComponent<BaseButton>();
        button.targetGraphic = hit;
        button.label = UiKit.Text(LayoutHelpers.Stretch(slot, "Title", 14f), 58f, ContentTabs.INACTIVE_TITLE, wrap: false, minSize: 26f);
        return slot;
    }

    // ---- cards ----

    public static GameObject BuildBundleCard(GameObject parent)
    {
        // Picture on the left, texts on the right. The icon is centred at -285 and 380 wide, so it
        // ends at -95, and the coin begins at -58.
        var go = Card(parent, "Bundle Card", BUNDLE_CARD_SIZE, ShopArt.BUNDLE_CARD);
        var card = go.AddComponent<ShopBundle>();
        card.icon = Picture(go, "Icon", new Vector2(-285f, 10f), new Vector2(380f, 380f));
        card.shiningStarsPS = Sparkles(card.icon.gameObject, 190f);
        card.title = UiKit.Text(LayoutHelpers.Centered(go, "Title", new Vector2(195f, 175f), new Vector2(520f, 90f)), 58f, Palette.GOLD,
            alignment: TextAlignment.Left, wrap: false, minSize: 30f);
        UiKit.Art(LayoutHelpers.Centered(go, "Coin", new Vector2(-10f, 60f), new Vector2(96f, 96f)), UiArt.COIN, Palette.GOLD, round: true);
        card.coinsAmount = UiKit.Text(LayoutHelpers.Centered(go, "Coins", new Vector2(245f, 60f), new Vector2(390f, 110f)), 86f, Color.white,
            alignment: TextAlignment.Left, wrap: false, minSize: 40f);
        // Three pairs of icon and count, 175 apart. A pair reaches from x - 42 to x + 136, so a
        // smaller step would make neighbours overlap.
        card.rewindsAmount = Booster(go, "Rewinds", -10f, "Boosters/rewind-icon");
        card.broomsAmount = Booster(go, "Brooms", 165f, "Boosters/broom-icon");
        card.boxspellsAmount = Booster(go, "Boxspells", 340f, "Boosters/boxspell-icon");
        card.buyButton = PriceButton(go, new Vector2(250f, -185f), new Vector2(400f, 140f));
        // The badge is 96 tall, so at y 232 it reaches 280 and stands 10 above the card's upper
        // edge at 270. It also passes the left edge by 20.
        card.badge = Badge(go, new Vector2(-340f, 232f));
        return go;
    }

    public static GameObject BuildCoinsCard(GameObject parent)
    {
        // Uses the same ShopBundle component as the large card but leaves its title and the three
        // booster counts unset. Code that fills a card from either template has to allow for that.
        var go = Card(parent, "Coins Card", COINS_CARD_SIZE, ShopArt.COINS_CARD);
        var card = go.AddComponent<ShopBundle>();
        card.icon = Picture(go, "Icon", new Vector2(-355f, 0f), new Vector2(250f, 250f));
        card.shiningStarsPS = Sparkles(card.icon.gameObject, 120f);
        UiKit.Art(LayoutHelpers.Centered(go, "Coin", new Vector2(-165f, 5f), new Vector2(84f, 84f)), UiArt.COIN, Palette.GOLD, round: true);
        card.coinsAmount = UiKit.Text(LayoutHelpers.Centered(go, "Coins", new Vector2(20f, 5f), new Vector2(280f, 110f)), 84f, Color.white,
            alignment: TextAlignment.Left, wrap: false, minSize: 40f);
        card.buyButton = PriceButton(go, new Vector2(300f, 0f), new Vector2(330f, 140f));
        card.badge = Badge(go, new Vector2(-340f, 128f));
        return go;
    }

    public static GameObject BuildSkinCard(GameObject parent)
    {
        // Does not go through Card, because this one needs a shadow under its plate and keeps the
        // plate's image in card.background. The shadow comes first so that the plate covers it.
        var go = GameObject.Create("Skin Card", parent, isRect: true);
        go.rectTransform!.sizeDelta = SKIN_CARD_SIZE;
        var card = go.AddComponent<ShopSkin>();
        UiKit.Rounded(LayoutHelpers.Centered(go, "Shadow", new Vector2(6f, -14f), SKIN_CARD_SIZE + new Vector2(8f, 8f)), Palette.SHADOW, 60f);
        var bg = LayoutHelpers.Stretch(go, "Background").gameObject.AddComponent<Image>();
        bg.raycastTarget = false;
        UiKit.ShowArt(bg, ShopArt.SKIN_CARD, Palette.PANEL, radius: 60f, keepAspect: false);
        card.background = bg;
        card.icon = Picture(go, "Icon", new Vector2(-300f, 0f), new Vector2(360f, 396f));
        var sparkles = Sparkles(card.icon.gameObject, 150f);
        // Moves the glints off the icon's centre, up and to the right; the emitter remains a child
        // of the icon and moves with it.
        sparkles.transform.localPosition = new Vector2(95f, 60f);
        card.particleSystemRenderer = sparkles;
        card.onBuyPS = Burst(go);
        card.title = UiKit.Text(LayoutHelpers.Centered(go, "Title", new Vector2(190f, 150f), new Vector2(560f, 90f)), 58f, Palette.GOLD,
            alignment: TextAlignment.Left, wrap: false, minSize: 30f);
        card.description = UiKit.Text(LayoutHelpers.Centered(go, "Description", new Vector2(190f, 22f), new Vector2(560f, 156f)), 40f, Palette.TEXT,
            FontKind.Plain, TextAlignment.TopLeft, minSize: 39f);

        // Buy, Select and the worn marker all share this place and size, so they cover one another
        // if shown together. Only the marker starts hidden; Buy and Select are both active until
        // the card is set up.
        var buttons = new Vector2(250f, -150f);
        var size = new Vector2(400f, 140f);
        var buy = UiKit.Button(go, "Buy", buttons, size, "", Palette.GOLD, 60f, UiArt.BUTTON_GOLD);
        // Makes room for the coin on the left of the button. The coin ends at -87, so the label
        // moves to x 36 and loses 90 of its width, while its y stays as UiKit set it.
        buy.label!.rectTransform!.anchoredPosition = new Vector2(36f, buy.label.rectTransform.anchoredPosition.Y);
        buy.label.rectTransform.sizeDelta -= new Vector2(90f, 0f);
        UiKit.Art(LayoutHelpers.Centered(buy.gameObject, "Coin", new Vector2(-125f, 8f), new Vector2(76f, 76f)), UiArt.COIN, Palette.GOLD, round: true);
        card.priceText = buy.label;
        card.buyButton = buy.gameObject;
        // The text is read once, when the card is built, so a later change of language does not
        // reach it from here.
        var select = UiKit.Button(go, "Select", buttons, size, LanguageManager.langData.SKIN_SELECT, Palette.VIOLET, 60f, UiArt.BUTTON_SECONDARY);
        card.selectButton = select.gameObject;
        card.currentButton = WornMarker(go, buttons, size);
        return go;
    }

    private static GameObject Card(GameObject parent, string name, Vector2 size, string art)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        go.rectTransform!.sizeDelta = size;
        // The result tells whether the art was shown. Without it the card is a flat panel, and an
        // inset plate 18 in from the edges is added to give it some shape.
        var real = UiKit.ShowArt(go.AddComponent<Image>(), art, Palette.PANEL, radius: 60f, keepAspect: false);
        // The plate takes no presses, so a drag that starts on it can reach the list's viewport
        // behind it.
        go.GetComponent<Image>()!.raycastTarget = false;
        if (!real) UiKit.Rounded(LayoutHelpers.Stretch(go, "Inset", 18f), Palette.INSET, 44f);
        return go;
    }

    private static Image Picture(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        // Starts with no picture; whoever fills the card supplies it. Keeping the aspect lets
        // pictures of other proportions fit the box without being stretched.
        var image = UiKit.Picture(LayoutHelpers.Centered(parent, name, at, size).gameObject, null);
        image.preserveAspect = true;
        return image;
    }

    private static Label Booster(GameObject card, string name, float x, string icon)
    {
        // The count's centre lies 88 to the right of the icon's, and x places both. The label is
        // returned empty, for the card to fill.
        UiKit.Art(LayoutHelpers.Centered(card, name + " Icon", new Vector2(x, -55f), new Vector2(84f, 84f)), icon, Palette.VIOLET, round: true);
        return UiKit.Text(LayoutHelpers.Centered(card, name, new Vector2(x + 88f, -55f), new Vector2(96f, 70f)), 48f, Palette.TEXT,
            alignment: TextAlignment.Left, wrap: false, minSize: 26f);
    }

    private static BaseButton PriceButton(GameObject card, Vector2 at, Vector2 size)
    {
        var button = UiKit.Button(card, "Buy", at, size, "", Palette.GREEN, 58f, ShopArt.PRICE_BUTTON);
        // Keeps a price on one line, whatever its length.
        button.label!.wordWrap = false;
        return button;
    }

    private static GameObject Badge(GameObject card, Vector2 at)
    {
        // Made hidden and without text: a card shows it only after it has been given a label.
        var badge = LayoutHelpers.Centered(card, "Badge", at, new Vector2(360f, 96f)).gameObject;
        UiKit.Art(LayoutHelpers.Stretch(badge, "Ribbon"), ShopArt.BADGE, Palette.ROSE, radius: 30f, keepAspect: false);
        UiKit.Text(LayoutHelpers.Centered(badge, "Label", new Vector2(0f, 6f), new Vector2(300f, 66f)), 40f, Color.white, wrap: false, minSize: 39f);
        badge.SetActive(false);
        return badge;
    }

    private static GameObject WornMarker(GameObject card, Vector2 at, Vector2 size)
    {
        var marker = LayoutHelpers.Centered(card, "Current", at, size).gameObject;
        UiKit.Art(LayoutHelpers.Stretch(marker, "Plate"), ShopArt.WORN, Palette.GREEN, radius: 60f, keepAspect: false);
        // The label is 130 narrower and 40 lower than the plate, so a 400 by 140 marker leaves 270
        // by 100 for the text. It sits 34 right of the centre.
        UiKit.Text(LayoutHelpers.Centered(marker, "Label", new Vector2(34f, 6f), size - new Vector2(130f, 40f)), 56f, Color.white, wrap: false,
            minSize: 24f, text: LanguageManager.langData.SKIN_CURRENT);
        // Hidden until the skin is the one in use. It is a plain object with no button, so
        // pressing it does nothing by itself.
        marker.SetActive(false);
        return marker;
    }

    /// <summary>Slow glints around a picture.</summary>
    private static ParticleEmitter Sparkles(GameObject parent, float radius)
    {
        var go = GameObject.Create("Sparkles", parent, isRect: true);
        var ps = go.AddComponent<ParticleEmitter>();
        ps.emissionRate = 5f;
        ps.startLifetime = new FloatRange(0.8f, 1.6f);
        ps.startSpeed = new FloatRange(6f, 24f);
        ps.startSize = new FloatRange(16f, 34f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.startColor = new ColorRange(Color.white, Palette.GOLD);
        // Half a sine wave fades each glint in and out: opacity is 0 at birth, 1 at half its life
        // and 0 again at the end, so none pops into view or vanishes suddenly. The size follows
        // the same wave between 0.6 and 1.
        ps.colorOverLifetime = t => new Color(1f, 1f, 1f, MathF.Sin(t * MathF.PI));
        ps.sizeOverLifetime = t => 0.6f + 0.4f * MathF.Sin(t * MathF.PI);
        ps.radius = radius;
        ps.sprite = DrawnShapes.glow;
        return ps;
    }

    /// <summary>The burst when a skin is bought.</summary>
    private static ParticleEmitter Burst(GameObject card)
    {
        // Placed at (-300, 0), where the skin's icon sits, so the particles seem to come out of
        // the picture. Moving the icon means changing this too.
        var go = LayoutHelpers.Centered(card, "Burst", new Vector2(-300f, 0f), Vector2.Zero).gameObject;
        var ps = go.AddComponent<ParticleEmitter>();
        // Nothing plays on its own. With no looping and a rate of 0, the only particles are the 36
        // released at time 0 once the emitter is started.
        ps.playOnAwake = false;
        ps.looping = false;
        // A little longer than the longest particle life of 1.1, so the last particles can end
        // within it.
        ps.duration = 1.2f;
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 36));
        ps.startLifetime = new FloatRange(0.5f, 1.1f);
        ps.startSpeed = new FloatRange(160f, 520f);
        ps.startSize = new FloatRange(22f, 46f);
        ps.startRotation = new FloatRange(0f, 360f);
        // Stays bright for longer than an even fade: opacity is still 0.75 at half the life and
        // falls quickly after that.
        ps.colorOverLifetime = t => new Color(1f, 1f, 1f, 1f - t * t);
        ps.gravity = new Vector2(0f, -420f);
        ps.radius = 60f;
        ps.sprite = DrawnShapes.glow;
        return ps;
    }

    // ---- the popup ----

    /// <summary>The level's shop popup: the bundles in a shorter list inside a popup with a close button.</summary>
    public static ShopPopup BuildShopPopup(GameObject canvas, Level? level, ScreenFading? fading, GameObject messageArea)
    {
        // Both level and fading may be null and are passed straight on to the popup.
        var (popup, body) = UiKit.Popup<ShopPopup>(canvas, "ShopPopup", 1560f, level, fading, withClose: true);
        var holder = LayoutHelpers.Stretch(body, "ShopContent").gameObject;
        var shop = holder.AddComponent<Shop>();
        // Tells Shop which form it has. The main scene, the skins list, the tabs and the flying
        // coins are left unset here, so code in Shop that uses them must not run for this type.
        shop.shopType = Shop.ShopType.Popup;
        shop.contentArea = messageArea;
        shop.purchaseManager = holder.AddComponent<IAPManager>();
        shop.bundleTemplate = BuildBundleCard;
        shop.bundleCoinsTemplate = BuildCoinsCard;

        var content = LayoutHelpers.Stretch(holder, "BundlesTabContent").gameObject;
        var scroll = ScreenScaffold.ScrollList(content, "Bundles");
        var vrt = scroll.viewport!;
        // Inside the panel's field, below the ribbon.
        vrt.sizeDelta = new Vector2(-150f, -300f);
        vrt.anchoredPosition = new Vector2(0f, -60f);
        var crt = scroll.content!;
        // Same anchoring as on the page: full width, hung from the top and growing downwards.
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(0f, 100f);
        var fade = content.AddComponent<ScrollFade>();
        fade.viewport = vrt;
        fade.content = crt;
        shop.bundlesTabContent = content;
        shop.bundlesWrap = crt;
        shop.unavailableNote = Note(content);
        popup.shop = shop;
        return popup;
    }

    // ---- the test store's dialog ----

    /// <summary>The purchase dialog of the test store, on its own canvas over every popup, with its own shade.</summary>
    public static TestStoreDialog BuildStoreDialog()
    {
        var canvas = UiKit.NewCanvas("StoreDialog", "popup", 50);
        // Reaches 240 past each edge of the canvas and is made before the dialog, so it lies
        // behind it.
        var shade = LayoutHelpers.Stretch(canvas, "Shade", -240f).gameObject;
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.color = Palette.DIMMING.WithAlpha(0.7f);
        // Both the level and the fading are null, so the dialog depends on neither.
        var (dialog, body) = UiKit.Popup<TestStoreDialog>(canvas, "TestStoreDialog", 1240f, null, null, withClose: false);
        // Beside the dialog, not in it, so it does not grow with the pop-in.
        dialog.shade = shade;
        var noticePlate = LayoutHelpers.Place(body, "NoticePlate", _top, new Vector2(0f, -300f), new Vector2(780f, 150f));
        UiKit.Art(noticePlate, UiArt.INSET_PANEL, Palette.INSET, radius: 30f, keepAspect: false);
        dialog.notice = UiKit.Text(LayoutHelpers.Stretch(noticePlate.gameObject, "Notice", 22f), 40f, Palette.GOLD, FontKind.Plain, minSize: 22f);
        var product = LayoutHelpers.Place(body, "Product", _top, new Vector2(0f, -570f), new Vector2(440f, 374f));
        // Empty for now; the picture belongs to the product on sale and is set later.
        dialog.productIcon = UiKit.Picture(product.gameObject, null);
        dialog.productIcon.preserveAspect = true;
        // Stamped over the picture's corner, as on a sample.
        UiKit.Art(LayoutHelpers.Place(body, "Stamp", _top, new Vector2(-260f, -470f), new Vector2(170f, 170f)), ShopArt.STORE_STAMP, Palette.ROSE, round: true);
        dialog.productTitle = UiKit.Text(LayoutHelpers.Place(body, "ProductTitle", _top, new Vector2(0f, -790f), new Vector2(760f, 80f)), 58f,
            Palette.TEXT, wrap: false, minSize: 28f);
        // Two lines when a language's names are long, so the list keeps a readable size.
        dialog.productContents = UiKit.Text(LayoutHelpers.Place(body, "ProductContents", _top, new Vector2(0f, -880f), new Vector2(860f, 100f)), 40f,
            Palette.TEXT_SOFT, FontKind.Plain, minSize: 39f);
        dialog.priceLabel = UiKit.Text(LayoutHelpers.Place(body, "Price", _top, new Vector2(0f, -985f), new Vector2(600f, 96f)), 76f, Palette.GOLD,
            wrap: false, minSize: 36f);
        var bottom = new Vector2(0.5f, 0f);
        // The two buttons stand side by side: with centres at -205 and 205 and a width of 380,
        // they leave a gap of 30. Their size replaces the one given by WideButton.
        dialog.buyBtn = UiKit.WideButton(body, "Buy", bottom, new Vector2(-205f, 150f), UiArt.BUTTON_PLAY, Palette.GREEN, withPrice: false);
        dialog.buyBtn.rectTransform!.sizeDelta = new Vector2(380f, 170f);
        dialog.cancelBtn = UiKit.WideButton(body, "Cancel", bottom, new Vector2(205f, 150f), UiArt.BUTTON_EXIT, Palette.ROSE, withPrice: false);
        dialog.cancelBtn.rectTransform!.sizeDelta = new Vector2(380f, 170f);
        dialog.cancelBtn.cancel = true;
        // The labels have to be sized again because the buttons were changed after WideButton made
        // them. A width of 320 leaves 30 free at each side of 380.
        foreach (var b in new[] { dialog.buyBtn, dialog.cancelBtn })
        {
            b.label!.rectTransform!.sizeDelta = new Vector2(320f, 110f);
        }
        // Lies at the same height as the buttons and across both, so it is readable only while
        // they are hidden.
        dialog.processingLabel = UiKit.Text(LayoutHelpers.Place(body, "Processing", bottom, new Vector2(0f, 150f), new Vector2(700f, 100f)), 56f,
            Palette.TEXT_SOFT, minSize: 28f);
        // Called last because every field the dialog holds has been assigned by now; called
        // earlier, it would work on a partly wired dialog.
        dialog.Init();
        return dialog;
    }
}
