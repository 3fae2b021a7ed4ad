using Thornquay.Platform.Tweening;

namespace Thornquay.Platform;

/// <summary>A part of the engine that runs at fixed points of the frame (the pointer event system, for one).</summary>
public interface IEngineSystem
{
    /// <summary>After input is sampled, before components update.</summary>
    void PreUpdate(Engine engine);

    /// <summary>Before the active scene is torn down.</summary>
    void OnSceneUnloading(Engine engine);
}

/// <summary>
/// The frame loop. One frame: input (fed before <see cref="Step"/>) → engine systems → component updates →
/// routines → async continuations (what awaits posted to <see cref="synchronizationContext"/> since the last
/// frame) → tweens → scene switch → input edges cleared. Drawing is the host's, after the step.
/// </summary>
/// <remarks>
/// The frame's code runs with <see cref="synchronizationContext"/> as the thread's context, so an await in a game
/// flow comes back at the continuations' point of a later frame, whatever thread the awaited task ended on.
/// </remarks>
public sealed class Engine
{
    private readonly List<Component> _updating = [];
    private readonly HashSet<Component> _registered = [];
    private readonly List<IEngineSystem> _systems = [];

    public Engine(IWallClock? wallClock = null)
    {
        this.wallClock = wallClock ?? new SystemWallClock();
        scenes = new SceneManager();
        EngineContext.current.engine = this;
    }

    /// <summary>The running engine of the current context; set by the constructor and by each frame.</summary>
    public static Engine? current => EngineContext.current.engine;

    /// <summary>Where awaits in the frame's code come back: run once per frame, after routines.</summary>
    public FrameSynchronizationContext synchronizationContext { get; } = new();

    public GameClock clock { get; } = new();
    public IWallClock wallClock { get; set; }
    public Input input { get; } = new();
    public ScreenInfo screen { get; } = new();
    public SceneManager scenes { get; }
    public RoutineRunner routines { get; } = new();
    public TweenEngine tweens { get; } = new();
    /// <summary>Frames per second the host aims at.</summary>
    public int targetFrameRate { get; set; } = 60;
    public bool isPaused { get; set; }

    public void AddSystem(IEngineSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem => _systems.OfType<T>().FirstOrDefault();

    internal void Register(Component c)
    {
        if (_registered.Add(c)) _updating.Add(c);
    }

    internal void OnObjectDestroyed(GameObject go) { _ = go; }

    internal void OnSceneUnloading()
    {
        foreach (var s in _systems.ToArray()) s.OnSceneUnloading(this);
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void Step(float unscaledSeconds)
    {
        EngineContext.current.engine = this;
        using var frameThread = synchronizationContext.Install();
        clock.Advance(unscaledSeconds);
        foreach (var s in _systems.ToArray()) s.PreUpdate(this);

        var snapshot = _updating.ToArray();
        foreach (var c in snapshot)
        {
            if (!c.live || c.isDestroyed) continue;
            c.RunStart();
            if (c.live && !c.isDestroyed) c.RunUpdate();
        }

        routines.Tick(clock);
        synchronizationContext.RunPending();
        tweens.Tick(clock);
        scenes.EndOfFrame();
        input.EndFrame();

        if (_updating.Count > 32 && _updating.Count > 2 * _updating.Count(c => c.live))
        {
            _updating.RemoveAll(c => !c.live);
            _registered.RemoveWhere(c => !c.live);
        }
    }
}
