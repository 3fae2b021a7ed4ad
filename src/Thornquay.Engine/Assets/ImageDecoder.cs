using System.Globalization;
using System.Numerics;
using System.Xml;
using SkiaSharp;
using Svg.Skia;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Assets;

/// <summary>Turns picture files into premultiplied RGBA8 pixels without a GPU.</summary>
internal static class ImageDecoder
{
    public const int CHECKER_SIZE = 16;
    /// <summary>Bounds any one picture; a larger one is a content fault, not something to allocate.</summary>
    public const int MAX_SIDE = 8192;

    /// <summary>Rasterises an SVG document at <paramref name="scale"/> pixels per SVG unit.</summary>
    public static (PixelImage image, Vector2? pivot) RasteriseSvg(byte[] svgBytes, float scale)
    {
        var pivot = ReadPivot(svgBytes);
        return WithPicture(svgBytes, picture =>
        {
            var bounds = picture.CullRect;
            var width = PixelsFor(bounds.Width, scale);
            var height = PixelsFor(bounds.Height, scale);
            CheckSize(width, height);
            return (new PixelImage(width, height, Draw(picture, width, height, scale, scale)), pivot);
        });
    }

    /// <summary>
    /// Rasterises an SVG document to exactly <paramref name="width"/> × <paramref name="height"/> pixels, its picture
    /// stretched to fill them, so the pixels depend on the document and the size alone (the raster cache's key).
    /// </summary>
    public static byte[] RasteriseSvgTo(byte[] svgBytes, int width, int height)
    {
        CheckSize(width, height);
        return WithPicture(svgBytes, picture =>
            Draw(picture, width, height, width / picture.CullRect.Width, height / picture.CullRect.Height));
    }

    /// <summary>Pixels that <paramref name="units"/> SVG units take at <paramref name="scale"/>: what layout sees.</summary>
    public static int PixelsFor(float units, float scale) => (int)Math.Ceiling(units * scale - 1e-3);

    /// <summary>
    /// The size (from the root element's width and height, else its viewBox) and pivot of an SVG document, read
    /// without drawing it. Throws <see cref="InvalidDataException"/> for a document that is not SVG or gives no size;
    /// the picture's own bounds are used then.
    /// </summary>
    public static (float width, float height, Vector2? pivot) ReadSvgHeader(byte[] svgBytes)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svgBytes, writable: false),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") throw new InvalidDataException("not an SVG document");
            var (w, h) = SvgRootTag.PlainSize(reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"));
            var pivot = SvgRootTag.ParsePivot(reader.GetAttribute("data-pivot"));
            if (w is not > 0f || h is not > 0f)
            {
                // No plain size: the picture's bounds decide, as they do when it is drawn.
                var size = WithPicture(svgBytes, picture => (picture.CullRect.Width, picture.CullRect.Height));
                return (size.Width, size.Height, pivot);
            }
            return (w.Value, h.Value, pivot);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException("not a readable SVG document: " + e.Message, e);
        }
    }

    private static T WithPicture<T>(byte[] svgBytes, Func<SKPicture, T> use)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(svgBytes, writable: false);
        SKPicture? picture;
        try
        {
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable SVG document: " + e.Message, e);
        }
        if (picture is null) throw new InvalidDataException("not a readable SVG document");
        return use(picture);
    }

    private static byte[] Draw(SKPicture picture, int width, int height, float scaleX, float scaleY)
    {
        var bounds = picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scaleX, scaleY);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return CopyPixels(bitmap);
    }

    /// <summary>Decodes PNG (or any format SkiaSharp reads) and premultiplies its alpha.</summary>
    public static PixelImage DecodeBitmap(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a readable picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        CheckSize(info.Width, info.Height);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            throw new InvalidDataException($"picture does not decode ({result})");
        return new PixelImage(info.Width, info.Height, CopyPixels(bitmap));
    }

    /// <summary>Magenta and black squares: unmistakable on screen.</summary>
    public static PixelImage Checker()
    {
        var pixels = new byte[CHECKER_SIZE * CHECKER_SIZE * 4];
        for (var y = 0; y < CHECKER_SIZE; y++)
        {
            for (var x = 0; x < CHECKER_SIZE; x++)
            {
                var magenta = ((x / 4) + (y / 4)) % 2 == 0;
                var i = (y * CHECKER_SIZE + x) * 4;
                pixels[i] = magenta ? (byte)255 : (byte)0;
                pixels[i + 1] = 0;
                pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                pixels[i + 3] = 255;
            }
        }

        return new PixelImage(CHECKER_SIZE, CHECKER_SIZE, pixels);
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE)
            throw new InvalidDataException($"picture size {width}×{height} is out of range");
    }

    private static byte[] CopyPixels(SKBitmap bitmap)
    {
        var rowBytes = bitmap.Width * 4;
        var span = bitmap.GetPixelSpan();
        if (bitmap.RowBytes == rowBytes) return span[..(rowBytes * bitmap.Height)].ToArray();
        var result = new byte[rowBytes * bitmap.Height];
        for (var y = 0; y < bitmap.Height; y++)
            span.Slice(y * bitmap.RowBytes, rowBytes).CopyTo(result.AsSpan(y * rowBytes));
        return result;
    }

    /// <summary>Reads <c>data-pivot="x y"</c> from the root element; no DTDs or external entities are followed.</summary>
    private static Vector2? ReadPivot(byte[] svgBytes)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svgBytes, writable: false),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (reader.MoveToContent() != XmlNodeType.Element) return null;
            return SvgRootTag.ParsePivot(reader.GetAttribute("data-pivot"));
        }
        catch (XmlException)
        {
            return null;
        }
    }
}
