/*
 * Makes one candidate per call of Try, in a fixed order: a room from Rooms.Make, goals from
 * GoalAreas, stones pulled off them by Scramble, then a character grid that Judge.Measure solves
 * and rates. A step that fails gives null, and Try reports the reason through Reject. Grids are
 * indexed [x, y], and the outermost cells are never open; the searches rely on this when they look
 * at neighbours without bounds checks. Random choices come from the generator passed in, so their
 * order is part of what a seed reproduces.
 */
namespace Thornquay.LevelGen;

/// <summary>
/// Candidates made backwards: the stones start on their goals (in one or several goal areas) and the character
/// pulls them away, a pull being a push played in reverse, so every candidate is solvable. The push-optimal solver
/// then gives the par and the search effort (<see cref="Judge"/>).
/// </summary>
internal static class PullGenerator
{
    public static Candidate? Try(Random random, Options o)
    {
        // The option limits are inclusive while the upper bound of Random.Next is not, hence the +
        // 1 here and below.
        var w = random.Next(o.widthMin, o.widthMax + 1);
        var h = random.Next(o.heightMin, o.heightMax + 1);
        var open = Rooms.Make(random, o.room, w, h, o.pillarsMax, out var pillars);
        var cells = new List<(int x, int y)>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                if (open[x, y]) cells.Add((x, y));
        }

        if (cells.Count < o.floorMin || cells.Count > o.floorMax) return Reject.Of("floor size");
        var stones = random.Next(o.stonesMin, o.stonesMax + 1);
        // Room for a goal and a stone each, plus four cells to move in: three stones need at least
        // 10 floor cells.
        if (cells.Count < 2 * stones + 4) return Reject.Of("floor size");

        var goals = GoalAreas(random, open, cells, stones, random.Next(o.goalAreasMin, o.goalAreasMax + 1));
        if (goals == null) return Reject.Of("goal areas");
        // The option is per stone, so three stones at 4 to 10 pulls give 12 to 30 in total, in
        // steps of three.
        var pulls = random.Next(o.pullsMin, o.pullsMax + 1) * stones;
        // The character may start where no stone can be pulled (a closed-off side room); try elsewhere.
        (List<(int x, int y)> stones, (int x, int y) player)? scrambled = null;
        for (var attempt = 0; attempt < 4 && scrambled == null; attempt++) scrambled = Scramble(random, open, goals, pulls, o.lineBias, o.awayBias);
        if (scrambled == null) return Reject.Of("scramble");
        var (stoneCells, player) = scrambled.Value;
        var onGoal = stoneCells.Count(goals.Contains);
        // Integer division sets the allowance: none of two stones may still be on a goal, one of
        // three to five, two of six.
        if (onGoal > stones / 3) return Reject.Of("stones left on goals");

        var grid = new char[w, h];
        for (var y = 0; y < h; y++)
        {
            // About two pillars in three are drawn as '%'; the rest have floor beside them and so
            // become ordinary '#' wall. Cells with no floor around them become '~', which
            // Generator.Rows trims from the edges.
            for (var x = 0; x < w; x++)
                grid[x, y] = open[x, y] ? ' ' : pillars[x, y] && random.Next(3) > 0 ? '%' : Near(open, x, y) ? '#' : '~';
        }

        // Goals go in first, because the next two lines look for '.' to choose the combined signs
        // '*' and '+'.
        foreach (var g in goals) grid[g.x, g.y] = '.';
        foreach (var s in stoneCells) grid[s.x, s.y] = grid[s.x, s.y] == '.' ? '*' : '$';
        grid[player.x, player.y] = grid[player.x, player.y] == '.' ? '+' : '@';

