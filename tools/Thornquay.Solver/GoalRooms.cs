using System.Numerics;

namespace Thornquay.Solver;

/// <summary>
/// Goal rooms: small parts of the level that hold goals and meet the rest through one entrance cell E (every path
/// in passes E). For each room the solver works out, once, every way the room can still be packed: a backward
/// search from the room full (stones exactly on its goals, the character anywhere) over the room on its own, with
/// everything outside it folded into one cell O next to E. Pulls inside the room undo pushes; a stone pulled out
/// over E undoes one pushed in from outside; a stone appearing on E undoes one pushed out (from inside, or across E
/// when the outside lies on both sides of it). The outside is taken as generously as possible (stones can always
/// arrive, the character can always get from O to E when E is free), so every push of a real solution is a step of
/// this abstract room or leaves it unchanged.
///
/// Hence, when every stone is needed on a goal (the room then ends with exactly its goals covered):
/// - a position whose room state was never reached by the backward search cannot be solved (a packing-order
///   deadlock, such as a stone parked where it closes off goals behind it), and
/// - the backward distance counts pushes that move a stone inside, into or out of the room; rooms are chosen
///   so that none touches another, so no push counts for two of them. The pushes that touch no room are bounded
///   apart: each stone needs at least its distance, counting only such pushes, to its goal (or into its goal's
///   room), and a matching of stones to goals by those distances adds to the rooms' sum without counting any push
///   twice. The solver takes the larger of that total and the plain matching; one push changes each part by at
///   most one and never both, so the estimate stays consistent.
/// The order in which a room can be packed is thus used only to cut lost positions and to raise the estimate,
/// never to choose pushes, so no solution is lost.
/// </summary>
internal sealed class GoalRooms
{
    /// <summary>Largest room analysed, in cells (the entrance included).</summary>
    public const int MAX_ROOM_CELLS = 24;

    /// <summary>Most room states one backward search may hold before the room is left out.</summary>
    public const int MAX_ROOM_STATES = 400_000;

    private const int MAX_ROOMS = 4;

    private readonly List<Room> _rooms = [];

    public GoalRooms(SokobanProblem problem, GridGraph grid)
    {
        var stones = problem.Stones.Count;
        var taken = new bool[problem.CellCount];
        foreach (var cells in Candidates(problem, grid).OrderByDescending(c => c.Count))
        {
            if (_rooms.Count == MAX_ROOMS) break;
            // Rooms must not touch: one push could then move a stone out of one room into another and would be
            // counted by both.
            if (cells.Any(c => taken[c])) continue;
            var room = Room.Build(problem, grid, cells, stones);
            if (room == null) continue;
            _rooms.Add(room);
            foreach (var c in cells)
            {
                taken[c] = true;
                for (var d = 0; d < 4; d++)
                    if (grid.Step(c, d) >= 0) taken[grid.Step(c, d)] = true;
            }
        }
    }

    public int Count => _rooms.Count;

    /// <summary>
    /// For every goal (in the order of <see cref="SokobanProblem.Goals"/>) and cell, the fewest pushes that do not
    /// touch a room (move a stone out of, within or into one) needed to bring a lone stone from the cell to the goal,
    /// or into the goal's room for a goal inside one; <see cref="PushDistances.UNREACHABLE"/> when there is no way.
    /// Every push touches at most one room, and a room's own distance counts the pushes that touch it, so these
    /// distances, matched stones to goals, add to the rooms' sum without counting any push twice.
    /// </summary>
    public int[][] OutsideDistances(SokobanProblem problem, GridGraph grid)
    {
        var cells = problem.CellCount;
        var roomOf = new int[cells];
        Array.Fill(roomOf, -1);
        for (var r = 0; r < _rooms.Count; r++)
            foreach (var c in _rooms[r].Cells) roomOf[c] = r;
        var result = new int[problem.Goals.Count][];
        var deque = new LinkedList<int>();
        for (var g = 0; g < problem.Goals.Count; g++)
        {
            var dist = new int[cells];
            Array.Fill(dist, PushDistances.UNREACHABLE);
            result[g] = dist;
            var goal = problem.Goals[g];
            var targets = roomOf[goal] >= 0 ? _rooms[roomOf[goal]].Cells : [goal];
            foreach (var t in targets)
            {
                dist[t] = 0;
                deque.AddLast(t);
            }
            // Pulled back with weights 0 and 1: a push that touches a room is free here.
            while (deque.Count > 0)
            {
                var t = deque.First!.Value;
                deque.RemoveFirst();
                for (var d = 0; d < 4; d++)
                {
                    var c = grid.Step(t, GridGraph.Opposite(d));
                    if (c < 0) continue;
                    var behind = grid.Step(c, GridGraph.Opposite(d));
                    if (behind < 0) continue;
                    var w = roomOf[c] >= 0 || roomOf[t] >= 0 ? 0 : 1;
                    if (dist[t] + w >= dist[c]) continue;
                    dist[c] = dist[t] + w;
                    if (w == 0) deque.AddFirst(c);
                    else deque.AddLast(c);
                }
            }
        }
        return result;
    }

