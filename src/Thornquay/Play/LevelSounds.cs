namespace Thornquay.Play;

/// <summary>
/// Where the grid asks for its sounds ("player-move", "box-move", …, all of the level category). The audio
/// manager installs <see cref="player"/> when it starts; without one the grid is silent.
/// </summary>
public static class LevelSounds
{
    public const string PLAYER_MOVE = "player-move";
    public const string BOX_MOVE = "box-move";

    /// <summary>Plays a level sound by name after a delay in seconds.</summary>
    public static Action<string, float>? player;

    public static void Play(string name, float delay = 0f) => player?.Invoke(name, delay);
}
