namespace Thornquay.Platform.Assets;

/// <summary>
/// Scene-object templates by resource path ("Prefabs/Text/message-bottom"): each is a builder that creates the object
/// under the given parent (or as a root of the active scene) and returns it.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<GameObject?, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = [];

    /// <summary>The templates of the current context.</summary>
    public static TemplateRegistry current
    {
        get => EngineContext.current.templates;
        set => EngineContext.current.templates = value;
    }

    /// <summary>Adds or replaces the builder for <paramref name="path"/>.</summary>
    public void Register(string path, Func<GameObject?, GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[path] = build;
    }

    public bool Contains(string path) => _builders.ContainsKey(path);

    /// <summary>Builds a new object from the template; a missing template or a failing builder is logged and gives null.</summary>
    public GameObject? Instantiate(string path, GameObject? parent = null)
    {
        if (!_builders.TryGetValue(path, out var build))
        {
            if (_reported.Add(path)) Log.Error($"Template not found: {path}");
            return null;
        }
        GameObject built;
        try
        {
            built = build(parent);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Template {path} failed to build: {e}");
            return null;
        }
        if (parent is not null && built.parent != parent) built.SetParent(parent, worldPositionStays: false);
        return built;
    }
}
