namespace Thornquay.Solver;

/// <summary>
/// Corrals of the position being expanded: pockets the character cannot reach, merged with every other pocket that
/// one of their edge stones could be pushed into, or pushed from. The stones on a corral's edge are its stones.
///
/// PI-corral pruning. A corral is a PI-corral when (I) no push of its stones can ever land outside it while it
/// stays closed (the target is a wall, another of its stones, or a dead square when every stone is needed) and
/// (P) every push of its stones into it can be made right now. If such a corral still needs work (an empty goal
/// inside, or one of its stones off a goal when every stone is needed), only the pushes into it need be tried:
/// every solution must at some point push one of its stones; until then the other pushes neither touch the corral
/// nor bring a stone next to it (every cell next to it is a wall or one of its stones), so the first such push is
/// one into the corral that is possible now, and moving it to the front keeps every other push possible (it frees
/// a cell and takes one inside the closed corral) and the push count. With no such push at all the position is lost.
/// </summary>
internal sealed class Corrals
{
    // A position split into more pockets is rare; it is simply not pruned.
    private const int MAX_POCKETS = 64;

    private readonly SokobanProblem _problem;
    private readonly GridGraph _grid;
    private readonly PushDistances _distances;
    private readonly bool _everyStoneNeeded;
    private readonly bool[] _inCorral;
    private readonly bool[] _corralStone;
    private readonly bool[] _seen;
    private readonly List<int> _members = [];
    private readonly List<int> _stoneIndices = [];
    private readonly List<int> _pushes = [];
    private readonly List<int> _best = [];

    private readonly CorralDeadlocks _deadlocks;

    public Corrals(SokobanProblem problem, GridGraph grid, PushDistances distances, FreezeCheck freeze,
        bool everyStoneNeeded)
    {
        _deadlocks = new CorralDeadlocks(problem, grid, distances, freeze);
        _problem = problem;
        _grid = grid;
        _distances = distances;
        _everyStoneNeeded = everyStoneNeeded;
        _inCorral = new bool[MAX_POCKETS];
        _corralStone = new bool[problem.Stones.Count];
        _seen = new bool[MAX_POCKETS];
    }

    /// <summary>Pushes (stone index * 4 + direction) of the PI-corral found by the last <see cref="Analyse"/>.</summary>
    public IReadOnlyList<int> Pushes => _best;

    public CorralDeadlocks Deadlocks => _deadlocks;

    /// <summary>
    /// Looks at every corral of the position that still needs work: with <paramref name="deadlocks"/>, one whose
    /// stones can never all reach goals makes the position <see cref="CorralVerdict.Dead"/>; with
    /// <paramref name="piCorrals"/>, a PI-corral restricts the position to the pushes into it
    /// (<see cref="Pushes"/>, the fewest of any PI-corral; none at all is also a dead position).
    /// <paramref name="stoneAt"/> and <paramref name="regions"/> describe the position, <paramref name="player"/>
    /// is the character's cell.
    /// </summary>
    public CorralVerdict Analyse(ReadOnlySpan<short> stones, bool[] stoneAt, PlayerRegions regions, int player,
        bool piCorrals, bool deadlocks)
    {
        _best.Clear();
        var pockets = regions.PocketCount;
        deadlocks &= _everyStoneNeeded;
        if (pockets == 0 || pockets > MAX_POCKETS || !(piCorrals || deadlocks)) return CorralVerdict.None;
        Array.Clear(_seen, 0, pockets);
        var found = false;
        Span<int> cells = stackalloc int[CorralDeadlocks.MAX_STONES];
        Span<int> pocketCells = stackalloc int[MAX_POCKETS];
        for (var seed = 0; seed < pockets; seed++)
        {
            if (_seen[seed]) continue;
            Grow(seed, stones, stoneAt, regions);
            foreach (var m in _members) _seen[m] = true;
            if (!NeedsWork(stones, regions)) continue;
            var pi = IsPiCorral(stones, stoneAt, regions, out var closed);
            // Only a corral whose stones can only go into it is worth the search: others open too easily.
            if (deadlocks && closed && _stoneIndices.Count <= CorralDeadlocks.MAX_STONES)
            {
                for (var i = 0; i < _stoneIndices.Count; i++) cells[i] = stones[_stoneIndices[i]];
                for (var i = 0; i < _members.Count; i++) pocketCells[i] = regions.PocketMin(_members[i]);
                if (_deadlocks.IsDead(cells[.._stoneIndices.Count], player, pocketCells[.._members.Count]))
                    return CorralVerdict.Dead;
            }
            if (!piCorrals || !pi) continue;
            if (found && _pushes.Count >= _best.Count) continue;
            found = true;
            _best.Clear();
            _best.AddRange(_pushes);
        }
        if (!found) return CorralVerdict.None;
        return _best.Count == 0 ? CorralVerdict.Dead : CorralVerdict.Restrict;
    }

