namespace Thornquay.Platform.Ui;

/// <summary>
/// Switches a whole branch of the interface: hit tests pass through it when <see cref="blocksRaycasts"/> is off, and
/// its buttons stop reacting when <see cref="interactable"/> is off. <see cref="alpha"/> multiplies the branch's
/// opacity; the host reads it through <see cref="AlphaOf"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the walk up: groups above this one have no say.</summary>
    public bool ignoreParentGroups;

    public static bool BlocksRaycasts(GameObject go) => All(go, g => g.blocksRaycasts);

    public static bool IsInteractable(GameObject go) => All(go, g => g.interactable);

    public static float AlphaOf(GameObject go)
    {
        var a = 1f;
        for (var o = go; o is not null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    private static bool All(GameObject go, Func<CanvasGroup, bool> test)
    {
        for (var o = go; o is not null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!test(g)) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