    /// <summary>Cells of each room analysed (the entrance first).</summary>
    public IEnumerable<IReadOnlyList<int>> Rooms => _rooms.Select(r => r.Cells);

    /// <summary>
    /// Pushes that must still touch the rooms (summed over the rooms), or -1 when some room can no longer be packed.
    /// <paramref name="stoneAt"/> marks the stones, <paramref name="player"/> is a cell of the character's region.
    /// </summary>
    public int Estimate(bool[] stoneAt, int player)
    {
        var total = 0;
        foreach (var room in _rooms)
        {
            var d = room.Distance(stoneAt, player);
            if (d < 0) return -1;
            total += d;
        }
        return total;
    }

    /// <summary>Every cut cell's side that holds a goal and is small enough, as the room's cells (entrance first).</summary>
    private static IEnumerable<List<int>> Candidates(SokobanProblem problem, GridGraph grid)
    {
        var open = Enumerable.Range(0, problem.CellCount).Count(problem.IsOpen);
        var seen = new HashSet<string>();
        var mark = new int[problem.CellCount];
        var stamp = 0;
        for (var e = 0; e < problem.CellCount; e++)
        {
            if (!problem.IsOpen(e)) continue;
            for (var d = 0; d < 4; d++)
            {
                var start = grid.Step(e, d);
                if (start < 0) continue;
                stamp++;
                mark[e] = stamp;
                var side = new List<int> { start };
                mark[start] = stamp;
                for (var i = 0; i < side.Count && side.Count < MAX_ROOM_CELLS; i++)
                {
                    for (var k = 0; k < 4; k++)
                    {
                        var n = grid.Step(side[i], k);
                        if (n < 0 || mark[n] == stamp) continue;
                        mark[n] = stamp;
                        side.Add(n);
                    }
                }
                // Too big (the fill stopped early), or the whole rest of the level: not a room.
                if (side.Count >= MAX_ROOM_CELLS || side.Count + 1 >= open) continue;
                if (!side.Any(problem.IsGoal)) continue;
                var cells = new List<int> { e };
                cells.AddRange(side.Order());
                if (seen.Add(string.Join(',', cells))) yield return cells;
            }
        }
    }

    /// <summary>One analysed room: its cells (index 0 the entrance), the outside folded into index
    /// <see cref="_outside"/>, and the backward distance of every room state that can still be packed.</summary>
    private sealed class Room
    {
        private readonly int[] _index;
        private readonly int[] _cells;
        private readonly int _outside;
        // Neighbours of each abstract cell as a bit mask (bit i = abstract cell i; the outside is a cell too).
        private readonly int[] _neighbours;
        private readonly Dictionary<long, byte> _distance = [];

        private Room(SokobanProblem problem, List<int> cells)
        {
            _cells = [.. cells];
            _outside = cells.Count;
            _index = new int[problem.CellCount];
            Array.Fill(_index, -1);
            for (var i = 0; i < cells.Count; i++) _index[cells[i]] = i;
            _neighbours = new int[cells.Count + 1];
        }

        public IReadOnlyList<int> Cells => _cells;

        public static Room? Build(SokobanProblem problem, GridGraph grid, List<int> cells, int stoneCount)
        {
            var room = new Room(problem, cells);
            return room.Search(problem, grid, stoneCount) ? room : null;
        }

        /// <summary>Backward distance of the room state of a position, or -1 when it can no longer be packed.</summary>
        public int Distance(bool[] stoneAt, int player)
        {
            var mask = 0;
            for (var i = 0; i < _cells.Length; i++)
                if (stoneAt[_cells[i]]) mask |= 1 << i;
            var at = _index[player];
            var key = Key(mask, Region(mask, at < 0 ? _outside : at));
            return _distance.TryGetValue(key, out var d) ? d : -1;
        }

        private static long Key(int mask, int region) => ((long)mask << 5) | (uint)region;

