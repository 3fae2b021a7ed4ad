using System.Diagnostics;
using System.Text;

namespace Thornquay.Solver;

/// <summary>
/// Push-optimal solver: A* over pushes. A position is the set of stone cells plus the region the character can walk
/// to, named by its top-left-most cell; every push from that region is one step of cost 1. The estimate is the
/// cheapest assignment of stones to goals by single-stone push distances, which never overestimates and drops by at
/// most 1 per push (consistent), so the first solved position taken from the queue has the fewest pushes and an
/// exhausted queue proves the level unsolvable.
/// Positions that can never be solved are cut: stones on dead squares, frozen stones off goals, 2x2 blocks, corral
/// deadlocks, goal rooms that can no longer be packed. Goal rooms and stones that must leave their goal strengthen
/// the estimate; tunnel macros and PI-corral pruning leave out pushes that an optimal solution can do without.
/// Each technique says in its own class (or method) why the fewest pushes survive it; each can be switched off in
/// <see cref="SolverOptions"/>.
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
    private readonly IncrementalMatching _incremental = new();
    private readonly IncrementalMatching _incrementalRooms = new();
    private readonly int _k;
    private readonly int _cells;
    // Dead-square and freeze cuts are only sound when every stone is needed on a goal.
    private readonly bool _everyStoneNeeded;
    private readonly ulong[] _zStone;
    private readonly ulong[] _zPlayer;

    // Scratch, reused across expansions.
    private readonly bool[] _stoneAt;
    private readonly int[] _reachStamp;
    private readonly int[] _regionStamp;
    private readonly int[] _reachDist;
    private readonly int[] _queue;
    // Cost matrix of the position being expanded, goals by stones in the position's stone order.
    private readonly int[] _cost;
    private readonly int[] _assignment;
    private readonly int[] _savedColumns;
    private readonly GoalClearing? _clearing;
    private readonly GoalRooms? _rooms;
    // With goal rooms: per goal, pushes that touch no room, and the matching by them (added to the rooms' sum).
    private readonly int[][]? _outside;
    private readonly int[] _roomCost;
    private readonly bool[] _mustClear;
    private readonly bool[] _childMustClear;
    private readonly short[] _childOrder;
    private readonly int[] _changed;
    private readonly FreezeCheck _freeze;
    private readonly PlayerRegions _regions;
    private readonly Corrals _corrals;
    private readonly bool[] _allowed;
    // Per cell and push axis (0 left-right, 1 up-down): both cells beside it across that axis are blocked.
    private readonly bool[] _tunnel;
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
        _reachStamp = new int[_cells];
        _regionStamp = new int[_cells];
        _reachDist = new int[_cells];
        _queue = new int[_cells];
        _cost = new int[Math.Max(1, problem.Goals.Count * _k)];
        _assignment = new int[Math.Max(1, problem.Goals.Count)];
        _savedColumns = new int[Math.Max(1, problem.Goals.Count * _k)];
        _clearing = _options.GoalClearingBound && problem.Goals.Count > 1 ? new GoalClearing(problem, _grid) : null;
        if (_options.GoalRoomPacking && _everyStoneNeeded)
        {
            var rooms = new GoalRooms(problem, _grid);
            if (rooms.Count > 0)
            {
                _rooms = rooms;
                _outside = rooms.OutsideDistances(problem, _grid);
            }
        }
        _roomCost = new int[_outside == null ? 1 : Math.Max(1, problem.Goals.Count * _k)];
        _mustClear = new bool[_k];
        _childMustClear = new bool[_k];
        _childOrder = new short[_k];
        _changed = new int[Math.Max(1, _k)];
        _regions = new PlayerRegions(problem, _grid);
        _freeze = new FreezeCheck(problem, _grid, _distances);
        _corrals = new Corrals(problem, _grid, _distances, _freeze, _everyStoneNeeded);
        _allowed = new bool[Math.Max(1, _k * 4)];
        _tunnel = new bool[_cells * 2];
        for (var c = 0; c < _cells; c++)
        {
            if (!problem.IsOpen(c)) continue;
            _tunnel[c * 2] = _grid.Step(c, 2) < 0 && _grid.Step(c, 3) < 0;
            _tunnel[c * 2 + 1] = _grid.Step(c, 0) < 0 && _grid.Step(c, 1) < 0;
        }
    }

    /// <summary>Positions dropped as corral deadlocks so far.</summary>
    public long CorralDeadlocksFound => _corrals.Deadlocks.DeadlocksFound;

    /// <summary>Rows re-placed by the matching so far (full solves and incremental updates): its work.</summary>
    public long MatchingAugmentations => _incremental.Augmentations + _matching.Augmentations;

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

    /// <summary>
    /// The search's estimate of the pushes still needed with the stones on <paramref name="stones"/> and the
    /// character on <paramref name="player"/>: the matching (<see cref="LowerBound(IReadOnlyList{int})"/>), or the
    /// pushes the goal rooms still need plus a matching by pushes that touch no room, whichever is more; -1 when
    /// either shows the position lost.
    /// </summary>
    public int Estimate(IReadOnlyList<int> stones, int player)
    {
        var h = LowerBound(stones);
        if (_rooms == null || h < 0) return h;
        foreach (var s in stones) _stoneAt[s] = true;
        var rooms = _rooms.Estimate(_stoneAt, player);
        foreach (var s in stones) _stoneAt[s] = false;
        if (rooms < 0) return -1;
        Span<short> cells = stackalloc short[_k];
        for (var i = 0; i < _k; i++) cells[i] = (short)stones[i];
        for (var j = 0; j < _k; j++) FillRoomColumn(j, cells[j]);
        var outside = _matching.Solve(_roomCost, _problem.Goals.Count, _k, _assignment);
        return outside < 0 ? -1 : Math.Max(h, rooms + outside);
    }

    private int StartEstimate() => Estimate(_problem.Stones, _problem.Player);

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
                if (_everyStoneNeeded && _freeze.IsDead(s, _stoneAt))
                {
                    reason = $"stone {_problem.Describe(s)} is frozen off a goal";
                    return true;
                }
            }
            if (_rooms != null && _rooms.Estimate(_stoneAt, _problem.Player) < 0)
            {
                reason = "a goal room can no longer be packed";
                return true;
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
        var startBound = StartEstimate();

        var push = Search(exactPlayer: false, bound: int.MaxValue, _options.MaxStates, clock);
        if (push.status != SolveStatus.Solved)
        {
            return new SolveResult
            {
                Status = push.status,
                StartLowerBound = startBound,
                StatesExpanded = push.expanded,
                StatesStored = push.stored,
                Elapsed = clock.Elapsed,
                Reason = push.reason,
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
            Status = SolveStatus.Solved,
            Pushes = best.pushes,
            Moves = best.lurd.Length,
            MovesMinimal = movesMinimal,
            Lurd = best.lurd,
            StartLowerBound = startBound,
            StatesExpanded = push.expanded,
            StatesStored = push.stored,
            MoveStatesExpanded = moveExpanded,
            Elapsed = clock.Elapsed,
        };
    }

    private readonly record struct Outcome(SolveStatus status, int pushes, string lurd, long expanded, long stored,
        string reason);

    private Outcome Search(bool exactPlayer, int bound, int maxStates, Stopwatch clock)
    {
        var nodes = new NodeStore(_k);
        // The push search ranks by small whole numbers (f, then g), so it uses buckets; the moves pass keeps a heap.
        var buckets = exactPlayer ? null : new BucketQueue();
        var heap = exactPlayer ? new PriorityQueue<int, long>() : null;
        Span<short> stones = stackalloc short[_k];
        Span<short> child = stackalloc short[_k];
        for (var i = 0; i < _k; i++) stones[i] = (short)_problem.Stones[i];

        foreach (var s in stones) _stoneAt[s] = true;
        var startPlayer = exactPlayer ? _problem.Player : NormalisedRegion(_problem.Player);
        foreach (var s in stones) _stoneAt[s] = false;
        var startH = StartEstimate();
        var root = nodes.Add(Hash(stones, startPlayer), stones, startPlayer, 0, 0, startH, -1, 0, 0);
        Enqueue(root, startH, 0, 0);
        long expanded = 0;

        void Enqueue(int node, int f, int gPush, int gMove)
        {
            if (buckets != null) buckets.Enqueue(node, f, gPush);
            else heap!.Enqueue(node, Priority(f, gPush, gMove));
        }

        while (buckets != null ? buckets.TryDequeue(out var id) : heap!.TryDequeue(out id, out _))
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
            {
                return new Outcome(SolveStatus.BudgetExceeded, 0, "", expanded, nodes.Count,
                    $"state budget of {maxStates} reached");
            }

            if ((expanded & 1023) == 0 && _options.TimeLimit is { } limit && clock.Elapsed > limit)
            {
                return new Outcome(SolveStatus.BudgetExceeded, 0, "", expanded, nodes.Count,
                    $"time budget of {limit.TotalSeconds:0.###} s reached");
            }

            nodes.Stones(id).CopyTo(stones);
            var gPush = nodes.GPush(id);
            var gMove = nodes.GMove(id);
            var hash = nodes.Hash(id);
            var player = nodes.Player(id);
            foreach (var s in stones) _stoneAt[s] = true;
            Reach(player);
            var stamp = _stamp;
            if (!exactPlayer) _regions.Analyse(_stoneAt, _reachStamp, stamp, player);
            // The matching of this position is solved only once a child turns out to be new: a child already
            // stored keeps its estimate.
            var costReady = false;
            var macros = _options.TunnelMacros && !exactPlayer && _everyStoneNeeded;
            var verdict = exactPlayer
                ? CorralVerdict.None
                : _corrals.Analyse(stones, _stoneAt, _regions, player, _options.PiCorralPruning, _options.CorralDeadlocks);
            if (verdict == CorralVerdict.Dead)
            {
                foreach (var s in stones) _stoneAt[s] = false;
                continue;
            }
            var restricted = verdict == CorralVerdict.Restrict;
            if (restricted)
            {
                Array.Clear(_allowed);
                foreach (var push in _corrals.Pushes) _allowed[push] = true;
            }

            for (var i = 0; i < _k; i++)
            {
                int s = stones[i];
                for (var d = 0; d < 4; d++)
                {
                    if (restricted && !_allowed[i * 4 + d]) continue;
                    var to = _grid.Step(s, d);
                    if (to < 0 || _stoneAt[to]) continue;
                    var from = _grid.Step(s, GridGraph.Opposite(d));
                    if (from < 0 || _reachStamp[from] != stamp) continue;
                    if (_everyStoneNeeded && !_distances.IsLive(to)) continue;
                    var walk = _reachDist[from];
                    var push = to;
                    var run = 1;
                    if (macros)
                    {
                        run = TunnelRun(s, d, ref to);
                        if (run == 0) continue;
                    }

                    _stoneAt[s] = false;
                    _stoneAt[to] = true;
                    var dead = _everyStoneNeeded && _freeze.IsDead(to, _stoneAt);
                    var childPlayer = 0;
                    var roomH = 0;
                    if (!dead && _rooms != null)
                    {
                        roomH = _rooms.Estimate(_stoneAt, to - (push - s));
                        dead = roomH < 0;
                    }
                    if (!dead)
                    {
                        MovedStones(stones, i, to, child);
                        if (exactPlayer) childPlayer = s;
                        else childPlayer = run == 1 ? ChildRegion(s, to) : NormalisedRegion(to - (push - s));
                    }
                    _stoneAt[to] = false;
                    _stoneAt[s] = true;
                    if (dead) continue;

                    var cp = gPush + run;
                    var cm = gMove + walk + run;
                    var ch = hash ^ _zStone[s] ^ _zStone[to] ^ _zPlayer[player] ^ _zPlayer[childPlayer];
                    var existing = nodes.Find(ch, child, childPlayer);
                    if (existing >= 0)
                    {
                        if (nodes.IsClosed(existing)) continue;
                        var better = cp < nodes.GPush(existing) ||
                                     (exactPlayer && cp == nodes.GPush(existing) && cm < nodes.GMove(existing));
                        if (!better || cp + nodes.H(existing) > bound) continue;
                        nodes.Update(existing, cp, cm, id, s, d, run);
                        Enqueue(existing, cp + nodes.H(existing), cp, cm);
                        continue;
                    }
                    if (!costReady)
                    {
                        FillCost(stones);
                        if (_options.IncrementalMatching)
                        {
                            _incremental.Solve(_cost, _problem.Goals.Count, _k);
                            if (_outside != null) _incrementalRooms.Solve(_roomCost, _problem.Goals.Count, _k);
                        }
                        costReady = true;
                    }
                    var h = ChildBound(stones, i, to);
                    if (h < 0) continue;
                    if (_outside != null)
                    {
                        var outside = ChildOutsideBound(stones, i, to);
                        if (outside < 0) continue;
                        h = Math.Max(h, roomH + outside);
                    }
                    if (cp + h > bound) continue;
                    var added = nodes.Add(ch, child, childPlayer, cp, cm, h, id, s, d, run);
                    Enqueue(added, cp + h, cp, cm);
                }
            }
            foreach (var s in stones) _stoneAt[s] = false;
        }
        return new Outcome(SolveStatus.Unsolvable, 0, "", expanded, nodes.Count,
            bound == int.MaxValue ? "every reachable position searched" : "no solution within the push bound");
    }

    /// <summary>
    /// Queue order of the moves pass: f, then moves so far plus the pushes still needed (every push is a move, so that
    /// part never overestimates either), then deeper. The push search ranks by f, then deeper first.
    /// </summary>
    private static long Priority(int f, int gPush, int gMove)
    {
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
        FillCost(stones);
        return _matching.Solve(_cost, goals, _k, _assignment);
    }

    /// <summary>Fills the cost matrix for <paramref name="stones"/> (columns in that order), with the raised cost
    /// of stones that must leave their goal, and remembers which they are.</summary>
    private void FillCost(ReadOnlySpan<short> stones)
    {
        if (_clearing != null) _clearing.Mark(stones, _mustClear);
        for (var j = 0; j < _k; j++) FillColumn(j, stones[j], _clearing != null && _mustClear[j]);
        if (_outside == null) return;
        for (var j = 0; j < _k; j++) FillRoomColumn(j, stones[j]);
    }

    private void FillRoomColumn(int column, int cell)
    {
        var goals = _problem.Goals.Count;
        for (var g = 0; g < goals; g++)
        {
            var d = _outside![g][cell];
            _roomCost[g * _k + column] = d == PushDistances.UNREACHABLE ? HungarianMatching.INFEASIBLE : d;
        }
    }

    /// <summary>The matching by pushes that touch no room for the child in which stone number
    /// <paramref name="column"/> of the expanded position stands on <paramref name="to"/>.</summary>
    private int ChildOutsideBound(ReadOnlySpan<short> stones, int column, int to)
    {
        var goals = _problem.Goals.Count;
        for (var g = 0; g < goals; g++) _savedColumns[g] = _roomCost[g * _k + column];
        FillRoomColumn(column, to);
        var h = _options.IncrementalMatching
            ? _incrementalRooms.SolveChanged(_roomCost, [column])
            : _matching.Solve(_roomCost, goals, _k, _assignment);
        FillRoomColumn(column, stones[column]);
        return h;
    }

    private void FillColumn(int column, int cell, bool mustClear)
    {
        var goals = _problem.Goals.Count;
        for (var g = 0; g < goals; g++)
        {
            var d = _distances.Distance(g, cell);
            _cost[g * _k + column] = d == PushDistances.UNREACHABLE ? HungarianMatching.INFEASIBLE : d;
        }
        if (mustClear) _cost[_clearing!.GoalIndex(cell) * _k + column] = GoalClearing.CLEARING_COST;
    }

    /// <summary>
    /// Estimate of the child in which stone number <paramref name="column"/> of <paramref name="stones"/> (the
    /// position being expanded, whose cost matrix is filled) stands on <paramref name="to"/>: the changed columns
    /// (that stone's, and any stone whose goal-clearing cost changes) are swapped in, the matching is re-optimised
    /// (incrementally from the expanded position's solve, or afresh) and the columns are put back.
    /// </summary>
    private int ChildBound(ReadOnlySpan<short> stones, int column, int to)
    {
        var goals = _problem.Goals.Count;
        if (goals == 0) return 0;
        var changed = 0;
        _changed[changed++] = column;
        if (_clearing != null)
        {
            stones.CopyTo(_childOrder);
            _childOrder[column] = (short)to;
            _clearing.MarkMoved(_childOrder, column, stones[column], to, _mustClear, _childMustClear);
            for (var j = 0; j < _k; j++)
                if (j != column && _childMustClear[j] != _mustClear[j]) _changed[changed++] = j;
        }
        for (var c = 0; c < changed; c++)
        {
            var j = _changed[c];
            for (var g = 0; g < goals; g++) _savedColumns[c * goals + g] = _cost[g * _k + j];
            FillColumn(j, j == column ? to : stones[j], _clearing != null && _childMustClear[j]);
        }
        var h = _options.IncrementalMatching
            ? _incremental.SolveChanged(_cost, _changed.AsSpan(0, changed))
            : _matching.Solve(_cost, goals, _k, _assignment);
        for (var c = 0; c < changed; c++)
        {
            var j = _changed[c];
            for (var g = 0; g < goals; g++) _cost[g * _k + j] = _savedColumns[c * goals + g];
        }
        return h;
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

    /// <summary>
    /// Tunnel macro: the stone on <paramref name="from"/> is pushed in direction <paramref name="d"/> and, while it
    /// moves along a one-wide tunnel, pushed on. <paramref name="to"/> is the first target on entry and the stone's
    /// last cell on return. Returns the pushes made, or 0 when the run ends on a dead square (the child is then on no
    /// optimal solution).
    /// Why forcing the next push keeps the fewest pushes: let the stone stand on t, off a goal, having come from c,
    /// with c, t and the cell ahead n all walled in across the push. Every stone is needed on a goal, so this one
    /// moves again. Pushed back from n to c, it would have undone the push into t: the pushes in between never touch
    /// c (a dead end while t is taken) nor t, so they could have been made with the stone left on c, two pushes
    /// fewer. So it is pushed on from c, and that push can be made at once: n is walled in across and t is taken,
    /// so the pushes in between cannot use n either, and the character can step back from t to c.
    /// </summary>
    private int TunnelRun(int from, int d, ref int to)
    {
        var axis = d >> 1;
        var c = from;
        var t = to;
        var run = 1;
        while (run < NodeStore.MAX_RUN && _tunnel[c * 2 + axis] && _tunnel[t * 2 + axis] && !_problem.IsGoal(t))
        {
            var n = _grid.Step(t, d);
            if (n < 0 || _stoneAt[n] || !_tunnel[n * 2 + axis]) break;
            if (!_distances.IsLive(n)) return 0;
            c = t;
            t = n;
            run++;
        }
        to = t;
        return run;
    }

    /// <summary>Normalised region of the child whose pushed stone went from <paramref name="from"/> to
    /// <paramref name="to"/>; <see cref="_stoneAt"/> holds the child's stones.</summary>
    private int ChildRegion(int from, int to)
    {
        var quick = _regions.ChildRegionMin(from, to, _stoneAt);
        return quick >= 0 ? quick : NormalisedRegion(from);
    }

    /// <summary>Top-left-most cell the character can walk to from <paramref name="start"/>. Has its own marks so
    /// the region of the position being expanded stays readable.</summary>
    private int NormalisedRegion(int start)
    {
        var mark = ++_regionMark;
        return _grid.FillRegion(start, _stoneAt, _regionStamp, mark, _queue);
    }

    /// <summary>Walks the chain of pushes from the start with shortest walks between them and returns the steps;
    /// checks the replay is legal and solves the level.</summary>
    private string Replay(NodeStore nodes, int goal)
    {
        var chain = new List<(int stone, int dir)>();
        for (var id = goal; nodes.Parent(id) >= 0; id = nodes.Parent(id))
        {
            // A run of pushes is replayed from its last push backwards: the stone stood one cell further back each time.
            var dir = nodes.PushDir(id);
            var stone = nodes.PushedFrom(id);
            var cells = new List<int> { stone };
            for (var r = 1; r < nodes.PushRun(id); r++) cells.Add(stone = _grid.Step(stone, dir));
            for (var r = cells.Count - 1; r >= 0; r--) chain.Add((cells[r], dir));
        }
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
