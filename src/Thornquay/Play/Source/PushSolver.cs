/*
 * Finds the fewest pushes that put a stone on every goal and spells out the moves. Solve hands the
 * level to a Search, whose constructor lays the cells out in flat arrays and marks the cells from
 * which a stone can still reach a goal. Run then grows a list of positions push by push, dropping
 * repeats and hopeless ones, until one covers the goals, the list is exhausted or the state limit
 * is hit. Each position remembers its parent and its push, and from that chain Replay rebuilds the
 * walks in between. A Search holds the state of one run, so each Solve makes its own.
 */
using System.Text;
using Thornquay.Play.Data;

namespace Thornquay.Play.Source;

/// <summary>
/// Push-optimal checker for small levels: breadth-first over pushes, where a position is the set of stone cells
/// plus the region the character can walk to. Cells without floor (walls, chests, holes) block both the character
/// and the stones; pick-ups do not matter. Positions that can no longer be solved are cut early: a stone on a cell
/// from which no goal can be reached, or a 2 × 2 block of stones and walls holding a stone off its goal.
/// </summary>
public static class PushSolver
{
    public const int DEFAULT_MAX_STATES = 2_000_000;
    /// <summary>
    /// Both strings share the order of _delta (left, right, up, down); a direction number indexes
    /// all three, so they must change together.
    /// </summary>
    private const string STEPS = "lrud";
    private const string PUSHES = "LRUD";

