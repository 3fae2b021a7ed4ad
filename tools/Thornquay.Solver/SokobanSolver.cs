using System.Diagnostics;
using System.Text;

namespace Thornquay.Solver;

/// <summary>
/// Push-optimal solver: A* over pushes. A position is the set of stone cells plus the region the character can walk
/// to, named by its top-left-most cell; every push from that region is one step of cost 1. The estimate is the
/// cheapest assignment of stones to goals by single-stone push distances, which never overestimates and drops by at
/// most 1 per push (consistent), so the first solved position taken from the queue has the fewest pushes and an
/// exhausted queue proves the level unsolvable.
/// Positions that can never be solved are cut: stones on dead squares, frozen stones off goals, 2x2 blocks.
/// A second, optional pass searches with the exact character cell and ranks (pushes, moves) to find the fewest moves
/// among push-optimal solutions.
/// </summary>
public sealed class SokobanSolver
{
    private readonly SokobanProblem _problem;
    private readonly SolverOptions _options;
    private readonly GridGraph _grid;
    private readonly PushDistances _distances;
    private readonly HungarianMatching _matching = new();
    private readonly int _k;
    private readonly int _cells;
    // Dead-square and freeze cuts are only sound when every stone is needed on a goal.
    private readonly bool _everyStoneNeeded;
    private readonly ulong[] _zStone;
    private readonly ulong[] _zPlayer;

    // Scratch, reused across expansions.
    private readonly bool[] _stoneAt;
    private readonly bool[] _asWall;
    private readonly int[] _reachStamp;
    private readonly int[] _regionStamp;
    private readonly int[] _reachDist;
    private readonly int[] _queue;
    private readonly int[] _cost;
    private readonly int[] _assignment;
    private readonly List<int> _frozen = [];
    private int _stamp;
    private int _regionMark;

    public SokobanSolver(SokobanProblem problem, SolverOptions? options = null)
    {
        if (problem.CellCount > short.MaxValue) throw new ArgumentException("Grid too large for the solver.");
        _problem = problem;
        _options = options ?? new SolverOptions();
        _grid = new GridGraph(problem);
        _distances = new PushDistances(problem);
        _k = problem.Stones.Count;
        _cells = problem.CellCount;
        _everyStoneNeeded = _k == problem.Goals.Count;
        var random = new Random(0x5EED);
        _zStone = new ulong[_cells];
        _zPlayer = new ulong[_cells];
        for (var i = 0; i < _cells; i++)
        {
            _zStone[i] = (ulong)random.NextInt64() ^ ((ulong)random.Next() << 63);
            _zPlayer[i] = (ulong)random.NextInt64() ^ ((ulong)random.Next() << 63);
        }
        _stoneAt = new bool[_cells];
        _asWall = new bool[_cells];
        _reachStamp = new int[_cells];
        _regionStamp = new int[_cells];
        _reachDist = new int[_cells];
        _queue = new int[_cells];
        _cost = new int[Math.Max(1, problem.Goals.Count * _k)];
        _assignment = new int[Math.Max(1, problem.Goals.Count)];
    }

    public PushDistances Distances => _distances;

    /// <summary>Solves <paramref name="problem"/> with default or given budgets.</summary>
    public static SolveResult Solve(SokobanProblem problem, SolverOptions? options = null) =>
        new SokobanSolver(problem, options).Solve();

    /// <summary>
    /// Estimate of the pushes still needed with the stones on <paramref name="stones"/>: the cheapest assignment of
    /// distinct stones to all goals by single-stone push distances. -1 when no assignment exists (some goal can be
    /// reached by no free stone).
    /// </summary>
    public int LowerBound(IReadOnlyList<int> stones)
    {
        if (stones.Count != _k) throw new ArgumentException($"Expected {_k} stones.");
        Span<short> s = stackalloc short[_k];
        for (var i = 0; i < _k; i++) s[i] = (short)stones[i];
        return LowerBound(s);
    }

