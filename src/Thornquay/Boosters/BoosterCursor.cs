using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;
using Thornquay.Rules;

namespace Thornquay.Boosters;

/// <summary>
/// The highlighted cell of a booster mode, for play without a mouse: the arrow keys move it over the cells that can
/// be chosen, and Enter or Space chooses the one it is on. The mouse resting on a choosable cell moves it there too.
/// It lives under the level area, one cell per unit.
/// </summary>
public sealed class BoosterCursor : Component
{
    public const string PICTURE = "Boosters/cell-cursor";
    public const string LAYER = "over-level";
    public const int ORDER = 900;
    public const float PULSE_SCALE = 1.08f;
    public const float PULSE_TIME = 0.45f;
    public const float MOVE_TIME = 0.08f;

    private readonly List<(int x, int y)> _cells = [];
    private SpriteRenderer? _renderer;

    public (int x, int y)? current { get; private set; }

    public IReadOnlyList<(int x, int y)> cells => _cells;

    /// <summary>The cursor object under <paramref name="levelArea"/>, made on first use.</summary>
    public static BoosterCursor Create(GameObject levelArea)
    {
        var go = GameObject.Create("BoosterCursor", levelArea);
        var cursor = go.AddComponent<BoosterCursor>();
        cursor._renderer = GameObject.Create("Frame", go).AddComponent<SpriteRenderer>();
        cursor._renderer.sprite = ResourceStore.current.LoadOptionalSprite(PICTURE);
        cursor._renderer.sortingLayerName = LAYER;
        cursor._renderer.sortingOrder = ORDER;
        go.SetActive(false);
        return cursor;
    }

    /// <summary>
    /// The cells that can be chosen now. The cursor goes to <paramref name="preferred"/> when given and choosable, else
    /// stays where it is when that cell is still among them, else goes to the one nearest <paramref name="near"/>;
    /// with no cells it hides.
    /// </summary>
    public void SetCells(IEnumerable<(int x, int y)> choosable, (int x, int y) near, (int x, int y)? preferred = null)
    {
        _cells.Clear();
        _cells.AddRange(choosable);
        if (preferred is { } p && _cells.Contains(p)) Place(p, animate: current is not null);
        else if (current is { } c && _cells.Contains(c)) return;
        else if (Nearest(_cells, near) is { } n) Place(n, animate: current is not null);
        else Clear();
    }

    /// <summary>Moves to the nearest choosable cell that way; false (and no move) when there is none.</summary>
    public bool Move(MoveDirection direction)
    {
        if (current is not { } from) return false;
        if (Step(_cells, from, direction) is not { } to) return false;
        Place(to, animate: true);
        return true;
    }

    /// <summary>Puts the cursor on a choosable cell (the mouse resting on one).</summary>
    public bool Point((int x, int y) cell)
    {
        if (!_cells.Contains(cell) || current == cell) return false;
        Place(cell, animate: true);
        return true;
    }

    public void Clear()
    {
        _cells.Clear();
        current = null;
        Tweens.Kill(gameObject);
        gameObject.SetActive(false);
    }

    private void Place((int x, int y) cell, bool animate)
    {
        current = cell;
        var at = new Vector2(cell.x, -cell.y);
        var wasShown = gameObject.activeSelf;
        gameObject.SetActive(true);
        Tweens.Kill(transform);
        if (animate && wasShown) Tweens.MoveLocal(transform, at, MOVE_TIME).SetEase(Ease.OutQuad);
        else transform.localPosition = at;
        if (_renderer is null) return;
        var t = _renderer.transform;
        if (Tweens.IsTweening(t)) return;
        t.localScale = Vector2.One;
        Tweens.Scale(t, PULSE_SCALE, PULSE_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The cell nearest to <paramref name="from"/> (straight-line distance; the first listed on a tie).</summary>
    public static (int x, int y)? Nearest(IReadOnlyList<(int x, int y)> cells, (int x, int y) from)
    {
        (int x, int y)? best = null;
        var bestD = int.MaxValue;
        foreach (var c in cells)
        {
            var dx = c.x - from.x;
            var dy = c.y - from.y;
            var d = dx * dx + dy * dy;
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// The cell an arrow key leads to: among the cells that lie that way, the one closest along the arrow, with cells
    /// off to the side counting double their offset, so a press in a row or column picks the next cell in it.
    /// </summary>
    public static (int x, int y)? Step(IReadOnlyList<(int x, int y)> cells, (int x, int y) from, MoveDirection direction)
    {
        var (ax, ay) = direction.From(0, 0);
        if (ax == 0 && ay == 0) return null;
        (int x, int y)? best = null;
        var bestScore = int.MaxValue;
        var bestAcross = int.MaxValue;
        foreach (var c in cells)
        {
            var dx = c.x - from.x;
            var dy = c.y - from.y;
            var along = dx * ax + dy * ay;
            if (along <= 0) continue;
            var across = Math.Abs(dx * ay - dy * ax);
            var score = along + 2 * across;
            if (score < bestScore || (score == bestScore && across < bestAcross))
            {
                bestScore = score;
                bestAcross = across;
                best = c;
            }
        }
        return best;
    }
}
