using System.Numerics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Ui.Common;

/// <summary>
/// White shapes drawn in code, tinted where they are used: the rounded square every drawn panel and stand-in is
/// sliced from, a disc, a soft glow and light rays. Each is made once, when first used.
/// </summary>
public static class DrawnShapes
{
    private const int ROUNDED_SIZE = 128;
    /// <summary>Corner radius of <see cref="rounded"/> in its pixels.</summary>
    public const float ROUNDED_RADIUS = 44f;
    /// <summary>The light is shown large, so it gets more pixels.</summary>
    private const int RAYS_SIZE = 512;

    private static Sprite? _rounded;
    private static Sprite? _glow;
    private static Sprite? _circle;
    private static Sprite? _rays;

    /// <summary>A white rounded square with a soft top-lit gradient, to be drawn sliced and tinted.</summary>
    public static Sprite rounded => _rounded ??= new Sprite("kit:rounded",
        Render(ROUNDED_SIZE, ROUNDED_SIZE, (x, y) =>
        {
            var d = RoundedBoxDistance(x, y, ROUNDED_SIZE / 2f - 1f, ROUNDED_RADIUS);
            var shade = 1f - 0.16f * (1f - y / ROUNDED_SIZE);
            return (Math.Clamp(0.5f - d, 0f, 1f), shade);
        }), 100f, new Vector2(0.5f, 0.5f));

    /// <summary>The slices of <see cref="rounded"/>: its corners keep their shape however it is stretched.</summary>
    public static Vector4 ROUNDED_BORDER => new(ROUNDED_RADIUS + 4f, ROUNDED_RADIUS + 4f, ROUNDED_RADIUS + 4f, ROUNDED_RADIUS + 4f);

    /// <summary>A soft round glow fading to nothing at the edge.</summary>
    public static Sprite glow => _glow ??= new Sprite("kit:glow",
        Render(128, 128, (x, y) =>
        {
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(64f, 64f)) / 64f;
            var a = Math.Clamp(1f - r, 0f, 1f);
            return (a * a, 1f);
        }), 100f, new Vector2(0.5f, 0.5f));

    /// <summary>A white disc, lit a little from the top.</summary>
    public static Sprite circle => _circle ??= new Sprite("kit:circle",
        Render(128, 128, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(64f, 64f)) - 63f;
            return (Math.Clamp(0.5f - d, 0f, 1f), 1f - 0.15f * (1f - y / 128f));
        }), 100f, new Vector2(0.5f, 0.5f));

    /// <summary>Light rays around a centre (the pattern behind a celebrated card).</summary>
    public static Sprite rays => _rays ??= new Sprite("kit:rays",
        Render(RAYS_SIZE, RAYS_SIZE, (x, y) =>
        {
            var p = new Vector2(x - RAYS_SIZE / 2f, y - RAYS_SIZE / 2f);
            var r = p.Length() / (RAYS_SIZE / 2f);
            var angle = MathF.Atan2(p.Y, p.X);
            var beam = MathF.Pow(MathF.Max(0f, MathF.Cos(angle * 12f)), 6f);
            var fade = Math.Clamp(1f - r, 0f, 1f);
            return (beam * fade * fade, 1f);
        }), 100f, new Vector2(0.5f, 0.5f));

    /// <summary>Rasterises a coverage function (pixel centre, y up from the bottom) into a white premultiplied
    /// picture; the second value darkens the white for shading. The pixels are worked out when first drawn, by the
    /// art workers: the rays alone are a quarter of a million trigonometric pixels, too many for a frame.</summary>
    private static PixelImage Render(int width, int height, Func<float, float, (float alpha, float shade)> at) =>
        new(width, height, () => Pixels(width, height, at));

    private static byte[] Pixels(int width, int height, Func<float, float, (float alpha, float shade)> at)
    {
        var px = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            for (var x = 0; x < width; x++)
            {
                var (a, shade) = at(x + 0.5f, height - row - 0.5f);
                a = Math.Clamp(a, 0f, 1f);
                var v = (byte)MathF.Round(255f * a * Math.Clamp(shade, 0f, 1f));
                var i = (row * width + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = (byte)MathF.Round(255f * a);
            }
        }

        return px;
    }

    private static float RoundedBoxDistance(float x, float y, float half, float radius)
    {
        var c = ROUNDED_SIZE / 2f;
        var q = Vector2.Abs(new Vector2(x - c, y - c)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