    /// <summary>
    /// Throws for a null level, a level without a player, or a grid too large for 16-bit cell
    /// numbers; an unsolvable level is reported through the status instead.
    /// </summary>
    public static PushSolution Solve(LevelData level, int maxStates = DEFAULT_MAX_STATES)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.playerData is not { } player) throw new ArgumentException("the level has no player", nameof(level));
        return new Search(level, player, maxStates).Run();
    }

    private sealed class Search
    {
        private readonly int _width;
        private readonly bool[] _floor;
        private readonly bool[] _goal;
        private readonly bool[] _live;
        private readonly int[] _goals;
        private readonly int[] _delta;
        private readonly int _start;
        private readonly ushort[] _startStones;
        private readonly int _surplus;
        private readonly int _maxStates;

        // Per stored position: stones (sorted), normalised character cell, parent, the pushed stone's cell and direction.
        private readonly List<ushort[]> _stones = [];
        /// <summary>
        /// Index of the position the push was made from, always lower than the position's own; -1
        /// for the start.
        /// </summary>
        private readonly List<int> _parent = [];
        private readonly List<int> _depth = [];
        private readonly List<int> _pushedFrom = [];
        private readonly List<int> _pushDir = [];
        /// <summary>
        /// Keys of the stored positions, so that one reached again by another order of pushes is
        /// not searched twice.
        /// </summary>
        private readonly HashSet<string> _seen = [];

        public Search(LevelData level, PlayerData player, int maxStates)
        {
            _maxStates = Math.Max(1, maxStates);
            int maxX = player.x, maxY = player.y;
            // Stones and goals widen the bounds as well as floor, so one lying off the floor still
            // gets an index inside the arrays.
            foreach (var f in level.floorsData.floorCells) { maxX = Math.Max(maxX, f.x); maxY = Math.Max(maxY, f.y); }
            foreach (var b in level.boxesData.boxesData) { maxX = Math.Max(maxX, b.x); maxY = Math.Max(maxY, b.y); }
            foreach (var g in level.goalsData.goalsData) { maxX = Math.Max(maxX, g.x); maxY = Math.Max(maxY, g.y); }
            // One blocked cell of margin on every side keeps neighbour lookups inside the arrays.
            _width = maxX + 3;
            var size = _width * (maxY + 3);
            // Cell numbers are stored as ushort and as single chars in the position key, so each
            // index has to fit in 16 bits.
            if (size > ushort.MaxValue) throw new ArgumentException("the level is too large for this checker", nameof(level));
            _floor = new bool[size];
            _goal = new bool[size];
            foreach (var f in level.floorsData.floorCells)
                if (f.x >= 0 && f.y >= 0) _floor[Index(f.x, f.y)] = true;
            var goals = new List<int>();
            foreach (var g in level.goalsData.goalsData)
            {
                var i = Index(g.x, g.y);
                if (g.x < 0 || g.y < 0 || _goal[i]) continue;
                _goal[i] = true;
                goals.Add(i);
            }
            _goals = [.. goals];
            _delta = [-1, 1, -_width, _width];
            _start = Index(player.x, player.y);
            _startStones = [.. level.boxesData.boxesData.Select(b => (ushort)Index(b.x, b.y)).Distinct().Order()];
            // Stones that may end up off a goal: 3 stones and 2 goals leave 1. A negative value
            // means the goals cannot all be covered.
            _surplus = _startStones.Length - _goals.Length;
            // Comes last because it reads _floor, _goals and _delta.
            _live = LiveCells();
        }

        /// <summary>
        /// The added ones skip the margin row and column: with a width of 7, cell (2, 1) becomes 2
        /// * 7 + 2 + 1 = 17.
        /// </summary>
        private int Index(int x, int y) => (y + 1) * _width + x + 1;

        /// <summary>Cells from which some goal can be reached by pushes on an otherwise empty board.</summary>
        private bool[] LiveCells()
        {
            var live = new bool[_floor.Length];
            var queue = new Queue<int>();
            foreach (var g in _goals)
                if (_floor[g]) { live[g] = true; queue.Enqueue(g); }
            while (queue.Count > 0)
            {
                var to = queue.Dequeue();
                foreach (var d in _delta)
                {
                    // A stone at `from` pushed by d lands on `to`; the character stands behind it at from - d.
                    var from = to - d;
                    // The floor test on from comes before the look at from - d: a floor cell has
                    // neighbours inside the array, a margin cell may not.
                    if (live[from] || !_floor[from] || !_floor[from - d]) continue;
                    live[from] = true;
                    queue.Enqueue(from);
                }
            }
            return live;
        }

        public PushSolution Run()
        {
            if (_surplus < 0 || _goals.Any(g => !_floor[g])) return Finish(PushSolveStatus.Unsolvable, -1);
            var occupied = new bool[_floor.Length];
            Mark(occupied, _startStones, true);
            if (IsDead(_startStones)) return Finish(PushSolveStatus.Unsolvable, -1);
            // The start is stored before the covered test, so a level that begins solved still has
            // a position 0 for Replay, which yields no moves.
            Add(_startStones, Normalise(_start, occupied), -1, -1, -1);
            if (Covered(occupied)) return Finish(PushSolveStatus.Solved, 0);
            Mark(occupied, _startStones, false);

            var reach = new bool[_floor.Length];
            var stack = new Stack<int>();
            // The list doubles as the breadth-first queue: new positions go to the end, so they
            // are handled in order of push count and the first one that covers the goals uses the
            // fewest pushes.
            for (var current = 0; current < _stones.Count; current++)
            {
                var stones = _stones[current];
                Mark(occupied, stones, true);
                // After a push the character stands on the cell the stone has left, which serves
                // as the starting point for the flood.
                var from = current == 0 ? _start : _pushedFrom[current];
                Flood(from, occupied, reach, stack);
                for (var k = 0; k < stones.Length; k++)
                {
                    var s = (int)stones[k];
                    for (var dir = 0; dir < 4; dir++)
                    {
                        var d = _delta[dir];
                        var to = s + d;
                        // reach[s - d] means the character can walk to the cell behind the stone,
                        // which already implies floor with no stone on it.
                        if (!reach[s - d] || !_floor[to] || occupied[to]) continue;
                        var next = (ushort[])stones.Clone();
                        next[k] = (ushort)to;
                        // Sorting makes stones interchangeable: two arrangements that differ only
                        // in which stone is where get the same key.
                        Array.Sort(next);
                        occupied[s] = false;
                        occupied[to] = true;
                        // The dead count can only grow when the moved stone lands on a dead cell,
                        // so other pushes skip the recount. The frozen test applies only without
                        // spare stones, since a spare may stay stuck off its goal.
                        var dead = !_live[to] && IsDead(next) || _surplus == 0 && Frozen(to, occupied);
                        var normal = dead ? -1 : Normalise(s, occupied);
                        var done = !dead && Covered(occupied);
                        // The board is put back before any exit from this step, because the
                        // remaining stones and directions are tried from the same position.
                        occupied[to] = false;
                        occupied[s] = true;
                        if (dead || !Add(next, normal, current, s, dir)) continue;
                        // Tested before the state limit, so a solution that arrives with the last
                        // allowed position still counts.
                        if (done) return Finish(PushSolveStatus.Solved, _depth[^1]);
                        if (_stones.Count >= _maxStates) return Finish(PushSolveStatus.TooBig, -1);
                    }
                }
                Mark(occupied, stones, false);
            }
            return Finish(PushSolveStatus.Unsolvable, -1);
        }

        private static void Mark(bool[] occupied, ushort[] stones, bool value)
        {
            foreach (var s in stones) occupied[s] = value;
        }

        private bool Covered(bool[] occupied) => _goals.All(g => occupied[g]);

        /// <summary>More stones stuck on dead cells than there are spare stones.</summary>
        private bool IsDead(ushort[] stones) => stones.Count(s => !_live[s]) > _surplus;

        /// <summary>A 2 × 2 block around the moved stone made only of stones and blocked cells can never move again.</summary>
        private bool Frozen(int moved, bool[] occupied)
        {
            // The moved stone can be any of the four cells of a square, so each candidate is the
            // top-left cell of one square containing it.
            foreach (var corner in new[] { moved, moved - 1, moved - _width, moved - _width - 1 })
            {
                int[] square = [corner, corner + 1, corner + _width, corner + _width + 1];
                if (square.Any(c => _floor[c] && !occupied[c])) continue;
                // A stuck block whose stones all lie on goals does no harm and is not cut.
                if (square.Any(c => occupied[c] && !_goal[c])) return true;
            }
            return false;
        }

        /// <summary>
        /// Reduces the character's cell to the lowest index it can walk to, so all standing places
        /// in one region count as the same position. It floods into its own array because Run is
        /// still reading its reach for the current position.
        /// </summary>
        private int Normalise(int from, bool[] occupied)
        {
            var reach = new bool[_floor.Length];
            Flood(from, occupied, reach, new Stack<int>());
            return Array.IndexOf(reach, true);
        }

        /// <summary>
        /// Leaves the stack empty, so Run can pass the same one each time; reach is cleared here
        /// for the same reason.
        /// </summary>
        private void Flood(int from, bool[] occupied, bool[] reach, Stack<int> stack)
        {
            Array.Clear(reach);
            reach[from] = true;
            stack.Push(from);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                foreach (var d in _delta)
                {
                    var n = c + d;
                    if (reach[n] || !_floor[n] || occupied[n]) continue;
                    reach[n] = true;
                    stack.Push(n);
                }
            }
        }

        private bool Add(ushort[] stones, int normal, int parent, int pushedFrom, int dir)
        {
            // The stone count never changes during a search, so the keys have equal length and the
            // last char is always the character's region.
            var key = new StringBuilder(stones.Length + 1);
            foreach (var s in stones) key.Append((char)s);
            key.Append((char)normal);
            if (!_seen.Add(key.ToString())) return false;
            _stones.Add(stones);
            _parent.Add(parent);
            _depth.Add(parent < 0 ? 0 : _depth[parent] + 1);
            _pushedFrom.Add(pushedFrom);
            _pushDir.Add(dir);
            return true;
        }

        /// <summary>
        /// For a solved result the solving position must be the last one added, as the replay
        /// starts from the end of the list.
        /// </summary>
        private PushSolution Finish(PushSolveStatus status, int pushes)
        {
            var result = new PushSolution { status = status, states = _stones.Count };
            if (status != PushSolveStatus.Solved) return result;
            result.pushes = pushes;
            result.moves = Replay(_stones.Count - 1);
            return result;
        }

        /// <summary>Walks the chain of pushes back to the start and spells out every step in between.</summary>
        private string Replay(int last)
        {
            var chain = new List<int>();
            // Stops at index 0, the start, which no push led to.
            for (var i = last; i > 0; i = _parent[i]) chain.Add(i);
            chain.Reverse();
            var text = new StringBuilder();
            var at = _start;
            var occupied = new bool[_floor.Length];
            foreach (var i in chain)
            {
                var before = _stones[_parent[i]];
                Mark(occupied, before, true);
                var stone = _pushedFrom[i];
                var dir = _pushDir[i];
                // The walk ends behind the stone: for a push to the right, delta 1, that is the
                // cell at stone - 1.
                text.Append(Path(at, stone - _delta[dir], occupied));
                text.Append(PUSHES[dir]);
                Mark(occupied, before, false);
                at = stone;
            }
            return text.ToString();
        }

        /// <summary>
        /// Breadth-first, so each walk between two pushes is as short as possible; came holds the
        /// previous cell, with -1 for unvisited and the start pointing to itself.
        /// </summary>
        private string Path(int from, int to, bool[] occupied)
        {
            var came = new int[_floor.Length];
            Array.Fill(came, -1);
            came[from] = from;
            var queue = new Queue<int>();
            queue.Enqueue(from);
            while (queue.Count > 0 && came[to] < 0)
            {
                var c = queue.Dequeue();
                foreach (var d in _delta)
                {
                    var n = c + d;
                    if (came[n] >= 0 || !_floor[n] || occupied[n]) continue;
                    came[n] = c;
                    queue.Enqueue(n);
                }
            }
            if (came[to] < 0) throw new InvalidOperationException("replayed push has no walkable approach");
            var steps = new StringBuilder();
            // Runs backwards from the target, so each letter goes in at the front; the difference
            // between two neighbouring cells is an entry of _delta and gives the letter.
            for (var c = to; c != from; c = came[c]) steps.Insert(0, STEPS[Array.IndexOf(_delta, c - came[c])]);
            return steps.ToString();
        }
    }
}
