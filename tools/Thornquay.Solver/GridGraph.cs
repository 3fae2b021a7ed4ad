namespace Thornquay.Solver;

/// <summary>Neighbour table of the open cells. Directions: 0 left, 1 right, 2 up, 3 down.</summary>
internal sealed class GridGraph
{
    public const string MOVE_LETTERS = "lrud";
    public const string PUSH_LETTERS = "LRUD";

    private readonly int[] _next;

    public GridGraph(SokobanProblem problem)
    {
        var w = problem.Width;
        var h = problem.Height;
        _next = new int[w * h * 4];
        Array.Fill(_next, -1);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = y * w + x;
                if (!problem.IsOpen(c)) continue;
                if (problem.IsOpen(x - 1, y)) _next[c * 4 + 0] = c - 1;
                if (problem.IsOpen(x + 1, y)) _next[c * 4 + 1] = c + 1;
                if (problem.IsOpen(x, y - 1)) _next[c * 4 + 2] = c - w;
                if (problem.IsOpen(x, y + 1)) _next[c * 4 + 3] = c + w;
            }
        }
    }

    /// <summary>The open neighbour of an open cell in direction <paramref name="d"/>, or -1.</summary>
    public int Step(int cell, int d) => _next[cell * 4 + d];

    /// <summary>
    /// Flood fill from <paramref name="start"/> around the cells <paramref name="blocked"/> marks, stamping each
    /// reached cell with <paramref name="stamp"/> in <paramref name="mark"/> (<paramref name="queue"/> is scratch of
    /// a cell count); returns the top-left-most cell reached, the region's normal form.
    /// </summary>
    public int FillRegion(int start, bool[] blocked, int[] mark, int stamp, int[] queue)
    {
        int head = 0, tail = 0, min = start;
        mark[start] = stamp;
        queue[tail++] = start;
        while (head < tail)
        {
            var c = queue[head++];
            if (c < min) min = c;
            for (var d = 0; d < 4; d++)
            {
                var n = Step(c, d);
                if (n < 0 || blocked[n] || mark[n] == stamp) continue;
                mark[n] = stamp;
                queue[tail++] = n;
            }
        }
        return min;
    }

    public static int Opposite(int d) => d ^ 1;
}
