using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>Builds the episode list scene: the scrolled list over the night sky and a bottom bar with the close
/// button; the cards, dividers and closing message come from the templates here.</summary>
public static class EpisodesListScene
{
    public const string NAME = "EpisodesList";
    /// <summary>Low enough that at rest the second card's plate (episode number and levels) stays clear above it.</summary>
    public const float BOTTOM_BAR = 190f;
    /// <summary>Room above the list at rest, so the top card's star badge stays clear of the screen edge.</summary>
    public const float TOP_MARGIN = 50f;

    public static void Build(Scene scene)
    {
        _ = scene;
        var (_, wrap) = ScreenScaffold.Create(NAME);
        var root = wrap.AddComponent<EpisodesList>();

        var scroll = ScreenScaffold.ScrollList(wrap, "Episodes");
        var vrt = scroll.viewport!;
        // The view starts below the margin; nothing clips it, so cards still scroll up to the edge and beyond.
        vrt.sizeDelta = new Vector2(0f, -BOTTOM_BAR - TOP_MARGIN);
        vrt.anchoredPosition = new Vector2(0f, (BOTTOM_BAR - TOP_MARGIN) / 2f);
        var crt = scroll.content!;
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(0f, 100f);

        // The bar is drawn after the list, so cards scroll away beneath it.
        var brt = LayoutHelpers.Anchored(wrap, "Bottom Bar", Vector2.Zero, new Vector2(1f, 0f));
        var bar = brt.gameObject;
        brt.pivot = new Vector2(0.5f, 0f);
        brt.sizeDelta = new Vector2(0f, BOTTOM_BAR);
        var barImage = bar.AddComponent<Image>();
        barImage.color = Palette.NIGHT_DEEP.WithAlpha(0.94f);
        var edge = LayoutHelpers.Anchored(bar, "Edge", new Vector2(0f, 1f), Vector2.One).gameObject.AddComponent<Image>();
        edge.rectTransform!.sizeDelta = new Vector2(0f, 4f);
        edge.color = new Color(0.5f, 0.42f, 0.9f, 0.5f);
        edge.raycastTarget = false;
        var close = UiKit.Button(bar, "Close Button", Vector2.Zero, new Vector2(520f, 146f), "", Palette.ROSE, 60f, UiArt.BUTTON_EXIT);

        root.scrollWrap = scroll;
        root.episodesContainer = crt;
        close.cancel = true;
        root.closeBtn = close;
        root.cardAspectRatio = CARD_ASPECT;
        root.gameCompleteMsgAspectRatio = MESSAGE_ASPECT;
        root.episodeCardTemplate = BuildCard;
        root.dividerTemplate = BuildDivider;
        root.gameCompleteMsgTemplate = BuildMessage;
        KeyHelpBuilder.ForScreen(null, null, withList: true);
    }

    /// <summary>The card frame picture is 1000 × 760; the cover window and the label plate sit where it has them.</summary>
    public const float CARD_ASPECT = 1000f / 760f;
    /// <summary>The episode number and levels line of a card.</summary>
    public const float LINE_SIZE = 40f;
    public const float MESSAGE_ASPECT = 2.2f;
    public const string DIVIDER_ART = "Episodes/divider";
    private static readonly Vector2 _windowMin = new(0.04f, 200f / 760f);
    private static readonly Vector2 _windowMax = new(0.96f, 720f / 760f);
    private static readonly Vector2 _plateMin = new(0.04f, 50f / 760f);
    private static readonly Vector2 _plateMax = new(0.96f, 180f / 760f);