        // The areas are counted again from the finished goals, since two patches that grew until
        // they touch are one area to the player.
        return Judge.Measure(Generator.Rows(grid), o, CountAreas(goals));
    }

    /// <summary>
    /// <paramref name="count"/> goals in <paramref name="areas"/> connected patches whose seeds lie far apart, so
    /// the goals are not one cluster in one corner.
    /// </summary>
    private static HashSet<(int x, int y)>? GoalAreas(Random random, bool[,] open, List<(int x, int y)> cells, int count, int areas)
    {
        // Each area needs a goal of its own, so there can't be more areas than goals.
        areas = Math.Clamp(areas, 1, count);
        var seeds = new List<(int x, int y)> { cells[random.Next(cells.Count)] };
        while (seeds.Count < areas)
        {
            // Best of a few random cells by distance to the nearest seed.
            var best = cells[random.Next(cells.Count)];
            for (var t = 0; t < 8; t++)
            {
                var c = cells[random.Next(cells.Count)];
                // Distance is steps across plus steps down, ignoring walls.
                if (seeds.Min(s => Math.Abs(s.x - c.x) + Math.Abs(s.y - c.y)) > seeds.Min(s => Math.Abs(s.x - best.x) + Math.Abs(s.y - best.y))) best = c;
            }
            // A draw off the seeds beats one on a seed, so this happens only when all nine draws
            // hit existing seeds.
            if (seeds.Contains(best)) return null;
            seeds.Add(best);
        }
        // All seeds are entered before any patch grows, so no patch can swallow the seed of
        // another.
        var goals = new HashSet<(int x, int y)>(seeds);
        var sizes = Enumerable.Repeat(1, areas).ToArray();
        // Each area starts with one goal and the rest are dealt at random: five goals in two areas
        // may end as 3 and 2. The sizes always add up to count.
        for (var i = areas; i < count; i++) sizes[random.Next(areas)]++;
        for (var a = 0; a < areas; a++)
        {
            var patch = new List<(int x, int y)> { seeds[a] };
            // A step may hit a wall or a taken cell, so the tries are limited; a boxed-in patch
            // gives up and the whole layout is dropped.
            for (var guard = 0; patch.Count < sizes[a] && guard < 200; guard++)
            {
                var (x, y) = patch[random.Next(patch.Count)];
                var (dx, dy) = Rooms.STEPS[random.Next(4)];
                var n = (x + dx, y + dy);
                if (open[n.Item1, n.Item2] && !goals.Contains(n)) { patch.Add(n); goals.Add(n); }
            }
            if (patch.Count < sizes[a]) return null;
        }
        return goals;
    }

    /// <summary>
    /// Random pulls from the solved position. With probability <paramref name="lineBias"/> the character keeps
    /// pulling the stone it pulled last in the same direction, which makes stone lines rather than jitter.
    /// </summary>
    private static (List<(int x, int y)> stones, (int x, int y) player)? Scramble(Random random, bool[,] open,
        HashSet<(int x, int y)> goals, int pulls, double lineBias, double awayBias)
    {
        int w = open.GetLength(0), h = open.GetLength(1);
        var far = GoalDistance(open, goals);
        var stone = new bool[w, h];
        foreach (var g in goals) stone[g.x, g.y] = true;
        var free = new List<(int x, int y)>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                if (open[x, y] && !stone[x, y]) free.Add((x, y));
        }

        if (free.Count == 0) return null;
        var player = free[random.Next(free.Count)];
        (int x, int y, int d)? last = null;
        var done = 0;
        var moves = new List<(int sx, int sy, int d)>();
        for (var guard = 0; done < pulls && guard < pulls * 4; guard++)
        {
            // Worked out anew for each pull, because the last one moved both a stone and the
            // character and may have opened or closed a way.
            var reach = Reach(open, stone, player);
            moves.Clear();
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    if (!stone[x, y]) continue;
                    for (var d = 0; d < 4; d++)
                    {
                        var (dx, dy) = Rooms.STEPS[d];
                        // The character stands beside the stone and steps back away from it, drawing it along.
                        int px = x + dx, py = y + dy, qx = px + dx, qy = py + dy;
                        // The order of the tests matters: only a reached cell is known to lie
                        // inside the border, which makes the cell behind it valid to look up. For
                        // a stone at (3, 2) and a step of (1, 0), the character stands at (4, 2)
                        // and backs into (5, 2), leaving the stone at (4, 2).
                        if (!reach[px, py] || !open[qx, qy] || stone[qx, qy]) continue;
                        moves.Add((x, y, d));
                    }
                }
            }

            // Nothing can be pulled any more; the check after the loop decides whether the pulls
            // made so far are enough.
            if (moves.Count == 0) break;
            var pick = moves[random.Next(moves.Count)];
            // Mostly pull away from the goals, or the walk keeps undoing itself.
            if (random.NextDouble() < awayBias)
            {
                var away = moves.Where(m => far[m.sx + Rooms.STEPS[m.d].dx, m.sy + Rooms.STEPS[m.d].dy] > far[m.sx, m.sy]).ToList();
                if (away.Count > 0) pick = away[random.Next(away.Count)];
            }
            // This comes after the choice above and overrides it. The repeat must still be in the
            // list of legal pulls, otherwise the earlier pick stands.
            if (last is { } l && random.NextDouble() < lineBias)
            {
                var again = moves.FindIndex(m => m.sx == l.x && m.sy == l.y && m.d == l.d);
                if (again >= 0) pick = moves[again];
            }
            var (sdx, sdy) = Rooms.STEPS[pick.d];
            stone[pick.sx, pick.sy] = false;
            stone[pick.sx + sdx, pick.sy + sdy] = true;
            player = (pick.sx + 2 * sdx, pick.sy + 2 * sdy);
            // Holds the stone's new cell, so that the next round finds the same stone.
            last = (pick.sx + sdx, pick.sy + sdy, pick.d);
            done++;
        }
        // At least half the pulls, rounded down, must have been made: 6 of 13 will do.
        if (done < pulls / 2) return null;
        var stones = new List<(int x, int y)>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                if (stone[x, y]) stones.Add((x, y));
        }

        return (stones, player);
    }

    /// <summary>Walking distance of every cell from the nearest goal.</summary>
    private static int[,] GoalDistance(bool[,] open, HashSet<(int x, int y)> goals)
    {
        // A breadth-first search from all goals at once, so the first distance written to a cell
        // is its shortest. int.MaxValue marks cells not visited yet and stays on walls. Stones are
        // ignored.
        var dist = new int[open.GetLength(0), open.GetLength(1)];
        var queue = new Queue<(int x, int y)>();
        for (var y = 0; y < open.GetLength(1); y++)
        {
            for (var x = 0; x < open.GetLength(0); x++)
                dist[x, y] = int.MaxValue;
        }

        foreach (var g in goals)
        {
            dist[g.x, g.y] = 0;
            queue.Enqueue(g);
        }
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (dx, dy) in Rooms.STEPS)
            {
                int nx = x + dx, ny = y + dy;
                if (!open[nx, ny] || dist[nx, ny] != int.MaxValue) continue;
                dist[nx, ny] = dist[x, y] + 1;
                queue.Enqueue((nx, ny));
            }
        }
        return dist;
    }

    /// <summary>
    /// Flood fill of the cells the character can walk to without moving a stone. Stone cells stay
    /// false, so a reached cell is also a free one.
    /// </summary>
    private static bool[,] Reach(bool[,] open, bool[,] stone, (int x, int y) from)
    {
        var reach = new bool[open.GetLength(0), open.GetLength(1)];
        var stack = new Stack<(int x, int y)>();
        reach[from.x, from.y] = true;
        stack.Push(from);
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            foreach (var (dx, dy) in Rooms.STEPS)
            {
                int nx = x + dx, ny = y + dy;
                if (reach[nx, ny] || !open[nx, ny] || stone[nx, ny]) continue;
                reach[nx, ny] = true;
                stack.Push((nx, ny));
            }
        }
        return reach;
    }

    private static int CountAreas(HashSet<(int x, int y)> goals)
    {
        var seen = new HashSet<(int x, int y)>();
        var areas = 0;
        foreach (var g in goals)
        {
            if (!seen.Add(g)) continue;
            areas++;
            var stack = new Stack<(int x, int y)>();
            stack.Push(g);
            while (stack.Count > 0)
            {
                var (x, y) = stack.Pop();
                foreach (var (dx, dy) in Rooms.STEPS)
                {
                    var n = (x + dx, y + dy);
                    // Add is both the test and the mark, so no goal is pushed twice.
                    if (goals.Contains(n) && seen.Add(n)) stack.Push(n);
                }
            }
        }
        return areas;
    }

    /// <summary>
    /// True when the cell or one of its eight neighbours is floor. The diagonals matter because the
    /// corners of a room need wall too. It is called for border cells, hence the bounds checks.
    /// </summary>
    private static bool Near(bool[,] open, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < open.GetLength(0) && ny < open.GetLength(1) && open[nx, ny]) return true;
            }
        }

        return false;
    }
}
