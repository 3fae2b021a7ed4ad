using Thornquay.Desktop.Bench;
using Thornquay.Desktop.Demo;
using Thornquay.Platform;
using Thornquay.Scenes;

namespace Thornquay.Desktop;

/// <summary>The scenes the host can open by name: the game's, and the host's own engine demo and benchmark.</summary>
public static class HostScenes
{
    /// <summary>The scene opened when none is asked for.</summary>
    public const string DEFAULT_SCENE = MainScene.NAME;

    private static readonly (string name, Action<Scene> build)[] _hostScenes =
    [
        (EngineDemoScene.NAME, EngineDemoScene.Build),
        (EngineBenchScene.NAME, EngineBenchScene.Build),
    ];

    public static IReadOnlyList<string> names => [.. GameScenes.names, .. _hostScenes.Select(s => s.name)];

    public static void Register(SceneManager scenes)
    {
        GameScenes.RegisterAll(scenes);
        foreach (var (name, build) in _hostScenes) scenes.Register(name, build);
    }
}
