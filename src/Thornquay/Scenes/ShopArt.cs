/*
 * Gives one name to each picture path, so builders pass a constant to UiKit.ShowArt or UiKit.Art
 * instead of repeating the text. The paths carry no file extension and must match where the
 * pictures lie among the resources. Where ShowArt returns false, callers such as NavBuilder and
 * ShopBuilder colour the image themselves.
 */
namespace Thornquay.Scenes;

/// <summary>The pictures of the shop, the navigation, the settings, the star chest and the wardrobe by resource path.</summary>
public static class ShopArt
{
    public const string BUNDLE_CARD = "Shop/Cards/bundle-card";
    public const string COINS_CARD = "Shop/Cards/coins-card";
    public const string SKIN_CARD = "Shop/Cards/skin-card";
    public const string BADGE = "Shop/Cards/badge";
    /// <summary>
    /// Drawn by ShopBuilder's WornMarker at the size of the button whose place it takes.
    /// </summary>
    public const string WORN = "Shop/Cards/worn";
    public const string PRICE_BUTTON = "UI/Buttons/button-price";
    public const string SHOP_BACKDROP = "UI/Shop/backdrop";
    public const string SHOP_HEADER = "UI/Shop/header";
    public const string TAB_HIGHLIGHT = "UI/Shop/tab-highlight";

    public const string NAV_BAR = "UI/Nav/bar";
    /// <summary>
    /// Marks the active tab of the bottom bar; TAB_HIGHLIGHT does the same for the two tabs inside
    /// a page.
    /// </summary>
    public const string NAV_HIGHLIGHT = "UI/Nav/highlight";
    public const string NAV_FOCUS = "UI/Nav/focus-ring";
    public const string NAV_SHOP = "UI/Nav/shop";
    public const string NAV_HOME = "UI/Nav/home";
    public const string NAV_LEADERBOARDS = "UI/Nav/leaderboards";

    public const string SETTINGS_BUTTON = "UI/Buttons/settings";
    public const string SETTINGS_ROW = "UI/Buttons/settings-row";
    /// <summary>
    /// Row icons, drawn in a square of 96 over SETTINGS_ROW.
    /// </summary>
    public const string ICON_NAME = "UI/Icons/name";
    public const string ICON_LOGIN = "UI/Icons/login";
    public const string ICON_LEVELS = "UI/Icons/levels";
    public const string ICON_EPISODES = "UI/Icons/episodes";
    public const string ICON_SHARE = "UI/Icons/share";
    public const string INPUT_FIELD = "UI/Panels/input-field";

    public const string STORE_STAMP = "UI/Store/test-stamp";

    public const string LEADERBOARDS_EMPTY = "UI/Leaderboards/empty";
    public const string CTA_CARD = "UI/Leaderboards/cta-card";

    public const string STAR_CHEST_BACKDROP = "UI/StarChest/backdrop";
    public const string STAR_CHEST_ITEM_GLOW = "UI/StarChest/item-glow";

    public const string WARDROBE_FRAME = "UI/Wardrobe/frame";
}
