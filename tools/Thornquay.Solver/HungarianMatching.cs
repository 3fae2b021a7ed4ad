namespace Thornquay.Solver;

/// <summary>
/// Minimum-cost assignment of every row to a distinct column (rows &lt;= columns), by the Hungarian method with
/// potentials in O(rows² · columns). Entries at or above <see cref="INFEASIBLE"/> mean "not allowed".
/// </summary>
public sealed class HungarianMatching
{
    /// <summary>Cost of a forbidden pair; any assignment that needs one is reported as infeasible.</summary>
    public const int INFEASIBLE = 1 << 24;

    private long[] _u = [];
    private long[] _v = [];
    private long[] _minv = [];
    private int[] _p = [];
    private int[] _way = [];
    private bool[] _used = [];

    /// <summary>Rows placed so far (each full solve places every row): the work done, for comparisons.</summary>
    public long Augmentations { get; private set; }

    /// <summary>Convenience form for a 2-D matrix; returns the total, or -1 when no allowed assignment exists.</summary>
    public static int Solve(int[,] cost, out int[] columnOfRow)
    {
        var rows = cost.GetLength(0);
        var cols = cost.GetLength(1);
        var flat = new int[rows * cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
                flat[r * cols + c] = cost[r, c];
        }

        columnOfRow = new int[rows];
        return new HungarianMatching().Solve(flat, rows, cols, columnOfRow);
    }

    /// <summary>
    /// <paramref name="cost"/> is row-major, <paramref name="rows"/> x <paramref name="cols"/>, all entries &gt;= 0.
    /// Returns the minimum total, or -1 when every assignment needs a forbidden pair. Reuses its buffers, so one
    /// instance per thread.
    /// </summary>
    public int Solve(ReadOnlySpan<int> cost, int rows, int cols, Span<int> columnOfRow)
    {
        if (rows > cols) throw new ArgumentException("More rows than columns: no assignment can cover every row.");
        if (cost.Length < rows * cols) throw new ArgumentException("Cost matrix too small.");
        if (rows == 0) return 0;
        Ensure(cols + 1);
        Array.Clear(_u, 0, rows + 1);
        Array.Clear(_v, 0, cols + 1);
        Array.Clear(_p, 0, cols + 1);
        // 1-based: p[j] is the row matched to column j, column 0 is the free slot the new row enters through.
        Augmentations += rows;
        for (var i = 1; i <= rows; i++)
        {
            _p[0] = i;
            var j0 = 0;
            Array.Fill(_minv, long.MaxValue, 0, cols + 1);
            Array.Clear(_used, 0, cols + 1);
            do
            {
                _used[j0] = true;
                var i0 = _p[j0];
                var delta = long.MaxValue;
                var j1 = 0;
                var rowBase = (i0 - 1) * cols;
                for (var j = 1; j <= cols; j++)
                {
                    if (_used[j]) continue;
                    var cur = cost[rowBase + j - 1] - _u[i0] - _v[j];
                    if (cur < _minv[j]) { _minv[j] = cur; _way[j] = j0; }
                    if (_minv[j] < delta) { delta = _minv[j]; j1 = j; }
                }
                for (var j = 0; j <= cols; j++)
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
        long total = 0;
        var forbidden = false;
        for (var j = 1; j <= cols; j++)
        {
            if (_p[j] == 0) continue;
            var r = _p[j] - 1;
            columnOfRow[r] = j - 1;
            var c = cost[r * cols + j - 1];
            if (c >= INFEASIBLE) forbidden = true;
            total += c;
        }
        return forbidden ? -1 : (int)total;
    }

    private void Ensure(int n)
    {
        if (_v.Length >= n) return;
        _u = new long[n];
        _v = new long[n];
        _minv = new long[n];
        _p = new int[n];
        _way = new int[n];
        _used = new bool[n];
    }
}
