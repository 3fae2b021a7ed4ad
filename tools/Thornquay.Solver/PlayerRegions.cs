namespace Thornquay.Solver;

/// <summary>
/// The free cells of the position being expanded, split into the character's region and the pockets it cannot
/// reach, with the region's cut cells. From these a child's normalised region (its top-left-most cell) follows in
/// constant time for most pushes: the pushed stone's old cell joins the region together with any pocket it touches,
/// and its new cell leaves it, which only matters when that cell was a cut cell.
/// </summary>
internal sealed class PlayerRegions
{
    private readonly GridGraph _grid;
    private readonly SokobanProblem _problem;
    private readonly int[] _inRegion;
    private readonly int[] _cut;
    private readonly int[] _pocketOf;
    private readonly int[] _pocketStamp;
    private readonly int[] _visited;
    private readonly int[] _disc;
    private readonly int[] _low;
    private readonly int[] _stackCell;
    private readonly int[] _stackDir;
    private readonly int[] _queue;
    private readonly List<int> _pocketMin = [];
    private int _stamp;
    private int _min1;
    private int _min2;

    public PlayerRegions(SokobanProblem problem, GridGraph grid)
    {
        var cells = problem.CellCount;
        _problem = problem;
        _grid = grid;
        _inRegion = new int[cells];
        _cut = new int[cells];
        _pocketOf = new int[cells];
        _pocketStamp = new int[cells];
        _visited = new int[cells];
        _disc = new int[cells];
        _low = new int[cells];
        _stackCell = new int[cells];
        _stackDir = new int[cells];
        _queue = new int[cells];
    }

    /// <summary>Number of pockets: connected free cells the character cannot reach.</summary>
    public int PocketCount => _pocketMin.Count;

    public bool InRegion(int cell) => _inRegion[cell] == _stamp;

    /// <summary>The pocket holding a free cell outside the region, or -1.</summary>
    public int PocketOf(int cell) => _pocketStamp[cell] == _stamp ? _pocketOf[cell] : -1;

    public int PocketMin(int pocket) => _pocketMin[pocket];

    /// <summary>Analyses the position: <paramref name="stoneAt"/> marks the stones, the region is the cells whose
    /// <paramref name="reachStamp"/> is <paramref name="reach"/> (the flood fill from the character), and
    /// <paramref name="start"/> is one of them.</summary>
    public void Analyse(bool[] stoneAt, int[] reachStamp, int reach, int start)
    {
        _stamp++;
        _pocketMin.Clear();
        _min1 = _min2 = int.MaxValue;
        var cellCount = _problem.CellCount;
        for (var c = 0; c < cellCount; c++)
        {
            if (reachStamp[c] != reach) continue;
            _inRegion[c] = _stamp;
            if (c < _min1) { _min2 = _min1; _min1 = c; }
            else if (c < _min2)
            {
                _min2 = c;
            }
        }
        FindCuts(start);
        for (var c = 0; c < cellCount; c++)
        {
            if (stoneAt[c] || !_problem.IsOpen(c) || _inRegion[c] == _stamp || _pocketStamp[c] == _stamp) continue;
            LabelPocket(c, stoneAt);
        }
    }

    /// <summary>
    /// Top-left-most cell of the child's region after the stone on <paramref name="from"/> moved to
    /// <paramref name="to"/> (the character then stands on <paramref name="from"/>), or -1 when the pushes split
    /// a region or pocket and only a flood fill can tell. <paramref name="stoneAt"/> holds the child's stones.
    /// </summary>
    public int ChildRegionMin(int from, int to, bool[] stoneAt)
    {
        var toInRegion = _inRegion[to] == _stamp;
        int min;
        var toPocket = -1;
        if (toInRegion)
        {
            if (_cut[to] == _stamp) return -1;
            min = to == _min1 ? _min2 : _min1;
        }
        else
        {
            toPocket = PocketOf(to);
            min = _min1;
        }
        if (from < min) min = from;
        for (var d = 0; d < 4; d++)
        {
            var n = _grid.Step(from, d);
            if (n < 0 || stoneAt[n] || _inRegion[n] == _stamp) continue;
            var pocket = PocketOf(n);
            if (pocket < 0) continue;
            if (pocket == toPocket) return -1;
            if (_pocketMin[pocket] < min) min = _pocketMin[pocket];
        }
        return min;
    }

    private void LabelPocket(int seed, bool[] stoneAt)
    {
        var id = _pocketMin.Count;
        var min = seed;
        int head = 0, tail = 0;
        _pocketStamp[seed] = _stamp;
        _pocketOf[seed] = id;
        _queue[tail++] = seed;
        while (head < tail)
        {
            var c = _queue[head++];
            if (c < min) min = c;
            for (var d = 0; d < 4; d++)
            {
                var n = _grid.Step(c, d);
                if (n < 0 || stoneAt[n] || _pocketStamp[n] == _stamp) continue;
                _pocketStamp[n] = _stamp;
                _pocketOf[n] = id;
                _queue[tail++] = n;
            }
        }
        _pocketMin.Add(min);
    }

    /// <summary>Cut cells of the region (removing one disconnects it), by an iterative depth-first search.</summary>
    private void FindCuts(int root)
    {
        var time = 0;
        var depth = 0;
        var rootChildren = 0;
        _stackCell[0] = root;
        _stackDir[0] = 0;
        _visited[root] = _stamp;
        _disc[root] = _low[root] = ++time;
        while (depth >= 0)
        {
            var c = _stackCell[depth];
            if (_stackDir[depth] < 4)
            {
                var n = _grid.Step(c, _stackDir[depth]++);
                if (n < 0 || _inRegion[n] != _stamp) continue;
                if (_visited[n] != _stamp)
                {
                    _visited[n] = _stamp;
                    _disc[n] = _low[n] = ++time;
                    depth++;
                    _stackCell[depth] = n;
                    _stackDir[depth] = 0;
                    if (depth == 1) rootChildren++;
                }
                else if (_disc[n] < _low[c])
                {
                    _low[c] = _disc[n];
                }

                continue;
            }
            depth--;
            if (depth < 0) break;
            var parent = _stackCell[depth];
            if (_low[c] < _low[parent]) _low[parent] = _low[c];
            if (depth > 0 && _low[c] >= _disc[parent]) _cut[parent] = _stamp;
        }
        if (rootChildren > 1) _cut[root] = _stamp;
    }
}
