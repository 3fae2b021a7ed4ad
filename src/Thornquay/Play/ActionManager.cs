using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Shell;

namespace Thornquay.Play;

/// <summary>Fits the built grid onto the screen: one cell size for the whole grid, the grid centred.</summary>
public sealed class ActionManager : Manager
{
    /// <summary>Share of the safe height the grid may use (the bars take the rest).</summary>
    public const double HEIGHT_SHARE = 0.71;
    /// <summary>Margin kept on both axes.</summary>
    public const double MARGIN_SHARE = 0.9;

    public ActionManager(Level level) : base(level) { }

    /// <summary>Width and height of the grid: one past the largest x and y among walls and floors.</summary>
    public Vector2 GetLevelSize()
    {
        var w = 0;
        var h = 0;
        foreach (var wall in level.wallList)
        {
            w = Math.Max(w, wall.x + 1);
            h = Math.Max(h, wall.y + 1);
        }
        foreach (var floor in level.floorList)
        {
            w = Math.Max(w, floor.x + 1);
            h = Math.Max(h, floor.y + 1);
        }
        return new Vector2(w, h);
    }

    /// <summary>The result of fitting a grid: available width and height, cell size, and the area's position.</summary>
    public readonly record struct Fit(float availableWidth, float availableHeight, float cellSize, Vector2 position);

    /// <summary>
    /// The fitting maths. W = 2o·sw/sh·0.9 and H = 2o·s·0.71·0.9 in double precision; f = W/w unless the grid is then
    /// taller than H, when f = H/h; the area sits at (−(w·f − f)/2, (h·f − 2f)/2).
    /// </summary>
    public static Fit Compute(float w, float h, float orthographicSize, float screenWidth, float screenHeight, float safeAreaScale)
    {
        double o = orthographicSize;
        var availableWidth = o * 2.0 * screenWidth / screenHeight * MARGIN_SHARE;
        var availableHeight = 2.0 * o * safeAreaScale * HEIGHT_SHARE * MARGIN_SHARE;
        var f = (float)(availableWidth / w);
        if (h * f > availableHeight) f = (float)(availableHeight / h);
        var position = new Vector2(-(w * f - f) / 2f, (h * f - 2f * f) / 2f);
        return new Fit((float)availableWidth, (float)availableHeight, f, position);
    }

    /// <summary>Scales and places the level area and sets the level's cell size.</summary>
    public void LevelDisplay()
    {
        var size = GetLevelSize();
        var camera = Camera.main;
        var screen = Engine.current?.screen ?? throw new InvalidOperationException("No engine is running.");
        var fit = Compute(size.X, size.Y, camera?.orthographicSize ?? 5f, screen.width, screen.height, App.safeAreaScale);
        var area = level.LevelArea;
        if (area is not null)
        {
            var t = area.transform;
            t.localScale = new Vector2(fit.cellSize, fit.cellSize);
            if (area.rectTransform is { } rt) rt.sizeDelta = new Vector2(fit.availableWidth, fit.availableHeight);
            t.position = fit.position;
        }
        level.scaleAmount = fit.cellSize;
    }

    /// <summary>The union of the world boxes of every sprite under <paramref name="area"/>; empty when none draws.</summary>
    public static Rect GetLevelBounds(GameObject area)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in area.GetComponentsInChildren<SpriteRenderer>())
        {
            if (r.sprite is not { image: not null } sprite) continue;
            var scale = r.transform.lossyScale;
            var size = sprite.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var lower = r.transform.position - size * sprite.pivot;
            min = Vector2.Min(min, lower);
            max = Vector2.Max(max, lower + size);
        }
        return min.X > max.X ? new Rect(0, 0, 0, 0) : Rect.MinMax(min, max);
    }
}
