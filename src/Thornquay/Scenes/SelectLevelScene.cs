/*
 * Puts together the level-selection screen and hands its parts to one SelectLevel component. Build
 * takes the camera, canvas and safe-area wrap from ScreenScaffold, adds the scroll list, then the
 * header over it, and last fills the component's fields. The header holds the counters made by
 * Chip and the buttons beside them. Headings, grids and level buttons are not built here:
 * SelectLevel receives functions that make one under a given parent. Only the Close button gets
 * its click handler in this code.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>Builds the level-selection scene: a status panel with the counters and their add-one buttons, the
/// reset and download buttons, and the scrolled list of episode headings and level grids.</summary>
public static class SelectLevelScene
{
    public const string NAME = SelectLevel.NAME;
    /// <summary>
    /// Used both for the header's own height and for the part cut from the list's viewport, so
    /// changing it moves the two together.
    /// </summary>
    public const float HEADER = 720f;
    public const string MAIN_SCENE = MainScene.NAME;

    public static void Build(Scene scene)
    {
        _ = scene;
        var (_, wrap) = ScreenScaffold.Create(NAME);
        KeyHelpBuilder.ForScreen(null, null, withList: true);
        var root = wrap.AddComponent<SelectLevel>();

        // The list first, so the header panel covers it as it scrolls away.
        var scroll = ScreenScaffold.ScrollList(wrap, "Content");
        // The viewport fills the wrap, so it is made 720 shorter and its centre moved down by 360:
        // the top edge drops by the whole HEADER while the bottom edge stays where it was.
        var vrt = scroll.viewport!;
        vrt.sizeDelta = new Vector2(0f, -HEADER);
        vrt.anchoredPosition = new Vector2(0f, -HEADER / 2f);
        // The content and its rows hang from the top; the screen sizes them to the rows it lays out.
        var crt = scroll.content!;
        // With anchors and pivot at the top centre, a change of height grows the content downwards
        // and the first row keeps its place.
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        var rrt = GameObject.Create("Rows", crt.gameObject, isRect: true).rectTransform!;
        rrt.anchorMin = rrt.anchorMax = new Vector2(0.5f, 1f);
        rrt.pivot = new Vector2(0.5f, 1f);

        // Anchored to the wrap's top edge with a top pivot, so the panel hangs down by HEADER and
        // meets the viewport's upper edge.
        var hrt = LayoutHelpers.Anchored(wrap, "Header", new Vector2(0f, 1f), Vector2.One);
        var header = hrt.gameObject;
        hrt.pivot = new Vector2(0.5f, 1f);
        hrt.sizeDelta = new Vector2(0f, HEADER);
        var headerBack = header.AddComponent<Image>();
        headerBack.color = Palette.NIGHT.WithAlpha(0.97f);

        // Positions below are from the header's centre (it is HEADER tall).
        var headerTop = HEADER / 2f;
        // The centre is at -150 and the width 700, so the heading ends at 200; Close starts at
        // 240, which leaves 40 between them.
        root.heading = UiKit.Text(LayoutHelpers.Centered(header, "Heading", new Vector2(-150f, headerTop - 80f), new Vector2(700f, 110f)), 84f,
            Palette.GOLD, alignment: TextAlignment.Left, minSize: UiKit.SCREEN_TEXT_MIN_SIZE);
        var close = UiKit.Button(header, "Close", new Vector2(370f, headerTop - 80f), new Vector2(260f, 110f), "", Palette.PANEL_LIGHT, 44f,
            UiArt.BUTTON_SECONDARY_SMALL, sliced: false);
        close.cancel = true;
        root.closeBtn = close;
        close.onClick += () => App.LoadScene(MAIN_SCENE, true);

        var panel = UiKit.Panel(header, "Stats", new Vector2(0f, headerTop - 385f), new Vector2(1020f, 470f), Palette.PANEL);
        var stats = panel.gameObject;
        // Centre of a counter in a grid of two columns and four rows, measured from the panel's
        // centre. Columns are 500 apart and rows 110, going down: Cell(1, 2) is (250, -55).
        Vector2 Cell(int col, int row) => new(-250f + col * 500f, 165f - row * 110f);
        root.scoreStat = Chip("Score", stats, Cell(0, 0), withButton: false).holder;
        // Stars needs both results, as the component keeps the holder and the plus button in
        // separate fields. The other growing counters hand over only the holder.
        var (starsHolder, starsPlus) = Chip("Stars", stats, Cell(1, 0), withButton: true);
        root.starsStat = starsHolder;
        root.starsBtn = starsPlus;
        root.coinsBtn = Chip("Coins", stats, Cell(0, 1), withButton: true).holder;
        root.livesBtn = Chip("Lives", stats, Cell(1, 1), withButton: true).holder;
        root.rewindsBtn = Chip("Rewinds", stats, Cell(0, 2), withButton: true).holder;
        root.broomsBtn = Chip("Brooms", stats, Cell(1, 2), withButton: true).holder;
        root.boxspellsBtn = Chip("Boxspells", stats, Cell(0, 3), withButton: true).holder;

        // Reset and Download share the cell that would be Cell(1, 3). With a width of 226 and
        // centres at 145 and 370 they fill it side by side, so widening either one makes it cover
        // the other.
        var smallButton = new Vector2(226f, 96f);
        var reset = UiKit.Button(stats, "Reset Progress", new Vector2(145f, 165f - 3 * 110f), smallButton, "↺", Palette.ROSE, 60f,
            UiArt.BUTTON_EXIT_SMALL, sliced: false);
        reset.label!.font = FontKind.Plain;
        root.resetProgressBtn = reset.gameObject;
        var downloadHolder = LayoutHelpers.Centered(stats, "Download", new Vector2(370f, 165f - 3 * 110f), smallButton).gameObject;
        var downloadButton = UiKit.Button(downloadHolder, "Download Button", Vector2.Zero, smallButton, "⇩", new Color(0.35f, 0.55f, 0.95f), 60f,
            UiArt.BUTTON_SECONDARY_SMALL, sliced: false);
        downloadButton.label!.font = FontKind.Plain;
        root.resetLevelsBtn = downloadHolder;
        root.downloadStatus = UiKit.Text(LayoutHelpers.Centered(header, "Download Status", new Vector2(0f, -headerTop + 40f), new Vector2(1000f, 56f)),
            34f, Palette.TEXT_SOFT, FontKind.Plain, minSize: UiKit.SCREEN_TEXT_MIN_SIZE);

        root.viewport = vrt;
        root.content = crt;
        root.scrollWrap = rrt;
        // These are functions, not finished objects: each call makes a new piece under the parent
        // it is given. The grid comes as a bare rect with no size or layout of its own.
        root.episodeTitle = BuildHeading;
        root.levelsGrid = p => GameObject.Create("Levels Grid", p, isRect: true);
        root.emptyLevelButton = BuildLevelButton;
    }

    /// <summary>A counter: its label on a dark inset and, for the counters that can grow, a "+" beside it.</summary>
    private static (GameObject holder, Button? plus) Chip(string name, GameObject parent, Vector2 center, bool withButton)
    {
        var holder = LayoutHelpers.Centered(parent, name, center, new Vector2(480f, 96f)).gameObject;
        UiKit.Rounded(LayoutHelpers.Anchored(holder, "Back", Vector2.Zero, Vector2.One), Palette.NIGHT_DEEP.WithAlpha(0.8f)).pixelsPerUnitMultiplier = 1.6f;
        // The label gives way to the plus button: at 360 wide and shifted by -50 it ends at 130,
        // and the button begins at 154. Without a button it is 440 wide and centred.
        var labelSize = new Vector2(withButton ? 360f : 440f, 80f);
        UiKit.Text(LayoutHelpers.Centered(holder, "Value", new Vector2(withButton ? -50f : 0f, 0f), labelSize), 40f, Palette.TEXT, FontKind.Plain,
            TextAlignment.Left, minSize: UiKit.SCREEN_TEXT_MIN_SIZE);
        if (!withButton) return (holder, null);
        var plus = UiKit.Button(holder, "Add", new Vector2(196f, 0f), new Vector2(84f, 84f), "+", Palette.GREEN, 52f, UiArt.BUTTON_ROUND_GREEN,
            sliced: false);
        return (holder, plus);
    }

    private static GameObject BuildHeading(GameObject parent)
    {
        // The heading gets no size here, so its text and line follow whatever size the caller
        // sets. Both are 40 narrower than the heading, 20 at each side.
        var go = GameObject.Create("Episode Title", parent, isRect: true);
        var label = UiKit.Text(LayoutHelpers.Anchored(go, "Text", Vector2.Zero, Vector2.One), 46f, Palette.GOLD, alignment: TextAlignment.Left);
        label.rectTransform!.sizeDelta = new Vector2(-40f, 0f);
        var line = LayoutHelpers.Anchored(go, "Line", Vector2.Zero, new Vector2(1f, 0f)).gameObject.AddComponent<Image>();
        line.rectTransform!.sizeDelta = new Vector2(-40f, 3f);
        line.color = Palette.LINE;
        line.raycastTarget = false;
        return go;
    }

    private static GameObject BuildLevelButton(GameObject parent)
    {
        // The outer rect is a full SelectLevel.CELL square for the grid to place, and the visible
        // button sits inside it at 190. The button has no text yet.
        var go = GameObject.Create("Level Button", parent, isRect: true);
        go.rectTransform!.sizeDelta = new Vector2(SelectLevel.CELL, SelectLevel.CELL);
        UiKit.Button(go, "Button", Vector2.Zero, new Vector2(190f, 190f), "", Palette.PANEL_LIGHT, 68f, UiArt.BUTTON_ROUND, sliced: false);
        return go;
    }
}
