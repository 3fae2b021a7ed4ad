using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Thornquay.Desktop.Rendering;

/// <summary>Where a picture lives on the GPU: a texture and the part of it (texture coordinates, v down) it covers.</summary>
public sealed class TextureRegion(Texture2D texture, float u0, float v0, float u1, float v1)
{
    public Texture2D texture { get; } = texture;
    public float u0 { get; } = u0;
    public float v0 { get; } = v0;
    public float u1 { get; } = u1;
    public float v1 { get; } = v1;

    /// <summary>Maps a coordinate of the picture (0..1, v down) into the texture.</summary>
    public XnaVector2 Map(XnaVector2 uv) => new(u0 + (u1 - u0) * uv.X, v0 + (v1 - v0) * uv.Y);
}
