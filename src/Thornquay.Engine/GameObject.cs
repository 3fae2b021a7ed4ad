/*
 * Builds a scene's object tree and decides when components are woken, enabled, disabled and
 * destroyed. Whether a node is effectively active is computed on demand from its own flag, its
 * ancestors and, at the root, the scene's loaded state. SetActive and SetParent therefore read
 * that answer before and after their change, and call PropagateActivation only when it differs.
 * SetParent also keeps the parent link, the child lists and the scene reference in step, while
 * Destroy takes a subtree apart from the leaves up.
 */
namespace Thornquay.Platform;

/// <summary>A node of a scene: a name, a transform, children, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", bool isRect = false)
    {
        this.name = name;
        // The kind of transform is fixed here for the object's life; rectTransform is null unless
        // isRect was true.
        transform = isRect ? new RectTransform(this) : new Transform(this);
    }

    public string name { get; set; }
    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;
    public GameObject? parent { get; private set; }
    /// <summary>
    /// Adding to this list directly sets neither parent nor scene and runs no callbacks; SetParent
    /// does all three.
    /// </summary>
    public List<GameObject> children { get; } = [];
    public IReadOnlyList<Component> components => _components;
    public Scene? scene { get; private set; }
    public bool isDestroyed { get; private set; }
    /// <summary>Free-form tag, used by templates and look-ups.</summary>
    public string tag { get; set; } = "";

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// With a parent, only the parent's answer counts; the scene is asked only at a root. A node
    /// with neither reads as inactive, so its components are not woken.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && !isDestroyed && (parent?.activeInHierarchy ?? scene?.isLoaded ?? false);

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public static GameObject Create(string name, GameObject? parent = null, bool isRect = false)
    {
        var go = new GameObject(name, isRect);
        if (parent is not null) go.SetParent(parent, worldPositionStays: false);
        else Engine.current?.scenes.activeScene?.AddRoot(go);
        return go;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        // On an inactive object the wake-up waits until PropagateActivation(true) reaches it.
        if (activeInHierarchy) component.RunAwake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    /// <summary>The components of type <typeparamref name="T"/> now: a copy, so the caller may add or remove
    /// components (a press handler adding an effect) while it walks them.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        List<T>? found = null;
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) (found ??= []).Add(t);
        return found ?? (IEnumerable<T>)[];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Being an iterator, it runs nothing, not even the activity check, until the caller enumerates
    /// it.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in children.ToArray())
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var go = this; go is not null; go = go.parent)
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Under an inactive parent both readings are false, so flipping the flag runs no
        // callbacks.
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var isActive = activeInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        // A null parent passes through when the object has no scene yet, so that it can become a
        // root.
        if (newParent == parent && (newParent is not null || scene is not null)) return;
        // Checked before anything is changed; a cycle would make the upward walks endless.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        // These values depend on the current parent, so they must be read before the links change.
        var wasActive = activeInHierarchy;
        var worldPos = transform.position;
        var worldRot = transform.rotation;
        var worldScale = transform.lossyScale;

        if (parent is not null) parent.children.Remove(this);
        else scene?.roots.Remove(this);

        parent = newParent;
        transform.ParentChanged();
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.scene);
        }
        else
        {
            (scene ?? Engine.current?.scenes.activeScene)?.AddRoot(this);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.transform.lossyScale ?? System.Numerics.Vector2.One;
            transform.position = worldPos;
            transform.rotation = worldRot;
            // World scale 2 under a parent scale of 4 gives local scale 0.5; a zero parent axis
            // gives 0 instead of a division by zero.
            transform.localScale = new System.Numerics.Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }

        var isActive = activeInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    internal void SetSceneRecursive(Scene? value)
    {
        scene = value;
        foreach (var c in children) c.SetSceneRecursive(value);
    }

    /// <summary>
    /// The index counts positions after removal: moving A to 2 in A, B, C gives B, C, A. Larger
    /// values are clamped to the end.
    /// </summary>
    internal void MoveSibling(int index)
    {
        var list = parent?.children ?? scene?.roots;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void PropagateActivation(bool nowActive)
    {
        // Walks a copy, so callbacks may add or remove components. Disabled components are still
        // woken, but not enabled.
        foreach (var c in _components.ToArray())
        {
            if (nowActive) { c.RunAwake(); if (c.enabled) c.RunEnable(); }
            else if (c.enabled)
            {
                c.RunDisable();
            }
        }
        // A child switched off by its own flag was inactive before and stays so, hence its whole
        // subtree is skipped.
        foreach (var child in children.ToArray())
            if (child._activeSelf) child.PropagateActivation(nowActive);
    }

    /// <summary>Destroys the object and its children now: components see OnDisable and OnDestroy.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.isDestroyed) return;
        // The copy is needed because each destroyed child removes itself from this list.
        foreach (var child in go.children.ToArray()) Destroy(child);
        // Must be read before isDestroyed is set, which would make it false.
        var wasActive = go.activeInHierarchy;
        foreach (var c in go._components.ToArray()) c.RunDestroy(wasActive);
        go.isDestroyed = true;
        Engine.current?.OnObjectDestroyed(go);
        if (go.parent is not null) go.parent.children.Remove(go);
        else go.scene?.roots.Remove(go);
        go.parent = null;
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.isDestroyed) return;
        // The component is still listed on its object while its teardown runs.
        c.RunDestroy(c.gameObject.activeInHierarchy);
        c.gameObject._components.Remove(c);
    }

    /// <summary>Depth-first walk of this object and its descendants.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        // The children are copied only after the caller has handled this node, so ones it adds
        // meanwhile are visited too.
        foreach (var child in children.ToArray())
            foreach (var d in child.SelfAndDescendants()) yield return d;
    }

    public override string ToString() => name;
}
