using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Rendering;

/// <summary>
/// The pictures on the GPU. Vector art is uploaded at the pixels it is drawn at (the density: screen pixels per
/// pixel of the picture's layout size, in steps of a quarter octave), not at its layout size; drawn larger later (a
/// bigger window) it is drawn again off the frame thread and swapped in. Small pictures share atlas pages, so a scene
/// of many sprites draws in few batches; large ones get a texture each. Once uploaded, the CPU copy is let go. At a
/// scene switch what the new scene does not use is released.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    public const int PAGE_SIZE = 1024;
    /// <summary>Pictures up to this size on both sides go into the atlas.</summary>
    public const int ATLAS_MAX = 256;
    /// <summary>Sharpest density drawn: twice the layout size.</summary>
    public const float MAX_DENSITY = 2f;
    public const float MIN_DENSITY = 1f / 16f;
    /// <summary>A picture is drawn again only when shown this much finer than its texture (not for a popup's overshoot).</summary>
    public const float UPGRADE_FACTOR = 1.15f;
    /// <summary>Edge pixels repeated around each atlas entry, so filtering never picks up a neighbour.</summary>
    private const int PAD = 2;

    private sealed class Page(Texture2D texture)
    {
        public readonly Texture2D texture = texture;
        public int live;
    }

    private sealed class Entry(TextureRegion region, int width, int height, Page? page)
    {
        public readonly TextureRegion region = region;
        public readonly int width = width;
        public readonly int height = height;
        public readonly Page? page = page;
    }

    private readonly GraphicsDevice _device;
    private readonly ArtLoader? _loader;
    private readonly List<Texture2D> _fixed = [];
    private readonly HashSet<PixelImage> _uploaded = new(ReferenceEqualityComparer.Instance);
    private Page? _page;
    private int _shelfY;
    private int _shelfHeight;
    private int _cursorX;

    public GpuTextures(GraphicsDevice device, ArtLoader? loader = null)
    {
        _device = device;
        _loader = loader;
        var whiteTex = new Texture2D(device, 1, 1);
        whiteTex.SetData([Color.White]);
        _fixed.Add(whiteTex);
        white = new TextureRegion(whiteTex, 0, 0, 1, 1);
        var dot = MakeSoftDot(device, 64);
        _fixed.Add(dot);
        softDot = new TextureRegion(dot, 0, 0, 1, 1);
    }

    public TextureRegion white { get; }
    /// <summary>A round dot fading to its rim, for particles without a picture.</summary>
    public TextureRegion softDot { get; }
    public int uploads { get; private set; }
    public long uploadedBytes { get; private set; }
    /// <summary>Pictures whose pixels the frame thread had to wait for (or draw) itself.</summary>
    public int lateLoads { get; private set; }
    public int pages { get; private set; }
    public int released { get; private set; }

    /// <summary>Bytes the pictures hold on the GPU now: atlas pages whole, and the textures of their own.</summary>
    public long liveBytes => (long)pages * PAGE_SIZE * PAGE_SIZE * 4 + _uploaded.Select(i => i.gpuTexture).OfType<Entry>()
        .Where(e => e.page is null).Sum(e => (long)e.width * e.height * 4);

    /// <summary>True when <paramref name="image"/> is on the GPU (at any density).</summary>
    /// <summary>Pictures are still being drawn off the frame thread or wait for their upload.</summary>
    public bool loading => _loader is { idle: false };

    public bool IsReady(PixelImage image) => image.gpuTexture is Entry e && !e.region.texture.IsDisposed;

    /// <summary>The texture size for drawing <paramref name="image"/> at <paramref name="density"/>.</summary>
    public static (int width, int height) SizeFor(PixelImage image, float density)
    {
        if (!image.scalable || !float.IsFinite(density) || density <= 0f) return (Math.Max(1, image.width), Math.Max(1, image.height));
        var q = Quantise(density);
        return (Math.Clamp((int)MathF.Ceiling(image.width * q - 0.01f), 1, 8192), Math.Clamp((int)MathF.Ceiling(image.height * q - 0.01f), 1, 8192));
    }

    /// <summary>The density rounded up to a quarter octave, within the bounds.</summary>
    public static float Quantise(float density)
    {
        var d = Math.Clamp(density, MIN_DENSITY, MAX_DENSITY);
        return MathF.Min(MAX_DENSITY, MathF.Pow(2f, MathF.Ceiling(MathF.Log2(d) * 4f - 0.05f) / 4f));
    }

    /// <summary>
    /// The picture's place on the GPU for drawing at <paramref name="density"/>. A picture not there yet is taken
    /// from the loader (or drawn here); one drawn much finer than its texture is queued to be drawn again.
    /// </summary>
    public TextureRegion Get(PixelImage image, float density)
    {
        var (w, h) = SizeFor(image, density);
        if (image.gpuTexture is Entry e && !e.region.texture.IsDisposed)
        {
            if (_loader is not null && image.scalable && w * h > e.width * e.height && density > DensityOf(e, image) * UPGRADE_FACTOR
                && !_loader.IsPending(image))
            {
                _loader.Request(image, w, h, urgent: false);
            }
            return e.region;
        }
        if (image.width <= 0 || image.height <= 0) return white;
        byte[] pixels;
        if (_loader is not null)
        {
            var job = _loader.Request(image, w, h, urgent: true);
            if (!job.done) lateLoads++;
            pixels = _loader.Finish(job);
            _loader.Forget(job);
        }
        else
        {
            pixels = image.PixelsAt(w, h);
        }
        if (!image.scalable) (w, h) = (image.width, image.height);
        return Upload(image, w, h, pixels);
    }

    /// <summary>Uploads finished pictures until <paramref name="budgetMs"/> is spent; false when some are left.</summary>
    public bool PumpUploads(double budgetMs)
    {
        if (_loader is null) return true;
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs)
        {
            if (!_loader.TryTakeFinished(out var job)) return true;
            var (w, h) = job.image.scalable ? (job.width, job.height) : (job.image.width, job.image.height);
            if (job.image.gpuTexture is Entry e && !e.region.texture.IsDisposed && e.width * e.height >= w * h) continue;
            Upload(job.image, w, h, job.pixels!);
        }
        return false;
    }

    /// <summary>Queues <paramref name="image"/> to be drawn off the frame thread, unless it is on the GPU already.</summary>
    public void Prefetch(PixelImage image, float density, bool urgent)
    {
        if (_loader is null || IsReady(image) || image.width <= 0 || image.height <= 0) return;
        var (w, h) = SizeFor(image, density);
        _loader.Request(image, w, h, urgent);
    }

    /// <summary>Releases every picture not in <paramref name="keep"/>; an atlas page goes when none of its pictures is left.</summary>
    public void Retain(IReadOnlySet<PixelImage> keep)
    {
        foreach (var image in _uploaded.ToArray())
        {
            if (keep.Contains(image)) continue;
            Free(image);
            released++;
        }
    }

    private static float DensityOf(Entry e, PixelImage image) => (float)e.width / Math.Max(1, image.width);

    private void Free(PixelImage image)
    {
        _uploaded.Remove(image);
        if (image.gpuTexture is not Entry e) return;
        image.gpuTexture = null;
        if (e.page is null)
        {
            e.region.texture.Dispose();
            return;
        }
        if (--e.page.live > 0) return;
        if (ReferenceEquals(e.page, _page)) _page = null;
        e.page.texture.Dispose();
        pages--;
    }

    private TextureRegion Upload(PixelImage image, int w, int h, byte[] pixels)
    {
        if (pixels.Length < w * h * 4) return white;
        if (image.gpuTexture is Entry) Free(image);
        Entry entry;
        if (w <= ATLAS_MAX && h <= ATLAS_MAX)
        {
            entry = Pack(pixels, w, h);
        }
        else
        {
            var tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            // Pixels are premultiplied RGBA8 already, which is what the blend state expects.
            tex.SetData(pixels, 0, w * h * 4);
            entry = new Entry(new TextureRegion(tex, 0, 0, 1, 1), w, h, null);
        }
        image.gpuTexture = entry;
        _uploaded.Add(image);
        // The GPU has it now; vector art is drawn again should the CPU copy be asked for.
        image.ReleasePixels();
        uploads++;
        uploadedBytes += (long)w * h * 4;
        return entry.region;
    }

    private Entry Pack(byte[] pixels, int w, int h)
    {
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
            _page = new Page(new Texture2D(_device, PAGE_SIZE, PAGE_SIZE, false, SurfaceFormat.Color));
            pages++;
            _shelfY = 0;
            _cursorX = 0;
            _shelfHeight = 0;
        }
        var block = new byte[cw * ch * 4];
        for (var y = 0; y < ch; y++)
        {
            var sy = Math.Clamp(y - PAD, 0, h - 1);
            var row = y * cw * 4;
            // Left and right padding repeat the edge pixel; the middle is one copy of the source row.
            for (var x = 0; x < PAD; x++)
            {
                Buffer.BlockCopy(pixels, sy * w * 4, block, row + x * 4, 4);
                Buffer.BlockCopy(pixels, (sy * w + w - 1) * 4, block, row + (PAD + w + x) * 4, 4);
            }
            Buffer.BlockCopy(pixels, sy * w * 4, block, row + PAD * 4, w * 4);
        }
        var page = _page;
        page.texture.SetData(0, new Rectangle(_cursorX, _shelfY, cw, ch), block, 0, block.Length);
        page.live++;
        var x0 = _cursorX + PAD;
        var y0 = _shelfY + PAD;
        _cursorX += cw;
        _shelfHeight = Math.Max(_shelfHeight, ch);
        const float S = PAGE_SIZE;
        return new Entry(new TextureRegion(page.texture, x0 / S, y0 / S, (x0 + w) / S, (y0 + h) / S), w, h, page);
    }

    private static Texture2D MakeSoftDot(GraphicsDevice device, int size)
    {
        var data = new Color[size * size];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                data[y * size + x] = new Color(a, a, a, a);
            }
        }

        var tex = new Texture2D(device, size, size);
        tex.SetData(data);
        return tex;
    }

    public void Dispose()
    {
        foreach (var image in _uploaded.ToArray()) Free(image);
        foreach (var t in _fixed) t.Dispose();
        _fixed.Clear();
    }
}
