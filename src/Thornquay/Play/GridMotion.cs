using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;

namespace Thornquay.Play;

/// <summary>
/// The timed changes of grid objects: slides between cells and colour fades. Each reports its start on its first
/// update after it was made, and can be finished at once (its end value set, its completion run).
/// </summary>
internal static class GridMotion
{
    private sealed class Motion
    {
        public int id;
        public object target = null!;
        public float duration;
        public float elapsed;
        public bool started;
        public Action<float> apply = null!;
        public Func<float, float> ease = t => t;
        public Action? onStart;
        public Action? onComplete;
    }

    private sealed class Driver : Component
    {
        protected internal override void Update() => Tick(Engine.current?.clock.deltaTime ?? 0f);
    }

    private static readonly List<Motion> _running = [];
    private static int _nextId = 1;
    private static Driver? _driver;

    public static int Move(Transform transform, Vector2 to, float duration, Action? onStart, Action? onComplete)
    {
        var from = transform.position;
        return Add(transform, duration, t => transform.position = t >= 1f ? to : Vector2.Lerp(from, to, t), t => t, onStart, onComplete);
    }

    public static int Tint(Renderer renderer, Color to, float duration)
    {
        var from = renderer.color;
        return Add(renderer, duration, t => renderer.color = t >= 1f ? to : Color.LerpUnclamped(from, to, t), OutCubic, null, null);
    }

    /// <summary>Runs <paramref name="apply"/> from 0 to 1 over the duration, linear.</summary>
    public static int Value(object target, float duration, Action<float> apply, Action? onComplete) =>
        Add(target, duration, apply, t => t, null, onComplete);

    public static bool IsActive(int id) => _running.Exists(m => m.id == id);

    /// <summary>Ends one motion: with <paramref name="complete"/> its end value is set and its callbacks run.</summary>
    public static void Kill(int id, bool complete)
    {
        var m = _running.Find(x => x.id == id);
        if (m is not null) End(m, complete);
    }

    /// <summary>Ends every motion of <paramref name="target"/>.</summary>
    public static void Kill(object target, bool complete)
    {
        foreach (var m in _running.Where(x => ReferenceEquals(x.target, target)).ToArray()) End(m, complete);
    }

    private static float OutCubic(float t)
    {
        var u = 1f - t;
        return 1f - u * u * u;
    }

    private static int Add(object target, float duration, Action<float> apply, Func<float, float> ease, Action? onStart, Action? onComplete)
    {
        EnsureDriver();
        var m = new Motion
        {
            id = _nextId++, target = target, duration = duration, apply = apply, ease = ease,
            onStart = onStart, onComplete = onComplete,
        };
        _running.Add(m);
        return m.id;
    }

    private static void EnsureDriver()
    {
        if (_driver is { isDestroyed: false } d && d.gameObject.scene == Engine.current?.scenes.activeScene) return;
        // A new scene drops the motions of the old one with it.
        _running.Clear();
        _driver = GameObject.Create("GridMotion").AddComponent<Driver>();
    }

    private static void End(Motion m, bool complete)
    {
        if (!_running.Remove(m)) return;
        if (!complete) return;
        if (!m.started)
        {
            m.started = true;
            m.onStart?.Invoke();
        }
        m.apply(1f);
        m.onComplete?.Invoke();
    }

    private static void Tick(float dt)
    {
        foreach (var m in _running.ToArray())
        {
            if (!_running.Contains(m)) continue;
            if (!m.started)
            {
                m.started = true;
                m.onStart?.Invoke();
                if (!_running.Contains(m)) continue;
            }
            m.elapsed += dt;
            var t = m.duration <= 0f ? 1f : MathF.Min(m.elapsed / m.duration, 1f);
            m.apply(m.ease(t));
            if (t >= 1f)
            {
                _running.Remove(m);
                m.onComplete?.Invoke();
            }
        }
    }
}