    /// <summary>True when the start position is already lost by one of the static cuts (no search needed).</summary>
    public bool StartIsDead(out string reason)
    {
        reason = "";
        if (_problem.Goals.Count > _k) { reason = "fewer stones than goals"; return true; }
        foreach (var g in _problem.Goals)
            if (!_problem.IsOpen(g)) { reason = $"goal {_problem.Describe(g)} is not on an open cell"; return true; }
        if (_problem.IsSolved) return false;
        Array.Clear(_stoneAt);
        foreach (var s in _problem.Stones) _stoneAt[s] = true;
        try
        {
            foreach (var s in _problem.Stones)
            {
                if (_everyStoneNeeded && !_distances.IsLive(s))
                {
                    reason = $"stone {_problem.Describe(s)} is on a dead square";
                    return true;
                }
                if (_everyStoneNeeded && (IsFrozenOffGoal(s) || IsBlock2x2(s)))
                {
                    reason = $"stone {_problem.Describe(s)} is frozen off a goal";
                    return true;
                }
            }
        }
        finally { Array.Clear(_stoneAt); }
        var start = _problem.Stones.Select(s => (short)s).ToArray();
        if (LowerBound(start) < 0) { reason = "some goal cannot be reached by any stone"; return true; }
        return false;
    }

    public SolveResult Solve()
    {
        var clock = Stopwatch.StartNew();
        if (StartIsDead(out var reason))
            return new SolveResult { Status = SolveStatus.Unsolvable, Reason = reason, Elapsed = clock.Elapsed };
        var startBound = LowerBound(_problem.Stones.Select(s => (short)s).ToArray());

        var push = Search(exactPlayer: false, bound: int.MaxValue, _options.MaxStates, clock);
        if (push.status != SolveStatus.Solved)
        {
            return new SolveResult
            {
                Status = push.status, StartLowerBound = startBound, StatesExpanded = push.expanded,
                StatesStored = push.stored, Elapsed = clock.Elapsed, Reason = push.reason,
            };
        }
        var best = push;
        var movesMinimal = false;
        long moveExpanded = 0;
        if (_options.MinimiseMoves)
        {
            var moves = Search(exactPlayer: true, bound: push.pushes, _options.MaxMoveStates, clock);
            moveExpanded = moves.expanded;
            if (moves.status == SolveStatus.Solved)
            {
                if (moves.pushes != push.pushes || moves.lurd.Length > push.lurd.Length)
                    throw new InvalidOperationException("The fewest-moves pass contradicts the push search.");
                best = moves;
                movesMinimal = true;
            }
        }
        return new SolveResult
        {
            Status = SolveStatus.Solved, Pushes = best.pushes, Moves = best.lurd.Length, MovesMinimal = movesMinimal,
            Lurd = best.lurd, StartLowerBound = startBound, StatesExpanded = push.expanded, StatesStored = push.stored,
            MoveStatesExpanded = moveExpanded, Elapsed = clock.Elapsed,
        };
    }

    private readonly record struct Outcome(SolveStatus status, int pushes, string lurd, long expanded, long stored,
        string reason);

