using Thornquay.Desktop.Bench;
using Thornquay.Desktop.Demo;
using Thornquay.Platform;
using Thornquay.Shell;

namespace Thornquay.Desktop;

/// <summary>The scenes the host can open by name.</summary>
public static class HostScenes
{
    public static IReadOnlyList<string> names => [EngineDemoScene.NAME, EngineBenchScene.NAME, .. GameScenes.names];

    public static void Register(SceneManager scenes)
    {
        scenes.Register(EngineDemoScene.NAME, EngineDemoScene.Build);
        scenes.Register(EngineBenchScene.NAME, EngineBenchScene.Build);
        GameScenes.RegisterAll(scenes);
    }
}
