using System.Collections;

namespace Thornquay.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: Awake once when first active, OnEnable/OnDisable as
/// the component becomes live or not, Start before its first Update, Update every frame while live, OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    internal bool started;
    internal bool live;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.rectTransform;
    public bool isDestroyed { get; private set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject is null || !gameObject.activeInHierarchy) return;
            if (value) { RunAwake(); RunEnable(); }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled, not destroyed and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !isDestroyed && gameObject.activeInHierarchy;

    internal void Attach(GameObject owner)
    {
        if (gameObject is not null) throw new InvalidOperationException("A component belongs to one object.");
        gameObject = owner;
    }

    internal void RunAwake()
    {
        if (_awoken || isDestroyed) return;
        _awoken = true;
        Awake();
        if (_enabled && gameObject.activeInHierarchy && !live) RunEnable();
    }

    internal void RunEnable()
    {
        if (live || isDestroyed || !_awoken) return;
        live = true;
        Engine.current?.Register(this);
        OnEnable();
    }

    internal void RunDisable()
    {
        if (!live) return;
        live = false;
        Engine.current?.routines.StopAll(this);
        OnDisable();
    }

    internal void RunDestroy(bool wasActive)
    {
        if (isDestroyed) return;
        if (wasActive) RunDisable();
        isDestroyed = true;
        if (_awoken) OnDestroy();
    }

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }

    internal void RunUpdate() => Update();
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Runs a frame-stepped routine owned by this component; it stops when the component is disabled.</summary>
    public Routine StartRoutine(IEnumerator routine) =>
        (Engine.current ?? throw new InvalidOperationException("No engine is running.")).routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.current?.routines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
}
