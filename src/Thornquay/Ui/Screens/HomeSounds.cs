using Thornquay.Platform;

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
    public static Action<string, float>? player
    {
        get => hooks.player;
        set => hooks.player = value;
    }

    /// <summary>Starts a music theme by name.</summary>
    public static Action<string>? themePlayer
    {
        get => hooks.themePlayer;
        set => hooks.themePlayer = value;
    }

    private static Hooks hooks => EngineContext.current.Get<Hooks>();

    /// <summary>Plays a sound of the main category over and over after a delay, until it is paused.</summary>
    public static Action<string, float>? loopPlayer
    {
        get => hooks.loopPlayer;
        set => hooks.loopPlayer = value;
    }

    /// <summary>Pauses a sound by name.</summary>
    public static Action<string>? pausePlayer
    {
        get => hooks.pausePlayer;
        set => hooks.pausePlayer = value;
    }

    public static void Play(string name, float delay = 0f) => player?.Invoke(name, delay);

    public static void PlayLoop(string name, float delay = 0f) => loopPlayer?.Invoke(name, delay);

    public static void Pause(string name) => pausePlayer?.Invoke(name);

    public static void PlayTheme(string name) => themePlayer?.Invoke(name);

    private sealed class Hooks
    {
        public Action<string, float>? player;
        public Action<string>? themePlayer;
        public Action<string, float>? loopPlayer;
        public Action<string>? pausePlayer;
    }
}
