using System.Numerics;

namespace Thornquay.Platform.Rendering;

/// <summary>
/// A picture placed in the world: its pixels, how many pixels make one world unit, and the pivot
/// (fraction of its size, (0.5, 0) = bottom centre).
/// </summary>
public sealed class Sprite(string path, PixelImage? image, float pixelsPerUnit, Vector2 pivot)
{
    /// <summary>Resource path it was loaded from ("Sprites/default/box/b1").</summary>
    public string path { get; } = path;
    /// <summary>Null for a missing resource: drawn as nothing.</summary>
    public PixelImage? image { get; } = image;
    public float pixelsPerUnit { get; } = pixelsPerUnit;
    public Vector2 pivot { get; } = pivot;
    public string name => System.IO.Path.GetFileName(path);

    /// <summary>Size in world units.</summary>
    public Vector2 size => image is null ? Vector2.Zero : new Vector2(image.width, image.height) / pixelsPerUnit;
}
