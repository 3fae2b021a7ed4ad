using Thornquay.Desktop.Bench;
using Thornquay.Desktop.Demo;
using Thornquay.Platform;
using Thornquay.Shell;

namespace Thornquay.Desktop;

/// <summary>The scenes the host can open by name.</summary>
public static class HostScenes
{
    /// <summary>The scene opened when none is asked for.</summary>
    public const string DEFAULT_SCENE = MainScene.NAME;

    public static IReadOnlyList<string> names => [.. GameScenes.names, EngineDemoScene.NAME, EngineBenchScene.NAME];

    public static void Register(SceneManager scenes)
    {
        GameScenes.RegisterAll(scenes);
        scenes.Register(EngineDemoScene.NAME, EngineDemoScene.Build);
        scenes.Register(EngineBenchScene.NAME, EngineBenchScene.Build);
    }
}
