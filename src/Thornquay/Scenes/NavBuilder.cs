/*
 * Lays out a three-slot bar along the bottom edge and wires it into a MainNav component. BuildNav
 * makes the backing first, then the highlight, then one Slot per tab, and the focus ring last,
 * because later siblings are drawn over earlier ones. Slot returns the parts MainNav keeps for
 * each tab, while the three pages come from the caller and so must be built before this runs. No
 * click handler is added here; MainNav only receives the references.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>Builds the main scene's bottom navigation.</summary>
public static class NavBuilder
{
    public const float BAR_HEIGHT = 190f;

    private static readonly Vector2 _top = new(0.5f, 1f);

    public static MainNav BuildNav(GameObject parent, GameObject shopPage, GameObject homePage, GameObject leaderboardsPage)
    {
        // Anchored along the parent's bottom edge with the pivot at its own bottom, so BAR_HEIGHT
        // grows the bar upwards from that edge.
        var bar = LayoutHelpers.Anchored(parent, "NavBar", Vector2.Zero, new Vector2(1f, 0f));
        bar.pivot = new Vector2(0.5f, 0f);
        bar.sizeDelta = new Vector2(0f, BAR_HEIGHT);
        // Below the safe area, down to the screen's edge.
        var bleed = LayoutHelpers.Anchored(bar.gameObject, "Bleed", Vector2.Zero, new Vector2(1f, 0f));
        bleed.pivot = new Vector2(0.5f, 1f);
        bleed.sizeDelta = new Vector2(0f, 240f);
        bleed.gameObject.AddComponent<Image>().color = new Color(0.06f, 0.04f, 0.15f);
        var back = LayoutHelpers.Stretch(bar.gameObject, "Back").gameObject.AddComponent<Image>();
        if (!UiKit.ShowArt(back, ShopArt.NAV_BAR, Palette.NIGHT_DEEP, keepAspect: false)) back.color = Palette.NIGHT_DEEP;

        // Starts over the middle third, the same anchors that Slot computes for index 1, so the
        // bar opens with Home marked.
        var highlight = LayoutHelpers.Anchored(bar.gameObject, "ActiveTabBg", new Vector2(1f / 3f, 0f), new Vector2(2f / 3f, 1f));
        var hl = highlight.gameObject.AddComponent<Image>();
        hl.raycastTarget = false;
        UiKit.ShowArt(hl, ShopArt.NAV_HIGHLIGHT, Palette.VIOLET.WithAlpha(0.5f), radius: 50f, keepAspect: false);

        var nav = bar.gameObject.AddComponent<MainNav>();
        nav.activeTabBg = highlight;
        (nav.shopTab, nav.shopBtn, nav.shopTitle) = Slot(bar.gameObject, "ShopTab", 0, ShopArt.NAV_SHOP, UiArt.ICONS + "shop");
        (nav.homeTab, nav.homeBtn, nav.homeTitle) = Slot(bar.gameObject, "HomeTab", 1, ShopArt.NAV_HOME, UiArt.ICONS + "home");
        (nav.leaderboardsTab, nav.leaderboardsBtn, nav.leaderboardsTitle) = Slot(bar.gameObject, "LeaderboardsTab", 2, ShopArt.NAV_LEADERBOARDS,
            UiArt.TROPHY);
        nav.shopTabContent = shopPage;
        nav.homeTabContent = homePage;
        nav.leaderboardsTabContent = leaderboardsPage;

        // Made last so it lies over the buttons; with raycastTarget off it still lets their
        // presses through.
        var ring = LayoutHelpers.Stretch(bar.gameObject, "FocusRing");
        var ringImage = ring.gameObject.AddComponent<Image>();
        ringImage.raycastTarget = false;
        UiKit.ShowArt(ringImage, ShopArt.NAV_FOCUS, Palette.GOLD.WithAlpha(0.6f), radius: 50f, border: new Vector4(64f, 64f, 64f, 64f));
        nav.focusRing = ring;
        return nav;
    }

    private static (GameObject slot, BaseButton button, Label title) Slot(GameObject bar, string name, int index, string art, string icon)
    {
        // Each slot takes a third of the bar by anchors, so it follows the bar's width: index 2
        // spans 2/3 to 1.
        var slot = LayoutHelpers.Anchored(bar, name, new Vector2(index / 3f, 0f), new Vector2((index + 1) / 3f, 1f)).gameObject;
        var buttonRt = LayoutHelpers.Anchored(slot, "Button", new Vector2(0.25f, 0.2f), new Vector2(0.75f, 0.9f));
        var image = buttonRt.gameObject.AddComponent<Image>();
        // A false result means the art was not shown, so the image is only a plain disc and needs
        // the icon on top.
        if (!UiKit.ShowArt(image, art, Palette.VIOLET, round: true))
        {
            // The stand-in: the plain icon on the violet disc.
            var glyph = LayoutHelpers.Stretch(buttonRt.gameObject, "Icon", 26f).gameObject.AddComponent<Image>();
            glyph.raycastTarget = false;
            UiKit.ShowArt(glyph, icon, Palette.TEXT, round: true);
        }
        var button = buttonRt.gameObject.AddComponent<BaseButton>();
        button.targetGraphic = image;
        var title = UiKit.Text(LayoutHelpers.Anchored(slot, "Title", new Vector2(0.04f, 0.03f), new Vector2(0.96f, 0.36f)), 44f, Palette.TEXT,
            wrap: false, minSize: 22f);
        return (slot, button, title);
    }
}
