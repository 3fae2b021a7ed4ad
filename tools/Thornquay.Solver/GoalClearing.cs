namespace Thornquay.Solver;

/// <summary>
/// A stronger estimate when a stone already on a goal must move. Take a stone s on goal g and an empty goal e that
/// no other stone could reach with g walled up (a lone stone, the character free to stand anywhere but g). If s
/// never moved, g would stay walled up and e would stay empty, so s moves at least once; and if s is to end on g
/// again it needs at least two pushes (off and back on). The matching may therefore count 2, not 0, for s on g.
/// This keeps the estimate consistent: while s stays on g no push of another stone can make e reachable for it
/// (that push would itself be a push of the walled-up grid) nor fill e, so the 2 only goes when s moves, and then
/// by one.
/// </summary>
internal sealed class GoalClearing
{
    public const int CLEARING_COST = 2;

    private readonly int[] _goalIndex;
    // _reach[c * goals² + g * goals + e]: a lone stone on c can reach goal e with goal g walled up (by cell first,
    // so one stone's entries are together).
    private readonly bool[] _reach;
    private readonly int _goals;
    private readonly int _cells;
    private readonly bool[] _openGoal;
    private readonly int[] _count;
    private readonly int[] _childCount;
    private readonly bool[] _held;
    private readonly bool[] _childHeld;

    public GoalClearing(SokobanProblem problem, GridGraph grid)
    {
        _goals = problem.Goals.Count;
        _cells = problem.CellCount;
        _goalIndex = new int[_cells];
        Array.Fill(_goalIndex, -1);
        for (var g = 0; g < _goals; g++) _goalIndex[problem.Goals[g]] = g;
        _reach = new bool[_goals * _goals * _cells];
        _openGoal = problem.Goals.Select(g => problem.IsOpen(g)).ToArray();
        _count = new int[_goals * _goals];
        _childCount = new int[_goals * _goals];
        _held = new bool[_goals];
        _childHeld = new bool[_goals];
        var queue = new int[_cells];
        for (var g = 0; g < _goals; g++)
        {
            var wall = problem.Goals[g];
            for (var e = 0; e < _goals; e++)
            {
                if (e == g || !problem.IsOpen(problem.Goals[e])) continue;
                var pair = g * _goals + e;
                var stride = _goals * _goals;
                int head = 0, tail = 0;
                _reach[problem.Goals[e] * stride + pair] = true;
                queue[tail++] = problem.Goals[e];
                while (head < tail)
                {
                    var t = queue[head++];
                    for (var d = 0; d < 4; d++)
                    {
                        // Pulled back: the stone came to t from c, pushed by the character standing behind c.
                        var c = grid.Step(t, GridGraph.Opposite(d));
                        if (c < 0 || c == wall) continue;
                        var behind = grid.Step(c, GridGraph.Opposite(d));
                        if (behind < 0 || behind == wall || _reach[c * stride + pair]) continue;
                        _reach[c * stride + pair] = true;
                        queue[tail++] = c;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Marks in <paramref name="mustClear"/> each stone that stands on a goal it must leave at least once (see the
    /// class remarks) and keeps, for every pair of goals, how many stones could reach the second with the first
    /// walled up, so that <see cref="MarkMoved"/> can answer for a child in a few steps.
    /// </summary>
    public void Mark(ReadOnlySpan<short> stones, Span<bool> mustClear)
    {
        Array.Clear(_count);
        Array.Clear(_held);
        var pairs = _goals * _goals;
        foreach (var s in stones)
        {
            if (_goalIndex[s] >= 0) _held[_goalIndex[s]] = true;
            var row = _reach.AsSpan(s * pairs, pairs);
            for (var pair = 0; pair < pairs; pair++)
                if (row[pair]) _count[pair]++;
        }
        Decide(stones, mustClear, _count, _held);
    }

    /// <summary>The same marks for the position last passed to <see cref="Mark"/> with stone number
    /// <paramref name="moved"/> gone from <paramref name="from"/> to <paramref name="to"/>; <paramref name="stones"/>
    /// holds the child's cells in the same order and <paramref name="parent"/> the parent's marks.</summary>
    public void MarkMoved(ReadOnlySpan<short> stones, int moved, int from, int to, ReadOnlySpan<bool> parent,
        Span<bool> mustClear)
    {
        var pairs = _goals * _goals;
        var left = _reach.AsSpan(from * pairs, pairs);
        var entered = _reach.AsSpan(to * pairs, pairs);
        var crossed = _goalIndex[from] >= 0 || _goalIndex[to] >= 0;
        for (var pair = 0; pair < pairs && !crossed; pair++)
            crossed = left[pair] != entered[pair] && (_count[pair] == 0 || (_count[pair] == 1 && left[pair]));
        if (!crossed)
        {
            // No count reaches or leaves zero and no goal changes hands: only the moved stone, now off any goal,
            // can differ.
            parent.CopyTo(mustClear);
            mustClear[moved] = false;
            return;
        }
        Array.Copy(_count, _childCount, pairs);
        Array.Copy(_held, _childHeld, _goals);
        for (var pair = 0; pair < pairs; pair++)
            _childCount[pair] += (entered[pair] ? 1 : 0) - (left[pair] ? 1 : 0);
        if (_goalIndex[from] >= 0) _childHeld[_goalIndex[from]] = false;
        if (_goalIndex[to] >= 0) _childHeld[_goalIndex[to]] = true;
        Decide(stones, mustClear, _childCount, _childHeld);
    }

    private void Decide(ReadOnlySpan<short> stones, Span<bool> mustClear, int[] count, bool[] held)
    {
        for (var j = 0; j < stones.Length; j++)
        {
            mustClear[j] = false;
            var g = _goalIndex[stones[j]];
            if (g < 0) continue;
            // The stone on g cannot reach e itself (g is walled up), so a count of zero means no other stone can.
            for (var e = 0; e < _goals && !mustClear[j]; e++)
                mustClear[j] = e != g && !held[e] && _openGoal[e] && count[g * _goals + e] == 0;
        }
    }

    /// <summary>Goal number of the goal on <paramref name="cell"/>, or -1.</summary>
    public int GoalIndex(int cell) => _goalIndex[cell];
}
