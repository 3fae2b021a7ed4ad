using Thornquay.Services;

namespace Thornquay.Ui.Common;

/// <summary>What the keys panel lists on each kind of screen, in the current language.</summary>
public static class KeyHelpLines
{
    public const string ARROWS = "← ↑ → ↓   W A S D";

    /// <summary>A level: walking and pushing by keys and mouse, the buttons' keys, the boosters and their modes.</summary>
    public static IReadOnlyList<KeyHelpLine> ForLevel()
    {
        var t = LanguageManager.langData;
        return
        [
            new(ARROWS, t.KEYS_MOVE),
            new(t.KEYS_CLICK_CELL, t.KEYS_CLICK_CELL_DO),
            new(t.KEYS_CLICK_STONE, t.KEYS_CLICK_STONE_DO),
            new(t.KEYS_DRAG, t.KEYS_DRAG_DO),
            new("1   2   3", t.KEYS_BOOSTERS_DO),
            new("← ↑ → ↓, Enter, Esc", t.KEYS_BOOSTER_MODE + ": " + t.KEYS_BOOSTER_MODE_DO),
            new("Enter / " + t.KEYS_SPACE, t.KEYS_CONFIRM_DO),
            new("Esc", t.KEYS_ESCAPE_LEVEL_DO),
            new("F11 / Alt+Enter", t.KEYS_FULL_SCREEN_DO),
            new("F1 / ?", t.KEYS_HELP_DO),
        ];
    }

    /// <summary>The home screen and the other screens: buttons, the list, closing, full screen.</summary>
    public static IReadOnlyList<KeyHelpLine> ForScreen(bool withList)
    {
        var t = LanguageManager.langData;
        var lines = new List<KeyHelpLine>
        {
            new(t.KEYS_CLICK_BUTTON, t.KEYS_CLICK_BUTTON_DO),
            new("Enter / " + t.KEYS_SPACE, t.KEYS_CONFIRM_DO),
            new("Esc", t.KEYS_ESCAPE_DO),
        };
        if (withList) lines.Insert(1, new(t.KEYS_SCROLL, t.KEYS_SCROLL_DO));
        lines.Add(new("F11 / Alt+Enter", t.KEYS_FULL_SCREEN_DO));
        lines.Add(new("F1 / ?", t.KEYS_HELP_DO));
        return lines;
    }
}
