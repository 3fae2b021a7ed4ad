namespace Thornquay.Play;

/// <summary>
/// Where the grid asks for its sounds ("player-move", "box-move", …, all of the level category). The audio
/// manager installs <see cref="player"/> when it starts; without one the grid is silent.
/// </summary>
public static class LevelSounds
{
    public const string PLAYER_MOVE = "player-move";
    public const string BOX_MOVE = "box-move";
    public const string LEVEL_THEME = "level";
    public const string LEVEL_TRANSITION = "level-transition";
    public const string NO_PUSHES_POPUP = "no-pushes-popup";
    public const string LEVEL_COMPLETE_BEGIN = "level-complete-begin";
    public const string LEVEL_COMPLETE = "level-complete";

    /// <summary>Plays a level sound by name after a delay in seconds.</summary>
    public static Action<string, float>? player;

    /// <summary>Starts a music theme by name.</summary>
    public static Action<string>? themePlayer;

    public static void Play(string name, float delay = 0f) => player?.Invoke(name, delay);

    public static void PlayTheme(string name) => themePlayer?.Invoke(name);
}