    /// <summary>The corral of <paramref name="seed"/>: its pockets in <see cref="_members"/> and
    /// <see cref="_inCorral"/>, its stones in <see cref="_stoneIndices"/> and <see cref="_corralStone"/>.</summary>
    private void Grow(int seed, ReadOnlySpan<short> stones, bool[] stoneAt, PlayerRegions regions)
    {
        Array.Clear(_inCorral, 0, regions.PocketCount);
        _members.Clear();
        _members.Add(seed);
        _inCorral[seed] = true;
        var merged = true;
        while (merged)
        {
            merged = false;
            CollectStones(stones, regions);
            foreach (var i in _stoneIndices)
            {
                int b = stones[i];
                for (var d = 0; d < 4 && !merged; d++)
                {
                    // A pocket the stone could be pushed into, or the character could stand in to push it, joins.
                    var t = _grid.Step(b, d);
                    var f = _grid.Step(b, GridGraph.Opposite(d));
                    merged = Join(t, stoneAt, regions) || Join(f, stoneAt, regions);
                }
                if (merged) break;
            }
        }
        CollectStones(stones, regions);
    }

    private bool Join(int cell, bool[] stoneAt, PlayerRegions regions)
    {
        if (cell < 0 || stoneAt[cell]) return false;
        var pocket = regions.PocketOf(cell);
        if (pocket < 0 || _inCorral[pocket]) return false;
        _inCorral[pocket] = true;
        _members.Add(pocket);
        return true;
    }

    private void CollectStones(ReadOnlySpan<short> stones, PlayerRegions regions)
    {
        _stoneIndices.Clear();
        for (var i = 0; i < stones.Length; i++)
        {
            _corralStone[i] = false;
            for (var d = 0; d < 4; d++)
            {
                var n = _grid.Step(stones[i], d);
                if (n < 0 || !InCorral(n, regions)) continue;
                _corralStone[i] = true;
                _stoneIndices.Add(i);
                break;
            }
        }
    }

    private bool InCorral(int cell, PlayerRegions regions)
    {
        var pocket = regions.PocketOf(cell);
        return pocket >= 0 && _inCorral[pocket];
    }

    private bool IsCorralStoneCell(int cell, ReadOnlySpan<short> stones, bool[] stoneAt)
    {
        if (!stoneAt[cell]) return false;
        foreach (var i in _stoneIndices)
            if (stones[i] == cell) return true;
        return false;
    }

    /// <summary>Checks the I and P conditions and lists the pushes into the corral in <see cref="_pushes"/>;
    /// <paramref name="closed"/> tells whether the I condition alone holds.</summary>
    private bool IsPiCorral(ReadOnlySpan<short> stones, bool[] stoneAt, PlayerRegions regions, out bool closed)
    {
        _pushes.Clear();
        closed = true;
        var possibleNow = true;
        foreach (var i in _stoneIndices)
        {
            int b = stones[i];
            for (var d = 0; d < 4; d++)
            {
                var t = _grid.Step(b, d);
                var f = _grid.Step(b, GridGraph.Opposite(d));
                // The character can never stand on f while the corral stays closed.
                if (f < 0 || IsCorralStoneCell(f, stones, stoneAt) || (!stoneAt[f] && InCorral(f, regions))) continue;
                if (t < 0 || IsCorralStoneCell(t, stones, stoneAt)) continue;
                if (_everyStoneNeeded && !_distances.IsLive(t)) continue;
                if (stoneAt[t] || !InCorral(t, regions))
                {
                    closed = false;
                    return false;
                }
                if (!regions.InRegion(f)) possibleNow = false;
                else _pushes.Add(i * 4 + d);
            }
        }
        return possibleNow;
    }

    private bool NeedsWork(ReadOnlySpan<short> stones, PlayerRegions regions)
    {
        if (_everyStoneNeeded)
        {
            foreach (var i in _stoneIndices)
                if (!_problem.IsGoal(stones[i])) return true;
        }

        foreach (var g in _problem.Goals)
            if (InCorral(g, regions)) return true;
        return false;
    }
}

internal enum CorralVerdict
{
    /// <summary>No corral changes what is searched.</summary>
    None,
    /// <summary>Only the pushes into a PI-corral need be tried.</summary>
    Restrict,
    /// <summary>The position can never be solved.</summary>
    Dead,
}
