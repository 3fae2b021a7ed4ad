/*
 * Creates the objects of the level-selection screen in code and hands the references to a
 * SelectLevel component. Build first lays out the scrolled list in the space under the header,
 * then the header itself with its counters and buttons, and finally passes over three builder
 * methods. Those builders don't run during Build: they are delegates that make one heading, grid
 * or level button under the parent they are given. Texts other than the button signs start empty,
 * and the only click handled here is the close button's.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>Builds the level-selection scene: a status panel with the counters and their add-one buttons, the
/// reset and download buttons, and the scrolled list of episode headings and level grids.</summary>
public static class SelectLevelScene
{
    public const string NAME = SelectLevel.NAME;
    /// <summary>
    /// Also the height cut from the top of the list's viewport, so changing it moves both the
    /// list's upper edge and the header's inner positions.
    /// </summary>
    public const float HEADER = 720f;
    public const string MAIN_SCENE = "Main";

    public static void Build(Scene scene)
    {
        _ = scene;
        var (_, wrap) = ScreenScaffold.Create(NAME);
        var root = wrap.AddComponent<SelectLevel>();

        // The list first, so the header panel covers it as it scrolls away.
        var viewport = ScreenScaffold.Anchored("Viewport", wrap, Vector2.Zero, Vector2.One);
        var vrt = viewport.rectTransform!;
        // The anchors stretch over the whole parent, so a negative size delta makes the viewport
        // 720 shorter. Moving it down by half of that, 360, puts the whole loss at the top and
        // keeps the lower edge on the parent's.
        vrt.sizeDelta = new Vector2(0f, -HEADER);
        vrt.anchoredPosition = new Vector2(0f, -HEADER / 2f);
        // Fully clear, so it shows nothing; unlike the decorative images further down, it doesn't
        // switch raycastTarget off.
        viewport.AddComponent<Image>().color = Color.clear;
        var content = GameObject.Create("Content", viewport, isRect: true);
        var crt = content.rectTransform!;
        // Anchor and pivot both sit at the top centre, so extra height extends the content
        // downwards and its first row stays in place. Rows follows the same rule inside it.
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        crt.anchoredPosition = new Vector2(0f, 0f);
        var group = content.AddComponent<CanvasGroup>();
        var rows = GameObject.Create("Rows", content, isRect: true);
        var rrt = rows.rectTransform!;
        rrt.anchorMin = rrt.anchorMax = new Vector2(0.5f, 1f);
        rrt.pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.viewport = vrt;
        scroll.content = crt;
        scroll.contentGroup = group;

        var header = ScreenScaffold.Anchored("Header", wrap, new Vector2(0f, 1f), Vector2.One);
        var hrt = header.rectTransform!;
        // With the pivot on the top edge, the header hangs down from the top of the screen by its
        // full height.
        hrt.pivot = new Vector2(0.5f, 1f);
        hrt.sizeDelta = new Vector2(0f, HEADER);
        var headerBack = header.AddComponent<Image>();
        headerBack.color = ScreenKit.NIGHT.WithAlpha(0.97f);

        // Positions below are from the header's centre (it is HEADER tall).
        var top = HEADER / 2f;
        root.heading = ScreenKit.Text("Heading", header, new Vector2(-150f, top - 80f), new Vector2(700f, 110f), "", 84f, ScreenKit.GOLD,
            FontKind.Display, TextAlignment.Left);
        var close = ScreenKit.Button("Close", header, new Vector2(370f, top - 80f), new Vector2(260f, 110f), "", ScreenKit.PANEL_LIGHT, 44f, ScreenKit.SECONDARY_SMALL_ART, sliced: false);
        close.cancel = true;
        root.closeBtn = close;
        close.onClick += () => App.LoadScene(MAIN_SCENE, true);

        var panel = ScreenKit.Panel("Stats", header, new Vector2(0f, top - 385f), new Vector2(1020f, 470f), ScreenKit.PANEL);
        var stats = panel.gameObject;
        // Two columns centred at x -250 and 250, and rows 110 apart from y 165 down to -165. A
        // chip is 480 by 96, which leaves 20 between columns and 14 between rows.
        Vector2 Cell(int col, int row) => new(-250f + col * 500f, 165f - row * 110f);
        root.scoreStat = Chip("Score", stats, Cell(0, 0), withButton: false).holder;
        // Stars is the one counter whose "+" is handed over separately. For the others with a
        // button, the field ending in Btn receives the holder of the whole counter, not the button
        // inside it.
        var (starsHolder, starsPlus) = Chip("Stars", stats, Cell(1, 0), withButton: true);
        root.starsStat = starsHolder;
        root.starsBtn = starsPlus;
        root.coinsBtn = Chip("Coins", stats, Cell(0, 1), withButton: true).holder;
        root.livesBtn = Chip("Lives", stats, Cell(1, 1), withButton: true).holder;
        root.rewindsBtn = Chip("Rewinds", stats, Cell(0, 2), withButton: true).holder;
        root.broomsBtn = Chip("Brooms", stats, Cell(1, 2), withButton: true).holder;
        root.boxspellsBtn = Chip("Boxspells", stats, Cell(0, 3), withButton: true).holder;

        // Reset and download share the place Cell(1, 3) would have: y is 165 - 330 = -165, and
        // their centres at x 145 and 370 split the right column between them.
        var reset = ScreenKit.Button("Reset Progress", stats, new Vector2(145f, 165f - 3 * 110f), new Vector2(226f, 96f), "↺", ScreenKit.ROSE, 60f, ScreenKit.EXIT_SMALL_ART, sliced: false);
        reset.label!.font = FontKind.Plain;
        root.resetProgressBtn = reset.gameObject;
        var downloadHolder = ScreenKit.Rect("Download", stats, new Vector2(370f, 165f - 3 * 110f), new Vector2(226f, 96f));
        var downloadButton = ScreenKit.Button("Download Button", downloadHolder, Vector2.Zero, new Vector2(226f, 96f), "⇩",
            new Color(0.35f, 0.55f, 0.95f), 60f, ScreenKit.SECONDARY_SMALL_ART, sliced: false);
        downloadButton.label!.font = FontKind.Plain;
        // This field gets the holder of the download button; the reset button went to
        // resetProgressBtn above.
        root.resetLevelsBtn = downloadHolder;
        root.downloadStatus = ScreenKit.Text("Download Status", header, new Vector2(0f, -top + 40f), new Vector2(1000f, 56f), "", 34f,
            ScreenKit.TEXT_SOFT);

        root.viewport = vrt;
        root.content = crt;
        root.scrollWrap = rrt;
        // Each call returns a new object, so SelectLevel can build as many rows as it needs.
        root.episodeTitle = BuildHeading;
        root.levelsGrid = p => GameObject.Create("Levels Grid", p, isRect: true);
        root.emptyLevelButton = BuildLevelButton;
    }

    /// <summary>A counter: its label on a dark inset and, for the counters that can grow, a "+" beside it.</summary>
    private static (GameObject holder, Button? plus) Chip(string name, GameObject parent, Vector2 center, bool withButton)
    {
        var holder = ScreenKit.Rect(name, parent, center, new Vector2(480f, 96f));
        var back = ScreenScaffold.Anchored("Back", holder, Vector2.Zero, Vector2.One).AddComponent<Image>();
        ScreenKit.Round(back, ScreenKit.NIGHT_DEEP.WithAlpha(0.8f));
        back.pixelsPerUnitMultiplier = 1.6f;
        back.raycastTarget = false;
        // With a button the text moves left and narrows to span -230 to 130, clear of the "+" that
        // starts at 154; without one it takes 440 of the holder's 480.
        var label = ScreenKit.Text("Value", holder, new Vector2(withButton ? -50f : 0f, 0f), new Vector2(withButton ? 360f : 440f, 80f), "", 40f,
            ScreenKit.TEXT, FontKind.Plain, TextAlignment.Left);
        _ = label;
        if (!withButton) return (holder, null);
        var plus = ScreenKit.Button("Add", holder, new Vector2(196f, 0f), new Vector2(84f, 84f), "+", ScreenKit.GREEN, 52f, ScreenKit.ROUND_GREEN_ART, sliced: false);
        return (holder, plus);
    }

    private static GameObject BuildHeading(GameObject parent)
    {
        // No size is set on the heading's own object, so the caller has to give it one; the text
        // and the line stretch with it, 20 short on each side.
        var go = GameObject.Create("Episode Title", parent, isRect: true);
        var label = ScreenScaffold.Anchored("Text", go, Vector2.Zero, Vector2.One).AddComponent<Label>();
        label.fontSize = 46f;
        label.font = FontKind.Display;
        label.color = ScreenKit.GOLD;
        label.alignment = TextAlignment.Left;
        // A long title shrinks to fit its width, but not below size 24.
        label.enableAutoSizing = true;
        label.fontSizeMin = 24f;
        label.rectTransform!.sizeDelta = new Vector2(-40f, 0f);
        var line = ScreenScaffold.Anchored("Line", go, Vector2.Zero, new Vector2(1f, 0f)).AddComponent<Image>();
        line.rectTransform!.sizeDelta = new Vector2(-40f, 3f);
        line.color = new Color(0.6f, 0.52f, 0.95f, 0.35f);
        line.raycastTarget = false;
        return go;
    }

    private static GameObject BuildLevelButton(GameObject parent)
    {
        var go = GameObject.Create("Level Button", parent, isRect: true);
        go.rectTransform!.sizeDelta = new Vector2(SelectLevel.CELL, SelectLevel.CELL);
        // The button is a fixed 190 square centred in the cell and doesn't follow CELL. The
        // returned object is the cell, with the button as its child.
        var button = ScreenKit.Button("Button", go, Vector2.Zero, new Vector2(190f, 190f), "", ScreenKit.PANEL_LIGHT, 68f, ScreenKit.ROUND_ART, sliced: false);
        _ = button;
        return go;
    }
}
