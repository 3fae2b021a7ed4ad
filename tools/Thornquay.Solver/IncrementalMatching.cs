namespace Thornquay.Solver;

/// <summary>
/// Minimum-cost assignment of every row to a distinct column (rows &lt;= columns) that keeps its dual potentials, so
/// that a matrix differing from the last full solve in a few columns is re-optimised by one augmenting path per
/// changed column, O(columns²) each, instead of a fresh O(rows² · columns) solve. The problem is held square: the
/// missing rows are dummies of cost 0, so every column stays matched and a changed column frees exactly one row.
/// Entries at or above <see cref="HungarianMatching.INFEASIBLE"/> mean "not allowed". One instance per thread.
/// </summary>
public sealed class IncrementalMatching
{
    private int _rows;
    private int _cols;
    // 1-based as in the classic formulation: _p[j] is the row matched to column j, column 0 is the entry slot.
    private long[] _u = [];
    private long[] _v = [];
    private int[] _p = [];
    private long[] _baseU = [];
    private long[] _baseV = [];
    private int[] _baseP = [];
    private long[] _minv = [];
    private int[] _way = [];
    private bool[] _used = [];

    /// <summary>Rows re-placed by augmenting paths so far: the work done, for comparisons.</summary>
    public long Augmentations { get; private set; }

    /// <summary>
    /// Solves <paramref name="cost"/> (row-major, <paramref name="rows"/> x <paramref name="cols"/>, entries &gt;= 0)
    /// from scratch and keeps the result as the base of later <see cref="SolveChanged"/> calls. Returns the minimum
    /// total, or -1 when every assignment needs a forbidden pair.
    /// </summary>
    public int Solve(ReadOnlySpan<int> cost, int rows, int cols)
    {
        if (rows > cols) throw new ArgumentException("More rows than columns: no assignment can cover every row.");
        if (cost.Length < rows * cols) throw new ArgumentException("Cost matrix too small.");
        _rows = rows;
        _cols = cols;
        Ensure(cols + 1);
        Array.Clear(_u, 0, cols + 1);
        Array.Clear(_v, 0, cols + 1);
        Array.Clear(_p, 0, cols + 1);
        for (var i = 1; i <= cols; i++) Augment(cost, i);
        Array.Copy(_u, _baseU, cols + 1);
        Array.Copy(_v, _baseV, cols + 1);
        Array.Copy(_p, _baseP, cols + 1);
        return Total(cost);
    }

    /// <summary>
    /// The minimum total of <paramref name="cost"/>, a matrix of the shape last passed to <see cref="Solve"/> that
    /// differs from it only in the columns listed in <paramref name="changed"/> (0-based). Starts again from that
    /// last full solve every time, so many variants of one base can be evaluated in turn.
    /// </summary>
    public int SolveChanged(ReadOnlySpan<int> cost, ReadOnlySpan<int> changed)
    {
        if (cost.Length < _rows * _cols) throw new ArgumentException("Cost matrix too small.");
        var n = _cols;
        Array.Copy(_baseU, _u, n + 1);
        Array.Copy(_baseV, _v, n + 1);
        Array.Copy(_baseP, _p, n + 1);
        Span<int> free = stackalloc int[changed.Length];
        var freeCount = 0;
        foreach (var c in changed)
        {
            var j = c + 1;
            if (_p[j] == 0) continue;
            free[freeCount++] = _p[j];
            _p[j] = 0;
        }
        // The other columns keep feasible, tight duals; a changed column gets the largest potential that keeps
        // every reduced cost in it non-negative.
        foreach (var c in changed)
        {
            var j = c + 1;
            var best = long.MaxValue;
            for (var i = 1; i <= n; i++) best = Math.Min(best, Cost(cost, i, j) - _u[i]);
            _v[j] = best;
        }
        for (var f = 0; f < freeCount; f++) Augment(cost, free[f]);
        return Total(cost);
    }

    private long Cost(ReadOnlySpan<int> cost, int i, int j) => i <= _rows ? cost[(i - 1) * _cols + j - 1] : 0;

    /// <summary>Places row <paramref name="row"/> by the shortest augmenting path in reduced costs (Dijkstra over
    /// columns), adjusting the potentials so that matched pairs stay tight.</summary>
    private void Augment(ReadOnlySpan<int> cost, int row)
    {
        Augmentations++;
        var n = _cols;
        _p[0] = row;
        var j0 = 0;
        Array.Fill(_minv, long.MaxValue, 0, n + 1);
        Array.Clear(_used, 0, n + 1);
        do
        {
            _used[j0] = true;
            var i0 = _p[j0];
            var delta = long.MaxValue;
            var j1 = 0;
            var real = i0 <= _rows;
            var rowBase = (i0 - 1) * _cols;
            for (var j = 1; j <= n; j++)
            {
                if (_used[j]) continue;
                var cur = (real ? cost[rowBase + j - 1] : 0) - _u[i0] - _v[j];
                if (cur < _minv[j]) { _minv[j] = cur; _way[j] = j0; }
                if (_minv[j] < delta) { delta = _minv[j]; j1 = j; }
            }
            for (var j = 0; j <= n; j++)
            {
                if (_used[j]) { _u[_p[j]] += delta; _v[j] -= delta; }
                else
                {
                    _minv[j] -= delta;
                }
            }
            j0 = j1;
        } while (_p[j0] != 0);
        do
        {
            var j1 = _way[j0];
            _p[j0] = _p[j1];
            j0 = j1;
        } while (j0 != 0);
    }

    private int Total(ReadOnlySpan<int> cost)
    {
        long total = 0;
        for (var j = 1; j <= _cols; j++)
        {
            var i = _p[j];
            if (i == 0 || i > _rows) continue;
            var c = cost[(i - 1) * _cols + j - 1];
            if (c >= HungarianMatching.INFEASIBLE) return -1;
            total += c;
        }
        return (int)total;
    }

    private void Ensure(int n)
    {
        if (_u.Length >= n) return;
        _u = new long[n];
        _v = new long[n];
        _p = new int[n];
        _baseU = new long[n];
        _baseV = new long[n];
        _baseP = new int[n];
        _minv = new long[n];
        _way = new int[n];
        _used = new bool[n];
    }
}
