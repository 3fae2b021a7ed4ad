namespace Thornquay.Platform.Rendering;

/// <summary>
/// A picture's premultiplied RGBA8 pixels, rows top to bottom, without a GPU. Its <see cref="width"/> and
/// <see cref="height"/> are what layout sees. Vector art keeps only how to draw itself: the pixels are made when
/// first asked for, at this size or at another one for a texture drawn smaller or larger, and can be let go once the
/// GPU has its copy.
/// </summary>
public sealed class PixelImage
{
    private readonly object _gate = new();
    private readonly Func<int, int, byte[]>? _render;
    private readonly Func<byte[]>? _make;
    private byte[]? _pixels;

    /// <summary>A picture of fixed pixels, kept for its whole life.</summary>
    public PixelImage(int width, int height, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    /// <summary>A picture drawn on demand: <paramref name="render"/> gives the pixels at any width and height, from
    /// any thread.</summary>
    public PixelImage(int width, int height, Func<int, int, byte[]> render)
    {
        this.width = width;
        this.height = height;
        _render = render;
    }

    /// <summary>A picture of one size whose pixels are worked out when first needed, from any thread: the art
    /// workers draw it alongside the frame rather than the scene that asks for it.</summary>
    public PixelImage(int width, int height, Func<byte[]> make)
    {
        this.width = width;
        this.height = height;
        _make = make;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>The pixels at <see cref="width"/> × <see cref="height"/>, made on first use (and again after
    /// <see cref="ReleasePixels"/>).</summary>
    public byte[] pixels
    {
        get
        {
            lock (_gate) return _pixels ??= _render is not null ? _render(width, height) : _make!();
        }
    }

    /// <summary>True for vector art, which can be drawn at any size.</summary>
    public bool scalable => _render is not null;

    /// <summary>True while the pixels at this image's own size are held in memory.</summary>
    public bool hasPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>The pixels at <paramref name="w"/> × <paramref name="h"/>: its own when that is its size or when it
    /// cannot be drawn at another one (then the size is this image's).</summary>
    public byte[] PixelsAt(int w, int h)
    {
        if (_render is null || (w == width && h == height)) return pixels;
        return _render(w, h);
    }

    /// <summary>Lets the pixels go (the GPU has them); vector and worked-out art makes them again if they are asked for.</summary>
    public void ReleasePixels()
    {
        if (_render is null && _make is null) return;
        lock (_gate) _pixels = null;
    }

    /// <summary>The renderer's GPU copy, created on first draw.</summary>
    public object? gpuTexture { get; set; }
}
