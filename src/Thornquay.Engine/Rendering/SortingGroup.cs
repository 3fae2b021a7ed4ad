namespace Thornquay.Platform.Rendering;

/// <summary>
/// Sorts an object's renderers as one unit at the group's layer and order; inside the group they keep
/// their own layer and order relative to each other.
/// </summary>
public sealed class SortingGroup : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;
}
