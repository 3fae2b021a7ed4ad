using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Services;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Common;

/// <summary>Builds the keys panel of a screen with the kit, and in the first level the small hint to it.</summary>
public static class KeyHelpBuilder
{
    public const float ROW_HEIGHT = 104f;
    public const float KEYS_WIDTH = 360f;
    public const float ACTION_WIDTH = 410f;
    public const float TEXT_SIZE = 40f;
    /// <summary>Long keys and actions (Russian, German) shrink to this at most; 12.5 px at a 600 px high window.</summary>
    public const float TEXT_MIN_SIZE = 40f;
    private const float TOP = 250f;
    // The panel picture's inset ends this far above its bottom edge; the rows stay on the inset.
    private const float BOTTOM = 200f;

    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    /// <summary>
    /// The panel for a level on <paramref name="popupCanvas"/>, and the hint at the foot of <paramref name="hudArea"/>
    /// when this is the first level and the panel was never opened.
    /// </summary>
    public static KeyHelp ForLevel(Level level, GameObject popupCanvas, ScreenFading fading, RectTransform hudArea, bool firstLevel)
    {
        var help = Build(popupCanvas, fading, level, KeyHelpLines.ForLevel());
        if (firstLevel && !KeyHelp.seen) help.hint = Hint(hudArea.gameObject);
        return help;
    }

    /// <summary>The panel for a screen other than a level; with no dimming layer given, one is made.</summary>
    public static KeyHelp ForScreen(GameObject? popupCanvas, ScreenFading? fading, bool withList)
    {
        if (fading is null)
        {
            fading = UiKit.DimmingLayer();
            fading.Init();
        }
        popupCanvas ??= UiKit.NewCanvas("KeyHelpPopups", "popup", 5);
        return Build(popupCanvas, fading, null, KeyHelpLines.ForScreen(withList));
    }

    public static KeyHelp Build(GameObject popupCanvas, ScreenFading fading, Level? level, IReadOnlyList<KeyHelpLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var height = TOP + lines.Count * ROW_HEIGHT + BOTTOM;
        var (popup, body) = UiKit.Popup<KeyHelpPopup>(popupCanvas, "KeyHelpPopup", height, level, fading, withClose: true);
        popup.title!.text = LanguageManager.langData.KEYS_TITLE;
        for (var i = 0; i < lines.Count; i++)
        {
            var y = -TOP - i * ROW_HEIGHT - ROW_HEIGHT / 2f;
            var row = LayoutHelpers.Place(body, "Row" + i, _top, new Vector2(0f, y), new Vector2(KEYS_WIDTH + ACTION_WIDTH + 16f, ROW_HEIGHT - 10f)).gameObject;
            var cap = LayoutHelpers.Place(row, "Keys", new Vector2(0f, 0.5f), new Vector2(KEYS_WIDTH / 2f, 0f), new Vector2(KEYS_WIDTH, ROW_HEIGHT - 12f));
            UiKit.Rounded(cap, Palette.INSET, 26f);
            UiKit.Text(LayoutHelpers.Stretch(cap.gameObject, "Text"), TEXT_SIZE, Palette.GOLD, TextStyle.BUTTON, minSize: TEXT_MIN_SIZE,
                text: lines[i].keys);
            var action = LayoutHelpers.Place(row, "Action", new Vector2(1f, 0.5f), new Vector2(-ACTION_WIDTH / 2f, 0f), new Vector2(ACTION_WIDTH, ROW_HEIGHT - 12f));
            UiKit.Text(action, TEXT_SIZE, Palette.TEXT, TextStyle.BODY, TextAlignment.Left, minSize: TEXT_MIN_SIZE, text: lines[i].action);
        }
        popup.Init();
        var help = popupCanvas.AddComponent<KeyHelp>();
        help.popup = popup;
        help.level = level;
        help.screenFading = fading;
        return help;
    }

    /// <summary>"Press F1 for keys" in small soft text at the foot of the level, under everything that is tapped.</summary>
    private static GameObject Hint(GameObject hudArea)
    {
        var rt = LayoutHelpers.Place(hudArea, "KeyHelpHint", _bottom, new Vector2(0f, 6f), new Vector2(560f, 52f), _bottom);
        var plate = UiKit.Rounded(LayoutHelpers.Stretch(rt.gameObject, "Plate"), Palette.NIGHT_DEEP.WithAlpha(0.6f), 26f);
        plate.raycastTarget = false;
        UiKit.Text(LayoutHelpers.Stretch(rt.gameObject, "Text"), TEXT_SIZE, Palette.TEXT_SOFT, TextStyle.CAPTION, wrap: false, minSize: 36f,
            text: LanguageManager.langData.KEYS_HINT);
        return rt.gameObject;
    }
}
