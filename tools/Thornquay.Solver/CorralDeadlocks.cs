namespace Thornquay.Solver;

/// <summary>
/// Corral deadlocks. Every stone is needed on a goal, so a solution of the position also puts the stones of any
/// corral on goals; taking every other stone away only frees cells, so the same pushes of the corral's stones
/// would do it in the reduced position too. A small search of that reduced position (the corral's stones and the
/// character's cell only) that runs out of positions without putting them all on goals proves the real position
/// lost. The search gives up, claiming nothing, once the character can walk into the corral or its budget is
/// spent: the deadlocks worth finding are corrals that can never be opened. Verdicts are cached by the reduced
/// position.
/// </summary>
internal sealed class CorralDeadlocks
{
    /// <summary>Largest corral tested, in stones (the reduced position's key holds eight cells).</summary>
    public const int MAX_STONES = 8;

    /// <summary>Reduced positions one test may visit before it gives up.</summary>
    public const int MAX_NODES = 60;

    private const int CACHE_LIMIT = 1 << 20;

    private readonly SokobanProblem _problem;
    private readonly GridGraph _grid;
    private readonly PushDistances _distances;
    private readonly FreezeCheck _freeze;
    private readonly bool[] _stoneAt;
    private readonly int[] _mark;
    private readonly int[] _queue;
    private int _stamp;
    private readonly Dictionary<Key, bool> _cache = [];
    // The search's seen positions (open addressing, marked by generation so starting afresh costs nothing) and
    // its queue; both bounded by the node budget.
    private const int TABLE_SIZE = 256;
    private const int QUEUE_SIZE = (MAX_NODES + 1) * 4 * MAX_STONES + 1;
    private readonly Key[] _seenKeys = new Key[TABLE_SIZE];
    private readonly int[] _seenGeneration = new int[TABLE_SIZE];
    private readonly Key[] _queueKeys = new Key[QUEUE_SIZE];
    private int _generation;
    private int _seenCount;

    public CorralDeadlocks(SokobanProblem problem, GridGraph grid, PushDistances distances, FreezeCheck freeze)
    {
        _problem = problem;
        _grid = grid;
        _distances = distances;
        _freeze = freeze;
        _stoneAt = new bool[problem.CellCount];
        _mark = new int[problem.CellCount];
        _queue = new int[problem.CellCount];
    }

    /// <summary>Reduced positions searched so far, over all tests (for comparisons).</summary>
    public long NodesSearched { get; private set; }

    /// <summary>Tests asked for and answered from the cache or by a search.</summary>
    public long Tests { get; private set; }

    /// <summary>Tests that needed a search (not in the cache).</summary>
    public long Searches { get; private set; }

    /// <summary>Deadlocks proven so far.</summary>
    public long DeadlocksFound { get; private set; }

    /// <summary>
    /// True when the stones on <paramref name="stones"/> can never all reach goals from this position with the
    /// character on <paramref name="player"/>; <paramref name="pocketCells"/> holds one cell of each of the
    /// corral's pockets (any of them reached opens the corral).
    /// </summary>
    public bool IsDead(ReadOnlySpan<int> stones, int player, ReadOnlySpan<int> pocketCells)
    {
        if (stones.Length == 0 || stones.Length > MAX_STONES) return false;
        Tests++;
        Span<int> sorted = stackalloc int[stones.Length];
        stones.CopyTo(sorted);
        sorted.Sort();
        // Any cell of the character's region names the reduced position as well as its normalised cell would:
        // with only these stones in the way, the region follows from the stones and one cell of it.
        var key = Pack(sorted, player);
        if (_cache.TryGetValue(key, out var known))
        {
            if (known) DeadlocksFound++;
            return known;
        }
        Searches++;
        var dead = Search(key, stones.Length, pocketCells);
        if (_cache.Count >= CACHE_LIMIT) _cache.Clear();
        _cache[key] = dead;
        if (dead) DeadlocksFound++;
        return dead;
    }

    /// <summary>Breadth-first over the reduced positions; children carry the character's exact cell and are merged
    /// by their normalised region when taken from the queue, which spares a flood fill per child.</summary>
    private bool Search(Key start, int count, ReadOnlySpan<int> pocketCells)
    {
        _generation++;
        _seenCount = 0;
        int head = 0, tail = 0;
        _queueKeys[tail++] = start;
        Span<int> stones = stackalloc int[count];
        Span<int> child = stackalloc int[count];
        while (head < tail)
        {
            var key = _queueKeys[head++];
            Unpack(key, stones);
            var onGoals = true;
            foreach (var s in stones)
            {
                _stoneAt[s] = true;
                onGoals &= _problem.IsGoal(s);
            }
            try
            {
                if (onGoals) return false;
                var normal = key with { player = Region(key.player, _mark) };
                if (!AddSeen(normal)) continue;
                if (_seenCount > MAX_NODES) return false;
                NodesSearched++;
                var stamp = _stamp;
                foreach (var c in pocketCells)
                    if (_mark[c] == stamp) return false;
                for (var i = 0; i < count; i++)
                {
                    var s = stones[i];
                    for (var d = 0; d < 4; d++)
                    {
                        var to = _grid.Step(s, d);
                        var from = _grid.Step(s, GridGraph.Opposite(d));
                        if (to < 0 || from < 0 || _stoneAt[to] || _mark[from] != stamp || !_distances.IsLive(to)) continue;
                        _stoneAt[s] = false;
                        _stoneAt[to] = true;
                        var lost = _freeze.IsDead(to, _stoneAt);
                        _stoneAt[to] = false;
                        _stoneAt[s] = true;
                        if (lost) continue;
                        stones.CopyTo(child);
                        child[i] = to;
                        child.Sort();
                        _queueKeys[tail++] = Pack(child, s);
                    }
                }
            }
            finally
            {
                foreach (var s in stones) _stoneAt[s] = false;
            }
        }
        return true;
    }

    private bool AddSeen(Key key)
    {
        var slot = (int)((key.low * 0x9E3779B97F4A7C15UL ^ key.high * 0xC2B2AE3D27D4EB4FUL ^ (ulong)key.player) >> 56);
        while (_seenGeneration[slot] == _generation)
        {
            if (_seenKeys[slot] == key) return false;
            slot = (slot + 1) & (TABLE_SIZE - 1);
        }
        _seenGeneration[slot] = _generation;
        _seenKeys[slot] = key;
        _seenCount++;
        return true;
    }

    /// <summary>Flood fill from <paramref name="start"/> around the marked stones; returns the top-left-most cell and
    /// leaves the cells marked with the new <see cref="_stamp"/> in <paramref name="mark"/>.</summary>
    private int Region(int start, int[] mark)
    {
        var stamp = ++_stamp;
        return _grid.FillRegion(start, _stoneAt, mark, stamp, _queue);
    }

    private readonly record struct Key(ulong low, ulong high, int count, int player);

    private static Key Pack(ReadOnlySpan<int> stones, int player)
    {
        ulong low = 0, high = 0;
        for (var i = 0; i < stones.Length; i++)
        {
            var v = (ulong)(ushort)stones[i];
            if (i < 4) low |= v << (16 * i);
            else high |= v << (16 * (i - 4));
        }
        return new Key(low, high, stones.Length, player);
    }

    private static void Unpack(Key key, Span<int> stones)
    {
        for (var i = 0; i < key.count; i++)
            stones[i] = (int)(((i < 4 ? key.low >> (16 * i) : key.high >> (16 * (i - 4)))) & 0xFFFF);
    }
}
