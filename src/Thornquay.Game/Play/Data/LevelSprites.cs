namespace Thornquay.Play.Data;

/// <summary>Resource paths of the sprites a level description names; one place so every producer agrees.</summary>
public static class LevelSprites
{
    public const string DEFAULT_PATH = "Sprites/default/";
    public const string SETTINGS_PATH = "Sprites/settings/";
    public const string PLAYER = "Sprites/level/player/player";

    public static string Floor(string setting, string tile) => SETTINGS_PATH + setting + "/floor/" + tile;
    public static string Wall(string setting, string tile) => SETTINGS_PATH + setting + "/wall/" + tile;
    public static string WallAnimation(string setting, string tile) => SETTINGS_PATH + setting + "/wall/animated/" + tile;
    public static string SupportiveTile(string setting) => SETTINGS_PATH + setting + "/wall/supportive-tile";
    public static string Box(string tile) => DEFAULT_PATH + "box/" + tile;
    /// <summary>Goals, coins, chests, brooms and stonespells sit directly in the default folder.</summary>
    public static string Item(string tile) => DEFAULT_PATH + tile;
}
