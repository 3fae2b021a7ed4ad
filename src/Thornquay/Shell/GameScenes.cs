using Thornquay.Platform;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Shell;

/// <summary>The game's scenes by name; the host registers them all at start.</summary>
public static class GameScenes
{
    public static IReadOnlyList<string> names => [MainScene.NAME, LoadingScene.NAME, LevelScene.NAME];

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(MainScene.NAME, MainScene.Build);
        scenes.Register(LoadingScene.NAME, LoadingScene.Build);
        scenes.Register(LevelScene.NAME, LevelScene.Build);
        LevelHudBuilder.Install();
    }
}