        /// <summary>Lowest abstract cell the character can walk to from <paramref name="at"/>.</summary>
        private int Region(int stones, int at)
        {
            var region = 1 << at;
            var frontier = region;
            while (frontier != 0)
            {
                var next = 0;
                while (frontier != 0)
                {
                    var i = BitOperations.TrailingZeroCount(frontier);
                    frontier &= frontier - 1;
                    next |= _neighbours[i];
                }
                next &= ~stones & ~region;
                region |= next;
                frontier = next;
            }
            return BitOperations.TrailingZeroCount(region);
        }

        private bool Search(SokobanProblem problem, GridGraph grid, int stoneCount)
        {
            var m = _cells.Length;
            // step[i * 4 + d]: the abstract cell next to room cell i in direction d, -1 for a wall; the outside
            // appears as a neighbour of the entrance.
            var step = new int[m * 4];
            var entry = false;
            var across = false;
            var goals = 0;
            for (var i = 0; i < m; i++)
            {
                for (var d = 0; d < 4; d++)
                {
                    var n = grid.Step(_cells[i], d);
                    step[i * 4 + d] = n < 0 ? -1 : _index[n] >= 0 ? _index[n] : _outside;
                    if (n >= 0 && _index[n] < 0)
                    {
                        if (i != 0) return false;
                        // A stone on n can be pushed in to E when the character can stand beyond n.
                        var behind = grid.Step(n, d);
                        if (behind >= 0 && _index[behind] < 0) entry = true;
                    }
                }
                if (problem.IsGoal(_cells[i])) goals |= 1 << i;
            }
            // Outside on two opposite sides of E: a stone can be pushed across E from outside to outside.
            for (var d = 0; d < 4; d += 2)
                across |= step[d] == _outside && step[d + 1] == _outside;
            for (var i = 0; i < m; i++)
            {
                for (var d = 0; d < 4; d++)
                    if (step[i * 4 + d] >= 0) _neighbours[i] |= 1 << step[i * 4 + d];
            }

            _neighbours[_outside] = 1;

            var queue = new Queue<long>();
            void Reach(int mask, int at, int dist)
            {
                var key = Key(mask, Region(mask, at));
                if (_distance.ContainsKey(key)) return;
                _distance[key] = (byte)Math.Min(dist, byte.MaxValue);
                queue.Enqueue(key);
            }
            // The room full: its goals covered, the character in any part of what is left.
            for (var at = 0; at <= m; at++)
                if (at == _outside || (goals & (1 << at)) == 0) Reach(goals, at, 0);

            while (queue.Count > 0)
            {
                if (_distance.Count > MAX_ROOM_STATES) return false;
                var key = queue.Dequeue();
                var mask = (int)(key >> 5);
                var dist = _distance[key] + 1;
                var region = RegionCells(mask, (int)(key & 31));
                var count = BitOperations.PopCount((uint)mask);
                for (var cells = region; cells != 0; cells &= cells - 1)
                {
                    var b = BitOperations.TrailingZeroCount(cells);
                    if (b == _outside)
                    {
                        // Undo a stone pushed in from outside: it leaves E, the character stays outside.
                        if ((mask & 1) != 0 && entry) Reach(mask & ~1, _outside, dist);
                        continue;
                    }
                    for (var d = 0; d < 4; d++)
                    {
                        var c = step[b * 4 + d];
                        var a = step[b * 4 + GridGraph.Opposite(d)];
                        if (a < 0) continue;
                        if (c >= 0 && c != _outside && (mask & (1 << c)) != 0)
                        {
                            // Undo the push of the stone now on c from b by the character from a.
                            // From outside (a is O, so b is the entrance) the character stood outside.
                            if (a == _outside || (mask & (1 << a)) == 0) Reach((mask & ~(1 << c)) | (1 << b), a, dist);
                        }
                        else if (c == _outside && b == 0 && a != _outside && (mask & (1 << a)) == 0 &&
                                 count < stoneCount)
                        {
                            // Undo a stone pushed out from E by the character on a: it stands on E again.
                            Reach(mask | 1, a, dist);
                        }
                    }
                    // Undo a stone pushed across E from outside to outside: it stands on E, the character outside.
                    if (b == 0 && across && count < stoneCount) Reach(mask | 1, _outside, dist);
                }
            }
            return true;
        }

        private int RegionCells(int stones, int at)
        {
            var region = 1 << at;
            var frontier = region;
            while (frontier != 0)
            {
                var next = 0;
                while (frontier != 0)
                {
                    var i = BitOperations.TrailingZeroCount(frontier);
                    frontier &= frontier - 1;
                    next |= _neighbours[i];
                }
                next &= ~stones & ~region;
                region |= next;
                frontier = next;
            }
            return region;
        }
    }
}
