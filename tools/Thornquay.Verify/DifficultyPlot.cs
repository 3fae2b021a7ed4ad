/*
 * Draws the chart on an in-memory Skia surface and saves it as a PNG. Write fixes the score scale
 * and the width per level first, then paints in layers: grid, bars, episode boundaries and means,
 * axes and titles. Later layers cover earlier ones, so their order matters. The rows must be
 * non-empty and already in play order with each episode's levels together, because positions come
 * from the index alone.
 */
using System.Globalization;
using SkiaSharp;

namespace Thornquay.Verify;

/// <summary>A bar chart of the score of every level in play order, one colour per episode, with the episode
/// boundaries and each episode's mean.</summary>
public static class DifficultyPlot
{
    private const int WIDTH = 1400, HEIGHT = 640;
    private const float LEFT = 80, RIGHT = 24, TOP = 70, BOTTOM = 70;

    private static readonly SKColor[] _episodeColours =
    [
        new(0x3C, 0xC8, 0xA8), new(0xF0, 0x9A, 0x3E), new(0xD8, 0x4C, 0xB8), new(0xB8, 0xC8, 0x30), new(0x8A, 0x5C, 0xE0),
    ];

    // The build machine and CI have DejaVu through fontconfig; a chart without a font still shows its bars.
    private static readonly string[] _fontFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    public static void Write(IReadOnlyList<Difficulty> rows, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(WIDTH, HEIGHT, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x1B, 0x17, 0x3A));
        // Evaluated lazily: files are tried in order and loading stops at the first that gives a
        // typeface. With none, Skia's default is used.
        var typeface = _fontFiles.Where(File.Exists).Select(f => SKTypeface.FromFile(f)).FirstOrDefault(t => t != null);
        using var font = new SKFont(typeface ?? SKTypeface.Default, 15);
        using var titleFont = new SKFont(typeface ?? SKTypeface.Default, 22);
        using var text = new SKPaint { Color = new SKColor(0xEE, 0xEA, 0xFF), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x30), StrokeWidth = 1, IsAntialias = true };
        using var axis = new SKPaint { Color = new SKColor(0xEE, 0xEA, 0xFF), StrokeWidth = 2, IsAntialias = true };
        using var dashed = new SKPaint
        {
            Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90),
            StrokeWidth = 1.5f,
            IsAntialias = true,
            PathEffect = SKPathEffect.CreateDash([6, 5], 0),
        };

        float plotW = WIDTH - LEFT - RIGHT, plotH = HEIGHT - TOP - BOTTOM;
        // Rounds the highest score up to a multiple of ten, so the top grid line falls on the
        // plot's edge: 47.3 gives 50. The floor of 10 keeps the division in Y from meeting zero
        // when scores are low.
        var top = Math.Max(10, Math.Ceiling(rows.Max(r => r.Score) / 10) * 10);
        // Canvas y grows downwards, so the score is subtracted from the bottom edge. The plot is
        // 500 high: with top 50, score 0 lands at 570, 25 at 320 and 50 at 70.
        float Y(double score) => (float)(TOP + plotH - score / top * plotH);
        // The 1296 units of plot width are shared equally, so 54 levels get 24 each.
        var slot = plotW / rows.Count;

        for (var v = 0.0; v <= top; v += 10)
        {
            canvas.DrawLine(LEFT, Y(v), WIDTH - RIGHT, Y(v), grid);
            canvas.DrawText(Num(v), LEFT - 8, Y(v) + 5, SKTextAlign.Right, font, text);
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // Colours repeat after the fifth episode: 6 gets the colour of 1. Adding the length
            // keeps the index from going negative for episode 0, which gives 4.
            using var bar = new SKPaint { Color = _episodeColours[(r.Episode - 1 + _episodeColours.Length) % _episodeColours.Length], IsAntialias = true };
            var x = LEFT + i * slot;
            // The bar fills the middle 76% of its slot, leaving a gap between neighbours.
            canvas.DrawRect(new SKRect(x + slot * 0.12f, Y(r.Score), x + slot * 0.88f, Y(0)), bar);
            // Labels the first bar and every tenth, counting across episodes.
            if ((i + 1) % 10 == 0 || i == 0)
                canvas.DrawText(Num(i + 1), x + slot / 2, TOP + plotH + 20, SKTextAlign.Center, font, text);
        }
        // Index of the current episode's first row. GroupBy yields episodes by first appearance,
        // so adding up the counts matches the bars only while each episode's rows are adjacent.
        var start = 0;
        foreach (var episode in rows.GroupBy(r => r.Episode))
        {
            var count = episode.Count();
            float x0 = LEFT + start * slot, x1 = LEFT + (start + count) * slot;
            // The first episode begins at the axis and needs no boundary line.
            if (start > 0) canvas.DrawLine(x0, TOP - 6, x0, TOP + plotH, dashed);
            var mean = episode.Average(r => r.Score);
            canvas.DrawLine(x0 + 2, Y(mean), x1 - 2, Y(mean), dashed);
            canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"Episode {episode.Key} (mean {mean:0.0})"),
                (x0 + x1) / 2, TOP - 12, SKTextAlign.Center, font, text);
            start += count;
        }
        canvas.DrawLine(LEFT, TOP + plotH, WIDTH - RIGHT, TOP + plotH, axis);
        canvas.DrawLine(LEFT, TOP, LEFT, TOP + plotH, axis);
        canvas.DrawText("Difficulty of every level in play order", WIDTH / 2f, 30, SKTextAlign.Center, titleFont, text);
        canvas.DrawText("level (overall number)", LEFT + plotW / 2, HEIGHT - 18, SKTextAlign.Center, font, text);
        canvas.Save();
        // Turns the canvas about the label's own anchor so the text reads upwards. Save and
        // Restore confine the rotation to this label.
        canvas.RotateDegrees(-90, 24, TOP + plotH / 2);
        canvas.DrawText("difficulty score", 24, TOP + plotH / 2 + 5, SKTextAlign.Center, font, text);
        canvas.Restore();

        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives even a bare file name a folder, and a missing folder is created
        // because File.Create would not do so.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    private static string Num(double v) => v.ToString("0", CultureInfo.InvariantCulture);
}