    private Outcome Search(bool exactPlayer, int bound, int maxStates, Stopwatch clock)
    {
        var nodes = new NodeStore(_k);
        var open = new PriorityQueue<int, long>();
        Span<short> stones = stackalloc short[_k];
        Span<short> child = stackalloc short[_k];
        for (var i = 0; i < _k; i++) stones[i] = (short)_problem.Stones[i];

        foreach (var s in stones) _stoneAt[s] = true;
        var startPlayer = exactPlayer ? _problem.Player : NormalisedRegion(_problem.Player);
        foreach (var s in stones) _stoneAt[s] = false;
        var startH = LowerBound(stones);
        var root = nodes.Add(Hash(stones, startPlayer), stones, startPlayer, 0, 0, startH, -1, 0, 0);
        open.Enqueue(root, Priority(exactPlayer, startH, 0, 0));
        long expanded = 0;

        while (open.TryDequeue(out var id, out _))
        {
            if (nodes.IsClosed(id)) continue;
            nodes.Close(id);
            if (nodes.H(id) == 0)
            {
                var lurd = Replay(nodes, id);
                return new Outcome(SolveStatus.Solved, nodes.GPush(id), lurd, expanded, nodes.Count, "");
            }
            expanded++;
            if (nodes.Count >= maxStates)
                return new Outcome(SolveStatus.BudgetExceeded, 0, "", expanded, nodes.Count,
                    $"state budget of {maxStates} reached");
            if ((expanded & 1023) == 0 && _options.TimeLimit is { } limit && clock.Elapsed > limit)
                return new Outcome(SolveStatus.BudgetExceeded, 0, "", expanded, nodes.Count,
                    $"time budget of {limit.TotalSeconds:0.###} s reached");

            nodes.Stones(id).CopyTo(stones);
            var gPush = nodes.GPush(id);
            var gMove = nodes.GMove(id);
            var hash = nodes.Hash(id);
            var player = nodes.Player(id);
            foreach (var s in stones) _stoneAt[s] = true;
            Reach(player);
            var stamp = _stamp;

            for (var i = 0; i < _k; i++)
            {
                int s = stones[i];
                for (var d = 0; d < 4; d++)
                {
                    var to = _grid.Step(s, d);
                    if (to < 0 || _stoneAt[to]) continue;
                    var from = _grid.Step(s, GridGraph.Opposite(d));
                    if (from < 0 || _reachStamp[from] != stamp) continue;
                    if (_everyStoneNeeded && !_distances.IsLive(to)) continue;
                    var walk = _reachDist[from];

                    _stoneAt[s] = false;
                    _stoneAt[to] = true;
                    var dead = _everyStoneNeeded && (IsFrozenOffGoal(to) || IsBlock2x2(to));
                    var h = -1;
                    var childPlayer = 0;
                    if (!dead)
                    {
                        MovedStones(stones, i, to, child);
                        h = LowerBound(child);
                        if (h >= 0) childPlayer = exactPlayer ? s : NormalisedRegion(s);
                    }
                    _stoneAt[to] = false;
                    _stoneAt[s] = true;
                    if (h < 0) continue;

                    var cp = gPush + 1;
                    var cm = gMove + walk + 1;
                    if (cp + h > bound) continue;
                    var ch = hash ^ _zStone[s] ^ _zStone[to] ^ _zPlayer[player] ^ _zPlayer[childPlayer];
                    var existing = nodes.Find(ch, child, childPlayer);
                    if (existing >= 0)
                    {
                        if (nodes.IsClosed(existing)) continue;
                        var better = cp < nodes.GPush(existing) ||
                                     (exactPlayer && cp == nodes.GPush(existing) && cm < nodes.GMove(existing));
                        if (!better) continue;
                        nodes.Update(existing, cp, cm, id, s, d);
                        open.Enqueue(existing, Priority(exactPlayer, cp + h, cp, cm));
                        continue;
                    }
                    var added = nodes.Add(ch, child, childPlayer, cp, cm, h, id, s, d);
                    open.Enqueue(added, Priority(exactPlayer, cp + h, cp, cm));
                }
            }
            foreach (var s in stones) _stoneAt[s] = false;
        }
        return new Outcome(SolveStatus.Unsolvable, 0, "", expanded, nodes.Count,
            bound == int.MaxValue ? "every reachable position searched" : "no solution within the push bound");
    }

    /// <summary>
    /// Queue order. Push search: f, then deeper first. Moves pass: f, then moves so far plus the pushes still needed
    /// (every push is a move, so that part never overestimates either), then deeper.
    /// </summary>
    private static long Priority(bool exactPlayer, int f, int gPush, int gMove)
    {
        if (!exactPlayer) return ((long)f << 32) | (uint)(int.MaxValue - gPush);
        var moves = Math.Min(gMove + f - gPush, 0xFFFFF);
        return ((long)f << 40) | ((long)moves << 20) | (long)(0xFFFFF - Math.Min(gPush, 0xFFFFF));
    }

    private ulong Hash(ReadOnlySpan<short> stones, int player)
    {
        var h = _zPlayer[player];
        foreach (var s in stones) h ^= _zStone[s];
        return h;
    }

    /// <summary>Stones with number <paramref name="index"/> moved to <paramref name="to"/>, kept ascending.</summary>
    private static void MovedStones(ReadOnlySpan<short> stones, int index, int to, Span<short> result)
    {
        stones.CopyTo(result);
        var i = index;
        while (i > 0 && result[i - 1] > to) { result[i] = result[i - 1]; i--; }
        while (i < result.Length - 1 && result[i + 1] < to) { result[i] = result[i + 1]; i++; }
        result[i] = (short)to;
    }

