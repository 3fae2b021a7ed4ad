namespace Thornquay.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform in world space.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public bool flipX;
    public bool flipY;
}
