using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>Episode covers on the cards of the list screens: a band of a cover cut to a card's shape, and a cover
/// put in place of the card's drawn stand-in.</summary>
public static class CoverPictures
{
    public const int CROP_MAX_WIDTH = 1024;


    /// <summary>
    /// The middle of a picture cut to <paramref name="aspect"/> (width over height) and brought down to at most
    /// <see cref="CROP_MAX_WIDTH"/> pixels across: a card shows a band of a full-screen cover, and keeping only that
    /// band keeps the texture small. Kept for the run, one per picture and shape.
    /// </summary>
    public static Sprite CropToAspect(Sprite source, float aspect)
    {
        if (source.image is not { } image || image.width <= 0 || image.height <= 0 || !(aspect > 0f)) return source;
        var key = (source.path, (int)MathF.Round(aspect * 1000f));
        // Kept per context: the same path may name other pixels in another world's resources.
        var crops = EngineContext.current.Get<Crops>().byKey;
        if (crops.TryGetValue(key, out var cached)) return cached;
        float cw = image.width, ch = image.width / aspect;
        if (ch > image.height)
        {
            ch = image.height;
            cw = image.height * aspect;
        }
        var x0 = (image.width - cw) / 2f;
        var y0 = (image.height - ch) / 2f;
        var outW = Math.Max(1, (int)MathF.Min(CROP_MAX_WIDTH, MathF.Round(cw)));
        var outH = Math.Max(1, (int)MathF.Round(outW / aspect));
        var px = new byte[outW * outH * 4];
        for (var row = 0; row < outH; row++)
        {
            for (var col = 0; col < outW; col++)
            {
                var sx = x0 + (col + 0.5f) * cw / outW - 0.5f;
                var sy = y0 + (row + 0.5f) * ch / outH - 0.5f;
                Sample(image, sx, sy, px, (row * outW + col) * 4);
            }
        }

        var ppu = source.pixelsPerUnit * outW / cw;
        var crop = new Sprite(source.path, new PixelImage(outW, outH, px), ppu, new Vector2(0.5f, 0.5f));
        crops[key] = crop;
        return crop;
    }

    private static void Sample(PixelImage image, float x, float y, byte[] into, int at)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        for (var c = 0; c < 4; c++)
        {
            float P(int px, int py) => image.pixels[(Math.Clamp(py, 0, image.height - 1) * image.width + Math.Clamp(px, 0, image.width - 1)) * 4 + c];
            var top = P(xi, yi) * (1f - fx) + P(xi + 1, yi) * fx;
            var bottom = P(xi, yi + 1) * (1f - fx) + P(xi + 1, yi + 1) * fx;
            into[at + c] = (byte)Math.Clamp(MathF.Round(top * (1f - fy) + bottom * fy), 0f, 255f);
        }
    }

    /// <summary>Puts a real picture on an image that showed a drawn stand-in: whole, in its own shape.</summary>
    public static void ShowPicture(Image image, Sprite picture)
    {
        image.sprite = picture;
        image.type = ImageType.Simple;
        image.pixelsPerUnitMultiplier = 1f;
        image.preserveAspect = true;
        if (image.color == Palette.PANEL_LIGHT) image.color = Color.white;
    }

    private sealed class Crops
    {
        public readonly Dictionary<(string path, int ratio), Sprite> byKey = [];
    }
}
