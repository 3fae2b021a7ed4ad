namespace Thornquay.Platform.Rendering;

/// <summary>Decoded picture: premultiplied RGBA8 pixels, rows top to bottom. No GPU involved.</summary>
public sealed class PixelImage(int width, int height, byte[] pixels)
{
    public int width { get; } = width;
    public int height { get; } = height;
    public byte[] pixels { get; } = pixels;

    /// <summary>The renderer's GPU copy, created on first draw.</summary>
    public object? gpuTexture { get; set; }
}