    private int LowerBound(ReadOnlySpan<short> stones)
    {
        var goals = _problem.Goals.Count;
        if (goals == 0) return 0;
        if (goals > _k) return -1;
        for (var g = 0; g < goals; g++)
        {
            for (var j = 0; j < _k; j++)
            {
                var d = _distances.Distance(g, stones[j]);
                _cost[g * _k + j] = d == PushDistances.UNREACHABLE ? HungarianMatching.INFEASIBLE : d;
            }
        }
        return _matching.Solve(_cost, goals, _k, _assignment);
    }

    /// <summary>Flood fill of the walkable cells from <paramref name="start"/> (stones from <see cref="_stoneAt"/>)
    /// with step counts; cells reached carry the new <see cref="_stamp"/>.</summary>
    private void Reach(int start)
    {
        var stamp = ++_stamp;
        int head = 0, tail = 0;
        _reachStamp[start] = stamp;
        _reachDist[start] = 0;
        _queue[tail++] = start;
        while (head < tail)
        {
            var c = _queue[head++];
            for (var d = 0; d < 4; d++)
            {
                var n = _grid.Step(c, d);
                if (n < 0 || _stoneAt[n] || _reachStamp[n] == stamp) continue;
                _reachStamp[n] = stamp;
                _reachDist[n] = _reachDist[c] + 1;
                _queue[tail++] = n;
            }
        }
    }

    /// <summary>Top-left-most cell the character can walk to from <paramref name="start"/>. Has its own marks so
    /// the region of the position being expanded stays readable.</summary>
    private int NormalisedRegion(int start)
    {
        var mark = ++_regionMark;
        int head = 0, tail = 0, min = start;
        _regionStamp[start] = mark;
        _queue[tail++] = start;
        while (head < tail)
        {
            var c = _queue[head++];
            if (c < min) min = c;
            for (var d = 0; d < 4; d++)
            {
                var n = _grid.Step(c, d);
                if (n < 0 || _stoneAt[n] || _regionStamp[n] == mark) continue;
                _regionStamp[n] = mark;
                _queue[tail++] = n;
            }
        }
        return min;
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

    /// <summary>Walks the chain of pushes from the start with shortest walks between them and returns the steps;
    /// checks the replay is legal and solves the level.</summary>
    private string Replay(NodeStore nodes, int goal)
    {
        var chain = new List<(int stone, int dir)>();
        for (var id = goal; nodes.Parent(id) >= 0; id = nodes.Parent(id))
            chain.Add((nodes.PushedFrom(id), nodes.PushDir(id)));
        chain.Reverse();
        var text = new StringBuilder();
        var player = _problem.Player;
        foreach (var s in _problem.Stones) _stoneAt[s] = true;
        try
        {
            foreach (var (stone, dir) in chain)
            {
                var from = _grid.Step(stone, GridGraph.Opposite(dir));
                var to = _grid.Step(stone, dir);
                if (!_stoneAt[stone] || from < 0 || to < 0 || _stoneAt[to])
                    throw new InvalidOperationException("Solution replay found an illegal push.");
                AppendWalk(text, player, from);
                text.Append(GridGraph.PUSH_LETTERS[dir]);
                _stoneAt[stone] = false;
                _stoneAt[to] = true;
                player = stone;
            }
            foreach (var g in _problem.Goals)
                if (!_stoneAt[g]) throw new InvalidOperationException("Solution replay does not solve the level.");
        }
        finally { Array.Clear(_stoneAt); }
        return text.ToString();
    }

    private void AppendWalk(StringBuilder text, int from, int to)
    {
        Reach(from);
        if (_reachStamp[to] != _stamp) throw new InvalidOperationException("Solution replay found an unreachable push.");
        var path = new List<char>();
        var c = to;
        while (c != from)
        {
            // Step back to any neighbour one closer to the start.
            for (var d = 0; d < 4; d++)
            {
                var n = _grid.Step(c, d);
                if (n < 0 || _reachStamp[n] != _stamp || _reachDist[n] != _reachDist[c] - 1) continue;
                path.Add(GridGraph.MOVE_LETTERS[GridGraph.Opposite(d)]);
                c = n;
                break;
            }
        }
        path.Reverse();
        foreach (var ch in path) text.Append(ch);
    }
}
