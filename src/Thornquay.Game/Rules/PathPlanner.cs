namespace Thornquay.Rules;

/// <summary>
/// Plans for a click: the fewest steps that walk the character to a cell, or that bring one stone to a cell by
/// pushing it. Plans are only directions; each step is played through the ordinary move rule, so a plan can never
/// do what a key could not.
/// </summary>
public static class PathPlanner
{
    private static readonly MoveDirection[] _directions = [MoveDirection.Left, MoveDirection.Right, MoveDirection.Up, MoveDirection.Down];

    /// <summary>The shortest walk (no pushes) from the character to (<paramref name="x"/>, <paramref name="y"/>):
    /// empty when it stands there, null when the cell cannot be reached on foot.</summary>
    public static List<MoveDirection>? WalkPath(LevelModel model, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!model.hasPlayer || !Walkable(model, x, y) && !model.IsPlayerAt(x, y)) return null;
        var start = (model.playerX, model.playerY);
        var from = new Dictionary<(int, int), ((int, int) cell, MoveDirection d)> { [start] = (start, MoveDirection.None) };
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == (x, y)) return Unwind(from, c, start);
            foreach (var d in _directions)
            {
                var n = d.From(c.x, c.y);
                if (from.ContainsKey(n) || !Walkable(model, n.x, n.y)) continue;
                from[n] = (c, d);
                queue.Enqueue(n);
            }
        }
        return null;
    }

    /// <summary>
    /// The fewest steps (walks and pushes together) that bring stone <paramref name="stone"/> to
    /// (<paramref name="x"/>, <paramref name="y"/>) with every other stone left where it is: null when no sequence of
    /// pushes gets it there. Pushes are planned by the move rule (cell behind free floor), not by the pushes left: the
    /// level stops the plan when it runs out of pushes, as it would stop keys.
    /// </summary>
    public static List<MoveDirection>? PushPath(LevelModel model, int stone, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!model.hasPlayer || stone < 0 || stone >= model.stones.Count || !model.IsFloor(x, y)) return null;
        var s = model.stones[stone];
        if (model.StoneAt(x, y) is var other && other >= 0 && other != stone) return null;
        var start = (s.x, s.y, model.playerX, model.playerY);
        var from = new Dictionary<(int, int, int, int), ((int, int, int, int) state, MoveDirection d)> { [start] = (start, MoveDirection.None) };
        var queue = new Queue<(int sx, int sy, int px, int py)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if ((c.sx, c.sy) == (x, y)) return Unwind(from, c, start);
            foreach (var d in _directions)
            {
                var (px, py) = d.From(c.px, c.py);
                (int, int, int, int) next;
                if ((px, py) == (c.sx, c.sy))
                {
                    var (bx, by) = d.From(px, py);
                    if (!Walkable(model, bx, by, ignoring: stone)) continue;
                    next = (bx, by, px, py);
                }
                else
                {
                    if (!Walkable(model, px, py, ignoring: stone)) continue;
                    next = (c.sx, c.sy, px, py);
                }
                if (from.ContainsKey(next)) continue;
                from[next] = (c, d);
                queue.Enqueue(next);
            }
        }
        return null;
    }

    // Floor with no stone on it; the stone a push plan moves is tracked by the plan, so its old cell is clear.
    private static bool Walkable(LevelModel model, int x, int y, int ignoring = -1)
    {
        if (!model.IsFloor(x, y)) return false;
        for (var i = 0; i < model.stones.Count; i++)
            if (i != ignoring && model.stones[i].x == x && model.stones[i].y == y) return false;
        return true;
    }

    private static List<MoveDirection> Unwind<T>(Dictionary<T, (T state, MoveDirection d)> from, T end, T start) where T : notnull
    {
        var path = new List<MoveDirection>();
        for (var c = end; !EqualityComparer<T>.Default.Equals(c, start); c = from[c].state) path.Add(from[c].d);
        path.Reverse();
        return path;
    }
}
