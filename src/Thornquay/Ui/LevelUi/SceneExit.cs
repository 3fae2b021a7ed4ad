using Thornquay.Platform;
using Thornquay.Shell;

namespace Thornquay.Ui.LevelUi;

/// <summary>The scene switches the level's buttons make, through the transit screen.</summary>
public static class SceneExit
{
    public const string MAIN = "Main";
    public const string EPISODE_UNLOCKED = "EpisodeUnlocked";

    /// <summary>
    /// Switches to <paramref name="sceneName"/> through the loading screen. A scene this build does not have is
    /// logged and nothing happens, so a tap never ends in a crash; the result tells whether the switch started.
    /// </summary>
    public static bool LoadScene(string sceneName)
    {
        var scenes = Engine.current?.scenes;
        if (scenes is null || !scenes.IsRegistered(sceneName))
        {
            Log.Error($"Scene {sceneName} is not available");
            return false;
        }
        App.LoadScene(sceneName, true);
        return true;
    }
}
