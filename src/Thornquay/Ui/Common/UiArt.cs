namespace Thornquay.Ui.Common;

/// <summary>The pictures of the interface kit by resource path: panels, buttons, bars and icons.</summary>
public static class UiArt
{
    /// <summary>
    /// The prefixes end in a slash because paths are joined by plain concatenation: BUTTONS +
    /// "close" gives "UI/Buttons/close".
    /// </summary>
    public const string BUTTONS = "UI/Buttons/";
    public const string ICONS = "UI/Icons/";
    public const string PANELS = "UI/Panels/";
    public const string BARS = "UI/Bars/";

    /// <summary>
    /// UiKit.Popup slices this with borders of 120 at the sides, 250 below and 300 above, so a
    /// replacement must keep its ribbon and corners within them.
    /// </summary>
    public const string POPUP_PANEL = PANELS + "popup-panel";
    public const string SMALL_PANEL = PANELS + "small-panel";
    /// <summary>The dark plate under a caption that stands on a picture.</summary>
    public const string INSET_PANEL = PANELS + "inset";

    public const string BUTTON_PLAY = BUTTONS + "button-play";
    public const string BUTTON_GOLD = BUTTONS + "button-gold";
    public const string BUTTON_EXIT = BUTTONS + "button-exit";
    public const string BUTTON_SECONDARY = BUTTONS + "button-secondary";
    public const string BUTTON_SECONDARY_SMALL = BUTTONS + "button-secondary-small";
    public const string BUTTON_EXIT_SMALL = BUTTONS + "button-exit-small";
    public const string BUTTON_ROUND = BUTTONS + "button-round";
    public const string BUTTON_ROUND_GREEN = BUTTONS + "button-round-green";
    public const string BUTTON_CLOSE = BUTTONS + "close";
    public const string BUTTON_HOME = BUTTONS + "home";
    public const string BUTTON_MENU = BUTTONS + "menu";

    public const string LIVES_BAR = BARS + "lives-bar";
    public const string COINS_BAR = BARS + "coins-bar";
    public const string PROGRESS_BACK = BARS + "progress-bg";
    public const string PROGRESS_FILL = BARS + "progress-fill";

    public const string HEART = ICONS + "heart";
    public const string HEART_EMPTY = ICONS + "heart-empty";
    public const string COIN = ICONS + "coin";
    public const string STAR_ON = ICONS + "star-big-on";
    public const string STAR_OFF = ICONS + "star-big-off";
    public const string LOCK = ICONS + "lock";
    public const string TROPHY = ICONS + "trophy";

    /// <summary>
    /// Outside the four prefixed folders, so changing a prefix does not move these.
    /// </summary>
    public const string RAYS = "UI/LevelComplete/rays";
    public const string CHEST = "UI/StarChest/chest-closed";
    public const string CHEST_OPEN = "UI/StarChest/chest-open";
    public const string STONE = "Sprites/default/box/b1";
}
