namespace Thornquay.Solver;

/// <summary>Static deadlock tests on one stone's cell against a marking of the stones: frozen stones and 2x2
/// blocks. Used by the search on its positions and by the corral test on reduced ones.</summary>
internal sealed class FreezeCheck
{
    private readonly SokobanProblem _problem;
    private readonly GridGraph _grid;
    private readonly PushDistances _distances;
    private readonly bool[] _asWall;
    private readonly List<int> _frozen = [];
    private bool[] _stoneAt = [];

    public FreezeCheck(SokobanProblem problem, GridGraph grid, PushDistances distances)
    {
        _problem = problem;
        _grid = grid;
        _distances = distances;
        _asWall = new bool[problem.CellCount];
    }

    /// <summary>The stone on <paramref name="cell"/> is frozen off a goal or closes a 2x2 block with one off a
    /// goal, with the stones marked in <paramref name="stoneAt"/>.</summary>
    public bool IsDead(int cell, bool[] stoneAt)
    {
        _stoneAt = stoneAt;
        return IsFrozenOffGoal(cell) || IsBlock2x2(cell);
    }

    /// <summary>
    /// The stone on <paramref name="cell"/> can never move again and it, or a stone frozen with it, is off a goal.
    /// A stone is stuck on an axis when a wall is on either side, both sides are dead squares, or a neighbour on
    /// that axis is itself frozen while this stone is treated as a wall.
    /// </summary>
    private bool IsFrozenOffGoal(int cell)
    {
        _frozen.Clear();
        if (!IsFrozen(cell)) return false;
        foreach (var s in _frozen)
            if (!_problem.IsGoal(s)) return true;
        return false;
    }

    private bool IsFrozen(int cell)
    {
        var mark = _frozen.Count;
        _asWall[cell] = true;
        var frozen = IsStuck(cell, 0, 1) && IsStuck(cell, 2, 3);
        _asWall[cell] = false;
        if (frozen) _frozen.Add(cell);
        else _frozen.RemoveRange(mark, _frozen.Count - mark);
        return frozen;
    }

    private bool IsStuck(int cell, int d1, int d2)
    {
        var a = _grid.Step(cell, d1);
        var b = _grid.Step(cell, d2);
        if (a < 0 || b < 0 || _asWall[a] || _asWall[b]) return true;
        if (!_distances.IsLive(a) && !_distances.IsLive(b)) return true;
        return (_stoneAt[a] && IsFrozen(a)) || (_stoneAt[b] && IsFrozen(b));
    }

    /// <summary>A 2x2 square around <paramref name="cell"/> filled with stones and blocked cells, one stone off a
    /// goal: none of them can ever move.</summary>
    private bool IsBlock2x2(int cell)
    {
        var w = _problem.Width;
        int x = cell % w, y = cell / w;
        for (var dy = -1; dy <= 0; dy++)
        {
            for (var dx = -1; dx <= 0; dx++)
            {
                var full = true;
                var offGoal = false;
                for (var j = 0; j < 2 && full; j++)
                {
                    for (var i = 0; i < 2 && full; i++)
                    {
                        int cx = x + dx + i, cy = y + dy + j;
                        if (!_problem.IsOpen(cx, cy)) continue;
                        var c = cy * w + cx;
                        if (!_stoneAt[c]) full = false;
                        else if (!_problem.IsGoal(c)) offGoal = true;
                    }
                }
                if (full && offGoal) return true;
            }
        }
        return false;
    }
}
