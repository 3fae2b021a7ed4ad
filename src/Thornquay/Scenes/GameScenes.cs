using Thornquay.Platform;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Scenes;

/// <summary>The game's scenes by name, each with its builder; the host registers them all at start. Each holds a sound
/// manager.</summary>
public static class GameScenes
{
    /// <summary>One table, so a scene cannot be listed without its builder or registered without being listed.</summary>
    public static IReadOnlyList<(string name, Action<Scene> build)> all { get; } =
    [
        (MainScene.NAME, MainScene.Build),
        (LoadingScene.NAME, LoadingScene.Build),
        (LevelScene.NAME, LevelScene.Build),
        (EpisodesListScene.NAME, EpisodesListScene.Build),
        (EpisodeUnlockedScene.NAME, EpisodeUnlockedScene.Build),
        (SelectLevelScene.NAME, SelectLevelScene.Build),
        (StarChestSceneBuilder.NAME, StarChestSceneBuilder.Build),
    ];

    public static IReadOnlyList<string> names => [.. all.Select(s => s.name)];

    /// <summary>Registers every scene, and the level's HUD, popups and shop as pieces of the level scene.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var (name, build) in all) scenes.Register(name, WithSound(build));
        LevelScene.InstallHud();
        ShopBuilder.InstallInLevel();
    }

    /// <summary>The sound manager comes first, so the scene's own start (a theme, a start sound) is heard.</summary>
    private static Action<Scene> WithSound(Action<Scene> build) => scene =>
    {
        AudioManagerBuilder.Place();
        build(scene);
    };
}
