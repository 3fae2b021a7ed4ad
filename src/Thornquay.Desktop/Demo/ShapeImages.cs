/*
 * Draws each shape from a function that gives a point's signed distance to the outline in pixels,
 * negative inside. The public methods differ only in that function; Render calls it at every pixel
 * centre and turns the distance into coverage and shade. The outlines reach one pixel short of the
 * image's border, which leaves room for the softened edge.
 */
using System.Numerics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Demo;

/// <summary>Pictures drawn in code from signed distances: white fills with a dark rim, to be tinted by renderers.</summary>
public static class ShapeImages
{
    private const float RIM = 5f;

    public static PixelImage RoundedSquare(int size, float cornerRadius) =>
        Render(size, p =>
        {
            var half = size / 2f - 1f;
            // Abs folds the four corners into one, and q is measured from the centre of that
            // corner's arc. With size 64 and radius 8, half is 31, so p = (31, 0) gives q = (8,
            // -23) and a distance of 8 + 0 - 8 = 0.
            var q = Vector2.Abs(p) - new Vector2(half - cornerRadius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        });

    public static PixelImage Circle(int size) => Render(size, p => p.Length() - (size / 2f - 1f));

    public static PixelImage Star(int size, int points = 5, float innerRatio = 0.45f)
    {
        var outer = size / 2f - 1f;
        var poly = new Vector2[points * 2];
        for (var i = 0; i < poly.Length; i++)
        {
            var r = i % 2 == 0 ? outer : outer * innerRatio;
            // Starting at a quarter turn puts the first tip at the top.
            var a = MathF.PI / 2f + i * MathF.PI / points;
            poly[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Render(size, p => PolygonDistance(poly, p));
    }

    /// <summary>Signed distance to a closed polygon, negative inside.</summary>
    private static float PolygonDistance(Vector2[] poly, Vector2 p)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            // Even-odd test: each edge crossed to the right of p flips the result. The unequal Y
            // tests count a shared corner once and rule out a zero divisor.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    /// <summary>Rasterises a distance field (pixels, centred, y up) into premultiplied RGBA rows top to bottom.</summary>
    private static PixelImage Render(int size, Func<Vector2, float> distance)
    {
        var px = new byte[size * size * 4];
        var c = size / 2f;
        for (var row = 0; row < size; row++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - c, c - (row + 0.5f));
                var d = distance(p);
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                // 1 in the body, fading to 0.25 across the rim.
                var rim = Math.Clamp(-d - RIM + 0.5f, 0f, 1f);
                var shade = 0.25f + 0.75f * rim;
                var i = (row * size + x) * 4;
                // Colour is multiplied by alpha here: on the outline d = 0, alpha is 0.5 and shade
                // 0.25, so v is 32 and alpha 128.
                var v = (byte)MathF.Round(shade * alpha * 255f);
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }

        return new PixelImage(size, size, px);
    }
}
