namespace Thornquay.Platform;

/// <summary>One loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal Scene(string name) => this.name = name;

    public string name { get; }
    public List<GameObject> roots { get; } = [];
    public bool isLoaded { get; internal set; }

    public void AddRoot(GameObject go)
    {
        if (go.parent is not null) throw new InvalidOperationException("Only parentless objects are roots.");
        var wasActive = go.activeInHierarchy;
        go.scene?.roots.Remove(go);
        roots.Add(go);
        go.SetSceneRecursive(this);
        if (!wasActive && go.activeInHierarchy) go.PropagateActivation(true);
    }

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in roots.ToArray())
            foreach (var go in root.SelfAndDescendants()) yield return go;
    }

    public GameObject? Find(string name) => AllObjects().FirstOrDefault(g => g.name == name);

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        roots.ToArray().SelectMany(r => r.GetComponentsInChildren<T>(includeInactive));

    internal void Unload()
    {
        // Objects made during the teardown (an OnDestroy that spawns something) land here as well and go in the
        // next pass; otherwise they would live on, updating, in no scene.
        for (var pass = 0; roots.Count > 0 && pass < 8; pass++)
            foreach (var root in roots.ToArray()) GameObject.Destroy(root);
        isLoaded = false;
        // Anything still being spawned now arrives inactive and goes with the rest.
        foreach (var root in roots.ToArray()) GameObject.Destroy(root);
        roots.Clear();
    }
}
