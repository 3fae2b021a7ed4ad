using Microsoft.Xna.Framework.Graphics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Rendering;

/// <summary>Uploads each picture once and keeps the texture on the picture; also the built-in white and soft-dot textures.</summary>
public sealed class GpuTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _owned = [];

    public GpuTextures(GraphicsDevice device)
    {
        _device = device;
        white = new Texture2D(device, 1, 1);
        white.SetData([Microsoft.Xna.Framework.Color.White]);
        softDot = MakeSoftDot(device, 64);
    }

    public Texture2D white { get; }
    /// <summary>A round dot fading to its rim, for particles without a picture.</summary>
    public Texture2D softDot { get; }
    public int uploads { get; private set; }

    public Texture2D Get(PixelImage image)
    {
        if (image.gpuTexture is Texture2D t && !t.IsDisposed && t.GraphicsDevice == _device) return t;
        var tex = new Texture2D(_device, Math.Max(1, image.width), Math.Max(1, image.height), false, SurfaceFormat.Color);
        // Pixels are premultiplied RGBA8 already, which is what the blend state expects.
        if (image.pixels.Length >= image.width * image.height * 4 && image.width > 0 && image.height > 0)
            tex.SetData(image.pixels, 0, image.width * image.height * 4);
        image.gpuTexture = tex;
        _owned.Add(tex);
        uploads++;
        return tex;
    }

    private static Texture2D MakeSoftDot(GraphicsDevice device, int size)
    {
        var data = new Microsoft.Xna.Framework.Color[size * size];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                data[y * size + x] = new Microsoft.Xna.Framework.Color(a, a, a, a);
            }
        var tex = new Texture2D(device, size, size);
        tex.SetData(data);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        white.Dispose();
        softDot.Dispose();
    }
}
