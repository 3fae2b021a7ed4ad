using Thornquay.Platform;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Where the meta screens ask for their sounds. The sound manager installs <see cref="player"/> when it starts;
/// without one the screens are silent.
/// </summary>
public static class ScreenSounds
{
    public const string EPISODE_UNLOCKED = "episode-unlocked";
    /// <summary>The sound category of the home and meta screens.</summary>
    public const int CATEGORY_MAIN = 1;

    /// <summary>Plays a sound by name in a category.</summary>
    public static Action<string, int>? player
    {
        get => EngineContext.current.Get<Hooks>().player;
        set => EngineContext.current.Get<Hooks>().player = value;
    }

    public static void Play(string name, int category = CATEGORY_MAIN) => player?.Invoke(name, category);

    private sealed class Hooks
    {
        public Action<string, int>? player;
    }
}
