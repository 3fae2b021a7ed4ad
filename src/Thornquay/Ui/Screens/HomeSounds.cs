namespace Thornquay.Ui.Screens;

/// <summary>
/// Where the meta screens ask for their sounds (all of the main category) and the theme. The audio manager installs
/// <see cref="player"/> and <see cref="themePlayer"/> when it starts; without one the screens are silent.
/// </summary>
public static class HomeSounds
{
    public const string SPAWN_COINS_STARS = "spawn-coins-stars";
    public const string COINS_FLY = "coins-fly";
    public const string HOME_LEVEL_UPDATE = "home-level-update";
    public const string STARS_FLY = "stars-fly";
    public const string STAR_CHEST_UNLOCKED = "star-chest-unlocked";
    public const string MAIN_THEME = "main";

    /// <summary>Plays a sound of the main category by name after a delay in seconds.</summary>
    public static Action<string, float>? player;

    /// <summary>Starts a music theme by name.</summary>
    public static Action<string>? themePlayer;

    public static void Play(string name, float delay = 0f) => player?.Invoke(name, delay);

    public static void PlayTheme(string name) => themePlayer?.Invoke(name);
}
