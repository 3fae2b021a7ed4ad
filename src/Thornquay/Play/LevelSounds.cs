using Thornquay.Platform;

namespace Thornquay.Play;

/// <summary>
/// Where the grid asks for its sounds ("player-move", "box-move", …, all of the level category). The audio
/// manager installs <see cref="player"/> when it starts; without one the grid is silent.
/// </summary>
public static class LevelSounds
{
    public const string PLAYER_MOVE = "player-move";
    public const string BOX_MOVE = "box-move";
    public const string BOX_ON_GOAL = "box-on-goal";
    public const string GET_COIN = "get-coin";
    public const string GET_BOOSTER = "get-booster";
    public const string GET_LOOT = "get-loot";
    public const string LEVEL_THEME = "level";
    public const string LEVEL_TRANSITION = "level-transition";
    public const string NO_PUSHES_POPUP = "no-pushes-popup";
    public const string LEVEL_COMPLETE_BEGIN = "level-complete-begin";
    public const string LEVEL_COMPLETE = "level-complete";

    /// <summary>Plays a level sound by name after a delay in seconds.</summary>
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

    /// <summary>Starts (true) or pauses (false) a looping level sound by name ("pen-writes-loop").</summary>
    public static Action<string, bool>? loopPlayer
    {
        get => hooks.loopPlayer;
        set => hooks.loopPlayer = value;
    }

    public static void Play(string name, float delay = 0f) => player?.Invoke(name, delay);

    public static void PlayTheme(string name) => themePlayer?.Invoke(name);

    public static void PlayLoop(string name) => loopPlayer?.Invoke(name, true);

    public static void PauseLoop(string name) => loopPlayer?.Invoke(name, false);

    private sealed class Hooks
    {
        public Action<string, float>? player;
        public Action<string>? themePlayer;
        public Action<string, bool>? loopPlayer;
    }
}
