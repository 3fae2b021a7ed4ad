namespace Thornquay.Platform;

/// <summary>
/// Builds scenes by name from registered builders. A load replaces the active scene at the end of the
/// frame; a background load reaches 0.9 and waits until its activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private SceneLoad? _background;

    internal SceneManager()
    {
        persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
    }

    public Scene? activeScene { get; private set; }

    /// <summary>Objects that outlive scene switches (the sound manager and the like).</summary>
    public Scene persistent { get; }

    public event Action<Scene>? sceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Switches at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        _pending = name;
    }

    /// <summary>Prepares a scene in the background; it replaces the active scene only once activation is allowed.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        _background = new SceneLoad(name);
        return _background;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.parent is not null) go.SetParent(null);
        persistent.AddRoot(go);
    }

    /// <summary>Loads a scene at once (used at start-up and by tests).</summary>
    public Scene LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        // A scene's roots start game flows as they are built; their awaits come back in the frame loop.
        using var frameThread = Engine.current?.synchronizationContext.Install();
        Engine.current?.OnSceneUnloading();
        // No tween outlives its scene, and none may write to the objects about to go.
        Engine.current?.tweens.KillAll();
        activeScene?.Unload();
        // Nor one started by the teardown itself (an OnDisable that schedules a call).
        Engine.current?.tweens.KillAll();
        var scene = new Scene(name) { isLoaded = true };
        activeScene = scene;
        build(scene);
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void EndOfFrame()
    {
        if (_background is { } bg)
        {
            if (bg.progress < 0.9f)
            {
                bg.progress = 0.9f;
            }
            else if (bg.allowSceneActivation)
            {
                _background = null;
                LoadNow(bg.sceneName);
                bg.progress = 1f;
                bg.isDone = true;
                bg.RaiseCompleted();
                return;
            }
        }
        if (_pending is { } name)
        {
            _pending = null;
            LoadNow(name);
        }
    }
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load holds at 0.9 and the current scene stays.</summary>
    public bool allowSceneActivation { get; set; }
    public event Action? completed;

    internal void RaiseCompleted() => completed?.Invoke();
}
