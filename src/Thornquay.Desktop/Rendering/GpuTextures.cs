using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Rendering;

/// <summary>
/// Uploads each picture once and keeps its place on the picture. Small pictures share atlas pages, so a scene of
/// many different sprites draws in few batches; large ones get a texture each.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    public const int PAGE_SIZE = 2048;
    /// <summary>Pictures up to this size on both sides go into the atlas.</summary>
    public const int ATLAS_MAX = 256;
    /// <summary>Edge pixels repeated around each atlas entry, so filtering never picks up a neighbour.</summary>
    private const int PAD = 2;

    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _owned = [];
    private Texture2D? _page;
    private int _shelfY;
    private int _shelfHeight;
    private int _cursorX;

    public GpuTextures(GraphicsDevice device)
    {
        _device = device;
        var whiteTex = new Texture2D(device, 1, 1);
        whiteTex.SetData([Color.White]);
        _owned.Add(whiteTex);
        white = new TextureRegion(whiteTex, 0, 0, 1, 1);
        softDot = Own(MakeSoftDot(device, 64));
    }

    public TextureRegion white { get; }
    /// <summary>A round dot fading to its rim, for particles without a picture.</summary>
    public TextureRegion softDot { get; }
    public int uploads { get; private set; }
    public int pages { get; private set; }

    public TextureRegion Get(PixelImage image)
    {
        if (image.gpuTexture is TextureRegion r && !r.texture.IsDisposed && r.texture.GraphicsDevice == _device) return r;
        var w = Math.Max(1, image.width);
        var h = Math.Max(1, image.height);
        var valid = image.width > 0 && image.height > 0 && image.pixels.Length >= image.width * image.height * 4;
        TextureRegion region;
        if (!valid) region = white;
        else if (w <= ATLAS_MAX && h <= ATLAS_MAX) region = Pack(image);
        else
        {
            var tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            // Pixels are premultiplied RGBA8 already, which is what the blend state expects.
            tex.SetData(image.pixels, 0, w * h * 4);
            region = Own(tex);
        }
        image.gpuTexture = region;
        uploads++;
        return region;
    }

    private TextureRegion Pack(PixelImage image)
    {
        var w = image.width;
        var h = image.height;
        var cw = w + 2 * PAD;
        var ch = h + 2 * PAD;
        if (_page is not null && _cursorX + cw > PAGE_SIZE)
        {
            _shelfY += _shelfHeight;
            _cursorX = 0;
            _shelfHeight = 0;
        }
        if (_page is null || _shelfY + ch > PAGE_SIZE)
        {
            _page = new Texture2D(_device, PAGE_SIZE, PAGE_SIZE, false, SurfaceFormat.Color);
            _owned.Add(_page);
            pages++;
            _shelfY = 0;
            _cursorX = 0;
            _shelfHeight = 0;
        }
        var block = new byte[cw * ch * 4];
        for (var y = 0; y < ch; y++)
        {
            var sy = Math.Clamp(y - PAD, 0, h - 1);
            for (var x = 0; x < cw; x++)
            {
                var sx = Math.Clamp(x - PAD, 0, w - 1);
                Buffer.BlockCopy(image.pixels, (sy * w + sx) * 4, block, (y * cw + x) * 4, 4);
            }
        }
        _page.SetData(0, new Rectangle(_cursorX, _shelfY, cw, ch), block, 0, block.Length);
        var x0 = _cursorX + PAD;
        var y0 = _shelfY + PAD;
        _cursorX += cw;
        _shelfHeight = Math.Max(_shelfHeight, ch);
        const float S = PAGE_SIZE;
        return new TextureRegion(_page, x0 / S, y0 / S, (x0 + w) / S, (y0 + h) / S);
    }

    private TextureRegion Own(Texture2D tex)
    {
        _owned.Add(tex);
        return new TextureRegion(tex, 0, 0, 1, 1);
    }

    private static Texture2D MakeSoftDot(GraphicsDevice device, int size)
    {
        var data = new Color[size * size];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                data[y * size + x] = new Color(a, a, a, a);
            }
        var tex = new Texture2D(device, size, size);
        tex.SetData(data);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
    }
}
