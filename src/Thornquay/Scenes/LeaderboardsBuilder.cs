/*
 * Builds the leaderboards page as a tree of UI objects and fills in the references its components
 * work with. BuildLeaderboardsPage lays down backdrop, two lists, header, tabs and score page in
 * that order, because later children cover earlier ones. Rows and cards are not made here: the
 * public Build methods are handed over as templates, for the page components to call with a
 * parent. The row template serves both the main page and the score page, so a change to it shows
 * in both. The three cards share one base, CtaCard.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>Builds the leaderboards page (the World and You tabs over their scrolled lists, the score page over
/// them) and the templates of its rows and cards.</summary>
public static class LeaderboardsBuilder
{
    public const string ROW_BACKGROUND = "Leaderboards/leader-item-bg";
    public static readonly Vector2 ROW_SIZE = new(1000f, 200f);
    public static readonly Vector2 CARD_SIZE = new(1000f, 250f);

    /// <summary>
    /// Top centre of the parent; offsets from it are negative going down.
    /// </summary>
    private static readonly Vector2 _top = new(0.5f, 1f);

    /// <summary>
    /// Returns the page switched off, so the caller must activate it to show it. The popup, message
    /// area and main passed in are stored on the component and not built here.
    /// </summary>
    public static Leaderboards BuildLeaderboardsPage(GameObject parent, Main main, ChangeUsernamePopup changeUsername, GameObject messageArea)
    {
        var page = LayoutHelpers.Stretch(parent, "LeaderboardsContent").gameObject;
        // The negative inset makes the backdrop overhang the page by 240 units on all sides, and
        // as a raycast target it catches taps meant for nothing else on the page.
        var back = LayoutHelpers.Stretch(page, "Backdrop", -240f).gameObject.AddComponent<Image>();
        back.raycastTarget = true;
        // ShowArt reports whether the picture was found; without it the image is filled with a
        // plain colour.
        if (!UiKit.ShowArt(back, ShopArt.SHOP_BACKDROP, Palette.NIGHT, keepAspect: false)) back.color = Palette.NIGHT;
        var root = page.AddComponent<Leaderboards>();
        root.main = main;
        root.changeUsernamePopup = changeUsername;
        root.messageArea = messageArea;
        // Passed as methods, not as built objects, so a fresh row or card comes from each call.
        root.rowTemplate = BuildRow;
        root.namePanelTemplate = BuildSetupCta;
        root.invitePanelTemplate = BuildInviteCta;

        var (world, worldWrap) = ShopBuilder.List(page, "World");
        root.worldTabContent = world;
        root.worldWrap = worldWrap;
        var empty = LayoutHelpers.Centered(world, "Empty", new Vector2(0f, -40f), new Vector2(800f, 520f)).gameObject;
        UiKit.Art(LayoutHelpers.Place(empty, "Picture", _top, new Vector2(0f, -170f), new Vector2(320f, 320f)), ShopArt.LEADERBOARDS_EMPTY,
            Palette.GOLD, round: true);
        var emptyLabel = UiKit.Text(LayoutHelpers.Place(empty, "Label", _top, new Vector2(0f, -410f), new Vector2(800f, 100f)), 56f, Palette.TEXT_SOFT,
            wrap: false, minSize: 28f);
        // The text is read once, at build time, from the language data loaded then.
        emptyLabel.text = LanguageManager.langData.LEADERBOARDS_EMPTY;
        empty.SetActive(false);
        root.emptyNote = empty;
        var (you, youWrap) = ShopBuilder.List(page, "You");
        root.friendsTabContent = you;
        root.friendsWrap = youWrap;
        // World stays active, so it is the list on view before a tab is chosen.
        you.SetActive(false);

        // Hung by its top edge 240 units above the page and made 240 taller, so its lower edge
        // still lands HEADER_HEIGHT below the page's top. The extra 480 of width gives the same
        // 240 overhang left and right. Coming after the lists, it hides rows that scroll up under
        // it and takes their taps.
        var header = LayoutHelpers.Place(page, "Header", _top, new Vector2(0f, 240f), new Vector2(1080f + 480f, ShopBuilder.HEADER_HEIGHT + 240f), _top);
        var headerImage = header.gameObject.AddComponent<Image>();
        headerImage.raycastTarget = true;
        if (!UiKit.ShowArt(headerImage, ShopArt.SHOP_HEADER, Palette.NIGHT_DEEP, keepAspect: false)) headerImage.color = Palette.NIGHT_DEEP;
        root.leaderboardsTabs = ShopBuilder.BuildContentTabs(page, world, you);

        // Added last so that, once opened, it covers the lists, header and tabs.
        root.scorePage = BuildScorePage(page);
        page.SetActive(false);
        return root;
    }

    /// <summary>
    /// Fills a page of its own with one list and a close button, and returns it switched off. The
    /// score rows come from the same BuildRow as the main lists.
    /// </summary>
    private static ScorePage BuildScorePage(GameObject page)
    {
        var go = LayoutHelpers.Stretch(page, "ScorePage").gameObject;
        // The same backdrop as the page's, over the same area, so the page under it does not show.
        var back = LayoutHelpers.Stretch(go, "Backdrop", -240f).gameObject.AddComponent<Image>();
        back.raycastTarget = true;
        if (!UiKit.ShowArt(back, ShopArt.SHOP_BACKDROP, Palette.NIGHT, keepAspect: false)) back.color = Palette.NIGHT;
        var score = go.AddComponent<ScorePage>();
        var (_, wrap) = ShopBuilder.List(go, "Score");
        score.pageContent = wrap;
        score.rowTemplate = BuildRow;
        score.sharePanelTemplate = BuildSharePanel;
        var close = LayoutHelpers.Place(go, "Close", new Vector2(1f, 1f), new Vector2(-100f, -290f), new Vector2(120f, 120f));
        score.closeBtn = UiKit.RoundButton(close.gameObject, UiArt.BUTTON_CLOSE, Palette.ROSE, "×");
        go.SetActive(false);
        return score;
    }

    /// <summary>One row: the rank or its badge, the avatar, the name over the level reached, and the score.</summary>
    public static GameObject BuildRow(GameObject parent)
    {
        var go = LayoutHelpers.Centered(parent, "LeaderItem", Vector2.Zero, ROW_SIZE).gameObject;
        var item = go.AddComponent<LeaderItem>();
        var background = go.AddComponent<Image>();
        UiKit.ShowArt(background, ROW_BACKGROUND, Palette.PANEL_LIGHT, radius: 50f, keepAspect: false);
        background.raycastTarget = true;
        item.background = background;
        // Positions are measured from the row's centre, so its edges are at ±500. The rank takes
        // -490 to -374, the avatar -368 to -240 and the name -232 to 492; widening one means
        // moving its neighbours.
        item.position = UiKit.Text(LayoutHelpers.Centered(go, "Position", new Vector2(-432f, 0f), new Vector2(116f, 110f)), 60f, Palette.TEXT,
            TextStyle.NUMBER, wrap: false, minSize: 40f);
        // Shares the rank's centre and starts hidden, so showing it calls for hiding the number.
        var badge = LayoutHelpers.Centered(go, "Badge", new Vector2(-432f, 0f), new Vector2(116f, 116f)).gameObject.AddComponent<Image>();
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        item.badge = badge;
        var avatar = LayoutHelpers.Centered(go, "Avatar", new Vector2(-304f, 0f), new Vector2(128f, 128f)).gameObject.AddComponent<Image>();
        // The default skin's picture fills the avatar until another is set.
        UiKit.ShowArt(avatar, LeaderItem.AVATARS + Thornquay.Profile.UserInfo.DEFAULT_SKIN, Palette.VIOLET, round: true);
        avatar.raycastTarget = false;
        item.avatar = avatar;
        // The name has the whole width right of the avatar; the level reached and the score share the line under it.
        item.username = UiKit.Text(LayoutHelpers.Centered(go, "Name", new Vector2(130f, 38f), new Vector2(724f, 80f)), 52f, Palette.TEXT,
            alignment: TextAlignment.Left, wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        // The lower line runs icon -230 to -170, level count to 30, trophy 60 to 120, score 130 to
        // 390.
        Icon(go, "LevelsIcon", UiArt.ICONS + "levels", new Vector2(-200f, -45f), Palette.VIOLET);
        item.levelsCount = UiKit.Text(LayoutHelpers.Centered(go, "LevelsCount", new Vector2(-70f, -45f), new Vector2(200f, 64f)), 44f, Palette.TEXT_SOFT,
            TextStyle.NUMBER, TextAlignment.Left, wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        Icon(go, "ScoreIcon", UiArt.TROPHY, new Vector2(90f, -45f), Palette.GOLD);
        item.score = UiKit.Text(LayoutHelpers.Centered(go, "Score", new Vector2(260f, -45f), new Vector2(260f, 64f)), 48f, Palette.GOLD, TextStyle.NUMBER,
            TextAlignment.Left, wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        return go;
    }

    /// <summary>
    /// Adds a 60-unit picture that ignores taps, leaving them to the row's background; the fallback
    /// colour is for missing art.
    /// </summary>
    private static void Icon(GameObject row, string name, string art, Vector2 at, Color fallback)
    {
        var icon = LayoutHelpers.Centered(row, name, at, new Vector2(60f, 60f)).gameObject.AddComponent<Image>();
        UiKit.ShowArt(icon, art, fallback, round: true);
        icon.raycastTarget = false;
    }

    /// <summary>
    /// Lays the back first and the icon over it, ending at -315, which leaves room for text from
    /// -285 to 145 and a button from 160 to 480. BuildSharePanel finds the icon by the name "Icon",
    /// so that name must stay.
    /// </summary>
    private static GameObject CtaCard(GameObject parent, string name, string icon)
    {
        var card = LayoutHelpers.Centered(parent, name, Vector2.Zero, CARD_SIZE).gameObject;
        UiKit.Art(LayoutHelpers.Stretch(card, "Back"), ShopArt.CTA_CARD, Palette.PANEL_LIGHT, radius: 50f, keepAspect: false);
        UiKit.Art(LayoutHelpers.Centered(card, "Icon", new Vector2(-390f, 0f), new Vector2(150f, 150f)), icon, Palette.VIOLET, round: true);
        return card;
    }

    /// <summary>
    /// Title and description are stacked to the left of the button. No wording is set here; the
    /// texts are exposed through the component's fields.
    /// </summary>
    public static GameObject BuildSetupCta(GameObject parent)
    {
        var card = CtaCard(parent, "SetupUsernameCTA", ShopArt.ICON_NAME);
        var cta = card.AddComponent<SetupUsernameCTA>();
        cta.title = UiKit.Text(LayoutHelpers.Centered(card, "Title", new Vector2(-70f, 45f), new Vector2(430f, 80f)), 52f, Palette.GOLD,
            alignment: TextAlignment.Left, wrap: false, minSize: 26f);
        // A minimum of 39 against a size of 40 leaves almost no shrinking, so long text has to
        // wrap within the box.
        cta.description = UiKit.Text(LayoutHelpers.Centered(card, "Description", new Vector2(-70f, -44f), new Vector2(430f, 110f)), 40f, Palette.TEXT,
            FontKind.Plain, TextAlignment.TopLeft, minSize: 39f);
        cta.setupBtn = UiKit.Button(card, "Setup", new Vector2(320f, 0f), new Vector2(320f, 130f), "", Palette.GREEN, 48f, UiArt.BUTTONS + "button-play-small");
        // The button needs a label object even though its caption is empty here; wrapping is
        // turned off to keep the later caption on one line.
        cta.setupBtn.label!.wordWrap = false;
        return card;
    }

    /// <summary>
    /// With no description, the title sits at mid-height in a taller box than the setup card's, and
    /// wrapping is not turned off for it.
    /// </summary>
    public static GameObject BuildInviteCta(GameObject parent)
    {
        var card = CtaCard(parent, "InviteFriendsCTA", ShopArt.ICON_SHARE);
        var cta = card.AddComponent<InviteFriendsCTA>();
        cta.title = UiKit.Text(LayoutHelpers.Centered(card, "Title", new Vector2(-70f, 0f), new Vector2(430f, 110f)), 52f, Palette.GOLD,
            alignment: TextAlignment.Left, minSize: 26f);
        cta.inviteBtn = UiKit.Button(card, "Share", new Vector2(320f, 0f), new Vector2(320f, 130f), "", Palette.VIOLET, 48f,
            UiArt.BUTTON_SECONDARY_SMALL);
        cta.inviteBtn.label!.wordWrap = false;
        return card;
    }

    /// <summary>
    /// Template for the score page's share card, laid out like the invite card but also exposing
    /// its icon.
    /// </summary>
    public static GameObject BuildSharePanel(GameObject parent)
    {
        var card = CtaCard(parent, "SharePanel", ShopArt.ICON_SHARE);
        var panel = card.AddComponent<SharePanel>();
        // Picks up the icon CtaCard made; if no child has that name, the field is left null
        // without an error.
        panel.icon = card.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        panel.title = UiKit.Text(LayoutHelpers.Centered(card, "Title", new Vector2(-70f, 0f), new Vector2(430f, 110f)), 52f, Palette.GOLD,
            alignment: TextAlignment.Left, minSize: 26f);
        panel.shareBtn = UiKit.Button(card, "Share", new Vector2(320f, 0f), new Vector2(320f, 130f), "", Palette.VIOLET, 48f,
            UiArt.BUTTON_SECONDARY_SMALL);
        panel.shareBtn.label!.wordWrap = false;
        return card;
    }
}
