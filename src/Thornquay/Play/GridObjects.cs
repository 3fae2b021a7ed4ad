using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;

namespace Thornquay.Play;

/// <summary>How grid entities get their drawn objects and pictures.</summary>
internal static class GridObjects
{
    /// <summary>
    /// Creates the object of <paramref name="template"/> at a world point and puts it under <paramref name="parent"/>
    /// keeping that point. A missing template is logged by the registry; a bare sprite object stands in so the
    /// grid still works.
    /// </summary>
    public static GameObject Instantiate(string template, Vector2 worldPosition, GameObject? parent)
    {
        var go = TemplateRegistry.current.Instantiate(template);
        if (go is null)
        {
            go = GameObject.Create(template);
            go.AddComponent<SpriteRenderer>();
        }
        go.transform.localRotation = 0f;
        go.transform.position = worldPosition;
        if (parent is not null) go.SetParent(parent, worldPositionStays: true);
        return go;
    }

    public static Sprite? LoadSprite(string path) => ResourceStore.current.LoadSprite(path);

    public static bool HasAnimator(GameObject go) => go.GetComponentInChildren<Animator>(includeInactive: true) is not null;
}
