using Thornquay.Platform.Ui;

namespace Thornquay.Platform.Rendering;

/// <summary>One piece of an interface picture: where it goes in local space and which part of the picture it shows
/// (fractions, y up from the bottom).</summary>
public readonly record struct SliceCell(Rect rect, Rect uv);

/// <summary>
/// Cuts an image's rectangle into the pieces the host draws: the whole picture for a simple image, or a 9-slice grid
/// for a sliced one, whose corners keep their size and whose edges and middle stretch. Corners that would overlap in a
/// small rectangle shrink together.
/// </summary>
public static class ImageSlices
{
    public static List<SliceCell> Build(Image image, Rect draw, int pixelWidth, int pixelHeight)
    {
        var cells = new List<SliceCell>(9);
        var b = image.border;
        if (image.type != ImageType.Sliced || image.sprite?.image is null || pixelWidth <= 0 || pixelHeight <= 0 ||
            (b.X <= 0 && b.Y <= 0 && b.Z <= 0 && b.W <= 0))
        {
            cells.Add(new SliceCell(draw, new Rect(0, 0, 1, 1)));
            return cells;
        }

        var left = MathF.Max(0, b.X);
        var bottom = MathF.Max(0, b.Y);
        var right = MathF.Max(0, b.Z);
        var top = MathF.Max(0, b.W);
        // Border insets may not cross in the picture either.
        if (left + right > pixelWidth) { var k = pixelWidth / (left + right); left *= k; right *= k; }
        if (bottom + top > pixelHeight) { var k = pixelHeight / (bottom + top); bottom *= k; top *= k; }

        var perUnit = image.pixelsPerUnitMultiplier > 0 ? image.pixelsPerUnitMultiplier : 1f;
        var l = left / perUnit;
        var r = right / perUnit;
        var bo = bottom / perUnit;
        var t = top / perUnit;
        if (l + r > draw.width) { var k = draw.width / (l + r); l *= k; r *= k; }
        if (bo + t > draw.height) { var k = draw.height / (bo + t); bo *= k; t *= k; }

        float[] xs = [draw.xMin, draw.xMin + l, draw.xMax - r, draw.xMax];
        float[] ys = [draw.yMin, draw.yMin + bo, draw.yMax - t, draw.yMax];
        float[] us = [0, left / pixelWidth, 1 - right / pixelWidth, 1];
        float[] vs = [0, bottom / pixelHeight, 1 - top / pixelHeight, 1];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                cells.Add(new SliceCell(new Rect(xs[col], ys[row], w, h), new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row])));
            }
        }

        return cells;
    }
}
