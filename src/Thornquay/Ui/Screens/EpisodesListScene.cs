/*
 * Lays out the episode list's fixed parts and supplies the builders for its repeated ones. Build
 * creates the viewport, the scrolled content and the bottom bar, then fills the fields of
 * EpisodesList. When that component starts, it calls BuildCard and BuildDivider for each episode,
 * and BuildMessage once the game is complete, then places the results in the content from the top
 * down. The builders only create objects and wire their components; sizes and positions in the
 * list are set by EpisodesList. Siblings are drawn in creation order, which decides what covers
 * what.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>Builds the episode list scene: the scrolled list over the night sky and a bottom bar with the close
/// button; the cards, dividers and closing message come from the templates here.</summary>
public static class EpisodesListScene
{
    public const string NAME = "EpisodesList";
    public const float BOTTOM_BAR = 250f;
    /// <summary>Room above the list at rest, so the top card's star badge stays clear of the screen edge.</summary>
    public const float TOP_MARGIN = 70f;
    public const string LOCK_ICON = "UI/Icons/lock";
    public const string TROPHY_ICON = "UI/Icons/trophy";

    public static void Build(Scene scene)
    {
        _ = scene;
        var (_, wrap) = ScreenScaffold.Create(NAME);
        var root = wrap.AddComponent<EpisodesList>();

        var viewport = ScreenScaffold.Anchored("Viewport", wrap, Vector2.Zero, Vector2.One);
        var vrt = viewport.rectTransform!;
        // The view starts below the margin; nothing clips it, so cards still scroll up to the edge and beyond.
        vrt.sizeDelta = new Vector2(0f, -BOTTOM_BAR - TOP_MARGIN);
        // The anchors span the whole wrap, so sizeDelta takes 250 + 70 = 320 off the height, and
        // this shift of (250 - 70) / 2 = 90 shares it out: 160 + 90 = 250 free at the bottom, 160
        // - 90 = 70 at the top.
        vrt.anchoredPosition = new Vector2(0f, (BOTTOM_BAR - TOP_MARGIN) / 2f);
        // Takes presses between the cards, so a drag can start anywhere on the list.
        var catcher = viewport.AddComponent<Image>();
        catcher.color = Color.clear;

        var content = GameObject.Create("Episodes", viewport, isRect: true);
        var crt = content.rectTransform!;
        // Anchored and pivoted at the top, so the content grows downward and the children
        // EpisodesList hangs from its top keep their places. The height of 100 is provisional:
        // DisplayEpisodes sets the real one after placing the cards.
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(0f, 100f);
        var group = content.AddComponent<CanvasGroup>();

        var scroll = viewport.AddComponent<ScrollView>();
        scroll.viewport = vrt;
        scroll.content = crt;
        scroll.contentGroup = group;

        // The bar is drawn after the list, so cards scroll away beneath it.
        var bar = ScreenScaffold.Anchored("Bottom Bar", wrap, Vector2.Zero, new Vector2(1f, 0f));
        var brt = bar.rectTransform!;
        brt.pivot = new Vector2(0.5f, 0f);
        brt.sizeDelta = new Vector2(0f, BOTTOM_BAR);
        var barImage = bar.AddComponent<Image>();
        // Slightly see-through, so cards passing beneath the bar still show faintly.
        barImage.color = new Color(ScreenKit.NIGHT_DEEP.r, ScreenKit.NIGHT_DEEP.g, ScreenKit.NIGHT_DEEP.b, 0.94f);
        var edge = ScreenScaffold.Anchored("Edge", bar, new Vector2(0f, 1f), Vector2.One).AddComponent<Image>();
        // The anchors lie on the bar's top edge and have no height of their own; the 4 units here
        // are the line's whole thickness.
        edge.rectTransform!.sizeDelta = new Vector2(0f, 4f);
        edge.color = new Color(0.5f, 0.42f, 0.9f, 0.5f);
        edge.raycastTarget = false;
        var close = ScreenKit.Button("Close Button", bar, new Vector2(0f, 0f), new Vector2(560f, 170f), "", ScreenKit.ROSE, 64f, ScreenKit.EXIT_ART);

        root.scrollWrap = scroll;
        root.episodesContainer = crt;
        close.cancel = true;
        root.closeBtn = close;
        // EpisodesList divides its card width by these ratios to get the heights. On a 1080-wide
        // screen the width is 1080 × 0.92 = 993.6, giving a card about 755 high and a message
        // about 452 high.
        root.cardAspectRatio = CARD_ASPECT;
        root.gameCompleteMsgAspectRatio = MESSAGE_ASPECT;
        root.episodeCardTemplate = BuildCard;
        root.dividerTemplate = BuildDivider;
        root.gameCompleteMsgTemplate = BuildMessage;
    }

    /// <summary>The card frame picture is 1000 × 760; the cover window and the label plate sit where it has them.</summary>
    public const float CARD_ASPECT = 1000f / 760f;
    public const float MESSAGE_ASPECT = 2.2f;
    public const string DIVIDER_ART = "Episodes/divider";
    /// <summary>
    /// Corners as shares of the card, with Y counted from the bottom: the window runs from 200 to
    /// 720 of the picture's 760, the plate from 50 to 180, which leaves a strip of 20 between them.
    /// Being shares, they fit a card of another size as long as its ratio stays CARD_ASPECT.
    /// </summary>
    private static readonly Vector2 WINDOW_MIN = new(0.04f, 200f / 760f);
    private static readonly Vector2 WINDOW_MAX = new(0.96f, 720f / 760f);
    private static readonly Vector2 PLATE_MIN = new(0.04f, 50f / 760f);
    private static readonly Vector2 PLATE_MAX = new(0.96f, 180f / 760f);

    /// <summary>
    /// A card laid out on anchors over the frame picture's plan: the cover in the window at the top, the frame over
    /// it, the labels on the plate below. Until the frame picture is found a drawn panel, window and plate stand in
    /// (under the cover), and the frame itself draws nothing.
    /// </summary>
    public static GameObject BuildCard(GameObject parent)
    {
        var go = GameObject.Create("Episode Card", parent, isRect: true);
        // A starting size only; EpisodesList.Place overwrites it with the size worked out from the
        // screen.
        go.rectTransform!.sizeDelta = new Vector2(994f, 994f / CARD_ASPECT);
        var card = go.AddComponent<EpisodeCard>();

        var shadow = ScreenScaffold.Anchored("Shadow", go, Vector2.Zero, Vector2.One).AddComponent<Image>();
        shadow.rectTransform!.anchoredPosition = new Vector2(6f, -16f);
        ScreenKit.Round(shadow, ScreenKit.SHADOW, 60f);
        // Turned off on the card's pictures so that a press passes through them to the viewport's
        // catcher and can start a drag.
        shadow.raycastTarget = false;
        var back = ScreenScaffold.Anchored("Back", go, Vector2.Zero, Vector2.One).AddComponent<Image>();
        ScreenKit.Round(back, ScreenKit.PANEL, 60f);
        back.raycastTarget = false;
        var windowBack = ScreenScaffold.Anchored("Window Back", go, WINDOW_MIN, WINDOW_MAX).AddComponent<Image>();
        ScreenKit.Round(windowBack, ScreenKit.NIGHT_DEEP);
        windowBack.raycastTarget = false;
        var plateBack = ScreenScaffold.Anchored("Plate Back", go, PLATE_MIN, PLATE_MAX).AddComponent<Image>();
        ScreenKit.Round(plateBack, ScreenKit.NIGHT_DEEP.WithAlpha(0.7f), 30f);
        plateBack.raycastTarget = false;

        var cover = ScreenScaffold.Anchored("Cover", go, WINDOW_MIN, WINDOW_MAX).AddComponent<Image>();
        cover.raycastTarget = false;
        ScreenKit.Round(cover, ScreenKit.PANEL_LIGHT);

        var frame = ScreenScaffold.Anchored("Frame", go, Vector2.Zero, Vector2.One).AddComponent<Image>();
        frame.color = Color.clear;
        frame.raycastTarget = false;

        // A child of the cover, so it is centred on the window and not on the card, and lies
        // beneath the frame, which is created later.
        var badge = ScreenKit.Rect("Lock", cover.gameObject, Vector2.Zero, new Vector2(150f, 150f));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.sprite = ScreenKit.circle;
        badgeImage.color = new Color(0.10f, 0.08f, 0.22f, 0.92f);
        badgeImage.raycastTarget = false;
        var lockIcon = ScreenKit.Rect("Lock Icon", badge, new Vector2(0f, 4f), new Vector2(100f, 100f)).AddComponent<Image>();
        lockIcon.raycastTarget = false;
        if (ResourceStore.current.LoadOptionalSprite(LOCK_ICON) is { } lockArt)
        {
            lockIcon.sprite = lockArt;
            lockIcon.preserveAspect = true;
        }
        else DrawnLock(lockIcon);
        badge.SetActive(false);

        var plate = ScreenScaffold.Anchored("Plate", go, PLATE_MIN, PLATE_MAX);
        // Sits on the same anchors as the drawn plate but is 28 units narrower on each side and 6
        // shorter at top and bottom, as padding for the labels.
        plate.rectTransform!.sizeDelta = new Vector2(-56f, -12f);
        var title = ScreenKit.Text("Title", plate, Vector2.Zero, Vector2.Zero, "", 58f, ScreenKit.GOLD, FontKind.Display, TextAlignment.Left);
        // The title takes the upper 58% of the plate. The lower 42% is shared by two labels, the
        // number in the left half and the levels in the right, so none of the three boxes overlap.
        Band(title, 0.42f, 1f);
        var number = ScreenKit.Text("Number", plate, Vector2.Zero, Vector2.Zero, "", 34f, ScreenKit.TEXT_SOFT, FontKind.Plain, TextAlignment.Left);
        Band(number, 0f, 0.42f, 0f, 0.5f);
        var levels = ScreenKit.Text("Levels", plate, Vector2.Zero, Vector2.Zero, "", 34f, ScreenKit.TEXT, FontKind.Plain, TextAlignment.Right);
        Band(levels, 0f, 0.42f, 0.5f, 1f);

        // Hung on the card and not on the cover, after the frame, so the frame does not cover it.
        var play = ScreenKit.Button("Play Button", go, Vector2.Zero, new Vector2(320f, 116f), "", ScreenKit.GREEN, 54f, ScreenKit.PLAY_ART);
        var prt = play.rectTransform!;
        // Both anchors are one point, so the button keeps its 320 × 116 size whatever the card's.
        // With the pivot at its lower right corner, that corner sits just inside the window's: 2%
        // of the card's width in from the right and 3% of its height up.
        prt.anchorMin = prt.anchorMax = new Vector2(WINDOW_MAX.X - 0.02f, WINDOW_MIN.Y + 0.03f);
        prt.pivot = new Vector2(1f, 0f);
        prt.anchoredPosition = Vector2.Zero;
        play.gameObject.SetActive(false);

        card.frame = frame;
        card.cover = cover;
        card.number = number;
        card.title = title;
        card.levels = levels;
        card.playBtn = play;
        card.lockBadge = badge;
        // Handed over inactive. DisplayEpisodes places the card and calls its Init but does not
        // activate it itself.
        go.SetActive(false);
        return go;
    }

    public static GameObject BuildDivider(GameObject parent)
    {
        var go = GameObject.Create("Divider", parent, isRect: true);
        // This size stays, since EpisodesList places dividers without one. It centres them in the
        // gap under a card, a quarter of the card's height: about 189 units for a card 755 high,
        // ample for these 60.
        go.rectTransform!.sizeDelta = new Vector2(900f, 60f);
        if (ResourceStore.current.LoadOptionalSprite(DIVIDER_ART) is { } art)
        {
            var image = ScreenScaffold.Anchored("Art", go, Vector2.Zero, Vector2.One).AddComponent<Image>();
            image.sprite = art;
            image.raycastTarget = false;
            return go;
        }
        // Without the art, a thin line with three dots stands in; the middle dot is larger and
        // gold.
        var line = ScreenKit.Rect("Line", go, Vector2.Zero, new Vector2(520f, 6f)).AddComponent<Image>();
        ScreenKit.Round(line, new Color(0.6f, 0.52f, 0.95f, 0.35f), 3f);
        line.raycastTarget = false;
        foreach (var x in new[] { -60f, 0f, 60f })
        {
            var dot = ScreenKit.Rect("Dot", go, new Vector2(x, 0f), x == 0f ? new Vector2(26f, 26f) : new Vector2(16f, 16f)).AddComponent<Image>();
            dot.sprite = ScreenKit.circle;
            dot.color = x == 0f ? ScreenKit.GOLD : ScreenKit.TEXT_SOFT;
            dot.raycastTarget = false;
        }
        return go;
    }

    public static GameObject BuildMessage(GameObject parent)
    {
        var go = GameObject.Create("Game Complete", parent, isRect: true);
        // Replaced by EpisodesList.Place like the card's; these numbers match a 1080-wide screen.
        go.rectTransform!.sizeDelta = new Vector2(994f, 452f);
        var msg = go.AddComponent<GameCompleteMsg>();
        var panel = ScreenScaffold.Anchored("Panel", go, Vector2.Zero, Vector2.One).AddComponent<Image>();
        ScreenKit.Round(panel, new Color(0.30f, 0.20f, 0.46f));
        panel.raycastTarget = false;
        // The box is 20% of the panel's width by 60% of its height, roughly 199 × 271, so the
        // aspect must be kept or the picture would be stretched tall.
        var icon = ScreenScaffold.Anchored("Icon", go, new Vector2(0.03f, 0.2f), new Vector2(0.23f, 0.8f)).AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        if (ResourceStore.current.LoadOptionalSprite(TROPHY_ICON) is { } trophy) icon.sprite = trophy;
        else
        {
            icon.sprite = ScreenKit.circle;
            icon.color = ScreenKit.GOLD;
        }
        var text = ScreenScaffold.Anchored("Text", go, new Vector2(0.26f, 0.08f), new Vector2(0.96f, 0.92f)).AddComponent<Label>();
        text.fontSize = 40f;
        // Lets a longer text shrink to fit its box, but not below the minimum of 20 set next.
        text.enableAutoSizing = true;
        text.fontSizeMin = 20f;
        text.color = ScreenKit.TEXT;
        text.alignment = TextAlignment.Left;
        msg.icon = icon;
        msg.text = text;
        go.SetActive(false);
        return go;
    }

    private static void Band(Label label, float from, float to, float left = 0f, float right = 1f)
    {
        // Makes the label fill exactly the given share of its parent. Clearing size and position
        // matters because anything left in them would be added to the anchored box.
        var rt = label.rectTransform!;
        rt.anchorMin = new Vector2(left, from);
        rt.anchorMax = new Vector2(right, to);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A plain padlock from rounded pieces, until the icon art is in.</summary>
    private static void DrawnLock(Image holder)
    {
        var go = holder.gameObject;
        // The holder stays as parent of the pieces but draws nothing itself; otherwise it would
        // show as a plain block behind them.
        holder.color = Color.clear;
        var shackle = ScreenKit.Rect("Shackle", go, new Vector2(0f, 14f), new Vector2(52f, 64f)).AddComponent<Image>();
        ScreenKit.Round(shackle, ScreenKit.TEXT_SOFT, 26f);
        shackle.raycastTarget = false;
        // Painted in the badge's own colour over the shackle, so it looks like an opening: 52 - 28
        // leaves a bar of 12 on each side, and the tops, at 46 and 34, leave 12 above.
        var hole = ScreenKit.Rect("Hole", go, new Vector2(0f, 10f), new Vector2(28f, 48f)).AddComponent<Image>();
        ScreenKit.Round(hole, new Color(0.10f, 0.08f, 0.22f), 14f);
        hole.raycastTarget = false;
        // Comes last to cover the lower ends: its top edge is at 10, while the shackle reaches
        // down to -18 and the hole to -14.
        var body = ScreenKit.Rect("Body", go, new Vector2(0f, -18f), new Vector2(76f, 56f)).AddComponent<Image>();
        ScreenKit.Round(body, ScreenKit.GOLD, 14f);
        body.raycastTarget = false;
    }
}
