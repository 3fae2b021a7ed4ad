using Thornquay.Solver;

namespace Thornquay.Tests.Solver;

/// <summary>
/// Slow, plain reference for the solver: a uniform-cost search over single steps with the exact character cell,
/// ranking (pushes, moves), no estimate and no deadlock cuts. Only for tiny puzzles. Also replays step strings
/// by the movement rules.
/// </summary>
internal static class ReferenceSearch
{
    private static readonly (int dx, int dy, char walk)[] _steps = [(-1, 0, 'l'), (1, 0, 'r'), (0, -1, 'u'), (0, 1, 'd')];

    /// <summary>Fewest pushes and, among those, fewest moves; null when unsolvable.</summary>
    public static (int pushes, int moves)? Optimum(SokobanProblem p, int maxStates = 2_000_000)
    {
        var start = (p.Player, Key(p.Stones));
        var best = new Dictionary<(int, string), long> { [start] = 0 };
        var open = new PriorityQueue<(int player, string stones), long>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var state, out var cost))
        {
            if (best[state] != cost) continue;
            var stones = Cells(state.stones);
            if (p.Goals.All(stones.Contains)) return ((int)(cost >> 32), (int)(cost & 0xFFFFFFFF));
            if (best.Count > maxStates) throw new InvalidOperationException("Reference search too large.");
            foreach (var (dx, dy, _) in _steps)
            {
                var next = Step(p, state.player, stones, dx, dy, out var pushed);
                if (next == null) continue;
                var ns = (next.Value.player, Key(next.Value.stones));
                var nc = cost + (pushed ? 1L << 32 : 0) + 1;
                if (best.TryGetValue(ns, out var old) && old <= nc) continue;
                best[ns] = nc;
                open.Enqueue(ns, nc);
            }
        }
        return null;
    }

    /// <summary>Plays <paramref name="lurd"/> by the movement rules; returns the pushes made, or throws when a step
    /// does not do what its letter says or the level is not solved at the end.</summary>
    public static int Replay(SokobanProblem p, string lurd)
    {
        var player = p.Player;
        var stones = new HashSet<int>(p.Stones);
        var pushes = 0;
        foreach (var ch in lurd)
        {
            var i = "lrud".IndexOf(char.ToLowerInvariant(ch));
            if (i < 0) throw new InvalidOperationException($"Bad letter {ch}.");
            var next = Step(p, player, stones, _steps[i].dx, _steps[i].dy, out var pushed);
            if (next == null) throw new InvalidOperationException($"Step {ch} is blocked.");
            if (pushed != char.IsUpper(ch)) throw new InvalidOperationException($"Step {ch} has the wrong case.");
            (player, stones) = (next.Value.player, next.Value.stones);
            if (pushed) pushes++;
        }
        if (!p.Goals.All(stones.Contains)) throw new InvalidOperationException("Not solved at the end.");
        return pushes;
    }

    /// <summary>The position before every push of <paramref name="lurd"/> (and the last one), with the pushes
    /// still to come.</summary>
    public static IEnumerable<(List<int> stones, int player, int pushesLeft)> PositionsAlong(SokobanProblem p, string lurd)
    {
        var player = p.Player;
        var stones = new HashSet<int>(p.Stones);
        var left = lurd.Count(char.IsUpper);
        foreach (var ch in lurd)
        {
            if (char.IsUpper(ch)) yield return (stones.Order().ToList(), player, left--);
            var i = "lrud".IndexOf(char.ToLowerInvariant(ch));
            var next = Step(p, player, stones, _steps[i].dx, _steps[i].dy, out _)
                       ?? throw new InvalidOperationException($"Step {ch} is blocked.");
            (player, stones) = (next.player, next.stones);
        }
        yield return (stones.Order().ToList(), player, 0);
    }

    private static (int player, HashSet<int> stones)? Step(SokobanProblem p, int player, HashSet<int> stones,
        int dx, int dy, out bool pushed)
    {
        pushed = false;
        int x = player % p.Width, y = player / p.Width;
        if (!p.IsOpen(x + dx, y + dy)) return null;
        var target = p.Cell(x + dx, y + dy);
        if (!stones.Contains(target)) return (target, stones);
        if (!p.IsOpen(x + 2 * dx, y + 2 * dy)) return null;
        var behind = p.Cell(x + 2 * dx, y + 2 * dy);
        if (stones.Contains(behind)) return null;
        var moved = new HashSet<int>(stones);
        moved.Remove(target);
        moved.Add(behind);
        pushed = true;
        return (target, moved);
    }

    private static string Key(IEnumerable<int> stones) => string.Join(',', stones.Order());
    private static HashSet<int> Cells(string key) =>
        key.Length == 0 ? [] : key.Split(',').Select(int.Parse).ToHashSet();
}