    /// <summary>
    /// A card laid out on anchors over the frame picture's plan: the cover in the window at the top, the frame over
    /// it, the labels on the plate below. Until the frame picture is found a drawn panel, window and plate stand in
    /// (under the cover), and the frame itself draws nothing.
    /// </summary>
    public static GameObject BuildCard(GameObject parent)
    {
        var go = GameObject.Create("Episode Card", parent, isRect: true);
        go.rectTransform!.sizeDelta = new Vector2(994f, 994f / CARD_ASPECT);
        var card = go.AddComponent<EpisodeCard>();

        UiKit.Rounded(LayoutHelpers.Anchored(go, "Shadow", Vector2.Zero, Vector2.One), Palette.SHADOW, 60f).rectTransform!.anchoredPosition =
            new Vector2(6f, -16f);
        UiKit.Rounded(LayoutHelpers.Anchored(go, "Back", Vector2.Zero, Vector2.One), Palette.PANEL, 60f);
        UiKit.Rounded(LayoutHelpers.Anchored(go, "Window Back", _windowMin, _windowMax), Palette.NIGHT_DEEP);
        UiKit.Rounded(LayoutHelpers.Anchored(go, "Plate Back", _plateMin, _plateMax), Palette.NIGHT_DEEP.WithAlpha(0.7f), 30f);

        var cover = UiKit.Rounded(LayoutHelpers.Anchored(go, "Cover", _windowMin, _windowMax), Palette.PANEL_LIGHT);

        var frame = LayoutHelpers.Anchored(go, "Frame", Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>();
        frame.color = Color.clear;
        frame.raycastTarget = false;

        var badge = LayoutHelpers.Centered(cover.gameObject, "Lock", Vector2.Zero, new Vector2(150f, 150f)).gameObject;
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.sprite = DrawnShapes.circle;
        badgeImage.color = new Color(0.10f, 0.08f, 0.22f, 0.92f);
        badgeImage.raycastTarget = false;
        var lockIcon = LayoutHelpers.Centered(badge, "Lock Icon", new Vector2(0f, 4f), new Vector2(100f, 100f)).gameObject.AddComponent<Image>();
        lockIcon.raycastTarget = false;
        if (ResourceStore.current.LoadOptionalSprite(UiArt.LOCK) is { } lockArt)
        {
            lockIcon.sprite = lockArt;
            lockIcon.preserveAspect = true;
        }
        else
        {
            DrawnLock(lockIcon);
        }

        badge.SetActive(false);

        var plate = LayoutHelpers.Anchored(go, "Plate", _plateMin, _plateMax);
        plate.sizeDelta = new Vector2(-56f, -4f);
        // The lower line is tall enough for body text at the readable size (40 units, 12.5 px in a 600 px window).
        const float split = 0.45f;
        var title = UiKit.Text(LayoutHelpers.Anchored(plate.gameObject, "Title", new Vector2(0f, split), Vector2.One), 58f, Palette.GOLD,
            alignment: TextAlignment.Left, minSize: UiKit.SCREEN_TEXT_MIN_SIZE);
        var number = UiKit.Text(LayoutHelpers.Anchored(plate.gameObject, "Number", Vector2.Zero, new Vector2(0.5f, split)), LINE_SIZE, Palette.TEXT_SOFT,
            TextStyle.CAPTION, TextAlignment.Left, minSize: LINE_SIZE);
        var levels = UiKit.Text(LayoutHelpers.Anchored(plate.gameObject, "Levels", new Vector2(0.5f, 0f), new Vector2(1f, split)), LINE_SIZE, Palette.TEXT,
            TextStyle.CAPTION, TextAlignment.Right, minSize: LINE_SIZE);

        var play = UiKit.Button(go, "Play Button", Vector2.Zero, new Vector2(320f, 116f), "", Palette.GREEN, 54f, UiArt.BUTTON_PLAY);
        var prt = play.rectTransform!;
        prt.anchorMin = prt.anchorMax = new Vector2(_windowMax.X - 0.02f, _windowMin.Y + 0.03f);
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
        go.SetActive(false);
        return go;
    }

    public static GameObject BuildDivider(GameObject parent)
    {
        var go = GameObject.Create("Divider", parent, isRect: true);
        go.rectTransform!.sizeDelta = new Vector2(900f, 60f);
        if (ResourceStore.current.LoadOptionalSprite(DIVIDER_ART) is { } art)
        {
            var image = LayoutHelpers.Anchored(go, "Art", Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>();
            image.sprite = art;
            image.raycastTarget = false;
            return go;
        }
        UiKit.Rounded(LayoutHelpers.Centered(go, "Line", Vector2.Zero, new Vector2(520f, 6f)), Palette.LINE, 3f);
        foreach (var x in new[] { -60f, 0f, 60f })
        {
            var size = x == 0f ? new Vector2(26f, 26f) : new Vector2(16f, 16f);
            var dot = LayoutHelpers.Centered(go, "Dot", new Vector2(x, 0f), size).gameObject.AddComponent<Image>();
            dot.sprite = DrawnShapes.circle;
            dot.color = x == 0f ? Palette.GOLD : Palette.TEXT_SOFT;
            dot.raycastTarget = false;
        }
        return go;
    }

    public static GameObject BuildMessage(GameObject parent)
    {
        var go = GameObject.Create("Game Complete", parent, isRect: true);
        go.rectTransform!.sizeDelta = new Vector2(994f, 452f);
        var msg = go.AddComponent<GameCompleteMsg>();
        UiKit.Rounded(LayoutHelpers.Anchored(go, "Panel", Vector2.Zero, Vector2.One), new Color(0.30f, 0.20f, 0.46f));
        var icon = LayoutHelpers.Anchored(go, "Icon", new Vector2(0.03f, 0.2f), new Vector2(0.23f, 0.8f)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        if (ResourceStore.current.LoadOptionalSprite(UiArt.TROPHY) is { } trophy)
        {
            icon.sprite = trophy;
        }
        else
        {
            icon.sprite = DrawnShapes.circle;
            icon.color = Palette.GOLD;
        }
        var text = UiKit.Text(LayoutHelpers.Anchored(go, "Text", new Vector2(0.26f, 0.08f), new Vector2(0.96f, 0.92f)), 40f, Palette.TEXT,
            FontKind.Plain, TextAlignment.Left, minSize: 20f);
        msg.icon = icon;
        msg.text = text;
        go.SetActive(false);
        return go;
    }

    /// <summary>A plain padlock from rounded pieces, until the icon art is in.</summary>
    private static void DrawnLock(Image holder)
    {
        var go = holder.gameObject;
        holder.color = Color.clear;
        UiKit.Rounded(LayoutHelpers.Centered(go, "Shackle", new Vector2(0f, 14f), new Vector2(52f, 64f)), Palette.TEXT_SOFT, 26f);
        UiKit.Rounded(LayoutHelpers.Centered(go, "Hole", new Vector2(0f, 10f), new Vector2(28f, 48f)), new Color(0.10f, 0.08f, 0.22f), 14f);
        UiKit.Rounded(LayoutHelpers.Centered(go, "Body", new Vector2(0f, -18f), new Vector2(76f, 56f)), Palette.GOLD, 14f);
    }
}
