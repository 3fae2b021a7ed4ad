namespace Thornquay.Platform.Rendering;

/// <summary>Drawing layers, back to front.</summary>
public static class SortingLayers
{
    public static readonly IReadOnlyList<string> all =
        ["background", "Default", "objects", "particles", "over-level", "ui", "ui-effects", "popup"];

    /// <summary>Index of a layer; unknown names sort as "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (name is null) return 1;
        for (var i = 0; i < all.Count; i++) if (all[i] == name) return i;
        return 1;
    }
}
