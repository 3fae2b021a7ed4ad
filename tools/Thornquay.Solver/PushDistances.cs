namespace Thornquay.Solver;

/// <summary>
/// For every goal, the fewest pushes that bring a lone stone from each cell to that goal, honouring walls and the
/// room the character needs behind the stone but ignoring other stones. Found by pulling a stone backwards from the
/// goal. A cell from which no goal can be reached is a dead square.
/// </summary>
public sealed class PushDistances
{
    public const int UNREACHABLE = int.MaxValue;

    private readonly int[][] _distance;
    private readonly bool[] _live;

    public PushDistances(SokobanProblem problem)
    {
        var grid = new GridGraph(problem);
        var n = problem.CellCount;
        _live = new bool[n];
        _distance = new int[problem.Goals.Count][];
        var queue = new int[n];
        for (var gi = 0; gi < problem.Goals.Count; gi++)
        {
            var dist = new int[n];
            Array.Fill(dist, UNREACHABLE);
            _distance[gi] = dist;
            var goal = problem.Goals[gi];
            if (!problem.IsOpen(goal)) continue;
            int head = 0, tail = 0;
            dist[goal] = 0;
            queue[tail++] = goal;
            while (head < tail)
            {
                var t = queue[head++];
                for (var d = 0; d < 4; d++)
                {
                    // The stone reached t by a push in direction d from c, with the character standing behind c.
                    var c = grid.Step(t, GridGraph.Opposite(d));
                    if (c < 0) continue;
                    var behind = grid.Step(c, GridGraph.Opposite(d));
                    if (behind < 0 || dist[c] != UNREACHABLE) continue;
                    dist[c] = dist[t] + 1;
                    queue[tail++] = c;
                }
            }
            for (var c = 0; c < n; c++)
                if (dist[c] != UNREACHABLE) _live[c] = true;
        }
    }

    /// <summary>Fewest pushes from <paramref name="cell"/> to goal number <paramref name="goalIndex"/> (index into
    /// <see cref="SokobanProblem.Goals"/>), or <see cref="UNREACHABLE"/>.</summary>
    public int Distance(int goalIndex, int cell) => _distance[goalIndex][cell];

    /// <summary>A stone on this cell can still reach some goal.</summary>
    public bool IsLive(int cell) => _live[cell];
}
